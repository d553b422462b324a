using System.Numerics;
using Gloop.Engine.Rendering;

namespace Gloop.Engine.UI;

public interface IEventSystemHandler { }
public interface IPointerDownHandler : IEventSystemHandler { void OnPointerDown(PointerEventData eventData); }
public interface IPointerUpHandler : IEventSystemHandler { void OnPointerUp(PointerEventData eventData); }
public interface IPointerClickHandler : IEventSystemHandler { void OnPointerClick(PointerEventData eventData); }
public interface IBeginDragHandler : IEventSystemHandler { void OnBeginDrag(PointerEventData eventData); }
public interface IDragHandler : IEventSystemHandler { void OnDrag(PointerEventData eventData); }
public interface IEndDragHandler : IEventSystemHandler { void OnEndDrag(PointerEventData eventData); }
public interface ISelectHandler : IEventSystemHandler { void OnSelect(BaseEventData eventData); }
public interface IDeselectHandler : IEventSystemHandler { void OnDeselect(BaseEventData eventData); }

public class BaseEventData
{
    public bool used { get; private set; }
    public void Use() => used = true;
    internal void Reset() => used = false;
    public GameObject? selectedObject => EventSystem.current.currentSelectedGameObject;
}

/// <summary>One pointer's event: positions are view pixels, origin bottom left, y up.</summary>
public sealed class PointerEventData : BaseEventData
{
    public int pointerId;
    public Vector2 position;
    /// <summary>Movement since the previous event of this pointer.</summary>
    public Vector2 delta;
    public Vector2 pressPosition;
    /// <summary>Whether the pointer moved past the drag threshold since it went down.</summary>
    public bool dragging;
    public bool eligibleForClick;
    public int clickCount;
    public float clickTime;
    /// <summary>The object that received the down event (it receives up and, if it did, the click).</summary>
    public GameObject? pointerPress;
    /// <summary>The object under the pointer when it went down (the hit graphic's object).</summary>
    public GameObject? pointerPressRaycast;
    /// <summary>The object that receives drag events.</summary>
    public GameObject? pointerDrag;
    /// <summary>The topmost object under the pointer now.</summary>
    public GameObject? pointerCurrentRaycast;
    /// <summary>The camera of the canvas hit on press (null for screen-space canvases).</summary>
    public Camera? pressEventCamera;
    public Camera? enterEventCamera;
}

/// <summary>Which object has the keyboard focus (an input field being edited), and pointer queries.</summary>
public sealed class EventSystem
{
    private GameObject? _selected;
    private readonly BaseEventData _selectData = new();
    /// <summary>Pixels a pointer must move after going down before a drag starts.</summary>
    public int pixelDragThreshold = 8;
    /// <summary>True while the focus was last moved by keyboard or gamepad (the focused control shows it); a
    /// pointer press clears it.</summary>
    public bool focusVisible;

    public static EventSystem current => UISystem.Current.eventSystem;

    public GameObject? currentSelectedGameObject => _selected ? _selected : null;

    public bool alreadySelecting { get; private set; }

    public void SetSelectedGameObject(GameObject? selected)
    {
        if (alreadySelecting) return;
        if (!selected) selected = null;
        if (ReferenceEquals(selected, _selected)) return;
        alreadySelecting = true;
        try
        {
            var old = _selected;
            _selected = selected;
            _selectData.Reset();
            if (old) UISystem.Current.SendSelect(old!, _selectData, false);
            if (selected) UISystem.Current.SendSelect(selected!, _selectData, true);
        }
        finally { alreadySelecting = false; }
    }

    /// <summary>True while the pointer is over a raycast target of some canvas.</summary>
    public bool IsPointerOverGameObject() => UISystem.Current.RaycastTop(Input.InputDevices.pointerPosition, out _) is not null;
}

/// <summary>Conversions between view pixels and rect spaces.</summary>
public static class RectTransformUtility
{
    /// <summary>Where a screen point falls on the plane of <paramref name="rect"/>, in world space. Null camera:
    /// a screen-space canvas (world units are view pixels).</summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? cam, out Vector3 worldPoint)
    {
        worldPoint = default;
        Vector3 origin, dir;
        if (cam is null) { origin = new Vector3(screenPoint.X, screenPoint.Y, -1000f); dir = Vector3.UnitZ; }
        else
        {
            var ray = cam.ScreenPointToRay(new Vector3(screenPoint, 0));
            origin = ray.origin; dir = ray.direction;
        }
        var normal = Vector3.Transform(-Vector3.UnitZ, rect.rotation);
        var p0 = rect.position;
        float denom = Vector3.Dot(dir, normal);
        if (MathF.Abs(denom) < 1e-8f) return false;
        float t = Vector3.Dot(p0 - origin, normal) / denom;
        if (cam is not null && t < 0) return false;
        worldPoint = origin + dir * t;
        return true;
    }

    /// <summary>The point of <paramref name="rect"/>'s local space (origin at its pivot) under a screen point.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? cam, out Vector2 localPoint)
    {
        localPoint = default;
        if (!ScreenPointToWorldPointInRectangle(rect, screenPoint, cam, out var w)) return false;
        var l = rect.InverseTransformPoint(w);
        localPoint = new Vector2(l.X, l.Y);
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? cam = null)
    {
        if (!ScreenPointToLocalPointInRectangle(rect, screenPoint, cam, out var p)) return false;
        return rect.rect.Contains(p);
    }

    /// <summary>A world point to view pixels (null camera: a screen-space point already).</summary>
    public static Vector2 WorldToScreenPoint(Camera? cam, Vector3 worldPoint)
    {
        if (cam is null) return new Vector2(worldPoint.X, worldPoint.Y);
        var s = cam.WorldToScreenPoint(worldPoint);
        return new Vector2(s.X, s.Y);
    }
}

public enum EventTriggerType { PointerDown, PointerUp, PointerClick, BeginDrag, Drag, EndDrag, Select, Deselect }

/// <summary>Routes the pointer events of its object to callbacks set per event kind (the authored
/// "on pointer down → …" bindings).</summary>
public sealed class EventTrigger : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler, ISelectHandler, IDeselectHandler
{
    [Serializable]
    public sealed class Entry
    {
        public EventTriggerType eventID;
        public UnityEvent<BaseEventData> callback = new();
    }

    public List<Entry> triggers = new();

    public void AddListener(EventTriggerType type, Action<BaseEventData> call)
    {
        foreach (var e in triggers)
            if (e.eventID == type) { e.callback.AddListener(call); return; }
        var entry = new Entry { eventID = type };
        entry.callback.AddListener(call);
        triggers.Add(entry);
    }

    private void Fire(EventTriggerType type, BaseEventData data)
    {
        for (int i = 0; i < triggers.Count; i++)
            if (triggers[i].eventID == type) triggers[i].callback.Invoke(data);
    }

    public void OnPointerDown(PointerEventData eventData) => Fire(EventTriggerType.PointerDown, eventData);
    public void OnPointerUp(PointerEventData eventData) => Fire(EventTriggerType.PointerUp, eventData);
    public void OnPointerClick(PointerEventData eventData) => Fire(EventTriggerType.PointerClick, eventData);
    public void OnBeginDrag(PointerEventData eventData) => Fire(EventTriggerType.BeginDrag, eventData);
    public void OnDrag(PointerEventData eventData) => Fire(EventTriggerType.Drag, eventData);
    public void OnEndDrag(PointerEventData eventData) => Fire(EventTriggerType.EndDrag, eventData);
    public void OnSelect(BaseEventData eventData) => Fire(EventTriggerType.Select, eventData);
    public void OnDeselect(BaseEventData eventData) => Fire(EventTriggerType.Deselect, eventData);

    protected internal override void CopyFrom(Component source, CloneContext ctx)
    {
        var s = (EventTrigger)source;
        triggers = new List<Entry>();
        foreach (var e in s.triggers) triggers.Add(new Entry { eventID = e.eventID, callback = e.callback.CloneFor(ctx) });
    }
}

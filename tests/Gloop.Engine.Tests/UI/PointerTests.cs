/*
 * Checks which UI object receives a pointer press and how drags, releases and clicks follow from
 * it. Target places an image with a Probe on it, and the Probe logs the events it receives in
 * order. Tests feed pointer states through ui.Pointer, or a whole click through ui.Click, and
 * compare the logs or count button clicks. The object hit by the press keeps the later drag and up
 * events, so the order of the pointer calls matters. Logs are cleared between phases so that each
 * comparison starts empty.
 */
using System.Numerics;
using Gloop.Engine.UI;

namespace Gloop.Engine.Tests.UI;

public class PointerTests
{
    /// <summary>
    /// Records the handler calls in the order they arrive, and the delta of each drag separately,
    /// so that one test can check both sequence and distance.
    /// </summary>
    public sealed class Probe : MonoBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
        IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> log = new();
        public readonly List<Vector2> drags = new();
        public void OnPointerDown(PointerEventData e) => log.Add("down");
        public void OnPointerUp(PointerEventData e) => log.Add("up");
        public void OnPointerClick(PointerEventData e) => log.Add("click");
        public void OnBeginDrag(PointerEventData e) => log.Add("begin");
        public void OnDrag(PointerEventData e) { log.Add("drag"); drags.Add(e.delta); }
        public void OnEndDrag(PointerEventData e) => log.Add("end");
    }

    /// <summary>
    /// The image gives the probe an area the pointer can hit. The position is an offset from the
    /// parent's centre, with y upwards.
    /// </summary>
    private static Probe Target(Transform parent, string name, Vector2 pos, Vector2 size)
    {
        var img = UIFactory.CreateImage(name, parent, size);
        img.rectTransform.anchoredPosition = pos;
        return img.gameObject.AddComponent<Probe>();
    }

    // the canvas centre is (540, 960) in a 1080 × 1920 view
    private static readonly Vector2 Centre = new(540, 960);

    [Fact]
    public void The_topmost_target_gets_the_press_and_the_click()
    {
        using var ui = new UiHost();
        var under = Target(ui.Root, "under", Vector2.Zero, new Vector2(400, 400));
        var over = Target(ui.Root, "over", new Vector2(100, 0), new Vector2(200, 200));
        ui.Step();
        // x = 640 lies inside both targets (under spans 340 to 740, over 540 to 740), so the later
        // sibling must win.
        ui.Click(Centre + new Vector2(100, 0));
        Assert.Equal(new[] { "down", "up", "click" }, over.log);
        Assert.Empty(under.log);
        ui.Click(Centre + new Vector2(-150, 0));   // only the lower one is there
        Assert.Equal(new[] { "down", "up", "click" }, under.log);

        // reorder: the lower one comes on top
        over.log.Clear(); under.log.Clear();
        // The last sibling is drawn and hit on top, so the same click now goes the other way.
        under.transform.SetAsLastSibling();
        ui.Step();
        ui.Click(Centre + new Vector2(100, 0));
        Assert.Equal(3, under.log.Count);
        Assert.Empty(over.log);
    }

    [Fact]
    public void Canvas_groups_raycast_targets_and_sorting_decide_who_is_hit()
    {
        using var ui = new UiHost();
        var under = Target(ui.Root, "under", Vector2.Zero, new Vector2(400, 400));
        var panel = UIFactory.CreateRect("panel", ui.Root);
        UIFactory.Stretch(panel);
        var group = panel.gameObject.AddComponent<CanvasGroup>();
        var over = Target(panel, "over", Vector2.Zero, new Vector2(200, 200));
        ui.Step();

        // A group that does not block raycasts takes its whole subtree out of the hit test, and
        // the press falls through to the sibling below.
        group.blocksRaycasts = false;
        ui.Click(Centre);
        Assert.Empty(over.log);
        Assert.Equal(3, under.log.Count);

        group.blocksRaycasts = true;
        group.alpha = 0;                 // invisible, but still catches the pointer
        under.log.Clear();
        ui.Step();
        ui.Click(Centre);
        Assert.Equal(3, over.log.Count);
        Assert.Empty(under.log);

        // The probe can only be hit through the image on its object, so switching off that image's
        // flag silences it although its group blocks raycasts again.
        over.GetComponent<Image>()!.raycastTarget = false;
        over.log.Clear();
        ui.Click(Centre);
        Assert.Empty(over.log);
        Assert.Equal(3, under.log.Count);

        // a canvas with a higher sorting order, made earlier or later, is hit first
        var top = UIFactory.CreateCanvas("top", sortingOrder: 5);
        var cover = Target(top.transform, "cover", Vector2.Zero, new Vector2(100, 100));
        under.log.Clear();
        ui.Step();
        ui.Click(Centre);
        Assert.Equal(3, cover.log.Count);
        Assert.Empty(under.log);
        // The same canvas now sorts beneath the host's, so it loses the press although nothing
        // else about it changed.
        top.sortingOrder = -1;
        cover.log.Clear();
        ui.Step();
        ui.Click(Centre);
        Assert.Empty(cover.log);
        Assert.Equal(3, under.log.Count);
    }

    [Fact]
    public void The_pressed_target_keeps_drag_and_up_and_only_a_release_on_it_clicks()
    {
        using var ui = new UiHost();
        var pad = Target(ui.Root, "pad", Vector2.Zero, new Vector2(200, 200));
        var other = Target(ui.Root, "other", new Vector2(400, 0), new Vector2(200, 200));
        ui.Step();
        // A pointer that stays down across calls is one gesture; it ends with the call that passes
        // false.
        ui.Pointer(Centre, true);
        ui.Pointer(Centre + new Vector2(2, 0), true);      // below the drag threshold
        Assert.Equal(new[] { "down" }, pad.log);
        ui.Pointer(Centre + new Vector2(60, 0), true);
        ui.Pointer(Centre + new Vector2(400, 10), true);   // far outside, over the other target
        ui.Pointer(Centre + new Vector2(400, 10), false);
        // The release sends up before end. There is no click, since the pointer is no longer over
        // pad when it is let go.
        Assert.Equal(new[] { "down", "begin", "drag", "drag", "up", "end" }, pad.log);
        // Each delta runs from the previous pointer position, not from the press: 60 - 2 = 58,
        // then 400 - 60 = 340. The small move below the threshold is not added to the first drag.
        Assert.Equal(new[] { new Vector2(58, 0), new Vector2(340, 10) }, pad.drags);
        Assert.Empty(other.log);

        // press on pad, release on the other: up to pad, no click anywhere
        pad.log.Clear();
        var button = pad.gameObject.AddComponent<Button>();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        // A press and release in place is the control case: it shows that the button does click,
        // so the unchanged count afterwards means something.
        ui.Pointer(Centre, true);
        ui.Pointer(Centre, false);
        Assert.Equal(1, clicks);
        pad.log.Clear();
        ui.Pointer(Centre, true);
        InputDevices_Move(ui, Centre + new Vector2(400, 0));
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Moves with the pointer still down and only then releases at the same point, so the move and
    /// the release arrive as separate states.
    /// </summary>
    private static void InputDevices_Move(UiHost ui, Vector2 releaseAt)
    {
        ui.Pointer(releaseAt, true);
        ui.Pointer(releaseAt, false);
    }

    [Fact]
    public void Buttons_respect_interactable_and_canvas_group_interaction()
    {
        using var ui = new UiHost();
        var b = UIFactory.CreateButton("b", ui.Root, new Vector2(200, 100), "OK");
        int clicks = 0;
        b.onClick.AddListener(() => clicks++);
        ui.Step();
        ui.Click(Centre);
        Assert.Equal(1, clicks);
        b.interactable = false;
        ui.Click(Centre);
        Assert.Equal(1, clicks);
        b.interactable = true;
        // The group sits on the button's own object, and switching off its interactable flag has
        // to block the click even though the button's own flag is on.
        var group = b.gameObject.AddComponent<CanvasGroup>();
        group.interactable = false;
        ui.Click(Centre);
        Assert.Equal(1, clicks);
        group.interactable = true;
        ui.Click(Centre);
        Assert.Equal(2, clicks);
        // a listener removed during its own call still runs this time, never again
        Action? self = null;
        int once = 0;
        self = () => { once++; b.onClick.RemoveListener(self!); };
        b.onClick.AddListener(self);
        ui.Click(Centre);
        ui.Click(Centre);
        Assert.Equal(1, once);
        // Both clicks still reach the first listener, taking it from 2 to 4, so a removal during
        // the call does not make the event skip its neighbours.
        Assert.Equal(4, clicks);
    }

    [Fact]
    public void A_held_button_is_drawn_smaller_without_changing_its_scale()
    {
        using var ui = new UiHost();
        var b = UIFactory.CreateButton("b", ui.Root, new Vector2(200, 100));
        ui.Step();
        RectAssert.Near(new Rect(440, 910, 200, 100), UiHost.QuadBounds(ui.Frame, 0));
        ui.Pointer(Centre, true);
        // Twenty frames give the press animation time to settle, and the tolerance of 0.1 takes up
        // what is left of it.
        for (int i = 0; i < 20; i++) ui.Pointer(Centre, true);
        Assert.Equal(Vector3.One, b.transform.localScale);
        // 184 × 92 is 0.92 of the full size about the same centre. Only the drawn quad shrinks;
        // localScale stays at one, so code that reads or sets the scale is not disturbed.
        RectAssert.Near(new Rect(540 - 92, 960 - 46, 184, 92), UiHost.QuadBounds(ui.Frame, 0), 0.1f);
        ui.Pointer(Centre, false);
        for (int i = 0; i < 20; i++) ui.Step();
        RectAssert.Near(new Rect(440, 910, 200, 100), UiHost.QuadBounds(ui.Frame, 0), 0.1f);
    }

    [Fact]
    public void Screen_points_convert_to_local_points()
    {
        using var ui = new UiHost(540, 960);   // canvas scale 0.5
        var rt = UIFactory.CreateRect("r", ui.Root);
        // Puts the rect's bottom-left corner at canvas (100, 200). At scale 0.5 it covers screen x
        // from 50 to 200 and y from 100 to 250.
        UIFactory.Place(rt, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, 200), new Vector2(300, 300));
        ui.Step();
        // Screen (100, 150) divided by 0.5 is canvas (200, 300); less the corner at (100, 200),
        // that gives (100, 100).
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, new Vector2(100, 150), null, out var local));
        RectAssert.Near(new Vector2(100, 100), local);
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(rt, new Vector2(60, 110)));
        // x = 40 lies left of the rect's screen edge at 50.
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(rt, new Vector2(40, 110)));
        rt.localRotationZ = 90;
        // The point is canvas (100, 300), straight above the corner by 100. The rect is turned 90°
        // counter-clockwise about that corner, so its own x axis points up and the local point is
        // (100, 0).
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, new Vector2(50, 150), null, out local));
        RectAssert.Near(new Vector2(100, 0), local);
    }

    [Fact]
    public void Event_trigger_passes_pointer_events_to_bound_callbacks()
    {
        using var ui = new UiHost();
        var img = UIFactory.CreateImage("area", ui.Root, new Vector2(500, 500));
        var trigger = img.gameObject.AddComponent<EventTrigger>();
        var seen = new List<string>();
        // Callbacks receive the base event type, so a pointer's position needs the cast.
        trigger.AddListener(EventTriggerType.PointerDown, e => seen.Add("down " + ((PointerEventData)e).position.X));
        trigger.AddListener(EventTriggerType.Drag, e => seen.Add("drag"));
        trigger.AddListener(EventTriggerType.PointerUp, e => seen.Add("up"));
        ui.Step();
        ui.Pointer(Centre, true);
        // A move of 50 is well past the drag threshold, so it yields one drag entry; the release
        // at the same point adds no second one.
        ui.Pointer(Centre + new Vector2(50, 0), true);
        ui.Pointer(Centre + new Vector2(50, 0), false);
        Assert.Equal(new[] { "down 540", "drag", "up" }, seen);
    }
}

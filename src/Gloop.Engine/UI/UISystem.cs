/*
 * Turns the registered canvases into quads and, in the same walk, into a list of pointer targets.
 * AfterLateUpdate runs layout, then control visuals, then BuildDrawList, whose recursive DrawNode
 * carries alpha, press scale and clip down the tree and records a Hit for each raycast target. The
 * finished list becomes _hits, and the next PollInput tests the pointer against it, so input
 * answers to what was last drawn. Press and drag state lives in one PointerEventData kept between
 * polls, and events climb from the hit object to the nearest handler before Dispatch calls it.
 */
using System.Numerics;
using Gloop.Engine.Input;
using Gloop.Engine.Rendering;

namespace Gloop.Engine.UI;

/// <summary>Runs the UI: after LateUpdate it sizes the canvases, runs layout and fills <see cref="UiDrawList.Frame"/>
/// (world-space canvases first, then screen-space ones by sorting order; within a canvas parents before children
/// and later siblings on top). In the input step it routes the pointer to the topmost raycast target under it
/// and typing to the focused input field.</summary>
public sealed class UISystem : EngineSystem
{
    /// <summary>
    /// Handles and Dispatch each map these to a handler interface and must agree. A new value needs
    /// an arm in both, since the fallback arm of Handles answers for Deselect.
    /// </summary>
    private enum Kind { Down, Up, Click, BeginDrag, Drag, EndDrag, Select, Deselect }

    /// <summary>
    /// One drawn raycast target, frozen in view pixels. Moving the graphic does not move its quad
    /// until the next BuildDrawList, though raycasts still ask the graphic itself whether it is
    /// alive, enabled and a target.
    /// </summary>
    private struct Hit
    {
        public Graphic graphic;
        /// <summary>
        /// Corners in order round the rect: min-min, min-max, max-max, max-min. InQuad depends on
        /// this, as it tests the edges a-b, b-c, c-d and d-a.
        /// </summary>
        public Vector2 a, b, c, d;
        public Rect clip;
        /// <summary>
        /// When false, clip holds only a default value and must not be tested.
        /// </summary>
        public bool clipped;
        public Camera? camera;
    }

    /// <summary>Runs after the input system has read the devices.</summary>
    public override int Order => 100;

    public static UISystem Current => Engine.Current.GetSystem<UISystem>();

    public readonly EventSystem eventSystem = new();
    /// <summary>Focus moves and presses by keyboard and gamepad.</summary>
    public readonly FocusNavigator navigator;
    /// <summary>
    /// SortCanvases reorders this list in place, so after a draw it stands in drawing order, not
    /// registration order.
    /// </summary>
    private readonly List<Canvas> _canvases = new(8);
    private readonly List<Behaviour> _layouts = new(16);
    private readonly List<Selectable> _selectables = new(32);
    // the hits of the last drawn frame, and the list the next frame fills (swapped when it is done)
    private List<Hit> _hits = new(128);
    /// <summary>
    /// Filled while _hits stays untouched, so an exception halfway through a draw leaves the last
    /// complete set of targets in use.
    /// </summary>
    private List<Hit> _hitsBuilding = new(128);
    /// <summary>
    /// One instance serves every press and is handed to the handlers itself, so a handler that
    /// needs its values later must copy them.
    /// </summary>
    private readonly PointerEventData _pointer = new();
    private int _registrations;
    /// <summary>
    /// Number of the current layout pass. A rect whose layoutStamp equals it was already rebuilt in
    /// this pass, so old marks need no clearing.
    /// </summary>
    private int _layoutStamp;
    private bool _wasDown;

    public IReadOnlyList<Canvas> canvases => _canvases;
    /// <summary>The enabled controls.</summary>
    public IReadOnlyList<Selectable> selectables => _selectables;

    public UISystem() => navigator = new FocusNavigator(this);

    internal void Register(Canvas c)
    {
        if (_canvases.Contains(c)) return;
        // The index only grows, so a canvas that is removed and registered again draws above
        // others of the same mode and sorting order.
        c.registrationIndex = ++_registrations;
        _canvases.Add(c);
    }

    internal void Unregister(Canvas c) => _canvases.Remove(c);
    /// <summary>
    /// Contains keeps one entry per component. The loops over these lists go by index and read
    /// Count anew each turn, so a change in mid-loop raises no exception, though a removal can make
    /// the loop pass over a neighbour.
    /// </summary>
    internal void RegisterLayout(Behaviour b) { if (!_layouts.Contains(b)) _layouts.Add(b); }
    internal void UnregisterLayout(Behaviour b) => _layouts.Remove(b);
    internal void RegisterSelectable(Selectable s) { if (!_selectables.Contains(s)) _selectables.Add(s); }
    internal void UnregisterSelectable(Selectable s) => _selectables.Remove(s);

    public override void Shutdown()
    {
        _canvases.Clear();
        _layouts.Clear();
        _selectables.Clear();
        _hits.Clear();
    }

    // ------------------------------------------------------------------ input

    public override void PollInput()
    {
        // Goes first because a press can clear the selection; a field that loses it here gets no
        // typing in this poll.
        RoutePointer();
        var sel = eventSystem.currentSelectedGameObject;
        bool editing = false;
        if (sel is not null && sel.GetComponent<InputField>() is { } field && field.isFocused && field.isActiveAndEnabled)
        {
            editing = true;
            field.ProcessInput();
        }
        // the keys that ended an edit this frame do not also navigate
        navigator.Update(editing);
    }

    private void RoutePointer()
    {
        var pos = InputDevices.pointerPosition;
        bool down = InputDevices.pointerDown;
        // Edges come from comparing with the previous poll. _wasDown is updated before the early
        // returns below, so each press or release is acted on once.
        bool pressed = down && !_wasDown, released = !down && _wasDown;
        _wasDown = down;
        var e = _pointer;
        if (pressed)
        {
            e.Reset();
            e.pointerId = 0;
            e.position = pos;
            e.pressPosition = pos;
            e.delta = Vector2.Zero;
            e.dragging = false;
            e.eligibleForClick = true;
            eventSystem.focusVisible = false;
            var hit = RaycastTop(pos, out var cam);
            var hitGo = hit?.gameObject;
            e.pointerCurrentRaycast = hitGo;
            e.pointerPressRaycast = hitGo;
            e.pressEventCamera = e.enterEventCamera = cam;
            var selectGo = FindHandler(hitGo, Kind.Select);
            // A press here only clears the selection, when the hit leads to another Select handler
            // or to none. It must come before Down is sent, or it would undo a selection made by
            // the Down handler.
            if (!ReferenceEquals(selectGo, eventSystem.currentSelectedGameObject)) eventSystem.SetSelectedGameObject(null);
            var downGo = FindHandler(hitGo, Kind.Down);
            if (downGo is not null) Dispatch(downGo, Kind.Down, e);
            // The press belongs to the object that took Down, otherwise to the nearest click
            // handler. A child that handles only Down therefore keeps the click from its parent,
            // since the release compares the click handler with this object.
            e.pointerPress = downGo ?? FindHandler(hitGo, Kind.Click);
            e.pointerDrag = FindHandler(hitGo, Kind.Drag);
            // The interval runs from press to press, not from release. With a clickTime of 1.0, a
            // press at 1.2 raises the count and one at 1.4 starts again at 1.
            if (e.clickTime > 0 && Time.unscaledTime - e.clickTime < 0.3f) e.clickCount++; else e.clickCount = 1;
            e.clickTime = Time.unscaledTime;
            return;
        }
        if (down)
        {
            e.delta = pos - e.position;
            e.position = pos;
            bool moving = e.delta != Vector2.Zero;
            // A held object can go away during the press, leaving a reference that is not null but
            // tests false. Dropping it ends drag events until the next press.
            if (e.pointerDrag is not null && !e.pointerDrag) e.pointerDrag = null;
            // Distance is measured from the press position, so slow movement adds up: with a
            // threshold of 10, moves of 3 pixels along one line start the drag at the fourth, at
            // 12.
            if (e.pointerDrag is not null && !e.dragging && (pos - e.pressPosition).Length() >= eventSystem.pixelDragThreshold)
            {
                e.dragging = true;
                Dispatch(e.pointerDrag, Kind.BeginDrag, e);
                // A drag taken by another object, such as a scroll area round a button, ends the
                // press: the button gets Up and can no longer click. An object that handles both
                // keeps its press and can still click if released over it.
                if (e.pointerPress is not null && !ReferenceEquals(e.pointerPress, e.pointerDrag))
                {
                    if (e.pointerPress) Dispatch(e.pointerPress, Kind.Up, e);
                    e.eligibleForClick = false;
                    e.pointerPress = null;
                }
            }
            // Also reached in the poll that sent BeginDrag, so the first Drag can follow at once.
            // A pointer held still sends nothing.
            if (e.dragging && moving && e.pointerDrag is not null && e.pointerDrag) Dispatch(e.pointerDrag, Kind.Drag, e);
            return;
        }
        if (released)
        {
            e.delta = pos - e.position;
            e.position = pos;
            var now = RaycastTop(pos, out _)?.gameObject;
            e.pointerCurrentRaycast = now;
            var press = e.pointerPress;
            if (press is not null && press)
            {
                Dispatch(press, Kind.Up, e);
                // Up goes to the pressed object wherever the pointer is now, but Click also needs
                // the release point to lead to that object. Pressing on a button's child icon and
                // releasing on its background still clicks, as both climb to the button.
                if (e.eligibleForClick && ReferenceEquals(FindHandler(now, Kind.Click), press)) Dispatch(press, Kind.Click, e);
            }
            // Comes after Up and Click, and before the reset below, so handlers still see dragging
            // and pointerDrag set.
            if (e.dragging && e.pointerDrag is not null && e.pointerDrag) Dispatch(e.pointerDrag, Kind.EndDrag, e);
            e.pointerPress = null;
            e.pointerDrag = null;
            e.dragging = false;
            e.eligibleForClick = false;
        }
        else e.position = pos;
    }

    private static bool Handles(Component c, Kind k) => k switch
    {
        Kind.Down => c is IPointerDownHandler,
        Kind.Up => c is IPointerUpHandler,
        Kind.Click => c is IPointerClickHandler,
        Kind.BeginDrag => c is IBeginDragHandler,
        Kind.Drag => c is IDragHandler,
        Kind.EndDrag => c is IEndDragHandler,
        Kind.Select => c is ISelectHandler,
        _ => c is IDeselectHandler,
    };

    /// <summary>The nearest object from <paramref name="go"/> upward with an enabled handler of the kind.</summary>
    private static GameObject? FindHandler(GameObject? go, Kind k)
    {
        for (var t = go?.transform; t is not null; t = t.parent)
        {
            var comps = t.gameObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                // A component that is not a Behaviour has no enabled state to test and counts
                // unless destroyed. A disabled handler does not stop the climb.
                if (c.destroyed || (c is Behaviour b && !b.isActiveAndEnabled)) continue;
                if (Handles(c, k)) return t.gameObject;
            }
        }
        return null;
    }

    /// <summary>
    /// Calls the matching handlers on this one object, without climbing. Except for Select and
    /// Deselect, data must be a PointerEventData or the cast throws.
    /// </summary>
    private void Dispatch(GameObject go, Kind k, BaseEventData data)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.destroyed || (c is Behaviour b && !b.isActiveAndEnabled)) continue;
            // Guards each component by itself: an exception is logged and the components after it
            // still get the event, unless RethrowExceptions is set.
            try
            {
                switch (k)
                {
                    case Kind.Down: if (c is IPointerDownHandler h0) h0.OnPointerDown((PointerEventData)data); break;
                    case Kind.Up: if (c is IPointerUpHandler h1) h1.OnPointerUp((PointerEventData)data); break;
                    case Kind.Click: if (c is IPointerClickHandler h2) h2.OnPointerClick((PointerEventData)data); break;
                    case Kind.BeginDrag: if (c is IBeginDragHandler h3) h3.OnBeginDrag((PointerEventData)data); break;
                    case Kind.Drag: if (c is IDragHandler h4) h4.OnDrag((PointerEventData)data); break;
                    case Kind.EndDrag: if (c is IEndDragHandler h5) h5.OnEndDrag((PointerEventData)data); break;
                    case Kind.Select: if (c is ISelectHandler h6) h6.OnSelect(data); break;
                    case Kind.Deselect: if (c is IDeselectHandler h7) h7.OnDeselect(data); break;
                }
            }
            catch (Exception ex) { Log.Exception(ex); if (engine.RethrowExceptions) throw; }
        }
    }

    internal void SendSelect(GameObject go, BaseEventData data, bool select) => Dispatch(go, select ? Kind.Select : Kind.Deselect, data);

    /// <summary>The topmost raycast target under a screen point, as last drawn.</summary>
    public Graphic? RaycastTop(Vector2 screenPoint, out Camera? camera)
    {
        // Hits were added in drawing order, so walking back meets the topmost first. One that
        // fails a test is passed over and the pointer reaches what lies beneath.
        for (int i = _hits.Count - 1; i >= 0; i--)
        {
            var h = _hits[i];
            var g = h.graphic;
            if (!g || !g.raycastTarget || !g.isActiveAndEnabled) continue;
            if (h.clipped && !h.clip.Contains(screenPoint)) continue;
            if (!InQuad(screenPoint, h.a, h.b, h.c, h.d)) continue;
            if (!BlocksRaycasts(g.transform)) continue;
            camera = h.camera;
            return g;
        }
        camera = null;
        return null;
    }

    /// <summary>The centre in view pixels of a control's raycast graphic as last drawn; false when it was not drawn.</summary>
    public bool TryScreenCentre(Selectable s, out Vector2 centre) => TryScreenBox(s, out centre, out _);

    /// <summary>The centre and half size in view pixels of the box round a control's raycast graphic as last
    /// drawn; false when it was not drawn.</summary>
    public bool TryScreenBox(Selectable s, out Vector2 centre, out Vector2 halfSize)
    {
        var own = s.targetGraphic;
        for (int i = _hits.Count - 1; i >= 0; i--)
        {
            var h = _hits[i];
            // Matches the control's targetGraphic, which may sit on another object, or a graphic
            // on the control's own object. The list holds raycast targets only, so a control
            // without one gives false.
            if (!h.graphic || !(ReferenceEquals(h.graphic, own) || ReferenceEquals(h.graphic.gameObject, s.gameObject))) continue;
            centre = (h.a + h.b + h.c + h.d) * 0.25f;
            // Visibility is judged by the centre alone: a control half hidden by its mask passes
            // while its centre is inside the clip.
            if (h.clipped && !h.clip.Contains(centre)) continue;
            var max = Vector2.Max(Vector2.Max(h.a, h.b), Vector2.Max(h.c, h.d));
            // Half the bounding box, exact while the quad is a parallelogram. Corners (100,200),
            // (100,260), (300,260), (300,200) give centre (200,230) and half size (100,30).
            halfSize = max - centre;
            return true;
        }
        centre = default;
        halfSize = default;
        return false;
    }

    /// <summary>Every raycast target under a screen point, topmost first.</summary>
    public void RaycastAll(Vector2 screenPoint, List<Graphic> results)
    {
        // Same tests as RaycastTop, but the walk goes on after a match. Matches are appended and
        // results is not cleared, so the caller must empty it.
        for (int i = _hits.Count - 1; i >= 0; i--)
        {
            var h = _hits[i];
            var g = h.graphic;
            if (!g || !g.raycastTarget || !g.isActiveAndEnabled) continue;
            if (h.clipped && !h.clip.Contains(screenPoint)) continue;
            if (!InQuad(screenPoint, h.a, h.b, h.c, h.d) || !BlocksRaycasts(g.transform)) continue;
            results.Add(g);
        }
    }

    private static bool BlocksRaycasts(Transform t)
    {
        // Starts at the object itself. The first enabled group that refuses decides, while one
        // that allows and has ignoreParentGroups ends the climb, so groups above it have no say.
        for (Transform? p = t; p is not null; p = p.parent)
        {
            var cg = p.gameObject.GetComponent<CanvasGroup>();
            if (cg is null || !cg.isActiveAndEnabled) continue;
            if (!cg.blocksRaycasts) return false;
            if (cg.ignoreParentGroups) break;
        }
        return true;
    }

    /// <summary>Whether every canvas group above allows interaction.</summary>
    internal static bool GroupsAllowInteraction(Transform t)
    {
        // Same climb as BlocksRaycasts but on interactable, so a group can refuse interaction and
        // still catch the pointer.
        for (Transform? p = t; p is not null; p = p.parent)
        {
            var cg = p.gameObject.GetComponent<CanvasGroup>();
            if (cg is null || !cg.isActiveAndEnabled) continue;
            if (!cg.interactable) return false;
            if (cg.ignoreParentGroups) break;
        }
        return true;
    }

    /// <summary>
    /// The sign tells on which side of the line from o to a the point b lies; zero means on the
    /// line.
    /// </summary>
    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);

    private static bool InQuad(Vector2 p, Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        // A point is inside when no two edges see it on opposite sides. Either winding works, so
        // mirrored rects pass too, and edges count as inside. For corners (0,0), (0,2), (2,2),
        // (2,0), point (1,1) gives -2 four times; (3,1) gives -6 for the first edge and 2 for the
        // third, so it is outside.
        float c0 = Cross(a, b, p), c1 = Cross(b, c, p), c2 = Cross(c, d, p), c3 = Cross(d, a, p);
        bool neg = c0 < 0 || c1 < 0 || c2 < 0 || c3 < 0;
        bool pos = c0 > 0 || c1 > 0 || c2 > 0 || c3 > 0;
        return !(neg && pos);
    }

    // ------------------------------------------------------------------ layout

    /// <summary>Sizes screen-space root canvases to the view.</summary>
    internal void FitCanvases()
    {
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            // Nested canvases are left out. No render mode is tested here, so world-space roots
            // get the call as well.
            if (c && c.isRootCanvas) c.FitToScreen();
        }
    }

    /// <summary>Sizes canvases and runs the layout of every subtree under a layout group or size fitter.</summary>
    public void UpdateLayout()
    {
        // Must come first, since rects anchored to a canvas take their size from it.
        FitCanvases();
        _layoutStamp++;
        for (int i = 0; i < _layouts.Count; i++)
        {
            var b = _layouts[i];
            if (!b || !b.isActiveAndEnabled || b.transform is not RectTransform rt) continue;
            // climb to the outermost rect whose parent is not laid out by a group
            var root = rt;
            while (root.parent is RectTransform p && p.gameObject.GetComponent<LayoutGroup>() is { } g && g.isActiveAndEnabled) root = p;
            // Several components can share one root: a size fitter in a row in a column climbs to
            // the column, as does the row, and the column is rebuilt once.
            if (root.layoutStamp == _layoutStamp) continue;
            root.layoutStamp = _layoutStamp;
            LayoutRebuilder.Rebuild(root);
        }
        _scaler.Apply(_canvases);
    }

    private readonly InterfaceScaler _scaler = new();

    /// <summary>The player's size for text and buttons of screen-space canvases (1 = as designed; see
    /// <see cref="InterfaceScaler"/>).</summary>
    public static float interfaceScale { get; set; } = 1f;

    // ------------------------------------------------------------------ drawing

    public override void AfterLateUpdate()
    {
        // DrawNode reads both the rects and the controls' visual state, so layout and UpdateVisual
        // have to finish before the list is built.
        UpdateLayout();
        // Unscaled time keeps control transitions running while the game's time scale is zero.
        float dt = Time.unscaledDeltaTime;
        for (int i = 0; i < _selectables.Count; i++)
        {
            var s = _selectables[i];
            if (s) s.UpdateVisual(dt);
        }
        BuildDrawList(UiDrawList.Frame);
    }

    /// <summary>Lays out and draws every canvas into <paramref name="list"/> (cleared first).</summary>
    public void BuildDrawList(UiDrawList list)
    {
        // Works with the rects as they stand; UpdateLayout has to run before. A call with any
        // other list also replaces the pointer targets with those of that draw.
        list.Clear();
        _hitsBuilding.Clear();
        SortCanvases();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            // Nested canvases are not started here. They are reached as ordinary nodes below their
            // root, so their own sorting order has no effect on drawing.
            if (!c || !c.isActiveAndEnabled || !c.isRootCanvas || c.transform is not RectTransform rt) continue;
            Camera? cam = null;
            if (c.renderMode == RenderMode.WorldSpace)
            {
                cam = c.eventCamera;
                // Without a camera a world-space canvas is neither drawn nor hit.
                if (cam is null) continue;
                var sp = cam.WorldToCameraPoint(rt.position);
                // Tests the canvas position only and drops the whole canvas; DrawNode tests the
                // single graphics by their corners.
                if (sp.Z <= cam.nearClipPlane) continue;
            }
            // Screen-space canvases pass a null camera, which makes ToScreen take world x and y as
            // pixels.
            DrawNode(list, rt, 1f, false, default, cam);
        }
        (_hits, _hitsBuilding) = (_hitsBuilding, _hits);
    }

    private void SortCanvases()
    {
        // Insertion sort works in place without allocating and needs about one pass when the order
        // has not changed since the last frame.
        for (int i = 1; i < _canvases.Count; i++)
            for (int j = i; j > 0 && Before(_canvases[j], _canvases[j - 1]); j--)
                (_canvases[j], _canvases[j - 1]) = (_canvases[j - 1], _canvases[j]);
    }

    private static bool Before(Canvas a, Canvas b)
    {
        // Mode outranks sorting order: a world-space canvas with order 100 still draws before a
        // screen-space one with order -5. The registration index settles ties, which keeps equal
        // canvases in a steady order.
        int wa = a.renderMode == RenderMode.WorldSpace ? 0 : 1, wb = b.renderMode == RenderMode.WorldSpace ? 0 : 1;
        if (wa != wb) return wa < wb;
        if (a.sortingOrder != b.sortingOrder) return a.sortingOrder < b.sortingOrder;
        return a.registrationIndex < b.registrationIndex;
    }

    private static bool InFrontOf(Camera cam, Rect r, in Matrix4x4 m)
    {
        float near = cam.nearClipPlane;
        // Four corners are enough, as a flat rect lies wholly in front of a plane when its corners
        // do. One corner at or behind the near plane refuses the graphic.
        return Depth(cam, r.xMin, r.yMin, m) > near && Depth(cam, r.xMin, r.yMax, m) > near
            && Depth(cam, r.xMax, r.yMax, m) > near && Depth(cam, r.xMax, r.yMin, m) > near;
    }

    private static float Depth(Camera cam, float x, float y, in Matrix4x4 m) =>
        cam.WorldToCameraPoint(Vector3.Transform(new Vector3(x, y, 0), m)).Z;

    // the projection of the node being drawn on a world-space canvas: its matrix and the camera's in one, and the
    // camera's lens, made once per node and frame instead of per vertex
    private Camera? _projCamera;
    private Matrix4x4 _projNode, _projToCamera;
    private int _projFrame = -1;
    private float _projX, _projY;
    private bool _projOrtho;

    private Vector2 ToScreen(Vector2 local, in Matrix4x4 m, Camera? cam)
    {
        if (cam is null)
        {
            var w = Vector3.Transform(new Vector3(local, 0), m);
            return new Vector2(w.X, w.Y);
        }
        // Vertices of one node share this key, so only the first pays for the setup. The camera's
        // own values are not compared: a change in mid-frame shows only with a new matrix, camera
        // or frame.
        if (!ReferenceEquals(cam, _projCamera) || _projFrame != Time.frameCount || m != _projNode)
        {
            _projCamera = cam;
            _projFrame = Time.frameCount;
            _projNode = m;
            // Vectors are rows here, so the left matrix applies first: node to world, then world
            // to camera.
            _projToCamera = m * cam.worldToCameraMatrix;
            _projOrtho = cam.orthographic;
            // Scales camera units so that the view edge lands on 1. With orthographicSize 5 and
            // aspect 2, x 10 gives 10 / (5 * 2) = 1.
            if (_projOrtho) { _projX = 1f / (cam.orthographicSize * cam.aspect); _projY = 1f / cam.orthographicSize; }
            else
            {
                // At a field of view of 90 degrees f is 1 / tan 45 = 1, so y 10 at depth 10 lands
                // on 1, the view edge.
                float f = 1f / MathF.Tan(cam.fieldOfView * Mathf.Deg2Rad * 0.5f);
                _projX = f / cam.aspect;
                _projY = f;
            }
        }
        // as Camera.WorldToScreenPoint does it
        var p = Vector3.Transform(new Vector3(local, 0), _projToCamera);
        float nx, ny;
        if (_projOrtho) { nx = p.X * _projX; ny = p.Y * _projY; }
        else
        {
            // Keeps the division finite for a point in the camera's own plane.
            float z = MathF.Abs(p.Z) < 1e-6f ? 1e-6f : p.Z;
            nx = p.X * _projX / z;
            ny = p.Y * _projY / z;
        }
        // Maps -1..1 to 0..size: 0 lands in the middle and 1 at the full width or height.
        return new Vector2((nx * 0.5f + 0.5f) * Screen.width, (ny * 0.5f + 0.5f) * Screen.height);
    }

    /// <summary>
    /// Draws one node, then its children. alpha, visual and hasVisual are passed by value, so a
    /// node's changes reach its subtree but not its siblings.
    /// </summary>
    private void DrawNode(UiDrawList list, Transform t, float alpha, bool hasVisual, Matrix4x4 visual, Camera? cam)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        var rt = t as RectTransform;
        rt?.ParentChanged();
        var comps = go.Components;
        Graphic? graphic = null;
        RectMask2D? mask = null;
        // Gathers state before anything is drawn, so a CanvasGroup also affects a graphic listed
        // before it on the same object. The first enabled graphic and the last enabled mask are
        // used.
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case CanvasGroup cg when cg.isActiveAndEnabled:
                    // With 0.5 inherited and 0.8 here the result is 0.4, or 0.8 when parent groups
                    // are ignored.
                    alpha = cg.ignoreParentGroups ? cg.alpha : alpha * cg.alpha;
                    break;
                case Selectable s when s.isActiveAndEnabled && s.visualScale != 1f && rt is not null:
                {
                    // press reaction: scale the drawn subtree about the rect's centre, leaving localScale alone
                    var r = rt.rect;
                    var centre = new Vector3(r.center, 0);
                    // Moves the centre to the origin, scales and moves back: at scale 0.9 and a
                    // centre at x 50, a corner at x 100 goes to 95.
                    var local = Matrix4x4.CreateTranslation(-centre) * Matrix4x4.CreateScale(s.visualScale) * Matrix4x4.CreateTranslation(centre);
                    var l2w = rt.localToWorldMatrix;
                    Matrix4x4.Invert(l2w, out var w2l);
                    // Written as a step in world space, so that each descendant can apply it after
                    // its own localToWorldMatrix.
                    var v = w2l * local * l2w;
                    // This control's scale applies first, then that of the controls above it.
                    visual = hasVisual ? v * visual : v;
                    hasVisual = true;
                    break;
                }
                case Graphic g when g.isActiveAndEnabled && graphic is null:
                    graphic = g;
                    break;
                case RectMask2D m when m.isActiveAndEnabled:
                    mask = m;
                    break;
            }
        }
        Matrix4x4 matrix = default;
        if (rt is not null && (graphic is not null || mask is not null))
        {
            matrix = rt.localToWorldMatrix;
            // Hits are projected with this matrix too, so a scaled control's pointer area scales
            // with it.
            if (hasVisual) matrix *= visual;
        }
        // a world-space graphic reaching behind the camera would project to huge quads: leave it out
        if (graphic is not null && rt is not null && cam is not null && !InFrontOf(cam, rt.rect, matrix)) graphic = null;
        if (graphic is not null && rt is not null)
        {
            // fully transparent graphics (touch areas) still catch the pointer but cost nothing to draw
            if (graphic.IsDrawn() && alpha > 0 && graphic.color.a * graphic.tintColor.a > 0)
            {
                var mesh = graphic.GetMesh();
                var tex = graphic.mainTexture;
                var verts = mesh.vertices;
                // Each four vertices form one quad; an incomplete group at the end is ignored.
                for (int q = 0; q + 3 < verts.Count; q += 4)
                {
                    list.AddQuad(tex, Place(verts[q], matrix, cam, alpha), Place(verts[q + 1], matrix, cam, alpha),
                        Place(verts[q + 2], matrix, cam, alpha), Place(verts[q + 3], matrix, cam, alpha));
                }
            }
            // only the selected object can show the ring: look for its control there alone
            if (eventSystem.focusVisible && ReferenceEquals(go, eventSystem.currentSelectedGameObject)
                && go.GetComponent<Selectable>() is { } fs && fs.isActiveAndEnabled && fs.showsFocus)
                DrawFocusRing(list, rt.rect, matrix, cam, alpha);
            // Added before the children are visited, so their hits come later in the list and win.
            if (graphic.raycastTarget)
            {
                var r = rt.rect;
                // This is the ancestors' clip. The node's own mask is pushed further down, so it
                // limits the children but not this graphic or its hit.
                var clip = list.CurrentClip;
                _hitsBuilding.Add(new Hit
                {
                    graphic = graphic,
                    a = ToScreen(new Vector2(r.xMin, r.yMin), matrix, cam),
                    b = ToScreen(new Vector2(r.xMin, r.yMax), matrix, cam),
                    c = ToScreen(new Vector2(r.xMax, r.yMax), matrix, cam),
                    d = ToScreen(new Vector2(r.xMax, r.yMin), matrix, cam),
                    clip = clip ?? default,
                    clipped = clip is not null,
                    camera = cam,
                });
            }
        }
        bool pushed = false;
        if (mask is not null && rt is not null)
        {
            var r = rt.rect;
            var p0 = ToScreen(new Vector2(r.xMin, r.yMin), matrix, cam);
            var p1 = ToScreen(new Vector2(r.xMin, r.yMax), matrix, cam);
            var p2 = ToScreen(new Vector2(r.xMax, r.yMax), matrix, cam);
            var p3 = ToScreen(new Vector2(r.xMax, r.yMin), matrix, cam);
            // The clip is an upright rectangle, so a turned mask becomes the bounding box of its
            // corners: a square of side 100 turned by 45 degrees clips to about 141 pixels at
            // scale 1.
            float x0 = MathF.Min(MathF.Min(p0.X, p1.X), MathF.Min(p2.X, p3.X)), x1 = MathF.Max(MathF.Max(p0.X, p1.X), MathF.Max(p2.X, p3.X));
            float y0 = MathF.Min(MathF.Min(p0.Y, p1.Y), MathF.Min(p2.Y, p3.Y)), y1 = MathF.Max(MathF.Max(p0.Y, p1.Y), MathF.Max(p2.Y, p3.Y));
            list.PushClip(Rect.MinMax(x0, y0, x1, y1));
            pushed = true;
        }
        var children = t.children;
        for (int i = 0; i < children.Count; i++) DrawNode(list, children[i], alpha, hasVisual, visual, cam);
        // Pops only what this node pushed, so the next sibling sees the ancestors' clip again.
        if (pushed) list.PopClip();
    }

    /// <summary>Colour of the ring around the control that has the keyboard or gamepad focus.</summary>
    public Color focusRingColor = new(1f, 0.86f, 0.25f, 1f);
    /// <summary>Ring thickness and its gap from the control, in the control's own units.</summary>
    public float focusRingWidth = 7f, focusRingGap = 6f;

    private void DrawFocusRing(UiDrawList list, Rect r, in Matrix4x4 m, Camera? cam, float alpha)
    {
        float g = focusRingGap, w = focusRingWidth;
        // Outer edges of the ring. With gap 6, width 7 and xMin 0, x0 is -13: the left bar covers
        // -13 to -6 and leaves 6 units free.
        float x0 = r.xMin - g - w, x1 = r.xMax + g + w, y0 = r.yMin - g - w, y1 = r.yMax + g + w;
        var c = focusRingColor;
        c.a *= alpha;
        Bar(list, x0, y0, x1, y0 + w, m, cam, c);
        Bar(list, x0, y1 - w, x1, y1, m, cam, c);
        // The side bars stop where the top and bottom bars begin, so the corners are not covered
        // twice, which would show when the ring is translucent.
        Bar(list, x0, y0 + w, x0 + w, y1 - w, m, cam, c);
        Bar(list, x1 - w, y0 + w, x1, y1 - w, m, cam, c);
    }

    /// <summary>
    /// Goes through the node's matrix without a texture, so the bar turns, scales and is projected
    /// with its control.
    /// </summary>
    private void Bar(UiDrawList list, float x0, float y0, float x1, float y1, in Matrix4x4 m, Camera? cam, Color c) =>
        list.AddQuad(null, new UiVertex(ToScreen(new Vector2(x0, y0), m, cam), Vector2.Zero, c),
            new UiVertex(ToScreen(new Vector2(x0, y1), m, cam), Vector2.Zero, c),
            new UiVertex(ToScreen(new Vector2(x1, y1), m, cam), Vector2.Zero, c),
            new UiVertex(ToScreen(new Vector2(x1, y0), m, cam), Vector2.Zero, c));

    private UiVertex Place(in UiVertex v, in Matrix4x4 m, Camera? cam, float alpha)
    {
        var c = v.color;
        c.a *= alpha;
        // The position loses its depth here, so stacking rests on the order in which quads are
        // added.
        return new UiVertex(ToScreen(v.position, m, cam), v.uv, c);
    }
}

/*
 * Runs the editor's scene frame by frame. Update sends input either to the open popup or to the
 * keys, camera and pointer steps, then places the camera, syncs the view with the document and
 * redraws the panels when something changed. Edits follow one path: LevelEdits or NewItems builds
 * a changed level from the current one, and Doc.Apply takes the result; drags instead preview
 * against a level kept from the press and commit on release. Tool, camera, palette state and the
 * open document live in the static EditorSession, so they outlast this component when the scene is
 * loaded again. Awake must set Doc before Start or Update use it.
 */
using System.Numerics;
using Gloop.Content;
using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.Input;
using Gloop.Engine.Rendering;
using Gloop.Engine.UI;

namespace Gloop.Editor;

/// <summary>The level editor: reads the pointer and the keys, moves the camera, applies the tools to the document,
/// keeps the panels and the status line up to date, and saves, opens and test-plays the level.</summary>
public class LevelEditor : MonoBehaviour
{
    public EditorView? view;
    public Camera? cam;
    public EditorUi? ui;
    /// <summary>Built for a wide window: the bars beside the map rather than above and below it.</summary>
    public bool wide;

    public const string KeysText =
        "PAN  W A S D / ARROWS, RIGHT DRAG\nZOOM  + / -, WHEEL\nTILT TO THE PLAY VIEW  T\nGRID  G\n" +
        "TOOLS  1 SELECT  2 PLACE  3 ROUTE  4 ZONE  5 WALL\nPICK IN THE PALETTE  [ ]   PAGES  PAGE UP / DOWN   SEARCH  CTRL+F\n" +
        "AT THE CROSS  SPACE (PLACE, ADD A ROUTE POINT, PICK)\nSELECT MORE  SHIFT+CLICK, DRAG A BOX   ALL  CTRL+A\n" +
        "MOVE  DRAG, SHIFT + W A S D / ARROWS\nTURN  Q / E   DELETE  DEL   DUPLICATE  CTRL+D\nFINISH A ROUTE  ENTER\n" +
        "UNDO  CTRL+Z   REDO  CTRL+Y\nSAVE  CTRL+S   SAVE AS  CTRL+SHIFT+S   OPEN  CTRL+O   NEW  CTRL+N\n" +
        "LEVEL SETTINGS  L   TEST PLAY  F5\nBUTTONS BY KEYS  TAB, THEN ARROWS AND ENTER\nBACK  ESCAPE";

    public EditorDocument Doc { get; private set; } = null!;

    private List<PaletteEntry> _entries = new();
    private string _message = "";
    /// <summary>
    /// In unscaled time; 0 means no message is waiting to expire.
    /// </summary>
    private float _messageUntil;
    private bool _messageBad;
    /// <summary>
    /// The Doc.Version last drawn by RefreshUi; a different version makes Update redraw.
    /// </summary>
    private int _uiVersion = -1;
    /// <summary>
    /// Which row of the level's growth table the settings popup edits; NextGrowthRow steps it.
    /// </summary>
    private int _growthRow;
    /// <summary>
    /// True while arrows and Enter drive the buttons instead of the map. Tab toggles it; a press on
    /// the map, Escape or Ctrl+F ends it.
    /// </summary>
    private bool _keyFocus;

    // the gesture under way
    private enum Gesture { None, Move, Box, Rect, Handle, Pan, Ui }
    /// <summary>
    /// What the held button is doing. Ui marks a press the map must ignore until it is released:
    /// one that began on a panel or off the ground, or one cancelled with Escape.
    /// </summary>
    private Gesture _gesture;
    private Vector2 _downScreen, _downGround, _lastScreen;
    /// <summary>
    /// The level as it was when the drag began. Each drag step is computed from this and not from
    /// the last preview, so offsets and rounding don't add up.
    /// </summary>
    private LevelFile? _dragBase;
    private ItemRef _handleItem;
    /// <summary>
    /// Index of the dragged route point, or -1 for a cannon's aim.
    /// </summary>
    private int _handlePoint;
    /// <summary>
    /// Shift as it was at the press, so letting go of it halfway through a box does not change what
    /// the release does.
    /// </summary>
    private bool _shiftAtDown;
    private Image? _boxImage;

    // the popups
    private enum FileMode { Open, SaveAs }
    private FileMode _fileMode;
    private IReadOnlyList<string> _files = Array.Empty<string>();
    /// <summary>
    /// The path the user has been warned about replacing; a second OK on the same path goes
    /// through.
    /// </summary>
    private string? _confirmReplace;
    /// <summary>
    /// What to do once the question about unsaved changes is answered.
    /// </summary>
    private Action? _afterUnsaved;

    public EditorTool Tool => EditorSession.Tool;
    public IReadOnlyList<PaletteEntry> Entries => _entries;
    /// <summary>
    /// The choice is stored as an index into the filtered list, so -1 or an index past its end
    /// counts as nothing chosen.
    /// </summary>
    public PaletteEntry? Chosen => EditorSession.PaletteChoice >= 0 && EditorSession.PaletteChoice < _entries.Count ? _entries[EditorSession.PaletteChoice] : null;
    public string StatusText => ui?.Status.text ?? "";

    public override void Awake()
    {
        // A document already in the session means the scene was loaded again, after a test play or
        // a turned window, and work goes on with it. The camera is framed for a newly made
        // document alone, so a return keeps the old view.
        if (EditorSession.Document is null)
        {
            var start = EditorSession.StartFile;
            // Cleared so the start file is used once; after Back, the next visit begins with a new
            // level instead of opening it again.
            EditorSession.StartFile = null;
            EditorSession.Document = OpenOrNew(start);
            FrameLevel(EditorSession.Document.Level);
        }
        Doc = EditorSession.Document;
    }

    /// <summary>The level of a file given on the command line: opened when it exists, new (to be saved there) when not.
    /// A file that cannot be read leaves a new level and says why.</summary>
    private EditorDocument OpenOrNew(string? path)
    {
        if (path is null) return EditorDocument.New();
        if (!File.Exists(path)) return EditorDocument.New(path);
        try
        {
            return EditorDocument.Open(path);
        }
        catch (Exception e) when (e is LevelFormatException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Level editor: {path} could not be opened: {e.Message}");
            Say("COULD NOT OPEN: " + e.Message, bad: true);
            return EditorDocument.New();
        }
    }

    public override void Start()
    {
        if (ui is null) return;
        var box = UIFactory.CreateRect("BoxSelect", ui.Status.canvas!.transform);
        _boxImage = box.gameObject.AddComponent<Image>();
        _boxImage.color = new Color(1f, 0.83f, 0.28f, 0.25f);
        // The box grows under the pointer, and as a raycast target it could make PointerOverUi
        // true and block the wheel.
        _boxImage.raycastTarget = false;
        // With anchors and pivot at the bottom left, anchoredPosition counts from the same corner
        // as pointer pixels, so PointerDrag needs to divide by the canvas scale and nothing more.
        box.anchorMin = box.anchorMax = Vector2.Zero;
        box.pivot = Vector2.Zero;
        box.gameObject.SetActive(false);
        // Set without notifying, since this restores the text and is not a new search; SetSearch
        // would also go back to the first page.
        ui.Search.SetTextWithoutNotify(EditorSession.Search);
        Filter();
        RefreshUi(force: true);
    }

    public override void OnDestroy()
    {
        // Update turns the navigator off while the map has the keys, and other scenes share it, so
        // it is turned back on here. The check covers teardown, when no engine is current.
        if (Engine.Engine.HasCurrent) UISystem.Current.navigator.enabled = true;
    }

    // ------------------------------------------------------------------ frame

    public override void Update()
    {
        if (ui is null || view is null || cam is null) return;
        // Reads as wide != (width > height), so a square window counts as tall. The new layout
        // waits while a popup is open, because reloading the scene would lose what is typed there.
        if (wide != Screen.width > Screen.height && !ModalOpen)
        {
            // the window turned from tall to wide or back: the screen is laid out again, the work kept
            StoryFlow.GoNow(LevelEditorScene.Name);
            return;
        }
        bool modal = ModalOpen;
        // Off while the map has the keys, or arrows and Enter would move between buttons and pan
        // or act on the map at once.
        UISystem.Current.navigator.enabled = modal || _keyFocus;
        if (modal) ModalKeys();
        else
        {
            // Read once before the keys are handled, so Keys and Camera agree for the whole frame
            // even when Ctrl+F focuses the field in it.
            bool typing = ui.Search.isFocused;
            if (!typing) Keys();
            else if (InputDevices.GetKeyDown(Key.Escape) || InputDevices.GetKeyDown(Key.Enter)) ui.Search.DeactivateInputField();
            // With the buttons in focus the arrows belong to them, so panning stops; wheel zoom
            // stops with it.
            if (!_keyFocus) Camera(typing);
            Pointer();
        }
        // Comes after all input, so the pointer code works with the camera the user was looking
        // at, and the new focus and distance show in this frame.
        PlaceCamera();
        view.Grid = EditorSession.Snap;
        // Seen from farther than 90, lines one unit apart would crowd, so every fifth is drawn.
        view.GridStep = EditorSession.Distance > 90 ? 5f : 1f;
        // The cross marks where Space will act, at the same snapped focus ActAtCursor uses. It is
        // hidden when the select tool already has a selection.
        view.Cursor = Tool != EditorTool.Select || Doc.Selection.Count == 0 ? Snap(EditorSession.Focus) : null;
        view.Sync(Doc);
        // The second half catches a message running out, which changes no version but must give
        // the status line back to the verdict.
        if (Doc.Version != _uiVersion || (_messageUntil > 0 && Time.unscaledTime > _messageUntil)) RefreshUi();
    }

    public bool ModalOpen => ui is not null && (ui.Settings.activeSelf || ui.FileDialog.activeSelf || ui.Confirm.activeSelf || ui.Help.activeSelf);

    // ------------------------------------------------------------------ camera

    private static bool Ctrl => InputDevices.GetKey(Key.LeftControl) || InputDevices.GetKey(Key.RightControl);
    private static bool Shift => InputDevices.GetKey(Key.LeftShift) || InputDevices.GetKey(Key.RightShift);

    private void Camera(bool typing)
    {
        float dt = Time.unscaledDeltaTime;
        // Ctrl and Shift turn the same letters into commands, such as Ctrl+S to save or Shift+W to
        // move the selection, so the camera leaves them alone.
        if (!typing && !Ctrl && !Shift)
        {
            var dir = new Vector2((Held(Key.D, Key.Right) ? 1 : 0) - (Held(Key.A, Key.Left) ? 1 : 0),
                (Held(Key.W, Key.Up) ? 1 : 0) - (Held(Key.S, Key.Down) ? 1 : 0));
            // Speed grows with distance so the map crosses the screen at the same pace at any
            // zoom: from 100 away it moves 80 units a second.
            if (dir != Vector2.Zero) EditorSession.Focus += dir * EditorSession.Distance * 0.8f * dt;
            // Raising to the power of dt makes the zoom independent of frame rate: a second of
            // holding multiplies the distance by 0.4, whether in one step or in two of 0.632. 2.5
            // is the inverse of 0.4, so the two keys undo each other.
            if (InputDevices.GetKey(Key.Equal)) Zoom(MathF.Pow(0.4f, dt));
            if (InputDevices.GetKey(Key.Minus)) Zoom(MathF.Pow(2.5f, dt));
        }
        float wheel = InputDevices.scroll;
        // One wheel step brings the camera 15% nearer; a negative step gives a factor above 1 and
        // moves it away.
        if (wheel != 0 && !PointerOverUi) Zoom(MathF.Pow(0.85f, wheel));
        // The map is centred on the origin, so its edges lie at half its size, and the focus may
        // go 20 beyond them. A level of 40 by 60 allows x from -40 to 40 and y from -50 to 50.
        var half = Doc.Level.Size / 2 + new Vector2(20);
        EditorSession.Focus = Vector2.Clamp(EditorSession.Focus, -half, half);
    }

    private static bool Held(Key a, Key b) => InputDevices.GetKey(a) || InputDevices.GetKey(b);

    /// <summary>
    /// A factor below 1 moves nearer. The limits keep the distance from reaching 0, where the pan
    /// speed would be 0 too.
    /// </summary>
    private static void Zoom(float f) => EditorSession.Distance = Math.Clamp(EditorSession.Distance * f, 8f, 900f);

    /// <summary>
    /// Centres the view and finds the distance at which the level fits, taking 30 degrees as half
    /// the vertical view angle. In a tall window of aspect 0.5, a level of 40 by 60 needs 20 /
    /// (0.577 * 0.5) = 69 for its width and 30 / (0.577 * 0.5) = 104 for its depth; the larger,
    /// plus 5%, gives about 109.
    /// </summary>
    private void FrameLevel(LevelFile l)
    {
        EditorSession.Focus = Vector2.Zero;
        // the whole map across the view's width (and its depth between the panels)
        float tan = MathF.Tan(30f * MathF.PI / 180f), aspect = Screen.height > 0 ? Screen.width / (float)Screen.height : 9f / 16f;
        // the share of the view the map has between the bars: all the width and half the height when tall, the middle
        // two fifths of the width and all the height when wide
        float across = l.Size.X / 2 / (tan * aspect * (wide ? 0.4f : 1f)), along = l.Size.Y / 2 / (tan * (wide ? 0.95f : 0.5f));
        EditorSession.Distance = Math.Clamp(MathF.Max(across, along) * 1.05f, 20f, 900f);
    }

    public void ToggleTilt()
    {
        EditorSession.Tilted = !EditorSession.Tilted;
        Say(EditorSession.Tilted ? "THE PLAY VIEW" : "FROM ABOVE");
        RefreshUi(force: true);
    }

    private void PlaceCamera()
    {
        float pitch = EditorSession.Tilted ? 55f : 89.5f;
        // The camera sits d back from the focus along its own line of sight. Tilted at 55 degrees
        // from 100 away, that is about 82 up and 57 back, plus 8 more in a tall window.
        float r = pitch * MathF.PI / 180f, d = EditorSession.Distance;
        var f = EditorSession.Focus;
        // the part of the view under the panels is not the map: aim a little below the focus so it sits mid-screen
        cam!.transform.position = new Vector3(f.X, d * MathF.Sin(r), f.Y - d * MathF.Cos(r) - (wide ? 0 : d * 0.08f));
        cam.transform.rotation = VMath.Euler(pitch, 0, 0);
    }

    /// <summary>Where a view point (pixels, origin bottom left) lies on the ground.</summary>
    public Vector2? GroundAt(Vector2 screen)
    {
        // Callers treat null as no ground under the pointer and skip the step.
        if (cam is null || Screen.width <= 0 || Screen.height <= 0) return null;
        var ray = cam.ViewportPointToRay(new Vector3(screen.X / Screen.width, screen.Y / Screen.height, 0));
        // A ray that is level or points up never meets the ground, and the division below would
        // blow up or give a point behind the camera.
        if (ray.direction.Y > -1e-4f) return null;
        // The distance along the ray to height 0: from 80 up with a direction of -0.8 in Y it is
        // 100. Ground points are 2D, so world Z becomes their Y.
        var p = ray.GetPoint(-ray.origin.Y / ray.direction.Y);
        return new Vector2(p.X, p.Z);
    }

    /// <summary>The view point (pixels) of a ground point.</summary>
    public Vector2 ScreenOf(Vector2 ground)
    {
        var s = cam!.WorldToScreenPoint(new Vector3(ground.X, 0, ground.Y));
        return new Vector2(s.X, s.Y);
    }

    private static bool PointerOverUi => UISystem.Current.RaycastTop(InputDevices.pointerPosition, out _) is not null;

    // ------------------------------------------------------------------ pointer

    private void Pointer()
    {
        var pos = InputDevices.pointerPosition;
        if (InputDevices.mouseRightButton)
        {
            // Panning starts when no other gesture is under way. A right press during a left drag
            // holds that drag still, because of the return below, and it goes on once the right
            // button is up.
            if (_gesture == Gesture.None) { _gesture = Gesture.Pan; _lastScreen = pos; }
            if (_gesture == Gesture.Pan)
            {
                // Moves the focus against the pointer so the grabbed ground stays under it: going
                // from x 10 to x 13 shifts the focus by -3. Both points use the same camera, since
                // PlaceCamera runs later in the frame.
                if (GroundAt(_lastScreen) is { } a && GroundAt(pos) is { } b) EditorSession.Focus += a - b;
                _lastScreen = pos;
            }
            return;
        }
        if (_gesture == Gesture.Pan) _gesture = Gesture.None;

        if (InputDevices.pointerPressed)
        {
            // A press on a panel or off the ground belongs to the UI until release, so dragging
            // from a button onto the map does nothing there.
            if (PointerOverUi || GroundAt(pos) is not { } g) { _gesture = Gesture.Ui; return; }
            _keyFocus = false;
            // Stored before PointerDown, which reads the Shift state; later drag steps and the
            // release measure from these points.
            _downScreen = pos;
            _downGround = g;
            _shiftAtDown = Shift;
            PointerDown(g);
        }
        else if (InputDevices.pointerDown && _gesture != Gesture.None && _gesture != Gesture.Ui)
        {
            // Where the pointer has left the ground the step is skipped and the last preview
            // stays.
            if (GroundAt(pos) is { } g) PointerDrag(pos, g);
        }
        // Not an else branch, so a press and release within one frame still run both PointerDown
        // and PointerUp.
        if (InputDevices.pointerReleased)
        {
            if (_gesture != Gesture.Ui && _gesture != Gesture.None && GroundAt(pos) is { } g) PointerUp(pos, g);
            _gesture = Gesture.None;
            _dragBase = null;
            if (_boxImage is not null) _boxImage.gameObject.SetActive(false);
            view!.DragRect = null;
        }
    }

    private void PointerDown(Vector2 g)
    {
        var l = Doc.Level;
        switch (Tool)
        {
            case EditorTool.Place:
                // Placing runs straight into a move, so the new thing can be dragged into position
                // before the button is let go. BeginMove reads Doc.Level afresh, as l still holds
                // the level without it.
                if (!PlaceAt(g)) { _gesture = Gesture.None; return; }
                BeginMove();
                return;
            case EditorTool.Route:
                // Each click adds one point and starts no drag. Without a single selected mover
                // the click chooses one instead.
                if (RouteTarget() is { } r) { AddRoutePoint(r, g); _gesture = Gesture.None; return; }
                if (Pick(l, g) is { } hit) Doc.Select(new[] { hit });
                else Say("PICK A PERSON, ANIMAL, VEHICLE, TANK OR RIVAL FIRST", bad: true);
                _gesture = Gesture.None;
                return;
            case EditorTool.Zone:
            case EditorTool.Wall:
                _gesture = Gesture.Rect;
                view!.DragRect = (Snap(g), Snap(g));
                return;
        }
        // select: a route handle of the selection, a thing, or the start of a box
        if (HandleAt(l, g) is { } h)
        {
            // Handles are tried before things, so a route point lying on top of something can
            // still be grabbed.
            _handleItem = h.Item;
            _handlePoint = h.Point;
            _dragBase = l;
            _gesture = Gesture.Handle;
            return;
        }
        // Must be cleared on each press, or a later click on empty ground would select the area of
        // an earlier one.
        _pendingArea = null;
        if (Pick(l, g) is { } picked)
        {
            // Ground that is already selected skips this branch, so it can be dragged like any
            // other thing.
            if (picked.Kind is ItemKind.Zone or ItemKind.Wall && !Doc.Selection.Contains(picked))
            {
                // ground covers most of a map: a drag from it draws a box, a click selects it
                _pendingArea = picked;
                _gesture = Gesture.Box;
                return;
            }
            // Shift toggles the thing in and out of the selection and starts no move.
            if (_shiftAtDown)
            {
                var sel = Doc.Selection.ToList();
                if (!sel.Remove(picked)) sel.Add(picked);
                Doc.Select(sel);
                _gesture = Gesture.None;
                return;
            }
            // Pressing a thing that is already selected keeps the whole selection, so the group
            // moves together.
            if (!Doc.Selection.Contains(picked)) Doc.Select(new[] { picked });
            BeginMove();
            return;
        }
        // Empty ground: a drag selects what the box holds, and a plain click ends with an empty
        // selection, which clears it.
        _gesture = Gesture.Box;
    }

    /// <summary>
    /// The zone or wall under a press whose meaning is still open: PointerUp selects it for a click
    /// and ignores it for a drag.
    /// </summary>
    private ItemRef? _pendingArea;

    private void BeginMove()
    {
        _dragBase = Doc.Level;
        _gesture = Gesture.Move;
    }

    private void PointerDrag(Vector2 screen, Vector2 g)
    {
        switch (_gesture)
        {
            case Gesture.Move when _dragBase is not null:
            {
                // The offset is snapped, not the positions, so things keep their spacing and any
                // off-grid remainder. With the grid on, a drag of 2.6 moves by 3, and a thing at
                // 0.3 lands on 3.3.
                var d = SnapDelta(g - _downGround);
                Doc.Preview(LevelEdits.Move(_dragBase, Doc.Selection, d));
                break;
            }
            case Gesture.Handle when _dragBase is not null:
                // Unlike a move, a handle goes to the snapped pointer position itself.
                Doc.Preview(_handlePoint < 0 ? LevelEdits.MoveCannonTarget(_dragBase, _handleItem, Snap(g))
                    : LevelEdits.MoveRoutePoint(_dragBase, _handleItem, _handlePoint, Snap(g)));
                break;
            case Gesture.Rect:
                view!.DragRect = (Snap(_downGround), Snap(g));
                break;
            case Gesture.Box when _boxImage is not null:
            {
                var min = Vector2.Min(_downScreen, screen);
                var max = Vector2.Max(_downScreen, screen);
                float k = UiScale;
                // Turns pixels into canvas units: at a scale of 0.5, a box 100 pixels wide needs a
                // width of 200.
                _boxImage.rectTransform.anchoredPosition = min / k;
                _boxImage.rectTransform.sizeDelta = (max - min) / k;
                _boxImage.gameObject.SetActive(true);
                break;
            }
        }
    }

    /// <summary>Canvas units per view pixel's inverse: view pixels per reference unit.</summary>
    private float UiScale => ui?.Status.canvas?.scaleFactor is { } f && f > 0 ? f : 0.5f;

    private void PointerUp(Vector2 screen, Vector2 g)
    {
        switch (_gesture)
        {
            case Gesture.Move:
            case Gesture.Handle:
                Doc.EndPreview();
                break;
            case Gesture.Rect:
            {
                var a = Snap(_downGround);
                var b = Snap(g);
                // A click or tiny drag would leave a rectangle too small to use, so it grows by 2
                // on each side: a click at (10, 5) gives 8 to 12 by 3 to 7.
                if (Vector2.Distance(a, b) < 0.5f) { a -= new Vector2(2); b += new Vector2(2); }
                Doc.Apply(LevelEdits.Add(Doc.Level, NewItems.Rectangle(Tool == EditorTool.Wall, (ZoneKind)EditorSession.ZoneKind, a, b)));
                break;
            }
            case Gesture.Box:
            {
                var min = Vector2.Min(_downScreen, screen);
                var max = Vector2.Max(_downScreen, screen);
                // With Shift the box adds to the selection; otherwise it starts from nothing.
                var sel = _shiftAtDown ? Doc.Selection.ToList() : new List<ItemRef>();
                // Six pixels or less counts as a click, which allows for a shaky hand. Remove then
                // Add toggles the area; without Shift the list is empty, so the area becomes the
                // whole selection.
                if (Vector2.Distance(min, max) <= 6 && _pendingArea is { } area)
                {
                    if (!sel.Remove(area)) sel.Add(area);
                }
                else if (Vector2.Distance(min, max) > 6)
                    foreach (var r in LevelItems.All(Doc.Level))
                    {
                        // Areas are left out, or nearly any box on the map would catch the ground
                        // under it.
                        if (r.Kind is ItemKind.Zone or ItemKind.Wall) continue;
                        // Tested on screen and not on the ground, since in the tilted view a
                        // screen box is not a rectangle on the ground. The thing's position
                        // counts, not its outline.
                        var s = ScreenOf(LevelItems.Position(LevelItems.Get(Doc.Level, r)));
                        if (s.X >= min.X && s.X <= max.X && s.Y >= min.Y && s.Y <= max.Y && !sel.Contains(r)) sel.Add(r);
                    }
                Doc.Select(sel);
                break;
            }
        }
    }

    // ------------------------------------------------------------------ picking

    /// <summary>The thing under a ground point: the nearest standing thing, else the last wall or zone drawn there.</summary>
    public static ItemRef? Pick(LevelFile l, Vector2 g)
    {
        ItemRef? best = null;
        // A thing qualifies within its own pick radius, and the nearest wins; at equal distance
        // the earlier one stays, because the test is strict.
        float bestD = float.MaxValue;
        foreach (var r in LevelItems.All(l))
        {
            if (r.Kind is ItemKind.Zone or ItemKind.Wall) continue;
            var item = LevelItems.Get(l, r);
            float d = Vector2.Distance(LevelItems.Position(item), g);
            if (d <= LevelItems.PickRadius(item) && d < bestD) { bestD = d; best = r; }
        }
        if (best is not null) return best;
        // Searched from the end, so of overlapping rectangles the one drawn last is found. Walls
        // come before zones because a wall usually stands on some zone.
        for (int i = l.Walls.Count - 1; i >= 0; i--) if (LevelItems.OnRectangle(l.Walls[i], g)) return new ItemRef(ItemKind.Wall, i);
        for (int i = l.Zones.Count - 1; i >= 0; i--) if (LevelItems.OnRectangle(l.Zones[i], g)) return new ItemRef(ItemKind.Zone, i);
        return null;
    }

    private (ItemRef Item, int Point)? HandleAt(LevelFile l, Vector2 g)
    {
        // The reach grows with distance so handles stay easy to hit when zoomed out: 1.2 units
        // from 100 away, and never under 0.6.
        float reach = MathF.Max(0.6f, EditorSession.Distance * 0.012f);
        foreach (var r in Doc.Selection)
        {
            var item = LevelItems.Get(l, r);
            // a cannon's aim is point -1
            if (item is CannonPlacement c && Vector2.Distance(c.Target, g) <= MathF.Max(reach, 0.9f)) return (r, -1);
            // The loop begins at 1, so a route's point 0 is no handle and a press there goes on to
            // Pick.
            if (LevelItems.RouteOf(item) is { } route)
                for (int i = 1; i < route.Points.Count; i++)
                    if (Vector2.Distance(route.Points[i], g) <= reach) return (r, i);
        }
        return null;
    }

    private Vector2 Snap(Vector2 p)
    {
        // With the grid off, positions still go through Cm rather than staying raw pointer values.
        if (!EditorSession.Snap) return LevelItems.Cm(p);
        // MathF.Round takes halves to the even number, so 2.5 becomes 2 and 3.5 becomes 4.
        return new Vector2(MathF.Round(p.X), MathF.Round(p.Y));
    }

    private Vector2 SnapDelta(Vector2 d) => EditorSession.Snap ? new Vector2(MathF.Round(d.X), MathF.Round(d.Y)) : LevelItems.Cm(d);

    // ------------------------------------------------------------------ actions

    private float _lastTurn;

    /// <summary>
    /// Returns false when nothing is chosen, which tells PointerDown not to begin a move.
    /// </summary>
    private bool PlaceAt(Vector2 g)
    {
        if (Chosen is not { } e)
        {
            Say("PICK A THING IN THE PALETTE FIRST", bad: true);
            return false;
        }
        // _lastTurn is the heading built up with the turn keys, so a row of things can be placed
        // facing the same way.
        Doc.Apply(LevelEdits.Add(Doc.Level, NewItems.Make(e, Snap(g), _lastTurn, Doc.Level)));
        return true;
    }

    /// <summary>The one selected thing that can take route points.</summary>
    private ItemRef? RouteTarget()
    {
        // Exactly one thing must be selected; with several it would be unclear whose route grows.
        if (Doc.Selection.Count != 1) return null;
        var r = Doc.Selection[0];
        var item = LevelItems.Get(Doc.Level, r);
        return item switch
        {
            Placement p when LevelEdits.CanWalk(p.Template) => r,
            Walker or TankPlacement or RivalSlime => r,
            _ => null,
        };
    }

    private void AddRoutePoint(ItemRef r, Vector2 g) => Doc.Apply(LevelEdits.AddRoutePoint(Doc.Level, r, Snap(g)));

    /// <summary>What a tap at the view's centre does (the keyboard's Space).</summary>
    public void ActAtCursor()
    {
        // The keyboard has no drag, so the tools act on this one point, which is where the cross
        // is drawn.
        var g = Snap(EditorSession.Focus);
        switch (Tool)
        {
            case EditorTool.Place: PlaceAt(g); break;
            case EditorTool.Route:
                if (RouteTarget() is { } r) AddRoutePoint(r, g);
                else if (Pick(Doc.Level, g) is { } hit) Doc.Select(new[] { hit });
                break;
            case EditorTool.Zone:
            case EditorTool.Wall:
                // The same 4 by 4 square that a click with the pointer gives.
                Doc.Apply(LevelEdits.Add(Doc.Level, NewItems.Rectangle(Tool == EditorTool.Wall, (ZoneKind)EditorSession.ZoneKind, g - new Vector2(2), g + new Vector2(2))));
                break;
            default:
                if (Pick(Doc.Level, g) is { } p)
                {
                    var sel = Shift ? Doc.Selection.ToList() : new List<ItemRef>();
                    // Without Shift the list starts empty, so this selects just the one thing;
                    // with Shift it toggles it.
                    if (!sel.Remove(p)) sel.Add(p);
                    Doc.Select(sel);
                }
                else if (!Shift) Doc.Select(Array.Empty<ItemRef>());
                break;
        }
    }

    public void SetTool(EditorTool t)
    {
        EditorSession.Tool = t;
        // EditorSession.Tool has already been overwritten above, so _uiTool is what tells a second
        // press from a first. The kinds run from 0 to 5 and wrap.
        if (t == EditorTool.Zone)
        {
            // a second press of ZONE turns to the next kind of ground
            if (_uiTool == t) EditorSession.ZoneKind = (EditorSession.ZoneKind + 1) % 6;
        }
        _uiTool = t;
        Say(t switch
        {
            EditorTool.Place => Chosen is { } e ? "PLACE: " + e.Label : "PLACE: PICK A THING IN THE PALETTE",
            EditorTool.Route => "ROUTE: CLICK POINTS FOR THE SELECTED MOVER, ENTER TO FINISH",
            EditorTool.Zone => "ZONE: DRAG OUT " + ((ZoneKind)EditorSession.ZoneKind).ToString().ToUpperInvariant() + " (PRESS ZONE AGAIN FOR ANOTHER KIND)",
            EditorTool.Wall => "WALL: DRAG OUT A WALL",
            _ => "SELECT: CLICK, SHIFT+CLICK, DRAG A BOX",
        });
        RefreshUi(force: true);
    }

    /// <summary>
    /// Starts from the session so that, after a scene reload with ZONE active, the next press
    /// counts as a second one.
    /// </summary>
    private EditorTool _uiTool = EditorSession.Tool;

    public void ToggleSnap()
    {
        EditorSession.Snap = !EditorSession.Snap;
        Say(EditorSession.Snap ? "GRID ON" : "GRID OFF");
        RefreshUi(force: true);
    }

    public void TurnSelection(float degrees)
    {
        // Updated even with nothing selected, so the turn keys also set the heading of the next
        // thing placed.
        _lastTurn = LevelItems.Deg(_lastTurn + degrees);
        if (Doc.Selection.Count > 0) Doc.Apply(LevelEdits.Turn(Doc.Level, Doc.Selection, degrees));
    }

    public void MoveSelection(Vector2 d)
    {
        if (Doc.Selection.Count > 0) Doc.Apply(LevelEdits.Move(Doc.Level, Doc.Selection, d));
    }

    public void DeleteSelection()
    {
        if (Doc.Selection.Count == 0) return;
        // Looked up before the delete, since applying it changes the selection.
        bool player = Doc.Selection.Any(s => s.Kind == ItemKind.Player);
        Doc.Apply(LevelEdits.Delete(Doc.Level, Doc.Selection));
        if (player) Say("THE PLAYER'S START STAYS");
    }

    public void DuplicateSelection()
    {
        if (Doc.Selection.Count == 0) return;
        // The copies are shifted so they don't hide the originals; with the grid on the shift is
        // whole, so things on the grid stay on it.
        Doc.Apply(LevelEdits.Duplicate(Doc.Level, Doc.Selection, EditorSession.Snap ? new Vector2(2, -2) : new Vector2(1.5f, -1.5f)));
    }

    /// <summary>
    /// Leaves out zones, walls and the player's start, so moving or deleting everything doesn't
    /// take the ground along.
    /// </summary>
    public void SelectAll() => Doc.Select(LevelItems.All(Doc.Level).Where(r => r.Kind is not (ItemKind.Zone or ItemKind.Wall or ItemKind.Player)).ToArray());

    public void UndoStep() { if (!Doc.Undo()) Say("NOTHING TO UNDO"); }
    public void RedoStep() { if (!Doc.Redo()) Say("NOTHING TO REDO"); }

    public void StepProp(bool settings, int row, int dir)
    {
        // The rows are rebuilt by the same calls RefreshUi uses to show them, so a row number from
        // the screen means the same property here.
        var props = settings ? EditorProps.ForLevel(Doc.Level, Doc.Selection, _growthRow) : InspectorProps();
        if (row < 0 || row >= props.Count) return;
        // A null result means the property has no step that way, and nothing is applied.
        if (props[row].Step(dir) is { } r) Doc.Apply(r);
    }

    private List<EditorProp> InspectorProps()
    {
        if (Doc.Selection.Count == 1) return EditorProps.ForItem(Doc.Level, Doc.Selection[0]);
        if (Doc.Selection.Count == 0) return new();
        // Held in a local so the step turns the selection these rows were built for. Each step is
        // 15 degrees.
        var sel = Doc.Selection;
        return new List<EditorProp> { new("TURN", "ALL", d => LevelEdits.Turn(Doc.Level, sel, d * 15f)) };
    }

    public void NextGrowthRow()
    {
        _growthRow = (_growthRow + 1) % Doc.Level.Growth.Count;
        RefreshUi(force: true);
    }

    public void SetLevelName(string name)
    {
        name = name.Trim();
        // An empty or unchanged name applies nothing, so closing the settings untouched doesn't
        // count as an edit.
        if (name.Length == 0 || name == Doc.Level.Name) return;
        Doc.Apply(new EditResult(Doc.Level with { Name = name }, Doc.Selection));
    }

    // ------------------------------------------------------------------ palette

    public void SetTab(int tab)
    {
        EditorSession.PaletteTheme = tab;
        // The old page number means nothing in a different list.
        EditorSession.PalettePage = 0;
        Filter();
        RefreshUi(force: true);
    }

    public void SetSearch(string s)
    {
        EditorSession.Search = s;
        EditorSession.PalettePage = 0;
        Filter();
        RefreshUi(force: true);
    }

    private void Filter()
    {
        // Taken before the list is replaced, because the choice is an index into the old one. The
        // entry is then looked up in the new list, and IndexOf gives -1 when the filter hides it.
        var chosen = Chosen;
        _entries = Palette.Entries(EditorSession.PaletteTheme, EditorSession.Search);
        EditorSession.PaletteChoice = chosen is null ? -1 : _entries.IndexOf(chosen);
    }

    /// <summary>
    /// Rounds up: 25 entries at 12 a page make (25 + 11) / 12 = 3 pages. An empty list still has
    /// one page, which keeps the remainder in TurnPage from dividing by zero.
    /// </summary>
    private int Pages => Math.Max(1, (_entries.Count + PerPage - 1) / PerPage);
    private int PerPage => Math.Max(1, ui?.Cells.Length ?? 12);

    public void TurnPage(int d)
    {
        // C#'s remainder keeps the sign, so the page count is added and the remainder taken again:
        // from page 0 of 3, a step of -1 gives -1, then 2, the last page.
        EditorSession.PalettePage = ((EditorSession.PalettePage + d) % Pages + Pages) % Pages;
        RefreshUi(force: true);
    }

    public void ChooseCell(int cell)
    {
        // Cell 3 on page 2 with 12 cells is entry 27. Cells past the end of the list do nothing.
        int i = EditorSession.PalettePage * PerPage + cell;
        if (i < 0 || i >= _entries.Count) return;
        Choose(i);
    }

    private void Choose(int i)
    {
        EditorSession.PaletteChoice = i;
        // Goes to the page holding the entry, so stepping with the bracket keys turns pages as
        // needed.
        EditorSession.PalettePage = i / PerPage;
        // Set directly and not through SetTool, whose message and redraw would be replaced at
        // once; _uiTool has to be kept in step by hand.
        EditorSession.Tool = EditorTool.Place;
        _uiTool = EditorTool.Place;
        var e = _entries[i];
        Say($"PLACE: {e.Label} (STRENGTH {e.Strength}), CLICK THE MAP");
        RefreshUi(force: true);
    }

    // ------------------------------------------------------------------ keys

    private void Keys()
    {
        bool ctrl = Ctrl, shift = Shift;
        if (InputDevices.GetKeyDown(Key.Tab))
        {
            _keyFocus = !_keyFocus;
            Say(_keyFocus ? "BUTTONS: ARROWS AND ENTER, TAB TO GO BACK TO THE MAP" : "THE MAP");
        }
        // Returns at its end, so that Ctrl+D doesn't also run plain-key commands.
        if (ctrl)
        {
            if (Down(Key.Z)) { if (shift) RedoStep(); else UndoStep(); }
            if (Down(Key.Y)) RedoStep();
            if (Down(Key.S)) { if (shift) AskSaveAs(); else Save(); }
            if (Down(Key.O)) AskOpen();
            if (Down(Key.N)) AskNew();
            if (Down(Key.D)) DuplicateSelection();
            if (Down(Key.A)) SelectAll();
            if (Down(Key.F)) { _keyFocus = false; ui!.Search.ActivateInputField(); }
            return;
        }
        // Each press backs out of one thing, in this order: button focus, gesture, tool,
        // selection, and at last the editor itself.
        if (InputDevices.GetKeyDown(Key.Escape))
        {
            if (_keyFocus) _keyFocus = false;
            else if (_gesture != Gesture.None) CancelGesture();
            else if (Tool != EditorTool.Select) SetTool(EditorTool.Select);
            else if (Doc.Selection.Count > 0) Doc.Select(Array.Empty<ItemRef>());
            else Back();
            return;
        }
        // Handled before the focus check, so test play also starts while the buttons have the
        // keys.
        if (Down(Key.F5)) { TestPlay(); return; }
        if (_keyFocus) return;
        if (shift)
        {
            // With the grid on a nudge is one cell; off, a quarter of a unit.
            float step = EditorSession.Snap ? 1f : 0.25f;
            if (Down(Key.W) || Down(Key.Up)) MoveSelection(new Vector2(0, step));
            if (Down(Key.S) || Down(Key.Down)) MoveSelection(new Vector2(0, -step));
            if (Down(Key.A) || Down(Key.Left)) MoveSelection(new Vector2(-step, 0));
            if (Down(Key.D) || Down(Key.Right)) MoveSelection(new Vector2(step, 0));
        }
        if (Down(Key.D1)) SetTool(EditorTool.Select);
        if (Down(Key.D2)) SetTool(EditorTool.Place);
        if (Down(Key.D3)) SetTool(EditorTool.Route);
        if (Down(Key.D4)) SetTool(EditorTool.Zone);
        if (Down(Key.D5)) SetTool(EditorTool.Wall);
        if (Down(Key.G)) ToggleSnap();
        if (Down(Key.T)) ToggleTilt();
        if (Down(Key.L)) OpenSettings();
        // Shift turns by a right angle instead of 15 degrees.
        if (Down(Key.Q)) TurnSelection(shift ? -90 : -15);
        if (Down(Key.E)) TurnSelection(shift ? 90 : 15);
        if (Down(Key.Delete) || Down(Key.Backspace)) DeleteSelection();
        if (Down(Key.Space)) ActAtCursor();
        // Each route point was applied when it was added, so finishing is no more than leaving the
        // tool.
        if (Down(Key.Enter) && Tool == EditorTool.Route) SetTool(EditorTool.Select);
        // With nothing chosen the index is -1, and either bracket key lands on the first entry.
        if (Down(Key.LeftBracket) && _entries.Count > 0) Choose(Math.Max(0, EditorSession.PaletteChoice - 1));
        if (Down(Key.RightBracket) && _entries.Count > 0) Choose(Math.Min(_entries.Count - 1, EditorSession.PaletteChoice + 1));
        if (Down(Key.PageUp)) TurnPage(-1);
        if (Down(Key.PageDown)) TurnPage(1);
        if (Down(Key.F1)) ToggleHelp();
    }

    private static bool Down(Key k) => InputDevices.GetKeyDown(k);

    private void CancelGesture()
    {
        // Box and rectangle drags have not touched the document yet; a move or handle drag has
        // previewed changes that must be taken back.
        if (_gesture is Gesture.Move or Gesture.Handle && _dragBase is not null) Doc.CancelPreview();
        // The button is still held, and in this state Pointer ignores further drag steps and the
        // release, which then resets the gesture.
        _gesture = Gesture.Ui;
        view!.DragRect = null;
        if (_boxImage is not null) _boxImage.gameObject.SetActive(false);
    }

    private void ModalKeys()
    {
        if (InputDevices.GetKeyDown(Key.Escape))
        {
            // Settings close through their own method because that applies the typed name; the
            // other popups just drop what was pending.
            if (ui!.Settings.activeSelf) CloseSettings();
            else CloseDialogs();
        }
    }

    // ------------------------------------------------------------------ popups

    public void OpenSettings()
    {
        ui!.LevelName.SetTextWithoutNotify(Doc.Level.Name);
        ui.Settings.SetActive(true);
        // Must follow SetActive: the settings rows are filled while the popup is active, and the
        // inspector hides behind it.
        RefreshUi(force: true);
    }

    public void CloseSettings()
    {
        // The name is applied when the popup closes, with Escape as well, so a half-typed name
        // never reaches the level.
        SetLevelName(ui!.LevelName.text);
        ui.Settings.SetActive(false);
    }

    public void ToggleHelp() => ui!.Help.SetActive(!ui.Help.activeSelf);

    public void CloseDialogs()
    {
        ui!.FileDialog.SetActive(false);
        ui.Confirm.SetActive(false);
        ui.Help.SetActive(false);
        _afterUnsaved = null;
        _confirmReplace = null;
    }

    /// <summary>Runs <paramref name="then"/> at once when nothing is unsaved, else asks first.</summary>
    private void WhenSaved(Action then)
    {
        // With changes unsaved, the action waits in _afterUnsaved until AnswerUnsaved runs it or
        // CloseDialogs drops it.
        if (!Doc.IsDirty) { then(); return; }
        _afterUnsaved = then;
        ui!.ConfirmText.text = $"SAVE THE CHANGES TO {DisplayName}?";
        ui.Confirm.SetActive(true);
    }

    public void AnswerUnsaved(bool save)
    {
        // Copied and cleared before it runs, because the action may open another popup or leave
        // the scene.
        var then = _afterUnsaved;
        ui!.Confirm.SetActive(false);
        _afterUnsaved = null;
        if (then is null) return;
        if (!save) { then(); return; }
        // A level without a file needs a name first, so the action is handed on to ConfirmFile,
        // which runs it after the save.
        if (Doc.Path is null) { _afterSaveAs = then; AskSaveAs(); return; }
        // A failed save doesn't run the action, so the unsaved work is not thrown away.
        if (Save()) then();
    }

    private Action? _afterSaveAs;

    public void Back() => WhenSaved(() =>
    {
        // Cleared so that the next visit starts with a fresh document instead of resuming this
        // one.
        EditorSession.Document = null;
        StoryFlow.GoNow(StoryFlow.MainMenu);
    });

    public void AskNew() => WhenSaved(() =>
    {
        // The session and Doc must point to the same document: Doc is what gets edited, the
        // session's is what Awake picks up after a reload.
        EditorSession.Document = Doc = EditorDocument.New();
        FrameLevel(Doc.Level);
        Say("A NEW LEVEL");
        RefreshUi(force: true);
    });

    public void AskOpen() => WhenSaved(() => ShowFileDialog(FileMode.Open));

    public void AskSaveAs() => ShowFileDialog(FileMode.SaveAs);

    private void ShowFileDialog(FileMode mode)
    {
        _fileMode = mode;
        _confirmReplace = null;
        _files = LevelFolder.List();
        ui!.FileTitle.text = mode == FileMode.Open ? "OPEN" : "SAVE AS";
        ui.FileError.text = "";
        // The current name is suggested when the file lies in the level folder, since the typed
        // name is resolved against that folder.
        var suggested = Doc.Path is { } p && LevelFolder.Holds(p) ? System.IO.Path.GetFileNameWithoutExtension(p) : "";
        ui.FileName.SetTextWithoutNotify(mode == FileMode.SaveAs ? suggested : "");
        // Shows as many files as there are rows; any others can still be reached by typing their
        // names.
        for (int i = 0; i < ui.FileList.Length; i++)
        {
            bool shown = i < _files.Count;
            ui.FileList[i].gameObject.SetActive(shown);
            if (shown) ui.FileList[i].transform.Find("Label")!.GetComponent<Text>()!.text = System.IO.Path.GetFileNameWithoutExtension(_files[i]).ToUpperInvariant();
        }
        ui.FileDialog.SetActive(true);
        ui.FileName.ActivateInputField();
    }

    public void PickFile(int i)
    {
        if (i < 0 || i >= _files.Count) return;
        // Takes the name from the list and not from the row's label, which is in capitals and
        // might not match the file's real name.
        ui!.FileName.SetTextWithoutNotify(System.IO.Path.GetFileNameWithoutExtension(_files[i]));
        // Opening happens at once, while saving waits for OK so the name can still be changed.
        if (_fileMode == FileMode.Open) ConfirmFile();
    }

    /// <summary>OK in the file popup: the typed name is checked, then the file opened or saved.</summary>
    public void ConfirmFile()
    {
        if (!LevelFolder.TryResolve(ui!.FileName.text, out var path, out var error))
        {
            ui.FileError.text = error;
            return;
        }
        if (_fileMode == FileMode.Open)
        {
            if (!File.Exists(path)) { ui.FileError.text = "NO LEVEL OF THAT NAME"; return; }
            try
            {
                // If Open throws, neither assignment happens and the current document stays as it
                // was.
                EditorSession.Document = Doc = EditorDocument.Open(path);
            }
            catch (Exception e) when (e is LevelFormatException or IOException or UnauthorizedAccessException)
            {
                ui.FileError.text = e.Message.ToUpperInvariant();
                return;
            }
            ui.FileDialog.SetActive(false);
            FrameLevel(Doc.Level);
            Say("OPENED " + DisplayName);
            RefreshUi(force: true);
            return;
        }
        // Saving over the level's own file needs no question. For another existing file the first
        // OK warns and remembers the path; a second OK with the same name passes, and a changed
        // name that also exists warns again.
        if (File.Exists(path) && path != Doc.Path && _confirmReplace != path)
        {
            _confirmReplace = path;
            ui.FileError.text = "THAT LEVEL EXISTS: OK AGAIN REPLACES IT";
            return;
        }
        ui.FileDialog.SetActive(false);
        if (SaveTo(path) && _afterSaveAs is { } then) then();
        // Dropped even when the save failed, so a later save under a new name doesn't run an old
        // action.
        _afterSaveAs = null;
    }

    /// <summary>
    /// False when the level has no file yet: the popup has merely been opened and nothing is saved,
    /// so callers must not carry on.
    /// </summary>
    public bool Save() => Doc.Path is { } p ? SaveTo(p) : ShowSaveAs();

    private bool ShowSaveAs()
    {
        AskSaveAs();
        return false;
    }

    private bool SaveTo(string path)
    {
        try
        {
            Doc.Save(path);
            Say("SAVED " + DisplayName);
            return true;
        }
        catch (LevelFormatException e)
        {
            // Reports the line the level format refuses, so the cause can be found in the level's
            // text.
            Say($"NOT SAVED: LINE {e.Line}: {e.Fault}", bad: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Level editor: {path} could not be written: {e.Message}");
            Say("NOT SAVED: " + e.Message, bad: true);
        }
        return false;
    }

    /// <summary>TEST: the level as it is now is played in the gameplay scene; its home button comes back here.</summary>
    public void TestPlay()
    {
        // A level the reader refuses could not be loaded for play, so it stops here with the first
        // such line.
        if (Doc.Findings.FirstOrDefault(f => f.Refused) is { } bad)
        {
            Say($"CANNOT PLAY: LINE {bad.Line}: {bad.Message}", bad: true);
            return;
        }
        try
        {
            // Writes to a separate test file, so playing neither saves the level nor touches its
            // own file.
            LevelFolder.WriteAtomically(CustomLevels.TestFile, Doc.Text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Say("CANNOT PLAY: " + e.Message, bad: true);
            return;
        }
        // Set before the scene changes, as it carries the file to play and the scene to return to.
        // The document stays in EditorSession, so Awake resumes it with any unsaved changes.
        CustomLevels.Current = new CustomPlay(CustomLevels.TestFile, LevelEditorScene.Name, KeepStars: false);
        StoryFlow.GoNow(StoryFlow.Gameplay);
    }

    // ------------------------------------------------------------------ what the screen shows

    private string DisplayName => Doc.Path is { } p ? System.IO.Path.GetFileName(p).ToUpperInvariant() : "THE NEW LEVEL";

    public void Say(string text, bool bad = false)
    {
        _message = text;
        _messageBad = bad;
        // Four seconds of unscaled time, during which the message stands in front of the verdict.
        _messageUntil = Time.unscaledTime + 4f;
        RefreshUi(force: true);
    }

    private static readonly Color Good = Color.Hex("#D7F5C8"), Warn = Color.Hex("#FFE7A8"), Bad = Color.Hex("#FFC9C4"), Info = Color.Hex("#E7ECF7");

    /// <summary>The validation as the status line says it: the first line the reader refuses, else whether the level
    /// can be won and keeps the balance rules.</summary>
    public static (string Text, int Severity) Verdict(EditorDocument doc)
    {
        var l = doc.Level;
        var fs = doc.Findings;
        // Checked from worst to mildest, and the first that applies is reported: severity 2 is
        // refused or unwinnable, 1 is playable but off balance, 0 is ready. Offering 40 points
        // where 50 are needed gives 2 even when balance findings exist too.
        if (fs.FirstOrDefault(f => f.Refused) is { } r)
            return ($"LINE {r.Line}: {r.Message}" + (r.LineText.Length > 0 ? $"  [{r.LineText}]" : ""), 2);
        if (l.PointsOffered < l.PointsToWin)
            return ($"CANNOT BE WON: OFFERS {l.PointsOffered} POINTS, {l.PointsToWin} NEEDED", 2);
        if (fs.Count > 0) return ("UNBALANCED: " + string.Join("; ", fs.Select(f => f.Message)).ToUpperInvariant(), 1);
        return ($"READY TO PLAY: {l.PointsOffered} POINTS FOR THE {l.PointsToWin} NEEDED", 0);
    }

    private void RefreshUi(bool force = false)
    {
        // Changes to tool, palette or camera settings don't alter Doc.Version, so the methods
        // making them pass force.
        if (ui is null || (!force && Doc.Version == _uiVersion && !(_messageUntil > 0 && Time.unscaledTime > _messageUntil))) return;
        _uiVersion = Doc.Version;
        // Zeroing the time makes the expiry fire once; otherwise Update would redraw in each frame
        // after it.
        if (_messageUntil > 0 && Time.unscaledTime > _messageUntil) { _messageUntil = 0; _message = ""; }

        ui.FileLabel.text = DisplayName + (Doc.IsDirty ? "  (UNSAVED)" : "") + "  ·  " + Doc.Level.Name.ToUpperInvariant();
        if (_message.Length > 0)
        {
            ui.Status.text = _message;
            ui.StatusBar.color = _messageBad ? Bad : Info;
        }
        else if (_gesture is not (Gesture.Move or Gesture.Handle))
        {
            // (checked again once a drag ends, not at each step of it)
            var (text, sev) = Verdict(Doc);
            ui.Status.text = text;
            ui.StatusBar.color = sev == 2 ? Bad : sev == 1 ? Warn : Good;
        }

        // The tool buttons must stand in the same order as the EditorTool values, as the index is
        // compared with the enum's number.
        for (int i = 0; i < ui.Tools.Length; i++) Light(ui.Tools[i], (int)Tool == i);
        Light(ui.Grid, EditorSession.Snap);
        Light(ui.Tilt, EditorSession.Tilted);
        Dim(ui.Undo, Doc.CanUndo);
        Dim(ui.Redo, Doc.CanRedo);
        for (int i = 0; i < ui.Tabs.Length; i++) Light(ui.Tabs[i], EditorSession.PaletteTheme == i);

        // the palette page
        int page = Math.Clamp(EditorSession.PalettePage, 0, Pages - 1);
        // Counted from 1 for the reader. The page is clamped for drawing, so a list that has
        // shrunk shows its last page and not an empty one.
        ui.Page.text = $"{page + 1}/{Pages}";
        for (int c = 0; c < ui.Cells.Length; c++)
        {
            int i = page * PerPage + c;
            var cell = ui.Cells[c];
            bool shown = i < _entries.Count;
            cell.Root.SetActive(shown);
            if (!shown) continue;
            var e = _entries[i];
            cell.Name.text = e.Label;
            cell.Strength.text = e.Strength;
            // Entries without a template have no thumbnail to draw, so they share one icon.
            cell.Thumb.sprite = e.Template is { } t ? Thumbnails.Of(t) : UiKit.Spr("icon_arena", 128, 128);
            cell.Frame.color = i == EditorSession.PaletteChoice ? UiKit.Gold : Color.Hex("#E7ECF7");
        }

        // the inspector
        var props = InspectorProps();
        // the inspector shows with the select tool: placing and drawing routes keep the whole map to click on
        ui.Inspector.SetActive(Doc.Selection.Count > 0 && !ModalOpen && Tool == EditorTool.Select);
        if (Doc.Selection.Count == 1)
        {
            var item = LevelItems.Get(Doc.Level, Doc.Selection[0]);
            var t = LevelItems.Template(item);
            ui.InspectorTitle.text = t is not null
                ? $"{t.Id.Replace('_', ' ').ToUpperInvariant()} · {(t.IsEatable ? "STRENGTH " + t.Strength : "NOT EATEN")}"
                : item switch { Zone z => "ZONE · " + z.Kind.ToString().ToUpperInvariant(), Wall => "WALL", RivalSlime => "RIVAL SLIME", _ => "PLAYER START" };
        }
        else ui.InspectorTitle.text = $"{Doc.Selection.Count} SELECTED";
        Bind(ui.InspectorRows, props);
        // the panel is as tall as its rows
        var panel = (RectTransform)ui.Inspector.transform;
        // The height is 250 plus 78 for each visible row: three rows make 484. Properties beyond
        // the available rows add nothing.
        panel.sizeDelta = new Vector2(panel.sizeDelta.X, 250 + Math.Min(props.Count, ui.InspectorRows.Length) * 78);
        if (ui.Settings.activeSelf) Bind(ui.SettingsRows, EditorProps.ForLevel(Doc.Level, Doc.Selection, _growthRow));
    }

    private static void Bind(PropRow[] rows, List<EditorProp> props)
    {
        // Walks the rows, not the properties: spare rows are hidden, and properties beyond the
        // last row are not shown.
        for (int i = 0; i < rows.Length; i++)
        {
            bool shown = i < props.Count;
            rows[i].Root.SetActive(shown);
            if (!shown) continue;
            rows[i].Label.text = props[i].Label;
            rows[i].Value.text = props[i].Value;
            // Points are for reading and lose their step buttons. The match is on the label's
            // text, so the two must change together.
            bool fixedValue = props[i].Label == "POINTS";
            rows[i].Minus.gameObject.SetActive(!fixedValue);
            rows[i].Plus.gameObject.SetActive(!fixedValue);
        }
    }

    private static void Light(Button b, bool on)
    {
        if (b.GetComponent<Image>() is { } img) img.color = on ? UiKit.Gold : Color.white;
    }

    /// <summary>
    /// Changes the colour alone and leaves the button clickable; UndoStep and RedoStep answer a
    /// press with nothing to do.
    /// </summary>
    private static void Dim(Button b, bool on)
    {
        if (b.GetComponent<Image>() is { } img) img.color = on ? Color.white : new Color(1, 1, 1, 0.45f);
    }
}

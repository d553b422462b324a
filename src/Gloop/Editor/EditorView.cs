/*
 * Draws the level being edited and keeps the drawing in step with the document. Awake makes the
 * lasting objects, and Sync then compares the document, the grid settings and the pointer state
 * with what was last drawn and redraws only the layers that differ. Ground, walls and tower
 * attachments are judged by whether their lists are still the same objects, so an edit must put a
 * new list in the level to be seen. Placed things are compared one by one, and the two overlays
 * are flat shapes refilled into meshes that live as long as the view.
 */
using System.Numerics;
using Gloop.Content;
using Gloop.Engine;
using Gloop.Engine.Rendering;

namespace Gloop.Editor;

/// <summary>The level as the editor shows it: the painted ground and its frame, the walls, every placed thing as its
/// template's mesh, and on top the overlay of the map's bounds, the grid, routes, sight cones, cannon aims and the
/// selection. It follows the document: what changed is redrawn when the document's version moves.</summary>
public class EditorView : MonoBehaviour
{
    public static readonly Color SelectColour = Color.Hex("#FFD447");
    private static readonly Color BoundsColour = new(1f, 1f, 1f, 0.95f);
    private static readonly Color GridColour = new(1f, 1f, 1f, 0.16f);
    private static readonly Color WalkColour = Color.Hex("#4FC3F7");
    private static readonly Color TankColour = Color.Hex("#FF8A3D");
    private static readonly Color RivalColour = Color.Hex("#FF5C9A");
    private static readonly Color ConeColour = new(1f, 0.25f, 0.2f, 0.22f);
    private static readonly Color ConeEdge = new(1f, 0.3f, 0.25f, 0.9f);
    private static readonly Color HandleColour = Color.Hex("#FFFFFF");
    private static readonly Color ControlColour = Color.Hex("#B388FF");

    private Transform? _things;
    private GameObject? _ground, _frame, _walls, _overlay;
    private Mesh? _overlayMesh;
    /// <summary>What a placed thing's object was made for: it is made again (and so joins the merged scenery again)
    /// only when one of these changes.</summary>
    private readonly record struct Look(Mesh Mesh, Vector2 Position, float Rotation, float Scale);

    /// <summary>
    /// For each kind, slot i holds the object drawn for the i-th item of the level's list, with the
    /// look it was made from. DrawThingsOf depends on the two staying in the same order.
    /// </summary>
    private readonly Dictionary<ItemKind, List<(GameObject Go, Look Look)>> _items = new();
    private readonly List<GameObject> _attachments = new();
    private Material? _overlayMat, _groundMat;
    private Texture2D? _groundTex;
    private Mesh? _slimeMesh, _playerMesh;

    // what the ground and walls were last drawn from
    private Vector2 _size;
    private string? _groundColour;
    private IReadOnlyList<Zone>? _zones;
    private IReadOnlyList<Wall>? _wallList;
    /// <summary>
    /// Starts at -1 so that a document still at version 0 counts as changed and gets its first
    /// drawing.
    /// </summary>
    private int _drawnVersion = -1;

    /// <summary>A rectangle being dragged out for a new zone or wall.</summary>
    public (Vector2 A, Vector2 B)? DragRect;
    /// <summary>Where the view's centre is on the ground (the keyboard's cursor).</summary>
    public Vector2? Cursor;
    /// <summary>
    /// Grid and GridStep are part of the overlay's key, so changing either redraws the overlay at
    /// the next Sync without the document's version moving. GridStep must be above zero, because
    /// DrawOverlay steps its loops by it.
    /// </summary>
    public bool Grid = true;
    public float GridStep = 1f;

    /// <summary>
    /// Counts placed things plus tower attachments, but not zones and walls, as of the last
    /// document change.
    /// </summary>
    public int DrawnThings { get; private set; }

    /// <summary>
    /// Has to run before the first Sync, which fills the two overlay meshes and parents things
    /// under _things without checking that they exist.
    /// </summary>
    public override void Awake()
    {
        _things = new GameObject("Things", transform).transform;
        // Both overlays share this material. It writes no depth, so within a mesh the shapes added
        // later paint over earlier ones, and with culling off the winding of the flat quads and
        // triangles does not matter.
        _overlayMat = new Material(ShaderKind.Unlit, "editor overlay") { blend = BlendMode.Alpha, depthWrite = false, cullBackFaces = false };
        _overlayMat.renderQueue = RenderQueue.Overlay;
        _overlay = new GameObject("Overlay", transform);
        _overlayMesh = new Mesh("editor overlay") { isDynamic = true };
        _overlay.AddComponent<MeshFilter>().sharedMesh = _overlayMesh;
        var r = _overlay.AddComponent<MeshRenderer>();
        r.sharedMaterial = _overlayMat;
        r.castShadows = false;
        var live = new GameObject("LiveOverlay", transform);
        _liveMesh = new Mesh("editor live overlay") { isDynamic = true };
        live.AddComponent<MeshFilter>().sharedMesh = _liveMesh;
        var lr = live.AddComponent<MeshRenderer>();
        lr.sharedMaterial = _overlayMat;
        lr.castShadows = false;
    }

    /// <summary>Brings the view up to the document and the overlay up to what is being dragged.</summary>
    public void Sync(EditorDocument doc)
    {
        var l = doc.Level;
        if (doc.Version != _drawnVersion)
        {
            _drawnVersion = doc.Version;
            // The ground is also painted again when the zone list is replaced, since zones get no
            // objects of their own in DrawThingsOf.
            if (l.Size != _size || l.Ground != _groundColour || !ReferenceEquals(l.Zones, _zones)) DrawGround(l);
            if (!ReferenceEquals(l.Walls, _wallList)) DrawWalls(l);
            DrawThingsOf(l);
        }
        var key = (doc.Version, Grid, GridStep);
        if (key != _overlayKey)
        {
            _overlayKey = key;
            DrawOverlay(doc);
        }
        // Kept apart from the overlay's key so that a moving pointer refills only the small live
        // mesh, not the grid, routes and cones.
        var live = (DragRect, Cursor);
        if (live != _liveKey)
        {
            _liveKey = live;
            DrawLive(doc.Level);
        }
    }

    private (int, bool, float) _overlayKey = (-1, false, 0);
    /// <summary>
    /// Starts as two nulls, which equals the state with no drag and no cursor, so the live mesh
    /// stays empty until one of them is set.
    /// </summary>
    private ((Vector2, Vector2)?, Vector2?) _liveKey;
    private Mesh? _liveMesh;
    private readonly MeshBuilder _lb = new();

    /// <summary>What moves with the pointer and the view: the rectangle being dragged out and the keyboard's cross.</summary>
    private void DrawLive(LevelFile l)
    {
        var b = _lb;
        b.Clear();
        if (DragRect is { } d)
        {
            // Abs lets the rectangle be dragged in any direction: from (5, 2) to (1, 8) gives
            // centre (3, 5) and size (4, 6).
            var c = (d.A + d.B) / 2;
            Rect(b, c, Vector2.Abs(d.B - d.A), 0, 0.25f, SelectColour);
        }
        if (Cursor is { } cur)
        {
            Line(b, cur - new Vector2(0.9f, 0), cur + new Vector2(0.9f, 0), 0.12f, Color.white, 0.08f);
            Line(b, cur - new Vector2(0, 0.9f), cur + new Vector2(0, 0.9f), 0.12f, Color.white, 0.08f);
        }
        // Runs even when nothing was added, which is how the last rectangle or cross disappears
        // once the drag or cursor is cleared.
        Fill(b, _liveMesh!);
        _liveMesh!.bounds = new Bounds(Vector3.Zero, new Vector3(l.Size.X + 400, 50, l.Size.Y + 400));
    }

    // ---- ground and walls

    private void DrawGround(LevelFile l)
    {
        // Must be worked out before _size is overwritten on the next line, or a new size would
        // never be noticed. The null check covers the first drawing.
        bool resized = l.Size != _size || _ground is null;
        _size = l.Size;
        _groundColour = l.Ground;
        _zones = l.Zones;
        if (resized)
        {
            if (_ground) Destroy(_ground!);
            if (_frame) Destroy(_frame!);
            _ground = new GameObject("Ground", transform);
            var mb = new MeshBuilder();
            mb.AddPlane(Vector3.Zero, l.Size, Color.white);
            _groundTex = LevelBuilder.PaintGround(l);
            _groundMat = new Material(ShaderKind.Toon, "editor ground") { mainTexture = _groundTex };
            _ground.AddComponent<MeshFilter>().sharedMesh = mb.ToMesh("editor ground");
            var gr = _ground.AddComponent<MeshRenderer>();
            gr.sharedMaterial = _groundMat;
            gr.castShadows = false;
            _frame = new GameObject("GroundFrame", transform);
            var frame = new MeshBuilder();
            // Four strips reach 400 beyond the level, just under ground height. The two along Z
            // also cover the corners, and the side strips are only as deep as the level, so none
            // overlap. For a 100 by 60 level the first strip is 900 wide and runs from z = 30 to z
            // = 430.
            float hx = l.Size.X / 2, hz = l.Size.Y / 2, far = 400f;
            var edge = Color.Hex("#3d4a5c");
            frame.AddPlane(new Vector3(0, -0.02f, hz + far / 2), new Vector2(l.Size.X + far * 2, far), edge);
            frame.AddPlane(new Vector3(0, -0.02f, -hz - far / 2), new Vector2(l.Size.X + far * 2, far), edge);
            frame.AddPlane(new Vector3(hx + far / 2, -0.02f, 0), new Vector2(far, l.Size.Y), edge);
            frame.AddPlane(new Vector3(-hx - far / 2, -0.02f, 0), new Vector2(far, l.Size.Y), edge);
            LevelBuilder.AddMesh(_frame, frame.ToMesh("editor frame"), castShadows: false);
        }
        else if (_groundMat is not null)
        {
            // With the size unchanged the plane and frame stay, and only the picture on the
            // material is swapped, with its version raised alongside.
            _groundTex = LevelBuilder.PaintGround(l);
            _groundMat.mainTexture = _groundTex;
            _groundMat.version++;
        }
    }

    /// <summary>
    /// Merges the walls into one mesh, so a change to one rebuilds them all. Each box is centred at
    /// half its height to stand on y = 0. With no walls an empty object is left, and the old one is
    /// still destroyed.
    /// </summary>
    private void DrawWalls(LevelFile l)
    {
        _wallList = l.Walls;
        if (_walls) Destroy(_walls!);
        _walls = new GameObject("Walls", transform);
        if (l.Walls.Count == 0) return;
        var wb = new MeshBuilder();
        foreach (var w in l.Walls)
            wb.AddBox(new Vector3(w.Centre.X, w.Height / 2, w.Centre.Y), new Vector3(w.Size.X, w.Height, w.Size.Y),
                Color.Hex(w.Colour ?? "#6b8f4e"), VMath.Euler(0, w.Rotation, 0));
        LevelBuilder.AddMesh(_walls, wb.ToMesh("editor walls"));
    }

    // ---- placed things

    private void DrawThingsOf(LevelFile l)
    {
        int n = 0;
        foreach (var k in LevelItems.Kinds)
        {
            if (k is ItemKind.Zone or ItemKind.Wall) continue;
            if (!_items.TryGetValue(k, out var gos)) _items[k] = gos = new();
            var list = LevelItems.List(l, k);
            for (int i = 0; i < list.Count; i++)
            {
                var item = list[i];
                var look = new Look(MeshFor(item), LevelItems.Position(item), LevelItems.Rotation(item), ScaleOf(item, l));
                // Matching goes by index, not identity. Deleting the first of three different
                // things makes slots 0 and 1 again, as each now holds its neighbour's look, and
                // the loop below drops slot 2.
                if (i < gos.Count && gos[i].Look == look) { n++; continue; }
                if (i < gos.Count) Destroy(gos[i].Go);
                // still things are merged into the scenery's chunks; an edit makes the object anew
                var go = new GameObject(k + " " + i, _things) { isStatic = true };
                go.transform.localPosition = new Vector3(look.Position.X, 0, look.Position.Y);
                go.transform.localRotation = VMath.Euler(0, look.Rotation, 0);
                go.transform.localScale = new Vector3(look.Scale);
                LevelBuilder.AddMesh(go, look.Mesh);
                if (i < gos.Count) gos[i] = (go, look);
                else gos.Add((go, look));
                n++;
            }
            while (gos.Count > list.Count)
            {
                Destroy(gos[^1].Go);
                gos.RemoveAt(gos.Count - 1);
            }
        }
        // the eatables on towers, in each tower's frame
        DrawnThings = n + l.Towers.Sum(t => t.Attachments.Count);
        // Attachments are all made again together, and only when the tower list has been replaced.
        // The count above comes before this return so that it is set either way.
        if (ReferenceEquals(l.Towers, _towerList)) return;
        _towerList = l.Towers;
        foreach (var a in _attachments) Destroy(a);
        _attachments.Clear();
        foreach (var t in l.Towers)
        {
            var rot = VMath.Euler(0, t.Rotation, 0);
            foreach (var a in t.Attachments)
            {
                var go = new GameObject("Attached " + a.Template.Id, _things) { isStatic = true };
                // The offset is in the tower's own frame: it is scaled, then turned, then moved to
                // the tower. A tower at (10, 5) with scale 2 and no rotation puts an offset of (0,
                // 3, 1) at (10, 6, 7).
                go.transform.localPosition = new Vector3(t.Position.X, 0, t.Position.Y) + Vector3.Transform(a.Offset * t.Scale, rot);
                go.transform.localRotation = VMath.Euler(0, t.Rotation + a.Rotation, 0);
                go.transform.localScale = new Vector3(t.Scale * a.Scale);
                LevelBuilder.AddMesh(go, Thumbnails.MeshOf(a.Template));
                _attachments.Add(go);
            }
        }
    }

    private IReadOnlyList<TowerPlacement>? _towerList;

    /// <summary>
    /// An item with a template takes its thumbnail mesh. The others get a slime, built once and
    /// kept, so that an unchanged item's Look compares equal at the next Sync and its object is
    /// left alone.
    /// </summary>
    private Mesh MeshFor(object item)
    {
        if (LevelItems.Template(item) is { } t) return Thumbnails.MeshOf(t);
        if (item is PlayerStart) return _playerMesh ??= Slime(Color.Hex("#41D6C3"));
        return _slimeMesh ??= Slime(Color.Hex("#FF5C9A"));
    }

    /// <summary>
    /// Slimes take their size from the growth table: a rival from the row of its level, clamped to
    /// the table's range, and the player from row 0, so editing the table resizes them. Kinds not
    /// listed are drawn at scale 1.
    /// </summary>
    private static float ScaleOf(object item, LevelFile l) => item switch
    {
        Placement p => p.Scale,
        Walker w => w.Scale,
        TowerPlacement t => t.Scale,
        FovPlacement f => f.Scale,
        RivalSlime r => l.Growth[Math.Clamp(r.Level, 0, l.TopLevel)].Scale,
        PlayerStart => l.Growth[0].Scale,
        _ => 1f,
    };

    /// <summary>A jelly dome with two eyes, a metre across, facing +Z.</summary>
    private static Mesh Slime(Color c)
    {
        var b = new MeshBuilder();
        b.AddSphere(new Vector3(0, 0.45f, 0), 0.5f, 12, 7, c, true, new Vector3(1, 0.9f, 1));
        foreach (var x in new[] { -0.17f, 0.17f })
        {
            // The dark pupil sits further forward than the white: its front reaches 0.545 against
            // 0.52, so it shows instead of being buried.
            b.AddSphere(new Vector3(x, 0.6f, 0.43f), 0.09f, 8, 5, Color.white);
            b.AddSphere(new Vector3(x, 0.6f, 0.5f), 0.045f, 6, 4, UiKit.Ink);
        }
        return b.ToMesh("editor slime");
    }

    // ---- the overlay

    private readonly MeshBuilder _ob = new();

    private void DrawOverlay(EditorDocument doc)
    {
        var l = doc.Level;
        var b = _ob;
        b.Clear();
        float hx = l.Size.X / 2, hz = l.Size.Y / 2;
        if (Grid)
        {
            float step = GridStep;
            // Starts from a whole multiple of the step so that a line always passes through the
            // centre. With a half width of 25 and a step of 4 the lines run from -24 to 24.
            for (float x = -MathF.Floor(hx / step) * step; x <= hx; x += step) Line(b, new(x, -hz), new(x, hz), 0.04f, GridColour, 0.03f);
            for (float z = -MathF.Floor(hz / step) * step; z <= hz; z += step) Line(b, new(-hx, z), new(hx, z), 0.04f, GridColour, 0.03f);
        }
        Rect(b, Vector2.Zero, l.Size, 0, 0.35f, BoundsColour);

        // Routes look themselves up here by kind and index, which works because an ItemRef built
        // on the spot equals the one in the selection.
        var selected = doc.Selection.ToHashSet();
        for (int i = 0; i < l.Walkers.Count; i++)
            if (l.Walkers[i].Route is { } r) RouteLine(b, r, WalkColour, selected.Contains(new ItemRef(ItemKind.Walker, i)));
        for (int i = 0; i < l.Tanks.Count; i++)
        {
            var k = l.Tanks[i];
            // A tank with fewer than two route points stands still and gets no route line, but its
            // sight cone is drawn regardless.
            if (k.Route.Points.Count > 1) RouteLine(b, k.Route, TankColour, selected.Contains(new ItemRef(ItemKind.Tank, i)));
            Cone(b, k.Position, k.Rotation, k.Shooter);
        }
        for (int i = 0; i < l.Rivals.Count; i++)
            if (l.Rivals[i].Route is { } r) RouteLine(b, r, RivalColour, selected.Contains(new ItemRef(ItemKind.Rival, i)));
        foreach (var f in l.Shooters) Cone(b, f.Position, f.Rotation, f.Shooter);
        foreach (var c in l.Cannons)
        {
            Line(b, c.Position, c.Target, 0.18f, TankColour);
            Ring(b, c.Target, 0.8f, 0.15f, TankColour);
        }
        // the player's start and the way it faces
        var ps = l.Player.Position;
        var fwd = LevelItems.Turn(new Vector2(0, 1), l.Player.Rotation);
        Line(b, ps, ps + fwd * 2.2f, 0.25f, Color.Hex("#41D6C3"));

        foreach (var s in doc.Selection)
        {
            var item = LevelItems.Get(l, s);
            if (item is Zone z) Rect(b, z.Centre, z.Size, z.Rotation, 0.3f, SelectColour);
            else if (item is Wall w) Rect(b, w.Centre, w.Size, w.Rotation, 0.3f, SelectColour);
            else Ring(b, LevelItems.Position(item), LevelItems.PickRadius(item) + 0.3f, 0.18f, SelectColour);
        }
        Fill(b, _overlayMesh!);
        // Set by hand with 200 to spare on each side, so that cones and routes reaching past the
        // level's edge do not vanish when the level itself leaves the view.
        _overlayMesh!.bounds = new Bounds(Vector3.Zero, new Vector3(l.Size.X + 400, 50, l.Size.Y + 400));
    }

    /// <summary>
    /// Copies the built arrays into the existing mesh, so the renderer's reference stays valid and
    /// no object is made again.
    /// </summary>
    private static void Fill(MeshBuilder b, Mesh target)
    {
        var m = b.ToMesh();
        target.SetArrays(m.vertices, m.normals, m.colors, m.uv, m.vertexCount, m.triangles, m.indexCount);
    }

    private static void RouteLine(MeshBuilder b, Route r, Color c, bool selected)
    {
        var pts = RouteShape.Sample(r);
        for (int i = 1; i < pts.Count; i++) Line(b, pts[i - 1], pts[i], selected ? 0.3f : 0.18f, c);
        for (int i = 0; i < r.Points.Count; i++)
        {
            // In a Bezier route every third point lies on the curve and the two between are
            // controls: of seven points, 0, 3 and 6 are on it. The first point takes the route's
            // colour to mark the start.
            bool control = r.Path == RoutePath.Bezier && i % 3 != 0;
            float s = selected ? 0.7f : 0.4f;
            Square(b, r.Points[i], s, control ? ControlColour : i == 0 ? c : HandleColour);
        }
        if (r.Path == RoutePath.Bezier && selected)
            for (int i = 0; i + 3 < r.Points.Count; i += 3)
            {
                // Joins each control to the curve point it belongs to: 0 to 1 and 3 to 2, then 3
                // to 4 and 6 to 5. A trailing group of fewer than four points gets no arms.
                Line(b, r.Points[i], r.Points[i + 1], 0.06f, ControlColour);
                Line(b, r.Points[i + 3], r.Points[i + 2], 0.06f, ControlColour);
            }
    }

    /// <summary>A shooter's sight: a translucent fan of its cone out to its range, edged.</summary>
    private static void Cone(MeshBuilder b, Vector2 at, float yaw, ShooterSettings s)
    {
        // One slice for each 6 of angle, but at least four: 90 gives 15 slices, while 12 would
        // give 2 and is raised to 4.
        int n = Math.Max(4, (int)(s.Angle / 6));
        float half = s.Angle / 2;
        var prev = at + LevelItems.Turn(new Vector2(0, s.Range), yaw - half);
        Line(b, at, prev, 0.1f, ConeEdge);
        for (int i = 1; i <= n; i++)
        {
            var p = at + LevelItems.Turn(new Vector2(0, s.Range), yaw - half + s.Angle * i / n);
            b.AddTriangle(G(at, 0.06f), G(p, 0.06f), G(prev, 0.06f), ConeColour);
            Line(b, prev, p, 0.1f, ConeEdge);
            prev = p;
        }
        Line(b, at, prev, 0.1f, ConeEdge);
    }

    private static Vector3 G(Vector2 p, float y) => new(p.X, y, p.Y);

    private static void Line(MeshBuilder b, Vector2 a, Vector2 c, float width, Color col, float y = 0.1f)
    {
        var d = c - a;
        // Normalizing a zero-length direction would give NaN corners, so segments shorter than
        // 0.0001 are left out.
        if (d.LengthSquared() < 1e-8f) return;
        var n = Vector2.Normalize(new Vector2(-d.Y, d.X)) * (width / 2);
        b.AddQuad(G(a - n, y), G(a + n, y), G(c + n, y), G(c - n, y), col);
    }

    private static void Rect(MeshBuilder b, Vector2 c, Vector2 size, float yaw, float width, Color col)
    {
        var h = size / 2;
        // The corners go round the edge in order, so joining each to the next, and the last to the
        // first through % 4, outlines the rectangle without crossing it.
        var corners = new[] { new Vector2(-h.X, -h.Y), new Vector2(h.X, -h.Y), new Vector2(h.X, h.Y), new Vector2(-h.X, h.Y) }
            .Select(p => c + LevelItems.Turn(p, yaw)).ToArray();
        for (int i = 0; i < 4; i++) Line(b, corners[i], corners[(i + 1) % 4], width, col, 0.12f);
    }

    private static void Ring(MeshBuilder b, Vector2 c, float r, float width, Color col)
    {
        // 24 chords of 15° each stand in for the circle.
        const int n = 24;
        for (int i = 0; i < n; i++)
        {
            var a = c + new Vector2(MathF.Sin(i * MathF.Tau / n), MathF.Cos(i * MathF.Tau / n)) * r;
            var e = c + new Vector2(MathF.Sin((i + 1) * MathF.Tau / n), MathF.Cos((i + 1) * MathF.Tau / n)) * r;
            Line(b, a, e, width, col, 0.14f);
        }
    }

    /// <summary>
    /// Handles lie highest of the flat shapes, at 0.16, and stay aligned to the axes whichever way
    /// the route runs.
    /// </summary>
    private static void Square(MeshBuilder b, Vector2 c, float s, Color col)
    {
        var h = s / 2;
        b.AddQuad(G(c + new Vector2(-h, -h), 0.16f), G(c + new Vector2(-h, h), 0.16f), G(c + new Vector2(h, h), 0.16f), G(c + new Vector2(h, -h), 0.16f), col);
    }
}

using System.Numerics;
using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.Rendering;

namespace Gloop.Level.Eating;

/// <summary>Marks what the slime can eat at a glance: a bright ring on the ground under every eatable object at or
/// below the slime's strength, and a red one under those one level above (out of reach for now). All rings are one
/// mesh rebuilt each frame (two triangles a ring, one draw), so the marking costs next to nothing on the GPU. The
/// setting <see cref="HelperScript.EatableMarks"/> turns it off.</summary>
public class EatableMarks : MonoBehaviour
{
    public EatEatables? player;
    /// <summary>Only objects this far from the slime, in multiples of the camera's height, are marked.</summary>
    public float reach = 3f;
    public Color eatableColor = new(1f, 0.96f, 0.62f, 0.95f);
    public Color outOfReachColor = new(1f, 0.28f, 0.25f, 0.6f);

    // the rings near the slime are found in the level's index of eatables, so the cost follows what is near, not the
    // level's size
    private EatableIndex? _index;
    private readonly List<int> _near = new(256);
    private int _room;
    private Mesh? _mesh;
    private MeshRenderer? _renderer;
    private Vector3[] _v = new Vector3[256];
    private Vector3[] _n = new Vector3[256];
    private Color[] _c = new Color[256];
    private Vector2[] _uv = new Vector2[256];
    private int[] _t = new int[384];
    private Camera? _cam;

    /// <summary>Objects marked eatable and out of reach in the last frame.</summary>
    public int eatableCount { get; private set; }
    public int outOfReachCount { get; private set; }

    public override void Awake()
    {
        _index = EatableIndex.Find();
        for (int k = 0; k < _v.Length / 4; k++) Fixed(k);
        _mesh = new Mesh("eatable marks") { isDynamic = true };
        gameObject.AddComponent<MeshFilter>().sharedMesh = _mesh;
        _renderer = gameObject.AddComponent<MeshRenderer>();
        _renderer.castShadows = false;
        _renderer.sharedMaterial = new Material(ShaderKind.Unlit, "eatable marks")
        {
            blend = BlendMode.Alpha,
            mainTexture = RingTexture(),
            depthWrite = false,
            cullBackFaces = false,
            renderQueue = RenderQueue.Transparent - 90,
        };
    }

    /// <summary>The high-contrast palette: white for "eat now", deep blue for "too big".</summary>
    public static readonly Color HighContrastEatable = new(1f, 1f, 1f, 1f), HighContrastOutOfReach = new(0.1f, 0.2f, 0.95f, 0.95f);

    /// <summary>Two marks side by side: on the left a soft white ring on a faint disc ("eat now"), on the right the same
    /// ring broken into eight dashes and crossed ("too big"), for telling them apart by shape.</summary>
    public static Texture2D RingTexture(int size = 64)
    {
        var tex = new Texture2D(size * 2, size, "mark ring");
        var px = tex.pixels;
        for (int cell = 0; cell < 2; cell++)
            for (int y = 0; y < size; y++)
                for (int x = 0; x < size; x++)
                {
                    float dx = (x + 0.5f) / size * 2 - 1, dy = (y + 0.5f) / size * 2 - 1;
                    float r = MathF.Sqrt(dx * dx + dy * dy);
                    // a bright band with a thin dark rim outside it, so it reads on light and dark ground alike
                    float ring = Mathf.Clamp01(1f - MathF.Abs(r - 0.8f) / 0.12f);
                    float rim = Mathf.Clamp01(1f - MathF.Abs(r - 0.95f) / 0.05f);
                    float disc = r < 0.8f ? 0.18f : 0f;
                    if (cell == 1)
                    {
                        // the ring in eight dashes, and a cross over the disc
                        float cut = Mathf.Clamp01((MathF.Cos(8f * MathF.Atan2(dy, dx)) + 0.1f) / 0.3f);
                        ring *= cut;
                        rim *= cut;
                        float cross = r < 0.62f ? Mathf.Clamp01(1f - MathF.Abs(MathF.Abs(dx) - MathF.Abs(dy)) / 0.1f) : 0f;
                        ring = MathF.Max(ring, cross);
                        disc *= 0.5f;
                    }
                    float bright = ring * ring * (3 - 2 * ring);
                    float a = MathF.Min(1f, bright + disc + rim * 0.55f) * (r > 1f ? 0f : 1f);
                    byte v = (byte)(255 * Mathf.Clamp01(1f - rim * (1f - bright) * 0.8f));
                    int i = (y * size * 2 + x + cell * size) * 4;
                    px[i] = px[i + 1] = px[i + 2] = v;
                    px[i + 3] = (byte)(a * 255);
                }
        tex.version++;
        return tex;
    }

    /// <summary>Room for a ring under every eatable there is, so marking more of them later allocates nothing.</summary>
    private void MakeRoom(int count)
    {
        _room = count;
        if (_near.Capacity < count) _near.Capacity = count;
        if (count > 0) AddRing(count - 1, Vector3.Zero, 0f, Color.clear);
    }

    public override void LateUpdate()
    {
        if (_mesh is null || _renderer is null || _index is null) return;
        bool on = HelperScript.EatableMarks && player is not null && player.isActiveAndEnabled && !player.gameOver;
        _renderer.enabled = on;
        if (!on) { eatableCount = outOfReachCount = 0; return; }
        // the level's objects are placed after the scene starts
        if (_index.count > _room) MakeRoom(_index.count);
        _cam ??= Camera.main;
        int level = player!.currentLevel;
        var centre = player.transform.position;
        float camHeight = _cam is not null ? MathF.Max(2f, _cam.transform.position.Y - centre.Y) : 20f;
        float reachSq = camHeight * reach * camHeight * reach;
        // a gentle pulse draws the eye without flicker (none with reduced motion)
        float pulse = Accessibility.ReducedMotion ? 1f : 0.82f + 0.18f * MathF.Sin(Time.time * 4f);
        bool shapes = Accessibility.MarksShapes, contrast = Accessibility.MarksHighContrast;
        var eatCol = contrast ? HighContrastEatable : eatableColor;
        var tooBigCol = contrast ? HighContrastOutOfReach : outOfReachColor;
        int quads = 0, eatable = 0, above = 0;
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        // only the part of the reach the camera sees can show a ring
        float r = MathF.Sqrt(reachSq);
        var lo = new Vector2(centre.X - r, centre.Z - r);
        var hi = new Vector2(centre.X + r, centre.Z + r);
        if (_cam is not null && GroundInView(_cam, centre.Y, out var vlo, out var vhi))
        {
            lo = Vector2.Max(lo, vlo - new Vector2(ViewMargin));
            hi = Vector2.Min(hi, vhi + new Vector2(ViewMargin));
        }
        _near.Clear();
        // an object standing just outside the rectangle reaches into it with its ring
        var widest = new Vector2(_index.widest);
        _index.Query(lo - widest, hi + widest, _near);
        var all = _index.eatables;
        for (int k = 0; k < _near.Count; k++)
        {
            int id = _near[k];
            var e = all[id];
            if (!e || !e.enabled || !e.gameObject.activeInHierarchy) continue;
            int s = e.strength;
            if (s > level + 1) continue;
            var p = e.transform.position;
            float dx = p.X - centre.X, dz = p.Z - centre.Z;
            if (dx * dx + dz * dz > reachSq) continue;
            var col = s <= level ? eatCol : tooBigCol;
            col.a *= s <= level ? pulse : 1f;
            float rr = _index.RadiusOf(id);
            AddRing(quads++, new Vector3(p.X, p.Y + 0.03f, p.Z), rr, col, shapes && s > level);
            minX = MathF.Min(minX, p.X - rr); maxX = MathF.Max(maxX, p.X + rr);
            minZ = MathF.Min(minZ, p.Z - rr); maxZ = MathF.Max(maxZ, p.Z + rr);
            minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y);
            if (s <= level) eatable++; else above++;
        }
        _near.Clear();
        eatableCount = eatable;
        outOfReachCount = above;
        _mesh.SetArrays(_v, _n, _c, _uv, quads * 4, _t, quads * 6);
        // the rings' bounds as they were laid, without another pass over the vertices
        // (a hair wider: the box kept as centre and extents would round its own corners off)
        _mesh.bounds = quads == 0 ? default
            : Bounds.MinMax(new Vector3(minX - 0.01f, minY + 0.02f, minZ - 0.01f), new Vector3(maxX + 0.01f, maxY + 0.04f, maxZ + 0.01f));
    }

    /// <summary>How far outside the view an object may stand and still reach into it with its ring.</summary>
    private const float ViewMargin = 8f;

    /// <summary>The rectangle of ground at height <paramref name="y"/> that the camera sees; false when the view
    /// reaches the horizon.</summary>
    private static bool GroundInView(Camera cam, float y, out Vector2 lo, out Vector2 hi)
    {
        lo = new Vector2(float.MaxValue);
        hi = new Vector2(float.MinValue);
        for (int i = 0; i < 4; i++)
        {
            var ray = cam.ViewportPointToRay(new Vector3(i & 1, i >> 1, 0));
            if (ray.direction.Y > -1e-3f) return false;
            float t = (y - ray.origin.Y) / ray.direction.Y;
            if (t < 0) return false;
            var p = ray.origin + ray.direction * t;
            lo = Vector2.Min(lo, new Vector2(p.X, p.Z));
            hi = Vector2.Max(hi, new Vector2(p.X, p.Z));
        }
        return true;
    }

    /// <summary>Ring <paramref name="q"/> round <paramref name="c"/>: the full ring, or the broken crossed one.</summary>
    private void AddRing(int q, Vector3 c, float r, Color col, bool broken = false)
    {
        int need = (q + 1) * 4;
        if (need > _v.Length)
        {
            int n = Math.Max(need, _v.Length * 2);
            int old = _v.Length / 4;
            Array.Resize(ref _v, n); Array.Resize(ref _n, n); Array.Resize(ref _c, n); Array.Resize(ref _uv, n);
            Array.Resize(ref _t, n / 4 * 6);
            // what every ring shares is written once, when the room is made
            for (int k = old; k < n / 4; k++) Fixed(k);
        }
        int v = q * 4;
        _v[v] = c + new Vector3(-r, 0, -r); _v[v + 1] = c + new Vector3(-r, 0, r);
        _v[v + 2] = c + new Vector3(r, 0, r); _v[v + 3] = c + new Vector3(r, 0, -r);
        _c[v] = col; _c[v + 1] = col; _c[v + 2] = col; _c[v + 3] = col;
        float u0 = broken ? 0.5f : 0f, u1 = u0 + 0.5f;
        _uv[v] = new Vector2(u0, 0); _uv[v + 1] = new Vector2(u0, 1); _uv[v + 2] = new Vector2(u1, 1); _uv[v + 3] = new Vector2(u1, 0);
    }

    /// <summary>Ring <paramref name="q"/> shows the broken crossed mark ("too big" told by its shape).</summary>
    public bool IsBroken(int q) => q >= 0 && q * 4 < _uv.Length && _uv[q * 4].X >= 0.5f;

    /// <summary>The normals, texture corners and triangles of ring <paramref name="q"/>.</summary>
    private void Fixed(int q)
    {
        int v = q * 4;
        _uv[v] = new Vector2(0, 0); _uv[v + 1] = new Vector2(0, 1); _uv[v + 2] = new Vector2(0.5f, 1); _uv[v + 3] = new Vector2(0.5f, 0);
        for (int k = 0; k < 4; k++) _n[v + k] = Vector3.UnitY;
        int t = q * 6;
        _t[t] = v; _t[t + 1] = v + 1; _t[t + 2] = v + 2; _t[t + 3] = v; _t[t + 4] = v + 2; _t[t + 5] = v + 3;
    }
}

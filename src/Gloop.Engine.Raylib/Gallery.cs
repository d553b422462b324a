/*
 * Builds a demonstration scene in code and keeps it moving. Gallery.Build creates the camera,
 * light, ground, props, slime and people, then adds three behaviours that do the per-frame work:
 * GalleryWobble moves the slime's bones, GalleryEffects replays particle bursts, and GalleryUi
 * toggles renderer features and redraws the overlay. The behaviours share no fields; Build only
 * hands the bones to the wobble. Each behaviour prepares its arrays in Start, which has to run
 * before its Update does useful work. Scatter is a separate step that adds extra static props for
 * a heavier scene.
 */
using System.Numerics;
using Gloop.Engine.Input;
using Gloop.Engine.Rendering;
using Rl = Raylib_cs.Raylib;

namespace Gloop.Engine.Raylib;

/// <summary>A scene showing every drawing feature at once: ground, toon props, a skinned jelly slime, shadows, the
/// particle presets, text and sprites. Keys 1–4 switch renderer features 0–3.</summary>
public static class Gallery
{
    public const string SceneName = "Gallery";

    public static void Build(Scene scene) => Build(scene, 0);

    /// <summary>Builds the gallery; <paramref name="extraScenery"/> static props from the twenty templates are
    /// scattered around it (for the drawing benchmark).</summary>
    public static void Build(Scene scene, int extraScenery)
    {
        // A loader that is already installed is kept. One has to be in place before
        // GalleryUi.Start asks Sprites for its icon by name.
        Sprites.Loader ??= new SvgSpriteLoader();
        // The build scope is held until this method returns, so all the objects below, scattered
        // scenery included, are created inside it.
        using var _ = Engine.Current.BeginBuild();
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 50f;
        cam.nearClipPlane = 0.5f; cam.farClipPlane = 220f;
        cam.backgroundColor = Color.Hex("6EC6FF");
        camGo.transform.position = new Vector3(0, 14f, -12f);
        // Pitched 52° down from a height of 14, the centre of the view meets the ground 14 / tan
        // 52° ≈ 10.9 units ahead, close to z = -1.
        camGo.transform.rotation = VMath.Euler(52f, 0, 0);

        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.transform.rotation = VMath.Euler(55f, -35f, 0);
        RenderSystem.Current.skyBottom = Color.Hex("E8F7FF");

        var toon = new Material(ShaderKind.Toon, "props");
        var ground = new GameObject("Ground") { isStatic = true };
        var gb = new MeshBuilder();
        gb.AddPlane(Vector3.Zero, new Vector2(260, 260), Color.Hex("8FD16A"));
        // The two strips cross near the origin, so each has its own small height, 0.01 and 0.012;
        // at equal heights they would flicker against each other and the ground.
        gb.AddPlane(new Vector3(0, 0.01f, 3f), new Vector2(4, 40), Color.Hex("B9C3CC"));
        gb.AddPlane(new Vector3(0, 0.012f, -1f), new Vector2(40, 3), Color.Hex("E9D9B0"));
        ground.AddComponent<MeshFilter>().sharedMesh = gb.ToMesh("ground");
        var gr = ground.AddComponent<MeshRenderer>();
        gr.sharedMaterial = toon; gr.castShadows = false;

        var templates = GalleryTemplates.Build();
        GameObject Prop(string name, Vector3 pos, float yaw, bool isStatic = true)
        {
            // First throws when no template has this name, so renaming a template breaks the build
            // here. Props of one name share a single mesh, and all of them share the toon
            // material, so a change to either shows on every user.
            var mesh = templates.First(t => t.name == name).mesh;
            var go = new GameObject(name) { isStatic = isStatic };
            go.transform.position = pos;
            go.transform.rotation = VMath.Euler(0, yaw, 0);
            go.AddComponent<MeshFilter>().sharedMesh = mesh;
            go.AddComponent<MeshRenderer>().sharedMaterial = toon;
            return go;
        }
        Prop("house", new Vector3(-4.5f, 0, 7f), 10); Prop("house", new Vector3(4.8f, 0, 8f), -15);
        Prop("tree", new Vector3(-3f, 0, 3.5f), 0); Prop("pine", new Vector3(3.2f, 0, 4f), 0); Prop("tree", new Vector3(6f, 0, 2f), 40);
        Prop("car", new Vector3(-1.6f, 0, 5.5f), 180); Prop("bench", new Vector3(2.2f, 0, -3.6f), 180); Prop("lamp", new Vector3(-2.4f, 0, 0.5f), 0);
        Prop("hydrant", new Vector3(1.6f, 0, 0.4f), 0); Prop("cone", new Vector3(-1f, 0, -2.2f), 0); Prop("cone", new Vector3(-0.4f, 0, -2.6f), 30);
        Prop("bin", new Vector3(3.2f, 0, -1.5f), 0); Prop("bush", new Vector3(-4f, 0, -1.8f), 0); Prop("flowers", new Vector3(4.2f, 0, -3.4f), 0);
        Prop("mailbox", new Vector3(-2.8f, 0, -3.5f), 0); Prop("fence", new Vector3(-4.4f, 0, 3.5f), 90); Prop("crate", new Vector3(1f, 0, 4.5f), 20);

        // a skinned jelly slime whose shell bones wobble
        var slime = new GameObject("Slime");
        slime.transform.position = new Vector3(0, 0.62f, 0.6f);
        slime.transform.rotation = VMath.Euler(0, 180f, 0);
        var smr = SlimeMesh.Create(slime, new SlimeLook { radius = 0.75f, bodyColor = new Color(0.36f, 0.86f, 0.5f, 0.78f), shellBones = 14 });
        smr.material.SetFloat("_EmissionIntensity", 0.15f);
        // The bones must be assigned before Start runs, because Start records their rest positions
        // once and does not look again.
        slime.AddComponent<GalleryWobble>().bones = smr.bones;

        // little people: walking, dancing, eating
        var person = new MeshBuilder();
        person.AddCapsule(new Vector3(0, 0.45f, 0), 0.2f, 0.7f, 8, Color.Hex("5C7CFA"));
        person.AddSphere(new Vector3(0, 0.98f, 0), 0.18f, 8, 6, Color.Hex("FFD7B5"), smooth: true);
        var personMesh = person.ToMesh("person");
        for (int i = 0; i < 3; i++)
        {
            var p = new GameObject("Person " + i);
            p.transform.position = new Vector3(-2.2f + i * 2.2f, 0, 2.2f);
            p.transform.rotation = VMath.Euler(0, 180, 0);
            var vis = new GameObject("Visual", p.transform);
            vis.AddComponent<MeshFilter>().sharedMesh = personMesh;
            vis.AddComponent<MeshRenderer>().sharedMaterial = toon;
            var anim = p.AddComponent<Animator>();
            // Person 0 walks, person 1 dances and person 2 eats; they stand from left to right at
            // x = -2.2, 0 and 2.2.
            anim.SetInteger("State", i == 0 ? Animator.Walk : i == 1 ? Animator.Dance : Animator.Eat);
        }

        // the particle presets, retriggered in turn
        var fx = new GameObject("Effects").AddComponent<GalleryEffects>();
        fx.transform.position = Vector3.Zero;

        new GameObject("Gallery UI").AddComponent<GalleryUi>();

        // The constant seed gives the same layout on each run, so benchmark results with equal
        // counts can be compared.
        if (extraScenery > 0) Scatter(templates, toon, extraScenery, 7);
    }

    /// <summary>Static props from the templates on a jittered grid around the middle, the middle left clear.</summary>
    public static void Scatter(List<(string name, Mesh mesh)> templates, Material material, int count, int seed)
    {
        var rng = new System.Random(seed);
        // For a count of 100 this is ceil(sqrt(110)) = 11, a grid of 121 cells whose corner lies
        // at -17.6 on both axes. Placing stops at count or at the end of the grid, whichever comes
        // first.
        int side = (int)MathF.Ceiling(MathF.Sqrt(count * 1.1f));
        float spacing = 3.2f, half = side * spacing * 0.5f;
        int placed = 0;
        for (int gz = 0; gz < side && placed < count; gz++)
        for (int gx = 0; gx < side && placed < count; gx++)
        {
            // The jitter stays below 1.4 in a spacing of 3.2, so the origins of neighbouring props
            // remain more than 1.8 apart along the grid.
            float x = -half + gx * spacing + (float)rng.NextDouble() * 1.4f, z = -half + gz * spacing + (float)rng.NextDouble() * 1.4f;
            // Keeps the hand-placed props and the slime uncovered. A skipped cell does not raise
            // placed, so it uses up neither the count nor a turn in the template cycle.
            if (MathF.Abs(x) < 7f && z > -6f && z < 12f) continue;
            var (name, mesh) = templates[placed % templates.Count];
            var go = new GameObject("scenery " + name) { isStatic = true };
            go.transform.position = new Vector3(x, 0, z);
            go.transform.rotation = VMath.Euler(0, (float)rng.NextDouble() * 360f, 0);
            go.AddComponent<MeshFilter>().sharedMesh = mesh;
            go.AddComponent<MeshRenderer>().sharedMaterial = material;
            placed++;
        }
    }
}

/// <summary>Moves a slime's shell bones in a slow jelly wobble (the gallery has no soft body).</summary>
public sealed class GalleryWobble : MonoBehaviour
{
    /// <summary>
    /// Set by the creator before Start. While it is empty, Update has nothing to move.
    /// </summary>
    public Transform[] bones = Array.Empty<Transform>();
    private Vector3[] _rest = Array.Empty<Vector3>();

    public override void Start() => _rest = bones.Select(b => b.localPosition).ToArray();

    public override void Update()
    {
        float t = Time.time;
        // Stops at the shorter array, so bones without a recorded rest position are left alone.
        for (int i = 0; i < bones.Length && i < _rest.Length; i++)
        {
            var r = _rest[i];
            float squash = 0.08f * MathF.Sin(t * 3.1f);
            // Sides widen as the height shrinks, which roughly keeps the volume: at the peak
            // squash of 0.08 the scale is 1.048 × 0.92 × 1.048 ≈ 1.01.
            var s = new Vector3(1f + squash * 0.6f, 1f - squash, 1f + squash * 0.6f);
            // The phase shift of 1.7 per bone puts neighbours out of step, so the surface ripples
            // by up to 5% instead of swelling as one.
            float ripple = 1f + 0.05f * MathF.Sin(t * 5.3f + i * 1.7f);
            // Computed from the rest position, not the current one, so the offsets cannot build up
            // from frame to frame.
            bones[i].localPosition = r * s * ripple;
        }
    }
}

/// <summary>Keeps the gallery's particle presets going: looping ones always, one-shot ones in turn.</summary>
public sealed class GalleryEffects : MonoBehaviour
{
    /// <summary>
    /// Filled by Start. Update takes a remainder by its length, so Start must have run first or the
    /// division is by zero.
    /// </summary>
    private ParticleSystem[] _oneShots = Array.Empty<ParticleSystem>();
    private float _next;
    private int _turn;

    public override void Start()
    {
        // This system and the vortex are not put in _oneShots, so Update does not replay them.
        ParticleSystem.Create(ParticlePreset.Fireworks, new Vector3(0, 0, 14f), transform);
        var vortex = ParticleSystem.Create(ParticlePreset.HurricaneVortex, new Vector3(4.5f, 0, 1.5f), transform);
        vortex.shapeRadius = 1.1f;
        _oneShots = new[]
        {
            ParticleSystem.Create(ParticlePreset.EatSplash, new Vector3(0, 0.6f, -1f), transform),
            ParticleSystem.Create(ParticlePreset.LevelUpRing, new Vector3(0, 0.2f, 0.6f), transform),
            ParticleSystem.Create(ParticlePreset.Confetti, new Vector3(-3.5f, 0.2f, 1f), transform),
            ParticleSystem.Create(ParticlePreset.UnlockBurst, new Vector3(2.5f, 1.5f, 1f), transform),
        };
    }

    public override void Update()
    {
        if (Time.time < _next) return;
        // _next begins at 0, so the first burst comes at once. With four effects in the cycle,
        // each one returns after about 4 × 0.7 = 2.8 s.
        _next = Time.time + 0.7f;
        _oneShots[_turn++ % _oneShots.Length].Play();
    }
}

/// <summary>Draws the gallery's text and sprites straight into the frame's UI list, and switches renderer
/// features with keys 1–4.</summary>
public sealed class GalleryUi : MonoBehaviour
{
    private Sprite[] _sprites = Array.Empty<Sprite>();

    private const string Star = """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 100 100"><defs><radialGradient id="g" cx="40%" cy="35%" r="70%"><stop offset="0" stop-color="#FFF6A8"/><stop offset="1" stop-color="#FFB300"/></radialGradient></defs><path d="M50 6 L62 36 L95 38 L69 59 L78 92 L50 73 L22 92 L31 59 L5 38 L38 36 Z" fill="url(#g)" stroke="#B86B00" stroke-width="5" stroke-linejoin="round"/></svg>""";
    private const string Heart = """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 100 100"><path d="M50 88 C20 66 6 50 6 32 C6 18 17 8 30 8 C40 8 46 14 50 22 C54 14 60 8 70 8 C83 8 94 18 94 32 C94 50 80 66 50 88 Z" fill="#FF4F79" stroke="#A3153D" stroke-width="5"/><ellipse cx="30" cy="28" rx="10" ry="6" fill="#FFFFFF" opacity="0.7"/></svg>""";
    private const string Skull = """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 100 100"><path d="M50 8 C26 8 12 24 12 44 C12 58 20 66 28 70 L28 86 L72 86 L72 70 C80 66 88 58 88 44 C88 24 74 8 50 8 Z" fill="#F4F1EA" stroke="#3A3A48" stroke-width="5"/><circle cx="35" cy="46" r="10" fill="#3A3A48"/><circle cx="65" cy="46" r="10" fill="#3A3A48"/><path d="M44 66 L50 58 L56 66 Z" fill="#3A3A48"/></svg>""";
    private const string Coin = """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 100 100"><circle cx="50" cy="50" r="44" fill="#FFC93C" stroke="#C77800" stroke-width="6"/><circle cx="50" cy="50" r="30" fill="none" stroke="#FFE58A" stroke-width="5"/><text x="50" y="64" font-size="40" text-anchor="middle" font-family="sans-serif" font-weight="bold" fill="#C77800">G</text></svg>""";

    public override void Start()
    {
        // Rasterised at 96 pixels and drawn at 72 in LateUpdate. The first four come from the SVG
        // text above, the last by name through Sprites.
        _sprites = new[]
        {
            SvgSpriteLoader.FromSvgText(Star, 96, 96, "star"), SvgSpriteLoader.FromSvgText(Heart, 96, 96, "heart"),
            SvgSpriteLoader.FromSvgText(Skull, 96, 96, "skull"), SvgSpriteLoader.FromSvgText(Coin, 96, 96, "coin"),
            Sprites.Get("icon_play", 96, 96),
        };
    }

    public override void Update()
    {
        var f = RenderSystem.Current.features;
        for (int i = 0; i < 4; i++)
        {
            // Reads both the engine's key state and raylib's, the latter only while a window
            // exists. Joining them with "or" means a press seen by both still toggles once. Adding
            // i relies on the number keys having consecutive values.
            bool pressed = InputDevices.GetKeyDown(Key.D1 + i) || (DesktopWindow.Current is not null && Rl.IsKeyPressed(Raylib_cs.KeyboardKey.One + i));
            if (pressed) f.SetActive(i, !f.IsActive(i));
        }
    }

    public override void LateUpdate()
    {
        var ui = UiDrawList.Frame;
        // Clearing drops whatever the list already holds, so the overlay has to be added again in
        // full each frame. Each panel goes in before its text so that the text lies on top.
        ui.Clear();
        float w = Screen.width, h = Screen.height;
        var font = Font.Default;
        // a rounded title plate
        Panel(ui, new Rect(20, h - 118, w - 40, 96), new Color(1f, 1f, 1f, 0.92f));
        Text(ui, font, "GLOOP GALLERY", 40, h - 74, 44, Color.Hex("2B2D42"));
        Text(ui, font, "Jelly, toon props, shadows & sparkles!", 42, h - 106, 22, Color.Hex("5C6784"));
        float x = 28;
        foreach (var s in _sprites)
        {
            var (mn, mx) = s.uv;
            ui.AddRect(s.texture, new Rect(x, 24, 72, 72), mn, mx, Color.white);
            // A 72-pixel sprite plus a 12-pixel gap; five sprites starting at 28 end at 436.
            x += 84;
        }
        var f = RenderSystem.Current.features;
        for (int i = 0; i < 4; i++)
        {
            var on = f.IsActive(i);
            // y grows upward, so the index is reversed to put feature 1 in the top row: its y is
            // 214, and that of feature 4 is 112.
            var r = new Rect(24, 112 + (3 - i) * 34, w - 48, 30);
            Panel(ui, r, on ? new Color(0.3f, 0.78f, 0.45f, 0.9f) : new Color(0.35f, 0.37f, 0.45f, 0.8f));
            Text(ui, font, $"{i + 1}  {f.NameOf(i)}: {(on ? "ON" : "OFF")}", r.x + 12, r.y + 8, 20, Color.white);
        }
    }

    private static void Panel(UiDrawList ui, Rect r, Color c)
    {
        // a rounded rectangle from a middle band and two rounded end bands
        float rad = MathF.Min(12f, r.height * 0.5f);
        // The pieces of the panel meet without overlapping, because a translucent colour would
        // look denser wherever two of them covered the same pixels.
        ui.AddRect(null, new Rect(r.x + rad, r.y, r.width - 2 * rad, r.height), Vector2.Zero, Vector2.One, c);
        for (int i = 0; i < (int)rad; i++)
        {
            float dy = rad - i - 0.5f;
            // Inset of this one-pixel row from the panel's side, taken from the corner circle at
            // the row's centre. With a radius of 12, row 0 has dy = 11.5 and an inset of about
            // 8.6, while row 11 has dy = 0.5 and almost none.
            float dx = rad - MathF.Sqrt(MathF.Max(0, rad * rad - dy * dy));
            // The same row serves all four corners: mirrored vertically through yMax, and on the
            // right started at xMax - rad so that it shortens from the outer side.
            ui.AddRect(null, new Rect(r.x + dx, r.y + i, rad - dx, 1), Vector2.Zero, Vector2.One, c);
            ui.AddRect(null, new Rect(r.x + dx, r.yMax - i - 1, rad - dx, 1), Vector2.Zero, Vector2.One, c);
            ui.AddRect(null, new Rect(r.xMax - rad, r.y + i, rad - dx, 1), Vector2.Zero, Vector2.One, c);
            ui.AddRect(null, new Rect(r.xMax - rad, r.yMax - i - 1, rad - dx, 1), Vector2.Zero, Vector2.One, c);
        }
        // Fills the sides between the corner rows. In a panel 30 high with a radius of 12 these
        // strips are 6 high; at 24 or less they shrink to nothing.
        ui.AddRect(null, new Rect(r.x, r.y + rad, rad, r.height - 2 * rad), Vector2.Zero, Vector2.One, c);
        ui.AddRect(null, new Rect(r.xMax - rad, r.y + rad, rad, r.height - 2 * rad), Vector2.Zero, Vector2.One, c);
    }

    /// <summary>One line of text with its baseline at y.</summary>
    private static void Text(UiDrawList ui, Font font, string text, float x, float y, float size, Color color)
    {
        // Glyph offsets, sizes and advances are measured at the font's base size, so each is
        // multiplied by this factor.
        float k = size / font.baseSize;
        foreach (var ch in text)
        {
            // A character the font lacks leaves a gap of 0.3 of the size, 6 pixels at size 20, and
            // the rest of the line still draws.
            if (!font.TryGetGlyph(ch, out var g)) { x += size * 0.3f; continue; }
            if (g.size.X > 0 && g.size.Y > 0)
                ui.AddRect(font.atlas, new Rect(x + g.offset.X * k, y + g.offset.Y * k, g.size.X * k, g.size.Y * k), g.uvMin, g.uvMax, color);
            // Advances even when the glyph has no area to draw, which is how a space keeps its
            // width.
            x += g.advance * k;
        }
    }
}

/*
 * Assembles the gallery in one pass: camera, light and ground first, then props, slime, people and
 * effects, and the UI last because it needs the camera, the slime and the effects component. Props
 * and optional scenery draw on one list of template meshes and one toon material, so many objects
 * share few resources. Scatter runs only when extra scenery is asked for, and its fixed seed gives
 * the same layout each time.
 */
using System.Numerics;
using Gloop.Content;
using Gloop.Engine;
using Gloop.Engine.Rendering;

namespace Gloop.Gallery;

/// <summary>A scene showing every widget and drawing feature at once: ground, toon props, a skinned jelly slime,
/// shadows, the particle presets and the UI toolkit's widgets (<see cref="GalleryUi"/>). Keys 1–4 switch renderer
/// features 0–3.</summary>
public static class GalleryScene
{
    public const string SceneName = "Gallery";

    /// <summary>
    /// Zero extra props means the scatter step is skipped.
    /// </summary>
    public static void Build(Scene scene) => Build(scene, 0);

    /// <summary>Builds the gallery; <paramref name="extraScenery"/> static props from the twenty templates are
    /// scattered around it (for the drawing benchmark).</summary>
    public static void Build(Scene scene, int extraScenery)
    {
        // The build scope is held until the method returns, so the UI and the scattered props are
        // created inside it too.
        using var _ = Gloop.Engine.Engine.Current.BeginBuild();
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 50f;
        cam.nearClipPlane = 0.5f; cam.farClipPlane = 220f;
        cam.backgroundColor = Color.Hex("6EC6FF");
        camGo.transform.position = new Vector3(0, 14f, -12f);
        camGo.transform.rotation = VMath.Euler(52f, 0, 0);

        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.transform.rotation = VMath.Euler(55f, -35f, 0);
        RenderSystem.Current.skyBottom = Color.Hex("E8F7FF");

        var toon = new Material(ShaderKind.Toon, "props");
        var ground = new GameObject("Ground") { isStatic = true };
        var gb = new MeshBuilder();
        // The lawn lies at height 0 and the two crossing strips at 0.01 and 0.012; the small steps
        // keep overlapping surfaces from flickering against each other in the depth buffer.
        gb.AddPlane(Vector3.Zero, new Vector2(260, 260), Color.Hex("8FD16A"));
        gb.AddPlane(new Vector3(0, 0.01f, 3f), new Vector2(4, 40), Color.Hex("B9C3CC"));
        gb.AddPlane(new Vector3(0, 0.012f, -1f), new Vector2(40, 3), Color.Hex("E9D9B0"));
        ground.AddComponent<MeshFilter>().sharedMesh = gb.ToMesh("ground");
        var gr = ground.AddComponent<MeshRenderer>();
        gr.sharedMaterial = toon; gr.castShadows = false;

        var templates = GalleryTemplates.Build();
        // Looks the mesh up by template name, so a name that GalleryTemplates does not build makes
        // First throw. Props of the same name share one mesh and differ only in position and yaw.
        GameObject Prop(string name, Vector3 pos, float yaw, bool isStatic = true)
        {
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
        // The wobble works on the bones of the renderer just made, so it has to be added after
        // SlimeMesh.Create.
        slime.AddComponent<GalleryWobble>().bones = smr.bones;

        // little people: walking, dancing, eating
        var person = new MeshBuilder();
        person.AddCapsule(new Vector3(0, 0.45f, 0), 0.2f, 0.7f, 8, Color.Hex("5C7CFA"));
        person.AddSphere(new Vector3(0, 0.98f, 0), 0.18f, 8, 6, Color.Hex("FFD7B5"), smooth: true);
        // Built once and shared by the three people below.
        var personMesh = person.ToMesh("person");
        for (int i = 0; i < 3; i++)
        {
            var p = new GameObject("Person " + i);
            p.transform.position = new Vector3(-2.2f + i * 2.2f, 0, 2.2f);
            p.transform.rotation = VMath.Euler(0, 180, 0);
            // The mesh sits on a child while the Animator sits on the parent, which keeps the
            // person's placement apart from the visible body.
            var vis = new GameObject("Visual", p.transform);
            vis.AddComponent<MeshFilter>().sharedMesh = personMesh;
            vis.AddComponent<MeshRenderer>().sharedMaterial = toon;
            var anim = p.AddComponent<Animator>();
            // Person 0 at x = -2.2 walks, person 1 at x = 0 dances and person 2 at x = 2.2 eats.
            anim.SetInteger("State", i == 0 ? Animator.Walk : i == 1 ? Animator.Dance : Animator.Eat);
        }

        // the particle presets, retriggered in turn
        var fx = new GameObject("Effects").AddComponent<GalleryEffects>();
        fx.transform.position = Vector3.Zero;

        GalleryUi.Build(camGo.transform, slime.transform, fx);

        // Reuses the template list built above, so scenery adds objects but no new meshes.
        if (extraScenery > 0) Scatter(templates, toon, extraScenery, 7);
    }

    /// <summary>Static props from the templates on a jittered grid around the middle, the middle left clear.</summary>
    public static void Scatter(List<(string name, Mesh mesh)> templates, Material material, int count, int seed)
    {
        // Each cell draws two numbers for its jitter and each placed prop one more for its yaw, so
        // adding or reordering draws changes the whole layout for a given seed.
        var rng = new System.Random(seed);
        // The grid has about a tenth more cells than props, to make up for some that are skipped.
        // For 100 props, sqrt(110) is 10.5, so side is 11, giving 121 cells and a half width of
        // 17.6. The count is an upper limit: the loops also end when the cells run out.
        int side = (int)MathF.Ceiling(MathF.Sqrt(count * 1.1f));
        float spacing = 3.2f, half = side * spacing * 0.5f;
        int placed = 0;
        for (int gz = 0; gz < side && placed < count; gz++)
            for (int gx = 0; gx < side && placed < count; gx++)
            {
                // Jitter stays below 1.4 on a 3.2 step, so neighbouring cells remain at least 1.8
                // apart along their shared axis.
                float x = -half + gx * spacing + (float)rng.NextDouble() * 1.4f, z = -half + gz * spacing + (float)rng.NextDouble() * 1.4f;
                // Keeps the hand-placed middle free; the cell is given up without advancing
                // placed.
                if (MathF.Abs(x) < 7f && z > -6f && z < 12f) continue;
                // Cycles by props placed and not by cells visited, so skipped cells do not upset
                // the even mix of templates. The list must not be empty, or the modulo divides by
                // zero.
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

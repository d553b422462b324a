/*
 * Tests mesh building, the merging of static objects into chunks, draw order, materials and the
 * animator on a headless engine. The batching and draw order tests put a CountingRenderBackend
 * into RenderSystem.Current, place objects and call Step, which draws a frame into that backend.
 * They then read the frame's draw list together with the render system's stats, chunks and dynamic
 * renderers. A change to an object shows up after a further Step, so the checks come after it. The
 * mesh tests need no host, and the animator tests read the transform of a child object while
 * stepping.
 */
using System.Numerics;
using Gloop.Engine.Rendering;

namespace Gloop.Engine.Tests.Rendering;

public class MeshBuilderTests
{
    /// <summary>
    /// These names select the cases in Build. An unknown name would give an empty mesh, which the
    /// triangle count check catches.
    /// </summary>
    public static TheoryData<string> Primitives => new() { "box", "roundedbox", "cylinder", "cone", "sphere", "capsule" };

    private static Mesh Build(string kind)
    {
        var b = new MeshBuilder();
        switch (kind)
        {
            case "box": b.AddBox(Vector3.Zero, new Vector3(1, 2, 3), Color.red); break;
            case "roundedbox": b.AddRoundedBox(Vector3.Zero, new Vector3(1, 2, 3), 0.2f, Color.red); break;
            case "cylinder": b.AddCylinder(Vector3.Zero, 0.5f, 2f, 8, Color.red); break;
            case "cone": b.AddCone(Vector3.Zero, 0.5f, 2f, 6, Color.red); break;
            case "sphere": b.AddSphere(Vector3.Zero, 1f, 8, 6, Color.red); break;
            case "capsule": b.AddCapsule(Vector3.Zero, 0.5f, 2f, 8, Color.red); break;
        }
        return b.ToMesh(kind);
    }

    [Theory, MemberData(nameof(Primitives))]
    public void Closed_primitives_face_outwards_with_clockwise_fronts(string kind)
    {
        var m = Build(kind);
        Assert.True(m.triangleCount > 0);
        var v = m.vertices; var t = m.triangles; var n = m.normals;
        for (int i = 0; i < m.indexCount; i += 3)
        {
            var a = v[t[i]]; var b = v[t[i + 1]]; var c = v[t[i + 2]];
            // The shapes are convex and enclose the origin, so on an outward face the normal
            // agrees with the direction from the origin to the centroid. The box's right side lies
            // at x = 0.5, its cross product points to +X and the dot product is positive; swapping
            // two corners would flip the sign.
            var face = Vector3.Cross(b - a, c - a);
            var centroid = (a + b + c) / 3f;
            Assert.True(Vector3.Dot(face, centroid) > 0, $"{kind}: triangle {i / 3} winds inwards");
            Assert.True(Vector3.Dot(n[t[i]], centroid) > 0, $"{kind}: normal of triangle {i / 3} points inwards");
        }
    }

    [Fact]
    public void Placement_transform_colour_and_sub_meshes_are_kept()
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0, 0.5f, 0), Vector3.One, Color.red);
        b.NextSubMesh();
        // The transform holds only for shapes added inside the using, here the plane; the box
        // before it stays where it was put.
        using (b.Push(new Vector3(10, 0, 0), VMath.Euler(0, 90, 0), new Vector3(2, 2, 2)))
            b.AddPlane(Vector3.Zero, new Vector2(1, 1), Color.blue);
        var m = b.ToMesh();
        Assert.Equal(2, m.subMeshCount);
        // A box has 6 faces of 2 triangles, so 36 indices; the plane has 2 triangles, so 6.
        Assert.Equal(36, m.GetSubMesh(0).indexCount);
        Assert.Equal(6, m.GetSubMesh(1).indexCount);
        // The box spans -0.5 to 0.5 in x and z and 0 to 1 in y. The plane of size 1, doubled and
        // moved by 10, spans 9 to 11 in x and -1 to 1 in z. The joint bounds take the smallest x
        // from the box and the largest from the plane.
        Assert.Equal(new Vector3(-0.5f, 0f, -1f), m.bounds.min, new Vec3Comparer());
        Assert.Equal(new Vector3(11f, 1f, 1f), m.bounds.max, new Vec3Comparer());
        Assert.Equal(Color.blue, m.colors[^1]);
        Assert.Equal(Color.red, m.colors[0]);
    }

    [Fact]
    public void Templates_stay_low_poly()
    {
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, Vector3.One, Color.white);
        b.AddCylinder(Vector3.UnitY, 0.3f, 1, 8, Color.white);
        b.AddSphere(Vector3.UnitY * 2, 0.5f, 8, 6, Color.white);
        Assert.InRange(b.triangleCount, 1, 300);
    }
}

internal sealed class Vec3Comparer : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;
    /// <summary>
    /// Vectors within the tolerance count as equal and must share a hash, which a constant
    /// guarantees.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}

public class StaticBatchingTests
{
    /// <summary>
    /// Builds count different meshes, each a box with a cone on top, and deals the materials out in
    /// turn: with 20 meshes and 3 materials, meshes 0, 3, 6 and so on share the first one. Each box
    /// is 0.1 higher than the one before, so no two meshes are alike.
    /// </summary>
    private static List<(Mesh mesh, Material mat)> MakeTemplates(int count, int materials)
    {
        var mats = Enumerable.Range(0, materials).Select(i => new Material(ShaderKind.Toon, "m" + i)).ToArray();
        var list = new List<(Mesh, Material)>();
        for (int i = 0; i < count; i++)
        {
            var b = new MeshBuilder();
            b.AddBox(new Vector3(0, 0.5f, 0), new Vector3(1, 1 + i * 0.1f, 1), Color.white);
            b.AddCone(new Vector3(0, 1.5f + i * 0.1f, 0), 0.7f, 1f, 6, Color.red);
            list.Add((b.ToMesh("t" + i), mats[i % materials]));
        }
        return list;
    }

    /// <summary>
    /// Flag and position are set before the renderer is added, so the object is complete when the
    /// next Step draws it. The position is in world space, whatever the parent.
    /// </summary>
    private static GameObject Place(Mesh mesh, Material mat, Vector3 pos, bool isStatic, Transform? parent = null)
    {
        var go = new GameObject(mesh.name, parent);
        go.isStatic = isStatic;
        go.transform.position = pos;
        using (Engine.Current.BeginBuild())
        {
            go.AddComponent<MeshFilter>().sharedMesh = mesh;
            go.AddComponent<MeshRenderer>().sharedMaterial = mat;
        }
        return go;
    }

    /// <summary>
    /// Looks straight down from the given height. The far plane lies at twice the height, so the
    /// ground at y = 0 is well within reach: a height of 20 sees 40 deep.
    /// </summary>
    private static Camera TopCamera(float height)
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.transform.position = new Vector3(0, height, 0);
        cam.transform.rotation = VMath.Euler(90, 0, 0);
        cam.farClipPlane = height * 2;
        return cam;
    }

    /// <summary>A headless engine whose render system draws to a counting backend, seen by a top-down camera.</summary>
    private sealed class Scene : IDisposable
    {
        public readonly HeadlessHost host = new();
        public readonly CountingRenderBackend backend = new();
        public readonly RenderSystem rs;
        public readonly Camera cam;

        public Scene(float cameraHeight)
        {
            // The host field is initialised before this body runs, so Current is read only once
            // the scene's engine exists.
            rs = RenderSystem.Current;
            rs.backend = backend;
            cam = TopCamera(cameraHeight);
        }

        /// <summary>Triangles drawn last frame with the toon shader (the test props), instances included.</summary>
        public int ToonTriangles() =>
            backend.draws.Where(d => d.material.shader == ShaderKind.Toon).Sum(d => d.mesh.GetSubMesh(d.subMesh).indexCount / 3 * d.instances);

        public void Dispose() => host.Dispose();
    }

    [Fact]
    public void Two_thousand_static_objects_from_twenty_templates_take_at_most_a_hundred_draw_calls()
    {
        using var scene = new Scene(300);
        var (host, rs) = (scene.host, scene.rs);
        var templates = MakeTemplates(20, 3);
        // A fixed seed gives the same layout on each run. Next leaves out its upper bound, so x
        // and z run from -60 to 59, which a camera 300 up has in view.
        var rng = new System.Random(3);
        for (int i = 0; i < 2000; i++)
        {
            var (mesh, mat) = templates[i % 20];
            Place(mesh, mat, new Vector3(rng.Next(-60, 60), 0, rng.Next(-60, 60)), isStatic: true);
        }
        host.Step();
        Assert.Equal(2000, rs.batcher.memberCount);
        Assert.InRange(rs.stats.drawCalls, 1, 100);
        // everything is still drawn: the merged triangles are those of the 2,000 objects
        int expected = Enumerable.Range(0, 2000).Sum(i => templates[i % 20].mesh.triangleCount);
        Assert.Equal(expected, scene.ToonTriangles());
    }

    /// <summary>Records what the render system hands over to be readied.</summary>
    private sealed class PreparingBackend : IRenderBackend
    {
        public readonly List<(Mesh mesh, Material material)> prepared = new();
        public void BeginFrame(in RenderFrame frame) { }
        public void DrawMesh(Mesh mesh, int subMesh, Material material, in Matrix4x4 world) { }
        public void DrawMeshInstanced(Mesh mesh, int subMesh, Material material, ReadOnlySpan<Matrix4x4> worlds) { }
        public void DrawLines(ReadOnlySpan<Vector3> points, ReadOnlySpan<Color> colors) { }
        public void EndScene(in PostEffects post) { }
        public void DrawUi(UiDrawList ui) { }
        public void EndFrame() { }
        public void Prepare(Mesh mesh, Material material) => prepared.Add((mesh, material));
    }

    [Fact]
    public void Preparing_a_scene_builds_the_chunks_round_the_camera_and_hands_over_all_it_draws_so_the_first_frame_builds_nothing()
    {
        using var scene = new Scene(20);
        var (host, rs, cam) = (scene.host, scene.rs, scene.cam);
        var (mesh, mat) = MakeTemplates(1, 1)[0];
        var moving = new Material(ShaderKind.Toon, "moving");
        Place(mesh, mat, new Vector3(0, 0, 0), true);
        Place(mesh, mat, new Vector3(60, 0, 60), true); // out of view, within reach
        Place(mesh, mat, new Vector3(900, 0, 900), true); // far away: merged when first seen
        Place(mesh, moving, new Vector3(2, 0, 0), false);
        var b = new PreparingBackend();
        rs.Prepare(b);

        // Chunks without members are left out. The three static objects lie far enough apart to
        // fill one chunk each, and the moving one belongs to none.
        var filled = rs.batcher.chunks.Where(c => c.members.Count > 0).ToList();
        Assert.Equal(3, filled.Count);
        // A chunk that is no longer dirty has been merged: here the one at the origin and the one
        // at 60, which is prepared although it is out of view.
        var built = filled.Where(c => !c.dirty).ToList();
        Assert.Equal(2, built.Count);
        foreach (var c in built)
            for (int p = 0; p < c.partCount; p++) Assert.Contains((c.parts[p].mesh, c.parts[p].material), b.prepared);
        Assert.Contains((mesh, moving), b.prepared);

        // A snapshot of the counters: equal lists after the Step mean that the first frame merged
        // nothing.
        var rebuilds = filled.Select(c => c.rebuilds).ToList();
        host.Step();
        Assert.Equal(rebuilds, filled.Select(c => c.rebuilds).ToList());
        Assert.Equal(1, rs.stats.chunksDrawn);

        // the far one is merged and drawn once the camera gets there
        cam.transform.position = new Vector3(900, 20, 900);
        host.Step();
        Assert.Equal(1, rs.stats.chunksDrawn);
        Assert.All(filled, c => Assert.False(c.dirty));
        // The object at x = 2 has dropped out of view along with the origin, so the triangles of
        // one object remain.
        Assert.Equal(mesh.triangleCount, scene.ToonTriangles());
    }

    [Fact]
    public void Chunks_outside_the_view_are_not_drawn()
    {
        using var scene = new Scene(20);
        var (host, rs, cam) = (scene.host, scene.rs, scene.cam);
        var (mesh, mat) = MakeTemplates(1, 1)[0];
        Place(mesh, mat, new Vector3(0, 0, 0), true);
        // The camera stands 20 above the origin with a reach of 40, so this object, about 707
        // away, lies in a chunk outside the view. Moving the camera over it makes the two chunks
        // change roles.
        Place(mesh, mat, new Vector3(500, 0, 500), true);
        host.Step();
        Assert.Equal(1, rs.stats.chunksDrawn);
        Assert.Equal(1, rs.stats.chunksCulled);
        cam.transform.position = new Vector3(500, 20, 500);
        host.Step();
        Assert.Equal(1, rs.stats.chunksDrawn);
        Assert.Equal(1, rs.stats.chunksCulled);
    }

    public static TheoryData<string> Changes => new() { "parent moved", "flag cleared", "parent flag cleared", "mesh swapped", "mesh edited" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Merged_scenery_that_changes_without_being_moved_itself_leaves_its_chunk_and_the_rest_stays(string change)
    {
        using var scene = new Scene(40);
        var (host, rs) = (scene.host, scene.rs);
        var (mesh, mat) = MakeTemplates(1, 1)[0];
        // The second of two templates has a box 1.1 high instead of 1, so the swap brings in a
        // truly different mesh.
        var (other, _) = MakeTemplates(2, 1)[1];
        // A copy, so that editing the vertices touches the child alone and not the five others
        // that share the first mesh.
        var edited = mesh.Clone();
        // static through its parent's flag, or its own
        var parent = new GameObject("parent") { isStatic = change == "parent flag cleared" };
        // In the case of the parent's flag the child itself is unflagged, so its static state
        // comes from the parent alone.
        var child = Place(edited, mat, new Vector3(1, 0, 0), change != "parent flag cleared", parent.transform);
        var rest = Enumerable.Range(0, 5).Select(i => Place(mesh, mat, new Vector3(3 + i, 0, 0), true)).ToList();
        host.Step();
        Assert.DoesNotContain(rs.dynamicRenderers, r => r.gameObject == child);
        Assert.Equal(6, rs.batcher.memberCount);

        switch (change)
        {
            // The child's local position stays the same; its place in the world shifts from z = 0
            // to z = 2.
            case "parent moved": parent.transform.position += new Vector3(0, 0, 2); break;
            case "flag cleared": child.isStatic = false; break;
            case "parent flag cleared": parent.isStatic = false; break;
            case "mesh swapped": child.GetComponent<MeshFilter>()!.sharedMesh = other; break;
            // The filter still refers to the same mesh object, so the change has to be noticed by
            // something other than a new reference.
            case "mesh edited": edited.vertices = edited.vertices.Select(v => v * 1.5f).ToArray(); break;
        }
        host.Step();
        Assert.Contains(rs.dynamicRenderers, r => r.gameObject == child);
        Assert.Equal(5, rs.batcher.memberCount);
        Assert.All(rest, go => Assert.DoesNotContain(rs.dynamicRenderers, r => r.gameObject == go));
        // still drawn, on its own
        Assert.True(child.GetComponent<MeshRenderer>()!.isVisible);
    }

    [Fact]
    public void An_object_flagged_static_after_it_was_placed_joins_the_merged_scenery()
    {
        using var scene = new Scene(40);
        var (host, rs) = (scene.host, scene.rs);
        var (mesh, mat) = MakeTemplates(1, 1)[0];
        var go = Place(mesh, mat, Vector3.Zero, false);
        host.Step();
        Assert.Contains(rs.dynamicRenderers, r => r.gameObject == go);
        go.isStatic = true;
        host.Step();
        Assert.DoesNotContain(rs.dynamicRenderers, r => r.gameObject == go);
        Assert.Equal(1, rs.batcher.memberCount);
        Assert.Equal(mesh.triangleCount, scene.ToonTriangles());
    }

    [Fact]
    public void An_eaten_object_leaves_its_chunk_and_a_moved_one_is_drawn_on_its_own()
    {
        using var scene = new Scene(40);
        var (host, rs) = (scene.host, scene.rs);
        var (mesh, mat) = MakeTemplates(1, 1)[0];
        var objs = Enumerable.Range(0, 10).Select(i => Place(mesh, mat, new Vector3(i, 0, 0), true)).ToList();
        host.Step();
        Assert.Equal(10 * mesh.triangleCount, scene.ToonTriangles());
        // Single also proves that all ten objects, with x from 0 to 9, share one chunk, which the
        // counts below rely on.
        var chunk = rs.batcher.chunks.Single(c => c.members.Count > 0);
        int rebuilds = chunk.rebuilds;

        EngineObject.Destroy(objs[0]);
        host.Step();
        // Two frames pass, yet the counter rises by one: the chunk is merged again once for the
        // change and not once per frame.
        host.Step();
        Assert.Equal(9 * mesh.triangleCount, scene.ToonTriangles());
        Assert.Equal(rebuilds + 1, chunk.rebuilds);

        objs[1].transform.position += new Vector3(0, 1, 0);
        host.Step();
        // Still nine: eight in the chunk and the moved one drawn singly.
        Assert.Equal(9 * mesh.triangleCount, scene.ToonTriangles());
        Assert.Contains(rs.dynamicRenderers, r => r.gameObject == objs[1]);
        Assert.Equal(8, chunk.members.Count);

        objs[2].SetActive(false);
        host.Step();
        Assert.Equal(8 * mesh.triangleCount, scene.ToonTriangles());
    }

    [Fact]
    public void A_faded_object_is_drawn_see_through_apart_from_its_chunk_and_joins_it_again_when_solid()
    {
        using var scene = new Scene(40);
        var (host, rs) = (scene.host, scene.rs);
        var (mesh, mat) = MakeTemplates(1, 1)[0];
        var objs = Enumerable.Range(0, 10).Select(i => Place(mesh, mat, new Vector3(i, 0, 0), true)).ToList();
        host.Step();
        var chunk = rs.batcher.chunks.Single(c => c.members.Count > 0);
        var faded = objs[3].GetComponent<MeshRenderer>()!;

        // The strongest fade used here still leaves an alpha between 0.1 and 0.5, so the object
        // remains faintly visible.
        faded.fade = 1f;
        host.Step();
        Assert.Equal(9, chunk.members.Count);
        // The object has left the chunk, but the total still counts ten, because its own
        // see-through draw uses the toon shader too.
        Assert.Equal(10 * mesh.triangleCount, scene.ToonTriangles());
        var own = Assert.Single(scene.backend.draws, d => d.material.isTransparent && d.material.shader == ShaderKind.Toon);
        Assert.Same(mesh, own.mesh);
        Assert.InRange(own.material.color.a, 0.1f, 0.5f);
        Assert.False(own.material.writesDepth);
        Assert.Equal(1f, mat.color.a); // the shared material is left alone

        faded.fade = 0.3f;
        host.Step();
        var partly = Assert.Single(scene.backend.draws, d => d.material.isTransparent && d.material.shader == ShaderKind.Toon);
        Assert.True(partly.material.color.a > own.material.color.a);

        faded.fade = 0f;
        host.Step();
        host.Step();
        Assert.Equal(10, chunk.members.Count);
        Assert.DoesNotContain(scene.backend.draws, d => d.material.isTransparent && d.material.shader == ShaderKind.Toon);
        // Ten again, with no see-through draw left, shows that the object is not drawn both singly
        // and in the chunk.
        Assert.Equal(10 * mesh.triangleCount, scene.ToonTriangles());
    }

    [Fact]
    public void Static_materials_that_differ_only_in_colour_share_a_merged_draw_and_other_differences_split_it()
    {
        using var scene = new Scene(40);
        var mesh = MakeTemplates(1, 1)[0].mesh;
        var red = new Material(ShaderKind.Toon, "red") { color = Color.red };
        var blue = new Material(ShaderKind.Toon, "blue") { color = Color.blue };
        Place(mesh, red, new Vector3(0, 0, 0), true);
        var b = Place(mesh, blue, new Vector3(3, 0, 0), true);
        Place(mesh, red, new Vector3(6, 0, 0), true);
        scene.host.Step();
        // Three objects with two materials come out as one draw, since the materials differ in
        // nothing but colour and name. The template's vertices are white and red, so any blue in
        // the merged mesh can only stem from the blue material.
        var merged = Assert.Single(scene.backend.draws, d => d.material.shader == ShaderKind.Toon);
        // the colours moved into the vertices
        Assert.Contains(Color.blue, merged.mesh.colors);
        Assert.Contains(Color.red, merged.mesh.colors);
        Assert.Equal(3 * mesh.triangleCount, scene.ToonTriangles());

        var glossy = new Material(blue);
        glossy.SetFloat("_Gloss", 0.2f);
        b.GetComponent<MeshRenderer>()!.sharedMaterial = glossy;
        scene.host.Step();
        // The two red objects still share a draw; the glossy one needs its own, because it differs
        // in more than colour.
        Assert.Equal(2, scene.backend.draws.Count(d => d.material.shader == ShaderKind.Toon));
        Assert.Equal(3 * mesh.triangleCount, scene.ToonTriangles());
    }

    [Fact]
    public void A_static_material_given_a_texture_after_merging_draws_apart_with_that_texture()
    {
        using var scene = new Scene(40);
        var mesh = MakeTemplates(1, 1)[0].mesh;
        // Two materials with equal settings under different names, so the first frame merges both
        // objects into one draw.
        var plain = new Material(ShaderKind.Toon, "plain");
        var later = new Material(ShaderKind.Toon, "later");
        Place(mesh, plain, new Vector3(0, 0, 0), true);
        var b = Place(mesh, later, new Vector3(3, 0, 0), true);
        scene.host.Step();
        Assert.Single(scene.backend.draws, d => d.material.shader == ShaderKind.Toon);

        var tex = new Texture2D(4, 4, "stripes");
        later.mainTexture = tex;
        // The renderer still refers to the same material object, so the test announces the edit
        // before the next Step.
        b.GetComponent<MeshRenderer>()!.MarkChanged();
        scene.host.Step();
        var toon = scene.backend.draws.Where(d => d.material.shader == ShaderKind.Toon).ToList();
        Assert.Equal(2, toon.Count);
        Assert.Single(toon, d => d.material.mainTexture == tex);
    }

    [Fact]
    public void Shared_dynamic_meshes_are_drawn_instanced()
    {
        using var scene = new Scene(40);
        var (host, rs, backend) = (scene.host, scene.rs, scene.backend);
        var (mesh, mat) = MakeTemplates(1, 1)[0];
        // Fills a grid of 6 by 5, as i / 6 is an integer division. The objects are not static, so
        // they stay out of the chunks and share one draw by instancing.
        for (int i = 0; i < 30; i++) Place(mesh, mat, new Vector3(i % 6, 0, i / 6), false);
        host.Step();
        var draw = Assert.Single(backend.draws, d => d.material == mat);
        Assert.Equal(30, draw.instances);
        Assert.Equal(1, rs.stats.instancedDraws);
    }

    [Fact]
    public void Instantiated_copies_of_a_static_template_join_the_merged_scenery_and_share_its_mesh()
    {
        using var scene = new Scene(40);
        var (host, rs) = (scene.host, scene.rs);
        var (mesh, mat) = MakeTemplates(1, 1)[0];
        var template = GameObject.CreateTemplate("tree");
        template.isStatic = true;
        template.AddComponent<MeshFilter>().sharedMesh = mesh;
        template.AddComponent<MeshRenderer>().sharedMaterial = mat;
        var a = EngineObject.Instantiate(template, new Vector3(1, 0, 1), Quaternion.Identity);
        var c = EngineObject.Instantiate(template, new Vector3(3, 0, 1), Quaternion.Identity);
        host.Step();
        Assert.Equal(2, rs.batcher.memberCount);
        // The copies refer to the very mesh and material of the template; clones would break the
        // sharing.
        Assert.Same(mesh, a.GetComponent<MeshFilter>()!.sharedMesh);
        Assert.Same(mat, c.GetComponent<MeshRenderer>()!.sharedMaterial);
    }
}

public class RenderOrderTests
{
    [Fact]
    public void Transparent_objects_draw_after_opaque_ones_back_to_front_and_features_switch_passes()
    {
        using var host = new HeadlessHost();
        var rs = RenderSystem.Current;
        var backend = new CountingRenderBackend();
        rs.backend = backend;
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 0, -10);
        var box = new MeshBuilder().AddBox(Vector3.Zero, Vector3.One, Color.white).ToMesh("box");
        var opaque = new Material(ShaderKind.Toon, "opaque");
        var nearGlass = new Material(ShaderKind.Jelly, "near");
        var farGlass = new Material(ShaderKind.Jelly, "far");
        void Obj(Material m, float z)
        {
            var go = new GameObject(m.name);
            go.transform.position = new Vector3(0, 0, z);
            go.AddComponent<MeshFilter>().sharedMesh = box;
            go.AddComponent<MeshRenderer>().sharedMaterial = m;
        }
        // Made nearest first and the opaque one last, the reverse of the expected draw order, so
        // the result cannot come from the order of creation.
        Obj(nearGlass, 0); Obj(farGlass, 5); Obj(opaque, 8);
        host.Step();
        var names = backend.draws.Select(d => d.material.name).ToList();
        // Seen from z = -10 the opaque box is the farthest at 18, yet it goes first. The glass
        // follows from 15 to 10, so that each see-through surface blends over what lies behind it.
        Assert.Equal(new[] { "opaque", "blob shadow", "far", "near" }, names);
        Assert.True(backend.lastPost.outlineAndOcclusion);
        Assert.Equal(0f, backend.lastPost.swirl);

        rs.features.SetActive(RendererFeatures.BlobShadows, false);
        rs.features.SetActive(RendererFeatures.OutlineAndOcclusion, false);
        rs.features.SetActive(RendererFeatures.AuthoringOverlay, true);
        rs.features.SetActive(RendererFeatures.ScreenSwirl, true);
        host.Step();
        Assert.DoesNotContain(backend.draws, d => d.material.name == "blob shadow");
        Assert.False(backend.lastPost.outlineAndOcclusion);
        Assert.Equal(1f, backend.lastPost.swirl);
        Assert.Equal(1, backend.lineDraws);
        Assert.True(backend.lineSegments > 12);
        Assert.Throws<ArgumentOutOfRangeException>(() => rs.features.SetActive(4, true));
    }

    [Fact]
    public void Material_copies_are_per_object_and_named_properties_round_trip()
    {
        using var host = new HeadlessHost();
        var shared = new Material(ShaderKind.Jelly);
        shared.SetFloat("_EmissionIntensity", 0.5f);
        var a = new GameObject("a").AddComponent<MeshRenderer>();
        var b = new GameObject("b").AddComponent<MeshRenderer>();
        a.sharedMaterial = shared; b.sharedMaterial = shared;
        // The getter must hand out the same copy each time: a fresh one per call would lose the 2
        // before it is read back below.
        a.material.SetFloat("_EmissionIntensity", 2f);
        a.material.color = Color.red;
        Assert.Equal(2f, a.material.GetFloat("_EmissionIntensity"));
        Assert.Equal(0.5f, b.sharedMaterial!.GetFloat("_EmissionIntensity"));
        Assert.Equal(0f, shared.GetFloat("_Missing"));
        Assert.Same(shared, b.sharedMaterial);
        Assert.True(shared.isTransparent);
        Assert.False(new Material().isTransparent);
    }
}

public class AnimatorTests
{
    /// <summary>
    /// Builds an object with a child whose local height of 0.2 is the rest height the tests measure
    /// against. That height is set before the animator is added and stepped once. The caller
    /// receives the host and has to dispose it.
    /// </summary>
    private static (HeadlessHost host, Animator anim, Transform visual) Make()
    {
        var host = new HeadlessHost();
        var go = new GameObject("person");
        var visual = new GameObject("visual", go.transform).transform;
        visual.localPosition = new Vector3(0, 0.2f, 0);
        var anim = go.AddComponent<Animator>();
        host.Step();
        return (host, anim, visual);
    }

    [Theory]
    [InlineData(Animator.Walk)]
    [InlineData(Animator.Run)]
    [InlineData(Animator.Dance)]
    public void Moving_states_bob_the_visual_above_its_rest_height(int state)
    {
        var (host, anim, visual) = Make();
        // With using, the underscore is a real variable and not a discard, so the host is disposed
        // at the end of the test.
        using var _ = host;
        anim.SetInteger("State", state);
        float maxY = 0, minY = float.MaxValue;
        for (int i = 0; i < 120; i++) { host.Step(); maxY = MathF.Max(maxY, visual.localPosition.Y); minY = MathF.Min(minY, visual.localPosition.Y); }
        // The bob must lift the visual by more than 0.03 above its 0.2, while 0.199 allows a
        // deviation of 0.001 below it.
        Assert.True(maxY > 0.23f, $"state {state} peaked at {maxY}");
        Assert.True(minY >= 0.199f, $"state {state} sank to {minY}");
        anim.SetInteger("State", Animator.Idle);
        // Gives the visual time to come back to rest before its height is checked.
        host.Run(1f);
        Assert.InRange(visual.localPosition.Y, 0.199f, 0.201f);
        Assert.Equal(Animator.Idle, anim.currentState);
    }

    [Fact]
    public void Moving_squashes_and_eat_chomps_and_parameters_read_back()
    {
        var (host, anim, visual) = Make();
        using var _ = host;
        anim.SetBool("Moving", true);
        // Starts at the unscaled 1, so a frame has to flatten the visual to lower it; below 0.95
        // means squashed by more than 5 percent.
        float minScaleY = 1f;
        for (int i = 0; i < 90; i++) { host.Step(); minScaleY = MathF.Min(minScaleY, visual.localScale.Y); }
        Assert.True(minScaleY < 0.95f);
        Assert.True(anim.GetBool("Moving"));
        // Switched off first, so that the deeper squash measured next is asked for by the eating
        // state and not by moving.
        anim.SetBool("Moving", false);
        anim.SetInteger("State", Animator.Eat);
        float minEat = 1f;
        for (int i = 0; i < 90; i++) { host.Step(); minEat = MathF.Min(minEat, visual.localScale.Y); }
        Assert.True(minEat < 0.92f);
        Assert.Equal(Animator.Eat, anim.GetInteger("State"));
        anim.SetFloat("Speed", 2f);
        Assert.Equal(2f, anim.GetFloat("Speed"));
    }
}

/*
 * Checks three ways of merging a tree of meshes: MeshCombiner bakes parts into one static mesh,
 * MeshCombiner_NewBones gives each active part a bone so it stays movable, and SkinnedMeshCombiner
 * joins parts that already have bones. The helpers build parts from boxes of 24 vertices, so a
 * vertex index divided by 24 tells which box it came from. Expected positions are worked out
 * before combining, since the first two may destroy their sources. Removal can wait for the end of
 * the frame, which is why some tests step the host before looking.
 */
using System.Numerics;
using Gloop.Engine;
using Gloop.Engine.Rendering;
using Gloop.Tools;

namespace Gloop.Tests.Tools;

public class MeshCombinerTests : GameFixture
{
    /// <summary>
    /// The tests build their own objects, so no game scenes are asked for.
    /// </summary>
    public MeshCombinerTests() : base(scenes: false) { }

    /// <summary>
    /// The box is centred on the origin with sides of one, so it reaches from -0.5 to 0.5 on each
    /// axis.
    /// </summary>
    private static Mesh Cube(string name, Color colour)
    {
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, Vector3.One, colour);
        return b.ToMesh(name);
    }

    private static GameObject Part(string name, Transform parent, Vector3 localPos, Mesh? mesh = null)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = localPos;
        // Without a mesh the object gets no MeshFilter and is a plain node of the tree, as "Group"
        // is below.
        if (mesh is not null) go.AddComponent<MeshFilter>().sharedMesh = mesh;
        return go;
    }

    /// <summary>A combiner turned, scaled and moved, with two parts below it (the second one inactive).</summary>
    private static (T combiner, GameObject a, GameObject b) Rig<T>() where T : Component, new()
    {
        var root = new GameObject("Rig");
        // Move, turn and scale all differ from the defaults, so a combiner that left out its own
        // transform would put vertices in the wrong place.
        root.transform.position = new Vector3(10, 0, -4);
        root.transform.rotation = VMath.Euler(0, 90, 0);
        root.transform.localScale = new Vector3(2);
        var c = root.AddComponent<T>();
        var a = Part("A", root.transform, new Vector3(1, 0, 0), Cube("a", Color.red));
        // The group has no mesh but shifts its child: B ends at (0, 1, 3) in the combiner's space,
        // so the whole chain of parents must count.
        var group = Part("Group", root.transform, new Vector3(0, 0, 3));
        var b = Part("B", group.transform, new Vector3(0, 1, 0), Cube("b", Color.blue));
        b.SetActive(false);
        return (c, a, b);
    }

    [Fact]
    public void Without_sources_the_static_combiner_warns_and_the_others_change_nothing()
    {
        using var log = new LogCapture();
        var root = new GameObject("Empty");
        // A MeshFilter with no mesh set must not count as a source either.
        Part("NoMesh", root.transform, Vector3.Zero).AddComponent<MeshFilter>();
        var mc = root.AddComponent<MeshCombiner>();
        var nb = root.AddComponent<MeshCombiner_NewBones>();
        var sc = root.AddComponent<SkinnedMeshCombiner>();
        mc.Combine();
        nb.Combine();
        sc.CombineSkinnedMeshes();
        // The exact list shows that only one of the three calls warns and the other two stay
        // silent.
        Assert.Equal(new[] { "No child meshes found to combine." }, log.Warnings);
        Assert.Null(root.GetComponent<MeshFilter>());
        Assert.Null(root.GetComponent<SkinnedMeshRenderer>());
        Assert.Empty(nb.newBones);
        Assert.NotNull(root.transform.Find("NoMesh"));
    }

    [Fact]
    public void The_static_combiner_merges_every_part_inactive_ones_too_into_its_own_space_and_removes_them()
    {
        using var log = new LogCapture();
        var (mc, a, b) = Rig<MeshCombiner>();
        var mat = new Material(ShaderKind.Toon, "common");
        mc.commonMaterial = mat;
        // Worked out now because Combine removes the sources. Numerics multiplies row vectors, so
        // the left matrix acts first: part to world, then world to combiner. A comes before B, the
        // order expected in the merged mesh.
        var expected = a.GetComponent<MeshFilter>()!.sharedMesh!.vertices
            .Select(v => Vector3.Transform(v, a.transform.localToWorldMatrix * mc.transform.worldToLocalMatrix))
            .Concat(b.GetComponent<MeshFilter>()!.sharedMesh!.vertices
                .Select(v => Vector3.Transform(v, b.transform.localToWorldMatrix * mc.transform.worldToLocalMatrix)))
            .ToArray();
        mc.Combine();
        var mesh = mc.GetComponent<MeshFilter>()!.sharedMesh!;
        Assert.Equal("Combined Mesh", mesh.name);
        Assert.Equal(1, mesh.subMeshCount);
        Assert.Equal(expected.Length, mesh.vertexCount);
        for (int i = 0; i < expected.Length; i++) Assert.True(Vector3.Distance(expected[i], mesh.vertices[i]) < 1e-4f, $"vertex {i}");
        // a part 1 m to the right of the combiner, unit cube, lands at x 0.5..1.5 in its space whatever the rig's turn
        Assert.Equal(0.5f, mesh.vertices.Take(24).Min(v => v.X), 4);
        // B is the last part and inactive, so a blue last vertex shows both that it was merged and
        // that vertex colours are kept.
        Assert.Equal(Color.blue, mesh.colors[^1]);
        Assert.Same(mat, mc.GetComponent<MeshRenderer>()!.sharedMaterial);
        Assert.Empty(log.Warnings);
        Assert.False(a && b, "the sources are gone at once");
        // The group had no mesh, so it was not a source and remains.
        Assert.NotNull(mc.transform.Find("Group"));
    }

    [Fact]
    public void The_static_combiner_keeps_its_sources_when_told_and_warns_without_a_material()
    {
        using var log = new LogCapture();
        var (mc, a, b) = Rig<MeshCombiner>();
        // This flag decides whether the sources are removed after merging; with false they stay in
        // the scene.
        mc.disableOriginalMeshes = false;
        mc.Combine();
        // Lets any delayed removal take effect, so the check that the parts remain means
        // something.
        host.Step();
        Assert.True(a && b);
        Assert.NotNull(mc.GetComponent<MeshFilter>()!.sharedMesh);
        // The mesh is still made without a material; the one warning is about the missing
        // material.
        Assert.Single(log.Warnings);
        Assert.Contains("material", log.Warnings.Single());
    }

    [Fact]
    public void New_bones_follow_the_part_tree_in_order_skip_inactive_parts_and_keep_the_parts_movable()
    {
        var root = new GameObject("Robot");
        root.transform.position = new Vector3(3, 0, 0);
        var nb = root.AddComponent<MeshCombiner_NewBones>();
        var body = Part("Body", root.transform, new Vector3(0, 1, 0), Cube("body", Color.white));
        var arm = Part("Arm", body.transform, new Vector3(1, 0, 0), Cube("arm", Color.red));
        var hand = Part("Hand", arm.transform, new Vector3(1, 0, 0), Cube("hand", Color.blue));
        var off = Part("Spare", root.transform, new Vector3(0, 0, 5), Cube("spare", Color.green));
        off.SetActive(false);
        // World positions are taken while the parts exist: body 0 to 23, arm 24 to 47, hand 48 to
        // 71. The spare part is left out because it is inactive.
        var worldBefore = new[] { body, arm, hand }
            .SelectMany(g => g.GetComponent<MeshFilter>()!.sharedMesh!.vertices.Select(v => Vector3.Transform(v, g.transform.localToWorldMatrix)))
            .ToArray();
        nb.Combine();

        Assert.Equal(new[] { "Body", "Arm", "Hand" }, nb.newBones.Select(b => b.name));
        // The bones must be nested as the parts were, or turning the arm would not carry the hand.
        Assert.Same(root.transform, nb.newBones[0].parent);
        Assert.Same(nb.newBones[0], nb.newBones[1].parent);
        Assert.Same(nb.newBones[1], nb.newBones[2].parent);
        Assert.Equal(hand.transform.position, nb.newBones[2].position);
        var smr = root.GetComponent<SkinnedMeshRenderer>()!;
        var mesh = smr.sharedMesh!;
        Assert.Equal("Combined_HierarchyFix", mesh.name);
        Assert.Equal(72, mesh.vertexCount);
        // Weights refer to bones by position, so the renderer must hold them in the same order as
        // the list.
        Assert.Equal(nb.newBones, smr.bones);
        for (int i = 0; i < 72; i++)
        {
            // Each part hangs wholly on its own bone: vertex 30 gives 30 / 24 = 1, the arm.
            Assert.Equal(i / 24, mesh.boneWeights![i].boneIndex0);
            Assert.Equal(1f, mesh.boneWeights[i].weight0);
        }
        host.Step(); // the sources go at the end of the frame; the inactive one stays
        // Destroyed objects convert to false, so this passes only when all three are gone.
        Assert.False(body || arm || hand);
        Assert.True(off);

        // posed as built, the merged mesh stands where the parts stood; turning the arm bone carries the hand along
        smr.UpdateSkin();
        var posed = smr.currentMesh!;
        for (int i = 0; i < 72; i++) Assert.True(Vector3.Distance(worldBefore[i], posed.vertices[i]) < 1e-4f, $"vertex {i}");
        nb.newBones[1].localRotation = VMath.Euler(0, 0, 90);
        host.Step();
        smr.UpdateSkin();
        posed = smr.currentMesh!;
        // Vertex 0 belongs to the body, whose bone is the arm's parent, so the turn must not move
        // it.
        Assert.True(Vector3.Distance(worldBefore[0], posed.vertices[0]) < 1e-4f, "the body stays");
        // The mean of the last 24 vertices is the hand's centre. The arm bone stands at (4, 1, 0)
        // and the hand one unit along its x axis; a quarter turn about z points that offset up,
        // giving (4, 2, 0).
        var handCentre = posed.vertices.Skip(48).Take(24).Aggregate(Vector3.Zero, (s, v) => s + v) / 24;
        Assert.True(Vector3.Distance(new Vector3(4, 2, 0), handCentre) < 1e-3f, $"hand at {handCentre}");
    }

    [Fact]
    public void New_bones_are_refused_when_the_list_is_not_empty()
    {
        using var log = new LogCapture();
        var root = new GameObject("Robot");
        var nb = root.AddComponent<MeshCombiner_NewBones>();
        var part = Part("Body", root.transform, Vector3.Zero, Cube("body", Color.white));
        // One old bone is enough for a refusal: the list keeps its single entry, no renderer is
        // added and the part survives the next frame.
        nb.newBones.Add(new GameObject("Old").transform);
        nb.Combine();
        Assert.Single(nb.newBones);
        Assert.Null(root.GetComponent<SkinnedMeshRenderer>());
        Assert.Single(log.Warnings);
        host.Step();
        Assert.True(part);
    }

    /// <summary>A skinned part with its own chain of bones, each vertex fully on one of them.</summary>
    private static SkinnedMeshRenderer SkinnedPart(string name, Transform parent, int boneCount, Vector3 at, bool extraSubMesh = false)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = at;
        var bones = new Transform[boneCount];
        for (int i = 0; i < boneCount; i++)
        {
            // Each bone is a child of the one before and one unit above it, so bone i stands at
            // height i + 1, where the loop below centres box i.
            bones[i] = new GameObject(name + " bone " + i, i == 0 ? go.transform : bones[i - 1]).transform;
            bones[i].localPosition = new Vector3(0, 1, 0);
        }
        var b = new MeshBuilder();
        for (int i = 0; i < boneCount; i++) b.AddBox(new Vector3(0, i + 1, 0), new Vector3(0.5f), Color.white);
        var mesh = b.ToMesh(name);
        var w = new BoneWeight[mesh.vertexCount];
        for (int v = 0; v < w.Length; v++) w[v] = new BoneWeight { boneIndex0 = v / 24, weight0 = 1f };
        mesh.boneWeights = w;
        if (extraSubMesh)
        {
            var tris = mesh.triangles.Concat(mesh.triangles.Take(6)).ToArray();
            // Read before the triangles are replaced, because the old count is where the second
            // sub-mesh begins. Three boxes have 108 indices, so the extra six, a copy of the first
            // two triangles, start at 108.
            int n = mesh.indexCount;
            mesh.triangles = tris;
            mesh.SetSubMeshes(new[] { new SubMesh(0, n), new SubMesh(n, 6) });
        }
        var smr = go.AddComponent<SkinnedMeshRenderer>();
        smr.sharedMesh = mesh;
        smr.bones = bones;
        // Must come after the mesh and the bones are set, since the bind poses are taken from
        // where those bones stand now.
        smr.BindToCurrentPose();
        return smr;
    }

    [Fact]
    public void Skinned_parts_keep_their_weights_on_their_own_bones_in_the_merged_list()
    {
        var root = new GameObject("Crowd");
        var sc = root.AddComponent<SkinnedMeshCombiner>();
        var first = SkinnedPart("Three", root.transform, 3, Vector3.Zero, extraSubMesh: true);
        var second = SkinnedPart("Five", root.transform, 5, new Vector3(4, 0, 0));
        // Unlike the new-bones combiner, this one takes inactive parts too.
        second.gameObject.SetActive(false);
        sc.CombineSkinnedMeshes();

        var smr = root.GetComponent<SkinnedMeshRenderer>()!;
        var mesh = smr.sharedMesh!;
        Assert.Equal("Combined Skinned Mesh (Single Mat)", mesh.name);
        Assert.Equal(8, smr.bones.Length);
        Assert.Equal(first.bones.Concat(second.bones), smr.bones);
        Assert.Equal(72 + 120, mesh.vertexCount);
        // only the first sub-mesh of a part is merged
        Assert.Equal(first.sharedMesh!.GetSubMesh(0).indexCount + second.sharedMesh!.indexCount, mesh.indexCount);
        Assert.Equal(1, mesh.subMeshCount);
        // The second part's bone numbers move up by the three bones before them: vertex 100 is 28
        // into that part, so it belongs to bone 3 + 28 / 24 = 4.
        for (int v = 0; v < mesh.vertexCount; v++)
            Assert.Equal(v < 72 ? v / 24 : 3 + (v - 72) / 24, mesh.boneWeights![v].boneIndex0);
        // vertices stay in their own part's space; the bind poses come from the bones, so the pose is unchanged
        Assert.Equal(first.sharedMesh.vertices[0], mesh.vertices[0]);
        // The merged mesh is bound as if its vertices lay in the root's space: root to world
        // first, then world to bone.
        for (int b = 0; b < 8; b++) Assert.Equal(root.transform.localToWorldMatrix * smr.bones[b].worldToLocalMatrix, mesh.bindposes![b]);
        Assert.Null(smr.sharedMaterial);
        Assert.True(first && second, "the parts are left as they are");
        Assert.Same(first.sharedMesh, first.GetComponent<SkinnedMeshRenderer>()!.sharedMesh);
    }
}

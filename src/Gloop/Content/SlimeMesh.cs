using System.Numerics;
using Gloop.Engine;
using Gloop.Engine.Rendering;

namespace Gloop.Content;

/// <summary>Builds a jelly slime: a round body skinned to bones on a shell around its centre and two eyes that
/// ride on the front bones. Another system (the soft body) moves the bones; the skin follows.</summary>
public static class SlimeMesh
{
    /// <summary>Points spread evenly over a sphere (a Fibonacci spiral).</summary>
    public static Vector3[] ShellDirections(int count)
    {
        var dirs = new Vector3[count];
        float golden = MathF.PI * (3f - MathF.Sqrt(5f));
        for (int i = 0; i < count; i++)
        {
            float y = 1f - 2f * (i + 0.5f) / count;
            float r = MathF.Sqrt(MathF.Max(0f, 1f - y * y));
            float a = i * golden;
            dirs[i] = new Vector3(MathF.Sin(a) * r, y, MathF.Cos(a) * r);
        }
        return dirs;
    }

    /// <summary>The body and eyes as one mesh (sub-mesh 0 the body, 1 the eyes) with weights to bones
    /// resting at <paramref name="bonePositions"/> (in mesh space, around the centre at the origin).</summary>
    public static Mesh Build(SlimeLook look, Vector3[] bonePositions)
    {
        var b = new MeshBuilder();
        var ellipsoid = new Vector3(1f, look.squat, 1f);
        b.AddSphere(Vector3.Zero, look.radius, look.segments, look.rings, Color.white, smooth: true, scale: ellipsoid);
        int bodyVerts = b.vertexCount;
        b.NextSubMesh();
        // eyes: white ball, dark pupil, tiny highlight, on the upper front
        for (int side = -1; side <= 1; side += 2)
        {
            var dir = Vector3.Normalize(new Vector3(side * 0.36f, 0.28f, 0.88f));
            var surf = dir * look.radius * new Vector3(1, look.squat, 1);
            float es = look.eyeSize * look.radius;
            var rot = VMath.LookRotation(dir, Vector3.UnitY);
            b.AddSphere(surf - dir * es * 0.25f, es, 10, 7, look.eyeWhite, smooth: true, scale: new Vector3(1f, 1.15f, 0.7f), rotation: rot);
            b.AddSphere(surf + dir * es * 0.38f + new Vector3(0, -es * 0.05f, 0), es * 0.55f, 8, 6, look.pupil, smooth: true,
                scale: new Vector3(1f, 1.1f, 0.55f), rotation: rot);
            b.AddSphere(surf + dir * es * 0.62f + new Vector3(side * -es * 0.15f, es * 0.25f, 0), es * 0.16f, 6, 4, Color.white, smooth: true,
                rotation: rot);
        }
        var mesh = b.ToMesh("slime");
        var weights = new BoneWeight[mesh.vertexCount];
        var v = mesh.vertices;
        for (int i = 0; i < mesh.vertexCount; i++)
        {
            // eyes follow the weights of the point on the body below them, so they ride the surface
            var p = i < bodyVerts ? v[i] : EyeAnchor(v[i], look);
            weights[i] = WeightsFor(p, bonePositions);
        }
        mesh.boneWeights = weights;
        return mesh;
    }

    private static Vector3 EyeAnchor(Vector3 p, SlimeLook look)
    {
        var side = p.X < 0 ? -1 : 1;
        var dir = Vector3.Normalize(new Vector3(side * 0.36f, 0.28f, 0.88f));
        return dir * look.radius * new Vector3(1, look.squat, 1);
    }

    /// <summary>The four nearest bones by direction, weighted by closeness.</summary>
    public static BoneWeight WeightsFor(Vector3 p, Vector3[] bones)
    {
        Span<int> best = stackalloc int[4] { -1, -1, -1, -1 };
        Span<float> dist = stackalloc float[4] { float.MaxValue, float.MaxValue, float.MaxValue, float.MaxValue };
        var dir = p.NormalizedOrZero();
        for (int j = 0; j < bones.Length; j++)
        {
            float d = (dir - bones[j].NormalizedOrZero()).LengthSquared();
            for (int k = 0; k < 4; k++)
            {
                if (d >= dist[k]) continue;
                for (int m = 3; m > k; m--) { dist[m] = dist[m - 1]; best[m] = best[m - 1]; }
                dist[k] = d; best[k] = j;
                break;
            }
        }
        Span<float> w = stackalloc float[4];
        float total = 0;
        for (int k = 0; k < 4; k++)
        {
            if (best[k] < 0) continue;
            w[k] = 1f / (dist[k] * dist[k] + 1e-3f);
            total += w[k];
        }
        var bw = new BoneWeight();
        if (total <= 0) return bw;
        bw.boneIndex0 = Math.Max(0, best[0]); bw.weight0 = w[0] / total;
        bw.boneIndex1 = Math.Max(0, best[1]); bw.weight1 = w[1] / total;
        bw.boneIndex2 = Math.Max(0, best[2]); bw.weight2 = w[2] / total;
        bw.boneIndex3 = Math.Max(0, best[3]); bw.weight3 = w[3] / total;
        return bw;
    }

    /// <summary>Gives <paramref name="owner"/> a child "Body" with a skinned jelly mesh and one child bone per shell
    /// point ("Bone 0"…), bound where they stand. The jelly material is the renderer's first material
    /// (<see cref="ShaderKind.Jelly"/>), the eyes use a toon material.</summary>
    public static SkinnedMeshRenderer Create(GameObject owner, SlimeLook? look = null)
    {
        look ??= new SlimeLook();
        var body = new GameObject("Body", owner.transform);
        var dirs = ShellDirections(look.shellBones);
        var rest = new Vector3[dirs.Length];
        var bones = new Transform[dirs.Length];
        for (int i = 0; i < dirs.Length; i++)
        {
            rest[i] = dirs[i] * look.radius * new Vector3(1, look.squat, 1);
            var bone = new GameObject("Bone " + i, owner.transform);
            bone.transform.localPosition = rest[i];
            bones[i] = bone.transform;
        }
        var smr = body.AddComponent<SkinnedMeshRenderer>();
        smr.sharedMesh = Build(look, rest);
        smr.bones = bones;
        var jelly = new Material(ShaderKind.Jelly, "slime jelly") { color = look.bodyColor };
        if (look.emission > 0) jelly.SetFloat("_EmissionIntensity", look.emission);
        var eyes = new Material(ShaderKind.Toon, "slime eyes");
        smr.sharedMaterials = new[] { jelly, eyes };
        smr.BindToCurrentPose();
        return smr;
    }
}

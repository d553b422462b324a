/*
 * Deforms a mesh on the CPU by blending bone matrices per vertex. BindToCurrentPose stores the
 * rest pose in the shared mesh; UpdateSkin then builds one matrix per bone, blends them for each
 * vertex and writes world-space positions and normals to a private posed mesh. While that mesh
 * exists, currentMesh returns it and meshInWorldSpace is true; otherwise the shared mesh is used
 * with its object's transform.
 */
using System.Numerics;

namespace Gloop.Engine.Rendering;

/// <summary>Draws a mesh bent by bones: each vertex follows up to four bone transforms by its weights
/// (<see cref="Mesh.boneWeights"/>), from the pose given by <see cref="Mesh.bindposes"/>. Skinning runs on the
/// CPU once per drawn frame; the posed mesh is in world space.</summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    public Mesh? sharedMesh;
    public Transform[] bones = Array.Empty<Transform>();

    private Mesh? _posed;
    private Vector3[] _pv = Array.Empty<Vector3>(), _pn = Array.Empty<Vector3>();
    private Matrix4x4[] _skin = Array.Empty<Matrix4x4>();
    private int _skinnedFrame = -1;

    public override Mesh? currentMesh => _posed ?? sharedMesh;
    internal override bool meshInWorldSpace => _posed is not null;
    internal override bool canBatchStatic => false;

    /// <summary>Sets the bind poses from where the bones are now, relative to this renderer's object.</summary>
    public void BindToCurrentPose()
    {
        if (sharedMesh is null) return;
        var root = transform.localToWorldMatrix;
        var bp = new Matrix4x4[bones.Length];
        // Row vectors apply the left matrix first: mesh to world, then world to bone. With unmoved
        // bones, UpdateSkin's product cancels back to root.
        for (int i = 0; i < bones.Length; i++) bp[i] = root * bones[i].worldToLocalMatrix;
        sharedMesh.bindposes = bp;
    }

    /// <summary>Poses the mesh from the bones (at most once a frame).</summary>
    public void UpdateSkin()
    {
        var src = sharedMesh;
        // Dropping the posed mesh switches currentMesh and meshInWorldSpace back together.
        if (src is null || src.boneWeights is null || src.bindposes is null || bones.Length == 0) { _posed = null; return; }
        if (_skinnedFrame == Time.frameCount && _posed is not null) return;
        _skinnedFrame = Time.frameCount;
        int n = src.vertexCount;
        if (_posed is null)
        {
            _posed = new Mesh(src.name + " (posed)") { isDynamic = true };
            _pv = new Vector3[n]; _pn = new Vector3[n];
            _posed.SetArrays(_pv, _pn, src.colors, src.uv, n, src.triangles, src.indexCount);
            var runs = new List<SubMesh>();
            for (int i = 0; i < src.subMeshCount; i++) runs.Add(src.GetSubMesh(i));
            _posed.SetSubMeshes(runs);
        }
        // Bones without a bind pose, or the reverse, are left out; Add skips weights that point at
        // them.
        int bc = Math.Min(bones.Length, src.bindposes.Length);
        if (_skin.Length < bc) _skin = new Matrix4x4[bc];
        // A missing bone uses the renderer's own matrix, so its vertices follow the object
        // rigidly.
        for (int i = 0; i < bc; i++) _skin[i] = bones[i] ? src.bindposes[i] * bones[i].localToWorldMatrix : transform.localToWorldMatrix;
        var w = src.boneWeights; var v = src.vertices; var nr = src.normals;
        bool hasNormals = nr.Length >= n;
        // Inverted start values let the first vertex set both corners.
        Vector3 mn = new(float.MaxValue), mx = new(float.MinValue);
        for (int i = 0; i < n; i++)
        {
            var bw = w[i];
            var m = Blend(bw, bc);
            var p = Vector3.Transform(v[i], m);
            _pv[i] = p;
            if (hasNormals) _pn[i] = Vector3.TransformNormal(nr[i], m).NormalizedOrZero();
            mn = Vector3.Min(mn, p); mx = Vector3.Max(mx, p);
        }
        _posed.bounds = Bounds.MinMax(mn, mx);
        _posed.MarkChanged();
    }

    private Matrix4x4 Blend(in BoneWeight bw, int bc)
    {
        Matrix4x4 m = default;
        float total = 0;
        Add(ref m, ref total, bw.boneIndex0, bw.weight0, bc);
        Add(ref m, ref total, bw.boneIndex1, bw.weight1, bc);
        Add(ref m, ref total, bw.boneIndex2, bw.weight2, bc);
        Add(ref m, ref total, bw.boneIndex3, bw.weight3, bc);
        // A vertex with no usable weight moves with the renderer instead of collapsing to zero.
        if (total <= 1e-6f) return transform.localToWorldMatrix;
        // Weights 0.5 and 0.3 total 0.8, so the sum is scaled by 1.25; unscaled, the vertex would
        // be pulled towards the world origin.
        return total is > 0.999f and < 1.001f ? m : m * (1f / total);
    }

    private void Add(ref Matrix4x4 m, ref float total, int bone, float weight, int bc)
    {
        // The unsigned compare also rejects negative indices. A skipped weight stays out of total,
        // so the others are rescaled to fill its share.
        if (weight <= 0f || (uint)bone >= (uint)bc) return;
        m += _skin[bone] * weight;
        total += weight;
    }

    protected internal override void CopyFrom(Component source, CloneContext ctx)
    {
        ctx.CopySerializedFields(source, this);
        // Clearing both makes the copy build its own posed mesh on its next UpdateSkin.
        _posed = null;
        _skinnedFrame = -1;
    }
}

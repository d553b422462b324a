using System.Numerics;
using Gloop.Engine;
using Gloop.Engine.Rendering;

namespace Gloop.Tools;

/// <summary>Merges the static meshes under its object into one skinned mesh in which every former part becomes a bone
/// (nested as the parts were), so the parts can still be moved one by one while the whole draws in one call. Run by
/// the content build, never during play.</summary>
public class MeshCombiner_NewBones : MonoBehaviour
{
    public Material? commonMaterial;
    /// <summary>The bones made, in bone-index order; must be empty before a run.</summary>
    public List<Transform> newBones = new();

    public void Combine()
    {
        if (newBones.Count > 0)
        {
            Log.Warning("The mesh combiner on '" + name + "' already made its bones; empty newBones before combining again.");
            return;
        }
        var sources = new List<MeshFilter>();
        foreach (var f in GetComponentsInChildren<MeshFilter>(true))
            if (f.gameObject != gameObject && f.sharedMesh is { vertexCount: > 0 } && ActiveBelowMe(f.transform)) sources.Add(f);
        if (sources.Count == 0) return;

        var toLocal = transform.worldToLocalMatrix;
        var toWorld = transform.localToWorldMatrix;
        var entries = new CombineInstance[sources.Count];
        var weights = new List<BoneWeight>();
        var bindposes = new Matrix4x4[sources.Count];
        for (int j = 0; j < sources.Count; j++)
        {
            var src = sources[j].transform;
            var oldParent = src.parent;
            Transform? boneParent = null;
            if (oldParent is null)
            {
                Log.Warning("Mesh '" + src.name + "' has no parent. Using self as bone target.");
                oldParent = src;
            }
            else
            {
                foreach (var b in newBones)
                    if (b.name == oldParent.name) { boneParent = b; break; }
            }
            var newParent = boneParent ?? transform;
            var bone = new GameObject(src.name, newParent).transform;
            bone.SetPositionAndRotation(src.position, src.rotation);
            var s = oldParent.lossyScale;
            var d = newParent.lossyScale;
            bone.localScale = new Vector3(d.X == 0 ? 1 : s.X / d.X, d.Y == 0 ? 1 : s.Y / d.Y, d.Z == 0 ? 1 : s.Z / d.Z);
            newBones.Add(bone);

            var mesh = sources[j].sharedMesh!;
            entries[j] = new CombineInstance { mesh = mesh, subMeshIndex = -1, transform = src.localToWorldMatrix * toLocal };
            for (int v = 0; v < mesh.vertexCount; v++) weights.Add(new BoneWeight { boneIndex0 = j, weight0 = 1f });
            bindposes[j] = toWorld * bone.worldToLocalMatrix;
        }
        var combined = new Mesh("Combined_HierarchyFix");
        combined.CombineMeshes(entries, mergeSubMeshes: true, useMatrices: true);
        combined.boneWeights = weights.ToArray();
        combined.bindposes = bindposes;
        combined.RecalculateBounds();

        var smr = GetComponent<SkinnedMeshRenderer>() ?? gameObject.AddComponent<SkinnedMeshRenderer>();
        smr.sharedMesh = combined;
        smr.bones = newBones.ToArray();
        if (commonMaterial is not null) smr.sharedMaterial = commonMaterial;
        foreach (var f in sources) Destroy(f.gameObject);
    }

    /// <summary>Active itself and in every parent up to this object.</summary>
    private bool ActiveBelowMe(Transform t)
    {
        for (; t is not null && t != transform; t = t.parent!)
            if (!t.gameObject.activeSelf) return false;
        return true;
    }
}

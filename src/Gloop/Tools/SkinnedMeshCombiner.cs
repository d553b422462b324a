using System.Numerics;
using Gloop.Engine;
using Gloop.Engine.Rendering;

namespace Gloop.Tools;

/// <summary>Merges the skinned meshes under its object into one skinned mesh with one material: the bones of every
/// part are kept, in order, and each part's weights point at its own bones in the merged list. The parts stay as
/// they are. Run by the content build, never during play.</summary>
public class SkinnedMeshCombiner : MonoBehaviour
{
    public Material? sharedMaterial;

    public void CombineSkinnedMeshes()
    {
        var sources = new List<SkinnedMeshRenderer>();
        foreach (var r in GetComponentsInChildren<SkinnedMeshRenderer>(true))
            if (r.gameObject != gameObject && r.sharedMesh is not null) sources.Add(r);
        if (sources.Count == 0) return;

        var entries = new CombineInstance[sources.Count];
        var weights = new List<BoneWeight>();
        var bones = new List<Transform>();
        int offset = 0;
        for (int i = 0; i < sources.Count; i++)
        {
            var src = sources[i];
            var mesh = src.sharedMesh!;
            entries[i] = new CombineInstance { mesh = mesh, subMeshIndex = 0, transform = src.transform.localToWorldMatrix };
            var w = mesh.boneWeights ?? Array.Empty<BoneWeight>();
            if (w.Length < mesh.vertexCount)
                Log.Warning("Skinned mesh '" + mesh.name + "' has fewer bone weights than vertices; the rest follow no bone.");
            for (int v = 0; v < mesh.vertexCount; v++)
            {
                var bw = v < w.Length ? w[v] : default;
                bw.boneIndex0 += offset; bw.boneIndex1 += offset; bw.boneIndex2 += offset; bw.boneIndex3 += offset;
                weights.Add(bw);
            }
            bones.AddRange(src.bones);
            offset += src.bones.Length;
        }
        var combined = new Mesh("Combined Skinned Mesh (Single Mat)");
        combined.CombineMeshes(entries, mergeSubMeshes: true, useMatrices: false);
        var toWorld = transform.localToWorldMatrix;
        var bindposes = new Matrix4x4[bones.Count];
        for (int b = 0; b < bones.Count; b++) bindposes[b] = toWorld * bones[b].worldToLocalMatrix;

        var smr = GetComponent<SkinnedMeshRenderer>() ?? gameObject.AddComponent<SkinnedMeshRenderer>();
        smr.sharedMesh = combined;
        smr.bones = bones.ToArray();
        smr.sharedMaterial = sharedMaterial;
        combined.boneWeights = weights.ToArray();
        combined.bindposes = bindposes;
        combined.RecalculateBounds();
    }
}

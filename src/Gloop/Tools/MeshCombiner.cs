using Gloop.Engine;
using Gloop.Engine.Rendering;

namespace Gloop.Tools;

/// <summary>Merges the static meshes under its object into one mesh on its own filter, in its own space, so the
/// whole group draws in one call. Run by the content build, never during play.</summary>
public class MeshCombiner : MonoBehaviour
{
    public Material? commonMaterial;
    /// <summary>Remove the source objects once their meshes are merged.</summary>
    public bool disableOriginalMeshes = true;

    public void Combine()
    {
        var sources = new List<MeshFilter>();
        foreach (var f in GetComponentsInChildren<MeshFilter>(true))
            if (f.gameObject != gameObject && f.sharedMesh is not null) sources.Add(f);
        if (sources.Count == 0)
        {
            Log.Warning("No child meshes found to combine.");
            return;
        }
        var toLocal = transform.worldToLocalMatrix;
        var entries = new CombineInstance[sources.Count];
        for (int i = 0; i < sources.Count; i++)
            entries[i] = new CombineInstance { mesh = sources[i].sharedMesh, subMeshIndex = -1, transform = sources[i].transform.localToWorldMatrix * toLocal };
        var mesh = new Mesh("Combined Mesh");
        mesh.CombineMeshes(entries, mergeSubMeshes: true, useMatrices: true);
        var filter = GetComponent<MeshFilter>() ?? gameObject.AddComponent<MeshFilter>();
        filter.sharedMesh = mesh;
        var renderer = GetComponent<MeshRenderer>() ?? gameObject.AddComponent<MeshRenderer>();
        if (commonMaterial is not null) renderer.sharedMaterial = commonMaterial;
        else Log.Warning("No common material assigned to the mesh combiner on '" + name + "'; the combined mesh has no material.");
        if (!disableOriginalMeshes) return;
        foreach (var f in sources) DestroyImmediate(f.gameObject);
    }
}

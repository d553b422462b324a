using System.Numerics;

namespace Gloop.Engine.Rendering;

/// <summary>Up to four bones that move one vertex, with their weights (summing to 1).</summary>
public struct BoneWeight
{
    public int boneIndex0, boneIndex1, boneIndex2, boneIndex3;
    public float weight0, weight1, weight2, weight3;
}

/// <summary>A run of triangle indices drawn with one material.</summary>
public struct SubMesh
{
    public int indexStart;
    public int indexCount;
    public SubMesh(int indexStart, int indexCount) { this.indexStart = indexStart; this.indexCount = indexCount; }
}

/// <summary>Triangles in memory: positions, normals, vertex colours, texture coordinates, index runs
/// (sub-meshes) and bounds. Triangles are clockwise seen from their front. The renderer uploads a mesh
/// again whenever <see cref="version"/> changes.</summary>
public sealed class Mesh
{
    public string name;
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private Color[] _colors = Array.Empty<Color>();
    private Vector2[] _uv = Array.Empty<Vector2>();
    private int[] _triangles = Array.Empty<int>();
    private int _vertexCount, _indexCount;
    private readonly List<SubMesh> _subMeshes = new(1);
    public BoneWeight[]? boneWeights;
    /// <summary>Per bone: from mesh space into the bone's space at bind time.</summary>
    public Matrix4x4[]? bindposes;
    public Bounds bounds;
    /// <summary>Changed every frame (particles, skinning): the renderer keeps a streaming buffer.</summary>
    public bool isDynamic;
    public int version;
    /// <summary>Owned by the renderer: its uploaded copy.</summary>
    public object? nativeHandle;
    public int nativeVersion = -1;

    public Mesh(string name = "") { this.name = name; }

    /// <summary>Vertices in use (the arrays may be longer when a dynamic mesh reuses them).</summary>
    public int vertexCount => _vertexCount;
    public int indexCount => _indexCount;
    public int triangleCount => _indexCount / 3;
    public int subMeshCount => Math.Max(1, _subMeshes.Count);

    public Vector3[] vertices
    {
        get => _vertices;
        set { _vertices = value ?? Array.Empty<Vector3>(); _vertexCount = _vertices.Length; version++; }
    }
    public Vector3[] normals { get => _normals; set { _normals = value ?? Array.Empty<Vector3>(); version++; } }
    public Color[] colors { get => _colors; set { _colors = value ?? Array.Empty<Color>(); version++; } }
    public Vector2[] uv { get => _uv; set { _uv = value ?? Array.Empty<Vector2>(); version++; } }

    /// <summary>All triangle indices; setting them makes one sub-mesh of all of them.</summary>
    public int[] triangles
    {
        get => _triangles;
        set
        {
            _triangles = value ?? Array.Empty<int>();
            _indexCount = _triangles.Length;
            _subMeshes.Clear();
            _subMeshes.Add(new SubMesh(0, _indexCount));
            version++;
        }
    }

    public SubMesh GetSubMesh(int index) =>
        _subMeshes.Count == 0 ? new SubMesh(0, _indexCount) : _subMeshes[Math.Clamp(index, 0, _subMeshes.Count - 1)];

    /// <summary>Sets the index runs (each a range of <see cref="triangles"/>).</summary>
    public void SetSubMeshes(IReadOnlyList<SubMesh> runs)
    {
        _subMeshes.Clear();
        foreach (var r in runs)
        {
            if (r.indexStart < 0 || r.indexCount < 0 || r.indexStart + r.indexCount > _indexCount)
                throw new ArgumentOutOfRangeException(nameof(runs), $"sub-mesh {r.indexStart}+{r.indexCount} lies outside {_indexCount} indices");
            _subMeshes.Add(r);
        }
        version++;
    }

    /// <summary>For meshes rebuilt in place: the arrays are kept and only the first counts are used.</summary>
    public void SetArrays(Vector3[] vertices, Vector3[] normals, Color[] colors, Vector2[] uv, int vertexCount, int[] triangles, int indexCount)
    {
        if (vertexCount > vertices.Length || indexCount > triangles.Length) throw new ArgumentOutOfRangeException(nameof(vertexCount));
        _vertices = vertices; _normals = normals; _colors = colors; _uv = uv; _triangles = triangles;
        _vertexCount = vertexCount; _indexCount = indexCount;
        _subMeshes.Clear();
        _subMeshes.Add(new SubMesh(0, indexCount));
        version++;
    }

    /// <summary>Marks the contents as changed (after editing the arrays in place).</summary>
    public void MarkChanged() => version++;

    public void RecalculateBounds()
    {
        if (_vertexCount == 0) { bounds = default; return; }
        Vector3 mn = _vertices[0], mx = _vertices[0];
        for (int i = 1; i < _vertexCount; i++) { mn = Vector3.Min(mn, _vertices[i]); mx = Vector3.Max(mx, _vertices[i]); }
        bounds = Bounds.MinMax(mn, mx);
    }

    /// <summary>Smooth normals from the triangles (shared vertices average their faces).</summary>
    public void RecalculateNormals()
    {
        if (_normals.Length < _vertexCount) _normals = new Vector3[_vertexCount];
        Array.Clear(_normals, 0, _vertexCount);
        for (int i = 0; i + 2 < _indexCount; i += 3)
        {
            int a = _triangles[i], b = _triangles[i + 1], c = _triangles[i + 2];
            // clockwise seen from the front in a left-handed world: (b-a)×(c-a) points out
            var n = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            _normals[a] += n; _normals[b] += n; _normals[c] += n;
        }
        for (int i = 0; i < _vertexCount; i++) _normals[i] = _normals[i].NormalizedOrZero();
        version++;
    }

    /// <summary>Replaces this mesh's contents by the meshes of <paramref name="combine"/>, one after another. Every vertex
    /// of each mesh is taken (so per-vertex data such as bone weights stay in step); the triangles are those of the
    /// entry's sub-mesh, or of all its sub-meshes. With <paramref name="mergeSubMeshes"/> everything is one sub-mesh,
    /// otherwise each entry's triangles are a sub-mesh of their own. With <paramref name="useMatrices"/> the vertices and
    /// normals are moved by each entry's matrix; otherwise they stay in their own mesh's space.</summary>
    public void CombineMeshes(IReadOnlyList<CombineInstance> combine, bool mergeSubMeshes = true, bool useMatrices = true)
    {
        int vCount = 0, iCount = 0;
        foreach (var c in combine)
        {
            if (c.mesh is not { } m) continue;
            vCount += m.vertexCount;
            iCount += IndicesOf(m, c.subMeshIndex);
        }
        var verts = new Vector3[vCount];
        var norms = new Vector3[vCount];
        var cols = new Color[vCount];
        var uvs = new Vector2[vCount];
        var tris = new int[iCount];
        var runs = new List<SubMesh>();
        int v0 = 0, i0 = 0;
        foreach (var c in combine)
        {
            if (c.mesh is not { } m) continue;
            int n = m.vertexCount;
            var mat = c.transform;
            Matrix4x4.Invert(mat, out var inv);
            var normalMat = Matrix4x4.Transpose(inv);
            for (int k = 0; k < n; k++)
            {
                var p = m._vertices[k];
                verts[v0 + k] = useMatrices ? Vector3.Transform(p, mat) : p;
                var nr = k < m._normals.Length ? m._normals[k] : Vector3.Zero;
                norms[v0 + k] = useMatrices ? Vector3.TransformNormal(nr, normalMat).NormalizedOrZero() : nr;
                cols[v0 + k] = k < m._colors.Length ? m._colors[k] : Color.white;
                uvs[v0 + k] = k < m._uv.Length ? m._uv[k] : Vector2.Zero;
            }
            int start = i0;
            for (int s = 0; s < m.subMeshCount; s++)
            {
                if (c.subMeshIndex >= 0 && s != c.subMeshIndex) continue;
                var run = m.GetSubMesh(s);
                for (int k = 0; k < run.indexCount; k++) tris[i0++] = m._triangles[run.indexStart + k] + v0;
            }
            if (!mergeSubMeshes) runs.Add(new SubMesh(start, i0 - start));
            v0 += n;
        }
        if (mergeSubMeshes) runs.Add(new SubMesh(0, i0));
        SetArrays(verts, norms, cols, uvs, vCount, tris, iCount);
        SetSubMeshes(runs);
        boneWeights = null;
        bindposes = null;
        RecalculateBounds();
    }

    private static int IndicesOf(Mesh m, int subMesh)
    {
        if (subMesh >= 0) return subMesh < m.subMeshCount ? m.GetSubMesh(subMesh).indexCount : 0;
        int n = 0;
        for (int s = 0; s < m.subMeshCount; s++) n += m.GetSubMesh(s).indexCount;
        return n;
    }

    public Mesh Clone(string? newName = null)
    {
        var m = new Mesh(newName ?? name)
        {
            _vertices = (Vector3[])_vertices.Clone(), _normals = (Vector3[])_normals.Clone(), _colors = (Color[])_colors.Clone(),
            _uv = (Vector2[])_uv.Clone(), _triangles = (int[])_triangles.Clone(), _vertexCount = _vertexCount, _indexCount = _indexCount,
            boneWeights = (BoneWeight[]?)boneWeights?.Clone(), bindposes = (Matrix4x4[]?)bindposes?.Clone(), bounds = bounds,
        };
        m._subMeshes.AddRange(_subMeshes);
        return m;
    }

    public override string ToString() => $"Mesh {name} ({_vertexCount} vertices, {triangleCount} triangles)";
}

/// <summary>One mesh to merge with <see cref="Mesh.CombineMeshes"/>: the mesh, which of its sub-meshes (-1: all of them)
/// and the matrix that takes its vertices into the merged mesh's space.</summary>
public struct CombineInstance
{
    public Mesh? mesh;
    public int subMeshIndex;
    public Matrix4x4 transform;
}

using System.Numerics;

namespace Gloop.Engine.Rendering;

/// <summary>Assembles low-poly primitives (boxes, cylinders, cones, spheres, capsules, planes) with vertex colours
/// into one mesh, so an object template is one shared mesh. Every primitive is placed by its own position,
/// rotation and size and then by <see cref="transform"/>. Faces are flat shaded unless asked otherwise.</summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _pos = new(256);
    private readonly List<Vector3> _nrm = new(256);
    private readonly List<Color> _col = new(256);
    private readonly List<Vector2> _uv = new(256);
    private readonly List<int> _idx = new(512);
    private readonly List<BoneWeight> _weights = new();
    private readonly List<SubMesh> _runs = new();
    private int _runStart;
    private readonly Stack<Matrix4x4> _stack = new();

    /// <summary>Applied to every primitive after its own placement.</summary>
    public Matrix4x4 transform = Matrix4x4.Identity;
    /// <summary>The weight given to vertices added from now on (skinned meshes).</summary>
    public BoneWeight? currentWeight;

    public int vertexCount => _pos.Count;
    public int triangleCount => _idx.Count / 3;

    /// <summary>Multiplies a placement onto <see cref="transform"/> until the returned scope is disposed.</summary>
    public IDisposable Push(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        _stack.Push(transform);
        var m = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation);
        m.Translation = position;
        transform = m * transform;
        return new PopScope(this);
    }

    private sealed class PopScope(MeshBuilder b) : IDisposable
    {
        private MeshBuilder? _b = b;
        public void Dispose() { if (_b is not null) { _b.transform = _b._stack.Pop(); _b = null; } }
    }

    /// <summary>Ends the current index run; later triangles go into the next sub-mesh (another material).</summary>
    public void NextSubMesh()
    {
        _runs.Add(new SubMesh(_runStart, _idx.Count - _runStart));
        _runStart = _idx.Count;
    }

    private static Matrix4x4 Place(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var m = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation);
        m.Translation = position;
        return m;
    }

    private int AddVertex(Vector3 p, Vector3 n, Color c, Vector2 uv)
    {
        _pos.Add(p); _nrm.Add(n); _col.Add(c); _uv.Add(uv);
        if (currentWeight is BoneWeight w) _weights.Add(w);
        else if (_weights.Count > 0) _weights.Add(default);
        return _pos.Count - 1;
    }

    /// <summary>A flat triangle in builder space (clockwise seen from the front).</summary>
    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        a = Vector3.Transform(a, transform); b = Vector3.Transform(b, transform); c = Vector3.Transform(c, transform);
        var n = Vector3.Cross(b - a, c - a).NormalizedOrZero();
        int i = AddVertex(a, n, color, new Vector2(0, 0));
        AddVertex(b, n, color, new Vector2(0, 1));
        AddVertex(c, n, color, new Vector2(1, 1));
        _idx.Add(i); _idx.Add(i + 1); _idx.Add(i + 2);
    }

    /// <summary>A flat quad a-b-c-d (clockwise seen from the front).</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        a = Vector3.Transform(a, transform); b = Vector3.Transform(b, transform);
        c = Vector3.Transform(c, transform); d = Vector3.Transform(d, transform);
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-12f) n = Vector3.Cross(c - a, d - a);
        n = n.NormalizedOrZero();
        int i = AddVertex(a, n, color, new Vector2(0, 0));
        AddVertex(b, n, color, new Vector2(0, 1));
        AddVertex(c, n, color, new Vector2(1, 1));
        AddVertex(d, n, color, new Vector2(1, 0));
        _idx.Add(i); _idx.Add(i + 1); _idx.Add(i + 2);
        _idx.Add(i); _idx.Add(i + 2); _idx.Add(i + 3);
    }

    /// <summary>Vertices with their own normals (smooth shading) and triangles indexing into them.</summary>
    public void AddSmooth(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<int> tris, Color color)
    {
        Matrix4x4.Invert(transform, out var inv);
        var nm = Matrix4x4.Transpose(inv);
        int baseIndex = _pos.Count;
        for (int i = 0; i < positions.Length; i++)
            AddVertex(Vector3.Transform(positions[i], transform), Vector3.TransformNormal(normals[i], nm).NormalizedOrZero(), color, Vector2.Zero);
        foreach (var t in tris) _idx.Add(baseIndex + t);
    }

    // ---------------------------------------------------------------- primitives

    /// <summary>A box centred on <paramref name="center"/>.</summary>
    public MeshBuilder AddBox(Vector3 center, Vector3 size, Color color, Quaternion? rotation = null)
    {
        using (Push(center, rotation ?? Quaternion.Identity, size))
        {
            const float h = 0.5f;
            Vector3 p000 = new(-h, -h, -h), p100 = new(h, -h, -h), p010 = new(-h, h, -h), p110 = new(h, h, -h);
            Vector3 p001 = new(-h, -h, h), p101 = new(h, -h, h), p011 = new(-h, h, h), p111 = new(h, h, h);
            AddQuad(p000, p010, p110, p100, color); // back (-Z)
            AddQuad(p101, p111, p011, p001, color); // front (+Z)
            AddQuad(p001, p011, p010, p000, color); // left (-X)
            AddQuad(p100, p110, p111, p101, color); // right (+X)
            AddQuad(p010, p011, p111, p110, color); // top
            AddQuad(p000, p100, p101, p001, color); // bottom
        }
        return this;
    }

    /// <summary>A box with bevelled edges (an octagonal profile on every side), for soft toy-like shapes.</summary>
    public MeshBuilder AddRoundedBox(Vector3 center, Vector3 size, float bevel, Color color, Quaternion? rotation = null)
    {
        bevel = Math.Clamp(bevel, 0f, MathF.Min(size.X, MathF.Min(size.Y, size.Z)) * 0.5f);
        if (bevel <= 1e-4f) return AddBox(center, size, color, rotation);
        var e = size * 0.5f;
        var ie = e - new Vector3(bevel);
        using (Push(center, rotation ?? Quaternion.Identity, Vector3.One))
        {
            // the shape is the convex hull of three inner boxes each grown along one axis: emit its faces
            // main faces
            AddQuad(new(-ie.X, -ie.Y, -e.Z), new(-ie.X, ie.Y, -e.Z), new(ie.X, ie.Y, -e.Z), new(ie.X, -ie.Y, -e.Z), color);
            AddQuad(new(ie.X, -ie.Y, e.Z), new(ie.X, ie.Y, e.Z), new(-ie.X, ie.Y, e.Z), new(-ie.X, -ie.Y, e.Z), color);
            AddQuad(new(-e.X, -ie.Y, ie.Z), new(-e.X, ie.Y, ie.Z), new(-e.X, ie.Y, -ie.Z), new(-e.X, -ie.Y, -ie.Z), color);
            AddQuad(new(e.X, -ie.Y, -ie.Z), new(e.X, ie.Y, -ie.Z), new(e.X, ie.Y, ie.Z), new(e.X, -ie.Y, ie.Z), color);
            AddQuad(new(-ie.X, e.Y, -ie.Z), new(-ie.X, e.Y, ie.Z), new(ie.X, e.Y, ie.Z), new(ie.X, e.Y, -ie.Z), color);
            AddQuad(new(-ie.X, -e.Y, -ie.Z), new(ie.X, -e.Y, -ie.Z), new(ie.X, -e.Y, ie.Z), new(-ie.X, -e.Y, ie.Z), color);
            // edge bevels: 12 quads
            for (int sx = -1; sx <= 1; sx += 2)
                for (int sy = -1; sy <= 1; sy += 2)
                {
                    // edges along Z
                    var a = new Vector3(sx * e.X, sy * ie.Y, -ie.Z); var b = new Vector3(sx * ie.X, sy * e.Y, -ie.Z);
                    var c = new Vector3(sx * ie.X, sy * e.Y, ie.Z); var d = new Vector3(sx * e.X, sy * ie.Y, ie.Z);
                    QuadFacing(a, b, c, d, new Vector3(sx, sy, 0), color);
                    // edges along X
                    a = new Vector3(-ie.X, sy * e.Y, sx * ie.Z); b = new Vector3(-ie.X, sy * ie.Y, sx * e.Z);
                    c = new Vector3(ie.X, sy * ie.Y, sx * e.Z); d = new Vector3(ie.X, sy * e.Y, sx * ie.Z);
                    QuadFacing(a, b, c, d, new Vector3(0, sy, sx), color);
                    // edges along Y
                    a = new Vector3(sx * e.X, -ie.Y, sy * ie.Z); b = new Vector3(sx * ie.X, -ie.Y, sy * e.Z);
                    c = new Vector3(sx * ie.X, ie.Y, sy * e.Z); d = new Vector3(sx * e.X, ie.Y, sy * ie.Z);
                    QuadFacing(a, b, c, d, new Vector3(sx, 0, sy), color);
                }
            // corner triangles: 8
            for (int sx = -1; sx <= 1; sx += 2)
                for (int sy = -1; sy <= 1; sy += 2)
                    for (int sz = -1; sz <= 1; sz += 2)
                    {
                        var a = new Vector3(sx * e.X, sy * ie.Y, sz * ie.Z);
                        var b = new Vector3(sx * ie.X, sy * e.Y, sz * ie.Z);
                        var c = new Vector3(sx * ie.X, sy * ie.Y, sz * e.Z);
                        TriFacing(a, b, c, new Vector3(sx, sy, sz), color);
                    }
        }
        return this;
    }

    private void QuadFacing(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward, Color color)
    {
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), outward) < 0) AddQuad(d, c, b, a, color);
        else AddQuad(a, b, c, d, color);
    }

    private void TriFacing(Vector3 a, Vector3 b, Vector3 c, Vector3 outward, Color color)
    {
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), outward) < 0) AddTriangle(a, c, b, color);
        else AddTriangle(a, b, c, color);
    }

    /// <summary>A flat square of <paramref name="size"/> (x by z) facing up, centred on <paramref name="center"/>.</summary>
    public MeshBuilder AddPlane(Vector3 center, Vector2 size, Color color, Quaternion? rotation = null)
    {
        using (Push(center, rotation ?? Quaternion.Identity, new Vector3(size.X, 1, size.Y)))
            AddQuad(new(-0.5f, 0, -0.5f), new(-0.5f, 0, 0.5f), new(0.5f, 0, 0.5f), new(0.5f, 0, -0.5f), color);
        return this;
    }

    /// <summary>An upright cylinder (radius, height, n sides) centred on <paramref name="center"/>;
    /// <paramref name="topRadius"/> other than the radius makes a frustum.</summary>
    public MeshBuilder AddCylinder(Vector3 center, float radius, float height, int sides, Color color, Quaternion? rotation = null,
        float? topRadius = null, bool smooth = false)
    {
        sides = Math.Max(3, sides);
        float rt = topRadius ?? radius;
        float h = height * 0.5f;
        using (Push(center, rotation ?? Quaternion.Identity, Vector3.One))
        {
            Span<Vector3> ring0 = stackalloc Vector3[sides];
            Span<Vector3> ring1 = stackalloc Vector3[sides];
            for (int i = 0; i < sides; i++)
            {
                float a = i * MathF.Tau / sides;
                // angle runs from +Z toward +X (clockwise seen from above)
                float s = MathF.Sin(a), c = MathF.Cos(a);
                ring0[i] = new Vector3(s * radius, -h, c * radius);
                ring1[i] = new Vector3(s * rt, h, c * rt);
            }
            if (smooth)
            {
                var pos = new Vector3[sides * 2]; var nrm = new Vector3[sides * 2]; var tris = new int[sides * 6];
                float slope = (radius - rt) / MathF.Max(1e-4f, height);
                for (int i = 0; i < sides; i++)
                {
                    pos[i] = ring0[i]; pos[sides + i] = ring1[i];
                    var n = Vector3.Normalize(new Vector3(ring0[i].X, 0, ring0[i].Z).NormalizedOrZero() + new Vector3(0, slope, 0));
                    nrm[i] = n; nrm[sides + i] = n;
                    int j = (i + 1) % sides;
                    tris[i * 6] = j; tris[i * 6 + 1] = sides + j; tris[i * 6 + 2] = sides + i;
                    tris[i * 6 + 3] = j; tris[i * 6 + 4] = sides + i; tris[i * 6 + 5] = i;
                }
                AddSmooth(pos, nrm, tris, color);
            }
            else
            {
                for (int i = 0; i < sides; i++)
                {
                    int j = (i + 1) % sides;
                    if (rt > 1e-5f) AddQuad(ring0[j], ring1[j], ring1[i], ring0[i], color);
                    else AddTriangle(ring0[j], ring1[j], ring0[i], color);
                }
            }
            var top = new Vector3(0, h, 0); var bottom = new Vector3(0, -h, 0);
            for (int i = 0; i < sides; i++)
            {
                int j = (i + 1) % sides;
                if (rt > 1e-5f) AddTriangle(top, ring1[i], ring1[j], color);
                if (radius > 1e-5f) AddTriangle(bottom, ring0[j], ring0[i], color);
            }
        }
        return this;
    }

    /// <summary>An upright cone (base radius, height, n sides) centred on <paramref name="center"/>.</summary>
    public MeshBuilder AddCone(Vector3 center, float radius, float height, int sides, Color color, Quaternion? rotation = null) =>
        AddCylinder(center, radius, height, sides, color, rotation, 0f);

    /// <summary>A sphere of <paramref name="segments"/> around and <paramref name="rings"/> from pole to pole;
    /// <paramref name="scale"/> stretches it into an ellipsoid.</summary>
    public MeshBuilder AddSphere(Vector3 center, float radius, int segments, int rings, Color color, bool smooth = false, Vector3? scale = null,
        Quaternion? rotation = null)
    {
        segments = Math.Max(3, segments); rings = Math.Max(2, rings);
        using (Push(center, rotation ?? Quaternion.Identity, (scale ?? Vector3.One) * radius))
        {
            SphereGrid(segments, rings, 0f, MathF.PI, 0f, out var pos, out var tris);
            if (smooth) AddSmooth(pos, pos, tris, color);
            else for (int i = 0; i < tris.Length; i += 3) AddTriangle(pos[tris[i]], pos[tris[i + 1]], pos[tris[i + 2]], color);
        }
        return this;
    }

    /// <summary>An upright capsule: total height (including the two caps) and radius.</summary>
    public MeshBuilder AddCapsule(Vector3 center, float radius, float height, int sides, Color color, Quaternion? rotation = null, bool smooth = true)
    {
        sides = Math.Max(3, sides);
        float body = MathF.Max(0f, height - 2f * radius);
        int capRings = Math.Max(2, sides / 4);
        using (Push(center, rotation ?? Quaternion.Identity, Vector3.One))
        {
            // two half spheres pulled apart by the body length, joined by the cylinder between them
            SphereGrid(sides, capRings * 2, 0f, MathF.PI, body * 0.5f / radius, out var pos, out var tris, radius);
            if (smooth)
            {
                var nrm = new Vector3[pos.Length];
                for (int i = 0; i < pos.Length; i++)
                {
                    var p = pos[i];
                    float y = p.Y > 0 ? p.Y - body * 0.5f : p.Y + body * 0.5f;
                    nrm[i] = new Vector3(p.X, y, p.Z).NormalizedOrZero();
                }
                AddSmooth(pos, nrm, tris, color);
            }
            else for (int i = 0; i < tris.Length; i += 3) AddTriangle(pos[tris[i]], pos[tris[i + 1]], pos[tris[i + 2]], color);
        }
        return this;
    }

    /// <summary>Unit sphere grid; with <paramref name="split"/> > 0 the upper half is lifted and the lower
    /// half lowered by split × radius (a capsule) with the equator doubled.</summary>
    private static void SphereGrid(int segments, int rings, float theta0, float theta1, float split, out Vector3[] pos, out int[] tris, float radius = 1f)
    {
        bool capsule = split > 0;
        int rowCount = rings + 1 + (capsule ? 1 : 0);
        pos = new Vector3[rowCount * (segments + 1)];
        int row = 0;
        for (int r = 0; r <= rings; r++)
        {
            int copies = capsule && r == rings / 2 ? 2 : 1;
            for (int k = 0; k < copies; k++, row++)
            {
                float th = theta0 + (theta1 - theta0) * r / rings;
                float y = MathF.Cos(th), sr = MathF.Sin(th);
                float lift = capsule ? (r < rings / 2 || (r == rings / 2 && k == 0) ? split : -split) : 0f;
                for (int s = 0; s <= segments; s++)
                {
                    float a = s * MathF.Tau / segments;
                    pos[row * (segments + 1) + s] = new Vector3(MathF.Sin(a) * sr, y + lift, MathF.Cos(a) * sr) * radius;
                }
            }
        }
        var list = new List<int>(segments * rowCount * 6);
        for (int r = 0; r < rowCount - 1; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = r * (segments + 1) + s, b = a + 1, c = a + segments + 1, d = c + 1;
                // rows go from the top down; angle runs from +Z toward +X
                list.Add(a); list.Add(d); list.Add(b);
                list.Add(a); list.Add(c); list.Add(d);
            }
        // drop degenerate triangles at the poles
        var clean = new List<int>(list.Count);
        for (int i = 0; i < list.Count; i += 3)
        {
            var p0 = pos[list[i]]; var p1 = pos[list[i + 1]]; var p2 = pos[list[i + 2]];
            if (Vector3.Cross(p1 - p0, p2 - p0).LengthSquared() < 1e-14f) continue;
            clean.Add(list[i]); clean.Add(list[i + 1]); clean.Add(list[i + 2]);
        }
        tris = clean.ToArray();
    }

    /// <summary>Adds another mesh's triangles (placed by <paramref name="placement"/> and then by <see cref="transform"/>).</summary>
    public MeshBuilder AddMesh(Mesh mesh, Matrix4x4 placement, Color? tint = null)
    {
        var m = placement * transform;
        Matrix4x4.Invert(m, out var inv);
        var nm = Matrix4x4.Transpose(inv);
        int baseIndex = _pos.Count;
        var v = mesh.vertices; var n = mesh.normals; var c = mesh.colors; var uv = mesh.uv;
        for (int i = 0; i < mesh.vertexCount; i++)
        {
            var col = i < c.Length ? c[i] : Color.white;
            if (tint is Color t) col *= t;
            AddVertex(Vector3.Transform(v[i], m), i < n.Length ? Vector3.TransformNormal(n[i], nm).NormalizedOrZero() : Vector3.UnitY, col,
                i < uv.Length ? uv[i] : Vector2.Zero);
        }
        var tr = mesh.triangles;
        for (int i = 0; i < mesh.indexCount; i++) _idx.Add(baseIndex + tr[i]);
        return this;
    }

    public void Clear()
    {
        _pos.Clear(); _nrm.Clear(); _col.Clear(); _uv.Clear(); _idx.Clear(); _weights.Clear(); _runs.Clear();
        _runStart = 0; transform = Matrix4x4.Identity; currentWeight = null;
    }

    /// <summary>The assembled mesh (bounds computed).</summary>
    public Mesh ToMesh(string name = "")
    {
        var mesh = new Mesh(name)
        {
            vertices = _pos.ToArray(),
            normals = _nrm.ToArray(),
            colors = _col.ToArray(),
            uv = _uv.ToArray(),
            triangles = _idx.ToArray(),
        };
        if (_runs.Count > 0)
        {
            var runs = new List<SubMesh>(_runs) { new(_runStart, _idx.Count - _runStart) };
            mesh.SetSubMeshes(runs);
        }
        if (_weights.Count > 0)
        {
            while (_weights.Count < _pos.Count) _weights.Add(default);
            mesh.boneWeights = _weights.ToArray();
        }
        mesh.RecalculateBounds();
        return mesh;
    }
}

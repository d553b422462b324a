using System.Numerics;

namespace Gloop.Engine.Rendering;

/// <summary>Merges static scenery into chunk meshes: the ground is cut into square chunks and each chunk holds one
/// world-space mesh per kind of material (and one of blob shadows), so a chunk costs a draw call per material kind
/// however many objects it holds. Materials that differ only in colour merge: the colour goes into the vertex
/// colours. A chunk outside the camera's view is not drawn. When an object leaves (eaten, moved,
/// hidden, destroyed) its chunk is rebuilt the next time it is drawn.</summary>
public sealed class StaticBatcher : ITransformWatcher
{
    /// <summary>The side of a chunk in metres.</summary>
    public float chunkSize = 32f;
    /// <summary>A merged mesh holds at most this many vertices (16-bit indices); larger groups are split.</summary>
    public const int MaxVerticesPerPart = 65000;

    public sealed class Part
    {
        public Material material = null!;
        public readonly Mesh mesh = new("chunk part");
    }

    public sealed class Chunk
    {
        public readonly int x, z;
        public readonly List<Renderer> members = new();
        public readonly List<Part> parts = new();
        public int partCount;
        public readonly Mesh shadow = new("chunk shadows");
        public bool hasShadow;
        public Bounds bounds;
        public bool dirty = true;
        public int rebuilds;
        /// <summary>The square of chunks this one belongs to, culled as one before its chunks are.</summary>
        internal readonly Block block;
        internal Chunk(int x, int z, Block block) { this.x = x; this.z = z; this.block = block; }
    }

    /// <summary>Chunks per side of a block.</summary>
    public const int BlockSide = 8;

    /// <summary>A square of chunks with the box round all of them: a view that misses the box misses every chunk in
    /// it, so a frame tests the blocks and then only the chunks of the blocks it sees.</summary>
    internal sealed class Block
    {
        public readonly List<Chunk> chunks = new(BlockSide * BlockSide);
        public Bounds bounds;
        public bool hasBounds, stale = true, visible;
        /// <summary>Chunks with members.</summary>
        public int filled;

        public void Refresh()
        {
            stale = false;
            hasBounds = false;
            filled = 0;
            foreach (var c in chunks)
            {
                if (c.members.Count == 0) continue;
                filled++;
                if (!hasBounds) { bounds = c.bounds; hasBounds = true; }
                else bounds.Encapsulate(c.bounds);
            }
        }
    }

    private readonly Dictionary<(int, int), Block> _blocks = new();
    private readonly List<Block> _blockList = new();
    internal IReadOnlyList<Block> blocks => _blockList;

    /// <summary>Marks which blocks <paramref name="frustum"/> sees (their boxes brought up to date first).</summary>
    internal void CullBlocks(in Frustum frustum)
    {
        for (int i = 0; i < _blockList.Count; i++)
        {
            var b = _blockList[i];
            if (b.stale) b.Refresh();
            b.visible = b.hasBounds && frustum.Intersects(b.bounds);
        }
    }

    private readonly Dictionary<(int, int), Chunk> _chunks = new();
    private readonly List<Chunk> _list = new();

    public IReadOnlyList<Chunk> chunks => _list;
    public int memberCount { get; private set; }

    public void Add(Renderer r)
    {
        if (r.chunk is not null) return;
        var b = r.bounds;
        var key = ((int)MathF.Floor(b.center.X / chunkSize), (int)MathF.Floor(b.center.Z / chunkSize));
        if (!_chunks.TryGetValue(key, out var c))
        {
            var bkey = (key.Item1 >> 3, key.Item2 >> 3);
            if (!_blocks.TryGetValue(bkey, out var block))
            {
                block = new Block();
                _blocks[bkey] = block;
                _blockList.Add(block);
            }
            c = new Chunk(key.Item1, key.Item2, block);
            block.chunks.Add(c);
            _chunks[key] = c;
            _list.Add(c);
        }
        c.members.Add(r);
        c.dirty = true;
        // until it is merged the chunk's box is at least as big as all its members: it is culled by it unmerged
        var rb = r.bounds;
        if (c.members.Count == 1) c.bounds = rb; else c.bounds.Encapsulate(rb);
        c.block.stale = true;
        r.chunk = c;
        // reading the version leaves the transform clean, so its next move is heard
        r.staticWorldVersion = r.transform.worldVersion;
        var mesh = r.currentMesh;
        r.staticMeshVersion = mesh?.version ?? 0;
        if (mesh is not null && _meshSeen.Add(mesh)) _meshes.Add((mesh, mesh.version));
        var w = new TransformWatch(this) { item = r };
        r.staticWatch = w;
        r.transform.Watch(w);
        memberCount++;
    }

    public void Remove(Renderer r)
    {
        var c = r.chunk;
        if (c is null) return;
        c.members.Remove(r);
        c.dirty = true;
        r.chunk = null;
        if (r.staticWatch is { } w)
        {
            w.transform?.Unwatch(w);
            w.item = null;
            r.staticWatch = null;
        }
        c.block.stale = true;
        memberCount--;
    }

    // members whose transform moved (or whose static flag or mesh changed) since the last sync, in the order heard
    private readonly List<TransformWatch> _moved = new(64);
    // the meshes members draw, with their version when last looked at: a mesh edited in place sends every member
    // through the check
    private readonly HashSet<Mesh> _meshSeen = new();
    private readonly List<(Mesh mesh, int version)> _meshes = new();

    void ITransformWatcher.Moved(TransformWatch w)
    {
        if (w.queued) return;
        w.queued = true;
        _moved.Add(w);
    }

    /// <summary>Adds to <paramref name="leaving"/> the members that moved, changed their mesh or stopped being static
    /// scenery since the last call: the work follows what changed, not how many members there are.</summary>
    internal void CollectLeaving(List<Renderer> leaving)
    {
        if (memberCount == 0 && _meshes.Count > 0)
        {
            // the scene's scenery is gone: let go of its meshes
            _meshes.Clear();
            _meshSeen.Clear();
        }
        bool meshEdited = false;
        for (int i = 0; i < _meshes.Count; i++)
        {
            var (m, v) = _meshes[i];
            if (v == m.version) continue;
            _meshes[i] = (m, m.version);
            meshEdited = true;
        }
        if (meshEdited)
        {
            foreach (var w in _moved) w.queued = false;
            _moved.Clear();
            for (int c = 0; c < _list.Count; c++)
                foreach (var r in _list[c].members)
                    if (Leaves(r)) leaving.Add(r);
            return;
        }
        for (int i = 0; i < _moved.Count; i++)
        {
            var w = _moved[i];
            w.queued = false;
            if (w.item is Renderer r && r.chunk is not null && Leaves(r)) leaving.Add(r);
        }
        _moved.Clear();
    }

    /// <summary>A member that moved, changed its mesh, stopped being static scenery or is being faded leaves.</summary>
    private static bool Leaves(Renderer r) => Changed(r) || !r.isStaticScenery || r.fade > 0f;

    /// <summary>True when a member moved or its mesh changed since it joined (it must leave).</summary>
    internal static bool Changed(Renderer r) =>
        r.transform.worldVersion != r.staticWorldVersion || (r.currentMesh?.version ?? 0) != r.staticMeshVersion;

    /// <summary>Rebuilds a chunk's merged meshes from its members.</summary>
    public void Rebuild(Chunk c)
    {
        c.dirty = false;
        c.block.stale = true;
        c.rebuilds++;
        c.partCount = 0;
        bool any = false;
        var bounds = default(Bounds);
        // group the members' sub-meshes by material, in the order they first appear
        _groupOf.Clear();
        int groupCount = 0;
        foreach (var r in c.members)
        {
            var mesh = r.currentMesh;
            if (mesh is null) continue;
            var rb = r.bounds;
            if (!any) { bounds = rb; any = true; } else bounds.Encapsulate(rb);
            for (int s = 0; s < mesh.subMeshCount; s++)
            {
                var mat = r.MaterialFor(s);
                if (mat is null) continue;
                var key = MergeKey(mat);
                if (!_groupOf.TryGetValue(key, out int gi))
                {
                    gi = groupCount++;
                    _groupOf[key] = gi;
                    if (gi == _groups.Count) _groups.Add(new Group());
                    _groups[gi].material = Canonical(key, mat);
                    _groups[gi].items.Clear();
                }
                _groups[gi].items.Add((r, s));
            }
        }
        c.bounds = bounds;
        for (int g = 0; g < groupCount; g++)
        {
            var mat = _groups[g].material;
            var items = _groups[g].items;
            int start = 0;
            while (start < items.Count)
            {
                int verts = 0, idx = 0, end = start;
                while (end < items.Count)
                {
                    var m = items[end].r.currentMesh!;
                    int sv = m.vertexCount;
                    if (verts + sv > MaxVerticesPerPart && end > start) break;
                    verts += sv; idx += m.GetSubMesh(items[end].sub).indexCount; end++;
                }
                var part = NextPart(c);
                part.material = mat;
                Merge(part.mesh, items, start, end, verts, idx);
                start = end;
            }
            items.Clear(); // let go of the renderers until the next rebuild
        }
        BuildShadows(c);
    }

    private sealed class Group
    {
        public Material material = null!;
        public readonly List<(Renderer r, int sub)> items = new();
    }

    // scratch of Rebuild, kept between rebuilds
    private readonly Dictionary<string, int> _groupOf = new(StringComparer.Ordinal);
    private readonly List<Group> _groups = new();

    private readonly Dictionary<string, Material> _canonical = new();
    // weak, so the own materials of scenery that was eaten are not kept alive by the cache
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<Material, KeyCache> _keys = new();

    /// <summary>A material's key and the plain fields it was made from (fields change without bumping the version).</summary>
    private sealed class KeyCache
    {
        public string key = "";
        public int version, renderQueue;
        public ShaderKind shader;
        public BlendMode blend;
        public bool cull;
        public bool? depthWrite;
        public Texture2D? texture;
        public float alpha;

        public bool Matches(Material m) =>
            key.Length > 0 && version == m.version && shader == m.shader && blend == m.blend && renderQueue == m.renderQueue
            && cull == m.cullBackFaces && depthWrite == m.depthWrite && ReferenceEquals(texture, m.mainTexture)
            && (!m.isTransparent || alpha == m.color.a);
    }

    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<Texture2D, object> _textureIds = new();
    private int _nextTextureId;

    /// <summary>Materials with the same key draw the same way apart from their colour.</summary>
    private string MergeKey(Material m)
    {
        var k = _keys.GetOrCreateValue(m);
        if (k.Matches(m)) return k.key;
        var sb = new System.Text.StringBuilder();
        sb.Append((int)m.shader).Append('|').Append((int)m.blend).Append('|').Append(m.renderQueue).Append('|')
          .Append(m.cullBackFaces).Append('|').Append(m.depthWrite).Append('|')
          .Append(m.mainTexture is null ? 0 : (int)_textureIds.GetValue(m.mainTexture, _ => ++_nextTextureId));
        // translucent colours cannot move into the vertices without changing how they blend
        if (m.isTransparent) sb.Append("|a").Append(m.color.a);
        foreach (var kv in m.floats.OrderBy(kv => kv.Key, StringComparer.Ordinal)) sb.Append('|').Append(kv.Key).Append('=').Append(kv.Value);
        foreach (var kv in m.colors.OrderBy(kv => kv.Key, StringComparer.Ordinal)) sb.Append('|').Append(kv.Key).Append('=').Append(kv.Value.ToRgba32());
        k.key = sb.ToString();
        k.version = m.version; k.shader = m.shader; k.blend = m.blend; k.renderQueue = m.renderQueue;
        k.cull = m.cullBackFaces; k.depthWrite = m.depthWrite; k.texture = m.mainTexture; k.alpha = m.color.a;
        return k.key;
    }

    private Material Canonical(string key, Material like)
    {
        if (_canonical.TryGetValue(key, out var m)) return m;
        m = new Material(like) { name = "merged " + like.shader, color = new Color(1, 1, 1, like.isTransparent ? like.color.a : 1f) };
        _canonical[key] = m;
        return m;
    }

    private static Part NextPart(Chunk c)
    {
        if (c.partCount == c.parts.Count) c.parts.Add(new Part());
        return c.parts[c.partCount++];
    }

    private static void Merge(Mesh target, List<(Renderer r, int sub)> items, int start, int end, int verts, int idx)
    {
        // a chunk mostly shrinks (eaten objects leave it): its arrays are reused
        var pos = Room(target.vertices, verts); var nrm = Room(target.normals, verts); var col = Room(target.colors, verts);
        var uv = Room(target.uv, verts); var tris = Room(target.triangles, idx);
        int vo = 0, io = 0;
        for (int k = start; k < end; k++)
        {
            var (r, sub) = items[k];
            var m = r.currentMesh!;
            var world = r.transform.localToWorldMatrix;
            Matrix4x4.Invert(world, out var inv);
            var nm = Matrix4x4.Transpose(inv);
            var v = m.vertices; var n = m.normals; var c = m.colors; var u = m.uv;
            var tint = r.MaterialFor(sub)?.color ?? Color.white;
            int count = m.vertexCount;
            for (int i = 0; i < count; i++)
            {
                pos[vo + i] = Vector3.Transform(v[i], world);
                nrm[vo + i] = i < n.Length ? Vector3.TransformNormal(n[i], nm).NormalizedOrZero() : Vector3.UnitY;
                col[vo + i] = (i < c.Length ? c[i] : Color.white) * tint;
                uv[vo + i] = i < u.Length ? u[i] : Vector2.Zero;
            }
            var run = m.GetSubMesh(sub);
            var t = m.triangles;
            for (int i = 0; i < run.indexCount; i++) tris[io + i] = t[run.indexStart + i] + vo;
            vo += count; io += run.indexCount;
        }
        target.SetArrays(pos, nrm, col, uv, verts, tris, idx);
        target.RecalculateBounds();
    }

    private static T[] Room<T>(T[] have, int n) => have.Length >= n ? have : new T[n];

    private static void BuildShadows(Chunk c)
    {
        int n = 0;
        foreach (var r in c.members) if (r.castShadows && r.currentMesh is not null) n++;
        c.hasShadow = n > 0;
        var sh = c.shadow;
        var pos = Room(sh.vertices, n * 4); var nrm = Room(sh.normals, n * 4); var col = Room(sh.colors, n * 4);
        var uv = Room(sh.uv, n * 4); var tris = Room(sh.triangles, n * 6);
        int q = 0;
        foreach (var r in c.members)
        {
            if (!r.castShadows || r.currentMesh is null) continue;
            BlobShadows.WriteQuad(r.bounds, pos, nrm, col, uv, tris, q++);
        }
        c.shadow.SetArrays(pos, nrm, col, uv, n * 4, tris, n * 6);
        c.shadow.RecalculateBounds();
    }
}

/// <summary>Soft dark discs on the ground under objects.</summary>
public static class BlobShadows
{
    public const float DefaultOpacity = 0.32f;
    public static float opacity = DefaultOpacity;
    /// <summary>Lift above the foot of the object, against z-fighting with the ground.</summary>
    public const float Lift = 0.025f;

    public static void WriteQuad(in Bounds b, Vector3[] pos, Vector3[] nrm, Color[] col, Vector2[] uv, int[] tris, int q)
    {
        float r = MathF.Max(b.extents.X, b.extents.Z) * 1.25f + 0.05f;
        float y = b.min.Y + Lift;
        var c = new Vector3(b.center.X, y, b.center.Z);
        int v = q * 4;
        pos[v] = c + new Vector3(-r, 0, -r); pos[v + 1] = c + new Vector3(-r, 0, r);
        pos[v + 2] = c + new Vector3(r, 0, r); pos[v + 3] = c + new Vector3(r, 0, -r);
        var shade = new Color(0.05f, 0.08f, 0.18f, opacity);
        for (int k = 0; k < 4; k++) { nrm[v + k] = Vector3.UnitY; col[v + k] = shade; }
        uv[v] = new Vector2(0, 1); uv[v + 1] = new Vector2(0, 0); uv[v + 2] = new Vector2(1, 0); uv[v + 3] = new Vector2(1, 1);
        int t = q * 6;
        tris[t] = v; tris[t + 1] = v + 1; tris[t + 2] = v + 2; tris[t + 3] = v; tris[t + 4] = v + 2; tris[t + 5] = v + 3;
    }
}

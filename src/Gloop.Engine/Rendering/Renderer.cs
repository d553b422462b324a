using System.Numerics;

namespace Gloop.Engine.Rendering;

/// <summary>Base of everything that draws a mesh: materials (one per sub-mesh), enabled state and shadow flag.</summary>
public abstract class Renderer : Behaviour
{
    /// <summary>One material per sub-mesh (the last one repeats for the rest).</summary>
    public Material[] sharedMaterials = Array.Empty<Material>();
    /// <summary>Draws a blob shadow under the object.</summary>
    public bool castShadows = true;
    private bool _batchAsStatic;

    /// <summary>Joins the merged static scenery even when the object is not flagged static.</summary>
    public bool batchAsStatic
    {
        get => _batchAsStatic;
        set
        {
            if (_batchAsStatic == value) return;
            _batchAsStatic = value;
            MarkChanged();
        }
    }

    /// <summary>Moves on whenever something may have made a renderer static scenery (a static flag, a mesh, a
    /// material), so the render system looks through its dynamic renderers only then.</summary>
    internal static int staticStateVersion;

    private Material[]? _instanced;

    // bookkeeping of the render system
    internal int listSlot = -1;
    internal StaticBatcher.Chunk? chunk;
    /// <summary>The static batcher's watch on this renderer's transform while it is in a chunk.</summary>
    internal TransformWatch? staticWatch;
    internal long staticWorldVersion;
    internal int staticMeshVersion;

    /// <summary>How see-through the object is drawn, 0 (solid) to 1 (most see-through; it never quite vanishes): set
    /// while it stands between the camera and something that must stay in sight. Merged scenery leaves its chunk while
    /// faded and goes back when solid again.</summary>
    public float fade
    {
        get => _fade;
        set
        {
            float f = Math.Clamp(value, 0f, 1f);
            if (f == _fade) return;
            bool was = _fade > 0f;
            _fade = f;
            if (f > 0f && !was && staticWatch is not null) staticWatch.owner.Moved(staticWatch); // leaves its chunk
            else if (f <= 0f && was) staticStateVersion++; // may go back to it
        }
    }
    private float _fade;

    /// <summary>Was inside the camera's view the last time the world was drawn.</summary>
    public bool isVisible { get; internal set; }

    public Material? sharedMaterial
    {
        get => sharedMaterials.Length > 0 ? sharedMaterials[0] : null;
        set
        {
            if (value is null) { sharedMaterials = Array.Empty<Material>(); }
            else if (sharedMaterials.Length == 0) sharedMaterials = new[] { value };
            else { var a = (Material[])sharedMaterials.Clone(); a[0] = value; sharedMaterials = a; }
            _instanced = null;
            MarkChanged();
        }
    }

    /// <summary>This object's own copy of its first material (made on first use; changing it changes only this object).</summary>
    public Material material
    {
        get
        {
            var m = materials;
            return m[0];
        }
        set => sharedMaterial = value;
    }

    /// <summary>This object's own copies of its materials.</summary>
    public Material[] materials
    {
        get
        {
            if (_instanced is null || !ReferenceEquals(_instanced, sharedMaterials))
            {
                var src = sharedMaterials.Length > 0 ? sharedMaterials : new[] { new Material() };
                _instanced = new Material[src.Length];
                for (int i = 0; i < src.Length; i++) _instanced[i] = new Material(src[i]) { name = src[i].name + " (Instance)" };
                sharedMaterials = _instanced;
                MarkChanged();
            }
            return _instanced;
        }
        set { sharedMaterials = value ?? Array.Empty<Material>(); _instanced = null; MarkChanged(); }
    }

    public Material? MaterialFor(int subMesh)
    {
        var m = sharedMaterials;
        if (m.Length == 0) return null;
        return m[Math.Min(subMesh, m.Length - 1)];
    }

    /// <summary>The mesh drawn, in the object's space (skinned renderers give their posed mesh in world space).</summary>
    public abstract Mesh? currentMesh { get; }

    /// <summary>True when <see cref="currentMesh"/> is already in world space.</summary>
    internal virtual bool meshInWorldSpace => false;

    public Matrix4x4 localToWorld => meshInWorldSpace ? Matrix4x4.Identity : transform.localToWorldMatrix;

    /// <summary>World-space box around what is drawn.</summary>
    public Bounds bounds
    {
        get
        {
            var m = currentMesh;
            if (m is null) return new Bounds(transform.position, Vector3.Zero);
            return meshInWorldSpace ? m.bounds : m.bounds.Transformed(transform.localToWorldMatrix);
        }
    }

    /// <summary>Static: this object or one above it is flagged static, or it asked to be batched.</summary>
    public bool isStaticScenery
    {
        get
        {
            if (batchAsStatic) return true;
            for (var t = transform; t is not null; t = t.parent) if (t.gameObject.isStatic) return true;
            return false;
        }
    }

    /// <summary>Tells the renderer that materials or mesh changed (static scenery rebuilds its chunk).</summary>
    public void MarkChanged()
    {
        staticStateVersion++;
        if (chunk is null) return;
        chunk.dirty = true;
        // its mesh may be another now: the batcher looks at it again
        if (staticWatch is not null) staticWatch.owner.Moved(staticWatch);
    }

    internal virtual bool canBatchStatic => !leftStatic && _fade <= 0f;
    /// <summary>Set once static scenery has moved: it stays dynamic from then on (it is usually on its way into a slime).</summary>
    internal bool leftStatic;

    public override void OnEnable() => RenderSystem.Of(Engine.Current).Register(this);
    public override void OnDisable() { if (Engine.HasCurrent) RenderSystem.Of(Engine.Current).Unregister(this); }
}

/// <summary>Holds the mesh an object's <see cref="MeshRenderer"/> draws. Meshes are shared between objects.</summary>
public sealed class MeshFilter : Component
{
    private Mesh? _mesh;

    public Mesh? sharedMesh
    {
        get => _mesh;
        set { _mesh = value; gameObject.GetComponent<MeshRenderer>()?.MarkChanged(); }
    }

    /// <summary>The same shared mesh (templates share one mesh; clone it to change one object only).</summary>
    public Mesh? mesh { get => sharedMesh; set => sharedMesh = value; }

    protected internal override void CopyFrom(Component source, CloneContext ctx) => _mesh = ((MeshFilter)source)._mesh;
}

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/> with its materials.</summary>
public sealed class MeshRenderer : Renderer
{
    private MeshFilter? _filter;

    public override Mesh? currentMesh
    {
        get
        {
            if (_filter is null || _filter.destroyed) _filter = gameObject.GetComponent<MeshFilter>();
            return _filter?.sharedMesh;
        }
    }
}

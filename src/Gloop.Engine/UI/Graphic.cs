using System.Numerics;
using Gloop.Engine.Rendering;

namespace Gloop.Engine.UI;

/// <summary>Quads in a graphic's local space (origin at the pivot), each as bottom left, top left, top right,
/// bottom right. Colours are final apart from canvas-group alpha.</summary>
public sealed class VertexHelper
{
    internal readonly List<UiVertex> vertices = new(16);

    public int quadCount => vertices.Count / 4;
    public void Clear() => vertices.Clear();

    /// <summary>Makes room for <paramref name="vertexCount"/> vertices at once.</summary>
    public void Reserve(int vertexCount)
    {
        if (vertices.Capacity < vertexCount) vertices.Capacity = vertexCount;
    }

    public void AddQuad(in UiVertex bl, in UiVertex tl, in UiVertex tr, in UiVertex br)
    {
        vertices.Add(bl); vertices.Add(tl); vertices.Add(tr); vertices.Add(br);
    }

    /// <summary>An axis-aligned quad with a texture region (uvMin top left, uvMax bottom right).</summary>
    public void AddRect(Rect r, Vector2 uvMin, Vector2 uvMax, Color color)
    {
        AddQuad(new UiVertex(new Vector2(r.xMin, r.yMin), new Vector2(uvMin.X, uvMax.Y), color),
                new UiVertex(new Vector2(r.xMin, r.yMax), new Vector2(uvMin.X, uvMin.Y), color),
                new UiVertex(new Vector2(r.xMax, r.yMax), new Vector2(uvMax.X, uvMin.Y), color),
                new UiVertex(new Vector2(r.xMax, r.yMin), new Vector2(uvMax.X, uvMax.Y), color));
    }

    public UiVertex this[int index] => vertices[index];
}

/// <summary>Something drawn on a canvas: it fills a <see cref="VertexHelper"/> in its local space when its
/// look or size changes, and the UI system places those quads on the screen each frame.</summary>
public abstract class Graphic : Behaviour
{
    [SerializeField] private Color _color = Color.white;
    /// <summary>Hit by pointer raycasts (its rectangle counts, whatever its alpha).</summary>
    public bool raycastTarget = true;

    private readonly VertexHelper _mesh = new();
    private bool _verticesDirty = true;
    private Rect _meshRect;
    private Color _tint = Color.white;

    public Color color
    {
        get => _color;
        set { if (_color == value) return; _color = value; OnColorChanged(); }
    }

    /// <summary>A multiplier set by selectables (pressed or disabled tint); it leaves <see cref="color"/> alone.</summary>
    public Color tintColor
    {
        get => _tint;
        set { if (_tint == value) return; _tint = value; OnColorChanged(); }
    }

    public RectTransform rectTransform => transform as RectTransform
        ?? throw new InvalidOperationException($"'{name}' needs a RectTransform to carry a UI graphic");

    public Canvas? canvas
    {
        get
        {
            Canvas? found = null;
            for (Transform? t = transform; t is not null; t = t.parent)
                if (t.gameObject.GetComponent<Canvas>() is { } c) found = c;
            return found;
        }
    }

    /// <summary>The texture the quads sample (null: plain white).</summary>
    public virtual Texture2D? mainTexture => null;

    protected virtual void OnColorChanged() => SetVerticesDirty();

    public void SetVerticesDirty() => _verticesDirty = true;
    public virtual void SetAllDirty() => _verticesDirty = true;
    /// <summary>Layout runs every frame for subtrees under a layout controller; nothing to queue.</summary>
    public void SetLayoutDirty() { }

    /// <summary>The colour a quad is made with: the graphic's colour times the selectable tint.</summary>
    protected Color meshColor => _color * _tint;

    protected abstract void OnPopulateMesh(VertexHelper vh);

    /// <summary>Rebuilds the local quads when the look or the rect changed; returns them.</summary>
    internal VertexHelper GetMesh()
    {
        var r = rectTransform.rect;
        if (_verticesDirty || r != _meshRect || NeedsRebuild())
        {
            _verticesDirty = false;
            _meshRect = r;
            _mesh.Clear();
            OnPopulateMesh(_mesh);
        }
        return _mesh;
    }

    /// <summary>Builds the quads now instead of when the graphic is next drawn: for a graphic shown later (a label
    /// that starts hidden), so its first drawing builds nothing.</summary>
    public void PrepareMesh() => GetMesh();

    /// <summary>Subclasses with their own change tracking (text layout) report here.</summary>
    internal virtual bool NeedsRebuild() => false;

    /// <summary>Whether this graphic is drawn at all (masks may hide their own graphic).</summary>
    internal virtual bool IsDrawn() => GetComponent<Mask>() is not { } m || !m.enabled || m.showMaskGraphic;

    protected internal override void CopyFrom(Component source, CloneContext ctx)
    {
        base.CopyFrom(source, ctx);
        _verticesDirty = true;
    }
}

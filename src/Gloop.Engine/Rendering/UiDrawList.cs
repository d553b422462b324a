using System.Numerics;

namespace Gloop.Engine.Rendering;

public struct UiVertex
{
    /// <summary>View pixels, origin bottom left, y up.</summary>
    public Vector2 position;
    public Vector2 uv;
    public Color color;
    public UiVertex(Vector2 position, Vector2 uv, Color color) { this.position = position; this.uv = uv; this.color = color; }
}

/// <summary>A run of quads that share one texture and one clip rectangle.</summary>
public struct UiBatch
{
    public Texture2D texture;
    public int firstQuad;
    public int quadCount;
    /// <summary>Clip rectangle in view pixels, or null for none.</summary>
    public Rect? clip;
}

/// <summary>The UI of one frame as quads in drawing order, built after LateUpdate and drawn over the 3D view.
/// Each quad has four vertices: bottom left, top left, top right, bottom right.</summary>
public sealed class UiDrawList
{
    public readonly List<UiVertex> vertices = new(4096);
    public readonly List<UiBatch> batches = new(128);
    private readonly Stack<Rect?> _clips = new();

    public static UiDrawList Frame { get; } = new();

    public int QuadCount => vertices.Count / 4;

    public void Clear()
    {
        vertices.Clear();
        batches.Clear();
        _clips.Clear();
    }

    public Rect? CurrentClip => _clips.Count > 0 ? _clips.Peek() : null;

    public void PushClip(Rect r)
    {
        var cur = CurrentClip;
        if (cur is Rect c)
        {
            float x0 = MathF.Max(c.xMin, r.xMin), y0 = MathF.Max(c.yMin, r.yMin);
            float x1 = MathF.Min(c.xMax, r.xMax), y1 = MathF.Min(c.yMax, r.yMax);
            r = Rect.MinMax(x0, y0, MathF.Max(x0, x1), MathF.Max(y0, y1));
        }
        _clips.Push(r);
    }

    public void PopClip() { if (_clips.Count > 0) _clips.Pop(); }

    public void AddQuad(Texture2D? texture, in UiVertex bl, in UiVertex tl, in UiVertex tr, in UiVertex br)
    {
        var tex = texture ?? Texture2D.whiteTexture;
        var clip = CurrentClip;
        int q = QuadCount;
        if (batches.Count > 0)
        {
            var last = batches[^1];
            if (last.texture == tex && last.clip == clip)
            {
                last.quadCount++;
                batches[^1] = last;
                AddVerts(bl, tl, tr, br);
                return;
            }
        }
        batches.Add(new UiBatch { texture = tex, firstQuad = q, quadCount = 1, clip = clip });
        AddVerts(bl, tl, tr, br);
    }

    private void AddVerts(in UiVertex a, in UiVertex b, in UiVertex c, in UiVertex d)
    {
        vertices.Add(a); vertices.Add(b); vertices.Add(c); vertices.Add(d);
    }

    /// <summary>An axis-aligned quad with a texture region (uvMin top left, uvMax bottom right).</summary>
    public void AddRect(Texture2D? texture, Rect r, Vector2 uvMin, Vector2 uvMax, Color color)
    {
        AddQuad(texture,
            new UiVertex(new Vector2(r.xMin, r.yMin), new Vector2(uvMin.X, uvMax.Y), color),
            new UiVertex(new Vector2(r.xMin, r.yMax), new Vector2(uvMin.X, uvMin.Y), color),
            new UiVertex(new Vector2(r.xMax, r.yMax), new Vector2(uvMax.X, uvMin.Y), color),
            new UiVertex(new Vector2(r.xMax, r.yMin), new Vector2(uvMax.X, uvMax.Y), color));
    }
}

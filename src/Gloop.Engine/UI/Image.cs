using System.Numerics;
using Gloop.Engine.Rendering;

namespace Gloop.Engine.UI;

/// <summary>A sprite (or a plain colour without one) drawn over its rect: simple, nine-sliced with the sprite's
/// borders, or filled (a bar or a pie) by <see cref="fillAmount"/>.</summary>
public class Image : Graphic, ILayoutElement
{
    public enum Type { Simple, Sliced, Filled }
    public enum FillMethod { Horizontal, Vertical, Radial90, Radial180, Radial360 }
    /// <summary>Horizontal fill origins.</summary>
    public enum OriginHorizontal { Left, Right }
    /// <summary>Vertical fill origins.</summary>
    public enum OriginVertical { Bottom, Top }
    /// <summary>Radial90 fill origins (the pie's centre corner).</summary>
    public enum Origin90 { BottomLeft, TopLeft, TopRight, BottomRight }
    /// <summary>Radial180 fill origins (the edge the half pie stands on).</summary>
    public enum Origin180 { Bottom, Left, Top, Right }
    /// <summary>Radial360 fill origins (where the pie starts).</summary>
    public enum Origin360 { Bottom, Right, Top, Left }

    [SerializeField] private Sprite? _sprite;
    [SerializeField] private Type _type = Type.Simple;
    [SerializeField] private FillMethod _fillMethod = FillMethod.Radial360;
    [SerializeField] private int _fillOrigin;
    [SerializeField] private float _fillAmount = 1f;
    [SerializeField] private bool _fillClockwise = true;
    [SerializeField] private bool _preserveAspect;
    [SerializeField] private bool _fillCenter = true;
    [SerializeField] private float _pixelsPerUnitMultiplier = 1f;

    public Sprite? sprite { get => _sprite; set { if (_sprite == value) return; _sprite = value; SetVerticesDirty(); } }
    /// <summary>Unity's name for the sprite replacing the current one at run time.</summary>
    public Sprite? overrideSprite { get => _sprite; set => sprite = value; }
    public Type type { get => _type; set { _type = value; SetVerticesDirty(); } }
    public FillMethod fillMethod { get => _fillMethod; set { _fillMethod = value; SetVerticesDirty(); } }
    /// <summary>Index into the origin enumeration of the fill method (<see cref="OriginHorizontal"/> …).</summary>
    public int fillOrigin { get => _fillOrigin; set { _fillOrigin = value; SetVerticesDirty(); } }
    public float fillAmount { get => _fillAmount; set { float v = Mathf.Clamp01(value); if (v == _fillAmount) return; _fillAmount = v; SetVerticesDirty(); } }
    public bool fillClockwise { get => _fillClockwise; set { _fillClockwise = value; SetVerticesDirty(); } }
    public bool preserveAspect { get => _preserveAspect; set { _preserveAspect = value; SetVerticesDirty(); } }
    public bool fillCenter { get => _fillCenter; set { _fillCenter = value; SetVerticesDirty(); } }
    public float pixelsPerUnitMultiplier { get => _pixelsPerUnitMultiplier; set { _pixelsPerUnitMultiplier = Math.Max(0.01f, value); SetVerticesDirty(); } }

    public override Texture2D? mainTexture => _sprite?.texture;

    /// <summary>Canvas units per sprite pixel (a sprite of 100 pixels per unit is one unit per pixel).</summary>
    private float SpriteScale => _sprite is null ? 1f : 100f / Math.Max(0.0001f, _sprite.pixelsPerUnit);

    /// <summary>Sizes the rect to the sprite's own size.</summary>
    public void SetNativeSize()
    {
        if (_sprite is null) return;
        var rt = rectTransform;
        float k = SpriteScale;
        rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, _sprite.rect.width * k);
        rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, _sprite.rect.height * k);
    }

    // ------------------------------------------------------------------ layout element

    public float minWidth => _type == Type.Sliced && _sprite is not null ? (_sprite.border.X + _sprite.border.Z) * SpriteScale / _pixelsPerUnitMultiplier : 0;
    public float preferredWidth => _sprite is null ? 0 : _sprite.rect.width * SpriteScale;
    public float flexibleWidth => -1;
    public float minHeight => _type == Type.Sliced && _sprite is not null ? (_sprite.border.Y + _sprite.border.W) * SpriteScale / _pixelsPerUnitMultiplier : 0;
    public float preferredHeight => _sprite is null ? 0 : _sprite.rect.height * SpriteScale;
    public float flexibleHeight => -1;
    public int layoutPriority => 0;
    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }

    // ------------------------------------------------------------------ mesh

    private (Vector2 min, Vector2 max) Uv => _sprite is null ? (Vector2.Zero, Vector2.One) : _sprite.uv;

    private Rect DrawRect()
    {
        var r = rectTransform.rect;
        if (!_preserveAspect || _sprite is null || _sprite.rect.height <= 0 || r.height <= 0) return r;
        float spriteRatio = _sprite.rect.width / _sprite.rect.height;
        float rectRatio = r.width / r.height;
        var pv = rectTransform.pivot;
        if (rectRatio > spriteRatio)
        {
            float w = r.height * spriteRatio;
            r.x += (r.width - w) * pv.X;
            r.width = w;
        }
        else
        {
            float h = r.width / spriteRatio;
            r.y += (r.height - h) * pv.Y;
            r.height = h;
        }
        return r;
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        var col = meshColor;
        switch (_type)
        {
            case Type.Sliced when _sprite is not null && _sprite.border != Vector4.Zero:
                Sliced(vh, col);
                break;
            case Type.Filled:
                Filled(vh, col);
                break;
            default:
                var (uvMin, uvMax) = Uv;
                vh.AddRect(DrawRect(), uvMin, uvMax, col);
                break;
        }
    }

    private void Sliced(VertexHelper vh, Color col)
    {
        // room for all nine parts from the first build: a bar that starts empty grows without new storage
        vh.Reserve(36);
        var s = _sprite!;
        var r = rectTransform.rect;
        var (uvMin, uvMax) = s.uv;
        float k = SpriteScale / _pixelsPerUnitMultiplier;
        // border: left, bottom, right, top (pixels)
        float l = s.border.X * k, b = s.border.Y * k, rr = s.border.Z * k, t = s.border.W * k;
        if (l + rr > r.width && l + rr > 0) { float f = r.width / (l + rr); l *= f; rr *= f; }
        if (b + t > r.height && b + t > 0) { float f = r.height / (b + t); b *= f; t *= f; }
        float tw = s.texture.width, th = s.texture.height;
        Span<float> xs = stackalloc float[] { r.xMin, r.xMin + l, r.xMax - rr, r.xMax };
        Span<float> ys = stackalloc float[] { r.yMin, r.yMin + b, r.yMax - t, r.yMax };
        Span<float> us = stackalloc float[] { uvMin.X, uvMin.X + s.border.X / tw, uvMax.X - s.border.Z / tw, uvMax.X };
        // v grows downward in the texture: the bottom row of the picture is uvMax.Y
        Span<float> vs = stackalloc float[] { uvMax.Y, uvMax.Y - s.border.Y / th, uvMin.Y + s.border.W / th, uvMin.Y };
        for (int iy = 0; iy < 3; iy++)
            for (int ix = 0; ix < 3; ix++)
            {
                if (ix == 1 && iy == 1 && !_fillCenter) continue;
                if (xs[ix + 1] - xs[ix] <= 0 || ys[iy + 1] - ys[iy] <= 0) continue;
                vh.AddQuad(
                    new UiVertex(new Vector2(xs[ix], ys[iy]), new Vector2(us[ix], vs[iy]), col),
                    new UiVertex(new Vector2(xs[ix], ys[iy + 1]), new Vector2(us[ix], vs[iy + 1]), col),
                    new UiVertex(new Vector2(xs[ix + 1], ys[iy + 1]), new Vector2(us[ix + 1], vs[iy + 1]), col),
                    new UiVertex(new Vector2(xs[ix + 1], ys[iy]), new Vector2(us[ix + 1], vs[iy]), col));
            }
    }

    private void Filled(VertexHelper vh, Color col)
    {
        float amount = _fillAmount;
        if (amount <= 0) return;
        var r = DrawRect();
        var (uvMin, uvMax) = Uv;
        switch (_fillMethod)
        {
            case FillMethod.Horizontal:
            {
                float w = r.width * amount;
                float x0 = _fillOrigin == (int)OriginHorizontal.Right ? r.xMax - w : r.xMin;
                float n0 = (x0 - r.xMin) / Math.Max(1e-6f, r.width), n1 = n0 + amount;
                vh.AddRect(new Rect(x0, r.y, w, r.height),
                    new Vector2(Lerp(uvMin.X, uvMax.X, n0), uvMin.Y), new Vector2(Lerp(uvMin.X, uvMax.X, n1), uvMax.Y), col);
                return;
            }
            case FillMethod.Vertical:
            {
                float h = r.height * amount;
                float y0 = _fillOrigin == (int)OriginVertical.Top ? r.yMax - h : r.yMin;
                float n0 = (y0 - r.yMin) / Math.Max(1e-6f, r.height), n1 = n0 + amount;
                vh.AddRect(new Rect(r.x, y0, r.width, h),
                    new Vector2(uvMin.X, Lerp(uvMax.Y, uvMin.Y, n1)), new Vector2(uvMax.X, Lerp(uvMax.Y, uvMin.Y, n0)), col);
                return;
            }
        }

        // radial fills work in the unit square of the rect: angles in degrees, counter-clockwise from +x
        Vector2 centre;
        float rangeStart, range;
        switch (_fillMethod)
        {
            case FillMethod.Radial90:
                (centre, rangeStart) = (Origin90)(_fillOrigin & 3) switch
                {
                    Origin90.BottomLeft => (new Vector2(0, 0), 0f),
                    Origin90.TopLeft => (new Vector2(0, 1), 270f),
                    Origin90.TopRight => (new Vector2(1, 1), 180f),
                    _ => (new Vector2(1, 0), 90f),
                };
                range = 90f;
                break;
            case FillMethod.Radial180:
                (centre, rangeStart) = (Origin180)(_fillOrigin & 3) switch
                {
                    Origin180.Bottom => (new Vector2(0.5f, 0), 0f),
                    Origin180.Left => (new Vector2(0, 0.5f), 270f),
                    Origin180.Top => (new Vector2(0.5f, 1), 180f),
                    _ => (new Vector2(1, 0.5f), 90f),
                };
                range = 180f;
                break;
            default:
                centre = new Vector2(0.5f, 0.5f);
                rangeStart = (Origin360)(_fillOrigin & 3) switch
                {
                    Origin360.Bottom => 270f,
                    Origin360.Right => 0f,
                    Origin360.Top => 90f,
                    _ => 180f,
                };
                range = 360f;
                break;
        }
        float sweep = range * amount;
        float lo, hi;
        if (_fillMethod == FillMethod.Radial360)
        {
            // a full turn starts at the origin and goes clockwise (decreasing angle) or counter-clockwise
            if (_fillClockwise) { hi = rangeStart; lo = rangeStart - sweep; }
            else { lo = rangeStart; hi = rangeStart + sweep; }
        }
        else
        {
            // a part pie starts at one end of its range: clockwise from the far end
            if (_fillClockwise) { hi = rangeStart + range; lo = hi - sweep; }
            else { lo = rangeStart; hi = lo + sweep; }
        }
        Wedge(vh, r, uvMin, uvMax, centre, lo, hi, col);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>Fills the part of the rect seen from <paramref name="c"/> (unit-square coordinates) between two
    /// angles, as triangles split at the rect's corners so each piece has its outer edge on one side.</summary>
    private static void Wedge(VertexHelper vh, Rect r, Vector2 uvMin, Vector2 uvMax, Vector2 c, float lo, float hi, Color col)
    {
        Span<float> cuts = stackalloc float[6];
        int n = 0;
        cuts[n++] = lo;
        Span<Vector2> corners = stackalloc Vector2[] { new(0, 0), new(1, 0), new(1, 1), new(0, 1) };
        int firstCorner = n;
        foreach (var k in corners)
        {
            var d = k - c;
            if (d.LengthSquared() < 1e-10f) continue;
            float a = MathF.Atan2(d.Y, d.X) * Mathf.Rad2Deg;
            a = lo + Mathf.Repeat(a - lo, 360f);
            if (a > lo + 1e-4f && a < hi - 1e-4f) cuts[n++] = a;
        }
        // sort the corner cuts (at most four)
        for (int i = firstCorner + 1; i < n; i++)
            for (int j = i; j > firstCorner && cuts[j] < cuts[j - 1]; j--) (cuts[j], cuts[j - 1]) = (cuts[j - 1], cuts[j]);
        cuts[n++] = hi;
        var vc = Vert(r, uvMin, uvMax, c, col);
        for (int i = 0; i + 1 < n; i++)
        {
            var p0 = Vert(r, uvMin, uvMax, Boundary(c, cuts[i]), col);
            var p1 = Vert(r, uvMin, uvMax, Boundary(c, cuts[i + 1]), col);
            // clockwise in y-up order, like the rect quads: centre, the later angle, the earlier one
            vh.AddQuad(vc, p1, p0, p0);
        }
    }

    private static Vector2 Boundary(Vector2 c, float degrees)
    {
        float rad = degrees * Mathf.Deg2Rad;
        var d = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        // exact axes, so a centre on an edge does not exit through it by rounding
        if (MathF.Abs(d.X) < 1e-5f) d.X = 0;
        if (MathF.Abs(d.Y) < 1e-5f) d.Y = 0;
        float t = float.MaxValue;
        if (d.X > 0) t = Math.Min(t, (1 - c.X) / d.X);
        else if (d.X < 0) t = Math.Min(t, -c.X / d.X);
        if (d.Y > 0) t = Math.Min(t, (1 - c.Y) / d.Y);
        else if (d.Y < 0) t = Math.Min(t, -c.Y / d.Y);
        if (t == float.MaxValue) t = 0;
        var p = c + d * t;
        return new Vector2(Mathf.Clamp01(p.X), Mathf.Clamp01(p.Y));
    }

    private static UiVertex Vert(Rect r, Vector2 uvMin, Vector2 uvMax, Vector2 n, Color col) =>
        new(new Vector2(r.x + r.width * n.X, r.y + r.height * n.Y),
            new Vector2(Lerp(uvMin.X, uvMax.X, n.X), Lerp(uvMax.Y, uvMin.Y, n.Y)), col);
}

/// <summary>A texture drawn over its rect with a uv rectangle (normalised, origin top left).</summary>
public sealed class RawImage : Graphic
{
    [SerializeField] private Texture2D? _texture;
    [SerializeField] private Rect _uvRect = new(0, 0, 1, 1);

    public Texture2D? texture { get => _texture; set { _texture = value; SetVerticesDirty(); } }
    public Rect uvRect { get => _uvRect; set { _uvRect = value; SetVerticesDirty(); } }
    public override Texture2D? mainTexture => _texture;

    protected override void OnPopulateMesh(VertexHelper vh) =>
        vh.AddRect(rectTransform.rect, _uvRect.min, _uvRect.max, meshColor);
}

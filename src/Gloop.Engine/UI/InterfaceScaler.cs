using System.Numerics;

namespace Gloop.Engine.UI;

/// <summary>Makes text and buttons of screen-space canvases larger by the player's <see cref="UISystem.interfaceScale"/>
/// without breaking the layout. The elements of a canvas (its children, and the children of layers stretched over
/// it) each grow about their pivot, each as far as it can up to the asked size: an element that lies inside the view
/// at its designed size stays inside, and two elements apart at their designed size stay apart. Elements that lie
/// over one another as designed (a picture behind a panel) constrain nothing. The designed size is read without the
/// element's own scale and rotation, so a panel springing open does not change how far it may grow.</summary>
public sealed class InterfaceScaler
{
    private readonly List<(RectTransform rt, Rect rest, Vector2 pivot)> _elements = new(64);
    private readonly List<float> _scales = new(64);
    private bool _scaled;
    /// <summary>What a grown element keeps clear of its bounds: room for a button's pulse and soft edges.</summary>
    public const float Margin = 0.95f;

    internal void Apply(List<Canvas> canvases)
    {
        float want = UISystem.interfaceScale;
        if (want <= 1.0001f)
        {
            if (!_scaled) return;
            _scaled = false;
            foreach (var c in canvases)
                if (c && c.renderMode == RenderMode.ScreenSpaceOverlay) Reset(c.transform);
            return;
        }
        _scaled = true;
        float w = Math.Max(1, Screen.width), h = Math.Max(1, Screen.height);
        float slack = MathF.Max(1f, MathF.Min(w, h) * 0.01f);
        foreach (var c in canvases)
        {
            if (!c || !c.isActiveAndEnabled || !c.isRootCanvas || c.renderMode != RenderMode.ScreenSpaceOverlay) continue;
            _elements.Clear();
            Collect(c.transform);
            _scales.Clear();
            for (int i = 0; i < _elements.Count; i++) _scales.Add(MathF.Min(want, Margined(InsideBound(_elements[i].rest, _elements[i].pivot, w, h))));
            for (int i = 0; i < _elements.Count; i++)
                for (int j = i + 1; j < _elements.Count; j++)
                {
                    var a = _elements[i]; var b = _elements[j];
                    // lying over one another by more than a soft edge: meant to (a picture behind a panel)
                    if (Overlap(a.rest, b.rest, slack)) continue;
                    float bound = Margined(ApartBound(a.rest, a.pivot, b.rest, b.pivot));
                    if (bound < _scales[i]) _scales[i] = bound;
                    if (bound < _scales[j]) _scales[j] = bound;
                }
            for (int i = 0; i < _elements.Count; i++) _elements[i].rt.layoutScale = MathF.Max(1f, _scales[i]);
        }
    }

    private static float Margined(float bound) => bound >= float.MaxValue ? bound : MathF.Max(1f, bound * Margin);

    private static void Reset(Transform t)
    {
        foreach (var c in t.Children)
        {
            c.layoutScale = 1f;
            if (c is RectTransform rt && Fills(rt)) Reset(c);
        }
    }

    private static bool Fills(RectTransform rt) =>
        rt.anchorMin == Vector2.Zero && rt.anchorMax == Vector2.One && rt.sizeDelta.LengthSquared() < 1f;

    private void Collect(Transform parent)
    {
        foreach (var t in parent.Children)
        {
            if (t is not RectTransform rt || !t.gameObject.activeInHierarchy) continue;
            if (Fills(rt))
            {
                rt.layoutScale = 1f;
                Collect(t);
                continue;
            }
            // an element that draws nothing yet keeps the size it has
            if (!Rest(rt, out var rest, out var pivot) || rest.width <= 0.5f || rest.height <= 0.5f) continue;
            _elements.Add((rt, rest, pivot));
        }
    }

    /// <summary>The element's screen rectangle at its designed size: what its graphics draw now, brought back by its
    /// own scale and layout scale about its pivot, and the pivot on screen. False while it draws nothing or is
    /// scaled to nothing (a panel about to spring open).</summary>
    private bool Rest(RectTransform rt, out Rect rest, out Vector2 pivot)
    {
        var origin = rt.position;
        pivot = new Vector2(origin.X, origin.Y);
        rest = default;
        var ls = rt.localScale;
        float sx = ls.X * rt.layoutScale, sy = ls.Y * rt.layoutScale;
        if (MathF.Abs(sx) < 1e-3f || MathF.Abs(sy) < 1e-3f) return false;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        Gather(rt, ref x0, ref y0, ref x1, ref y1);
        if (x0 > x1 || y0 > y1) return false;
        float ax = 1f / MathF.Abs(sx), ay = 1f / MathF.Abs(sy);
        rest = Rect.MinMax(pivot.X + (x0 - pivot.X) * ax, pivot.Y + (y0 - pivot.Y) * ay, pivot.X + (x1 - pivot.X) * ax, pivot.Y + (y1 - pivot.Y) * ay);
        return true;
    }

    private void Gather(Transform t, ref float x0, ref float y0, ref float x1, ref float y1)
    {
        if (!t.gameObject.activeSelf) return;
        if (t is RectTransform rt && t.gameObject.GetComponent<Graphic>() is { } g && g.enabled && rt.rect.width > 0.5f && rt.rect.height > 0.5f)
        {
            rt.GetWorldCorners(_corners);
            for (int k = 0; k < 4; k++)
            {
                x0 = MathF.Min(x0, _corners[k].X); y0 = MathF.Min(y0, _corners[k].Y);
                x1 = MathF.Max(x1, _corners[k].X); y1 = MathF.Max(y1, _corners[k].Y);
            }
        }
        foreach (var c in t.Children) Gather(c, ref x0, ref y0, ref x1, ref y1);
    }

    private readonly Vector3[] _corners = new Vector3[4];

    private static bool Overlap(Rect a, Rect b, float slack) =>
        a.xMin + slack < b.xMax && b.xMin + slack < a.xMax && a.yMin + slack < b.yMax && b.yMin + slack < a.yMax;

    /// <summary>The largest scale about <paramref name="p"/> that keeps <paramref name="r"/> inside the view (no bound
    /// for a rect that already reaches outside).</summary>
    private static float InsideBound(Rect r, Vector2 p, float w, float h)
    {
        if (r.xMin < -1 || r.yMin < -1 || r.xMax > w + 1 || r.yMax > h + 1) return 1f;
        float s = float.MaxValue;
        if (r.xMin < p.X) s = MathF.Min(s, p.X / (p.X - r.xMin));
        if (r.xMax > p.X) s = MathF.Min(s, (w - p.X) / (r.xMax - p.X));
        if (r.yMin < p.Y) s = MathF.Min(s, p.Y / (p.Y - r.yMin));
        if (r.yMax > p.Y) s = MathF.Min(s, (h - p.Y) / (r.yMax - p.Y));
        return s;
    }

    /// <summary>The largest common scale (each about its own pivot) at which two apart rects stay apart.</summary>
    private static float ApartBound(Rect a, Vector2 pa, Rect b, Vector2 pb)
    {
        float s = 1f;
        s = MathF.Max(s, Gap(a.xMax, pa.X, b.xMin, pb.X));
        s = MathF.Max(s, Gap(b.xMax, pb.X, a.xMin, pa.X));
        s = MathF.Max(s, Gap(a.yMax, pa.Y, b.yMin, pb.Y));
        s = MathF.Max(s, Gap(b.yMax, pb.Y, a.yMin, pa.Y));
        return s;
    }

    /// <summary>How far the scale may go before edge <paramref name="hi"/> (about pivot <paramref name="ph"/>) reaches
    /// edge <paramref name="lo"/> (about <paramref name="pl"/>); 1 when they are not in that order.</summary>
    private static float Gap(float hi, float ph, float lo, float pl)
    {
        if (hi > lo) return 1f;
        // ph + (hi - ph) s <= pl + (lo - pl) s
        float grow = (hi - ph) - (lo - pl);
        if (grow <= 1e-6f) return float.MaxValue;
        return MathF.Max(1f, (pl - ph) / grow);
    }
}

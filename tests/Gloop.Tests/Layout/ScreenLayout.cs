using System.Numerics;
using Gloop.Engine;
using Gloop.Engine.UI;

namespace Gloop.Tests.Layout;

/// <summary>What a player sees of the screen canvases: each canvas's elements (its children, and the children of
/// containers stretched over the whole canvas) with the screen rectangle of what they draw.</summary>
public static class ScreenLayout
{
    public readonly record struct Element(string path, Rect rect, Canvas canvas);

    /// <summary>The view-pixel rectangle of everything <paramref name="t"/> draws (its own graphic and its
    /// children's), or null when it draws nothing visible.</summary>
    public static Rect? Drawn(Transform t, float alpha = 1f)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return null;
        if (go.GetComponent<CanvasGroup>() is { } cg && cg.isActiveAndEnabled) alpha *= cg.alpha;
        if (alpha <= 0.01f) return null;
        Rect? r = null;
        if (t is RectTransform rt && go.GetComponent<Graphic>() is { } g && g.isActiveAndEnabled && (go.GetComponent<Mask>() is not { } m || !m.enabled || m.showMaskGraphic)
            && g.color.a * g.tintColor.a > 0.01f && rt.rect.width > 0.5f && rt.rect.height > 0.5f)
            r = OnScreen(rt);
        if (go.GetComponent<RectMask2D>() is { } mask && mask.isActiveAndEnabled && t is RectTransform mrt)
        {
            var clip = OnScreen(mrt);
            foreach (var c in t.Children) r = Union(r, Intersect(Drawn(c, alpha), clip));
            return r;
        }
        foreach (var c in t.Children) r = Union(r, Drawn(c, alpha));
        return r;
    }

    public static Rect OnScreen(RectTransform rt)
    {
        var c = new Vector3[4];
        rt.GetWorldCorners(c);
        return Rect.MinMax(c.Min(p => p.X), c.Min(p => p.Y), c.Max(p => p.X), c.Max(p => p.Y));
    }

    private static Rect? Union(Rect? a, Rect? b) => a is not { } x ? b : b is not { } y ? a
        : Rect.MinMax(MathF.Min(x.xMin, y.xMin), MathF.Min(x.yMin, y.yMin), MathF.Max(x.xMax, y.xMax), MathF.Max(x.yMax, y.yMax));

    private static Rect? Intersect(Rect? a, Rect b)
    {
        if (a is not { } x) return null;
        float x0 = MathF.Max(x.xMin, b.xMin), y0 = MathF.Max(x.yMin, b.yMin), x1 = MathF.Min(x.xMax, b.xMax), y1 = MathF.Min(x.yMax, b.yMax);
        return x1 > x0 && y1 > y0 ? Rect.MinMax(x0, y0, x1, y1) : null;
    }

    /// <summary>Whether the rect is stretched over its whole parent (a layer, a background or a touch area).</summary>
    public static bool Fills(RectTransform rt) =>
        rt.anchorMin == Vector2.Zero && rt.anchorMax == Vector2.One && rt.sizeDelta.LengthSquared() < 1f;

    /// <summary>The elements of every active screen canvas: full-window layers are looked into, full-window
    /// pictures (backgrounds, backdrops) are not elements.</summary>
    public static List<Element> Elements()
    {
        var list = new List<Element>();
        foreach (var c in UISystem.Current.canvases)
        {
            if (!c || !c.isActiveAndEnabled || !c.isRootCanvas || c.renderMode != RenderMode.ScreenSpaceOverlay) continue;
            Collect(c.transform, c.gameObject.name, c, list);
        }
        return list;
    }

    private static void Collect(Transform parent, string path, Canvas canvas, List<Element> list)
    {
        foreach (var t in parent.Children)
        {
            if (!t.gameObject.activeInHierarchy || t is not RectTransform rect) continue;
            var p = path + "/" + t.gameObject.name;
            if (Fills(rect))
            {
                Collect(t, p, canvas, list);
                continue;
            }
            if (Decoration(t.gameObject.name)) continue;
            if (Drawn(t) is { } r) list.Add(new Element(p, r, canvas));
        }
    }

    /// <summary>Soft light behind things (glows, rays, bursts) and the pictures behind a centred screen: drawn under
    /// what they light, and free to bleed past the window's edge.</summary>
    public static bool Decoration(string name) =>
        name.EndsWith("Glow", StringComparison.Ordinal) || name.EndsWith("Rays", StringComparison.Ordinal)
        || name.EndsWith("Burst", StringComparison.Ordinal) || name == "Backdrop";

    public static bool Overlap(Rect a, Rect b, float slack = 1f) =>
        a.xMin + slack < b.xMax && b.xMin + slack < a.xMax && a.yMin + slack < b.yMax && b.yMin + slack < a.yMax;

    /// <summary>The faults of a layout: elements leaving the view and pairs of one canvas that overlap, but for
    /// the pairs <paramref name="together"/> allows (both names' ends).</summary>
    public static List<string> Faults(List<Element> elements, int width, int height, Func<string, string, bool>? together = null)
    {
        var faults = new List<string>();
        // a button's pulse or a soft edge may touch its neighbour by a hair
        float slack = MathF.Max(1f, MathF.Min(width, height) * 0.01f);
        foreach (var e in elements)
            if (e.rect.xMin < -1 || e.rect.yMin < -1 || e.rect.xMax > width + 1 || e.rect.yMax > height + 1)
                faults.Add($"{e.path} leaves the {width}x{height} view: {e.rect}");
        for (int i = 0; i < elements.Count; i++)
            for (int j = i + 1; j < elements.Count; j++)
            {
                var a = elements[i]; var b = elements[j];
                if (!ReferenceEquals(a.canvas, b.canvas) || !Overlap(a.rect, b.rect, slack)) continue;
                if (together is not null && (together(a.path, b.path) || together(b.path, a.path))) continue;
                faults.Add($"{a.path} {a.rect} overlaps {b.path} {b.rect}");
            }
        return faults;
    }
}

/*
 * Checks where rects land on screen for a given set of anchors, pivot, anchored position and size.
 * Each test builds a UiHost, places rects through UIFactory, and reads them back either directly
 * (rect, offsets, anchoredPosition) or in screen pixels through UiHost.ScreenRect. Placement is
 * written in canvas units, so pixel expectations are multiplied by the canvas scale: 0.5 at 540 ×
 * 960, 1 at 1080 × 1920. After a change to the view or canvas settings a Step must run before
 * pixels are compared, while rect, offset and corner reads follow transform changes without one.
 */
using System.Numerics;
using Gloop.Engine.UI;

namespace Gloop.Engine.Tests.UI;

public class RectTransformTests
{
    /// <summary>
    /// The two portrait views give the same canvas, 1080 × 1920 units, at different scales; the
    /// landscape view changes the shape of the canvas, so a case that mixed up cw and ch would fail
    /// there.
    /// </summary>
    public static IEnumerable<object[]> Views() => new[]
    {
        new object[] { 540, 960 }, new object[] { 1080, 1920 }, new object[] { 1920, 1080 },
    };

    /// <summary>Placement cases: anchors, pivot, anchored position, size, and the expected rect in canvas units
    /// as a function of the canvas size (cw, ch).</summary>
    public static readonly (string name, Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 pos, Vector2 size, Func<float, float, Rect> expect)[] Cases =
    {
        ("bottom-left", new(0, 0), new(0, 0), new(0, 0), new(20, 30), new(100, 50), (cw, ch) => new Rect(20, 30, 100, 50)),
        ("top-left", new(0, 1), new(0, 1), new(0, 1), new(20, -30), new(100, 50), (cw, ch) => new Rect(20, ch - 30 - 50, 100, 50)),
        ("top-right", new(1, 1), new(1, 1), new(1, 1), new(-20, -30), new(100, 50), (cw, ch) => new Rect(cw - 120, ch - 80, 100, 50)),
        ("bottom-right", new(1, 0), new(1, 0), new(0.5f, 0.5f), new(-70, 40), new(100, 50), (cw, ch) => new Rect(cw - 120, 15, 100, 50)),
        ("centre", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(10, -20), new(300, 200), (cw, ch) => new Rect(cw / 2 + 10 - 150, ch / 2 - 20 - 100, 300, 200)),
        ("stretch", new(0, 0), new(1, 1), new(0.5f, 0.5f), new(0, 0), new(-40, -60), (cw, ch) => new Rect(20, 30, cw - 40, ch - 60)),
        ("top strip", new(0, 1), new(1, 1), new(0.5f, 1), new(0, -10), new(-20, 120), (cw, ch) => new Rect(10, ch - 130, cw - 20, 120)),
        ("left column", new(0, 0), new(0, 1), new(0, 0.5f), new(15, 0), new(80, -100), (cw, ch) => new Rect(15, 50, 80, ch - 100)),
    };

    /// <summary>
    /// Crosses the views with the cases. A case travels as its index, so the theory data holds only
    /// ints and the delegate stays in Cases.
    /// </summary>
    public static IEnumerable<object[]> ViewsAndCases()
    {
        foreach (var v in Views())
            for (int i = 0; i < Cases.Length; i++) yield return new object[] { v[0], v[1], i };
    }

    [Theory]
    [MemberData(nameof(ViewsAndCases))]
    public void Anchored_rect_lands_where_anchors_pivot_and_size_put_it(int w, int h, int caseIndex)
    {
        using var ui = new UiHost(w, h);
        var c = Cases[caseIndex];
        var rt = UIFactory.CreateRect(c.name, ui.Root);
        UIFactory.Place(rt, c.aMin, c.aMax, c.pivot, c.pos, c.size);
        ui.Step();
        float s = ui.Canvas.scaleFactor;
        // Pixels divided by the scale give canvas units: 540 × 960 at scale 0.5 is a canvas of
        // 1080 × 1920. For "bottom-right" the pivot then sits at (1010, 40), and half the size off
        // each axis gives a rect starting at (960, 15).
        float cw = w / s, ch = h / s;
        var e = c.expect(cw, ch);
        // The expectation goes back to pixels, because ScreenRect reports world corners, which are
        // pixels on this canvas.
        RectAssert.Near(new Rect(e.x * s, e.y * s, e.width * s, e.height * s), UiHost.ScreenRect(rt), 0.05f);
    }

    /// <summary>
    /// The expected scales follow from a 1080 × 1920 reference: match 0 uses width only (1920 /
    /// 1080 = 1.778), match 1 height only (1080 / 1920 = 0.5625). At 0.5 the result is their
    /// geometric mean, 1; a plain average would give about 1.17.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f, 0.5f)]
    [InlineData(1080, 1920, 0.5f, 1f)]
    [InlineData(1920, 1080, 0.5f, 1f)]      // width ×16/9, height ×9/16: the balance is 1
    [InlineData(1920, 1080, 0f, 1.7777778f)]
    [InlineData(1920, 1080, 1f, 0.5625f)]
    public void Canvas_scale_matches_width_or_height(int w, int h, float match, float expected)
    {
        using var ui = new UiHost(w, h);
        ui.Canvas.matchWidthOrHeight = match;
        ui.Step();
        Assert.Equal(expected, ui.Canvas.scaleFactor, 3);
        // Whatever the scale, the root must still cover the view exactly, so its size in units has
        // to change inversely to the scale.
        var r = UiHost.ScreenRect(ui.Root);
        RectAssert.Near(new Rect(0, 0, w, h), r, 0.05f);
    }

    [Fact]
    public void A_view_resize_moves_anchored_children_with_the_canvas()
    {
        using var ui = new UiHost(540, 960);
        var rt = UIFactory.CreateRect("corner", ui.Root);
        UIFactory.Place(rt, Vector2.One, Vector2.One, Vector2.One, new Vector2(-10, -10), new Vector2(100, 100));
        ui.Step();
        // At scale 0.5 the 100-unit square is 50 pixels and its 10-unit inset 5, so its left and
        // bottom edges lie 55 pixels in from the top-right corner.
        RectAssert.Near(new Rect(540 - 55, 960 - 55, 50, 50), UiHost.ScreenRect(rt));
        // The canvas picks up the new size in the next Step. The scale becomes 1, which doubles
        // both the square and its inset; UiHost.Dispose puts the previous size back.
        Screen.width = 1080; Screen.height = 1920;
        ui.Step();
        RectAssert.Near(new Rect(1080 - 110, 1920 - 110, 100, 100), UiHost.ScreenRect(rt));
    }

    [Fact]
    public void Offsets_size_and_sibling_order_behave_like_anchored_edges()
    {
        using var ui = new UiHost();
        var panel = UIFactory.CreateRect("panel", ui.Root);
        UIFactory.Place(panel, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 200));
        var child = UIFactory.CreateRect("child", panel);
        child.anchorMin = Vector2.Zero; child.anchorMax = Vector2.One;
        child.offsetMin = new Vector2(10, 20);
        child.offsetMax = new Vector2(-30, -40);
        // The panel spans -200..200 by -100..100. The offsets move the child's edges to -190..170
        // and -80..60, which is 360 × 140, and rect is measured from the child's own pivot at its
        // centre, hence (-180, -70).
        Assert.Equal(new Rect(-180, -70, 360, 140), child.rect);
        Assert.Equal(new Vector2(10, 20), child.offsetMin);
        Assert.Equal(new Vector2(-30, -40), child.offsetMax);
        // the panel grows: the stretched child follows, keeping its offsets
        panel.sizeDelta = new Vector2(600, 300);
        // The offsets take 10 + 30 from the width and 20 + 40 from the height: 600 - 40 = 560 and
        // 300 - 60 = 240.
        Assert.Equal(560, child.rect.width, 3);
        Assert.Equal(240, child.rect.height, 3);
        // The anchors still stretch across the 600-wide panel, so a width of 100 has to come from
        // a negative size delta, not from a change of anchors.
        child.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, 100);
        Assert.Equal(100, child.rect.width, 3);

        var a = UIFactory.CreateImage("a", ui.Root, new Vector2(10, 10));
        var b = UIFactory.CreateImage("b", ui.Root, new Vector2(10, 10));
        a.transform.SetAsLastSibling();
        ui.Step();
        // a now draws after (over) b
        Assert.True(ui.Frame.QuadCount >= 2);
        // Child 0 is the panel, so the two images are at indices 1 and 2.
        Assert.Equal(new[] { "b", "a" }, new[] { ui.Root.GetChild(1).gameObject.name, ui.Root.GetChild(2).gameObject.name });
    }

    [Fact]
    public void Scale_and_z_rotation_turn_the_rect_about_its_pivot()
    {
        using var ui = new UiHost();
        var rt = UIFactory.CreateRect("r", ui.Root);
        // The pivot is the bottom-left corner, placed on the canvas centre (540, 960). Scaling
        // therefore grows the rect up and to the right only, to 200 × 100.
        UIFactory.Place(rt, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 0), Vector2.Zero, new Vector2(100, 50));
        rt.localScale = new Vector3(2, 2, 1);
        ui.Step();
        RectAssert.Near(new Rect(540, 960, 200, 100), UiHost.ScreenRect(rt));
        rt.localScale = Vector3.One;
        rt.localRotationZ = 90;
        var c = new Vector3[4];
        rt.GetWorldCorners(c);
        // +90° about z (counter-clockwise): the bottom-right corner (100, 0) goes to (0, 100) from the pivot
        RectAssert.Near(new Vector2(540, 1060), new Vector2(c[3].X, c[3].Y));
        // Corner 0 coincides with the pivot, so the rotation must leave it where it was.
        RectAssert.Near(new Vector2(540, 960), new Vector2(c[0].X, c[0].Y));
    }

    [Fact]
    public void Writing_the_position_or_reparenting_keeps_the_screen_place()
    {
        using var ui = new UiHost();
        var a = UIFactory.CreateRect("a", ui.Root);
        UIFactory.Place(a, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, 100), new Vector2(200, 200));
        var b = UIFactory.CreateRect("b", ui.Root);
        UIFactory.Place(b, Vector2.One, Vector2.One, new(0.5f, 0.5f), new Vector2(-300, -300), new Vector2(50, 50));
        var before = UiHost.ScreenRect(b);
        // The true argument keeps the world placement: b stays centred at (780, 1620) although its
        // anchor moves from the canvas corner to the corner of a.
        b.SetParent(a, true);
        RectAssert.Near(before, UiHost.ScreenRect(b));
        // the anchored position is now measured from the new parent's anchor
        b.position = new Vector3(150, 150, 0);
        Assert.Equal(new Vector2(150, 150), new Vector2(b.position.X, b.position.Y));
        // The parent covers 100..300 on both axes and b is anchored to its top-right corner (300,
        // 300), so world 150 becomes 150 - 300 = -150.
        Assert.Equal(new Vector2(50 - 200, 50 - 200), b.anchoredPosition);
    }

    [Fact]
    public void Instantiated_ui_template_keeps_its_anchored_layout()
    {
        using var ui = new UiHost();
        var template = GameObject.CreateTemplate("row", new RectTransform());
        var trt = (RectTransform)template.transform;
        // The template has no canvas above it yet. Its stretched width only becomes meaningful
        // once a copy is parented to the root: 1080 - 20 = 1060.
        UIFactory.Place(trt, new(0, 1), new(1, 1), new(0.5f, 1), new Vector2(0, -40), new Vector2(-20, 80));
        var label = UIFactory.CreateText("label", trt, new Vector2(100, 40), "hi");
        ((RectTransform)label.transform).anchoredPosition = new Vector2(5, 6);
        var copy = EngineObject.Instantiate(template, ui.Root);
        var crt = (RectTransform)copy.transform;
        ui.Step();
        Assert.Equal(new Vector2(0, -40), crt.anchoredPosition);
        Assert.Equal(1080 - 20, crt.rect.width, 3);
        RectAssert.Near(new Rect(10, 1920 - 40 - 80, 1060, 80), UiHost.ScreenRect(crt));
        // The label is looked up in the copy, which shows that children, their text and their own
        // anchored positions are cloned along with the root.
        var clabel = copy.GetComponentInChildren<Text>()!;
        Assert.Equal("hi", clabel.text);
        Assert.Equal(new Vector2(5, 6), ((RectTransform)clabel.transform).anchoredPosition);
    }
}

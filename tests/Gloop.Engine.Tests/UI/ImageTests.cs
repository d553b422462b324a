/*
 * Checks the quads, texture coordinates, colours and batches that an Image produces for its fill,
 * slice, aspect and mask settings. Each test builds images under a UiHost, steps so that ui.Frame
 * holds the result, and steps again after a change before reading it. Expected rects are in view
 * coordinates with y upwards and the canvas centre at (540, 960), so a centred 200 × 100 image
 * runs from 440 to 640 and from 910 to 1010.
 */
using System.Numerics;
using Gloop.Engine.Rendering;
using Gloop.Engine.UI;

namespace Gloop.Engine.Tests.UI;

public class ImageTests
{
    /// <summary>
    /// Takes the methods from the enum, so a newly added one is tested without a change here.
    /// Horizontal and Vertical get origins 0 and 1, the others 0 to 3; that makes 6 cases for each
    /// of the first two and 12 for each of the rest.
    /// </summary>
    public static IEnumerable<object[]> FillCases()
    {
        foreach (var m in Enum.GetValues<Image.FillMethod>())
            foreach (var amount in new[] { 0f, 0.5f, 1f })
                foreach (int origin in m is Image.FillMethod.Horizontal or Image.FillMethod.Vertical ? new[] { 0, 1 } : new[] { 0, 1, 2, 3 })
                    yield return new object[] { m, amount, origin };
    }

    /// <summary>
    /// Returns after one step, so the frame is ready to read. The host is handed over open and the
    /// caller has to dispose it.
    /// </summary>
    private static (Image img, UiHost ui) Filled(Image.FillMethod m, float amount, int origin, bool clockwise = true)
    {
        var ui = new UiHost();
        var img = UIFactory.CreateImage("bar", ui.Root, new Vector2(200, 100));
        img.type = Image.Type.Filled;
        img.fillMethod = m;
        img.fillOrigin = origin;
        img.fillClockwise = clockwise;
        img.fillAmount = amount;
        ui.Step();
        return (img, ui);
    }

    /// <summary>
    /// Adds up the quads one by one, so overlapping quads count twice and push the total above the
    /// expected share.
    /// </summary>
    private static float Area(UiDrawList list)
    {
        float a = 0;
        for (int q = 0; q < list.QuadCount; q++) a += UiHost.QuadArea(list, q);
        return a;
    }

    [Theory]
    [MemberData(nameof(FillCases))]
    public void Filled_area_follows_the_fill_amount_and_stays_inside(Image.FillMethod m, float amount, int origin)
    {
        var (_, ui) = Filled(m, amount, origin);
        using (ui)
        {
            // The full image is 20,000 square units; an amount of 0.5 must therefore give 10,000,
            // whichever shape the method cuts.
            Assert.Equal(amount, Area(ui.Frame) / (200 * 100), 3);
            var rect = new Rect(440, 910, 200, 100);
            foreach (var v in ui.Frame.vertices)
            {
                Assert.InRange(v.position.X, rect.xMin - 0.01f, rect.xMax + 0.01f);
                Assert.InRange(v.position.Y, rect.yMin - 0.01f, rect.yMax + 0.01f);
            }
        }
    }

    [Theory]
    [InlineData(Image.FillMethod.Horizontal, 0, true, 440, 540)]      // from the left
    [InlineData(Image.FillMethod.Horizontal, 1, true, 540, 640)]      // from the right
    [InlineData(Image.FillMethod.Radial360, 0, true, 440, 540)]       // from the bottom, clockwise: the left half
    [InlineData(Image.FillMethod.Radial360, 0, false, 540, 640)]      // counter-clockwise: the right half
    [InlineData(Image.FillMethod.Radial360, 2, true, 540, 640)]       // from the top, clockwise: the right half
    public void Half_fills_cover_the_expected_half(Image.FillMethod m, int origin, bool clockwise, float x0, float x1)
    {
        var (_, ui) = Filled(m, 0.5f, origin, clockwise);
        using (ui)
        {
            // The cut runs along x = 540 in each of these cases, so checking X is enough to tell
            // the halves apart. How much is covered is the area theory's concern.
            foreach (var v in ui.Frame.vertices) Assert.InRange(v.position.X, x0 - 0.01f, x1 + 0.01f);
        }
    }

    [Fact]
    public void Vertical_fill_from_the_bottom_crops_the_texture_too()
    {
        var (img, ui) = Filled(Image.FillMethod.Vertical, 0.25f, 0);
        using (ui)
        {
            // A quarter of the height of 100 is 25, measured up from the bottom edge at 910.
            RectAssert.Near(new Rect(440, 910, 200, 25), UiHost.QuadBounds(ui.Frame, 0));
            // bottom quarter of the picture: v from 1 (bottom row) up to 0.75
            Assert.Equal(1f, ui.Frame.vertices[0].uv.Y, 3);
            Assert.Equal(0.75f, ui.Frame.vertices[1].uv.Y, 3);
            // An empty fill has to drop the quad altogether, not leave one without area.
            img.fillAmount = 0;
            ui.Step();
            Assert.Equal(0, ui.Frame.QuadCount);
        }
    }

    [Fact]
    public void Sliced_image_keeps_its_borders_and_stretches_the_middle()
    {
        using var ui = new UiHost();
        var tex = new Texture2D(30, 30, "panel");
        var sprite = Sprite.Create(tex, "panel");
        // Borders of 10 cut the 30 × 30 texture into thirds, which gives the nine quads expected
        // below.
        sprite.border = new Vector4(10, 10, 10, 10);
        var img = UIFactory.CreateImage("panel", ui.Root, new Vector2(300, 100), sprite);
        img.type = Image.Type.Sliced;
        ui.Step();
        Assert.Equal(9, ui.Frame.QuadCount);
        RectAssert.Near(new Rect(390, 910, 10, 10), UiHost.QuadBounds(ui.Frame, 0));   // bottom-left corner
        // Quads run row by row from the bottom left, so index 4 is the middle. Its size is what
        // the borders leave: 300 - 20 by 100 - 20.
        RectAssert.Near(new Rect(400, 920, 280, 80), UiHost.QuadBounds(ui.Frame, 4));  // the middle
        // With four vertices to a quad, 4 * 4 is the middle quad's first one, and its u is 10 /
        // 30.
        Assert.Equal(1 / 3f, ui.Frame.vertices[4 * 4].uv.X, 3);
        img.fillCenter = false;
        ui.Step();
        Assert.Equal(8, ui.Frame.QuadCount);
    }

    [Fact]
    public void Colour_and_nested_group_alpha_reach_the_vertices_and_preserve_aspect_fits()
    {
        using var ui = new UiHost();
        var outer = UIFactory.CreateRect("outer", ui.Root);
        outer.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var inner = UIFactory.CreateRect("inner", outer);
        var g = inner.gameObject.AddComponent<CanvasGroup>();
        g.alpha = 0.5f;
        var tex = new Texture2D(20, 10, "wide");
        var img = UIFactory.CreateImage("img", inner, new Vector2(100, 100), Sprite.Create(tex), new Color(1, 0, 0, 0.8f));
        img.preserveAspect = true;
        ui.Step();
        var v = ui.Frame.vertices[0];
        // The alphas multiply: 0.5 (outer) × 0.5 (inner) × 0.8 (the image's own colour) = 0.2. Red
        // stays at 1, so the colour is not premultiplied.
        Assert.Equal(0.2f, v.color.a, 3);
        Assert.Equal(1f, v.color.r, 3);
        // The 2:1 texture keeps the width of 100 and takes half the height, centred on y = 960.
        RectAssert.Near(new Rect(490, 935, 100, 50), UiHost.QuadBounds(ui.Frame, 0));
        Assert.Same(tex, ui.Frame.batches[0].texture);
        // Leaves the outer group out of the product: 0.5 × 0.8 = 0.4.
        g.ignoreParentGroups = true;
        ui.Step();
        Assert.Equal(0.4f, ui.Frame.vertices[0].color.a, 3);
        // a group at zero alpha draws nothing
        g.alpha = 0;
        ui.Step();
        Assert.Equal(0, ui.Frame.QuadCount);
    }

    [Fact]
    public void Masks_clip_their_children()
    {
        using var ui = new UiHost();
        var view = UIFactory.CreateImage("view", ui.Root, new Vector2(200, 200));
        view.gameObject.AddComponent<RectMask2D>();
        UIFactory.CreateImage("content", view.transform, new Vector2(100, 600));
        ui.Step();
        // The mask's own image is drawn unclipped, while its child needs the clip rect, so the two
        // cannot share a batch.
        Assert.Equal(2, ui.Frame.batches.Count);
        Assert.Null(ui.Frame.batches[0].clip);
        RectAssert.Near(new Rect(440, 860, 200, 200), ui.Frame.batches[1].clip!.Value);
    }
}

/*
 * Tests how layout groups, size fitters and wrapped text arrive at their rects. Each test builds a
 * small tree under a UiHost, lays it out with ui.Step() or an immediate rebuild, and compares the
 * result with positions worked out by hand. Rects are centred on their pivot and y grows upwards,
 * so a parent 400 high has its top at 200 and rows are placed by subtracting from there. Changed
 * settings show up in the rects only after another layout pass.
 */
using System.Numerics;
using Gloop.Engine.UI;

namespace Gloop.Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// Adds a child whose wishes come from a LayoutElement; a bare rect has a preferred size of 0
    /// in a group that controls its size.
    /// </summary>
    private static RectTransform Child(RectTransform parent, string name, float prefW, float prefH)
    {
        var rt = UIFactory.CreateRect(name, parent);
        var le = rt.gameObject.AddComponent<LayoutElement>();
        le.preferredWidth = prefW;
        le.preferredHeight = prefH;
        return rt;
    }

    /// <summary>A child's rect in its parent's space.</summary>
    private static Rect InParent(RectTransform child)
    {
        // A rect is relative to its own pivot, so adding the local position moves it into the
        // parent's space. This holds for children without rotation or scale, like the ones here.
        var r = child.rect;
        var p = child.localPosition;
        return new Rect(r.x + p.X, r.y + p.Y, r.width, r.height);
    }

    [Fact]
    public void Vertical_group_stacks_from_the_top_with_padding_and_spacing()
    {
        using var ui = new UiHost();
        var panel = UIFactory.CreateRect("panel", ui.Root);
        panel.sizeDelta = new Vector2(300, 400);       // rect (-150, -200, 300, 400)
        var g = panel.gameObject.AddComponent<VerticalLayoutGroup>();
        g.padding = new RectOffset(10, 10, 20, 20);
        g.spacing = 5;
        // Without this the 205 units left over (400 - 195) would be shared out among the rows, and
        // their heights would no longer be the preferred ones.
        g.childForceExpandHeight = false;
        var a = Child(panel, "a", 50, 50);
        var b = Child(panel, "b", 50, 100);
        LayoutRebuilder.ForceRebuildLayoutImmediate(panel);
        // The content starts at 200 - 20 = 180, so a spans 130 to 180. After the spacing of 5, b
        // spans 25 to 125. Both are stretched from their preferred 50 to 300 - 10 - 10 = 280 wide.
        RectAssert.Near(new Rect(-140, 130, 280, 50), InParent(a));
        RectAssert.Near(new Rect(-140, 25, 280, 100), InParent(b));
        Assert.Equal(20 + 20 + 50 + 5 + 100, g.preferredHeight, 3);

        // a size fitter shrinks the panel to what the group needs
        var fit = panel.gameObject.AddComponent<ContentSizeFitter>();
        fit.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        ui.Step();
        Assert.Equal(195, panel.rect.height, 3);
        // an inactive child leaves the layout
        a.gameObject.SetActive(false);
        // The spacing goes along with the child: the height becomes 140, not 145, and b moves up
        // to the top padding.
        ui.Step();
        Assert.Equal(20 + 20 + 100, panel.rect.height, 3);
        Assert.Equal(panel.rect.yMax - 20, InParent(b).yMax, 3);
    }

    [Fact]
    public void Horizontal_group_aligns_fixed_children_and_shares_space_by_flexibility()
    {
        using var ui = new UiHost();
        var row = UIFactory.CreateRect("row", ui.Root);
        row.sizeDelta = new Vector2(400, 100);          // rect (-200, -50, 400, 100)
        var g = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        // With control off the group only positions the children, and their own sizeDelta decides
        // the size.
        g.childControlWidth = g.childControlHeight = false;
        g.childForceExpandWidth = g.childForceExpandHeight = false;
        g.childAlignment = TextAnchor.MiddleCenter;
        g.spacing = 10;
        var a = UIFactory.CreateRect("a", row); a.sizeDelta = new Vector2(50, 40);
        var b = UIFactory.CreateRect("b", row); b.sizeDelta = new Vector2(70, 20);
        ui.Step();
        // 130 wide in all, centred: from -65
        RectAssert.Near(new Rect(-65, -20, 50, 40), InParent(a));
        // a ends at -65 + 50 = -15, and the gap of 10 puts b at -5. Each child is centred
        // vertically by its own height, hence -20 and -10.
        RectAssert.Near(new Rect(-5, -10, 70, 20), InParent(b));

        g.childControlWidth = true;
        g.childForceExpandWidth = true;
        ui.Step();
        // each gets its preferred (0) plus an equal share of the 390 left
        Assert.Equal(195, a.rect.width, 3);
        // a now covers -200 to -5 and b 5 to 200, so the row is filled edge to edge around the
        // gap, and the old widths of 50 and 70 no longer count.
        Assert.Equal(-200, InParent(a).xMin, 3);
        Assert.Equal(200, InParent(b).xMax, 3);
    }

    [Fact]
    public void Grid_fills_rows_of_cells_and_reports_its_size()
    {
        using var ui = new UiHost();
        var grid = UIFactory.CreateRect("grid", ui.Root);
        grid.sizeDelta = new Vector2(300, 400);
        var g = grid.gameObject.AddComponent<GridLayoutGroup>();
        g.cellSize = new Vector2(100, 50);
        g.spacing = new Vector2(10, 10);
        g.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        g.constraintCount = 2;
        // Five cells in two columns make three rows, the last one half empty. The fitter therefore
        // gives 2 * 100 + 10 = 210 by 170.
        var cells = Enumerable.Range(0, 5).Select(i => UIFactory.CreateRect("c" + i, grid)).ToArray();
        var fit = grid.gameObject.AddComponent<ContentSizeFitter>();
        fit.horizontalFit = fit.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        ui.Step();
        Assert.Equal(210, grid.rect.width, 3);
        Assert.Equal(3 * 50 + 2 * 10, grid.rect.height, 3);
        // Read after the step, because the fitter has replaced the starting size of 300 × 400.
        var r = grid.rect;
        RectAssert.Near(new Rect(r.xMin, r.yMax - 50, 100, 50), InParent(cells[0]));
        RectAssert.Near(new Rect(r.xMin + 110, r.yMax - 50, 100, 50), InParent(cells[1]));
        // Cell 4 is in the third row, whose top lies 2 * (50 + 10) = 120 below the grid's; its
        // bottom is another 50 down.
        RectAssert.Near(new Rect(r.xMin, r.yMax - 170, 100, 50), InParent(cells[4]));
    }

    [Fact]
    public void Text_with_a_size_fitter_takes_its_preferred_size_and_grows_when_wrapped()
    {
        using var ui = new UiHost();
        var t = UIFactory.CreateText("t", ui.Root, new Vector2(10, 10), "abc de", 32);
        var fit = t.gameObject.AddComponent<ContentSizeFitter>();
        fit.horizontalFit = fit.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        LayoutRebuilder.ForceRebuildLayoutImmediate(t.rectTransform);
        Assert.Equal(6 * 16, t.rectTransform.rect.width, 3);
        Assert.Equal(32, t.rectTransform.rect.height, 3);

        // a bubble: a fixed width, the height follows the wrapped text
        fit.horizontalFit = ContentSizeFitter.FitMode.Unconstrained;
        t.rectTransform.sizeDelta = new Vector2(60, 10);
        ui.Step();
        Assert.Equal(32 + 36, t.rectTransform.rect.height, 3);
        Assert.Equal(2, t.textInfo.lineCount);
    }

    [Fact]
    public void Vertical_group_of_texts_sizes_rows_to_their_wrapped_height()
    {
        using var ui = new UiHost();
        var list = UIFactory.CreateRect("list", ui.Root);
        list.sizeDelta = new Vector2(100, 10);
        var g = list.gameObject.AddComponent<VerticalLayoutGroup>();
        g.childForceExpandHeight = false;
        list.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var a = UIFactory.CreateText("a", list, Vector2.Zero, "one", 32);
        // At 100 wide even "two three" (9 * 16 = 144) is too long, so each word takes a line. The
        // texts start with no size, so the group has to settle their width before it asks for
        // their height.
        var b = UIFactory.CreateText("b", list, Vector2.Zero, "two three four", 32);
        ui.Step();
        Assert.Equal(32, a.rectTransform.rect.height, 3);
        Assert.Equal(32 + 2 * 36, b.rectTransform.rect.height, 3);
        Assert.Equal(32 + 32 + 72, list.rect.height, 3);
    }
}

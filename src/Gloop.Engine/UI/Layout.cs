/*
 * Works out how large UI objects want to be and places them inside groups, stacks and grids.
 * LayoutRebuilder.Rebuild drives a subtree through four passes: Calc then Set for widths, then
 * Calc then Set for heights. In Calc, children go before parents, and each group stores totals
 * built from its children's sizes, which it reads through LayoutUtility. In Set, parents go before
 * children: a ContentSizeFitter resizes its own rect, then a group on the same object places its
 * children. The set calls depend on the child list and totals left by the calc calls, so the order
 * can't be changed. Results end up in each RectTransform's anchors, size and anchored position.
 */
using System.Numerics;

namespace Gloop.Engine.UI;

/// <summary>Sizes a component asks of layout groups. Negative values mean "no opinion".</summary>
public interface ILayoutElement
{
    float minWidth { get; }
    float preferredWidth { get; }
    float flexibleWidth { get; }
    float minHeight { get; }
    float preferredHeight { get; }
    float flexibleHeight { get; }
    /// <summary>
    /// Compared separately for each property, and only among elements whose value there is not
    /// negative, so a high-priority element holding -1 lets a lower one answer.
    /// </summary>
    int layoutPriority { get; }
    /// <summary>
    /// LayoutRebuilder calls this on children before parents, so an implementation may read its
    /// children's sizes. The vertical counterpart runs after the subtree's widths have been
    /// applied.
    /// </summary>
    void CalculateLayoutInputHorizontal();
    void CalculateLayoutInputVertical();
}

/// <summary>
/// The order of the members matters: AlignmentOnAxis takes value % 3 as the column and value / 3 as
/// the row. MiddleRight is 5, giving column 2 and row 1.
/// </summary>
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

[Serializable]
public sealed class RectOffset
{
    public int left, right, top, bottom;
    public RectOffset() { }
    public RectOffset(int left, int right, int top, int bottom) { this.left = left; this.right = right; this.top = top; this.bottom = bottom; }
    public int horizontal => left + right;
    public int vertical => top + bottom;
}

/// <summary>Overrides the sizes a layout group sees for this object (values below 0 are ignored).</summary>
public sealed class LayoutElement : Behaviour, ILayoutElement
{
    /// <summary>
    /// Checked while a group collects its children; a child that sets it is neither counted in the
    /// totals nor moved.
    /// </summary>
    public bool ignoreLayout { get; set; }
    public float minWidth { get; set; } = -1;
    public float minHeight { get; set; } = -1;
    public float preferredWidth { get; set; } = -1;
    public float preferredHeight { get; set; } = -1;
    public float flexibleWidth { get; set; } = -1;
    public float flexibleHeight { get; set; } = -1;
    /// <summary>
    /// The default of 1 outranks the 0 of LayoutGroup, so a size set here replaces the one a group
    /// on the same object computed.
    /// </summary>
    public int layoutPriority { get; set; } = 1;
    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }
}

/// <summary>Reads the combined layout sizes of an object: per property the highest-priority element wins,
/// the largest value among equals.</summary>
public static class LayoutUtility
{
    /// <summary>
    /// Scratch list, one per thread and created on first use, because an initializer on a
    /// thread-static field runs for one thread only. Size getters must not call back into Get,
    /// which would empty the list in the middle of its loop.
    /// </summary>
    [ThreadStatic] private static List<ILayoutElement>? s_elements;

    public static float GetMinSize(RectTransform rt, int axis) => axis == 0 ? GetMinWidth(rt) : GetMinHeight(rt);
    public static float GetPreferredSize(RectTransform rt, int axis) => axis == 0 ? GetPreferredWidth(rt) : GetPreferredHeight(rt);
    public static float GetFlexibleSize(RectTransform rt, int axis) => axis == 0 ? GetFlexibleWidth(rt) : GetFlexibleHeight(rt);

    public static float GetMinWidth(RectTransform rt) => Get(rt, 0, 0);
    /// <summary>
    /// The preferred size is raised to the minimum: minimum 80 with preferred 50 gives 80. Callers
    /// can rely on preferred never being below minimum.
    /// </summary>
    public static float GetPreferredWidth(RectTransform rt) => Math.Max(Get(rt, 0, 0), Get(rt, 0, 1));
    public static float GetFlexibleWidth(RectTransform rt) => Get(rt, 0, 2);
    public static float GetMinHeight(RectTransform rt) => Get(rt, 1, 0);
    public static float GetPreferredHeight(RectTransform rt) => Math.Max(Get(rt, 1, 0), Get(rt, 1, 1));
    public static float GetFlexibleHeight(RectTransform rt) => Get(rt, 1, 2);

    /// <summary>
    /// Here axis 0 is width and otherwise height; kind 0 is minimum, 1 preferred and otherwise
    /// flexible. With a group asking 200 at priority 0 and a LayoutElement asking 120 at priority
    /// 1, the result is 120; if the LayoutElement holds -1, it is 200. With no opinion at all the
    /// result is 0.
    /// </summary>
    private static float Get(RectTransform rt, int axis, int kind)
    {
        var list = s_elements ??= new List<ILayoutElement>(4);
        list.Clear();
        rt.gameObject.GetComponents(list);
        float best = 0;
        int bestPriority = int.MinValue;
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            // Disabled behaviours have no say, while elements that are not a Behaviour are always
            // asked.
            if (e is Behaviour b && !b.isActiveAndEnabled) continue;
            float v = (axis, kind) switch
            {
                (0, 0) => e.minWidth,
                (0, 1) => e.preferredWidth,
                (0, _) => e.flexibleWidth,
                (_, 0) => e.minHeight,
                (_, 1) => e.preferredHeight,
                _ => e.flexibleHeight,
            };
            // This has to come before the priority test, or an element without an opinion would
            // raise bestPriority and shut out lower ones that have a value.
            if (v < 0) continue;
            int p = e.layoutPriority;
            if (p > bestPriority) { bestPriority = p; best = v; }
            else if (p == bestPriority && v > best) best = v;
        }
        // Emptied again so the static list does not keep components alive between calls.
        list.Clear();
        return best;
    }

    /// <summary>
    /// A disabled LayoutElement does not exclude its object, whatever its ignoreLayout says.
    /// </summary>
    internal static bool IgnoresLayout(RectTransform rt) =>
        rt.gameObject.GetComponent<LayoutElement>() is { } le && le.isActiveAndEnabled && le.ignoreLayout;
}

/// <summary>Base of the groups that size and place their children. Layout runs every frame before drawing for
/// subtrees under a group or fitter, and at once through <see cref="LayoutRebuilder.ForceRebuildLayoutImmediate"/>.
/// Children are placed from the top left, anchored there (like the usual UI toolkits).</summary>
public abstract class LayoutGroup : Behaviour, ILayoutElement
{
    public RectOffset padding = new();
    public TextAnchor childAlignment = TextAnchor.UpperLeft;

    /// <summary>
    /// The children taking part, in sibling order. Refilled only by CalculateLayoutInputHorizontal
    /// and reused by the three later passes, so a child added in between is not seen until the next
    /// rebuild.
    /// </summary>
    protected readonly List<RectTransform> rectChildren = new(8);
    /// <summary>
    /// X holds the width figure and Y the height figure. The groups here include their padding in
    /// the minimum and preferred totals, and parents read these through the ILayoutElement
    /// properties.
    /// </summary>
    private Vector2 _totalMin, _totalPreferred, _totalFlexible;

    public RectTransform rectTransform => (RectTransform)transform;

    public float minWidth => _totalMin.X;
    public float preferredWidth => _totalPreferred.X;
    public float flexibleWidth => _totalFlexible.X;
    public float minHeight => _totalMin.Y;
    public float preferredHeight => _totalPreferred.Y;
    public float flexibleHeight => _totalFlexible.Y;
    public int layoutPriority => 0;

    /// <summary>
    /// Overrides must call this before using rectChildren, since it is what refreshes the list for
    /// all four passes.
    /// </summary>
    public virtual void CalculateLayoutInputHorizontal()
    {
        rectChildren.Clear();
        var t = transform;
        for (int i = 0; i < t.childCount; i++)
        {
            if (t.GetChild(i) is not RectTransform c || !c.gameObject.activeInHierarchy || LayoutUtility.IgnoresLayout(c)) continue;
            rectChildren.Add(c);
        }
    }

    public abstract void CalculateLayoutInputVertical();
    public abstract void SetLayoutHorizontal();
    public abstract void SetLayoutVertical();

    public override void OnEnable() => UISystem.Current.RegisterLayout(this);
    /// <summary>
    /// Disabling can happen while no engine is current, so UISystem.Current is only touched after
    /// the check.
    /// </summary>
    public override void OnDisable() { if (Engine.HasCurrent) UISystem.Current.UnregisterLayout(this); }

    protected float GetTotalMinSize(int axis) => axis == 0 ? _totalMin.X : _totalMin.Y;
    protected float GetTotalPreferredSize(int axis) => axis == 0 ? _totalPreferred.X : _totalPreferred.Y;
    protected float GetTotalFlexibleSize(int axis) => axis == 0 ? _totalFlexible.X : _totalFlexible.Y;

    protected void SetLayoutInputForAxis(float min, float preferred, float flexible, int axis)
    {
        if (axis == 0) { _totalMin.X = min; _totalPreferred.X = preferred; _totalFlexible.X = flexible; }
        else { _totalMin.Y = min; _totalPreferred.Y = preferred; _totalFlexible.Y = flexible; }
    }

    /// <summary>
    /// Gives 0, 0.5 or 1 from the left or top. LowerCenter is 7: horizontally 7 % 3 = 1 gives 0.5,
    /// vertically 7 / 3 = 2 gives 1.
    /// </summary>
    protected float AlignmentOnAxis(int axis) => axis == 0 ? ((int)childAlignment % 3) * 0.5f : ((int)childAlignment / 3) * 0.5f;

    /// <summary>Distance from the top-left edge where a block of <paramref name="requiredSpaceWithoutPadding"/> starts.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        // With width 300, padding 10 left and 20 right, and a block of 170, required is 200 and
        // surplus 100; centred, the block starts at 10 + 50 = 60. A block that is too large makes
        // surplus negative, so centred or far-edge alignment moves its start back beyond the
        // padding.
        float required = requiredSpaceWithoutPadding + (axis == 0 ? padding.horizontal : padding.vertical);
        float available = axis == 0 ? rectTransform.rect.width : rectTransform.rect.height;
        float surplus = available - required;
        return (axis == 0 ? padding.left : padding.top) + surplus * AlignmentOnAxis(axis);
    }

    protected static float Size(RectTransform rt, int axis) => axis == 0 ? rt.rect.width : rt.rect.height;

    /// <summary>Places a child at a distance from the top-left edge, optionally sizing it.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos, float? size = null)
    {
        var amin = child.anchorMin; var amax = child.anchorMax;
        // Both anchors go to the same edge, left or top, so the parent's size no longer adds to
        // the child's and sizeDelta alone is its size on this axis.
        if (axis == 0) { amin.X = 0; amax.X = 0; } else { amin.Y = 1; amax.Y = 1; }
        // Each setter recomputes the local position and can re-place the child's own children, so
        // unchanged values are not written.
        if (child.anchorMin != amin) child.anchorMin = amin;
        if (child.anchorMax != amax) child.anchorMax = amax;
        // Read after the anchors have collapsed: without a given size, a child that used to
        // stretch now measures just its sizeDelta.
        float s = size ?? Size(child, axis);
        if (size is not null)
        {
            var sd = child.sizeDelta;
            if (axis == 0) sd.X = s; else sd.Y = s;
            if (child.sizeDelta != sd) child.sizeDelta = sd;
        }
        var ap = child.anchoredPosition;
        var pv = child.pivot;
        // The anchored position refers to the pivot, not the edge. At pos 20, size 100 and pivot
        // 0.5, X becomes 70. Y grows upwards while pos grows downwards, so at pos 20, size 40 and
        // pivot 0.5, Y becomes -20 - 20 = -40.
        if (axis == 0) ap.X = pos + s * pv.X;
        else ap.Y = -pos - s * (1 - pv.Y);
        if (child.anchoredPosition != ap) child.anchoredPosition = ap;
    }
}

/// <summary>Shared code of the horizontal and vertical groups.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float spacing;
    public bool childForceExpandWidth = true;
    public bool childForceExpandHeight = true;
    public bool childControlWidth = true;
    public bool childControlHeight = true;
    /// <summary>
    /// Affects only the stacking axis, where the last child takes the first slot; alignment and the
    /// cross axis stay the same.
    /// </summary>
    public bool reverseArrangement;

    private void GetChildSizes(RectTransform child, int axis, bool control, bool forceExpand, out float min, out float pref, out float flex)
    {
        // An uncontrolled child keeps its current size, so that size serves as both minimum and
        // preferred.
        if (!control)
        {
            min = Size(child, axis);
            pref = min;
            flex = 0;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child, axis);
            pref = LayoutUtility.GetPreferredSize(child, axis);
            flex = LayoutUtility.GetFlexibleSize(child, axis);
        }
        // Force expand gives a weight of at least 1 even to an uncontrolled child. Its slot then
        // grows but the child does not, and it is aligned within the slot.
        if (forceExpand) flex = Math.Max(flex, 1);
    }

    /// <summary>
    /// Stores the totals for one axis; SetChildrenAlongAxis reads them back for the same axis, so
    /// this must have run first with the same settings.
    /// </summary>
    protected void CalcAlongAxis(int axis, bool isVertical)
    {
        float pad = axis == 0 ? padding.horizontal : padding.vertical;
        bool control = axis == 0 ? childControlWidth : childControlHeight;
        bool expand = axis == 0 ? childForceExpandWidth : childForceExpandHeight;
        float totalMin = pad, totalPref = pad, totalFlex = 0;
        // True when the axis is perpendicular to the stacking direction: widths in a vertical
        // group, heights in a horizontal one. There the largest child decides; otherwise the sizes
        // add up.
        bool across = isVertical ^ (axis == 1);
        for (int i = 0; i < rectChildren.Count; i++)
        {
            GetChildSizes(rectChildren[i], axis, control, expand, out float min, out float pref, out float flex);
            if (across)
            {
                totalMin = Math.Max(min + pad, totalMin);
                totalPref = Math.Max(pref + pad, totalPref);
                totalFlex = Math.Max(flex, totalFlex);
            }
            else
            {
                totalMin += min + spacing;
                totalPref += pref + spacing;
                totalFlex += flex;
            }
        }
        // The loop adds a gap after each child, so the last one is taken off. Padding 20, children
        // 50 and 30 and spacing 5 give 20 + 55 + 35 - 5 = 105. An empty group has no gap to remove
        // and stays at its padding.
        if (!across && rectChildren.Count > 0) { totalMin -= spacing; totalPref -= spacing; }
        totalPref = Math.Max(totalMin, totalPref);
        SetLayoutInputForAxis(totalMin, totalPref, totalFlex, axis);
    }

    /// <summary>
    /// Measures the group's own rect as it is now, after a fitter or the parent group has sized it
    /// earlier in the same Set pass.
    /// </summary>
    protected void SetChildrenAlongAxis(int axis, bool isVertical)
    {
        float size = Size(rectTransform, axis);
        bool control = axis == 0 ? childControlWidth : childControlHeight;
        bool expand = axis == 0 ? childForceExpandWidth : childForceExpandHeight;
        float align = AlignmentOnAxis(axis);
        bool across = isVertical ^ (axis == 1);
        int n = rectChildren.Count;
        if (across)
        {
            float inner = size - (axis == 0 ? padding.horizontal : padding.vertical);
            for (int k = 0; k < n; k++)
            {
                var child = rectChildren[k];
                GetChildSizes(child, axis, control, expand, out float min, out float pref, out float flex);
                // A child with flexible weight fills the inner space, others stop at their
                // preferred size. With inner 200, minimum 50 and preferred 120 the slot is 200 or
                // 120. With inner 30 it stays at 50 and overflows.
                float required = Mathf.Clamp(inner, min, flex > 0 ? size : pref);
                float start = GetStartOffset(axis, required);
                if (control) SetChildAlongAxis(child, axis, start, required);
                else SetChildAlongAxis(child, axis, start + (required - Size(child, axis)) * align);
            }
            return;
        }
        float pos = axis == 0 ? padding.left : padding.top;
        float flexMul = 0;
        float totalPref = GetTotalPreferredSize(axis), totalFlex = GetTotalFlexibleSize(axis), totalMin = GetTotalMinSize(axis);
        float surplus = size - totalPref;
        // Space beyond the preferred total either shifts the whole block by the alignment, if
        // nobody is flexible, or is shared by weight: 90 spare over weights 1 and 2 gives flexMul
        // 30, so 30 and 60. Padding is subtracted because GetStartOffset adds it again.
        if (surplus > 0)
        {
            if (totalFlex == 0) pos = GetStartOffset(axis, totalPref - (axis == 0 ? padding.horizontal : padding.vertical));
            else flexMul = surplus / totalFlex;
        }
        // How far children grow from minimum to preferred: totals 100 and 200 in a size of 150
        // give 0.5. Below the minimum total it stays 0, so children keep their minimum and
        // overflow. Equal totals would divide by zero, hence the test.
        float lerp = totalMin != totalPref ? Mathf.Clamp01((size - totalMin) / (totalPref - totalMin)) : 0;
        for (int k = 0; k < n; k++)
        {
            var child = rectChildren[reverseArrangement ? n - 1 - k : k];
            GetChildSizes(child, axis, control, expand, out float min, out float pref, out float flex);
            float childSize = min + (pref - min) * lerp + flex * flexMul;
            if (control) SetChildAlongAxis(child, axis, pos, childSize);
            else SetChildAlongAxis(child, axis, pos + (childSize - Size(child, axis)) * align);
            // Advances by the slot rather than by the child's own size, which keeps uncontrolled
            // children in the slots the totals were computed for.
            pos += childSize + spacing;
        }
    }
}

/// <summary>Places children side by side from the left.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    /// <summary>
    /// The base call has to come first, because CalcAlongAxis loops over the list it refills.
    /// </summary>
    public override void CalculateLayoutInputHorizontal() { base.CalculateLayoutInputHorizontal(); CalcAlongAxis(0, false); }
    public override void CalculateLayoutInputVertical() => CalcAlongAxis(1, false);
    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0, false);
    public override void SetLayoutVertical() => SetChildrenAlongAxis(1, false);
}

/// <summary>Stacks children from the top.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    /// <summary>
    /// Passing true makes widths the cross axis, where the widest child decides, and heights the
    /// axis that adds up.
    /// </summary>
    public override void CalculateLayoutInputHorizontal() { base.CalculateLayoutInputHorizontal(); CalcAlongAxis(0, true); }
    public override void CalculateLayoutInputVertical() => CalcAlongAxis(1, true);
    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0, true);
    public override void SetLayoutVertical() => SetChildrenAlongAxis(1, true);
}

/// <summary>Places children in cells of one size, row by row (or column by column).</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    /// <summary>
    /// The order is used by SetLayoutVertical: value % 2 is 1 for the right corners and value / 2
    /// is 1 for the lower ones.
    /// </summary>
    public enum Corner { UpperLeft, UpperRight, LowerLeft, LowerRight }
    public enum Axis { Horizontal, Vertical }
    public enum Constraint { Flexible, FixedColumnCount, FixedRowCount }

    /// <summary>
    /// Applied to each collected child; the sizes the children themselves ask for are not
    /// consulted.
    /// </summary>
    public Vector2 cellSize = new(100, 100);
    public Vector2 spacing;
    public Corner startCorner = Corner.UpperLeft;
    public Axis startAxis = Axis.Horizontal;
    public Constraint constraint = Constraint.Flexible;
    /// <summary>
    /// Used only with the two fixed constraints, where values below 1 count as 1.
    /// </summary>
    public int constraintCount = 2;

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        int n = rectChildren.Count;
        int minCols, prefCols;
        switch (constraint)
        {
            case Constraint.FixedColumnCount: minCols = prefCols = Math.Max(1, constraintCount); break;
            // Columns needed for n children in a fixed number of rows: 7 in 3 rows is 2.33, so 3.
            // The small subtraction keeps a whole quotient with a slight rounding error from going
            // up by one.
            case Constraint.FixedRowCount: minCols = prefCols = (int)MathF.Ceiling(n / (float)Math.Max(1, constraintCount) - 0.001f); break;
            // The least is a single column, and the preferred count makes the grid roughly square:
            // 10 children give a root of 3.16, so 4 columns.
            default: minCols = 1; prefCols = (int)MathF.Ceiling(MathF.Sqrt(n)); break;
        }
        // A row has one gap fewer than cells, so one spacing comes off: 3 columns of 100 with
        // spacing 10 take 330 - 10 = 320 plus padding. The -1 means no opinion on flexible size.
        SetLayoutInputForAxis(padding.horizontal + (cellSize.X + spacing.X) * minCols - spacing.X,
            padding.horizontal + (cellSize.X + spacing.X) * prefCols - spacing.X, -1, 0);
    }

    public override void CalculateLayoutInputVertical()
    {
        int n = rectChildren.Count;
        int rows;
        switch (constraint)
        {
            case Constraint.FixedColumnCount: rows = (int)MathF.Ceiling(n / (float)Math.Max(1, constraintCount) - 0.001f); break;
            case Constraint.FixedRowCount: rows = Math.Max(1, constraintCount); break;
            default:
                // Counts columns from the grid's actual width, which is why the widths must be
                // applied before this runs.
                int cols = CellsThatFit(0);
                rows = (int)MathF.Ceiling(n / (float)cols);
                break;
        }
        float h = padding.vertical + (cellSize.Y + spacing.Y) * rows - spacing.Y;
        SetLayoutInputForAxis(h, h, -1, 1);
    }

    private int CellsThatFit(int axis)
    {
        float size = Size(rectTransform, axis);
        float cell = axis == 0 ? cellSize.X : cellSize.Y, sp = axis == 0 ? spacing.X : spacing.Y;
        float pad = axis == 0 ? padding.horizontal : padding.vertical;
        // Adding one spacing makes up for the missing last gap: width 320, cell 100 and spacing 10
        // give 330 / 110 = 3, with 0.001 absorbing rounding. At least one cell is reported, and a
        // cell plus spacing of zero or less, which can't be divided by, counts as unlimited.
        return cell + sp <= 0 ? int.MaxValue : Math.Max(1, (int)MathF.Floor((size - pad + sp + 0.001f) / (cell + sp)));
    }

    /// <summary>
    /// Sets only anchors and widths, so that content inside the cells can work out its height at
    /// the final width. Positions wait for SetLayoutVertical, since the rows that fit depend on the
    /// height.
    /// </summary>
    public override void SetLayoutHorizontal()
    {
        for (int i = 0; i < rectChildren.Count; i++)
        {
            var c = rectChildren[i];
            var amin = c.anchorMin; var amax = c.anchorMax;
            amin.X = 0; amax.X = 0;
            c.anchorMin = amin; c.anchorMax = amax;
            c.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, cellSize.X);
        }
    }

    public override void SetLayoutVertical()
    {
        int n = rectChildren.Count;
        // An empty grid must stop here, because Math.Clamp below would get an upper bound of 0
        // under its lower bound of 1 and throw.
        if (n == 0) return;
        int cellsX, cellsY;
        switch (constraint)
        {
            case Constraint.FixedColumnCount:
                cellsX = Math.Max(1, constraintCount);
                cellsY = (int)MathF.Ceiling(n / (float)cellsX - 0.001f);
                break;
            case Constraint.FixedRowCount:
                cellsY = Math.Max(1, constraintCount);
                cellsX = (int)MathF.Ceiling(n / (float)cellsY - 0.001f);
                break;
            default:
                cellsX = CellsThatFit(0);
                cellsY = CellsThatFit(1);
                break;
        }
        int cornerX = (int)startCorner % 2, cornerY = (int)startCorner / 2;
        int perMain, actualX, actualY;
        if (startAxis == Axis.Horizontal)
        {
            perMain = cellsX;
            // Narrows the grid to the cells in use, so alignment works on the occupied block. With
            // 5 children, 3 columns and room for 4 rows, actualY is limited to ceil(5 / 3) = 2.
            actualX = Math.Clamp(cellsX, 1, n);
            actualY = Math.Clamp(cellsY, 1, (int)MathF.Ceiling(n / (float)perMain));
        }
        else
        {
            perMain = cellsY;
            actualY = Math.Clamp(cellsY, 1, n);
            actualX = Math.Clamp(cellsX, 1, (int)MathF.Ceiling(n / (float)perMain));
        }
        var required = new Vector2(actualX * cellSize.X + (actualX - 1) * spacing.X, actualY * cellSize.Y + (actualY - 1) * spacing.Y);
        var start = new Vector2(GetStartOffset(0, required.X), GetStartOffset(1, required.Y));
        for (int i = 0; i < n; i++)
        {
            int px, py;
            // The index fills the start axis first: with perMain 3, child 4 gets px 1 and py 1
            // when filling rows.
            if (startAxis == Axis.Horizontal) { px = i % perMain; py = i / perMain; }
            else { px = i / perMain; py = i % perMain; }
            // Mirrors the cell for right or lower start corners: with 3 columns, px 0 becomes 2. A
            // partly filled last row then leaves its gap on the left.
            if (cornerX == 1) px = actualX - 1 - px;
            if (cornerY == 1) py = actualY - 1 - py;
            SetChildAlongAxis(rectChildren[i], 0, start.X + (cellSize.X + spacing.X) * px, cellSize.X);
            SetChildAlongAxis(rectChildren[i], 1, start.Y + (cellSize.Y + spacing.Y) * py, cellSize.Y);
        }
    }
}

/// <summary>Sizes its own rect to its content's minimum or preferred size.</summary>
public sealed class ContentSizeFitter : Behaviour
{
    public enum FitMode { Unconstrained, MinSize, PreferredSize }
    public FitMode horizontalFit = FitMode.Unconstrained;
    public FitMode verticalFit = FitMode.Unconstrained;

    public override void OnEnable() => UISystem.Current.RegisterLayout(this);
    public override void OnDisable() { if (Engine.HasCurrent) UISystem.Current.UnregisterLayout(this); }

    /// <summary>
    /// Relies on the sizes the Calc pass gathered for this axis. They can come from a group on the
    /// same object, which makes a container wrap its children. If no element there has an opinion,
    /// the size becomes 0.
    /// </summary>
    internal void SetLayout(int axis)
    {
        var fit = axis == 0 ? horizontalFit : verticalFit;
        if (fit == FitMode.Unconstrained || transform is not RectTransform rt) return;
        float size = fit == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        var cur = axis == 0 ? rt.rect.width : rt.rect.height;
        // The tolerance avoids rewriting the size, and re-placing children, for mere float noise.
        if (MathF.Abs(cur - size) > 1e-4f)
            rt.SetSizeWithCurrentAnchors(axis == 0 ? RectTransform.Axis.Horizontal : RectTransform.Axis.Vertical, size);
    }
}

/// <summary>Runs layout of a subtree: sizes are gathered bottom-up and applied top-down, widths first, then
/// heights (so wrapped text measures its height at its final width).</summary>
public static class LayoutRebuilder
{
    /// <summary>
    /// Scratch list per thread, kept apart from the one in LayoutUtility, which is cleared by size
    /// queries made while Calc is still looping over this one.
    /// </summary>
    [ThreadStatic] private static List<ILayoutElement>? s_elements;

    /// <summary>Lays out <paramref name="layoutRoot"/> and everything under it now.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform layoutRoot)
    {
        if (layoutRoot is null) return;
        // Without a current engine the rebuild still runs, only without fitting canvases first.
        if (Engine.HasCurrent) UISystem.Current.FitCanvases();
        Rebuild(layoutRoot);
    }

    /// <summary>Layout runs before every frame is drawn; this is kept for callers used to queueing it.</summary>
    public static void MarkLayoutForRebuild(RectTransform rect) { }

    internal static void Rebuild(RectTransform root)
    {
        Calc(root, 0);
        Set(root, 0);
        // Heights are gathered only now because they can depend on the widths just applied, as the
        // column count of a flexible grid does.
        Calc(root, 1);
        Set(root, 1);
    }

    private static void Calc(RectTransform rt, int axis)
    {
        if (!rt.gameObject.activeInHierarchy) return;
        // Children first, since a group's totals are built from those its children have just
        // stored. Only RectTransform children are followed, so anything below a plain Transform is
        // not reached.
        for (int i = 0; i < rt.childCount; i++)
            if (rt.GetChild(i) is RectTransform c) Calc(c, axis);
        var list = s_elements ??= new List<ILayoutElement>(4);
        int start = list.Count;
        rt.gameObject.GetComponents(list);
        for (int i = start; i < list.Count; i++)
        {
            var e = list[i];
            if (e is Behaviour b && !b.isActiveAndEnabled) continue;
            if (axis == 0) e.CalculateLayoutInputHorizontal(); else e.CalculateLayoutInputVertical();
        }
        // Removes just the range this call worked on, leaving earlier entries to a caller that may
        // still be looping over them.
        list.RemoveRange(start, list.Count - start);
    }

    private static void Set(RectTransform rt, int axis)
    {
        if (!rt.gameObject.activeInHierarchy) return;
        var go = rt.gameObject;
        var comps = go.Components;
        // Fitters go in a loop of their own, ahead of the groups, so a group places its children
        // in the fitted size whatever the component order.
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ContentSizeFitter f && f.isActiveAndEnabled) f.SetLayout(axis);
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is LayoutGroup g && g.isActiveAndEnabled)
            {
                if (axis == 0) g.SetLayoutHorizontal(); else g.SetLayoutVertical();
            }
        }
        // Children come last: a nested group measures its own rect, which this object's group has
        // only now set.
        for (int i = 0; i < rt.childCount; i++)
            if (rt.GetChild(i) is RectTransform c) Set(c, axis);
    }
}

using System.Numerics;

namespace Gloop.Engine.UI;

/// <summary>A transform for UI: a rectangle placed by anchors (fractions of the parent's rectangle), a pivot,
/// an anchored position and a size delta. The local position follows from those; writing the local or
/// world position directly is taken back into the anchored position (as a drag or a world-stays reparent does).</summary>
public class RectTransform : Transform
{
    public enum Axis { Horizontal = 0, Vertical = 1 }
    public enum Edge { Left, Right, Top, Bottom }

    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100, 100);
    private Vector3 _applied;          // the local position this rect last wrote
    private Transform? _appliedParent; // the parent it was computed against
    private Vector2 _lastSize;         // size the children were last placed against
    private Vector2 _lastPivot = new(0.5f, 0.5f);

    // layout scratch (see LayoutRebuilder)
    internal float layoutMinW, layoutPrefW, layoutFlexW, layoutMinH, layoutPrefH, layoutFlexH;
    internal int layoutStamp;

    public Vector2 anchorMin { get { Sync(); return _anchorMin; } set { Sync(); _anchorMin = value; Apply(); } }
    public Vector2 anchorMax { get { Sync(); return _anchorMax; } set { Sync(); _anchorMax = value; Apply(); } }
    public Vector2 pivot { get { Sync(); return _pivot; } set { Sync(); _pivot = value; Apply(); } }
    public Vector2 sizeDelta { get { Sync(); return _sizeDelta; } set { Sync(); _sizeDelta = value; Apply(); } }

    public Vector2 anchoredPosition
    {
        get { Sync(); return _anchoredPosition; }
        set { Sync(); _anchoredPosition = value; Apply(); }
    }

    public Vector3 anchoredPosition3D
    {
        get { Sync(); return new Vector3(_anchoredPosition, localPosition.Z); }
        set
        {
            Sync();
            _anchoredPosition = new Vector2(value.X, value.Y);
            var lp = localPosition;
            if (lp.Z != value.Z) { lp.Z = value.Z; _applied = lp; base_localPosition = lp; }
            Apply();
        }
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get { Sync(); return _anchoredPosition - _sizeDelta * _pivot; }
        set
        {
            Sync();
            var offset = value - (_anchoredPosition - _sizeDelta * _pivot);
            _sizeDelta -= offset;
            _anchoredPosition += offset * (Vector2.One - _pivot);
            Apply();
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get { Sync(); return _anchoredPosition + _sizeDelta * (Vector2.One - _pivot); }
        set
        {
            Sync();
            var offset = value - (_anchoredPosition + _sizeDelta * (Vector2.One - _pivot));
            _sizeDelta += offset;
            _anchoredPosition += offset * _pivot;
            Apply();
        }
    }

    /// <summary>The rectangle in this transform's own space (origin at the pivot).</summary>
    public Rect rect
    {
        get
        {
            Sync();
            var size = Size();
            return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>The z rotation in degrees (UI rotates about the screen axis).</summary>
    public float localRotationZ
    {
        get => localEulerAngles.Z;
        set => localRotation = VMath.Euler(new Vector3(0, 0, value));
    }

    private Vector3 base_localPosition
    {
        get => base.localPosition;
        set => base.localPosition = value;
    }

    private Rect ParentRect() => parent is RectTransform p ? p.rect : default;

    private Vector2 Size()
    {
        var pr = ParentRect();
        return new Vector2(pr.width * (_anchorMax.X - _anchorMin.X) + _sizeDelta.X,
                           pr.height * (_anchorMax.Y - _anchorMin.Y) + _sizeDelta.Y);
    }

    private Vector2 AnchorReference(Rect pr) =>
        new(pr.x + pr.width * (_anchorMin.X + (_anchorMax.X - _anchorMin.X) * _pivot.X),
            pr.y + pr.height * (_anchorMin.Y + (_anchorMax.Y - _anchorMin.Y) * _pivot.Y));

    /// <summary>Takes a local position written from outside (position, localPosition, reparenting) back
    /// into the anchored position.</summary>
    private void Sync()
    {
        var lp = base.localPosition;
        if (lp == _applied && parent == _appliedParent) return;
        if (lp != _applied)
        {
            var r = AnchorReference(ParentRect());
            _anchoredPosition = new Vector2(lp.X - r.X, lp.Y - r.Y);
            _applied = lp;
            _appliedParent = parent;
        }
        else
        {
            // moved under another parent keeping its local position: keep the anchored position
            _appliedParent = parent;
            Apply();
        }
    }

    /// <summary>Writes the local position from the anchored placement and re-places children when the size
    /// or pivot changed.</summary>
    private void Apply()
    {
        var pr = ParentRect();
        var r = AnchorReference(pr);
        var lp = base.localPosition;
        var want = new Vector3(r.X + _anchoredPosition.X, r.Y + _anchoredPosition.Y, lp.Z);
        _applied = want;
        _appliedParent = parent;
        if (want != lp) base.localPosition = want;
        var size = Size();
        if (size != _lastSize || _pivot != _lastPivot)
        {
            _lastSize = size;
            _lastPivot = _pivot;
            for (int i = 0; i < children.Count; i++)
                if (children[i] is RectTransform c) c.ParentChanged();
        }
    }

    internal void ParentChanged()
    {
        Sync();
        Apply();
    }

    /// <summary>Brings this rect and its subtree up to date with its parent (after a reparent or a parent resize
    /// made elsewhere).</summary>
    internal void Refresh()
    {
        Sync();
        Apply();
        for (int i = 0; i < children.Count; i++)
            if (children[i] is RectTransform c) c.Refresh();
    }

    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        Sync();
        var pr = ParentRect();
        int a = (int)axis;
        var sd = _sizeDelta;
        if (a == 0) sd.X = size - pr.width * (_anchorMax.X - _anchorMin.X);
        else sd.Y = size - pr.height * (_anchorMax.Y - _anchorMin.Y);
        _sizeDelta = sd;
        Apply();
    }

    /// <summary>Anchors to one parent edge, at an inset from it, with a size along that axis.</summary>
    public void SetInsetAndSizeFromParentEdge(Edge edge, float inset, float size)
    {
        Sync();
        int axis = edge is Edge.Top or Edge.Bottom ? 1 : 0;
        bool end = edge is Edge.Top or Edge.Right;
        float anchor = end ? 1 : 0;
        if (axis == 0) { _anchorMin.X = anchor; _anchorMax.X = anchor; _sizeDelta.X = size; _anchoredPosition.X = end ? -inset - size * (1 - _pivot.X) : inset + size * _pivot.X; }
        else { _anchorMin.Y = anchor; _anchorMax.Y = anchor; _sizeDelta.Y = size; _anchoredPosition.Y = end ? -inset - size * (1 - _pivot.Y) : inset + size * _pivot.Y; }
        Apply();
    }

    /// <summary>Corners in local space: bottom left, top left, top right, bottom right.</summary>
    public void GetLocalCorners(Vector3[] corners)
    {
        if (corners is null || corners.Length < 4) throw new ArgumentException("needs an array of four", nameof(corners));
        var r = rect;
        corners[0] = new Vector3(r.xMin, r.yMin, 0);
        corners[1] = new Vector3(r.xMin, r.yMax, 0);
        corners[2] = new Vector3(r.xMax, r.yMax, 0);
        corners[3] = new Vector3(r.xMax, r.yMin, 0);
    }

    /// <summary>Corners in world space (view pixels for a screen-space canvas): bottom left, top left, top right, bottom right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        GetLocalCorners(corners);
        var m = localToWorldMatrix;
        for (int i = 0; i < 4; i++) corners[i] = Vector3.Transform(corners[i], m);
    }

    protected internal override void CopyFrom(Component source, CloneContext ctx)
    {
        base.CopyFrom(source, ctx);
        var s = (RectTransform)source;
        s.Sync();
        _anchorMin = s._anchorMin;
        _anchorMax = s._anchorMax;
        _pivot = s._pivot;
        _anchoredPosition = s._anchoredPosition;
        _sizeDelta = s._sizeDelta;
        _applied = base.localPosition;
        _appliedParent = parent;
        _lastSize = s._lastSize;
        _lastPivot = s._lastPivot;
    }
}

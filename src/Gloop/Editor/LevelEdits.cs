using System.Numerics;
using Gloop.Content;

namespace Gloop.Editor;

/// <summary>A level after an edit, and what is selected in it.</summary>
public sealed record EditResult(LevelFile Level, IReadOnlyList<ItemRef> Selection);

/// <summary>Every editing action as a function from a level to a new level. Nothing here touches the scene, so the
/// actions (and their undo) are tested on levels alone.</summary>
public static class LevelEdits
{
    /// <summary>Walking pace used to time a new route, in metres per second.</summary>
    public const float RoutePace = 1.6f;

    public static EditResult Add(LevelFile l, object item)
    {
        var k = LevelItems.KindOf(item);
        var list = LevelItems.List(l, k).Append(item).ToList();
        return new EditResult(LevelItems.SetList(l, k, list), new[] { new ItemRef(k, list.Count - 1) });
    }

    public static EditResult Move(LevelFile l, IReadOnlyList<ItemRef> sel, Vector2 d)
        => new(Map(l, sel, o => LevelItems.Moved(o, d)), sel);

    public static EditResult Turn(LevelFile l, IReadOnlyList<ItemRef> sel, float degrees)
        => new(Map(l, sel, o => LevelItems.Turned(o, degrees)), sel);

    /// <summary>The thing at <paramref name="r"/> replaced (a property changed).</summary>
    public static EditResult Replace(LevelFile l, ItemRef r, object item)
    {
        if (LevelItems.KindOf(item) != r.Kind) return Convert(l, r, item);
        var list = LevelItems.List(l, r.Kind).ToList();
        list[r.Index] = item;
        return new EditResult(LevelItems.SetList(l, r.Kind, list), new[] { r });
    }

    /// <summary>Removes the selection; the player's start is never removed.</summary>
    public static EditResult Delete(LevelFile l, IReadOnlyList<ItemRef> sel)
    {
        foreach (var g in sel.Where(r => r.Kind != ItemKind.Player).GroupBy(r => r.Kind))
        {
            var drop = g.Select(r => r.Index).ToHashSet();
            var list = LevelItems.List(l, g.Key).Where((_, i) => !drop.Contains(i)).ToList();
            l = LevelItems.SetList(l, g.Key, list);
        }
        return new EditResult(l, Array.Empty<ItemRef>());
    }

    /// <summary>Copies of the selection, moved by <paramref name="offset"/>; the copies are selected.</summary>
    public static EditResult Duplicate(LevelFile l, IReadOnlyList<ItemRef> sel, Vector2 offset)
    {
        var copies = sel.Where(r => r.Kind != ItemKind.Player && LevelItems.Exists(l, r))
            .Select(r => LevelItems.Moved(LevelItems.Get(l, r), offset)).ToList();
        var made = new List<ItemRef>();
        foreach (var c in copies)
        {
            var res = Add(l, c);
            l = res.Level;
            made.Add(res.Selection[0]);
        }
        return new EditResult(l, made);
    }

    // ---- routes

    /// <summary>Adds a point to the end of a thing's route. A still person, animal, vehicle or rival becomes one on
    /// a route from where it stands; a bezier route gets its new curve's two control points a third of the way
    /// along. The route's pace is kept.</summary>
    public static EditResult AddRoutePoint(LevelFile l, ItemRef r, Vector2 p)
    {
        var item = LevelItems.Get(l, r);
        p = LevelItems.Cm(p);
        var route = LevelItems.RouteOf(item);
        object? changed = null;
        if (route is null)
        {
            var start = LevelItems.Position(item);
            if (Vector2.Distance(start, p) < 0.05f) return new EditResult(l, new[] { r });
            var nr = new Route(Timed(Length(new[] { start, p }), RoutePace), RouteLoop.Yoyo, RoutePath.Linear, new[] { start, p });
            changed = item switch
            {
                Placement o when CanWalk(o.Template) => new Walker(o.Template, WalkerActivity.Walk, start, 0, o.Scale, null, 0),
                Walker w => w with { Activity = WalkerActivity.Walk },
                RivalSlime rv => rv,
                _ => null,
            };
            if (changed is null) return new EditResult(l, new[] { r });
            changed = LevelItems.WithRoute(changed, nr);
        }
        else
        {
            var last = route.Points[^1];
            if (Vector2.Distance(last, p) < 0.05f) return new EditResult(l, new[] { r });
            var pts = route.Points.ToList();
            if (route.Path == RoutePath.Bezier) { pts.Add(last + (p - last) / 3f); pts.Add(last + (p - last) * 2f / 3f); }
            pts.Add(p);
            float pace = Length(route.Points) / route.MoveTime;
            changed = LevelItems.WithRoute(item, route with { Points = pts, MoveTime = Timed(Length(pts), pace > 0 ? pace : RoutePace) });
        }
        return Replace(l, r, changed);
    }

    /// <summary>One point of a route moved (a mover's first point is where it stands).</summary>
    public static EditResult MoveRoutePoint(LevelFile l, ItemRef r, int point, Vector2 p)
    {
        var item = LevelItems.Get(l, r);
        if (LevelItems.RouteOf(item) is not { } route || point < 0 || point >= route.Points.Count) return new EditResult(l, new[] { r });
        var pts = route.Points.ToArray();
        pts[point] = p;
        return Replace(l, r, LevelItems.WithRoute(item, route with { Points = pts }));
    }

    /// <summary>Where a cannon aims moved (at least a metre from it, as the reader asks).</summary>
    public static EditResult MoveCannonTarget(LevelFile l, ItemRef r, Vector2 p)
    {
        if (LevelItems.Get(l, r) is not CannonPlacement c || Vector2.Distance(c.Position, p) < 1) return new EditResult(l, new[] { r });
        return Replace(l, r, c with { Target = LevelItems.Cm(p) });
    }

    /// <summary>A route's shape changed: to bezier, each leg becomes a straight curve with its controls at the thirds;
    /// from bezier, only the curves' ends are kept.</summary>
    public static Route Reshape(Route r, RoutePath path)
    {
        if (path == r.Path) return r;
        var pts = r.Points;
        if (r.Path == RoutePath.Bezier) pts = pts.Where((_, i) => i % 3 == 0).ToArray();
        if (path == RoutePath.Bezier)
        {
            var b = new List<Vector2> { pts[0] };
            for (int i = 1; i < pts.Count; i++)
            {
                var a = pts[i - 1];
                var e = pts[i];
                b.Add(LevelItems.Cm(a + (e - a) / 3f));
                b.Add(LevelItems.Cm(a + (e - a) * 2f / 3f));
                b.Add(e);
            }
            pts = b;
        }
        return r with { Path = path, Points = pts };
    }

    public static bool CanWalk(TemplateDef t) => t.Kind is TemplateKind.Person or TemplateKind.Animal or TemplateKind.Vehicle or TemplateKind.Soldier;

    public static float Length(IReadOnlyList<Vector2> pts)
    {
        float n = 0;
        for (int i = 1; i < pts.Count; i++) n += Vector2.Distance(pts[i - 1], pts[i]);
        return n;
    }

    private static float Timed(float length, float pace) => Math.Clamp(LevelItems.Cm(length / pace), 1f, 3600f);

    // ---- shared pieces

    private static LevelFile Map(LevelFile l, IReadOnlyList<ItemRef> sel, Func<object, object> f)
    {
        foreach (var g in sel.GroupBy(r => r.Kind))
        {
            var list = LevelItems.List(l, g.Key).ToList();
            foreach (var r in g) if (r.Index >= 0 && r.Index < list.Count) list[r.Index] = f(list[r.Index]);
            l = LevelItems.SetList(l, g.Key, list);
        }
        return l;
    }

    /// <summary>A thing that changed kind (a still object set walking): taken out of its list, added to the new one.</summary>
    private static EditResult Convert(LevelFile l, ItemRef r, object item)
    {
        var without = Delete(l, new[] { r }).Level;
        return Add(without, item);
    }
}

using System.Numerics;
using Gloop.Content;

namespace Gloop.Editor;

/// <summary>The statements of a level that the editor places, one list of the level per kind.</summary>
public enum ItemKind { Player, Zone, Wall, Object, Walker, Tower, Tank, Shooter, Cannon, Rival }

/// <summary>One placed thing: its kind and its index in the level's list of that kind.</summary>
public readonly record struct ItemRef(ItemKind Kind, int Index);

/// <summary>Reads and rewrites the placed things of a level. A level is never changed in place: every edit
/// gives a new level, so the editor's history is a list of levels.</summary>
public static class LevelItems
{
    public static readonly ItemKind[] Kinds = Enum.GetValues<ItemKind>();

    /// <summary>The level's list of one kind (the player start is a list of one).</summary>
    public static IReadOnlyList<object> List(LevelFile l, ItemKind k) => k switch
    {
        ItemKind.Player => new object[] { l.Player },
        ItemKind.Zone => l.Zones,
        ItemKind.Wall => l.Walls,
        ItemKind.Object => l.Objects,
        ItemKind.Walker => l.Walkers,
        ItemKind.Tower => l.Towers,
        ItemKind.Tank => l.Tanks,
        ItemKind.Shooter => l.Shooters,
        ItemKind.Cannon => l.Cannons,
        _ => l.Rivals,
    };

    public static LevelFile SetList(LevelFile l, ItemKind k, IEnumerable<object> items) => k switch
    {
        ItemKind.Player => l with { Player = (PlayerStart)items.Single() },
        ItemKind.Zone => l with { Zones = items.Cast<Zone>().ToArray() },
        ItemKind.Wall => l with { Walls = items.Cast<Wall>().ToArray() },
        ItemKind.Object => l with { Objects = items.Cast<Placement>().ToArray() },
        ItemKind.Walker => l with { Walkers = items.Cast<Walker>().ToArray() },
        ItemKind.Tower => l with { Towers = items.Cast<TowerPlacement>().ToArray() },
        ItemKind.Tank => l with { Tanks = items.Cast<TankPlacement>().ToArray() },
        ItemKind.Shooter => l with { Shooters = items.Cast<FovPlacement>().ToArray() },
        ItemKind.Cannon => l with { Cannons = items.Cast<CannonPlacement>().ToArray() },
        _ => l with { Rivals = items.Cast<RivalSlime>().ToArray() },
    };

    public static ItemKind KindOf(object item) => item switch
    {
        PlayerStart => ItemKind.Player,
        Zone => ItemKind.Zone,
        Wall => ItemKind.Wall,
        Placement => ItemKind.Object,
        Walker => ItemKind.Walker,
        TowerPlacement => ItemKind.Tower,
        TankPlacement => ItemKind.Tank,
        FovPlacement => ItemKind.Shooter,
        CannonPlacement => ItemKind.Cannon,
        RivalSlime => ItemKind.Rival,
        _ => throw new ArgumentException($"not a placed thing: {item.GetType().Name}"),
    };

    public static object Get(LevelFile l, ItemRef r) => List(l, r.Kind)[r.Index];

    public static bool Exists(LevelFile l, ItemRef r) => r.Index >= 0 && r.Index < List(l, r.Kind).Count;

    public static IEnumerable<ItemRef> All(LevelFile l)
    {
        foreach (var k in Kinds)
        {
            int n = List(l, k).Count;
            for (int i = 0; i < n; i++) yield return new ItemRef(k, i);
        }
    }

    /// <summary>The template of a placed thing; null for zones, walls, the player and rivals.</summary>
    public static TemplateDef? Template(object item) => item switch
    {
        Placement p => p.Template,
        Walker w => w.Template,
        TowerPlacement t => t.Template,
        TankPlacement k => k.Template,
        FovPlacement f => f.Template,
        CannonPlacement c => c.Template,
        _ => null,
    };

    /// <summary>The route of a thing that moves along one.</summary>
    public static Route? RouteOf(object item) => item switch
    {
        Walker w => w.Route,
        TankPlacement k => k.Route,
        RivalSlime r => r.Route,
        _ => null,
    };

    /// <summary>Where a thing stands (a mover: where its route starts).</summary>
    public static Vector2 Position(object item) => item switch
    {
        PlayerStart p => p.Position,
        Zone z => z.Centre,
        Wall w => w.Centre,
        Placement p => p.Position,
        Walker w => w.Route?.Points[0] ?? w.Position,
        TowerPlacement t => t.Position,
        TankPlacement k => k.Route.Points[0],
        FovPlacement f => f.Position,
        CannonPlacement c => c.Position,
        RivalSlime r => r.Route?.Points[0] ?? r.Position,
        _ => Vector2.Zero,
    };

    public static float Rotation(object item) => item switch
    {
        PlayerStart p => p.Rotation,
        Zone z => z.Rotation,
        Wall w => w.Rotation,
        Placement p => p.Rotation,
        Walker w => w.Rotation,
        TowerPlacement t => t.Rotation,
        TankPlacement k => k.Rotation,
        FovPlacement f => f.Rotation,
        CannonPlacement c => c.Rotation,
        _ => 0,
    };

    /// <summary>The thing moved by <paramref name="d"/> metres: a mover with its whole route, a cannon with its target.</summary>
    public static object Moved(object item, Vector2 d) => item switch
    {
        PlayerStart p => p with { Position = Cm(p.Position + d) },
        Zone z => z with { Centre = Cm(z.Centre + d) },
        Wall w => w with { Centre = Cm(w.Centre + d) },
        Placement p => p with { Position = Cm(p.Position + d) },
        Walker w => w with { Position = Cm(w.Position + d), Route = w.Route is { } r ? MoveRoute(r, d) : null },
        TowerPlacement t => t with { Position = Cm(t.Position + d) },
        TankPlacement k => k with { Route = MoveRoute(k.Route, d) },
        FovPlacement f => f with { Position = Cm(f.Position + d) },
        CannonPlacement c => c with { Position = Cm(c.Position + d), Target = Cm(c.Target + d) },
        RivalSlime r => r with { Position = Cm(r.Position + d), Route = r.Route is { } rt ? MoveRoute(rt, d) : null },
        _ => item,
    };

    /// <summary>The thing turned by <paramref name="degrees"/> about where it stands (a route and a cannon's
    /// target turn with it).</summary>
    public static object Turned(object item, float degrees)
    {
        float Add(float r) => Deg(r + degrees);
        switch (item)
        {
            case PlayerStart p: return p with { Rotation = Add(p.Rotation) };
            case Zone z: return z with { Rotation = Add(z.Rotation) };
            case Wall w: return w with { Rotation = Add(w.Rotation) };
            case Placement p: return p with { Rotation = Add(p.Rotation) };
            case TowerPlacement t: return t with { Rotation = Add(t.Rotation) };
            case FovPlacement f: return f with { Rotation = Add(f.Rotation) };
            case Walker w when w.Route is null: return w with { Rotation = Add(w.Rotation) };
            case Walker w:
            {
                var r = TurnRoute(w.Route!, degrees);
                return w with { Route = r, Rotation = Heading(r) };
            }
            case TankPlacement k: return k with { Route = TurnRoute(k.Route, degrees), Rotation = Add(k.Rotation) };
            case RivalSlime r when r.Route is not null: return r with { Route = TurnRoute(r.Route, degrees) };
            case CannonPlacement c: return c with { Target = Cm(c.Position + Turn(c.Target - c.Position, degrees)) };
            default: return item;
        }
    }

    /// <summary>The yaw a walker on this route faces at its start, as the reader gives it.</summary>
    public static float Heading(Route r)
    {
        var d = r.Points[1] - r.Points[0];
        return MathF.Atan2(d.X, d.Y) * 180f / MathF.PI;
    }

    /// <summary>A thing with its route replaced (points kept to the centimetre). A walker's yaw follows its route.</summary>
    public static object WithRoute(object item, Route r)
    {
        r = r with { Points = r.Points.Select(Cm).ToArray() };
        return item switch
        {
            Walker w => w with { Route = r, Position = r.Points[0], Rotation = r.Points.Count > 1 ? Heading(r) : w.Rotation },
            TankPlacement k => k with { Route = r },
            RivalSlime rv => rv with { Route = r, Position = r.Points[0] },
            _ => item,
        };
    }

    /// <summary>Radius on the ground within which a click picks the thing.</summary>
    public static float PickRadius(object item)
    {
        var t = Template(item);
        float scale = item switch { Placement p => p.Scale, Walker w => w.Scale, TowerPlacement tp => tp.Scale, FovPlacement f => f.Scale, _ => 1 };
        if (t is not null) return MathF.Max(0.35f, t.FootprintRadius * scale * 0.85f);
        return item switch { RivalSlime => 0.8f, PlayerStart => 0.8f, _ => 0 };
    }

    /// <summary>True when the ground point lies on the zone or wall's rectangle.</summary>
    public static bool OnRectangle(object item, Vector2 p)
    {
        var (c, size, rot) = item switch
        {
            Zone z => (z.Centre, z.Size, z.Rotation),
            Wall w => (w.Centre, w.Size, w.Rotation),
            _ => (Vector2.Zero, Vector2.Zero, 0f),
        };
        if (size == Vector2.Zero) return false;
        var local = Turn(p - c, -rot);
        return MathF.Abs(local.X) <= size.X / 2 && MathF.Abs(local.Y) <= size.Y / 2;
    }

    // ---- numbers kept as the level tool keeps them, so a saved file reads back to the same level

    public static float Cm(float v) => MathF.Round(v * 100f, MidpointRounding.ToEven) / 100f;
    public static Vector2 Cm(Vector2 v) => new(Cm(v.X), Cm(v.Y));

    /// <summary>A yaw in (-180, 180], to the hundredth of a degree.</summary>
    public static float Deg(float d)
    {
        d %= 360f;
        if (d > 180f) d -= 360f;
        if (d <= -180f) d += 360f;
        return Cm(d);
    }

    /// <summary>A ground vector turned by a yaw (positive turns +Z toward +X).</summary>
    public static Vector2 Turn(Vector2 v, float degrees)
    {
        float r = degrees * MathF.PI / 180f;
        float c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector2(v.X * c + v.Y * s, -v.X * s + v.Y * c);
    }

    private static Route MoveRoute(Route r, Vector2 d) => r with { Points = r.Points.Select(p => Cm(p + d)).ToArray() };

    private static Route TurnRoute(Route r, float degrees)
    {
        var o = r.Points[0];
        return r with { Points = r.Points.Select(p => Cm(o + Turn(p - o, degrees))).ToArray() };
    }
}

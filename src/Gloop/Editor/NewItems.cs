using System.Numerics;
using Gloop.Content;
using Gloop.Core;

namespace Gloop.Editor;

/// <summary>What placing a palette entry puts in the level: a tower, a parked tank, a standing shooter, a cannon
/// aimed ahead, a rival slime, or a still object. Settings start at the level format's defaults.</summary>
public static class NewItems
{
    public static object Make(PaletteEntry e, Vector2 p, float rotation, LevelFile level)
    {
        p = LevelItems.Cm(p);
        rotation = LevelItems.Deg(rotation);
        int killable = Math.Min(1, level.TopLevel);
        if (e.Template is not { } t) return new RivalSlime(Math.Min(1, level.TopLevel), p, false, 6, null, 0);
        return t.Kind switch
        {
            TemplateKind.Tower => new TowerPlacement(t, p, rotation, 1, false, Array.Empty<Attachment>(), 0),
            TemplateKind.Tank => new TankPlacement(t, new Route(10, RouteLoop.Yoyo, RoutePath.Linear, new[] { p }), rotation,
                Shooter(killable, AudioClipType.Explosion), null, 5, 0),
            TemplateKind.Soldier or TemplateKind.Turret => new FovPlacement(t, p, rotation, 1, Shooter(killable, AudioClipType.GunShot), null, 5, 0),
            TemplateKind.Cannon => new CannonPlacement(t, p, LevelItems.Cm(p + LevelItems.Turn(new Vector2(0, 6), rotation)), 1.5f, 4, 0),
            _ => new Placement(t, p, rotation, 1, 0),
        };
    }

    public static ShooterSettings Shooter(int killable, AudioClipType sound) => new(killable, 10, 60, 4, 1, 2, 0.2f, sound);

    /// <summary>A new zone or wall spanning two corners on the ground (at least a metre each way).</summary>
    public static object Rectangle(bool wall, ZoneKind kind, Vector2 a, Vector2 b)
    {
        var c = LevelItems.Cm((a + b) / 2);
        var size = LevelItems.Cm(Vector2.Max(Vector2.Abs(b - a), Vector2.One));
        return wall ? new Wall(c, size, 2, 0, null, 0) : new Zone(kind, c, size, 0, null, 0);
    }
}

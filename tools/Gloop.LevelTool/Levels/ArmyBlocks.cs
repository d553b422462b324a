using Gloop.Content;
using Gloop.LevelTool.Authoring;
using static Gloop.LevelTool.Authoring.Shapes;

namespace Gloop.LevelTool.Levels;

/// <summary>The army base's blocks for the 3 × 3 base (<see cref="BlockGrid"/>). Each fills about 28 × 28 m round
/// its frame's centre; +z is the block's front.</summary>
public static class ArmyBlocks
{
    private static readonly string[] Small = { "ammo_box", "ration_pack", "canteen", "shell_casings", "tin_can" };
    private static readonly string[] Supplies = { "helmet", "jerrycan", "army_cone" };

    /// <summary>Rations and ammunition in a row along the block's front.</summary>
    public static void Litter(Layout lv, Frame f, MersenneRandom rnd, int n, double dz = 13.5)
    {
        foreach (var (x, z) in Row(-12, dz, 12, dz, n)) f.Obj(lv, rnd.Choice(Small), x, z, rnd.Range(0, 360, 30));
    }

    /// <summary>The parade ground in the middle: two rings of rations and ammunition round the start, supplies in
    /// the corners (or, with a pen, a sandbagged supply pen in the north-west corner that the cannon throws a
    /// small slime into) and soldiers marching round the edge.</summary>
    public static void Parade(Layout lv, Frame f, MersenneRandom rnd, bool pen = false)
    {
        lv.Zone(ZoneKind.Plaza, f.X, f.Z, 30, 30, f.Yaw, "#cfc69a");
        // parade-ground markings: a white border, a centre circle and the march lines across it
        foreach (var (x, z, w, d) in new (double, double, double, double)[] { (0, 12.6, 25.6, 0.4), (0, -12.6, 25.6, 0.4), (12.6, 0, 0.4, 25.6), (-12.6, 0, 0.4, 25.6),
                     (0, 0, 25.2, 0.3), (0, 0, 0.3, 25.2) })
            lv.Zone(ZoneKind.Path, f.X + x, f.Z + z, w, d, f.Yaw, "#f4f0e0");
        lv.Disc(ZoneKind.Path, f.X, f.Z, 8.2, 8.2, 0, "#f4f0e0");
        lv.Disc(ZoneKind.Plaza, f.X, f.Z, 7.6, 7.6, 0, "#cfc69a");
        var inner = Ring(0, 0, 3, 10, 0.3);
        for (int i = 0; i < inner.Count; i++) f.Obj(lv, Small[i % 5], inner[i].X, inner[i].Z, rnd.Range(0, 360, 30), 1.4);
        var outer = Ring(0, 0, 5.5, pen ? 12 : 16, 0.1);
        for (int i = 0; i < outer.Count; i++) f.Obj(lv, Small[(i + 2) % 5], outer[i].X, outer[i].Z, rnd.Range(0, 360, 30));
        foreach (var (x, z) in Pts((-9, -9), (9, -9), (-9, 9), (9, 9)))
        {
            if (pen && x < 0 && z > 0) continue;
            var grid = Grid(x, z, 3, 2, 0.9);
            for (int k = 0; k < grid.Count; k++) f.Obj(lv, Supplies[k % 3], grid[k].X, grid[k].Z);
        }
        foreach (var (x, z) in Pts((8, 0), (-8, 0), (0, 8), (0, -8))) f.Obj(lv, "ammo_box", x, z);
        if (pen)
        {
            double px = -9, pz = 9, half = 3.6;
            const int n = 8;
            for (int i = 0; i < n; i++)
            {
                double t = -half + (i + 0.5) * (2 * half / n);
                f.Obj(lv, "sandbag", px + t, pz + half + 0.3);
                f.Obj(lv, "sandbag", px + t, pz - half - 0.3);
                f.Obj(lv, "sandbag", px + half + 0.45, pz + t, 90);
                f.Obj(lv, "sandbag", px - half - 0.45, pz + t, 90);
            }
            string[] food = { "ration_pack", "tin_can", "canteen", "ammo_box", "ration_pack", "shell_casings" };
            var g = Grid(px, pz, 5, 5, 1.2);
            for (int i = 0; i < g.Count; i++) f.Obj(lv, food[i % 6], g[i].X, g[i].Z, rnd.Range(0, 360, 30));
            var (cx, cz) = f.At(6, -6);
            var (tx, tz) = f.At(px, pz);
            lv.Cannon("cannon", cx, cz, tx, tz, delay: 1.5, force: 14);
        }
        f.Walk(lv, "soldier", 24, RouteLoop.Yoyo, Pts((-13.5, -12), (-13.5, 12)));
        f.Walk(lv, "soldier_khaki", 24, RouteLoop.Yoyo, Pts((13.5, 12), (13.5, -12)));
    }

    /// <summary>Tents in two rows with soldiers by them, barrels and crates, a patrol.</summary>
    public static void Tents(Layout lv, Frame f, MersenneRandom rnd)
    {
        foreach (var (x, z) in Grid(0, 2, 3, 2, 6.5, 6)) f.Obj(lv, "tent", x, z);
        foreach (var (x, z) in Pts((-3.25, -3.5), (3.25, -3.5), (-3.25, 8.5))) f.Obj(lv, "soldier", x, z, rnd.Range(0, 360, 45));
        foreach (var (x, z) in Pts((-11, -9), (-8, -9))) f.Obj(lv, rnd.Choice(new[] { "barrel_green", "crate", "barrel" }), x, z);
        f.Obj(lv, "tent_large", 10, -8.5, 90);
        foreach (var (x, z) in Grid(0, -9, 3, 2, 1.0)) f.Obj(lv, rnd.Choice(Supplies), x, z);
        f.Walk(lv, "soldier_khaki", 18, RouteLoop.Yoyo, Pts((-12, -12), (12, -12)));
        Litter(lv, f, rnd, 4);
    }

    /// <summary>Crate stacks and barrels, with jerrycans and helmets between them.</summary>
    public static void Crates(Layout lv, Frame f, MersenneRandom rnd)
    {
        var a = Grid(-6, -4, 4, 4, 1.6);
        for (int i = 0; i < a.Count; i++) f.Obj(lv, i % 3 != 0 ? "crate" : "barrel", a[i].X, a[i].Z, rnd.Choice(new[] { 0, 90 }));
        f.Obj(lv, "truck", 5, 6);
        f.Obj(lv, "truck", 8.5, 6);
        foreach (var (x, z) in Pts((-11, 6), (-9, 8), (-11, 10), (4, -10), (8, -10), (11, -8))) f.Obj(lv, rnd.Choice(Supplies), x, z);
        f.Obj(lv, "truck", 10, -3, 90);
        f.Obj(lv, "truck", -11, 0);
        Litter(lv, f, rnd, 4);
    }

    /// <summary>The mess: tables (crates) laid with rations, cans and canteens.</summary>
    public static void Mess(Layout lv, Frame f, MersenneRandom rnd)
    {
        foreach (var (x, z) in Grid(0, 1, 3, 3, 4))
        {
            f.Obj(lv, "crate", x, z);
            var round = Ring(x, z, 1.0, 3, 0.4);
            string[] mess = { "ration_pack", "tin_can", "canteen" };
            for (int k = 0; k < round.Count; k++) f.Obj(lv, mess[k], round[k].X, round[k].Z, rnd.Range(0, 360, 30));
        }
        f.Obj(lv, "tent_large", -9, -8);
        f.Obj(lv, "truck", 9, -9, 90);
        f.Walk(lv, "soldier", 20, RouteLoop.Yoyo, Pts((-12, 9.5), (12, 9.5)));
        Litter(lv, f, rnd, 4);
    }

    /// <summary>The motor pool: trucks and jeeps in rows, fuel barrels and jerrycans.</summary>
    public static void MotorPool(Layout lv, Frame f, MersenneRandom rnd)
    {
        lv.Zone(ZoneKind.Plaza, f.X, f.Z, 28, 28, f.Yaw, "#9a9686");
        foreach (var x in new[] { -10.5, -6.5 }) f.Obj(lv, "truck", x, 4);
        foreach (var x in new[] { -2.5, 1.5 }) f.Obj(lv, "jeep", x, 4);
        foreach (var x in new[] { 6, 10 }) f.Obj(lv, "truck", x, -5);
        foreach (var x in new[] { 6, 10 }) f.Obj(lv, "truck", x, 8);
        foreach (var (x, z) in Pts((-11, -6), (-9, -6), (-7, -6), (-5, -6))) f.Obj(lv, rnd.Choice(new[] { "barrel", "jerrycan", "barrel_green" }), x, z);
        f.Obj(lv, "truck", -8, -11, 90);
        f.Walk(lv, "soldier", 20, RouteLoop.Yoyo, Pts((-12, -11), (12, -11)));
        Litter(lv, f, rnd, 4);
    }

    /// <summary>Barracks with a large tent and soldiers in front.</summary>
    public static void Barracks(Layout lv, Frame f, MersenneRandom rnd)
    {
        f.Obj(lv, "barracks", 0, 5);
        f.Obj(lv, "tent_large", -8, -7);
        foreach (var x in new[] { -6, -2, 2, 6 }) f.Obj(lv, "soldier_khaki", x, 10.5, 0);
        f.Obj(lv, "tent_large", 4, -7.5, 90);
        f.Obj(lv, "truck", 11, -7);
        f.Walk(lv, "soldier", 22, RouteLoop.Yoyo, Pts((12, -12), (12, 12)));
        Litter(lv, f, rnd, 4);
    }

    /// <summary>The hangar with a helicopter beside it, cones and a truck.</summary>
    public static void Hangar(Layout lv, Frame f, MersenneRandom rnd)
    {
        lv.Zone(ZoneKind.Plaza, f.X, f.Z, 28, 28, f.Yaw, "#8a8f85");
        f.Obj(lv, "hangar", -5, -1);
        f.Obj(lv, "helicopter", 8, 2, 30);
        foreach (var (x, z) in Pts((4, -4), (12, -4), (4, 8), (12, 8))) f.Obj(lv, "army_cone", x, z);
        f.Obj(lv, "truck", 9, -9, 90);
        Litter(lv, f, rnd, 4);
    }

    /// <summary>The command building and the bunker, searchlights and a jeep.</summary>
    public static void Command(Layout lv, Frame f, MersenneRandom rnd)
    {
        f.Obj(lv, "command_building", -5, 6.5);
        f.Obj(lv, "bunker", 6, -6);
        foreach (var (x, z) in Pts((-11, -4), (-7, -4))) f.Obj(lv, "searchlight", x, z, 180);
        f.Obj(lv, "jeep", -8, -10, 90);
        foreach (var (x, z) in Pts((7, 6), (9, 6), (11, 6))) f.Obj(lv, rnd.Choice(new[] { "barrel", "crate", "barrel_green" }), x, z);
        Litter(lv, f, rnd, 4);
    }

    /// <summary>The radar tower (which wins the level when eaten, if completes) with dishes on its platform, and
    /// searchlights facing it.</summary>
    public static void Radar(Layout lv, Frame f, MersenneRandom rnd, bool completes)
    {
        var (tx, tz) = f.At(0, 0);
        var tower = lv.Tower("radar_tower", tx, tz, f.Yaw, 1, completes);
        foreach (var (dx, dz, r) in new (double, double, double)[] { (3.0, 0.0, 90), (-3.0, 0, -90), (0, 3.0, 0), (0, -3.0, 180) }) tower.Attach("radar_dish", dx, 16.5, dz, r);
        foreach (var (x, z) in Pts((-8, -8), (8, -8), (-8, 8), (8, 8)))
        {
            var (wx, wz) = f.At(x, z);
            lv.Obj("searchlight", wx, wz, Facing(wx, wz, tx, tz));
        }
        foreach (var (x, z) in Pts((-12, 0), (12, 0), (0, -11), (4, 11), (-4, 11))) f.Obj(lv, rnd.Choice(new[] { "barrel", "crate", "barrel_green" }), x, z);
        Litter(lv, f, rnd, 4);
    }

    /// <summary>The firing range: targets, sandbag lines, ammunition and soldiers at practice.</summary>
    public static void Range(Layout lv, Frame f, MersenneRandom rnd)
    {
        var (sx, sz) = f.At(0, 0);
        lv.Zone(ZoneKind.Sand, sx, sz, 28, 28, f.Yaw, "#d8c38f");
        foreach (var x in new[] { -9, -6, -3, 0, 3, 6, 9 }) f.Obj(lv, "target_board", x, -10);
        for (int v = -20; v <= 20; v += 2) f.Obj(lv, "sandbag", v / 2.0, 2);
        foreach (var x in new[] { -9, -5, -1, 3, 7 })
        {
            f.Obj(lv, "ammo_box", x, 4);
            f.Obj(lv, "shell_casings", x + 1.2, 4);
        }
        foreach (var x in new[] { -8, -2, 4 }) f.Pose(lv, "soldier", x, 0.5, 180, WalkerActivity.Eating);
        f.Obj(lv, "jeep", 10, 8, 90);
        f.Obj(lv, "searchlight", -11, 9, 180);
        Litter(lv, f, rnd, 4, 12.5);
    }

    /// <summary>A watch tower in the block with a searchlight and a lookout on top, and a supply dump below it.</summary>
    public static void Watch(Layout lv, Frame f, MersenneRandom rnd)
    {
        var (tx, tz) = f.At(-5, 5);
        lv.Tower("watch_tower", tx, tz, f.Yaw, 1, completes: false)
            .Attach("searchlight", 0.7, 5.8, 0.7, 0, 0.6)
            .Attach("soldier", -0.7, 5.8, -0.5, 0);
        foreach (var (x, z) in Grid(6, -4, 4, 3, 1.4)) f.Obj(lv, rnd.Choice(new[] { "crate", "barrel", "jerrycan", "helmet" }), x, z);
        f.Obj(lv, "tent", 6, 8);
        f.Obj(lv, "truck", -8, -7, 90);
        Litter(lv, f, rnd, 4);
    }
}

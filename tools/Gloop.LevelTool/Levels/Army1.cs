using Gloop.Content;
using Gloop.Core;
using Gloop.LevelTool.Authoring;
using static Gloop.Content.ZoneKind;
using static Gloop.LevelTool.Authoring.Shapes;

namespace Gloop.LevelTool.Levels;

/// <summary>Army base 1, the first level of the army-base stage: a fenced base with supplies on the parade
/// ground in the middle, a sandbagged supply pen reached by the cannon, tents south-west, crates north-east, the
/// motor pool east, barracks west, the firing range and hangar south, the command building, bunker and the radar
/// tower (which wins the level) north.</summary>
public static class Army1
{
    public static LevelFile Build()
    {
        var rnd = new MersenneRandom(11);
        int Spin(int step) => rnd.Range(0, 360, step);
        var lv = new Layout("army_1.level", "Army Base 1", MysteryLevelType.ArmyBase, 1, AudioClipType.MusicRisk);
        lv.Clock(180, 80, 40, 0);
        lv.MapSize(110, 110);
        lv.Ground = "#b9b07a";
        lv.SkyGradient("#9fc4e0", "#f0ead2");
        lv.Start(0, 0, 0);
        lv.Growth((0.6, 10, 3.5, 1.0), (1.0, 20, 4.2, 1.0), (1.6, 32, 5.0, 1.0), (2.5, 45, 6.0, 1.0),
            (3.6, 60, 7.2, 1.0), (5.2, 75, 8.6, 1.0), (7.4, 90, 10.2, 1.0), (10.8, 60, 12.0, 1.0));

        // perimeter fence
        Blocks.Boundary(lv, "#7d848a");

        // roads: the ring road and the gate road; the parade ground
        foreach (var (x, z, w, d) in new (double, double, double, double)[] { (0, 28, 62, 6), (0, -28, 62, 6), (28, 0, 6, 62), (-28, 0, 6, 62), (0, -42, 6, 22) })
            lv.Zone(Road, x, z, w, d, 0, "#6e6a5a");
        lv.Zone(Plaza, 0, 0, 24, 24, 0, "#cfc69a");
        // parade-ground markings: a white border, the march line down the middle and a centre circle
        foreach (var (x, z, w, d) in new (double, double, double, double)[] { (0, 11, 22.4, 0.4), (0, -11, 22.4, 0.4), (11, 0, 0.4, 22.4), (-11, 0, 0.4, 22.4) })
            lv.Zone(ZoneKind.Path, x, z, w, d, 0, "#f4f1e4");
        lv.Zone(Plaza, 0, 0, 1, 20, 0, "#f4f1e4");
        lv.Disc(ZoneKind.Path, 0, 0, 8.4, 8.4, 0, "#f4f1e4");
        lv.Disc(Plaza, 0, 0, 7.8, 7.8, 0, "#cfc69a");

        // parade ground: ammunition and rations round the start
        string[] small = { "ammo_box", "ration_pack", "canteen", "shell_casings", "tin_can" };
        var inner = Ring(0, 0, 3, 10, 0.3);
        for (int i = 0; i < inner.Count; i++) lv.Obj(small[i % 5], inner[i].X, inner[i].Z, Spin(30), 1.4);
        var outer = Ring(0, 0, 5.5, 16, 0.1);
        for (int i = 0; i < outer.Count; i++) lv.Obj(small[(i + 2) % 5], outer[i].X, outer[i].Z, Spin(30));
        foreach (var (x, z) in Pts((-8, -8), (8, -8), (-4.5, 7.5), (4.5, 7.5)))
            Blocks.Scatter(lv, new[] { "helmet", "jerrycan", "army_cone" }, Grid(x, z, 3, 2, 0.9));
        foreach (var (x, z) in Pts((8, 0), (-8, 0), (0, 8), (0, -8))) lv.Obj("ammo_box", x, z);

        // supply pen (north-west), ringed by sandbags: the cannon on the parade ground throws a small slime in
        double penX = -17, penZ = 17, half = 4.5;
        const int n = 12;
        for (int i = 0; i < n; i++)
        {
            double t = -half + (i + 0.5) * (2 * half / n);
            lv.Obj("sandbag", penX + t, penZ + half, 0);
            lv.Obj("sandbag", penX + t, penZ - half, 0);
            lv.Obj("sandbag", penX + half + 0.45, penZ + t, 90);
            lv.Obj("sandbag", penX - half - 0.45, penZ + t, 90);
        }
        string[] penFood = { "ration_pack", "tin_can", "canteen", "ammo_box", "ration_pack", "shell_casings" };
        var pen = Grid(penX, penZ, 6, 6, 1.2);
        for (int i = 0; i < pen.Count; i++) lv.Obj(penFood[i % 6], pen[i].X, pen[i].Z, Spin(30));
        lv.Cannon("cannon", -6, 4, -17, 17, delay: 1.5, force: 16);

        // crate stacks (north-east), watched by an armed soldier
        var stacks = Grid(18, 18, 4, 4, 1.6);
        for (int i = 0; i < stacks.Count; i++) lv.Obj(i % 3 != 0 ? "crate" : "barrel", stacks[i].X, stacks[i].Z, rnd.Choice(new[] { 0, 90 }));
        lv.Fov("soldier_armed", 13.5, 13.5, 225, 1, range: 9, angle: 70, delay: 3);

        // tents (south-west) with soldiers, and a rival slime on patrol
        Blocks.Place(lv, "tent", Grid(-17, -17, 3, 2, 5.5));
        foreach (var (x, z) in Pts((-19.75, -14.25), (-14.25, -14.25), (-19.75, -19.75))) lv.Obj("soldier", x, z, Spin(45));
        foreach (var (x, z) in Pts((-22, -10), (-12, -10), (-17, -10), (-14.25, -19.75)))
            lv.Obj(rnd.Choice(new[] { "barrel_green", "crate" }), x, z);
        lv.Walk("soldier_khaki", 18, RouteLoop.Yoyo, Pts((-23, -17), (-11, -17)));
        lv.Rival(2, 20, RouteLoop.Restart, Pts((-8, -13), (-8, -23), (-24, -24), (-24, -9)), RoutePath.CatmullRom);

        // mess area (south-east): rations and cans on the tables, an armed guard
        foreach (var (x, z) in Grid(17, -17, 3, 3, 3.2))
        {
            lv.Obj("crate", x, z);
            var round = Ring(x, z, 1.0, 3, 0.4);
            string[] mess = { "ration_pack", "tin_can", "canteen" };
            for (int k = 0; k < round.Count; k++) lv.Obj(mess[k], round[k].X, round[k].Z, Spin(30));
        }
        lv.Fov("turret", 11, -11, 135, 3, range: 11, angle: 60, delay: 4, sweep: (-45, 45), sweepSpeed: 35);
        lv.Walk("soldier", 24, RouteLoop.Yoyo, Pts((13, -23.5), (23, -23.5)));

        // the ring road: two tanks on patrol
        lv.Tank("tank", 2, 30, RouteLoop.Yoyo, Pts((28, -22), (28, 22)), range: 12, angle: 50, delay: 4, sweep: (-60, 60), arc: 3);
        lv.Tank("tank", 4, 34, RouteLoop.Yoyo, Pts((-22, -28), (22, -28)), range: 12, angle: 50, delay: 4, sweep: (-60, 60), arc: 3);
        lv.Walk("jeep", 40, RouteLoop.Restart, Pts((-27, 27), (27, 27), (27, -27), (-27, -27)));

        // motor pool (east): jeeps and trucks in rows, a parked tank, a turret and a waiting rival
        lv.Zone(Plaza, 42, 0, 20, 44, 0, "#9a9686");
        foreach (var z in new[] { -18, -6, 6, 18 }) lv.Obj("truck", 36, z, 90);
        foreach (var z in new[] { -12, 12 }) lv.Obj("jeep", 36, z, 90);
        foreach (var z in new[] { -18, -10, 10, 18 }) lv.Obj("truck", 46, z, 90);
        lv.Fov("tank", 46, 0, -90, 4, range: 12, angle: 40, delay: 4, sweep: (-40, 40), sweepSpeed: 30);
        foreach (var (x, z) in Pts((40.5, -15), (40.5, 15), (40.5, 2.5), (40.5, -2.5), (51.5, -5), (51.5, 5)))
            lv.Obj(rnd.Choice(new[] { "barrel", "jerrycan", "barrel_green" }), x, z);
        lv.Rival(3, 16, RouteLoop.Yoyo, Pts((40.8, -8.5), (40.8, 8.5)), RoutePath.CatmullRom, wait: true, radius: 9);
        lv.Walk("soldier", 20, RouteLoop.Yoyo, Pts((52.6, -20), (52.6, 20)));

        // barracks (west) with a large tent between them
        lv.Obj("barracks", -42, -14, 90);
        lv.Obj("barracks", -42, 14, 90);
        lv.Obj("tent_large", -42, 0, 90);
        lv.Obj("tent_large", -42, 30, 90);
        foreach (var z in new[] { -24, -4.5, 4.5, 24 }) lv.Obj("soldier_khaki", -36.5, z, 90);
        foreach (var (x, z) in Pts((-34, -8), (-34, 8), (-50, -3), (-50, 3))) lv.Obj(rnd.Choice(new[] { "crate", "barrel" }), x, z);
        lv.Walk("soldier", 22, RouteLoop.Yoyo, Pts((-35, -22), (-35, 22)));

        // firing range (south): targets in a row, sandbag lines and ammunition
        lv.Zone(Sand, -14, -44, 16, 18, 0, "#d8c38f");
        for (int x = -20; x < -7; x += 2) lv.Obj("target_board", x, -51, 0);
        for (int v = -42; v < -13; v += 2) lv.Obj("sandbag", v / 2.0, -39, 0);
        for (int x = -20; x < -7; x += 3)
        {
            lv.Obj("ammo_box", x, -37.5);
            lv.Obj("shell_casings", x + 1.2, -37.5);
        }
        foreach (var x in new[] { -19, -15, -11 }) lv.Pose("soldier", x, -40.5, 180, WalkerActivity.Eating);

        // a convoy of trucks waiting on the gate road
        foreach (var z in new[] { -35.5, -43, -50.5 }) lv.Obj("truck", 0, z, 0);

        // helipads (south-east) and hangar (south-west)
        lv.Zone(Plaza, 16, -44, 14, 14, 0, "#8a8f85");
        lv.Zone(Plaza, 16, -44, 10, 1, 0, "#f4f1e4");
        lv.Obj("helicopter", 16, -44, 30);
        foreach (var (x, z) in Pts((10, -38), (22, -38), (10, -50), (22, -50))) lv.Obj("army_cone", x, z);
        lv.Obj("hangar", -36, -41, 0);
        lv.Zone(Plaza, 39, -42, 11, 11, 0, "#8a8f85");
        lv.Obj("helicopter", 39, -42, -20);
        lv.Obj("truck", 32, -44, 0);
        lv.Obj("searchlight", 50, -36, 200);

        // north: the command building, the bunker, and the radar tower with dishes on its platform
        lv.Obj("command_building", -32, 42, 180);
        lv.Obj("bunker", 34, 43);
        lv.Obj("tent_large", 47, 40, 0);
        lv.Obj("truck", -14, 33.5, 90);
        lv.Obj("truck", 14, 33.5, 90);
        foreach (var x in new[] { -44, -20 }) lv.Obj("searchlight", x, 34, 180);
        foreach (var x in new[] { -40, -24 }) lv.Obj("jeep", x, 34.5, 90);
        var radar = lv.Tower("radar_tower", 0, 43, 0, 1, completes: true);
        foreach (var (dx, dz, r) in new (double, double, double)[] { (3.0, 0.0, 90), (-3.0, 0, -90), (0, 3.0, 0), (0, -3.0, 180) }) radar.Attach("radar_dish", dx, 16.5, dz, r);
        foreach (var (x, z) in Pts((-7, 37), (7, 37), (-7, 49), (7, 49))) lv.Obj("searchlight", x, z, Facing(x, z, 0, 43));
        foreach (var (x, z) in Pts((12, 36), (12, 50), (-13, 50), (46, 34), (22, 36)))
            lv.Obj(rnd.Choice(new[] { "barrel", "crate", "barrel_green" }), x, z);

        // watch towers in the corners, each with a searchlight and a lookout
        foreach (var (x, z) in Pts((48.5, 48.5), (-48.5, 48.5), (48.5, -48.5), (-48.5, -48.5)))
            lv.Tower("watch_tower", x, z, Facing(x, z, 0, 0), 1, completes: false)
                .Attach("searchlight", 0.7, 5.8, 0.7, 0, 0.6)
                .Attach("soldier", -0.7, 5.8, -0.5, 0);
        return lv.Build();
    }
}

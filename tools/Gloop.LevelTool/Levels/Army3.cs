using Gloop.Content;
using Gloop.Core;
using Gloop.LevelTool.Authoring;
using static Gloop.LevelTool.Authoring.Shapes;

namespace Gloop.LevelTool.Levels;

/// <summary>Army base 3: a sandbagged supply pen on the parade ground that the cannon throws a tiny slime into,
/// the mess under a sweeping turret, the motor pool under a parked tank, two tanks on patrol, two rival slimes, and
/// the radar tower in the far corner, which wins the level when eaten.</summary>
public static class Army3
{
    public static LevelFile Build()
    {
        var rnd = new MersenneRandom(33);
        var lv = ArmyBase.Start("army_3.level", "Army Base 3", 3, AudioClipType.MusicConfrontation);
        lv.Clock(160, 70, 35, 0);
        ArmyBase.Fill(lv, rnd, new BlockGrid.BlockMaker[]
        {
            ArmyBlocks.Crates, (l, f, r) => ArmyBlocks.Radar(l, f, r, completes: true), ArmyBlocks.Mess, ArmyBlocks.Hangar,
            ArmyBlocks.MotorPool, ArmyBlocks.Command, ArmyBlocks.Tents, ArmyBlocks.Barracks,
        }, pen: true);
        ArmyBase.Patrol(lv, 1, 2, 30);
        ArmyBase.Patrol(lv, 2, 4, 34);
        var (tx, tz) = BlockGrid.At(1, 0, 270).At(0, -10);
        lv.Fov("turret", tx, tz, 270, 3, range: 11, angle: 60, delay: 4, sweep: (-45, 45), sweepSpeed: 35);
        var (kx, kz) = BlockGrid.At(0, -1, 0).At(0, 11);
        lv.Fov("tank", kx, kz, 0, 4, range: 12, angle: 40, delay: 4, sweep: (-40, 40), sweepSpeed: 30);
        var (gx, gz) = BlockGrid.At(0, 1, 180).At(2, 10);
        lv.Fov("soldier_armed", gx, gz, 180, 1, range: 9, angle: 70, delay: 3);
        lv.Rival(2, 20, RouteLoop.Restart, Pts((-27, -8), (-27, -27), (-8, -27), (-8, -22)), RoutePath.CatmullRom);
        lv.Rival(3, 16, RouteLoop.Yoyo, Pts((27, -10), (27, 10)), RoutePath.CatmullRom, wait: true, radius: 9);
        return lv.Build();
    }
}

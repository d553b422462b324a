using Gloop.Content;
using Gloop.Core;
using Gloop.LevelTool.Authoring;
using static Gloop.LevelTool.Authoring.Shapes;

namespace Gloop.LevelTool.Levels;

/// <summary>Army base 4, the stage's last: the pen and the cannon again, three tanks on patrol, four shooters
/// guarding the richest blocks, two rivals, and the radar tower to finish with. The tightest clock of the stage.</summary>
public static class Army4
{
    public static LevelFile Build()
    {
        var rnd = new MersenneRandom(44);
        var lv = ArmyBase.Start("army_4.level", "Army Base 4", 4, AudioClipType.MusicConfrontation);
        lv.Clock(150, 65, 30, 0);
        ArmyBase.Fill(lv, rnd, new BlockGrid.BlockMaker[]
        {
            ArmyBlocks.Mess, ArmyBlocks.Command, ArmyBlocks.Tents, (l, f, r) => ArmyBlocks.Radar(l, f, r, completes: true),
            ArmyBlocks.Crates, ArmyBlocks.Hangar, ArmyBlocks.MotorPool, ArmyBlocks.Barracks,
        }, pen: true);
        ArmyBase.Patrol(lv, 0, 2, 28);
        ArmyBase.Patrol(lv, 1, 3, 32);
        ArmyBase.Patrol(lv, 2, 4, 36);
        var (tx, tz) = BlockGrid.At(0, 1, 180).At(0, -10);
        lv.Fov("turret", tx, tz, 180, 3, range: 11, angle: 60, delay: 4, sweep: (-45, 45), sweepSpeed: 35);
        var (kx, kz) = BlockGrid.At(-1, 0, 90).At(0, -11);
        lv.Fov("tank", kx, kz, 90, 4, range: 12, angle: 40, delay: 4, sweep: (-40, 40), sweepSpeed: 30);
        var (gx, gz) = BlockGrid.At(0, -1, 0).At(2, 10);
        lv.Fov("soldier_armed", gx, gz, 0, 1, range: 9, angle: 70, delay: 3);
        var (hx, hz) = BlockGrid.At(1, 0, 270).At(-2, 10.5);
        lv.Fov("soldier_armed", hx, hz, 270, 1, range: 9, angle: 70, delay: 3);
        lv.Rival(2, 22, RouteLoop.Restart, Pts((8, 27), (27, 27), (27, 8), (22, 8)), RoutePath.CatmullRom);
        lv.Rival(4, 18, RouteLoop.Yoyo, Pts((-27, -10), (-27, 10)), RoutePath.CatmullRom, wait: true, radius: 9);
        return lv.Build();
    }
}

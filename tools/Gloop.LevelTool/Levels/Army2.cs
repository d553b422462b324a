using Gloop.Content;
using Gloop.Core;
using Gloop.LevelTool.Authoring;
using static Gloop.LevelTool.Authoring.Shapes;

namespace Gloop.LevelTool.Levels;

/// <summary>Army base 2: tents and crates by the parade ground, the motor pool and the mess east and south, the
/// hangar and command far out. Two tanks patrol the streets round the middle and stop to aim; an armed guard
/// watches the crates and a rival slime walks the tent lines.</summary>
public static class Army2
{
    public static LevelFile Build()
    {
        var rnd = new MersenneRandom(22);
        var lv = ArmyBase.Start("army_2.level", "Army Base 2", 2, AudioClipType.MusicRisk);
        lv.Clock(170, 75, 40, 0);
        ArmyBase.Fill(lv, rnd, new BlockGrid.BlockMaker[]
        {
            ArmyBlocks.Tents, (l, f, r) => ArmyBlocks.Radar(l, f, r, completes: false), ArmyBlocks.MotorPool, ArmyBlocks.Watch,
            ArmyBlocks.Mess, ArmyBlocks.Hangar, ArmyBlocks.Crates, ArmyBlocks.Command,
        });
        ArmyBase.Patrol(lv, 0, 2, 30);
        ArmyBase.Patrol(lv, 3, 3, 34);
        var (gx, gz) = BlockGrid.At(-1, 0, 90).At(2, -10);
        lv.Fov("soldier_armed", gx, gz, 90, 1, range: 9, angle: 70, delay: 3);
        lv.Rival(2, 24, RouteLoop.Yoyo, Pts((-12, 27), (12, 27)), RoutePath.CatmullRom);
        return lv.Build();
    }
}

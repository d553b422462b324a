using Gloop.Content;
using Gloop.Core;
using Gloop.LevelTool.Authoring;
using static Gloop.LevelTool.Authoring.Shapes;

namespace Gloop.LevelTool.Levels;

/// <summary>The army base played after the story: the firing range and the barracks, two tanks and a guard, one
/// rival. Its clock is the random levels' own (200 s, and the level ends when it runs out).</summary>
public static class ArmyRandom
{
    public static LevelFile Build()
    {
        var rnd = new MersenneRandom(55);
        var lv = ArmyBase.Start("random_army.level", "Army Base Mystery", 1, AudioClipType.MusicRisk);
        lv.Clock(200, 30, 20, 10);
        ArmyBase.Fill(lv, rnd, new BlockGrid.BlockMaker[]
        {
            ArmyBlocks.Range, (l, f, r) => ArmyBlocks.Radar(l, f, r, completes: false), ArmyBlocks.Tents, ArmyBlocks.Hangar,
            ArmyBlocks.MotorPool, ArmyBlocks.Barracks, ArmyBlocks.Crates, ArmyBlocks.Command,
        });
        ArmyBase.Patrol(lv, 1, 2, 30);
        ArmyBase.Patrol(lv, 3, 3, 34);
        var (gx, gz) = BlockGrid.At(-1, 0, 90).At(2, -10);
        lv.Fov("soldier_armed", gx, gz, 90, 1, range: 9, angle: 70, delay: 3);
        lv.Rival(3, 26, RouteLoop.Yoyo, Pts((27, -12), (27, 12)), RoutePath.CatmullRom, wait: true, radius: 8);
        return lv.Build();
    }
}

using Gloop.Content;
using Gloop.Core;
using Gloop.LevelTool.Authoring;

namespace Gloop.LevelTool.Levels;

/// <summary>Alien Base 2: the tower stands west, pods on its ledges fall when it is eaten. Two guards, a laser turret at the mother-ship parts, a hover tank on the east street, a level-2 slime on the inner ring and a level-4 one waiting by the depot.</summary>
public static class Alien2
{
    public static LevelFile Build() => Town.Build(new TownPlan
    {
        FileName = "alien_2.level", Name = "Alien Base 2", Theme = MysteryLevelType.AlienBase, Kit = ThemeKit.Alien, Level = 2,
        Music = AudioClipType.MusicAlienPlanet, Clock = (165, 72, 34, 0), Seed = 42,
        Lots = new[] { LotKind.Blocks, LotKind.Market, LotKind.Depot, LotKind.Landmark, LotKind.Park, LotKind.Shops, LotKind.Blocks, LotKind.Tower },
        Inner = new[] { InnerKind.Square, InnerKind.SnackPen, InnerKind.Cafe, InnerKind.Garden },
        TowerCompletes = true,
        Guards = new[] { new Guard(0, 1), new Guard(5, 1), new Guard(5, 3, Turret: true) },
        Patrols = new[] { new Patrol(1, 4, Delay: 4) },
        Rivals = new[] { new RivalPlan(2, RivalBeat.InnerRing), new RivalPlan(4, RivalBeat.InLot, Where: 2, Wait: true) },
        Cannon = true,
    });
}

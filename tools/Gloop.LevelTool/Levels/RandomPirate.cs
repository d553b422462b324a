using Gloop.Content;
using Gloop.Core;
using Gloop.LevelTool.Authoring;

namespace Gloop.LevelTool.Levels;

/// <summary>The pirate cove: a lagoon ring with rowing boats and sailing boats, shells and coins on the beach in the middle, taverns and huts, the fort cannon, two ships moored in the east and west channels and the lighthouse, a pirate gunner and a rival slime.</summary>
public static class RandomPirate
{
    public static LevelFile Build() => Town.Build(new TownPlan
    {
        FileName = "random_pirate.level", Name = "Mystery Pirate Cove", Theme = MysteryLevelType.PirateBase, Kit = ThemeKit.Pirate, Level = 1,
        Music = AudioClipType.MusicPirate, Clock = (200, 30, 20, 10), Seed = 63,
        Lots = new[] { LotKind.Market, LotKind.Blocks, LotKind.Shops, LotKind.Park, LotKind.Tower, LotKind.Blocks, LotKind.Park, LotKind.Shops },
        Inner = new[] { InnerKind.SnackPen, InnerKind.Cafe, InnerKind.Garden, InnerKind.Square },
        Guards = new[] { new Guard(1, 1), new Guard(2, 4, Turret: true) },
        Rivals = new[] { new RivalPlan(3, RivalBeat.OuterRing) },
        Cannon = true,
        Traffic = 4,
    });
}

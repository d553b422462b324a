using Gloop.Content;
using Gloop.Core;
using Gloop.LevelTool.Authoring;

namespace Gloop.LevelTool.Levels;

/// <summary>City 4, the last of the city stage: the broadcast tower by the east street wins the level, skyscrapers stand in three corners, two water-cannon trucks patrol the east and west streets, four police officers and two rival slimes.</summary>
public static class City4
{
    public static LevelFile Build() => Town.Build(new TownPlan
    {
        FileName = "city_4.level", Name = "City 4", Theme = MysteryLevelType.City, Kit = ThemeKit.City, Level = 4,
        Music = AudioClipType.MusicCity, Clock = (165, 72, 35, 0), Seed = 24,
        Lots = new[] { LotKind.Shops, LotKind.Landmark, LotKind.Tower, LotKind.CarPark, LotKind.Blocks, LotKind.Market, LotKind.Landmark, LotKind.Depot },
        Inner = new[] { InnerKind.SnackPen, InnerKind.Square, InnerKind.Cafe, InnerKind.Garden },
        TowerCompletes = true,
        Guards = new[] { new Guard(0, 1), new Guard(1, 1), new Guard(4, 1), new Guard(5, 1, Delay: 3.5) },
        Patrols = new[] { new Patrol(1, 3, Delay: 4), new Patrol(3, 2, Delay: 4) },
        Rivals = new[] { new RivalPlan(3, RivalBeat.OuterRing), new RivalPlan(4, RivalBeat.Spoke, Where: 2, Wait: true) },
        Cannon = true,
        Traffic = 5,
    });
}

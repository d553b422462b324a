using Gloop.Content;
using Gloop.Core;
using Gloop.LevelTool.Authoring;

namespace Gloop.LevelTool.Levels;

/// <summary>City 3: rival slimes in town. A level-2 slime circles the inner pavement, a level-3 one waits by the car park; three police officers and a water-cannon truck guard the shops and the market.</summary>
public static class City3
{
    public static LevelFile Build() => Town.Build(new TownPlan
    {
        FileName = "city_3.level", Name = "City 3", Theme = MysteryLevelType.City, Kit = ThemeKit.City, Level = 3,
        Music = AudioClipType.MusicCity, Clock = (170, 75, 36, 0), Seed = 23,
        MapSize = 120, RingRadius = 26,
        Lots = new[] { LotKind.Blocks, LotKind.Market, LotKind.Park, LotKind.CarPark, LotKind.Shops, LotKind.Landmark, LotKind.Depot, LotKind.Landmark },
        Inner = new[] { InnerKind.Cafe, InnerKind.SnackPen, InnerKind.Garden, InnerKind.Square },
        Guards = new[] { new Guard(1, 1), new Guard(5, 1), new Guard(2, 1) },
        Patrols = new[] { new Patrol(1, 3, Delay: 4) },
        Rivals = new[] { new RivalPlan(2, RivalBeat.InnerRing), new RivalPlan(3, RivalBeat.InLot, Where: 3, Wait: true) },
        Cannon = true,
        Traffic = 4,
    });
}

using Gloop.Content;
using Gloop.Core;
using Gloop.LevelTool.Authoring;

namespace Gloop.LevelTool.Levels;

/// <summary>City 2: rush hour. More taxis and police cars on the ring, a water-cannon truck on the east street, two police officers, and a circus cannon on the square that throws a tiny slime into the snack pen.</summary>
public static class City2
{
    public static LevelFile Build() => Town.Build(new TownPlan
    {
        FileName = "city_2.level", Name = "City 2", Theme = MysteryLevelType.City, Kit = ThemeKit.City, Level = 2,
        Music = AudioClipType.MusicCity, Clock = (175, 78, 38, 0), Seed = 22,
        Lots = new[] { LotKind.Market, LotKind.Shops, LotKind.Depot, LotKind.CarPark, LotKind.Blocks, LotKind.Landmark, LotKind.CarPark, LotKind.Park },
        Inner = new[] { InnerKind.SnackPen, InnerKind.Cafe, InnerKind.Square, InnerKind.Garden },
        Guards = new[] { new Guard(1, 1, Delay: 4), new Guard(4, 1, Delay: 4) },
        Patrols = new[] { new Patrol(1, 2, Delay: 4.5) },
        Cannon = true,
        Traffic = 5,
    });
}

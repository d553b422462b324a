using Gloop.Content;
using Gloop.Core;
using Gloop.LevelTool.Authoring;

namespace Gloop.LevelTool.Levels;

/// <summary>City 1, the first level of the city stage: a gentle downtown. Snacks on the square, a café and a
/// garden round it, shops and a market on the north side, a car park and a bus depot east, offices south and
/// the two skyscrapers in the far corners. One police officer watches the market.</summary>
public static class City1
{
    public static LevelFile Build() => Town.Build(new TownPlan
    {
        FileName = "city_1.level", Name = "City 1", Theme = MysteryLevelType.City, Kit = ThemeKit.City, Level = 1,
        Music = AudioClipType.MusicCity, Clock = (180, 80, 40, 0), Seed = 21,
        Lots = new[] { LotKind.Shops, LotKind.Market, LotKind.CarPark, LotKind.Depot, LotKind.Landmark, LotKind.Blocks, LotKind.Park, LotKind.Landmark },
        Inner = new[] { InnerKind.Cafe, InnerKind.Garden, InnerKind.Square, InnerKind.Garden },
        Guards = new[] { new Guard(1, 1, Delay: 4.5) },
        Traffic = 3,
    });
}

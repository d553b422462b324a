using Gloop.Content;
using Gloop.Core;
using Gloop.LevelTool.Authoring;

namespace Gloop.LevelTool.Levels;

/// <summary>The city played after the story: downtown with every kind of block, one police officer and a level-3 rival slime on the outer pavement.</summary>
public static class RandomCity
{
    public static LevelFile Build() => Town.Build(new TownPlan
    {
        FileName = "random_city.level", Name = "Mystery City", Theme = MysteryLevelType.City, Kit = ThemeKit.City, Level = 1,
        Music = AudioClipType.MusicCity, Clock = (200, 30, 20, 10), Seed = 61,
        Lots = new[] { LotKind.Landmark, LotKind.Shops, LotKind.Market, LotKind.CarPark, LotKind.Depot, LotKind.Blocks, LotKind.Park, LotKind.Tower },
        Inner = new[] { InnerKind.Cafe, InnerKind.Square, InnerKind.Garden, InnerKind.SnackPen },
        Guards = new[] { new Guard(4, 1) },
        Rivals = new[] { new RivalPlan(3, RivalBeat.OuterRing) },
        Traffic = 4,
    });
}

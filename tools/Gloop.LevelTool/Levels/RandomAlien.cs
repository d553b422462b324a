using Gloop.Content;
using Gloop.Core;
using Gloop.LevelTool.Authoring;

namespace Gloop.LevelTool.Levels;

/// <summary>The alien base played after the story: a laser turret by the tower, a small rival slime on the inner walk and a bigger one waiting in the market.</summary>
public static class RandomAlien
{
    public static LevelFile Build() => Town.Build(new TownPlan
    {
        FileName = "random_alien.level", Name = "Mystery Alien Base", Theme = MysteryLevelType.AlienBase, Kit = ThemeKit.Alien, Level = 1,
        Music = AudioClipType.MusicAlienPlanet, Clock = (200, 30, 20, 10), Seed = 62,
        Lots = new[] { LotKind.Depot, LotKind.Landmark, LotKind.Tower, LotKind.Shops, LotKind.Market, LotKind.Blocks, LotKind.Park, LotKind.Blocks },
        Inner = new[] { InnerKind.Square, InnerKind.Garden, InnerKind.SnackPen, InnerKind.Cafe },
        Guards = new[] { new Guard(3, 3, Turret: true) },
        Rivals = new[] { new RivalPlan(2, RivalBeat.InnerRing), new RivalPlan(4, RivalBeat.InLot, Where: 4, Wait: true) },
    });
}

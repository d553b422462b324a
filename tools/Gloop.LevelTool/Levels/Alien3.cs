using Gloop.Content;
using Gloop.Core;
using Gloop.LevelTool.Authoring;

namespace Gloop.LevelTool.Levels;

/// <summary>Alien Base 3: alien slimes roam. One circles the inner walk, one the outer, a level-5 one waits on the west street; three guards, two laser turrets and two hover tanks on the north and south streets.</summary>
public static class Alien3
{
    public static LevelFile Build() => Town.Build(new TownPlan
    {
        FileName = "alien_3.level", Name = "Alien Base 3", Theme = MysteryLevelType.AlienBase, Kit = ThemeKit.Alien, Level = 3,
        Music = AudioClipType.MusicAlienPlanet, Clock = (160, 70, 32, 0), Seed = 43,
        Lots = new[] { LotKind.Landmark, LotKind.Shops, LotKind.Market, LotKind.Blocks, LotKind.Tower, LotKind.Blocks, LotKind.Park, LotKind.Depot },
        Inner = new[] { InnerKind.Garden, InnerKind.Cafe, InnerKind.SnackPen, InnerKind.Square },
        Guards = new[] { new Guard(1, 1), new Guard(4, 1), new Guard(6, 1), new Guard(2, 3, Turret: true), new Guard(7, 3, Turret: true) },
        Patrols = new[] { new Patrol(0, 4, Delay: 4), new Patrol(2, 4, Delay: 4) },
        Rivals = new[] { new RivalPlan(2, RivalBeat.InnerRing), new RivalPlan(3, RivalBeat.OuterRing), new RivalPlan(5, RivalBeat.Spoke, Where: 3, Wait: true) },
        Cannon = true,
    });
}

using Gloop.Content;
using Gloop.Core;
using Gloop.LevelTool.Authoring;

namespace Gloop.LevelTool.Levels;

/// <summary>Alien Base 4, the last level of the story: the tower in the north-west wins it, four guards, two laser turrets, hover tanks on the east and west streets and three rival slimes up to level 5, on a tight clock.</summary>
public static class Alien4
{
    public static LevelFile Build() => Town.Build(new TownPlan
    {
        FileName = "alien_4.level", Name = "Alien Base 4", Theme = MysteryLevelType.AlienBase, Kit = ThemeKit.Alien, Level = 4,
        Music = AudioClipType.MusicAlienPlanet, Clock = (160, 68, 30, 0), Seed = 44,
        MapSize = 120, RingRadius = 26,
        Lots = new[] { LotKind.Tower, LotKind.Landmark, LotKind.Blocks, LotKind.Market, LotKind.Shops, LotKind.Depot, LotKind.Park, LotKind.CarPark },
        Inner = new[] { InnerKind.SnackPen, InnerKind.Square, InnerKind.Garden, InnerKind.Cafe },
        TowerCompletes = true,
        Guards = new[] { new Guard(0, 1), new Guard(1, 1), new Guard(4, 1), new Guard(5, 1), new Guard(2, 3, Turret: true), new Guard(3, 3, Turret: true) },
        Patrols = new[] { new Patrol(1, 4, Delay: 3.5), new Patrol(3, 4, Delay: 3.5) },
        Rivals = new[] { new RivalPlan(3, RivalBeat.OuterRing), new RivalPlan(4, RivalBeat.Spoke, Where: 0, Wait: true), new RivalPlan(5, RivalBeat.InLot, Where: 6, Wait: true) },
        Cannon = true,
        Traffic = 4,
    });
}

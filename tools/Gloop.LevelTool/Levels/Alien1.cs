using Gloop.Content;
using Gloop.Core;
using Gloop.LevelTool.Authoring;

namespace Gloop.LevelTool.Levels;

/// <summary>Alien Base 1: the alien tower in the north-east wins the level when eaten. Glowing snacks round the landing square, domes and pods round the hover ring, a guard at the tower, a laser turret by the domes, a hover tank on the south street and one small rival slime.</summary>
public static class Alien1
{
    public static LevelFile Build() => Town.Build(new TownPlan
    {
        FileName = "alien_1.level", Name = "Alien Base 1", Theme = MysteryLevelType.AlienBase, Kit = ThemeKit.Alien, Level = 1,
        Music = AudioClipType.MusicAlienPlanet, Clock = (170, 75, 36, 0), Seed = 41,
        Lots = new[] { LotKind.Shops, LotKind.Tower, LotKind.Park, LotKind.CarPark, LotKind.Blocks, LotKind.Landmark, LotKind.Depot, LotKind.Market },
        Inner = new[] { InnerKind.SnackPen, InnerKind.Garden, InnerKind.Square, InnerKind.Cafe },
        TowerCompletes = true,
        Guards = new[] { new Guard(1, 1), new Guard(4, 3, Turret: true) },
        Patrols = new[] { new Patrol(2, 3, Delay: 4.5) },
        Rivals = new[] { new RivalPlan(2, RivalBeat.InnerRing) },
        Cannon = true,
    });
}

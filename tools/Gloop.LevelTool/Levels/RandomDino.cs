using Gloop.Content;
using Gloop.Core;
using Gloop.LevelTool.Authoring;

namespace Gloop.LevelTool.Levels;

/// <summary>The dinosaur park: eggs and berries in the middle, raptors and jeeps on the dirt ring, horned and armoured dinosaurs in the paddocks, long-necks and the volcano at the edge, a ranger, a patrol truck and a small rival slime.</summary>
public static class RandomDino
{
    public static LevelFile Build() => Town.Build(new TownPlan
    {
        FileName = "random_dino.level", Name = "Mystery Dino Park", Theme = MysteryLevelType.DinoPark, Kit = ThemeKit.Dino, Level = 1,
        Music = AudioClipType.MusicJungle, Clock = (200, 30, 20, 10), Seed = 64,
        Lots = new[] { LotKind.Park, LotKind.Landmark, LotKind.Market, LotKind.CarPark, LotKind.Blocks, LotKind.Tower, LotKind.Depot, LotKind.Shops },
        Inner = new[] { InnerKind.Garden, InnerKind.SnackPen, InnerKind.Square, InnerKind.Cafe },
        Guards = new[] { new Guard(2, 1) },
        Patrols = new[] { new Patrol(3, 3, Delay: 4.5) },
        Rivals = new[] { new RivalPlan(2, RivalBeat.InnerRing) },
        Traffic = 4,
    });
}

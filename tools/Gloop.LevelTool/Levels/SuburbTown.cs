using Gloop.Content;
using Gloop.Core;
using Gloop.LevelTool.Authoring;
using static Gloop.LevelTool.Authoring.Shapes;

namespace Gloop.LevelTool.Levels;

/// <summary>The suburb as a town of 3 × 3 blocks: the park in the middle, the eight blocks round it given in order
/// north, north-east, east, south-east, south, south-west, west, north-west, streets with traffic between them.</summary>
public static class SuburbTown
{
    public static Layout Start(string file, string name, int level, AudioClipType music, MysteryLevelType theme = MysteryLevelType.SubUrban)
    {
        var lv = BlockGrid.Town(new Layout(file, name, theme, level, music), "#4f9a3a", "#5a5a5e", "#d9d4c7");
        lv.Ground = "#7ec850";
        lv.SkyGradient("#7fc8ff", "#e8f6ff");
        lv.Growth((0.6, 10, 3.5, 1.0), (1.0, 18, 4.2, 1.0), (1.6, 30, 5.0, 1.0), (2.5, 45, 6.0, 1.0),
            (3.6, 60, 7.2, 1.0), (5.2, 75, 8.6, 1.0), (7.4, 90, 10.2, 1.0), (10.8, 60, 12.0, 1.0));
        return lv;
    }

    /// <summary>The park, the eight blocks and the traffic: cars round the middle, a bus and cars on the ring road,
    /// people on the pavements.</summary>
    public static void Fill(Layout lv, MersenneRandom rnd, BlockGrid.BlockMaker[] around, int innerCars = 3, int outerCars = 2)
    {
        BlockGrid.Blocks9(lv, rnd, (l, f, r) => SuburbBlocks.Park(l, f, r), around);
        string[] cars = { "car_red", "car_blue", "car_yellow" };
        var inner = BlockGrid.Loop(BlockGrid.Inner);
        for (int i = 0; i < innerCars; i++) lv.Walk(cars[i % 3], 40, RouteLoop.Restart, From(inner, i % 4));
        var outer = BlockGrid.Loop(BlockGrid.Outer);
        lv.Walk("bus", 70, RouteLoop.Restart, outer);
        for (int i = 0; i < outerCars; i++) lv.Walk(i % 2 == 0 ? "van" : cars[(i + 1) % 3], 60, RouteLoop.Restart, From(outer, 1 + i));
        string[] people = { "man_red", "woman_teal", "man_blue", "woman_purple" };
        // strollers on the pavements of the middle streets
        lv.Walk(people[0], 40, RouteLoop.Yoyo, Pts((BlockGrid.Inner - 3, -50), (BlockGrid.Inner - 3, 50)));
        lv.Walk(people[1], 40, RouteLoop.Yoyo, Pts((-BlockGrid.Inner + 3, 50), (-BlockGrid.Inner + 3, -50)));
        lv.Walk(people[2], 40, RouteLoop.Yoyo, Pts((-50, BlockGrid.Inner - 3), (50, BlockGrid.Inner - 3)));
        lv.Walk("dog", 36, RouteLoop.Yoyo, Pts((50, -BlockGrid.Inner + 3), (-50, -BlockGrid.Inner + 3)), run: true);
    }
}

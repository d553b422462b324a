using Gloop.Content;
using Gloop.Core;
using Gloop.LevelTool.Authoring;
using static Gloop.Content.ZoneKind;
using static Gloop.LevelTool.Authoring.Shapes;

namespace Gloop.LevelTool.Levels;

/// <summary>Suburb 1, the first level of the first stage: a park with a picnic in the middle, a ring road round
/// it, house plots to the south and west, the shops and the town hall to the north, the church to the north-east,
/// a car park and a bus depot to the east.</summary>
public static class Suburb1
{
    public static LevelFile Build()
    {
        var rnd = new MersenneRandom(7);
        int Spin(int step) => rnd.Range(0, 360, step);
        var lv = new Layout("suburb_1.level", "Suburb 1", MysteryLevelType.SubUrban, 1, AudioClipType.MusicThrill);
        lv.Clock(180, 80, 40, 0);
        lv.MapSize(110, 110);
        lv.Ground = "#7ec850";
        lv.SkyGradient("#7fc8ff", "#e8f6ff");
        lv.Start(0, -1.5, 0);
        lv.Growth((0.6, 10, 3.5, 1.0), (1.0, 18, 4.2, 1.0), (1.6, 30, 5.0, 1.0), (2.5, 45, 6.0, 1.0),
            (3.6, 60, 7.2, 1.0), (5.2, 75, 8.6, 1.0), (7.4, 90, 10.2, 1.0), (10.8, 60, 12.0, 1.0));

        // boundary hedge
        Blocks.Boundary(lv, "#4f9a3a");

        // pavements, then roads over them: the ring road round the park and four spokes to the edge
        foreach (var (x, z, w, d) in new (double, double, double, double)[] { (0, 19.5, 41, 2), (0, -19.5, 41, 2), (19.5, 0, 2, 41), (-19.5, 0, 2, 41),
                     (0, 28.5, 59, 2), (0, -28.5, 59, 2), (28.5, 0, 2, 59), (-28.5, 0, 2, 59),
                     (4.5, 41.5, 2, 26), (-4.5, 41.5, 2, 26), (4.5, -41.5, 2, 26), (-4.5, -41.5, 2, 26),
                     (41.5, 4.5, 26, 2), (41.5, -4.5, 26, 2), (-41.5, 4.5, 26, 2), (-41.5, -4.5, 26, 2) })
            lv.Zone(Plaza, x, z, w, d, 0, "#d9d4c7");
        foreach (var (x, z, w, d) in new (double, double, double, double)[] { (0, 24, 55, 7), (0, -24, 55, 7), (24, 0, 7, 55), (-24, 0, 7, 55),
                     (0, 41.5, 7, 27), (0, -41.5, 7, 27), (41.5, 0, 27, 7), (-41.5, 0, 27, 7) })
            lv.Zone(Road, x, z, w, d, 0, "#5a5a5e");

        // the park: lawn, crossing paths, a square in the middle, the pond
        lv.Zone(Lawn, 0, 0, 37, 37, 0, "#8fd45e");
        lv.Zone(ZoneKind.Path, 0, 0, 36, 2.5, 0, "#e8d8a8");
        lv.Zone(ZoneKind.Path, 0, 0, 2.5, 36, 0, "#e8d8a8");
        // a round patio where the slime starts, a flower border round it and a garden path out to the south
        lv.Disc(Lawn, 0, 0, 11.4, 11.4, 0, "#e88fb0");
        lv.Disc(Plaza, 0, 0, 10, 10, 0, "#eadfbf");
        lv.Zone(Water, 9, 9, 10, 7, 0, "#4fb3e8");

        // tier 0 snacks round the square where the slime starts
        string[] snacks = { "donut", "cookie", "soda_can", "pear", "paper_cup", "ice_cream", "cookie", "donut", "soda_can", "pear",
            "burger", "sandwich" };
        var ring = Ring(0, 0, 3.6, 12, 0.26);
        for (int i = 0; i < ring.Count; i++) lv.Obj(snacks[i], ring[i].X, ring[i].Z, Spin(15), 1.4);
        foreach (var (x, z) in Pts((4.6, 0.9), (-4.6, 0.9), (0.9, 4.6), (0.9, -4.6)))
            lv.Obj("trash_bin", x + (x > 0 ? 0.6 : x < 0 ? -0.6 : 0), z + (z > 0 ? 0.6 : z < 0 ? -0.6 : 0));

        // picnic (south-west of the square): tables with food round them, blankets spread with more
        foreach (var (tx, tz) in Pts((-6.5, -6.5), (-13, -6.5), (-9.5, -13)))
        {
            lv.Obj("picnic_table", tx, tz);
            string[] foods = { "burger", "sandwich", "watermelon", "soda_can", "donut", "ice_cream" };
            var round = Ring(tx, tz, 1.75, 6, 0.5);
            for (int i = 0; i < round.Count; i++) lv.Obj(foods[i], round[i].X, round[i].Z, Spin(30));
        }
        foreach (var (bx, bz, col) in new[] { (-5.0, -13.0, "#e04848"), (-15, -15.5, "#3f7fd9"), (-15.5, -2.8, "#f2c230") })
        {
            lv.Zone(Sand, bx, bz, 3.2, 2.4, 0, col);
            string[] foods = { "pear", "melon_slice", "cookie", "soda_bottle", "sandwich", "donut" };
            var spread = Grid(bx, bz, 3, 2, 0.8);
            for (int i = 0; i < spread.Count; i++) lv.Obj(foods[i], spread[i].X, spread[i].Z, Spin(30));
        }
        lv.Pose("man_green", -11, -9.5, 20, WalkerActivity.Eating);
        lv.Pose("woman_yellow", -8.2, -9.8, -30, WalkerActivity.Eating);

        // north-west of the park: a dancing couple, bikes, a gnome garden
        lv.Pose("man_red", -8, 8.2, 90, WalkerActivity.Dancing);
        lv.Pose("woman_purple", -6.8, 8.2, -90, WalkerActivity.Dancing);
        foreach (var (x, z) in Pts((-4, 11.6), (-4, 12.3), (-4, 13.0))) lv.Obj("bike", x, z, 90);
        foreach (var (x, z) in Pts((-14, 12), (-15, 13.2), (-13, 13.4), (-14.2, 14.6), (-15.6, 11.4)))
            lv.Obj("gnome", x, z, Spin(45));
        foreach (var (x, z) in Pts((-4, 4), (-10, 4), (-15, 6)))
            lv.Obj(rnd.Choice(new[] { "litter_bag", "soda_bottle", "paper_cup" }), x, z);
        foreach (var (x, z) in Pts((-16, 16.5), (-3.5, 16.5))) lv.Obj("tree_round", x, z, Spin(30));

        // the pond with benches round it (north-east)
        foreach (var (x, z, r) in new (double, double, double)[] { (9, 3.9, 0), (9, 14.1, 180), (2.9, 9, 90), (15.1, 9, -90) }) lv.Obj("bench", x, z, r);
        foreach (var (x, z) in Pts((16.5, 16.5), (2.5, 16.5), (16.5, 2.5))) lv.Obj("tree_round", x, z, Spin(30));
        foreach (var (x, z) in Pts((11, 3.2), (7, 14.8), (3.6, 11)))
            lv.Obj(rnd.Choice(new[] { "ice_cream", "soda_can", "cookie" }), x, z);

        // south-east of the park: a grove, benches along the path
        foreach (var (x, z, t) in new[] { (6.0, -7.0, "tree_pine"), (11, -5.5, "tree_round"), (15.5, -8, "tree_pine"),
                     (8, -13, "tree_round"), (14, -14.5, "tree_pine"), (4, -16.5, "tree_pine") })
            lv.Obj(t, x, z, Spin(30));
        foreach (var x in new[] { -14, -8, 8, 14 }) lv.Obj("bench", x, x < 0 ? 2.1 : -2.1, x < 0 ? 180 : 0);
        foreach (var (x, z) in Pts((10.5, -10), (12, -11.5), (3.5, -4), (17, -3.5)))
            lv.Obj(rnd.Choice(new[] { "litter_bag", "paper_cup", "soda_can", "pear" }), x, z);
        lv.Walk("cat", 12, RouteLoop.Yoyo, Pts((5.0, -10.0), (12, -9)));
        lv.Walk("cat", 14, RouteLoop.Yoyo, Pts((-12, 3.5), (-4, 3.5)));

        // bins on the park pavement
        foreach (var (x, z) in Pts((19.5, 10), (19.5, -10), (-19.5, 10), (-19.5, -10), (10, 19.5), (-10, 19.5), (10, -19.5), (-10, -19.5)))
            lv.Obj("trash_bin", x, z);

        // people and dogs on the pavements and paths
        lv.Walk("man_blue", 22, RouteLoop.Yoyo, Pts((19.3, -16), (19.3, 16)));
        lv.Walk("dog", 22, RouteLoop.Yoyo, Pts((20.0, -14.5), (20.0, 17.5)));
        lv.Walk("woman_teal", 26, RouteLoop.Yoyo, Pts((16, 19.6), (-16, 19.6)));
        lv.Walk("man_green", 26, RouteLoop.Yoyo, Pts((-16, -19.4), (16, -19.4)));
        lv.Walk("dog", 20, RouteLoop.Yoyo, Pts((-19.4, 16), (-19.4, -16)), run: true);
        lv.Walk("woman_purple", 30, RouteLoop.Yoyo, Pts((-0.6, -17), (-0.6, -6)));
        lv.Walk("man_red", 30, RouteLoop.Yoyo, Pts((0.6, 17), (0.6, 6)));
        lv.Walk("woman_yellow", 34, RouteLoop.Yoyo, Pts((17, 0.6), (6, 0.6)));
        lv.Walk("woman_teal", 40, RouteLoop.Yoyo, Pts((-28.4, -20), (-28.4, 20)));
        lv.Walk("man_blue", 40, RouteLoop.Yoyo, Pts((28.4, 20), (28.4, -20)));
        lv.Walk("man_red", 44, RouteLoop.Yoyo, Pts((-20, 28.4), (20, 28.4)));
        lv.Walk("dog", 44, RouteLoop.Yoyo, Pts((-19, 29.0), (21, 29.0)));
        lv.Walk("woman_purple", 44, RouteLoop.Yoyo, Pts((20, -28.4), (-20, -28.4)));

        // traffic round the ring road
        var loop = new List<(double X, double Z)> { (22.3, -22.3), (22.3, 22.3), (-22.3, 22.3), (-22.3, -22.3) };
        string[] cars = { "car_red", "car_blue", "car_yellow" };
        for (int i = 0; i < cars.Length; i++) lv.Walk(cars[i], 36, RouteLoop.Restart, From(loop, i));
        lv.Walk("bus", 48, RouteLoop.Restart, Pts((25.7, 25.7), (25.7, -25.7), (-25.7, -25.7), (-25.7, 25.7)));

        // north-west block: the shopping strip along the street, the town hall behind its square
        lv.Zone(Plaza, -30, 35.5, 44, 5, 0, "#e6dcc6");
        (string, string)[] shopFood = { ("ice_cream", "donut"), ("burger", "soda_can"), ("sandwich", "paper_cup"),
            ("cookie", "soda_bottle"), ("pear", "watermelon"), ("donut", "ice_cream"), ("burger", "melon_slice") };
        for (int i = 0, x = -48; x < -11; i++, x += 6)
        {
            lv.Obj("kiosk", x, 32, 180);
            var (a, b) = shopFood[i];
            lv.Obj(a, x - 0.7, 30.0);
            lv.Obj(b, x + 0.7, 30.0);
            lv.Obj(i % 2 == 0 ? "trash_bin" : "litter_bag", x + 3, 31);
        }
        foreach (var x in new[] { -40, -33, -27, -20 }) lv.Obj("bench", x, 36.5, 180);
        lv.Walk("woman_yellow", 30, RouteLoop.Yoyo, Pts((-48, 34.5), (-12, 34.5)));
        lv.Walk("man_green", 34, RouteLoop.Yoyo, Pts((-13, 34), (-47, 34)));
        lv.Obj("town_hall", -30, 45.5, 180);
        foreach (var (x, z) in Pts((-47, 42), (-47, 49.5), (-13, 42), (-13, 49.5))) lv.Obj("tree_round", x, z, Spin(30));
        lv.Obj("ice_cream_van", -9, 45, 0);

        // north spoke: parked cars
        lv.Obj("car_blue", 2.6, 35, 0);
        lv.Obj("car_yellow", -2.6, 43, 180);
        lv.Obj("car_red", 2.6, 49, 0);

        // north-east block: a large house with a picket fence and pool, and the church
        lv.Obj("large_house", 16, 42, 180);
        foreach (var x in new[] { 9.5, 12.5, 15.5, 18.5, 21.5 }) lv.Obj("fence", x, 36.5);
        lv.Obj("pool", 16, 50.5);
        lv.Obj("mailbox", 23.5, 35.5, 180);
        lv.Obj("church", 38, 41.6, 180);
        foreach (var (x, z) in Pts((47.5, 35), (47.5, 43), (28.5, 49.5))) lv.Obj("tree_pine", x, z);

        // east block, north: the car park
        lv.Zone(Plaza, 41.5, 13, 23, 15, 0, "#9a9a9e");
        string[] parked = { "car_red", "car_blue", "car_yellow", "car_blue", "car_red", "car_yellow", "car_blue", "car_red" };
        int c = 0;
        foreach (var z in new[] { 9.2, 16.8 })
            foreach (var x in new[] { 34, 38, 42, 46 })
                lv.Obj(parked[c++], x, z, z < 12 ? 0 : 180);
        lv.Obj("mailbox_row", 50.5, 13, 90);
        lv.Walk("man_red", 20, RouteLoop.Yoyo, Pts((32, 13), (50, 13)));

        // east block, south: the bus depot
        lv.Zone(Plaza, 41.5, -13, 23, 15, 0, "#8a8a8e");
        lv.Obj("bus", 34, -13, 0);
        lv.Obj("bus", 38.5, -13, 180);
        lv.Obj("van", 44, -12, 0);
        lv.Obj("van", 48.5, -12, 180);
        foreach (var x in new[] { 43, 45, 47, 49 }) lv.Obj("traffic_cone", x, -18.5);

        // south-west block: four house plots facing the street, gardens behind
        double[] plots = { -47, -36, -25, -14 };
        for (int i = 0; i < plots.Length; i++)
        {
            double cx = plots[i];
            lv.Obj(i % 2 == 0 ? "small_house" : "small_house_b", cx, -36.5, 0);
            lv.Obj("mailbox", cx + 4.5, -31, 0);
            lv.Obj("gnome", cx - 4.3, -31.5);
            if (i % 2 == 0)
            {
                lv.Obj("pool", cx + 1.8, -45);
                lv.Obj("shed", cx - 3, -50.5, 0);
                lv.Obj("watermelon", cx + 3, -50.5);
                lv.Obj("watermelon", cx + 3, -52);
            }
            else
            {
                lv.Obj("tree_round", cx + 2.5, -45.5, Spin(30));
                lv.Obj("shed", cx - 2.5, -50.5, 0);
                foreach (var (x, z) in Grid(cx + 2.5, -50.8, 3, 2, 0.9)) lv.Obj("chicken", x, z, Spin(45));
            }
            if (i < 3)
                foreach (var z in new[] { -42.5, -45.5, -48.5, -51.5 }) lv.Obj("fence", cx + 5.5, z, 90);
        }
        lv.Walk("cat", 10, RouteLoop.Yoyo, Pts((-38, -42), (-31, -42)));
        lv.Walk("chicken", 6, RouteLoop.Yoyo, Pts((-24, -43), (-20, -43)), run: true);
        lv.Walk("bike", 30, RouteLoop.Yoyo, Pts((-50, -30), (-10, -30)));

        // south spoke: parked cars
        lv.Obj("car_red", 2.6, -36, 180);
        lv.Obj("car_yellow", -2.6, -46, 0);

        // south-east block: two large houses with pools, the water tower in the corner
        foreach (var cx in new[] { 16, 38 })
        {
            lv.Obj("large_house", cx, -37, 0);
            lv.Obj("pool", cx - 2, -47);
            lv.Obj("mailbox", cx + 7.5, -31.5, 0);
        }
        lv.Obj("shed", 24, -48.5, 0);
        lv.Obj("tree_round", 8, -49);
        lv.Obj("water_tower", 48.5, -48.5);
        lv.Walk("dog", 12, RouteLoop.Yoyo, Pts((8, -44), (23, -44)), run: true);

        // west block: two small houses facing the ring road, a garden shed and a chicken yard behind
        lv.Obj("small_house_b", -36, 13, 90);
        lv.Obj("small_house", -36, -13, 90);
        lv.Obj("mailbox", -31, 17.5, 90);
        lv.Obj("mailbox", -31, -8.5, 90);
        lv.Obj("shed", -47, 13, 90);
        lv.Obj("tree_pine", -47, 19);
        lv.Zone(Sand, -46.5, -13, 9, 7, 0, "#d8c38f");
        foreach (var (x, z) in Grid(-46.5, -13, 4, 3, 1.6)) lv.Obj("chicken", x, z, Spin(45));
        lv.Obj("mailbox_row", -31, -19, 90);

        // west spoke: road works
        for (int x = -32; x > -47; x -= 2) lv.Obj("traffic_cone", x, 1.6);
        lv.Obj("van", -50, -1.8, 90);
        return lv.Build();
    }
}

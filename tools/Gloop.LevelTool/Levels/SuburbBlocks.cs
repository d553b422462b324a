/*
 * Fills one town block at a time by adding objects, ground zones, posed people and walkers to a
 * Layout, in coordinates local to the block's Frame. SuburbTown.Fill hands Park and a level's list
 * of eight other blocks to BlockGrid.Blocks9. A method with just the layout, frame and random
 * source can go into that list by name, while Park and Farm have an extra optional parameter and
 * need a lambda. Every random choice comes from the caller's seeded source, so the order and
 * number of draws are part of the result: one more or one fewer shifts what later blocks get, and
 * --check then reports a changed level.
 */
using Gloop.Content;
using Gloop.LevelTool.Authoring;
using static Gloop.LevelTool.Authoring.Shapes;

namespace Gloop.LevelTool.Levels;

/// <summary>The suburb's blocks for the 3 × 3 town (<see cref="BlockGrid"/>). Each fills about 28 × 28 m round its
/// frame's centre; +z is the block's front.</summary>
public static class SuburbBlocks
{
    /// <summary>
    /// Park walks this list by index and the other users draw from it with rnd.Choice, so adding,
    /// removing or moving an entry changes the generated levels.
    /// </summary>
    private static readonly string[] Snacks = { "donut", "cookie", "soda_can", "pear", "paper_cup", "ice_cream", "burger", "sandwich", "soda_bottle", "melon_slice" };
    private static readonly string[] People = { "man_red", "man_blue", "man_green", "woman_yellow", "woman_purple", "woman_teal" };
    /// <summary>
    /// CarPark alone draws from this list; the street traffic in SuburbTown.Fill has its own array,
    /// so a new colour here does not reach the streets.
    /// </summary>
    private static readonly string[] Cars = { "car_red", "car_blue", "car_yellow" };

    /// <summary>Litter along the block's front: n snacks in a row.</summary>
    public static void Litter(Layout lv, Frame f, MersenneRandom rnd, int n, double dz = 13)
    {
        // The row runs from x = -12 to 12. Callers pass dz to clear their own front: BigHouse uses
        // 13.8 to get outside its fence at 12.6, CarPark 9.5 to stay between the cars at 5.5 and
        // the cones at 11.5.
        var row = Row(-12, dz, 12, dz, n);
        // Each snack takes two draws, first its kind and then its turn, so raising n by one moves
        // the random sequence on by two. The blocks that use Litter call it last, which leaves
        // their own earlier draws untouched.
        foreach (var (x, z) in row) f.Obj(lv, rnd.Choice(Snacks), x, z, rnd.Range(0, 360, 30));
    }

    /// <summary>The middle block: a park with the start on its square, snacks round it, a picnic, a pond with
    /// benches, a blanket spread with food, trees in the corners, cats, a dog and strollers.</summary>
    public static void Park(Layout lv, Frame f, MersenneRandom rnd, int extraRing = 12)
    {
        Blocks.Park(lv, f.X, f.Z, 30, 30, 8);
        var ring = Ring(0, 0, 3.6, 12, 0.26);
        // The modulo lets twelve places share ten snacks: places 10 and 11 start again with the
        // donut and the cookie.
        for (int i = 0; i < ring.Count; i++) f.Obj(lv, Snacks[i % Snacks.Length], ring[i].X, ring[i].Z, rnd.Range(0, 360, 15), 1.4);
        var outer = Ring(0, 0, 6.2, extraRing, 0.1);
        string[] small = { "cookie", "soda_can", "trash_bin", "pear", "gnome", "paper_cup", "donut" };
        // The index wraps here too, so extraRing may exceed the seven names; with the default 12,
        // the first five names appear twice.
        for (int i = 0; i < outer.Count; i++) f.Obj(lv, small[i % small.Length], outer[i].X, outer[i].Z, rnd.Range(0, 360, 30));
        foreach (var (tx, tz) in Pts((-9, -9), (9, -9)))
        {
            f.Obj(lv, "picnic_table", tx, tz);
            string[] foods = { "burger", "sandwich", "watermelon", "soda_can", "donut", "ice_cream" };
            var round = Ring(tx, tz, 1.75, 6, 0.5);
            // There is no modulo here, so foods needs at least as many entries as the ring has
            // points, six for each table.
            for (int i = 0; i < round.Count; i++) f.Obj(lv, foods[i], round[i].X, round[i].Z, rnd.Range(0, 360, 30));
        }
        // The eaters sit 2.6 outside the table centres at x = -9 and 9. A yaw of 90 looks along +x
        // and -90 along -x, so both face their table.
        f.Pose(lv, rnd.Choice(People), -11.6, -9, 90, WalkerActivity.Eating);
        f.Pose(lv, rnd.Choice(People), 11.6, -9, -90, WalkerActivity.Eating);
        // Zones go straight to the layout, which knows nothing of the frame, so the centre is
        // converted with f.At and the yaw is passed along.
        var (px, pz) = f.At(9, 9);
        lv.Zone(ZoneKind.Water, px, pz, 8, 6, f.Yaw, "#4fb3e8");
        // The pond covers x 5 to 13 and z 6 to 12, and each bench stands 1.1 outside an edge,
        // turned towards the water: yaw 0 looks along +z, 180 back along -z.
        foreach (var (x, z, r) in new (double, double, double)[] { (9, 4.9, 0), (9, 13.1, 180), (3.9, 9, 90) }) f.Obj(lv, "bench", x, z, r);
        var (bx, bz) = f.At(-9, 9);
        // The picnic blanket is a small red Sand zone. The food grid below spans 1.6 by 0.8, which
        // fits its 3.2 by 2.4.
        lv.Zone(ZoneKind.Sand, bx, bz, 3.2, 2.4, f.Yaw, "#e04848");
        string[] blanket = { "pear", "melon_slice", "cookie", "soda_bottle", "sandwich", "donut" };
        var spread = Grid(-9, 9, 3, 2, 0.8);
        for (int i = 0; i < spread.Count; i++) f.Obj(lv, blanket[i], spread[i].X, spread[i].Z, rnd.Range(0, 360, 30));
        foreach (var (x, z) in Pts((-13, -13), (13, -13), (-13, 13), (13, 13))) f.Obj(lv, rnd.Choice(new[] { "tree_round", "tree_pine" }), x, z, rnd.Range(0, 360, 30));
        f.Walk(lv, "cat", 12, RouteLoop.Yoyo, Pts((-12, 3.5), (-4, 3.5)));
        f.Walk(lv, "cat", 14, RouteLoop.Yoyo, Pts((5, -4), (12, -4)));
        f.Walk(lv, "dog", 18, RouteLoop.Yoyo, Pts((-2.2, -13), (-2.2, -5)), run: true);
        // These two strollers start at opposite ends of the two sides, and their paths stop at z =
        // 11 and -11, two short of the corner trees.
        f.Walk(lv, rnd.Choice(People), 26, RouteLoop.Yoyo, Pts((13.6, -11), (13.6, 11)));
        f.Walk(lv, rnd.Choice(People), 26, RouteLoop.Yoyo, Pts((-13.6, 11), (-13.6, -11)));
    }

    /// <summary>Two house plots: a small house each with its mailbox and gnome in front, and behind it a shed, a
    /// tree, chickens or melons, and a back fence.</summary>
    public static void Houses(Layout lv, Frame f, MersenneRandom rnd)
    {
        for (int k = 0; k < 2; k++)
        {
            // Everything in the loop is placed relative to dx, so moving a plot means changing
            // this value alone; the van and the cat after the loop use the gap between the plots.
            double dx = k == 0 ? -7 : 7;
            f.Obj(lv, k == 0 ? "small_house" : "small_house_b", dx, 2);
            f.Obj(lv, "mailbox", dx + 3, 8.2);
            f.Obj(lv, "gnome", dx - 3, 8.2, rnd.Range(0, 360, 45));
            f.Obj(lv, "shed", dx - 3.5, -9);
            f.Obj(lv, "tree_round", dx + 3.5, -4.5, rnd.Range(0, 360, 30));
            // Only the turn is drawn, as k fixes the kind; both plots therefore use eight draws,
            // and swapping a kind leaves the rest of the level as it was.
            foreach (var (x, z) in Grid(dx + 3, -9, 3, 2, 0.9)) f.Obj(lv, k == 0 ? "chicken" : "watermelon", x, z, rnd.Range(0, 360, 45));
            // The posts land at -11.5 to -2.5 and 2.5 to 11.5, three apart, with a gap of five
            // between the plots.
            foreach (var x in new[] { -4.5, -1.5, 1.5, 4.5 }) f.Obj(lv, "fence", dx + x, -13.2);
        }
        f.Obj(lv, "van", 0, 6);
        f.Walk(lv, "cat", 10, RouteLoop.Yoyo, Pts((-3, -6), (3, -6)));
        f.Walk(lv, rnd.Choice(People), 24, RouteLoop.Yoyo, Pts((-13, 11), (13, 11)));
        Litter(lv, f, rnd, 6);
    }

    /// <summary>A large house with a pool and a shed behind it, trees, a mailbox and a front fence.</summary>
    public static void BigHouse(Layout lv, Frame f, MersenneRandom rnd)
    {
        f.Obj(lv, "large_house", 0, 3);
        f.Obj(lv, "pool", -6, -8);
        f.Obj(lv, "shed", 7, -9);
        foreach (var (x, z) in Pts((-12, -12), (12, -3), (11.5, 8.5))) f.Obj(lv, rnd.Choice(new[] { "tree_round", "tree_pine" }), x, z, rnd.Range(0, 360, 30));
        f.Obj(lv, "mailbox", 4, 11.2);
        // The step from -6 to 6 leaves the middle of the front open, and the mailbox at x = 4
        // stands just inside that opening.
        foreach (var x in new[] { -12, -9, -6, 6, 9, 12 }) f.Obj(lv, "fence", x, 12.6);
        foreach (var (x, z) in Pts((1, -9), (2, -10.5), (1, -12))) f.Obj(lv, "watermelon", x, z, rnd.Range(0, 360, 45));
        f.Walk(lv, "dog", 12, RouteLoop.Yoyo, Pts((-12, -5), (8, -5)), run: true);
        Litter(lv, f, rnd, 5, 13.8);
    }

    /// <summary>A row of kiosks along a plaza with food at their counters, benches, an ice cream van and a picnic behind.</summary>
    public static void Shops(Layout lv, Frame f, MersenneRandom rnd)
    {
        // The plaza is 6 deep round z = 9.5, so it covers 6.5 to 12.5: the food at 7.2 and the
        // benches at 11.5 are on it, the kiosks at 4 behind it.
        var (px, pz) = f.At(0, 9.5);
        lv.Zone(ZoneKind.Plaza, px, pz, 28, 6, f.Yaw, "#e6dcc6");
        foreach (var x in new[] { -10.5, -3.5, 3.5, 10.5 })
        {
            f.Obj(lv, "kiosk", x, 4);
            f.Obj(lv, rnd.Choice(Snacks), x - 0.7, 7.2);
            f.Obj(lv, rnd.Choice(Snacks), x + 0.7, 7.2);
            // Kiosks are 7 apart, so an offset of 2.3 puts each bin beside its own kiosk, the last
            // at x = 12.8, still inside the block's edge at 14.
            f.Obj(lv, rnd.Choice(new[] { "trash_bin", "litter_bag" }), x + 2.3, 6.5);
        }
        foreach (var x in new[] { -7, 0, 7 }) f.Obj(lv, "bench", x, 11.5, 180);
        f.Obj(lv, "ice_cream_van", -8, -6, 90);
        f.Obj(lv, "picnic_table", 4, -7);
        string[] foods = { "burger", "soda_can", "ice_cream", "donut", "sandwich", "cookie" };
        var round = Ring(4, -7, 1.75, 6, 0.5);
        for (int i = 0; i < round.Count; i++) f.Obj(lv, foods[i], round[i].X, round[i].Z, rnd.Range(0, 360, 30));
        f.Pose(lv, rnd.Choice(People), 1, -7, 90, WalkerActivity.Eating);
        f.Pose(lv, rnd.Choice(People), 7, -7, -90, WalkerActivity.Eating);
        // The two shoppers walk opposite ways on lanes 0.6 apart, between the food and the
        // benches.
        f.Walk(lv, rnd.Choice(People), 28, RouteLoop.Yoyo, Pts((-12, 9.4), (12, 9.4)));
        f.Walk(lv, rnd.Choice(People), 22, RouteLoop.Yoyo, Pts((12, 10), (-12, 10)));
        f.Walk(lv, "bike", 20, RouteLoop.Yoyo, Pts((-12, -12), (12, -12)));
    }

    /// <summary>A car park: two rows of cars, cones, a mailbox row, a van and bins.</summary>
    public static void CarPark(Layout lv, Frame f, MersenneRandom rnd)
    {
        lv.Zone(ZoneKind.Plaza, f.X, f.Z, 27, 27, f.Yaw, "#9a9a9e");
        foreach (var z in new[] { -5.5, 5.5 })
            foreach (var x in new[] { -10, -5, 0, 5, 10 })
                f.Obj(lv, rnd.Choice(Cars), x, z, z < 0 ? 0 : 180);
        foreach (var x in new[] { -9, -3, 3, 9 }) f.Obj(lv, "traffic_cone", x, 11.5);
        f.Obj(lv, "mailbox_row", 2, -12);
        f.Obj(lv, "van", -9, -11.5, 90);
        foreach (var x in new[] { 5, 6.2 }) f.Obj(lv, "trash_bin", x, -12);
        f.Obj(lv, "kiosk", 10, -11);
        f.Walk(lv, rnd.Choice(People), 20, RouteLoop.Yoyo, Pts((-12, 0), (12, 0)));
        Litter(lv, f, rnd, 6, 9.5);
    }

    /// <summary>The bus depot: two buses, vans, an ice cream van, cones, a shed and bins.</summary>
    public static void Depot(Layout lv, Frame f, MersenneRandom rnd)
    {
        lv.Zone(ZoneKind.Plaza, f.X, f.Z, 27, 27, f.Yaw, "#8a8a8e");
        f.Obj(lv, "bus", -9, 0);
        f.Obj(lv, "bus", -4, 0, 180);
        f.Obj(lv, "van", 2.5, 1);
        f.Obj(lv, "van", 7, 1, 180);
        f.Obj(lv, "ice_cream_van", 3, -9, 90);
        f.Obj(lv, "shed", 10.5, -10);
        foreach (var x in new[] { -10, -6, -2, 2, 6, 10 }) f.Obj(lv, "traffic_cone", x, 9.5);
        foreach (var (x, z) in Pts((11.5, 5), (11.5, 7))) f.Obj(lv, "trash_bin", x, z);
        f.Walk(lv, rnd.Choice(People), 18, RouteLoop.Yoyo, Pts((-12, -8), (-2, -8)));
        // At 12.5 the litter lies beyond the cones at 9.5 and still on the plaza, which ends at
        // 13.5.
        Litter(lv, f, rnd, 7, 12.5);
    }

    /// <summary>The church in its yard: trees, benches and strollers.</summary>
    public static void Church(Layout lv, Frame f, MersenneRandom rnd)
    {
        lv.Zone(ZoneKind.Lawn, f.X, f.Z, 28, 28, f.Yaw, "#8fd45e");
        f.Obj(lv, "church", 0, 0);
        foreach (var (x, z) in Pts((-10, -9), (10, -9), (-10, 9), (10, 9))) f.Obj(lv, rnd.Choice(new[] { "tree_round", "tree_pine" }), x, z, rnd.Range(0, 360, 30));
        f.Obj(lv, "bench", -8, 0, 90);
        f.Obj(lv, "bench", 8, 0, -90);
        f.Obj(lv, "ice_cream_van", -11.5, -2);
        // The paths at x = -12.5 and 12.5 pass outside the trees at 10 and stay within the lawn's
        // edge at 14.
        f.Walk(lv, rnd.Choice(People), 24, RouteLoop.Yoyo, Pts((-12.5, -12), (-12.5, 12)));
        f.Walk(lv, rnd.Choice(People), 24, RouteLoop.Yoyo, Pts((12.5, 12), (12.5, -12)));
        Litter(lv, f, rnd, 6, 13.5);
    }

    /// <summary>The town hall on its square, trees at the corners, benches, a mailbox row and bins.</summary>
    public static void TownHall(Layout lv, Frame f, MersenneRandom rnd)
    {
        lv.Zone(ZoneKind.Plaza, f.X, f.Z, 28, 28, f.Yaw, "#e6dcc6");
        f.Obj(lv, "town_hall", 0, 2);
        foreach (var (x, z) in Pts((-12, -10.5), (12, -10.5), (-12.2, 11.5), (12.2, 11.5))) f.Obj(lv, "tree_round", x, z, rnd.Range(0, 360, 30));
        foreach (var x in new[] { -4, 4 }) f.Obj(lv, "bench", x, -9, 0);
        f.Obj(lv, "mailbox_row", -12, 1, 90);
        f.Obj(lv, "ice_cream_van", 12, -2);
        foreach (var x in new[] { -7, 7 }) f.Obj(lv, "trash_bin", x, -9);
        f.Walk(lv, rnd.Choice(People), 20, RouteLoop.Yoyo, Pts((-10, -12.5), (10, -12.5)));
        Litter(lv, f, rnd, 5, 13.8);
    }

    /// <summary>A farm yard: chickens in a pen, melons, a shed, the water tower, fences and gnomes.</summary>
    public static void Farm(Layout lv, Frame f, MersenneRandom rnd, bool waterTower = true)
    {
        var (sx, sz) = f.At(-6, -4);
        lv.Zone(ZoneKind.Sand, sx, sz, 9, 7, f.Yaw, "#d8c38f");
        // Four by three chickens at 1.6 span 4.8 by 3.2, well within the 9 by 7 sand.
        foreach (var (x, z) in Grid(-6, -4, 4, 3, 1.6)) f.Obj(lv, "chicken", x, z, rnd.Range(0, 360, 45));
        foreach (var (x, z) in Grid(6, -9, 3, 2, 1.0)) f.Obj(lv, "watermelon", x, z, rnd.Range(0, 360, 45));
        f.Obj(lv, "shed", 6, 4);
        // Either choice fills the same spot and draws nothing from rnd, so the flag changes this
        // one object and leaves the rest of the level alone.
        if (waterTower) f.Obj(lv, "water_tower", -6, 8.5);
        else f.Obj(lv, "shed", -6, 8.5, 90);
        // The 90 turns each fence to run along z, closing part of the yard's +x side at the same
        // spacing of three as the other blocks' fences.
        foreach (var z in new[] { -10.5, -7.5, -4.5, -1.5 }) f.Obj(lv, "fence", 12.5, z, 90);
        foreach (var (x, z) in Pts((1, 9), (2, 11), (0, 12))) f.Obj(lv, "gnome", x, z, rnd.Range(0, 360, 45));
        f.Obj(lv, "tree_pine", 10, 10);
        f.Obj(lv, "kiosk", -11, 1);
        f.Walk(lv, "chicken", 6, RouteLoop.Yoyo, Pts((-4, -11), (2, -11)), run: true);
        f.Walk(lv, "dog", 14, RouteLoop.Yoyo, Pts((-12, -12), (-12, 4)), run: true);
        Litter(lv, f, rnd, 5, 13.8);
    }

    /// <summary>Gardens: two pools, sheds, trees, a dancing couple and bikes.</summary>
    public static void Gardens(Layout lv, Frame f, MersenneRandom rnd)
    {
        lv.Zone(ZoneKind.Lawn, f.X, f.Z, 28, 28, f.Yaw, "#8fd45e");
        f.Obj(lv, "pool", -7, 5);
        f.Obj(lv, "pool", 7, -5);
        f.Obj(lv, "shed", 8, 7);
        f.Obj(lv, "shed", -8, -7);
        f.Obj(lv, "kiosk", 8, -10.5);
        foreach (var (x, z) in Pts((-12, 10), (12, -12.5), (0, 11), (0, -11))) f.Obj(lv, rnd.Choice(new[] { "tree_round", "tree_pine" }), x, z, rnd.Range(0, 360, 30));
        // The dancers stand 2.4 apart round the centre, with opposite yaws so that they face each
        // other.
        f.Pose(lv, rnd.Choice(People), -1.2, 0, 90, WalkerActivity.Dancing);
        f.Pose(lv, rnd.Choice(People), 1.2, 0, -90, WalkerActivity.Dancing);
        foreach (var (x, z) in Pts((-12, -2), (-12, -3), (-12, -4))) f.Obj(lv, "bike", x, z, 90);
        // Just the kind is drawn here, one draw for each spot, and the yaw keeps its default.
        foreach (var (x, z) in Pts((-3, 3), (3, -3), (4, 3), (-4, -3))) f.Obj(lv, rnd.Choice(new[] { "gnome", "trash_bin", "traffic_cone" }), x, z);
        f.Walk(lv, "cat", 12, RouteLoop.Yoyo, Pts((-5, -12), (5, -12)));
        Litter(lv, f, rnd, 6, 13.5);
    }
}

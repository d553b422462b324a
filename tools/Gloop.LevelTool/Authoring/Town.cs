using Gloop.Content;
using Gloop.Core;
using static Gloop.LevelTool.Authoring.Shapes;

namespace Gloop.LevelTool.Authoring;

/// <summary>What fills one of the eight lots round a town's ring road.</summary>
public enum LotKind
{
    /// <summary>Shops along the street, bigger buildings behind them.</summary>
    Shops,
    /// <summary>Stalls with food in front, seats and parked vans behind.</summary>
    Market,
    /// <summary>A lawn ringed by trees, with seats, a picnic and animals.</summary>
    Park,
    /// <summary>Rows of parked cars (or whatever the theme drives), bigger vehicles at the back.</summary>
    CarPark,
    /// <summary>The biggest vehicles in rows.</summary>
    Depot,
    /// <summary>Rows of the second-biggest buildings.</summary>
    Blocks,
    /// <summary>The top-tier landmarks.</summary>
    Landmark,
    /// <summary>The tower with its attachments, landmarks beside it.</summary>
    Tower,
}

/// <summary>What fills one of the four small blocks between the start square and the ring road.</summary>
public enum InnerKind { SnackPen, Cafe, Garden, Square }

/// <summary>A standing shooter guarding a lot from its street front.</summary>
public sealed record Guard(int Lot, int Killable, bool Turret = false, double Delay = 4, double Range = 9);

/// <summary>An armed vehicle patrolling one of the four spokes (0 north, 1 east, 2 south, 3 west).</summary>
public sealed record Patrol(int Spoke, int Killable, double Delay = 4);

/// <summary>Where a rival slime goes: round the inner pavement, along a spoke, or waiting in a lot.</summary>
public enum RivalBeat { InnerRing, OuterRing, Spoke, InLot }

/// <summary>
/// Where is the spoke number for Spoke and the lot index, 0 to 7, for InLot; the two ring beats
/// don't read it.
/// </summary>
public sealed record RivalPlan(int Level, RivalBeat Beat, int Where = 0, bool Wait = false);

/// <summary>A whole town level: a square in the middle where the slime starts among snacks, four small blocks round
/// it, a ring road with traffic and people, four spokes out to the edge and eight lots between them, bigger
/// things further out. The plan says what goes where and how dangerous it is.</summary>
public sealed record TownPlan
{
    public required string FileName { get; init; }
    public required string Name { get; init; }
    public required MysteryLevelType Theme { get; init; }
    public required ThemeKit Kit { get; init; }
    public int Level { get; init; } = 1;
    public required AudioClipType Music { get; init; }
    public (double Total, double Star3, double Star2, double Star1) Clock { get; init; } = (180, 80, 40, 0);
    /// <summary>
    /// The same plan and seed give the same town. Another seed changes the picks and turns, but not
    /// the ground zones.
    /// </summary>
    public int Seed { get; init; } = 1;
    /// <summary>
    /// Side of the square map. Together with RingRadius it sets the lot depth, MapSize / 2 -
    /// RingRadius - 7.5, so 110 and 24 leave 23.5. Rows that don't fit a shallower lot are left out
    /// without an error.
    /// </summary>
    public double MapSize { get; init; } = 110;
    /// <summary>Distance of the ring road's middle from the centre.</summary>
    public double RingRadius { get; init; } = 24;
    /// <summary>Lots in order: north-west, north-east, east-north, east-south, south-east, south-west, west-south, west-north.</summary>
    public required LotKind[] Lots { get; init; }
    /// <summary>
    /// In the order north-west, north-east, south-east, south-west. A shorter list repeats from its
    /// start; an empty one fails on the modulo.
    /// </summary>
    public InnerKind[] Inner { get; init; } = { InnerKind.SnackPen, InnerKind.Cafe, InnerKind.Garden, InnerKind.Square };
    /// <summary>
    /// Handed to the tower of a lot of kind Tower; it has no effect in a plan without such a lot.
    /// </summary>
    public bool TowerCompletes { get; init; }
    /// <summary>
    /// Guards are matched to lots by index, 0 to 7; a guard with any other number is not placed.
    /// </summary>
    public Guard[] Guards { get; init; } = Array.Empty<Guard>();
    /// <summary>
    /// A patrol also takes the Movers4 vehicle off its spoke, since both would use the same lane.
    /// </summary>
    public Patrol[] Patrols { get; init; } = Array.Empty<Patrol>();
    public RivalPlan[] Rivals { get; init; } = Array.Empty<RivalPlan>();
    /// <summary>A cannon in the start square that throws a level-0 slime into the snack pen.</summary>
    public bool Cannon { get; init; }
    /// <summary>
    /// Vehicles start at the four corners of the loop in turn, so a fifth begins at the same corner
    /// as the first.
    /// </summary>
    public int Traffic { get; init; } = 3;
    /// <summary>
    /// Capped at the ten walks Build knows. The first four follow the inner pavement, the next four
    /// the outer one, the last two the north and east paths.
    /// </summary>
    public int Walkers { get; init; } = 8;
}

public static class Town
{
    /// <summary>
    /// RoadW and Pave are full widths, so road and pavements together are 11 wide. Square is half
    /// the side of the start square.
    /// </summary>
    private const double RoadW = 7, Pave = 2, Square = 9;

    /// <summary>
    /// A rectangle with its own frame: the origin is the centre, dx runs along the street and dz
    /// toward it. W is measured along the street and D away from it whatever Facing is, so code
    /// that needs sizes along the map's axes swaps them at 90 and 270.
    /// </summary>
    private sealed class Lot
    {
        public double Cx, Cz, W, D, Facing;
        public (double X, double Z) At(double dx, double dz)
        {
            // Turns the offset by Facing, then shifts it to the centre. At 180 both offsets change
            // sign: in the lot centred on (29.75, 41.75), At(0, 11.75) gives (29.75, 30), the edge
            // nearest the ring.
            double r = Facing * Math.PI / 180, cos = Math.Cos(r), sin = Math.Sin(r);
            return (Cx + dx * cos + dz * sin, Cz - dx * sin + dz * cos);
        }
    }

    /// <summary>Snacks of the start square are drawn larger, so the first things to eat read clearly on screen.</summary>
    private const double StartSnackScale = 1.4;

    /// <summary>Where the slime starts, as a place of its theme, with 30 snacks: a plaza with a fountain and a market
    /// street in the city, a crater with a glowing rim on the alien base, a beach with a boardwalk among the pirates,
    /// a clearing with a nest of eggs in the dinosaur park.</summary>
    private static void StartSquare(Layout lv, TownPlan p, MersenneRandom rnd)
    {
        var kit = p.Kit;
        string Snack(int i) => kit.Snacks[i % kit.Snacks.Length];
        int Spin() => rnd.Range(0, 360, 15);
        void Food(int i, double x, double z) => lv.Obj(Snack(i), x, z, Spin(), StartSnackScale);
        void Round(double x, double z, double size, string colour, ZoneKind kind = ZoneKind.Plaza) => lv.Disc(kind, x, z, size, size, 0, colour);
        int n = 0;
        switch (p.Theme)
        {
            case MysteryLevelType.AlienBase:
            {
                // a crater: a glowing rim round a dark floor, the snacks in a spiral down into it
                Round(0, 0.5, 14.5, kit.Accent);
                Round(0, 0.5, 13.3, "#3b2d5e");
                Round(0, 0.5, 6.5, "#2c2248");
                for (int i = 0; i < 26; i++)
                {
                    double a = i * 0.62, r = 1.7 + i * 0.2;
                    Food(n++, r * Math.Cos(a), 0.5 + r * Math.Sin(a));
                }
                foreach (var (x, z) in Pts((-7.8, 0), (7.8, 0), (0, 7.8), (0, -7.2))) Food(n++, x, z);
                break;
            }
            case MysteryLevelType.PirateBase:
            {
                // a beach: sand, a boardwalk north to south, a rock pool, picnics of snacks on blankets
                lv.Zone(ZoneKind.Sand, 0, 0, 2 * Square - 1, 2 * Square - 1, 0, "#f0dc9a");
                lv.Zone(ZoneKind.Plaza, 0, 0, 2.6, 2 * Square, 0, kit.Pavement);
                lv.Zone(ZoneKind.Water, 5.2, 4.6, 4.2, 3.2, 20, "#5ab8e8");
                foreach (var (bx, bz, colour) in new[] { (-4.8, 4.2, "#e04848"), (-4.8, -4.4, "#3a8fd0"), (4.8, -4.4, "#f2c94c") })
                {
                    lv.Zone(ZoneKind.Sand, bx, bz, 3.4, 2.6, 10, colour);
                    foreach (var (x, z) in Grid(bx, bz, 3, 2, 1.1, 1.0)) Food(n++, x, z);
                }
                foreach (var (x, z) in Shapes.Row(0, -7.5, 0, 7.5, 7)) Food(n++, x + 0.3, z);
                foreach (var (x, z) in Pts((3.0, 1.2), (7.2, 2.4), (7.4, 6.9), (3.0, 7.0), (-7.4, 0), (7.4, -0.6))) Food(n++, x, z);
                break;
            }
            case MysteryLevelType.DinoPark:
            {
                // a clearing: a trampled lawn, a nest of eggs in the middle, a trail of berries curling out of it
                Round(0, 0, 16, kit.Lawn, ZoneKind.Lawn);
                Round(0, 1.5, 5.6, "#8a6a40");
                Round(0, 1.5, 4.2, "#b89060");
                foreach (var (x, z) in Ring(0, 1.5, 1.3, 6, 0.2)) lv.Obj(kit.Snacks[n++ % 2], x, z, Spin(), StartSnackScale);
                lv.Obj(kit.Snacks[0], 0, 1.5, Spin(), StartSnackScale);
                n++;
                for (int i = 0; i < 17; i++)
                {
                    double a = -1.2 + i * 0.38, r = 3.8 + i * 0.22;
                    Food(n++, r * Math.Cos(a), 1.5 + r * Math.Sin(a));
                }
                foreach (var (x, z) in Pts((-6.5, -5.5), (-4.5, -6.8), (6.8, -6.2), (-7.2, 4.5), (-6, 6.8), (2, -7.4))) Food(n++, x, z);
                break;
            }
            default:
            {
                // a plaza: a fountain to the north, a market street of snack rows to the south, benches round the water
                Round(0, 4.6, 6.2, kit.Pavement);
                Round(0, 4.6, 5.0, "#5ab8e8", ZoneKind.Water);
                lv.Zone(ZoneKind.Plaza, 0, -5.2, 2 * Square - 2, 5.2, 0, kit.Accent);
                lv.Zone(ZoneKind.Plaza, 0, -5.2, 2 * Square - 3, 4.2, 0, kit.Plaza);
                foreach (var (x, z) in Shapes.Row(-5.8, -3.9, 5.8, -3.9, 9)) Food(n++, x, z);
                foreach (var (x, z) in Shapes.Row(-5.6, -6.4, 5.6, -6.4, 8)) Food(n++, x, z);
                foreach (var (x, z) in Ring(0, 4.6, 4.2, 10, 0.15)) Food(n++, x, z);
                foreach (var (x, z) in Pts((-6.5, 0.8), (6.5, 0.8))) Food(n++, x, z);
                break;
            }
        }
    }

    public static LevelFile Build(TownPlan p)
    {
        var kit = p.Kit;
        var rnd = new MersenneRandom(p.Seed);
        int Spin(int step) => rnd.Range(0, 360, step);
        var lv = new Layout(p.FileName, p.Name, p.Theme, p.Level, p.Music);
        lv.Clock(p.Clock.Total, p.Clock.Star3, p.Clock.Star2, p.Clock.Star1);
        lv.MapSize(p.MapSize, p.MapSize);
        lv.Ground = kit.Ground;
        lv.SkyGradient(kit.SkyTop, kit.SkyBottom);
        lv.Start(0, -1.5, 0);
        lv.Growth((0.6, 10, 3.5, 1.0), (1.0, 18, 4.2, 1.0), (1.6, 30, 5.0, 1.0), (2.5, 45, 6.0, 1.0),
            (3.6, 60, 7.2, 1.0), (5.2, 75, 8.6, 1.0), (7.4, 90, 10.2, 1.0), (10.8, 60, 12.0, 1.0));
        double half = p.MapSize / 2;
        Blocks.Boundary(lv, kit.Edge);

        // ---- ground: the start square, the ring with its pavements, four spokes, the paths in between
        double ring = p.RingRadius;
        double outer = ring + RoadW / 2 + Pave, inner = ring - RoadW / 2 - Pave;
        foreach (var (x, z, w, d) in new[] { (0.0, ring, 2 * outer, 2 * Pave + RoadW), (0, -ring, 2 * outer, 2 * Pave + RoadW),
                     (ring, 0, 2 * Pave + RoadW, 2 * outer), (-ring, 0, 2 * Pave + RoadW, 2 * outer) })
            lv.Zone(ZoneKind.Plaza, x, z, w, d, 0, kit.Pavement);
        double spokeLen = half - 1 - outer, spokeMid = outer + spokeLen / 2;
        foreach (var (x, z, w, d) in new[] { (0.0, spokeMid, 2 * Pave + RoadW, spokeLen), (0, -spokeMid, 2 * Pave + RoadW, spokeLen),
                     (spokeMid, 0, spokeLen, 2 * Pave + RoadW), (-spokeMid, 0, spokeLen, 2 * Pave + RoadW) })
            lv.Zone(ZoneKind.Plaza, x, z, w, d, 0, kit.Pavement);
        foreach (var (x, z, w, d) in new[] { (0.0, ring, 2 * ring + RoadW, RoadW), (0, -ring, 2 * ring + RoadW, RoadW),
                     (ring, 0, RoadW, 2 * ring + RoadW), (-ring, 0, RoadW, 2 * ring + RoadW),
                     (0, spokeMid, RoadW, spokeLen + 2 * Pave), (0, -spokeMid, RoadW, spokeLen + 2 * Pave),
                     (spokeMid, 0, spokeLen + 2 * Pave, RoadW), (-spokeMid, 0, spokeLen + 2 * Pave, RoadW) })
            lv.Zone(kit.RingKind, x, z, w, d, 0, kit.Road);
        lv.Zone(ZoneKind.Plaza, 0, 0, 2 * Square, 2 * Square, 0, kit.Plaza);
        foreach (var (x, z, w, d) in new[] { (0.0, (Square + inner) / 2, 2.5, inner - Square), (0, -(Square + inner) / 2, 2.5, inner - Square),
                     ((Square + inner) / 2, 0, inner - Square, 2.5), (-(Square + inner) / 2, 0, inner - Square, 2.5) })
            lv.Zone(ZoneKind.Path, x, z, w, d, 0, kit.Plaza);

        // ---- the start square, laid out as the theme's own place, small things in the corners
        StartSquare(lv, p, rnd);
        // the corner toward the snack pen holds the cannon instead when there is one
        int penBlock = Array.IndexOf(p.Inner, InnerKind.SnackPen);
        var corners = new[] { (-7.6, 7.6), (7.6, 7.6), (7.6, -7.6), (-7.6, -7.6) };
        int si = 0;
        for (int c = 0; c < 4; c++)
        {
            if (p.Cannon && c == penBlock) continue;
            foreach (var (x, z) in Grid(corners[c].Item1, corners[c].Item2, 2, 2, 1.3)) lv.Obj(kit.Small[si++ % kit.Small.Length], x, z, Spin(45));
        }

        // ---- the four small blocks round the square (north-west, north-east, south-east, south-west)
        double ib = (Square + inner) / 2 + 0.6, ibSize = inner - Square - 4;
        var blocks = new[] { (-ib, ib), (ib, ib), (ib, -ib), (-ib, -ib) };
        (double X, double Z)? pen = null;
        for (int b = 0; b < 4; b++)
        {
            var (bx, bz) = blocks[b];
            switch (p.Inner[b % p.Inner.Length])
            {
                case InnerKind.SnackPen:
                {
                    pen ??= (bx, bz);
                    var grid = Grid(bx, bz, 4, 4, 1.1);
                    for (int i = 0; i < grid.Count; i++) lv.Obj(kit.Snacks[i % kit.Snacks.Length], grid[i].X, grid[i].Z, Spin(30));
                    foreach (var (x, z) in Pts((bx - 3, bz - 3), (bx + 3, bz - 3), (bx - 3, bz + 3), (bx + 3, bz + 3)))
                        lv.Obj(kit.Small[rnd.Below(kit.Small.Length)], x, z, Spin(45));
                    break;
                }
                case InnerKind.Cafe:
                {
                    foreach (var (x, z) in Pts((bx - 1.8, bz - 1.6), (bx + 1.8, bz + 1.6)))
                    {
                        lv.Obj(kit.Furniture[rnd.Below(kit.Furniture.Length)], x, z, 0);
                        var round = Ring(x, z, 1.6, 5, 0.3);
                        for (int i = 0; i < round.Count; i++) lv.Obj(kit.Snacks[rnd.Below(kit.Snacks.Length)], round[i].X, round[i].Z, Spin(30));
                    }
                    lv.Pose(kit.People[rnd.Below(kit.People.Length)], bx - 1.8, bz + 2.0, 180, WalkerActivity.Eating);
                    lv.Pose(kit.People[rnd.Below(kit.People.Length)], bx + 1.8, bz - 2.2, 0, WalkerActivity.Eating);
                    break;
                }
                case InnerKind.Garden:
                {
                    lv.Zone(ZoneKind.Lawn, bx, bz, ibSize + 2, ibSize + 2, 0, kit.Lawn);
                    lv.Obj(kit.Statics3[0], bx, bz, Spin(30));
                    var round = Ring(bx, bz, 3.6, 8, 0.2);
                    for (int i = 0; i < round.Count; i++)
                        lv.Obj(i % 2 == 0 ? kit.Small[rnd.Below(kit.Small.Length)] : kit.Snacks[rnd.Below(kit.Snacks.Length)], round[i].X, round[i].Z, Spin(30));
                    if (kit.SmallMovers.Length > 0)
                        lv.Walk(kit.SmallMovers[b % kit.SmallMovers.Length], 12, RouteLoop.Yoyo, Pts((bx - 3, bz + 4.3), (bx + 3, bz + 4.3)));
                    break;
                }
                default:
                {
                    lv.Pose(kit.People[rnd.Below(kit.People.Length)], bx - 0.7, bz, 90, WalkerActivity.Dancing);
                    lv.Pose(kit.People[rnd.Below(kit.People.Length)], bx + 0.7, bz, -90, WalkerActivity.Dancing);
                    var round = Ring(bx, bz, 2.8, 8, 0.4);
                    for (int i = 0; i < round.Count; i++)
                        lv.Obj(i % 3 == 0 ? kit.Small[rnd.Below(kit.Small.Length)] : kit.Snacks[rnd.Below(kit.Snacks.Length)], round[i].X, round[i].Z, Spin(30));
                    foreach (var (x, z) in Pts((bx - 3.8, bz - 3.8), (bx + 3.8, bz + 3.8)))
                        lv.Obj(kit.Furniture[rnd.Below(kit.Furniture.Length)], x, z, 45);
                    break;
                }
            }
        }
        if (p.Cannon)
        {
            var target = pen ?? throw new InvalidOperationException($"{p.FileName}: a cannon needs a snack pen to throw the slime into");
            var (cx, cz) = (Math.Sign(target.X) * 7.4, Math.Sign(target.Z) * 7.4);
            double dist = Math.Sqrt((target.X - cx) * (target.X - cx) + (target.Z - cz) * (target.Z - cz));
            // the army base's cannon throws 17 m with a push of 16; the throw grows with the square of the push
            lv.Cannon(kit.Cannon, cx, cz, target.X, target.Z, delay: 1.5, force: Math.Round(16 * Math.Sqrt(dist / 17), 1));
        }

        // ---- people on the pavements and paths, traffic on the ring, big vehicles on the spokes
        double pin = inner + Pave / 2, pout = outer - Pave / 2;
        var walks = new List<(double X, double Z)[]>
        {
            Pts((pin, -16), (pin, 16)), Pts((16, pin), (-16, pin)), Pts((-pin, 16), (-pin, -16)), Pts((-16, -pin), (16, -pin)),
            Pts((pout, 18), (pout, -18)), Pts((-18, pout), (18, pout)), Pts((-pout, -18), (-pout, 18)), Pts((18, -pout), (-18, -pout)),
            Pts((-0.6, Square + 0.5), (-0.6, inner - 0.5)), Pts((Square + 0.5, 0.6), (inner - 0.5, 0.6)),
        };
        for (int i = 0; i < Math.Min(p.Walkers, walks.Count); i++)
        {
            string who = i == 3 && kit.Movers2.Length > 0 ? kit.Movers2[0] : kit.People[i % kit.People.Length];
            lv.Walk(who, 22 + 3 * (i % 4), RouteLoop.Yoyo, walks[i]);
        }
        double lane = RoadW / 4;
        var loop = new List<(double X, double Z)> { (ring - lane, -(ring - lane)), (ring - lane, ring - lane), (-(ring - lane), ring - lane), (-(ring - lane), -(ring - lane)) };
        for (int i = 0; i < p.Traffic; i++) lv.Walk(kit.Traffic[i % kit.Traffic.Length], 36, RouteLoop.Restart, From(loop, i % 4));
        if (kit.Movers5.Length > 0)
            lv.Walk(kit.Movers5[0], 48, RouteLoop.Restart, Pts((ring + lane, ring + lane), (ring + lane, -(ring + lane)), (-(ring + lane), -(ring + lane)), (-(ring + lane), ring + lane)));
        var spokeEnd = half - 6;
        (double X, double Z)[] SpokeLane(int s, double side)
        {
            double a = outer + 3, b = spokeEnd;
            return s switch
            {
                0 => Pts((side, a), (side, b)),
                1 => Pts((a, -side), (b, -side)),
                2 => Pts((-side, -a), (-side, -b)),
                _ => Pts((-a, side), (-b, side)),
            };
        }
        var patrolled = p.Patrols.Select(t => t.Spoke).ToHashSet();
        if (kit.Movers4.Length > 0)
            for (int s = 0; s < 4; s++)
                if (!patrolled.Contains(s) && s % 2 == 0) lv.Walk(kit.Movers4[s / 2 % kit.Movers4.Length], 20, RouteLoop.Yoyo, SpokeLane(s, lane));
        // parked along the other lane of the spokes; on water the east and west channels moor a big ship instead
        for (int s = 0; s < 4; s++)
        {
            if (kit.RingKind == ZoneKind.Water && s % 2 == 1)
            {
                string ship = kit.Statics7[(s / 2) % kit.Statics7.Length];
                var (mn, mx) = lv.T(ship).Bounds;
                double along = spokeMid - (mn.Z + mx.Z) / 2;
                lv.Obj(ship, s == 1 ? along : -along, 0, s == 1 ? 90 : 270);
                continue;
            }
            foreach (double t in new[] { 0.3, 0.7 })
            {
                var pts = SpokeLane(s, -lane);
                double x = pts[0].X + (pts[1].X - pts[0].X) * t, z = pts[0].Z + (pts[1].Z - pts[0].Z) * t;
                double rot = s switch { 0 => 0, 1 => 90, 2 => 180, _ => 270 };
                var moored = kit.Movers3.Length > 0 ? kit.Movers3 : kit.RingKind == ZoneKind.Water ? kit.Movers4 : kit.Statics3;
                string id = moored[rnd.Below(moored.Length)];
                lv.Obj(id, x, z, rot + 180);
            }
        }
        foreach (var t in p.Patrols)
            lv.Tank(kit.Tank ?? throw new InvalidOperationException($"{p.FileName}: {p.Theme} has no armed vehicle"), t.Killable, 26, RouteLoop.Yoyo,
                SpokeLane(t.Spoke, lane), range: 11, angle: 50, delay: t.Delay, sweep: (-50, 50), sweepSpeed: 40, arc: 3);

        // ---- the eight lots
        double lotFront = outer + 0.5, lotBack = half - 1.5, lotD = lotBack - lotFront, lotMid = (lotFront + lotBack) / 2;
        double sideIn = RoadW / 2 + Pave + 0.5, longW = lotBack - sideIn, longMid = (lotBack + sideIn) / 2;
        double shortW = outer - sideIn, shortMid = (outer + sideIn) / 2;
        var lots = new[]
        {
            new Lot { Cx = -longMid, Cz = lotMid, W = longW, D = lotD, Facing = 180 }, new Lot { Cx = longMid, Cz = lotMid, W = longW, D = lotD, Facing = 180 },
            new Lot { Cx = lotMid, Cz = shortMid, W = shortW, D = lotD, Facing = 270 }, new Lot { Cx = lotMid, Cz = -shortMid, W = shortW, D = lotD, Facing = 270 },
            new Lot { Cx = longMid, Cz = -lotMid, W = longW, D = lotD, Facing = 0 }, new Lot { Cx = -longMid, Cz = -lotMid, W = longW, D = lotD, Facing = 0 },
            new Lot { Cx = -lotMid, Cz = -shortMid, W = shortW, D = lotD, Facing = 90 }, new Lot { Cx = -lotMid, Cz = shortMid, W = shortW, D = lotD, Facing = 90 },
        };
        for (int i = 0; i < lots.Length; i++)
        {
            var guards = p.Guards.Where(g => g.Lot == i).ToList();
            FillLot(lv, kit, lots[i], p.Lots[i], rnd, p.TowerCompletes, guards.Any(g => g.Turret));
            foreach (var g in guards)
            {
                var lot = lots[i];
                if (g.Turret)
                {
                    var (x, z) = lot.At(0, lot.D / 2 - 2.2);
                    lv.Fov(kit.Turret ?? throw new InvalidOperationException($"{p.FileName}: {p.Theme} has no turret"), x, z, lot.Facing, g.Killable,
                        range: g.Range + 2, angle: 60, delay: g.Delay, sweep: (-50, 50), sweepSpeed: 35, sound: AudioClipType.LazerBig);
                }
                else
                {
                    var (x, z) = lot.At(lot.W / 4 * (guards.IndexOf(g) % 2 == 0 ? 1 : -1), lot.D / 2 + 1.0);
                    lv.Fov(kit.Shooter, x, z, lot.Facing, g.Killable, range: g.Range, angle: 65, delay: g.Delay);
                }
            }
        }

        // ---- rival slimes
        foreach (var r in p.Rivals)
        {
            switch (r.Beat)
            {
                case RivalBeat.InnerRing:
                    lv.Rival(r.Level, 40, RouteLoop.Restart, Loop(0, 0, pin, pin), RoutePath.Linear, r.Wait, 8);
                    break;
                case RivalBeat.OuterRing:
                    lv.Rival(r.Level, 52, RouteLoop.Restart, Loop(0, 0, pout, pout), RoutePath.Linear, r.Wait, 9);
                    break;
                case RivalBeat.Spoke:
                    lv.Rival(r.Level, 24, RouteLoop.Yoyo, SpokeLane(r.Where, 0), RoutePath.Linear, r.Wait, 9);
                    break;
                default:
                {
                    var lot = lots[r.Where];
                    var a = lot.At(-lot.W / 2 + 2, lot.D / 2 + 1.0);
                    var b = lot.At(lot.W / 2 - 2, lot.D / 2 + 1.0);
                    lv.Rival(r.Level, 18, RouteLoop.Yoyo, new[] { a, b }, RoutePath.Linear, r.Wait, 10);
                    break;
                }
            }
        }
        return lv.Build();
    }

    // ---- lots

    private static void FillLot(Layout lv, ThemeKit kit, Lot lot, LotKind kind, MersenneRandom rnd, bool towerCompletes, bool turret)
    {
        // From here on z falls from D / 2 at the street to -D / 2 at the back, so each following
        // row starts at a smaller value.
        double back = -lot.D / 2;
        // a turret stands in the middle of the street front: rows that would start there step back
        double front = turret ? lot.D / 2 - 5.0 : lot.D / 2;
        double x0 = -lot.W / 2, x1 = lot.W / 2;
        switch (kind)
        {
            case LotKind.Shops:
            {
                // Each call hands on the line behind its deepest item, and the next row starts a
                // little further back. The last row is set against the back edge, so spare depth
                // collects in front of it.
                double f = FrontStrip(lv, kit, lot, rnd, turret);
                f = Row(lv, lot, kit.Statics5, f - 0.8, back, x0, x1, 1.4, rnd);
                Row(lv, lot, kit.Statics6, f - 1.2, back, x0, x1, 2.0, rnd, atBack: true);
                break;
            }
            case LotKind.Market:
            {
                // The stalls stand 2.2 back to leave room for the snacks 0.8 and the eaters 1.6 in
                // front of them.
                double f = front - 2.2;
                var stalls = new List<(double X, double Front)>();
                double after = Row(lv, lot, kit.Statics4, f, back, x0 + 1, x1 - 1, 3.2, rnd, placed: stalls);
                // Row fills stalls with the centre and front line of each one placed, so the food
                // follows the actual stalls; if none fits there is no food and no eater.
                foreach (var (sx, sf) in stalls)
                    foreach (var dx in new[] { -0.8, 0, 0.8 })
                    {
                        var (x, z) = lot.At(sx + dx, sf + 0.8);
                        lv.Obj(kit.Snacks[rnd.Below(kit.Snacks.Length)], x, z, rnd.Range(0, 360, 30));
                    }
                for (int i = 0; i < stalls.Count; i += 2)
                {
                    // Every other stall gets an eater, who looks away from the street toward the
                    // stalls.
                    var (x, z) = lot.At(stalls[i].X + 1.6, stalls[i].Front + 1.6);
                    lv.Pose(kit.People[rnd.Below(kit.People.Length)], x, z, lot.Facing + 180, WalkerActivity.Eating);
                }
                after = Row(lv, lot, kit.Furniture, after - 1.0, back, x0 + 1, x1 - 1, 1.6, rnd);
                Row(lv, lot, kit.Statics3, after - 1.2, back, x0 + 1, x1 - 1, 2.4, rnd);
                break;
            }
            case LotKind.Park:
            {
                var (cx, cz) = lot.At(0, 0);
                // Zone sizes run along the map's axes, so W and D change places for lots facing 90
                // or 270.
                lv.Zone(ZoneKind.Lawn, cx, cz, lot.Facing % 180 == 0 ? lot.W - 1 : lot.D - 1, lot.Facing % 180 == 0 ? lot.D - 1 : lot.W - 1, 0, kit.Lawn);
                double f = Row(lv, lot, kit.Statics3, front - 0.5, back, x0 + 0.5, x1 - 0.5, 2.2, rnd);
                // The back trees get a band 5.5 deep as their whole room. The picnic is centred
                // between this band and the line behind the front trees.
                Row(lv, lot, kit.Statics3, back + 5.5, back, x0 + 0.5, x1 - 0.5, 2.2, rnd);
                // a picnic in the middle
                double mz = (f + back + 5.5) / 2;
                // Splits wide corner lots from narrow side lots: by default 47.5 gives two picnics
                // at a quarter of the width either side, and 23.5 gives one in the middle.
                foreach (double mx in lot.W > 30 ? new[] { -lot.W / 4, lot.W / 4 } : new[] { 0.0 })
                {
                    var (fx, fz) = lot.At(mx, mz);
                    lv.Obj(kit.Furniture[rnd.Below(kit.Furniture.Length)], fx, fz, lot.Facing);
                    var round = Ring(fx, fz, 2.2, 8, 0.2);
                    for (int i = 0; i < round.Count; i++)
                        lv.Obj(i % 2 == 0 ? kit.Snacks[rnd.Below(kit.Snacks.Length)] : kit.Small[rnd.Below(kit.Small.Length)], round[i].X, round[i].Z, rnd.Range(0, 360, 30));
                }
                var movers = kit.Movers2.Length > 0 ? kit.Movers2 : kit.SmallMovers.Length > 0 ? kit.SmallMovers : kit.People;
                var a = lot.At(x0 + 2, mz + 3.2);
                var b = lot.At(x1 - 2, mz + 3.2);
                lv.Walk(movers[rnd.Below(movers.Length)], 16, RouteLoop.Yoyo, new[] { a, b });
                // Any is checked first because First throws when no Movers4 template is an animal.
                // This route lies 3.4 behind the picnic line, while the other walker passes 3.2 in
                // front of it.
                if (kit.Movers4.Length > 0 && kit.Movers4.Any(id => lv.T(id).Kind == TemplateKind.Animal))
                {
                    var c = lot.At(x0 + 4, mz - 3.4);
                    var d = lot.At(x1 - 4, mz - 3.4);
                    lv.Walk(kit.Movers4.First(id => lv.T(id).Kind == TemplateKind.Animal), 24, RouteLoop.Yoyo, new[] { c, d });
                }
                break;
            }
            case LotKind.CarPark:
            {
                var (cx, cz) = lot.At(0, 0);
                lv.Zone(ZoneKind.Plaza, cx, cz, lot.Facing % 180 == 0 ? lot.W - 1 : lot.D - 1, lot.Facing % 180 == 0 ? lot.D - 1 : lot.W - 1, 0, kit.Plaza);
                double f = front - 0.5;
                f = Row(lv, lot, kit.Small, f, back, x0 + 1, x1 - 1, 2.4, rnd);
                var cars = kit.Movers3.Length > 0 ? kit.Movers3 : kit.Statics3;
                f = Row(lv, lot, cars, f - 0.8, back, x0 + 1, x1 - 1, 1.1, rnd);
                // This row faces away from the street. Row lays overlong templates sideways when
                // turn is 0 alone, so here a car that is too deep is skipped.
                f = Row(lv, lot, cars, f - 1.2, back, x0 + 1, x1 - 1, 1.1, rnd, turn: 180);
                var big = kit.Movers4.Length > 0 ? kit.Movers4 : kit.Statics4;
                Row(lv, lot, big, f - 1.2, back, x0 + 1, x1 - 1, 2.4, rnd, most: 3, atBack: true);
                break;
            }
            case LotKind.Depot:
            {
                double f = FrontStrip(lv, kit, lot, rnd, turret);
                var big = kit.Movers5.Length > 0 ? kit.Movers5 : kit.Statics5;
                f = Row(lv, lot, kit.Movers4.Length > 0 ? kit.Movers4 : kit.Statics4, f - 0.8, back, x0, x1, 1.6, rnd);
                // One vehicle reaching more than 4 ahead of its origin turns the whole row
                // sideways, which trades depth for width along the street.
                Row(lv, lot, big, f - 1.0, back, x0, x1, 1.6, rnd, turn: big.Any(id => lv.T(id).Bounds.Max.Z > 4) ? 90 : 0, atBack: true);
                break;
            }
            case LotKind.Blocks:
            {
                double f = FrontStrip(lv, kit, lot, rnd, turret);
                f = Row(lv, lot, kit.Statics4, f - 1.0, back, x0, x1, 2.0, rnd);
                Row(lv, lot, kit.Statics6, f - 1.0, back, x0, x1, 2.0, rnd, atBack: true);
                break;
            }
            case LotKind.Landmark:
            {
                double f = FrontStrip(lv, kit, lot, rnd, turret);
                // the landmarks against the back; smaller things in front of them where there is room
                double room = f - 1.5 - back - 0.3;
                // The largest of the landmarks' shorter sides that still fits the room.
                // DefaultIfEmpty keeps Max from throwing when none fits; deep is then 0 and the
                // row of Statics4 is dropped.
                double deep = kit.Statics7.Select(id => Math.Min(Depth(lv, id), Width(lv, id))).Where(d => d <= room).DefaultIfEmpty(0).Max();
                Row(lv, lot, kit.Statics7, f - 1.5, back, x0, x1, 3.0, rnd, atBack: true);
                if (deep > 0) Row(lv, lot, kit.Statics4, f - 1.0, back + 0.4 + deep + 1.5, x0, x1, 2.0, rnd, most: 4);
                break;
            }
            default:
            {
                var t = lv.T(kit.Tower);
                // The tower's depth decides on the front strip: in a lot 23.5 deep, a tower less
                // than 14.5 deep gets one.
                var (min, max) = t.Bounds;
                // a broad tower takes the whole depth; a slim one leaves room for the street front
                double f = max.Z - min.Z + 9 < lot.D ? FrontStrip(lv, kit, lot, rnd, turret) : front - 0.3;
                // the tower stands free in the middle of the lot, so a slime that cannot eat it yet can go round it
                double tz = Math.Min((f + back) / 2 - (max.Z + min.Z) / 2, f - 1.0 - max.Z);
                // tz centres the tower's bounds between f and the back, but keeps its front at
                // least 1 behind f. With f = 8, back = -11.75 and z from -5 to 5, the centre gives
                // -1.875 and the limit 2, so -1.875 is used.
                var (x, z) = lot.At(0, tz);
                var tower = lv.Tower(kit.Tower, x, z, lot.Facing, 1, towerCompletes);
                for (int i = 0; i < t.Sockets.Count; i++)
                {
                    var s = t.Sockets[i];
                    // Attachments are turned outward from the tower's axis: a socket at X = 2, Z =
                    // 0 gets 90.
                    tower.Attach(kit.TowerAttachments[i % kit.TowerAttachments.Length], s.X, s.Y, s.Z, Facing(0, 0, s.X, s.Z));
                }
                if (lot.W > 30)
                {
                    // Leaves 7 free on either side of the tower. One 8 wide gives 11, so in a lot
                    // 47.5 wide each side row has 12.75.
                    double side = (max.X - min.X) / 2 + 7;
                    Row(lv, lot, kit.Statics5, f - 1.0, back, x0, -side, 1.6, rnd, atBack: true);
                    Row(lv, lot, kit.Statics6, f - 1.0, back, side, x1, 1.6, rnd, atBack: true);
                }
                break;
            }
        }
    }

    private static double Depth(Layout lv, string id) { var (mn, mx) = lv.T(id).Bounds; return mx.Z - mn.Z; }

    private static double Width(Layout lv, string id) { var (mn, mx) = lv.T(id).Bounds; return mx.X - mn.X; }

    /// <summary>Small things and tier-3 street furniture along the lot's street front; gives the line behind it.</summary>
    private static double FrontStrip(Layout lv, ThemeKit kit, Lot lot, MersenneRandom rnd, bool turret)
    {
        var ids = new List<string>();
        // Repeats small, tier 3, small, furniture three times. Row is called with inOrder, so this
        // pattern survives as far as the strip has room.
        for (int i = 0; i < 12; i++)
            ids.Add((i % 4) switch
            {
                1 => kit.Statics3[rnd.Below(kit.Statics3.Length)],
                3 => kit.Furniture[rnd.Below(kit.Furniture.Length)],
                _ => kit.Small[rnd.Below(kit.Small.Length)],
            });
        double front = lot.D / 2 - 0.2;
        if (!turret) return Row(lv, lot, ids.ToArray(), front, -lot.D / 2, -lot.W / 2 + 0.5, lot.W / 2 - 0.5, 2.6, rnd, inOrder: true);
        // With a turret the strip splits into two rows of up to six, leaving the middle 5 open for
        // it.
        double a = Row(lv, lot, ids.Take(6).ToArray(), front, -lot.D / 2, -lot.W / 2 + 0.5, -2.5, 2.6, rnd, inOrder: true);
        double b = Row(lv, lot, ids.Skip(6).ToArray(), front, -lot.D / 2, 2.5, lot.W / 2 - 0.5, 2.6, rnd, inOrder: true);
        // The smaller value lies further from the street. Even if both halves are shallow, the
        // next row starts at least 5 behind the lot's edge, clear of the turret.
        return Math.Min(Math.Min(a, b), front - 4.8);
    }

    /// <summary>Fills a row of the lot from x0 to x1 with the templates (in turn, or picked at random), their fronts on
    /// the line front (lot frame, +z toward the street), centred in the row. A template deeper than the room left
    /// before back is skipped. Returns the line behind the deepest one placed (front when none fits).</summary>
    private static double Row(Layout lv, Lot lot, string[] ids, double front, double back, double x0, double x1, double gap,
        MersenneRandom rnd, double turn = 0, bool inOrder = false, List<(double X, double Front)>? placed = null, int most = 64, bool atBack = false)
    {
        // Calls in this class reach this method and not Shapes.Row, as a class's own members hide
        // those brought in by using static.
        if (ids.Length == 0) return front;
        var row = new List<(string Id, double W, double MinX, double MaxZ, double Depth)>();
        var rowTurn = new HashSet<int>();
        double used = 0;
        for (int i = 0; i < 64; i++)
        {
            // Out of order, the random step takes the i-th name or the one after it, which mixes
            // the row yet still moves through the list. A draw is spent on skipped templates too.
            string id = inOrder ? ids[i % ids.Length] : ids[(i + rnd.Below(2)) % ids.Length];
            var t = lv.T(id);
            var (min, max) = t.Bounds;
            // bounds in the lot frame after the extra turn (0, 90 or 180 degrees)
            double mnx = min.X, mxx = max.X, mnz = min.Z, mxz = max.Z;
            // At 90 the template's z range becomes its extent along the street, and its x range,
            // negated, the depth: x -1..1 and z -4..5 turn into x -4..5 and z -1..1.
            if (turn == 90) (mnx, mxx, mnz, mxz) = (min.Z, max.Z, -max.X, -min.X);
            else if (turn == 180) (mnx, mxx, mnz, mxz) = (-max.X, -min.X, -max.Z, -min.Z);
            double w = mxx - mnx, depth = mxz - mnz;
            // For example, with 6 between front and back, a template 3 wide and 8 deep exceeds the
            // usable 5.7, but its width fits, so it takes 8 of the row and 3 of the depth.
            if (front - depth < back + 0.3 && turn == 0 && max.X - min.X < front - back - 0.3)
            {
                // too deep for the row: lay it along the street instead
                (mnx, mxx, mnz, mxz) = (min.Z, max.Z, -max.X, -min.X);
                (w, depth) = (mxx - mnx, mxz - mnz);
                // Notes the index the template is about to take. It can't pass to another one,
                // because a template turned here passes the depth check, and the width check ends
                // the loop.
                rowTurn.Add(row.Count);
            }
            if (front - depth < back + 0.3) continue;
            // The first template that is too wide ends the row, even if a narrower one might still
            // fit. The gap is counted from the second item on.
            if (used + w + (row.Count > 0 ? gap : 0) > x1 - x0) break;
            used += w + (row.Count > 0 ? gap : 0);
            row.Add((id, w, mnx, mxz, depth));
            if ((inOrder && row.Count >= ids.Length) || row.Count >= most) break;
        }
        if (row.Count == 0) return front;
        // Half of the unused width goes before the first item: a row 20 wide with 14 used starts 3
        // in from x0.
        double cursor = x0 + (x1 - x0 - used) / 2, deepest = 0;
        for (int k = 0; k < row.Count; k++)
        {
            // Subtracting the bounds puts the item's edge, not its origin, on the cursor, and its
            // front on the front line; with atBack its rear stands 0.4 from the back instead.
            var (id, w, mnx, mxz, depth) = row[k];
            // the last row of a lot stands against the lot's back, leaving no blind alley behind it
            double dx = cursor - mnx, dz = atBack ? back + 0.4 - (mxz - depth) : front - mxz;
            var (x, z) = lot.At(dx, dz);
            lv.Obj(id, x, z, Shapes.Mod(lot.Facing + turn + (rowTurn.Contains(k) ? 90 : 0), 360));
            placed?.Add((cursor + w / 2, front));
            deepest = Math.Max(deepest, depth);
            cursor += w + gap;
        }
        // Measured from front even when atBack is set, so it marks free space just for rows placed
        // at the front; callers that pass atBack ignore it.
        return front - deepest;
    }
}

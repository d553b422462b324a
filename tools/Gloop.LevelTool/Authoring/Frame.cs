using Gloop.Content;

namespace Gloop.LevelTool.Authoring;

/// <summary>A block's own frame on the map: its centre and the way it faces (yaw in degrees; +z of the block is
/// its front). Things are placed in block coordinates and turned with it.</summary>
public readonly record struct Frame(double X, double Z, double Yaw = 0)
{
    public (double X, double Z) At(double dx, double dz)
    {
        double r = Yaw * Math.PI / 180, c = Math.Cos(r), s = Math.Sin(r);
        // yaw +90 turns +z toward +x; round off the last bits so quarter turns land on exact numbers
        return (X + Math.Round(dx * c + dz * s, 6), Z + Math.Round(-dx * s + dz * c, 6));
    }

    public double Rot(double rot) => Shapes.Mod(Yaw + rot, 360);

    public void Obj(Layout lv, string id, double dx, double dz, double rot = 0, double scale = 1)
    {
        var (x, z) = At(dx, dz);
        lv.Obj(id, x, z, Rot(rot), scale);
    }

    public void Pose(Layout lv, string id, double dx, double dz, double rot, Gloop.Content.WalkerActivity pose)
    {
        var (x, z) = At(dx, dz);
        lv.Pose(id, x, z, Rot(rot), pose);
    }

    public void Walk(Layout lv, string id, double moveTime, RouteLoop loop, IEnumerable<(double X, double Z)> points, bool run = false)
        => lv.Walk(id, moveTime, loop, Map(points), run: run);

    public (double X, double Z)[] Map(IEnumerable<(double X, double Z)> points)
    {
        var f = this;
        return points.Select(p => f.At(p.X, p.Z)).ToArray();
    }
}

/// <summary>A town of 3 × 3 blocks of 30 m with streets of 7 m between them and a ring road round the edge: the
/// map is 120 m square, the middle block is where the slime starts, and the corner blocks are farthest out.</summary>
public static class BlockGrid
{
    public const double Size = 120, Block = 30, Street = 7, Spacing = Block + Street;
    public const double Inner = Block / 2 + Street / 2; // 18.5: the streets round the middle block
    public const double Outer = Size / 2 - 1 - Street / 2; // 55.5: the ring road inside the boundary

    /// <summary>What one block of the town holds, built in the block's own frame.</summary>
    public delegate void BlockMaker(Layout lv, Frame f, MersenneRandom rnd);

    // the eight blocks round the middle one, each turned to face it
    private static readonly (int Col, int Row, double Yaw)[] AroundMiddle =
    {
        (0, 1, 180), (1, 1, 180), (1, 0, 270), (1, -1, 0), (0, -1, 0), (-1, -1, 0), (-1, 0, 90), (-1, 1, 180),
    };

    /// <summary>A town level's ground plan: the 120 m map with the slime starting in the middle, the
    /// <paramref name="boundary"/>-coloured wall round it and the streets between the blocks.</summary>
    public static Layout Town(Layout lv, string boundary, string road, string pave)
    {
        lv.MapSize(Size, Size);
        lv.Start(0, 0, 0);
        Blocks.Boundary(lv, boundary);
        Streets(lv, road, pave);
        return lv;
    }

    /// <summary>Builds the middle block with <paramref name="middle"/> and the eight round it with
    /// <paramref name="around"/>, given in order north, north-east, east, south-east, south, south-west, west,
    /// north-west.</summary>
    public static void Blocks9(Layout lv, MersenneRandom rnd, BlockMaker middle, BlockMaker[] around)
    {
        middle(lv, At(0, 0), rnd);
        for (int i = 0; i < around.Length; i++)
        {
            var (col, row, yaw) = AroundMiddle[i];
            around[i](lv, At(col, row, yaw), rnd);
        }
    }

    /// <summary>The centre of the block in column col and row row (each −1, 0 or 1; row 1 is north).</summary>
    public static Frame At(int col, int row, double yaw = 0) => new(col * Spacing, row * Spacing, yaw);

    /// <summary>The streets between the blocks and the ring road, pavements on both sides of each.</summary>
    public static void Streets(Layout lv, string road, string pave)
    {
        double len = Size - 2;
        foreach (var x in new[] { -Inner, Inner, -Outer, Outer })
            Blocks.Street(lv, x, -len / 2, x, len / 2, Street - 2, 1, road, pave);
        foreach (var z in new[] { -Inner, Inner, -Outer, Outer })
            Blocks.Street(lv, -len / 2, z, len / 2, z, Street - 2, 1, road, pave);
    }

    /// <summary>A lane round a square of streets (half = Inner or Outer), counter-clockwise seen from above,
    /// keeping right of the street's middle.</summary>
    public static List<(double X, double Z)> Loop(double half) => Shapes.Loop(0, 0, half + 1.2, half + 1.2);

    /// <summary>A pavement beside a street, as a route from one end of a block side to the other.</summary>
    public static (double X, double Z)[] Pavement(double x0, double z0, double x1, double z1) => new[] { (x0, z0), (x1, z1) };
}

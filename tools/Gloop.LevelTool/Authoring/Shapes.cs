namespace Gloop.LevelTool.Authoring;

/// <summary>Point sets that layouts are drawn with. Angles are in radians from +Z toward +X.</summary>
public static class Shapes
{
    /// <summary>Points written as a list: Pts((1, 2), (3, 4.5)).</summary>
    public static (double X, double Z)[] Pts(params (double X, double Z)[] points) => points;

    /// <summary>n points on a circle of radius r round (cx, cz), the first at angle start.</summary>
    public static List<(double X, double Z)> Ring(double cx, double cz, double r, int n, double start = 0)
    {
        var pts = new List<(double, double)>(n);
        for (int i = 0; i < n; i++)
            pts.Add((cx + r * Math.Sin(start + 2 * Math.PI * i / n), cz + r * Math.Cos(start + 2 * Math.PI * i / n)));
        return pts;
    }

    /// <summary>An nx × nz grid centred on (cx, cz), row by row from the south-west.</summary>
    public static List<(double X, double Z)> Grid(double cx, double cz, int nx, int nz, double step)
        => Grid(cx, cz, nx, nz, step, step);

    /// <summary>An nx × nz grid with its own step along x and z.</summary>
    public static List<(double X, double Z)> Grid(double cx, double cz, int nx, int nz, double stepX, double stepZ)
    {
        var pts = new List<(double, double)>(nx * nz);
        for (int j = 0; j < nz; j++)
            for (int i = 0; i < nx; i++)
                pts.Add((cx + (i - (nx - 1) / 2.0) * stepX, cz + (j - (nz - 1) / 2.0) * stepZ));
        return pts;
    }

    /// <summary>n points evenly from (x0, z0) to (x1, z1), both ends included (n = 1: the middle).</summary>
    public static List<(double X, double Z)> Row(double x0, double z0, double x1, double z1, int n)
    {
        var pts = new List<(double, double)>(n);
        if (n == 1) { pts.Add(((x0 + x1) / 2, (z0 + z1) / 2)); return pts; }
        for (int i = 0; i < n; i++) pts.Add((x0 + (x1 - x0) * i / (n - 1), z0 + (z1 - z0) * i / (n - 1)));
        return pts;
    }

    /// <summary>The four corners of an axis-aligned rectangle, counter-clockwise seen from above when walked as a
    /// route: south-east, north-east, north-west, south-west.</summary>
    public static List<(double X, double Z)> Loop(double cx, double cz, double halfW, double halfD)
        => new() { (cx + halfW, cz - halfD), (cx + halfW, cz + halfD), (cx - halfW, cz + halfD), (cx - halfW, cz - halfD) };

    /// <summary>The same route started at its k-th point (traffic spaced round one loop).</summary>
    public static List<(double X, double Z)> From(IReadOnlyList<(double X, double Z)> route, int k)
        => route.Skip(k).Concat(route.Take(k)).ToList();

    /// <summary>Yaw in degrees (0 = +Z, 90 = +X) that faces from one point toward another, in 0..360.</summary>
    public static double Facing(double fromX, double fromZ, double toX, double toZ)
        => Mod(Math.Atan2(toX - fromX, toZ - fromZ) * (180 / Math.PI), 360);

    /// <summary>Modulo with the sign of the divisor (as angles want it).</summary>
    public static double Mod(double a, double m)
    {
        double r = a % m;
        return r < 0 ? r + m : r;
    }
}

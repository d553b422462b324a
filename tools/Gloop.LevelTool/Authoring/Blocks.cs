using Gloop.Content;

namespace Gloop.LevelTool.Authoring;

/// <summary>Pieces a level is laid out from: its boundary, streets, parks and rows of things.
/// Each adds ordinary statements to the layout, in the order given here.</summary>
public static class Blocks
{
    /// <summary>Four walls 1 m thick just inside the map's edge: north, south, east, west.</summary>
    public static void Boundary(Layout lv, string colour, double height = 4)
    {
        double hx = lv.Size.X / 2 - 0.5, hz = lv.Size.Y / 2 - 0.5;
        lv.Wall(0, hz, lv.Size.X, 1, height, 0, colour);
        lv.Wall(0, -hz, lv.Size.X, 1, height, 0, colour);
        lv.Wall(hx, 0, 1, lv.Size.Y, height, 0, colour);
        lv.Wall(-hx, 0, 1, lv.Size.Y, height, 0, colour);
    }

    /// <summary>A straight street from (x0, z0) to (x1, z1), along x or along z: pavements of the given width
    /// on both sides, the road over them. Returns the lane centres (left and right of the middle) as routes
    /// from the start to the end, for traffic.</summary>
    public static ((double X, double Z)[] Forward, (double X, double Z)[] Back) Street(Layout lv, double x0, double z0, double x1, double z1,
        double width = 7, double pavement = 2, string road = "#5a5a5e", string pave = "#d9d4c7")
    {
        bool alongX = Math.Abs(z1 - z0) < 1e-9;
        if (!alongX && Math.Abs(x1 - x0) > 1e-9) throw new ArgumentException("a street runs along x or along z");
        double cx = (x0 + x1) / 2, cz = (z0 + z1) / 2, len = alongX ? Math.Abs(x1 - x0) : Math.Abs(z1 - z0);
        double off = width / 2 + pavement / 2;
        if (pavement > 0)
        {
            if (alongX) { lv.Zone(ZoneKind.Plaza, cx, cz + off, len, pavement, 0, pave); lv.Zone(ZoneKind.Plaza, cx, cz - off, len, pavement, 0, pave); }
            else { lv.Zone(ZoneKind.Plaza, cx + off, cz, pavement, len, 0, pave); lv.Zone(ZoneKind.Plaza, cx - off, cz, pavement, len, 0, pave); }
        }
        lv.Zone(ZoneKind.Road, cx, cz, alongX ? len : width, alongX ? width : len, 0, road);
        double lane = width / 4;
        // traffic keeps to the right: heading +x the right is -z, heading +z the right is +x
        var fwd = alongX ? new[] { (x0, z0 - lane * Math.Sign(x1 - x0)), (x1, z1 - lane * Math.Sign(x1 - x0)) }
                         : new[] { (x0 + lane * Math.Sign(z1 - z0), z0), (x1 + lane * Math.Sign(z1 - z0), z1) };
        var back = alongX ? new[] { (x1, z1 + lane * Math.Sign(x1 - x0)), (x0, z0 + lane * Math.Sign(x1 - x0)) }
                          : new[] { (x1 - lane * Math.Sign(z1 - z0), z1), (x0 - lane * Math.Sign(z1 - z0), z0) };
        return (fwd, back);
    }

    /// <summary>A park: a lawn with two paths crossing at its middle and an optional square there.</summary>
    public static void Park(Layout lv, double cx, double cz, double w, double d, double square = 0,
        string lawn = "#8fd45e", string path = "#e8d8a8", string plaza = "#eadfbf")
    {
        lv.Zone(ZoneKind.Lawn, cx, cz, w, d, 0, lawn);
        lv.Zone(ZoneKind.Path, cx, cz, w - 1, 2.5, 0, path);
        lv.Zone(ZoneKind.Path, cx, cz, 2.5, d - 1, 0, path);
        // a round patio in the middle with a border of flowers
        if (square > 0)
        {
            lv.Disc(ZoneKind.Lawn, cx, cz, square + 1.6, square + 1.6, 0, "#e88fb0");
            lv.Disc(ZoneKind.Plaza, cx, cz, square + 0.4, square + 0.4, 0, plaza);
        }
    }

    /// <summary>The same template at each point, all turned the same way.</summary>
    public static void Place(Layout lv, string id, IEnumerable<(double X, double Z)> points, double rot = 0, double scale = 1)
    {
        foreach (var (x, z) in points) lv.Obj(id, x, z, rot, scale);
    }

    /// <summary>The templates in turn (cycling through the list) at each point, each turned by turn(index).</summary>
    public static void Scatter(Layout lv, IReadOnlyList<string> ids, IEnumerable<(double X, double Z)> points, Func<int, double>? turn = null)
    {
        int i = 0;
        foreach (var (x, z) in points) { lv.Obj(ids[i % ids.Count], x, z, turn?.Invoke(i) ?? 0); i++; }
    }
}

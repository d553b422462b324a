using System.Numerics;

namespace Gloop.Content;

/// <summary>Checks of a level's layout beyond what the format itself refuses: standing things that overlap each
/// other or a wall. Used by the level tool and the content tests.</summary>
public static class LevelChecks
{
    /// <summary>How many times the points needed to win a level must offer.</summary>
    public const double BalanceMargin = 1.5;

    /// <summary>The balance rules every level keeps: it offers at least <see cref="BalanceMargin"/> × the points
    /// needed to win, and has something to eat at every strength. Empty when the level keeps them.</summary>
    public static List<string> Balance(LevelFile l)
    {
        var faults = new List<string>();
        if (l.PointsOffered < BalanceMargin * l.PointsToWin)
            faults.Add($"offers {l.PointsOffered} points, below {BalanceMargin} x the {l.PointsToWin} needed");
        var tiers = new bool[l.TopLevel + 1];
        foreach (var e in l.Eatables())
            if (e.Template.Strength >= 0 && e.Template.Strength <= l.TopLevel) tiers[e.Template.Strength] = true;
        for (int s = 0; s <= l.TopLevel; s++)
            if (!tiers[s]) faults.Add($"nothing of strength {s}");
        return faults;
    }

    /// <summary>Every clash of two standing footprints, and of a standing footprint with a wall, as
    /// "line A id / line B id" texts; empty when the layout is clean.</summary>
    public static List<string> Overlaps(LevelFile l)
    {
        var boxes = l.Eatables().Where(e => !e.Moves && e.Position.Y < 0.01f)
            .Select(e => (e.Line, e.Template.Id, Box: Footprint(e.Template, e.Position, e.Rotation, e.Scale))).ToList();
        foreach (var s in l.Shooters) boxes.Add((s.Line, s.Template.Id, Footprint(s.Template, new Vector3(s.Position.X, 0, s.Position.Y), s.Rotation, s.Scale)));
        foreach (var c in l.Cannons) boxes.Add((c.Line, c.Template.Id, Footprint(c.Template, new Vector3(c.Position.X, 0, c.Position.Y), c.Rotation, 1)));
        var clashes = new List<string>();
        for (int i = 0; i < boxes.Count; i++)
            for (int j = i + 1; j < boxes.Count; j++)
                if (boxes[i].Line != boxes[j].Line && Overlap(boxes[i].Box, boxes[j].Box))
                    clashes.Add($"line {boxes[i].Line} {boxes[i].Id} / line {boxes[j].Line} {boxes[j].Id}");
        foreach (var (line, id, box) in boxes)
            foreach (var w in l.Walls)
                if (Overlap(box, new Obb(w.Centre, w.Size / 2, w.Rotation)))
                    clashes.Add($"line {line} {id} / the wall of line {w.Line}");
        return clashes;
    }

    // ---- footprints as oriented rectangles on the ground

    private readonly record struct Obb(Vector2 Centre, Vector2 Half, float Yaw);

    private static Obb Footprint(TemplateDef t, Vector3 pos, float yaw, float scale)
    {
        var (min, max) = t.Bounds;
        // the template's bounds may sit off its origin; use the middle of the bounds, a little shrunk so
        // touching neighbours (fence sections, sandbag rows) are allowed
        var mid = new Vector2((min.X + max.X) / 2, (min.Z + max.Z) / 2) * scale;
        var half = new Vector2((max.X - min.X) / 2, (max.Z - min.Z) / 2) * scale * 0.92f;
        float r = yaw * MathF.PI / 180;
        // yaw +90 turns +Z toward +X
        var world = new Vector2(mid.X * MathF.Cos(r) + mid.Y * MathF.Sin(r), -mid.X * MathF.Sin(r) + mid.Y * MathF.Cos(r));
        return new Obb(new Vector2(pos.X, pos.Z) + world, half, yaw);
    }

    private static bool Overlap(Obb a, Obb b)
    {
        Vector2[] Axes(Obb o)
        {
            float r = o.Yaw * MathF.PI / 180;
            return new[] { new Vector2(MathF.Cos(r), -MathF.Sin(r)), new Vector2(MathF.Sin(r), MathF.Cos(r)) };
        }
        var aa = Axes(a);
        var bb = Axes(b);
        var d = b.Centre - a.Centre;
        foreach (var axis in aa.Concat(bb))
        {
            float ra = a.Half.X * MathF.Abs(Vector2.Dot(aa[0], axis)) + a.Half.Y * MathF.Abs(Vector2.Dot(aa[1], axis));
            float rb = b.Half.X * MathF.Abs(Vector2.Dot(bb[0], axis)) + b.Half.Y * MathF.Abs(Vector2.Dot(bb[1], axis));
            if (MathF.Abs(Vector2.Dot(d, axis)) > ra + rb) return false;
        }
        return true;
    }
}

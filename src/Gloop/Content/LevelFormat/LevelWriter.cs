/*
 * Turns a LevelFile into plain text, one record per line, with a keyword first and single spaces
 * between fields. Write emits the header lines, then each list of the level in a fixed sequence,
 * through one StringBuilder. The small helpers each return a fragment; those for optional parts
 * bring their own leading space, or return nothing, so a record never gains a double space.
 */
using System.Globalization;
using System.Numerics;
using System.Text;

namespace Gloop.Content;

/// <summary>Writes a level in the canonical form of the level format.</summary>
internal static class LevelWriter
{
    /// <summary>
    /// Keeps at most four decimals and always a point as separator, whatever the machine's culture:
    /// 2 gives "2", 0.5 gives "0.5" and 1.23456 gives "1.2346".
    /// </summary>
    private static string F(float v) => v.ToString("0.####", CultureInfo.InvariantCulture);

    public static string Write(LevelFile l)
    {
        var sb = new StringBuilder();
        // Appends a bare \n, so the text is the same on every platform, and the last record ends
        // with one too.
        void Line(string s) => sb.Append(s).Append('\n');
        Line($"name {l.Name}");
        Line($"theme {l.Theme}");
        Line($"level {l.Level}");
        Line($"music {l.Music}");
        Line($"time {F(l.Times.Total)} {F(l.Times.Star3)} {F(l.Times.Star2)} {F(l.Times.Star1)}");
        Line($"size {F(l.Size.X)} {F(l.Size.Y)}");
        Line($"ground {l.Ground}");
        if (l.Sky is { } sky) Line($"sky {sky.Top} {sky.Bottom}");
        Line($"player {F(l.Player.Position.X)} {F(l.Player.Position.Y)} {F(l.Player.Rotation)}");
        // A row carries no level number, so only its place in the list tells which level it is
        // for.
        foreach (var g in l.Growth)
            Line($"grow {F(g.Scale)} {F(g.Camera.X)} {F(g.Camera.Y)} {F(g.Camera.Z)} {g.ToEatForNextLevel} {F(g.Speed)} {F(g.UiScale)}");
        foreach (var z in l.Zones)
            Line($"zone {z.Kind.ToString().ToLowerInvariant()} {P(z.Centre)} {F(z.Size.X)} {F(z.Size.Y)} {F(z.Rotation)}{C(z.Colour)}{(z.Round ? " round" : "")}");
        foreach (var w in l.Walls)
            Line($"wall {P(w.Centre)} {F(w.Size.X)} {F(w.Size.Y)} {F(w.Height)} {F(w.Rotation)}{C(w.Colour)}");
        foreach (var o in l.Objects)
            Line($"obj {o.Template.Id} {P(o.Position)} {F(o.Rotation)} {F(o.Scale)}");
        foreach (var w in l.Walkers)
        {
            // The route picks the form: with one, the start lies in its first point; without one,
            // position and yaw are written instead.
            if (w.Route is { } r)
                Line($"walk {w.Template.Id} {(w.Activity == WalkerActivity.Run ? "run" : "walk")} {RouteText(r)}{ScaleOpt(w.Scale)}");
            else
                Line($"pose {w.Template.Id} {P(w.Position)} {F(w.Rotation)} {(w.Activity == WalkerActivity.Dancing ? "dance" : "eat")}{ScaleOpt(w.Scale)}");
        }
        foreach (var t in l.Towers)
        {
            Line($"tower {t.Template.Id} {P(t.Position)} {F(t.Rotation)} {F(t.Scale)} {(t.CompletesLevel ? "completes" : "nocomplete")}");
            // An attach line does not name its tower, so it has to follow that tower's line
            // directly.
            foreach (var a in t.Attachments)
                Line($"attach {a.Template.Id} {F(a.Offset.X)} {F(a.Offset.Y)} {F(a.Offset.Z)} {F(a.Rotation)} {F(a.Scale)}");
        }
        foreach (var k in l.Tanks)
            Line($"tank {k.Template.Id} {k.Shooter.KillableLevel} {RouteText(k.Route)} rot={F(k.Rotation)}{ShooterText(k.Shooter, k.Sweep, k.AimSpeed)}");
        foreach (var f in l.Shooters)
            Line($"fov {f.Template.Id} {P(f.Position)} {F(f.Rotation)} {f.Shooter.KillableLevel}{ScaleOpt(f.Scale)}{ShooterText(f.Shooter, f.Sweep, f.AimSpeed)}");
        foreach (var c in l.Cannons)
            Line($"cannon {c.Template.Id} {P(c.Position)} {P(c.Target)} delay={F(c.TotalDelay)} force={F(c.Force)}");
        foreach (var r in l.Rivals)
        {
            if (r.Route is { } rt) Line($"rival {r.Level}{(r.WaitForPlayer ? " wait" : "")} {RouteText(rt)} radius={F(r.TriggerRadius)}");
            else Line($"rival {r.Level} {P(r.Position)} radius={F(r.TriggerRadius)}");
        }
        return sb.ToString();
    }

    private static string P(Vector2 p) => $"{F(p.X)} {F(p.Y)}";
    private static string C(string? colour) => colour is null ? "" : " " + colour;
    private static string ScaleOpt(float s) => s == 1 ? "" : $" scale={F(s)}";

    /// <summary>
    /// A route of 12 s, yoyo, Catmull-Rom, through (0, 0) and (5, 2.5) gives "12 yoyo catmull 0 0 5
    /// 2.5". The point list has no count, so callers follow it only with key=value fields.
    /// </summary>
    private static string RouteText(Route r)
    {
        var loop = r.Loop.ToString().ToLowerInvariant();
        var path = r.Path switch { RoutePath.Linear => "linear", RoutePath.Bezier => "bezier", _ => "catmull" };
        return $"{F(r.MoveTime)} {loop} {path} {string.Join(' ', r.Points.Select(P))}";
    }

    private static string ShooterText(ShooterSettings s, HeadSweep? sweep, float aim)
    {
        var t = $" range={F(s.Range)} angle={F(s.Angle)} delay={F(s.DelayTime)} bullets={s.BulletCount} arc={F(s.ArcHeight)} bullettime={F(s.BulletTime)} sound={s.Sound} aim={F(aim)}";
        // The three sweep fields appear together or not at all.
        if (sweep is { } w) t += $" sweep={F(w.MinY)}:{F(w.MaxY)} sweepspeed={F(w.Speed)} hold={F(w.HoldTime)}";
        return t;
    }
}

/*
 * Turns a placed thing or the whole level into rows whose Step functions compute an edit without
 * applying it. ForItem chooses rows by the item's type and ForLevel lists the level's own
 * settings; both rely on Step for bounded numbers and Cycle for choices that wrap round. Each Step
 * function works from the level and values captured when its row was built, and returns a new
 * EditResult while the captured level stays as it was. Rows therefore have to be built again after
 * an edit, or they would step from the old value.
 */
using System.Globalization;
using System.Numerics;
using Gloop.Content;
using Gloop.Core;

namespace Gloop.Editor;

/// <summary>A setting shown as a row of − VALUE +: stepping it down (−1) or up (+1) gives the edit, or null when the
/// value is at its end.</summary>
public sealed record EditorProp(string Label, string Value, Func<int, EditResult?> Step);

/// <summary>The settings of a placed thing and of the level, as rows the editor's panels show.</summary>
public static class EditorProps
{
    /// <summary>
    /// Invariant culture keeps the decimal point on every system; at most two decimals show, so
    /// 1.50 reads 1.5.
    /// </summary>
    private static string F(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);
    private static string N(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>The rows of one selected thing.</summary>
    public static List<EditorProp> ForItem(LevelFile l, ItemRef r)
    {
        var rows = new List<EditorProp>();
        // A reference to a thing that is no longer in the level gives no rows rather than a failed
        // lookup.
        if (!LevelItems.Exists(l, r)) return rows;
        var item = LevelItems.Get(l, r);
        var sel = new[] { r };
        EditResult Set(object changed) => LevelEdits.Replace(l, r, changed);
        // Steps here return the changed item, which Set puts back in the level at r; a null from
        // the step passes through as the sign that the value is at its end.
        void Row(string label, string value, Func<int, object?> step) =>
            rows.Add(new EditorProp(label, value, d => step(d) is { } o ? Set(o) : null));
        // Turns by 15 degrees a step and has no end, so it is added directly, through
        // LevelEdits.Turn rather than Replace.
        rows.Add(new EditorProp("TURN", F(LevelItems.Rotation(item)) + "°", d => LevelEdits.Turn(l, sel, d * 15f)));

        switch (item)
        {
            case Placement o:
                // A still thing is a Placement and a posed one is a Walker without a route, so
                // this step replaces the item by one of another type: + makes it dance, − makes it
                // eat.
                if (CanPose(o.Template))
                    Row("POSE", "STILL", d => new Walker(o.Template, d > 0 ? WalkerActivity.Dancing : WalkerActivity.Eating, o.Position, o.Rotation, o.Scale, null, 0));
                Row("SCALE", F(o.Scale), d => Scale(o.Scale, d) is { } s ? o with { Scale = s } : null);
                break;
            // Has to stand before the plain Walker case, which takes the route as present.
            // Stepping + goes from DANCE to EAT and then back to a still Placement; − goes from
            // EAT to DANCE and then to still.
            case Walker w when w.Route is null:
                // still, dancing, eating, round and round
                Row("POSE", w.Activity == WalkerActivity.Dancing ? "DANCE" : "EAT", d => (w.Activity == WalkerActivity.Dancing) == (d > 0)
                    ? (object)(w.Activity == WalkerActivity.Dancing ? w with { Activity = WalkerActivity.Eating } : w with { Activity = WalkerActivity.Dancing })
                    : new Placement(w.Template, w.Position, w.Rotation, w.Scale, 0));
                Row("SCALE", F(w.Scale), d => Scale(w.Scale, d) is { } s ? w with { Scale = s } : null);
                break;
            case Walker w:
                // With two paces, both buttons do the same thing: switch to the other one.
                Row("PACE", w.Activity == WalkerActivity.Run ? "RUN" : "WALK",
                    _ => w with { Activity = w.Activity == WalkerActivity.Run ? WalkerActivity.Walk : WalkerActivity.Run });
                RouteRows(rows, item, w.Route!, Set);
                Row("SCALE", F(w.Scale), d => Scale(w.Scale, d) is { } s ? w with { Scale = s } : null);
                break;
            case TowerPlacement t:
                Row("WINS LEVEL", t.CompletesLevel ? "YES" : "NO", _ => t with { CompletesLevel = !t.CompletesLevel });
                Row("SCALE", F(t.Scale), d => Scale(t.Scale, d) is { } s ? t with { Scale = s } : null);
                break;
            case TankPlacement k:
                ShooterRows(rows, k.Shooter, l.TopLevel, s => Set(k with { Shooter = s }));
                // A tank with fewer than two route points has nowhere to travel, so the route rows
                // are left out.
                if (k.Route.Points.Count > 1) RouteRows(rows, item, k.Route, Set);
                break;
            case FovPlacement f:
                ShooterRows(rows, f.Shooter, l.TopLevel, s => Set(f with { Shooter = s }));
                Row("SCALE", F(f.Scale), d => Scale(f.Scale, d) is { } s ? f with { Scale = s } : null);
                break;
            case CannonPlacement c:
                Row("DELAY", F(c.TotalDelay) + " S", d => Step(c.TotalDelay, d, 0.5f, 0.5f, 30) is { } v ? c with { TotalDelay = v } : null);
                Row("FORCE", F(c.Force), d => Step(c.Force, d, 0.5f, 0.5f, 1000) is { } v ? c with { Force = v } : null);
                Row("REACH", F(Vector2.Distance(c.Position, c.Target)) + " M", d =>
                {
                    // Moves the target along the line from the cannon, 1 m a step, keeping the
                    // direction. With the cannon at (0, 0) and the target at (3, 4), + makes the
                    // length 6 and the target (3.6, 4.8). A length under 1 m is refused, and there
                    // is no upper end.
                    var dir = Vector2.Normalize(c.Target - c.Position);
                    float len = Vector2.Distance(c.Position, c.Target) + d;
                    return len < 1 ? null : c with { Target = LevelItems.Cm(c.Position + dir * len) };
                });
                break;
            case RivalSlime rv:
                // The pattern only names the new level so that it can be checked against 0 and the
                // level's top strength.
                Row("LEVEL", N(rv.Level), d => rv.Level + d is var n && n >= 0 && n <= l.TopLevel ? rv with { Level = n } : null);
                Row("RADIUS", F(rv.TriggerRadius) + " M", d => Step(rv.TriggerRadius, d, 1, 1, 100) is { } v ? rv with { TriggerRadius = v } : null);
                if (rv.Route is { } rr)
                {
                    Row("WAITS", rv.WaitForPlayer ? "YES" : "NO", _ => rv with { WaitForPlayer = !rv.WaitForPlayer });
                    RouteRows(rows, item, rr, Set);
                }
                break;
            case Zone z:
                // Cycle yields 0 to 5, which is cast straight to ZoneKind, so a kind with a higher
                // value cannot be reached from here.
                Row("KIND", z.Kind.ToString().ToUpperInvariant(), d => z with { Kind = (ZoneKind)Cycle((int)z.Kind, d, 6) });
                Row("WIDTH", F(z.Size.X) + " M", d => Step(z.Size.X, d, 1, 1, 1000) is { } v ? z with { Size = new Vector2(v, z.Size.Y) } : null);
                Row("DEPTH", F(z.Size.Y) + " M", d => Step(z.Size.Y, d, 1, 1, 1000) is { } v ? z with { Size = new Vector2(z.Size.X, v) } : null);
                break;
            case Wall w:
                Row("WIDTH", F(w.Size.X) + " M", d => Step(w.Size.X, d, 1, 1, 1000) is { } v ? w with { Size = new Vector2(v, w.Size.Y) } : null);
                Row("DEPTH", F(w.Size.Y) + " M", d => Step(w.Size.Y, d, 1, 1, 1000) is { } v ? w with { Size = new Vector2(w.Size.X, v) } : null);
                Row("HEIGHT", F(w.Height) + " M", d => Step(w.Height, d, 0.5f, 0.5f, 200) is { } v ? w with { Height = v } : null);
                break;
        }
        return rows;
    }

    /// <summary>Templates that can dance or eat in place.</summary>
    public static bool CanPose(TemplateDef t) => t.Kind is TemplateKind.Person or TemplateKind.Animal or TemplateKind.Soldier;

    /// <summary>
    /// Shared by walkers, tanks and rivals: the item comes as an object, LevelItems.WithRoute gives
    /// it the changed route, and the caller's set makes the edit.
    /// </summary>
    private static void RouteRows(List<EditorProp> rows, object item, Route r, Func<object, EditResult> set)
    {
        rows.Add(new EditorProp("LOOP", r.Loop.ToString().ToUpperInvariant(),
            d => set(LevelItems.WithRoute(item, r with { Loop = (RouteLoop)Cycle((int)r.Loop, d, 3) }))));
        // Goes through LevelEdits.Reshape instead of only setting the Path field, unlike the loop
        // and time rows.
        rows.Add(new EditorProp("PATH", r.Path switch { RoutePath.Linear => "LINES", RoutePath.Bezier => "BEZIER", _ => "CURVE" },
            d => set(LevelItems.WithRoute(item, LevelEdits.Reshape(r, (RoutePath)Cycle((int)r.Path, d, 3))))));
        rows.Add(new EditorProp("TIME", F(r.MoveTime) + " S",
            d => Step(r.MoveTime, d, 1, 1, 3600) is { } v ? set(LevelItems.WithRoute(item, r with { MoveTime = v })) : null));
    }

    /// <summary>
    /// Shared by tanks and field-of-view shooters; set wraps the changed settings back into the
    /// caller's item. The strength a shooter can kill stays between 0 and top.
    /// </summary>
    private static void ShooterRows(List<EditorProp> rows, ShooterSettings s, int top, Func<ShooterSettings, EditResult> set)
    {
        rows.Add(new EditorProp("SHOOTS UP TO", N(s.KillableLevel),
            d => s.KillableLevel + d is var n && n >= 0 && n <= top ? set(s with { KillableLevel = n }) : null));
        rows.Add(new EditorProp("SIGHT", F(s.Range) + " M", d => Step(s.Range, d, 1, 1, 200) is { } v ? set(s with { Range = v }) : null));
        rows.Add(new EditorProp("CONE", F(s.Angle) + "°", d => Step(s.Angle, d, 5, 5, 360) is { } v ? set(s with { Angle = v }) : null));
        rows.Add(new EditorProp("AIM TIME", F(s.DelayTime) + " S", d => Step(s.DelayTime, d, 0.5f, 0.5f, 60) is { } v ? set(s with { DelayTime = v }) : null));
    }

    // ---- the level's settings

    public static readonly string[] GroundColours = { "#7ec850", "#b9b07a", "#8a8f85", "#6d5a8e", "#e3cf94", "#a3734c", "#5d8f4e", "#cfd8dc" };

    /// <summary>
    /// ForLevel cuts the first five letters off these names for display (MusicThrill shows as
    /// THRILL), so the "Music" prefix tested here matters there too.
    /// </summary>
    public static readonly AudioClipType[] Music = Enum.GetValues<AudioClipType>()
        .Where(m => m == AudioClipType.None || m.ToString().StartsWith("Music", StringComparison.Ordinal)).ToArray();

    private static readonly MysteryLevelType[] Themes = Enum.GetValues<MysteryLevelType>().Where(t => t != MysteryLevelType.None).ToArray();

    /// <summary>The rows of the level's settings; <paramref name="row"/> is the growth row being edited.</summary>
    public static List<EditorProp> ForLevel(LevelFile l, IReadOnlyList<ItemRef> sel, int row)
    {
        var rows = new List<EditorProp>();
        // Steps here return a whole changed level, and the selection is passed on so that a
        // settings edit keeps it.
        void Row(string label, string value, Func<int, LevelFile?> step) =>
            rows.Add(new EditorProp(label, value, d => step(d) is { } n ? new EditResult(n, sel) : null));
        var t = l.Times;
        Row("THEME", l.Theme.ToString().ToUpperInvariant(), d => l with { Theme = Themes[Cycle(Array.IndexOf(Themes, l.Theme), d, Themes.Length)] });
        Row("MUSIC", l.Music == AudioClipType.None ? "KEEP" : l.Music.ToString()[5..].ToUpperInvariant(),
            d => l with { Music = Music[Cycle(Array.IndexOf(Music, l.Music), d, Music.Length)] });
        Row("LEVEL NUMBER", N(l.Level), d => l.Level + d is var n && n >= 1 && n <= 4 ? l with { Level = n } : null);
        // The four time rows together keep 0 ≤ Star1 ≤ Star2 ≤ Star3 ≤ Total by checking each
        // value against its neighbours. With a clock of 120 and Star3 at 115, − would give 110 and
        // is refused until Star3 is lowered.
        Row("CLOCK", F(t.Total) + " S", d => Step(t.Total, d, 10, 10, 3600) is { } v && v >= t.Star3 ? l with { Times = t with { Total = v } } : null);
        Row("3 STARS LEFT", F(t.Star3) + " S", d => Step(t.Star3, d, 5, 0, t.Total) is { } v && v >= t.Star2 ? l with { Times = t with { Star3 = v } } : null);
        Row("2 STARS LEFT", F(t.Star2) + " S", d => Step(t.Star2, d, 5, 0, t.Star3) is { } v && v >= t.Star1 ? l with { Times = t with { Star2 = v } } : null);
        Row("1 STAR LEFT", F(t.Star1) + " S", d => Step(t.Star1, d, 5, 0, t.Star2) is { } v ? l with { Times = t with { Star1 = v } } : null);
        Row("MAP WIDTH", F(l.Size.X) + " M", d => Step(l.Size.X, d, 10, 10, 1000) is { } v ? l with { Size = new Vector2(v, l.Size.Y) } : null);
        Row("MAP DEPTH", F(l.Size.Y) + " M", d => Step(l.Size.Y, d, 10, 10, 1000) is { } v ? l with { Size = new Vector2(l.Size.X, v) } : null);
        // A colour outside the list counts as the first one, so + leads to the second entry and −
        // to the last.
        Row("GROUND", l.Ground.ToUpperInvariant(), d => l with { Ground = GroundColours[Cycle(Array.IndexOf(GroundColours, l.Ground), d, GroundColours.Length)] });
        // Negative when the table matches no preset. The row then reads EDITED, and + picks the
        // first preset, − the last.
        int preset = GrowthPresets.IndexOf(l.Growth);
        Row("GROWTH", preset >= 0 ? GrowthPresets.All[preset].Name : "EDITED",
            d => l with { Growth = GrowthPresets.All[preset < 0 ? (d > 0 ? 0 : GrowthPresets.All.Count - 1) : Cycle(preset, d, GrowthPresets.All.Count)].Rows });
        Row("STRENGTHS", N(l.Growth.Count), d => Resized(l, l.Growth.Count + d));
        // The row being edited may lie past the end after the table was shortened, so it falls
        // back to the nearest existing one.
        row = Math.Clamp(row, 0, l.Growth.Count - 1);
        var g = l.Growth[row];
        Row($"ROW {row} TO EAT", N(g.ToEatForNextLevel), d =>
        {
            int n = g.ToEatForNextLevel + d;
            // Any row needs at least 1 to eat, and the one at the top strength must stay above 10;
            // Resized keeps the same rule.
            return n < 1 || (row == l.TopLevel && n <= 10) ? null : WithRow(l, row, g with { ToEatForNextLevel = n });
        });
        // A changed size also needs the camera values worked out again, hence recamera; speed and
        // the eating count do not.
        Row($"ROW {row} SIZE", F(g.Scale), d => Step(g.Scale, d, 0.1f, 0.1f, 100) is { } v ? WithRow(l, row, g with { Scale = v }, recamera: true) : null);
        Row($"ROW {row} SPEED", F(g.Speed), d => Step(g.Speed, d, 0.2f, 0.2f, 100) is { } v ? WithRow(l, row, g with { Speed = v }) : null);
        // For reading only: the step gives null both ways.
        rows.Add(new EditorProp("POINTS", $"{l.PointsOffered} / {l.PointsToWin}", _ => null));
        return rows;
    }

    private static LevelFile WithRow(LevelFile l, int i, GrowthLevel g, bool recamera = false)
    {
        // Works on a copy, because the table may be the preset's own, as in a blank level, and
        // older levels in the undo history may share it.
        var rows = l.Growth.ToArray();
        rows[i] = g;
        return l with { Growth = recamera ? GrowthPresets.Recamera(rows) : rows };
    }

    /// <summary>The table with a strength added at the top (larger by half again) or the top one taken off (2 to 12).</summary>
    private static LevelFile? Resized(LevelFile l, int n)
    {
        if (n < 2 || n > 12) return null;
        var rows = l.Growth.ToList();
        while (rows.Count > n) rows.RemoveAt(rows.Count - 1);
        while (rows.Count < n)
        {
            // A new top row copies the old one, 1.45 times as large and 1.15 times as fast: scale
            // 2 and speed 4 become 2.9 and 4.6.
            var top = rows[^1];
            rows.Add(top with { Scale = LevelItems.Cm(top.Scale * 1.45f), Speed = LevelItems.Cm(top.Speed * 1.15f), ToEatForNextLevel = Math.Max(11, top.ToEatForNextLevel) });
        }
        // Taking rows off can leave a top row that was fine lower down but is too small here: one
        // with 8 to eat is raised to 11.
        if (rows[^1].ToEatForNextLevel <= 10) rows[^1] = rows[^1] with { ToEatForNextLevel = 11 };
        return l with { Growth = GrowthPresets.Recamera(rows) };
    }

    /// <summary>
    /// The second modulo is for negative sums, since % keeps the sign in C#: from 0 with −1 and n =
    /// 3, −1 + 3 gives 2, the last entry. A failed IndexOf (−1) counts as 0.
    /// </summary>
    private static int Cycle(int i, int d, int n) => ((Math.Max(0, i) + d) % n + n) % n;

    /// <summary>
    /// A step beyond an end is refused, not clamped: a width of 1.5 with step 1 and minimum 1 would
    /// become 0.5, so it stays 1.5. The 1e-4 margin keeps float rounding from refusing the end
    /// value itself.
    /// </summary>
    private static float? Step(float v, int d, float step, float min, float max)
    {
        float n = LevelItems.Cm(v + d * step);
        if (n < min - 1e-4f || n > max + 1e-4f) return null;
        return n;
    }

    private static float? Scale(float v, int d) => Step(v, d, 0.1f, 0.1f, 20);
}

/*
 * Checks a built level and sums it up as text. Faults parses the written text and, if that
 * succeeds, compares the result with the built level and runs the layout and balance checks on the
 * parsed copy. Balance works from a LevelFile alone, so it needs no earlier call to Faults.
 * Neither method keeps state between calls.
 */
using System.Text;
using Gloop.Content;

namespace Gloop.LevelTool.Authoring;

/// <summary>What the tool says about one level: its faults and its balance.</summary>
public static class LevelReport
{
    /// <summary>The written text read back (ids, bounds and strengths are checked by the reader), then the
    /// layout checks and the balance rules every level keeps. Empty when the level is sound.</summary>
    public static List<string> Faults(LevelFile built, string text, out LevelFile? read)
    {
        var faults = new List<string>();
        read = null;
        try
        {
            read = LevelFile.Parse(text, built.FileName);
        }
        catch (LevelFormatException e)
        {
            // Nothing else can be checked without a parsed level, so this message is the only
            // fault and read stays null.
            faults.Add(e.Message);
            return faults;
        }
        // Both sides go through ToText, so a difference in layout between text and ToText's own
        // output is not a fault.
        if (read.ToText() != built.ToText())
            faults.Add($"{built.FileName}: the written text does not read back to the same level");
        var lines = text.Split('\n');
        string Quote(System.Text.RegularExpressions.Match m) =>
            int.TryParse(m.Groups[1].Value, out int n) && n >= 1 && n <= lines.Length ? $"{m.Value} ({lines[n - 1].Trim()})" : m.Value;
        foreach (var clash in LevelChecks.Overlaps(read))
            faults.Add($"{built.FileName}: overlap: " + System.Text.RegularExpressions.Regex.Replace(clash, @"line (\d+) [a-z_0-9]+", Quote));
        foreach (var f in LevelChecks.Balance(read)) faults.Add($"{built.FileName}: {f}");
        return faults;
    }

    /// <summary>One block per level: eatables per strength tier, points offered against points needed, hazards.</summary>
    public static string Balance(LevelFile l)
    {
        var eat = l.Eatables().ToList();
        var sb = new StringBuilder();
        sb.Append($"{l.FileName,-18} {l.Theme} level {l.Level}, {l.Name}: {eat.Count} eatables of {eat.Select(e => e.Template.Id).Distinct().Count()} templates, ");
        sb.Append($"points offered {l.PointsOffered} / needed {l.PointsToWin} ({(double)l.PointsOffered / l.PointsToWin:0.00}x), ");
        sb.Append($"clock {l.Times.Total:0}s (stars at {l.Times.Star3:0}/{l.Times.Star2:0}/{l.Times.Star1:0})\n");
        sb.Append("    per tier:");
        for (int s = 0; s <= l.TopLevel; s++)
        {
            int n = eat.Count(e => e.Template.Strength == s);
            sb.Append($" {s}:{n}");
        }
        // The bands share one total but round separately, so three equal bands print 33% each.
        // Strengths above TopLevel count here, though the list before leaves them out.
        sb.Append($"  (0-1 {Pct(eat.Count(e => e.Template.Strength <= 1), eat.Count)}, 2-3 {Pct(eat.Count(e => e.Template.Strength is 2 or 3), eat.Count)}, 4+ {Pct(eat.Count(e => e.Template.Strength >= 4), eat.Count)})");
        // The player's position is flat: its Y is the world's Z.
        var start = new System.Numerics.Vector3(l.Player.Position.X, 0, l.Player.Position.Y);
        sb.Append("\n    still things' mean distance from the start per tier:");
        for (int s = 0; s <= l.TopLevel; s++)
        {
            var d = eat.Where(e => !e.Moves && e.Template.Strength == s).Select(e => System.Numerics.Vector3.Distance(e.Position, start)).ToList();
            // Average throws on an empty list, so a tier without still things prints a dash.
            sb.Append(d.Count == 0 ? $" {s}:-" : $" {s}:{d.Average():0}m");
        }
        sb.Append('\n');
        sb.Append($"    hazards: {l.Tanks.Count} tanks, {l.Shooters.Count} shooters, {l.Cannons.Count} cannons, {l.Rivals.Count} rivals, ");
        sb.Append($"{l.Towers.Count(t => t.CompletesLevel)} winning towers, {l.Walkers.Count(w => w.Route is not null)} on routes");
        return sb.ToString();
    }

    private static string Pct(int n, int of) => of == 0 ? "0%" : $"{100.0 * n / of:0}%";
}

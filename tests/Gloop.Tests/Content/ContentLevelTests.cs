/*
 * Checks the shipped level files as data: that they exist, parse, can be won and are laid out
 * sensibly. LevelsDir finds the folder from the test binary's location, LevelFiles feeds each file
 * name to the theories, and Load turns a name back into a parsed LevelFile. The theories hold
 * general rules for all files, while two facts pin down what army_1 and suburb_1 must contain. A
 * new level file is picked up by the theories without any change here.
 */
using System.Numerics;
using Gloop.Content;
using Gloop.Core;

namespace Gloop.Tests.Content;

public class ContentLevelTests
{
    private static string LevelsDir()
    {
        // Climbs from the test binary's folder until a parent holds the solution file. Parent is
        // null at the drive's root, which ends the loop and leads to the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Gloop.slnx")))
                return Path.Combine(dir.FullName, "content", "levels");
        throw new DirectoryNotFoundException("repository root not found above " + AppContext.BaseDirectory);
    }

    public static TheoryData<string> LevelFiles()
    {
        var d = new TheoryData<string>();
        // Sorted because GetFiles promises no order. Only the bare name is passed on, which keeps
        // the test names short and free of machine paths.
        foreach (var f in Directory.GetFiles(LevelsDir(), "*.level").OrderBy(f => f)) d.Add(Path.GetFileName(f));
        return d;
    }

    private static LevelFile Load(string name) => LevelFile.Load(Path.Combine(LevelsDir(), name));

    [Fact]
    public void The_first_levels_of_both_stages_are_there()
    {
        var names = Directory.GetFiles(LevelsDir(), "*.level").Select(Path.GetFileName).ToList();
        Assert.Contains("suburb_1.level", names);
        Assert.Contains("army_1.level", names);
    }

    /// <summary>
    /// The order matters: a theme's position here is compared with StoryFlow.StageOf, so stage 0 is
    /// the suburb and stage 3 the alien base.
    /// </summary>
    private static readonly MysteryLevelType[] StageThemes =
        { MysteryLevelType.SubUrban, MysteryLevelType.City, MysteryLevelType.ArmyBase, MysteryLevelType.AlienBase };

    [Fact]
    public void Every_level_the_story_and_the_random_levels_name_is_there_and_parses()
    {
        foreach (var (index, file) in Story.LevelFiles)
        {
            var path = Path.Combine(LevelsDir(), file);
            Assert.True(File.Exists(path), $"story step {index}: {file} is missing");
            var l = LevelFile.Load(path);
            Assert.Equal(StoryFlow.LevelInStage(index), l.Level);
            // IndexOf gives -1 for a theme that is not in the table, which matches no stage from 0
            // to 3.
            Assert.Equal(StoryFlow.StageOf(index), Array.IndexOf(StageThemes, l.Theme));
        }
        foreach (var (type, file) in Story.RandomLevels)
        {
            var path = Path.Combine(LevelsDir(), file);
            Assert.True(File.Exists(path), $"random level {type}: {file} is missing");
            Assert.Equal(type, LevelFile.Load(path).Theme);
        }
    }

    [Theory]
    [MemberData(nameof(LevelFiles))]
    public void Every_level_parses_and_offers_enough_to_win(string file)
    {
        var l = Load(file);
        Assert.True(l.Growth.Count >= 7, $"{file}: {l.Growth.Count} growth levels");
        Assert.True(l.PointsOffered >= 1.5 * l.PointsToWin,
            $"{file}: offers {l.PointsOffered} points, needs 1.5 x {l.PointsToWin}");
        // each level can be reached with what is eatable at the level below it
        for (int level = 0; level < l.TopLevel; level++)
        {
            // Both sums are cumulative. If levels 0 and 1 ask for 5 and 12 points, the things of
            // strength 0 and 1 must together offer at least 1.3 x 17 = 22.1, so 23 points.
            int reachable = l.Eatables().Where(e => e.Template.Strength <= level).Sum(e => e.Template.Points);
            int needed = l.Growth.Take(level + 1).Sum(g => g.ToEatForNextLevel);
            Assert.True(reachable >= 1.3 * needed, $"{file}: at level {level} only {reachable} points are within reach of the {needed} needed");
        }
    }

    [Theory]
    [MemberData(nameof(LevelFiles))]
    public void A_level_is_full_of_things_of_every_size(string file)
    {
        var l = Load(file);
        var eat = l.Eatables().ToList();
        Assert.True(eat.Count >= 200, $"{file}: {eat.Count} eatables");
        Assert.True(eat.Select(e => e.Template.Id).Distinct().Count() >= 12);
        for (int s = 0; s <= l.TopLevel; s++) Assert.Contains(eat, e => e.Template.Strength == s);
        // The cast keeps the division from rounding down to 0. Of 200 eatables, 80 to 130 must
        // have strength 0 or 1, 36 to 80 strength 2 or 3, and at least 20 must be stronger.
        double low = eat.Count(e => e.Template.Strength <= 1) / (double)eat.Count;
        double mid = eat.Count(e => e.Template.Strength is 2 or 3) / (double)eat.Count;
        Assert.InRange(low, 0.4, 0.65);
        Assert.InRange(mid, 0.18, 0.4);
        Assert.True(1 - low - mid >= 0.1, $"{file}: only {1 - low - mid:P0} above tier 3");
        Assert.All(eat, e => Assert.Equal(l.Theme, e.Template.Theme));
    }

    [Theory]
    [MemberData(nameof(LevelFiles))]
    public void The_slime_starts_among_small_things_and_big_things_stand_further_out(string file)
    {
        var l = Load(file);
        // Moving things are left out, since they do not stay at the position compared here.
        var eat = l.Eatables().Where(e => !e.Moves).ToList();
        // Player.Position is a point on the map, so its Y is the world's Z and the height is 0.
        var start = new Vector3(l.Player.Position.X, 0, l.Player.Position.Y);
        var near = eat.Where(e => Vector3.Distance(e.Position, start) < 8).ToList();
        Assert.True(near.Count(e => e.Template.Strength == 0) >= 10, $"{file}: few snacks near the start");
        Assert.All(near, e => Assert.True(e.Template.Strength <= 1, $"{file}: {e.Template.Id} (line {e.Line}) by the start"));
        // Average throws on an empty sequence, so a level also fails when nothing that stands
        // still has the strength asked for.
        double Mean(int s) => eat.Where(e => e.Template.Strength == s).Average(e => Vector3.Distance(e.Position, start));
        Assert.True(Mean(l.TopLevel) > Mean(0) + 20);
        Assert.True(Mean(5) > Mean(1));
        // the start is free
        foreach (var e in eat)
        {
            // The smaller half extent is the radius of the circle that fits inside the footprint
            // at any rotation. Half extents of 2 x 1 at scale 1.5 give 1.5, so the thing must
            // stand more than 1.8 m from the start.
            var h = e.Template.FootprintHalfExtents * e.Scale;
            Assert.True(Vector3.Distance(e.Position, start) > MathF.Min(h.X, h.Y) + 0.3f, $"{file}: line {e.Line} sits on the start");
        }
    }

    [Theory]
    [MemberData(nameof(LevelFiles))]
    public void Standing_things_do_not_overlap(string file)
    {
        // each other or a wall
        var clashes = LevelChecks.Overlaps(Load(file));
        Assert.True(clashes.Count == 0, $"{file}: " + string.Join("; ", clashes.Take(20)));
    }

    [Fact]
    public void The_army_base_has_its_hazards_and_a_winning_tower()
    {
        var l = Load("army_1.level");
        Assert.True(l.Music is AudioClipType.MusicRisk or AudioClipType.MusicConfrontation);
        Assert.Equal(2, l.Tanks.Count);
        // The parser also accepts a tank with a single route point, so two points are asked for
        // here to make sure both tanks drive.
        Assert.All(l.Tanks, t => Assert.True(t.Route.Points.Count >= 2));
        Assert.Equal(3, l.Shooters.Count);
        // Three shooters with three distinct values means that no two share a killable level.
        Assert.Equal(3, l.Shooters.Select(s => s.Shooter.KillableLevel).Distinct().Count());
        // a hazard only kills a slime too weak to eat it, and becomes harmless once it can be eaten
        foreach (var s in l.Shooters) Assert.True(s.Shooter.KillableLevel < s.Template.Strength);
        foreach (var t in l.Tanks) Assert.True(t.Shooter.KillableLevel < t.Template.Strength);
        var cannon = Assert.Single(l.Cannons);
        // the launch lands among snacks for a level-0 slime
        var target = new Vector3(cannon.Target.X, 0, cannon.Target.Y);
        Assert.True(l.Eatables().Count(e => e.Template.Strength == 0 && Vector3.Distance(e.Position, target) < 5) >= 15);
        Assert.Equal(2, l.Rivals.Count);
        Assert.All(l.Rivals, r => Assert.NotNull(r.Route));
        Assert.Single(l.Rivals, r => r.WaitForPlayer);
        Assert.All(l.Rivals, r => Assert.InRange(r.Level, 2, 4));
        // Single with a condition fails on none as well as on several, so exactly one tower may
        // end the level.
        var winner = Assert.Single(l.Towers, t => t.CompletesLevel);
        Assert.Equal(l.TopLevel, winner.Template.Strength);
        Assert.NotEmpty(winner.Attachments);
        // Tops are measured from the ground, so a thing mounted high counts with its mounting
        // height. Only the tower's own line is skipped: its attachments have lines of their own,
        // and the tower must rise above them too.
        float tallest = l.Eatables().Where(e => e.Line != winner.Line).Max(e => e.Position.Y + e.Template.Height * e.Scale);
        Assert.True(winner.Template.Height * winner.Scale > tallest);
    }

    [Fact]
    public void The_suburb_is_alive()
    {
        var l = Load("suburb_1.level");
        Assert.True(l.Music is AudioClipType.MusicThrill or AudioClipType.MusicCity);
        // Walkers also holds posed figures, which have no route.
        var moving = l.Walkers.Where(w => w.Route is not null).ToList();
        Assert.Contains(moving, w => w.Template.Kind == TemplateKind.Person);
        Assert.Contains(moving, w => w.Template.Id == "dog");
        Assert.Contains(moving, w => w.Template.Id == "cat");
        Assert.Contains(moving, w => w.Template.Kind == TemplateKind.Vehicle);
        Assert.Contains(l.Walkers, w => w.Activity == WalkerActivity.Dancing);
        Assert.Contains(l.Walkers, w => w.Activity == WalkerActivity.Eating);
        Assert.Contains(l.Zones, z => z.Kind == ZoneKind.Road);
        Assert.Contains(l.Zones, z => z.Kind == ZoneKind.Water);
    }

    [Theory]
    [MemberData(nameof(LevelFiles))]
    public void The_growth_table_grows_the_slime_to_ten_metres_with_the_camera_following(string file)
    {
        var g = Load(file).Growth;
        Assert.InRange(g[0].Scale, 0.5f, 0.7f);
        Assert.InRange(g[^1].Scale, 10f, 12f);
        for (int i = 1; i < g.Count; i++)
        {
            Assert.True(g[i].Scale > g[i - 1].Scale);
            Assert.True(g[i].Speed > g[i - 1].Speed);
            Assert.True(g[i].Camera.Length() > g[i - 1].Camera.Length());
        }
        // half the view's width per metre of distance (9:16, 60° vertical field)
        float halfWidth = MathF.Tan(MathF.PI / 6) * 9 / 16;
        foreach (var row in g)
        {
            // The camera sits above and behind, with Y positive and Z negative, so Z is negated to
            // get the angle below the horizon. An offset of Y 8 and Z -5.6 gives about 55 degrees.
            float pitch = MathF.Atan2(row.Camera.Y, -row.Camera.Z) * 180 / MathF.PI;
            Assert.InRange(pitch, 50, 60);
            // the slime takes a sixth of the view's width or less, and not so little that it is lost
            float dist = row.Camera.Length();
            // The view is 2 x dist x 0.325 wide. At a distance of 10 that is about 6.5, so a scale
            // from 0.26 to 1.08 passes.
            Assert.InRange(row.Scale / (2 * dist * halfWidth), 0.04f, 1f / 6f);
            // the label over it (1.6 body widths at scale 1) stays a small part of the view at every level
            Assert.InRange(1.6f * row.Scale * row.UiScale / (2 * dist * halfWidth), 0.12f, 0.25f);
        }
    }
}

/*
 * Loads the shipped level files from the repository and checks them as finished content: what
 * moves, what threatens the slime, how each level is won and how tight its clock is. The tests
 * find the levels folder by climbing from the test binaries, then parse each file afresh through
 * Load. Story levels are checked one at a time and then against their neighbours in the stage
 * arrays, while random levels and cannons have their own rules. Editing a level file can therefore
 * break a test here with no code change.
 */
using System.Numerics;
using Gloop.Content;
using Gloop.Core;

namespace Gloop.Tests.Content;

/// <summary>The city and alien-base stages and the random levels of the four newer themes.</summary>
public class ThemeLevelTests
{
    /// <summary>
    /// Climbs from the output folder towards the root until a folder holds Gloop.slnx, so the
    /// result does not depend on the build configuration or the working directory. At the root
    /// Parent is null, the loop ends and the method throws.
    /// </summary>
    private static string LevelsDir()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Gloop.slnx")))
                return Path.Combine(dir.FullName, "content", "levels");
        throw new DirectoryNotFoundException("repository root not found above " + AppContext.BaseDirectory);
    }

    private static LevelFile Load(string name) => LevelFile.Load(Path.Combine(LevelsDir(), name));

    /// <summary>
    /// The order counts: the difficulty test compares each entry with the one before it.
    /// </summary>
    private static readonly string[] CityStage = { "city_1.level", "city_2.level", "city_3.level", "city_4.level" };
    private static readonly string[] AlienStage = { "alien_1.level", "alien_2.level", "alien_3.level", "alien_4.level" };

    [Theory]
    // file, theme, level in the stage, music, has rival slimes, won by eating its tower
    [InlineData("city_1.level", MysteryLevelType.City, 1, AudioClipType.MusicCity, false, false)]
    [InlineData("city_2.level", MysteryLevelType.City, 2, AudioClipType.MusicCity, false, false)]
    [InlineData("city_3.level", MysteryLevelType.City, 3, AudioClipType.MusicCity, true, false)]
    [InlineData("city_4.level", MysteryLevelType.City, 4, AudioClipType.MusicCity, true, true)]
    [InlineData("alien_1.level", MysteryLevelType.AlienBase, 1, AudioClipType.MusicAlienPlanet, true, true)]
    [InlineData("alien_2.level", MysteryLevelType.AlienBase, 2, AudioClipType.MusicAlienPlanet, true, true)]
    [InlineData("alien_3.level", MysteryLevelType.AlienBase, 3, AudioClipType.MusicAlienPlanet, true, false)]
    [InlineData("alien_4.level", MysteryLevelType.AlienBase, 4, AudioClipType.MusicAlienPlanet, true, true)]
    public void A_story_level_of_the_city_or_the_alien_base_is_alive_and_guarded(string file, MysteryLevelType theme, int level,
        AudioClipType music, bool rivals, bool tower)
    {
        var l = Load(file);
        Assert.Equal(theme, l.Theme);
        Assert.Equal(level, l.Level);
        Assert.Equal(music, l.Music);
        // people and vehicles on the move
        var moving = l.Walkers.Where(w => w.Route is not null).ToList();
        Assert.True(moving.Count(w => w.Template.Kind == TemplateKind.Person) >= 4, $"{file}: few people walking");
        Assert.True(moving.Count(w => w.Template.Kind == TemplateKind.Vehicle) >= 3, $"{file}: little traffic");
        // Searches all walkers, not only the moving ones, since someone eating or dancing may have
        // no route.
        Assert.Contains(l.Walkers, w => w.Activity is WalkerActivity.Eating or WalkerActivity.Dancing);
        // a hazard only kills a slime too weak to eat it
        Assert.NotEmpty(l.Shooters);
        // Strictly less: a shooter of strength 4 may kill slimes up to level 3 at most. At 4 it
        // could kill a slime already strong enough to eat it.
        foreach (var s in l.Shooters) Assert.True(s.Shooter.KillableLevel < s.Template.Strength, $"{file}: line {s.Line}");
        // Tanks follow the same rule but are optional; with none in the level the loop checks
        // nothing, whereas shooters are required above.
        foreach (var t in l.Tanks) Assert.True(t.Shooter.KillableLevel < t.Template.Strength, $"{file}: line {t.Line}");
        Assert.Equal(rivals, l.Rivals.Count > 0);
        // Both ends are included, so the strongest rival stays one level below the top. A level
        // without rivals passes here, and the line before decides whether that is right.
        Assert.All(l.Rivals, r => Assert.InRange(r.Level, 1, l.TopLevel - 1));
        var winners = l.Towers.Where(t => t.CompletesLevel).ToList();
        Assert.Equal(tower ? 1 : 0, winners.Count);
        foreach (var w in winners)
        {
            Assert.Equal(l.TopLevel, w.Template.Strength);
            Assert.NotEmpty(w.Attachments);
            // Compares the highest point of each other eatable, raised by its position and scaled,
            // and leaves the tower out by its line in the file, which tells it from another copy
            // of the same template.
            float tallest = l.Eatables().Where(e => e.Line != w.Line).Max(e => e.Position.Y + e.Template.Height * e.Scale);
            Assert.True(w.Template.Height * w.Scale > tallest, $"{file}: the tower is not the tallest thing");
        }
    }

    [Fact]
    public void Each_stage_gets_harder_level_by_level_and_the_alien_base_is_harder_than_the_city()
    {
        // Danger score: one per shooter, two per tank, and two plus its level for each rival.
        // Three shooters, one tank and rivals of levels 2 and 3 give 3 + 2 + 4 + 5 = 14.
        static (int Hazards, float Clock, float Star3) Danger(LevelFile l)
            => (l.Shooters.Count + 2 * l.Tanks.Count + 2 * l.Rivals.Count + l.Rivals.Sum(r => r.Level), l.Times.Total, l.Times.Star3);
        foreach (var stage in new[] { CityStage, AlienStage })
        {
            var d = stage.Select(f => Danger(Load(f))).ToList();
            for (int i = 1; i < d.Count; i++)
            {
                Assert.True(d[i].Hazards > d[i - 1].Hazards, $"{stage[i]} is no more dangerous than {stage[i - 1]}");
                // The total time may stay the same from one level to the next, but the three-star
                // time must shrink each time.
                Assert.True(d[i].Clock <= d[i - 1].Clock && d[i].Star3 < d[i - 1].Star3, $"{stage[i]}'s clock is no tighter");
            }
        }
        // Only the sums of the two stages are compared, so a single alien level may score lower
        // than a city level.
        Assert.True(AlienStage.Sum(f => Danger(Load(f)).Hazards) > CityStage.Sum(f => Danger(Load(f)).Hazards));
        Assert.True(Load("alien_1.level").Times.Total < Load("city_1.level").Times.Total);
    }

    [Theory]
    [InlineData("random_city.level", MysteryLevelType.City)]
    [InlineData("random_alien.level", MysteryLevelType.AlienBase)]
    [InlineData("random_pirate.level", MysteryLevelType.PirateBase)]
    [InlineData("random_dino.level", MysteryLevelType.DinoPark)]
    public void A_random_level_runs_on_the_long_clock_of_its_theme(string file, MysteryLevelType theme)
    {
        var l = Load(file);
        Assert.Equal(theme, l.Theme);
        Assert.Equal(new LevelTimes(200, 30, 20, 10), l.Times);
        Assert.True(l.Eatables().Count() >= 200);
        // The "or" belongs to the pattern after "is", so the route is required of vehicles and
        // animals alike.
        Assert.Contains(l.Walkers, w => w.Route is not null && w.Template.Kind is TemplateKind.Vehicle or TemplateKind.Animal);
        Assert.Contains(l.Walkers, w => w.Route is not null && w.Template.Kind == TemplateKind.Person);
    }

    [Fact]
    public void Every_cannon_of_the_new_levels_throws_the_slime_among_snacks()
    {
        var files = CityStage.Concat(AlienStage).Concat(new[] { "random_pirate.level" }).ToList();
        // Counts the cannons seen, because a loop over levels without any would pass without
        // checking a thing.
        int cannons = 0;
        foreach (var f in files)
        {
            var l = Load(f);
            foreach (var c in l.Cannons)
            {
                cannons++;
                // Target is a point on the ground plane: its Y becomes world z, and the height is
                // taken as 0.
                var target = new Vector3(c.Target.X, 0, c.Target.Y);
                // Only strength 0 counts as a snack, as that is what the weakest slime can eat.
                // The distance is taken in three dimensions, so something standing high up counts
                // as farther away.
                Assert.True(l.Eatables().Count(e => e.Template.Strength == 0 && Vector3.Distance(e.Position, target) < 5) >= 15,
                    $"{f}: the cannon of line {c.Line} throws the slime where there is little to eat");
                Assert.Equal(l.Theme, c.Template.Theme);
            }
        }
        Assert.True(cannons >= 5);
    }
}

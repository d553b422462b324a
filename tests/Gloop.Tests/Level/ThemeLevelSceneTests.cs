using Gloop.Content;
using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.UI;
using Gloop.Level;
using Gloop.Level.Eating;
using Gloop.Level.Hazards;
using Gloop.Level.Menus;

namespace Gloop.Tests.Level;

/// <summary>The city, alien-base, pirate and dinosaur levels as the story and the mystery spin reach them, built in
/// the real gameplay scene.</summary>
public class ThemeLevelSceneTests : RealSceneFixture
{
    [Theory]
    // content index, mystery type (after the story), the file it must build
    [InlineData(7, MysteryLevelType.None, "city_1.level")]
    [InlineData(10, MysteryLevelType.None, "city_4.level")]
    [InlineData(17, MysteryLevelType.None, "alien_1.level")]
    [InlineData(20, MysteryLevelType.None, "alien_4.level")]
    [InlineData(22, MysteryLevelType.City, "random_city.level")]
    [InlineData(22, MysteryLevelType.AlienBase, "random_alien.level")]
    [InlineData(22, MysteryLevelType.PirateBase, "random_pirate.level")]
    [InlineData(22, MysteryLevelType.DinoPark, "random_dino.level")]
    public void The_level_of_a_step_is_built_with_everything_its_file_holds(int content, MysteryLevelType mystery, string file)
    {
        var l = LevelFile.Load(Path.Combine(ContentDir(), "levels", file));
        HelperScript.ContentIndex = content;
        HelperScript.LevelIndex = Math.Min(3, (content - 1) / 5);
        HelperScript.CurrentMysteryLevel = mystery;
        host.Engine.LoadSceneNow(GameplayScene.Name);
        host.Step();
        // every eatable is there before the rival slimes set off and start eating
        Assert.Equal(l.Eatables().Count(), EngineObject.FindObjectsOfType<Eatable>().Count(e => e.enabled));
        // a couple of seconds of play: the walkers set off and nothing logs an error
        for (int i = 0; i < 120; i++) host.Step();

        if (content > 21) Assert.Equal(mystery, EngineObject.FindObjectsOfType<RandomLevel>().Single().LevelType);
        else Assert.Equal(l.Level, EngineObject.FindObjectsOfType<LevelScript>().Single().level);
        Assert.Equal(l.Shooters.Count + l.Tanks.Count, EngineObject.FindObjectsOfType<EnemyFOv>().Count);
        Assert.Equal(l.Rivals.Count, EngineObject.FindObjectsOfType<EnemiesSlime>().Count);
        Assert.Equal(l.Cannons.Count, EngineObject.FindObjectsOfType<Cannon>().Count);
        Assert.Equal(l.Towers.Count(t => t.CompletesLevel), EngineObject.FindObjectsOfType<TowerBehaviour>().Count(t => t._callLevelComplete));
        Assert.DoesNotContain(EngineObject.FindObjectsOfType<Menu>(), m => m.gameObject.activeInHierarchy && m is GameOverMenu);
    }
}

/// <summary>The clock's star marks in the real level scene.</summary>
public class StarMarkTests : RealSceneFixture
{
    [Theory]
    [InlineData(1, MysteryLevelType.None)]
    [InlineData(12, MysteryLevelType.None)]
    [InlineData(22, MysteryLevelType.None)]
    [InlineData(22, MysteryLevelType.DinoPark)]
    public void Each_star_goes_out_when_the_bars_end_reaches_its_mark(int content, MysteryLevelType mystery)
    {
        HelperScript.ContentIndex = content;
        HelperScript.LevelIndex = Math.Min(4, (content - 1) / 5);
        HelperScript.CurrentMysteryLevel = mystery;
        host.Engine.LoadSceneNow(GameplayScene.Name);
        host.Steps(3);
        var sm = EngineObject.FindObjectOfType<StarsManager>()!;
        float width = ((RectTransform)sm._star3!.transform.parent!).sizeDelta.X;
        foreach (var (star, time) in new[] { (sm._star3, sm._timeToGive3Star), (sm._star2!, sm._timeToGive2Star) })
        {
            sm._timer = time + 0.01f;
            while (star.color != new Color(0, 0, 0, 1)) host.Step();
            float barEnd = sm._fill!.rectTransform.localScale.X * width;
            Assert.Equal(barEnd, star.rectTransform.anchoredPosition.X, 2f);
        }
    }
}

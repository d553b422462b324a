/*
 * Checks what a bot may eat, what it gains and how it grows. The bots' brains are switched off
 * after their first step, and contacts are handed to AiEat.OnContact by hand, so nothing is eaten
 * by accident. A contact only starts the flight of the prey into the eater; points, level and
 * trace are looked at after a short run of simulated time. The manager must exist before the bots
 * act, since it supplies the food look-alikes and brings eaten bots back.
 */
using System.Numerics;
using Gloop.Arena;
using Gloop.Content;
using Gloop.Core;
using Gloop.Engine;
using Gloop.Level.Eating;

namespace Gloop.Tests.Arena;

public class BotEatingTests : ArenaFixture
{
    /// <summary>A bot that only eats what it is given (its brain stands still).</summary>
    private AiEat Eater(int strength, Vector3? at = null)
    {
        var b = Bot(at ?? new Vector3(-6, 0, -6), strength, "Eater");
        return b.GetComponent<AiEat>()!;
    }

    /// <summary>
    /// The step must come first: it lets the bots start up, and only then are their brains stopped.
    /// Stopped before it, they might not be ready to eat.
    /// </summary>
    private void Settle(params SlimeAI[] brains)
    {
        host.Step();
        foreach (var b in brains) b.enabled = false;
    }

    /// <summary>
    /// Food may be as strong as the eater, a bot must be weaker. The gain is the strength of the
    /// thing eaten plus one, so food of strength 2 gives 3 points and a bot of strength 1 gives 2.
    /// </summary>
    [Theory]
    // eater strength, what it touches (food strength, or a bot's strength as "bot N"), points gained
    [InlineData(2, "food 2", 3)]
    [InlineData(2, "food 3", 0)]
    [InlineData(3, "food 1", 2)]
    [InlineData(3, "bot 1", 2)]
    [InlineData(1, "bot 1", 0)]
    [InlineData(1, "bot 2", 0)]
    public void A_bot_eats_food_at_or_below_its_strength_and_strictly_weaker_bots(int strength, string touched, int points)
    {
        Ground(20f);
        Manager(foodKinds: FoodKind(EatableType.cookie_1));
        var eater = Eater(strength);
        // Only the last character is read, so the strengths in the data must be single digits.
        int s = int.Parse(touched[^1..]);
        GameObject other = touched.StartsWith("food")
            ? Food(new Vector3(6, 0, 6), EatableType.cookie_1, s).gameObject
            : Bot(new Vector3(6, 0, 6), s, "Other").gameObject;
        Settle(eater.GetComponent<SlimeAI>()!);
        eater.OnContact(other);
        Run(0.5f);
        Assert.Equal(points, eater.strengthEaten);
        bool eaten = points > 0;
        // An eaten bot may already be back in the arena after half a second, so its active state
        // says nothing and the trace is counted instead. Food stays away far longer, so there the
        // active state is enough.
        if (touched.StartsWith("bot")) Assert.Equal(eaten ? 1 : 0, Traced("slime_eaten").Count(e => e.GetProperty("eaten").GetString() == "Other"));
        else Assert.Equal(!eaten, other.activeSelf);
    }

    /// <summary>
    /// Seven eggs of 2 points make 14 of the 15 needed. The eighth makes 16, which raises the
    /// level, and the one point too many is not carried over: progress starts at 0.
    /// </summary>
    [Fact]
    public void Eight_foods_worth_two_make_a_level_up_at_the_eighth_and_progress_starts_again()
    {
        Ground(20f);
        Manager(foodKinds: FoodKind(EatableType.egg, 1));
        var eater = Eater(1);
        var foods = Enumerable.Range(0, 8).Select(i => Food(new Vector3(6, 0, -6 + i * 1.5f), EatableType.egg, 1)).ToList();
        Settle(eater.GetComponent<SlimeAI>()!);
        eater.objectsToEatForNextLevelUp = 15;
        for (int i = 0; i < 7; i++)
        {
            eater.OnContact(foods[i].gameObject);
            // Each food must land before the next is touched, since points are only added at the
            // end of the flight.
            Run(0.4f);
        }
        Assert.Equal(14, eater.strengthEaten);
        var bar = eater.levelProgress!;
        // The bar's width is the share of the target reached, here 14/15 of its full width.
        Assert.Equal(eater.fillBarDimentions.X * 14 / 15f, bar.sizeDelta.X, 3);
        var ai = eater.GetComponent<SlimeAI>()!;
        Assert.Equal(1, ai.strength);
        eater.OnContact(foods[7].gameObject);
        Run(0.4f);
        Assert.Equal(2, ai.strength);
        Assert.Equal(0, eater.strengthEaten);
        Run(0.5f);
        // the growth has played: the new level's size, target, label and an empty bar
        var l = eater.levelData[2];
        Assert.Equal(l.scaleVal, eater.transform.localScale.X, 3);
        Assert.Equal(l.toEatForNextLevel, eater.objectsToEatForNextLevelUp);
        Assert.Equal("2", eater.levelText!.text);
        Assert.Equal(0f, bar.sizeDelta.X);
        Assert.Equal(l.speed, ai._agent!.speed, 3);
    }

    /// <summary>
    /// The bot starts on the last row and is raised twice, so there is no row for its new strength;
    /// the label then shows the last index plus two.
    /// </summary>
    [Fact]
    public void Past_its_table_a_bot_keeps_its_size_and_its_label_counts_on()
    {
        Ground(20f);
        Manager();
        var top = BotTemplate.Growth.Length - 1;
        var eater = Eater(top);
        Settle(eater.GetComponent<SlimeAI>()!);
        float size = eater.transform.localScale.X;
        eater.PerformLevelUp();
        eater.PerformLevelUp();
        Run(0.5f);
        Assert.Equal(size, eater.transform.localScale.X, 3);
        Assert.Equal((top + 2).ToString(System.Globalization.CultureInfo.InvariantCulture), eater.levelText!.text);
    }

    /// <summary>
    /// A drawn name is taken out of the shared list, which is what keeps two living bots from
    /// getting the same one. A name passed in is used as it is.
    /// </summary>
    [Fact]
    public void New_bots_draw_different_names_and_one_brought_back_keeps_the_name_it_was_given()
    {
        Ground(20f);
        Manager();
        var first = Bot(new Vector3(-3, 0, 0), 0);
        var second = Bot(new Vector3(3, 0, 0), 0);
        var back = Bot(new Vector3(0, 0, 3), 0, "Returning");
        host.Step();
        Assert.NotEqual(NameOf(first), NameOf(second));
        Assert.DoesNotContain(NameOf(first), HelperScript.defaultPlayerNames);
        Assert.Equal("Returning", NameOf(back));
        Assert.Equal(new AiData("Returning", back.GetSkinIndex()), back.GetComponent<AiEat>()!.GetAiData());
    }

    /// <summary>
    /// The destroy falls between contact and landing. The eater must drop the flight without points
    /// and clear its list, and the manager must not bring the prey back.
    /// </summary>
    [Fact]
    public void A_bot_destroyed_while_it_flies_into_its_eater_gives_nothing()
    {
        Ground(20f);
        Manager();
        var eater = Eater(3);
        var prey = Bot(new Vector3(6, 0, 6), 0, "Prey");
        Settle(eater.GetComponent<SlimeAI>()!);
        eater.OnContact(prey.gameObject);
        EngineObject.Destroy(prey.gameObject);
        Run(0.5f);
        Assert.Equal(0, eater.strengthEaten);
        Assert.Empty(eater.eatingObjects);
        Assert.DoesNotContain(Traced("bot_spawned"), e => e.GetProperty("back").GetBoolean());
    }

    /// <summary>
    /// No step runs between the two contacts, so the first one must mark the prey as taken at once.
    /// The first eater gets the one point for a prey of strength 0, the second gets nothing.
    /// </summary>
    [Fact]
    public void A_bot_touched_by_two_stronger_bots_at_once_is_eaten_once()
    {
        Ground(20f);
        Manager();
        var one = Eater(3, new Vector3(-6, 0, 6));
        var two = Bot(new Vector3(6, 0, -6), 3, "Two").GetComponent<AiEat>()!;
        var prey = Bot(new Vector3(6, 0, 6), 0, "Prey");
        Settle(one.GetComponent<SlimeAI>()!, two.GetComponent<SlimeAI>()!);
        one.OnContact(prey.gameObject);
        two.OnContact(prey.gameObject);
        Run(0.5f);
        Assert.Single(Traced("slime_eaten"));
        Assert.Equal(1, one.strengthEaten);
        Assert.Equal(0, two.strengthEaten);
    }
}

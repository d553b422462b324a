/*
 * Tests how the player's slime eats, levels up, is eaten and stops. A touch goes through
 * OnContact, which ignores the other object or accepts it; an accepted one flies in over several
 * frames and adds its level plus one to strengthEaten. Reaching the current table entry's target
 * raises the level, and at the top of the table enough points can raise the hurricane instead.
 * Most tests call OnContact or Feed directly rather than wait for physics, and they follow game
 * overs and the hurricane through static HelperScript events.
 */
using System.Numerics;
using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.Physics;
using Gloop.Engine.UI;
using Gloop.Level.Eating;
using Gloop.Level.Hazards;

namespace Gloop.Tests.Level.Eating;

public class EatEatablesTests : GameFixture
{
    /// <summary>
    /// Five points lead to level 1 and five more to level 2, the top. The other two arguments are
    /// the scale and speed that level brings: 1.5 and 4 for level 1, 2 and 5 for level 2; level 0
    /// has scale 1 and speed 3.
    /// </summary>
    private static readonly LevelUpData[] Three = { Entry(5), Entry(5, 1.5f, 4f), Entry(20, 2f, 5f) };

    /// <summary>
    /// The level is set inside Build, so the enemy has it before its first frame.
    /// </summary>
    private static EnemiesSlime MakeEnemy(int level) => Build(() =>
    {
        var go = new GameObject("Enemy") { layer = GameTags.SlimeLayer };
        go.transform.position = new Vector3(3, 0.5f, 0);
        var e = go.AddComponent<EnemiesSlime>();
        e.currentLevel = level;
        return e;
    });

    /// <summary>
    /// Returns a live list that fills as game overs are raised, so a test can check both that none
    /// has come yet and that exactly one came later.
    /// </summary>
    private List<GameOverReason> CatchGameOver()
    {
        var seen = new List<GameOverReason>();
        HelperScript.GoToGameOver += seen.Add;
        return seen;
    }

    [Fact]
    public void An_eatable_at_the_players_level_is_eaten_for_level_plus_one_and_a_stronger_one_is_ignored()
    {
        // Targets of 50 are far above the 2 points eaten here, so no level-up resets the count or
        // the bar.
        var p = MakePlayer(new[] { Entry(50), Entry(50), Entry(50) });
        host.Step();
        p.PerformLevelUp(); // level 1
        host.Run(1f);
        var equal = MakeEatable(1, new Vector3(1, 0.5f, 0));
        var stronger = MakeEatable(2, new Vector3(-1, 0.5f, 0));
        host.Step();
        Feed(p, stronger);
        Assert.True(stronger.enabled);
        Assert.True(stronger.gameObject);
        Assert.Equal(0, p.strengthEaten);
        Feed(p, equal);
        Assert.False(equal.gameObject); // destroyed at the end of its flight
        Assert.Equal(2, p.strengthEaten);
        // The bar is 300 wide when full, so 2 of 50 points give 12.
        Assert.Equal(300f * 2 / 50, p.levelProgress!.sizeDelta.X, 3);
        Assert.Equal(36f, p.levelProgress.sizeDelta.Y);
    }

    [Fact]
    public void The_eaten_object_flies_in_on_the_being_eaten_layer_and_is_released_and_silenced_at_once()
    {
        var p = MakePlayer(Three);
        var e = MakeEatable(0, new Vector3(2, 0.5f, 0));
        host.Step();
        p.OnContact(e.gameObject);
        Assert.False(e.enabled);
        Assert.True(e.GetComponent<Rigidbody>()!.isKinematic);
        Assert.Equal(GameTags.BeingEatenLayer, e.gameObject.layer);
        Assert.Contains(e.transform, p.eatingObjects);
        // Still in flight at 0.15 s and landed by 0.35 s; the two runs look at the object on
        // either side of its arrival.
        host.Run(0.15f);
        Assert.True(e.transform.position.Y > 0.5f, "it arcs upward on the way");
        Assert.True(e.transform.localScale.X < 1f);
        host.Run(0.2f);
        Assert.Empty(p.eatingObjects);
        Assert.Equal(1, p.strengthEaten);
    }

    [Fact]
    public void A_second_touch_while_the_object_flies_counts_once()
    {
        var p = MakePlayer(Three);
        var e = MakeEatable(0, new Vector3(2, 0.5f, 0));
        host.Step();
        p.OnContact(e.gameObject);
        // One frame is too short for the flight to end, so the second contact meets an object
        // already on its way in.
        host.Step();
        p.OnContact(e.gameObject);
        host.Run(0.5f);
        Assert.Equal(1, p.strengthEaten);
    }

    [Fact]
    public void Untagged_objects_and_objects_without_an_eatable_are_not_eaten()
    {
        var p = MakePlayer(Three);
        var plain = new GameObject("Rock") { tag = GameTags.Eatable };
        var untagged = MakeEatable(0, Vector3.Zero);
        host.Step();
        // An Eatable tags its own object when it starts, so the tag can only be taken away after
        // the first step.
        untagged.gameObject.tag = "Untagged";
        // The first object has the tag but no Eatable, the second an Eatable but no tag; being
        // eaten takes both.
        p.OnContact(plain);
        p.OnContact(untagged.gameObject);
        host.Run(0.5f);
        Assert.Empty(p.eatingObjects);
        Assert.Equal(0, p.strengthEaten);
        Assert.True(untagged.enabled);
    }

    [Fact]
    public void A_physics_contact_with_a_kinematic_eatable_eats_it()
    {
        var p = MakePlayer(Three);
        var e = MakeEatable(0, new Vector3(1.5f, 0.5f, 0));
        host.Step();
        p.inputController!.enabled = false; // a released stick would hold the body still
        p.GetComponent<Rigidbody>()!.velocity = new Vector3(4, 0, 0);
        // At 4 units per second the 1.5 units take under 0.4 s, which leaves time for the flight
        // after the touch.
        host.Run(0.6f);
        Assert.Equal(1, p.strengthEaten);
        Assert.False(e.gameObject);
    }

    [Fact]
    public void A_three_entry_table_reads_MAX_at_level_2_with_a_full_bar()
    {
        var p = MakePlayer(Three);
        host.Step();
        Assert.Equal("0", p.levelText!.text);
        Assert.Equal(0f, p.levelProgress!.sizeDelta.X);
        // Each level-0 object is worth 1 point, so the fifth meets the target of 5, raises the
        // level and sets the count back to 0.
        for (int i = 0; i < 5; i++) Feed(p, MakeEatable(0, new Vector3(1, 0.5f, i)));
        Assert.Equal(1, p.currentLevel);
        Assert.Equal("1", p.levelText.text);
        Assert.Equal(0, p.strengthEaten);
        host.Run(1.5f); // the growth plays out
        Assert.Equal(1.5f, p.transform.localScale.X, 3);
        Assert.Equal(4f, p.inputController!._speed);
        Assert.False(p.isLevelingUp);
        // Five more points lead to index 2, the last of the three entries, where the label and the
        // full bar replace the usual progress.
        for (int i = 0; i < 5; i++) Feed(p, MakeEatable(0, new Vector3(1, 0.5f, i)));
        Assert.Equal(2, p.currentLevel);
        Assert.Equal("MAX", p.levelText.text);
        Assert.Equal(new Vector2(300, 36), p.levelProgress.sizeDelta);
        Feed(p, MakeEatable(0, new Vector3(1, 0.5f, 0)));
        Assert.Equal(300f, p.levelProgress.sizeDelta.X); // stays full at the top
        host.Run(1.5f);
        Assert.Equal(5f, p.inputController._speed);
    }

    [Fact]
    public void In_the_arena_the_top_level_shows_its_number()
    {
        var p = MakePlayer(Three, multiplayer: true);
        host.Step();
        // Two level-ups reach the same top entry that reads MAX outside the arena.
        p.PerformLevelUp();
        p.PerformLevelUp();
        Assert.Equal("2", p.levelText!.text);
    }

    /// <summary>A slime at the top of a three-entry table whose top entry needs <paramref name="topToEat"/>.</summary>
    private EatEatables AtTheTop(int topToEat, out Func<int> raised)
    {
        var p = MakePlayer(new[] { Entry(1), Entry(1), Entry(topToEat) });
        host.Step();
        p.PerformLevelUp();
        p.PerformLevelUp();
        // Lets the growth of both level-ups play out before the caller starts feeding.
        host.Run(1.5f);
        int count = 0;
        HelperScript.SummonHurrican += () => count++;
        // The function reads the captured counter at each call, so a test sees the current number
        // and not the one at return.
        raised = () => count;
        return p;
    }

    [Fact]
    public void The_hurricane_comes_with_the_first_eat_past_9_at_the_top_and_only_once()
    {
        var p = AtTheTop(20, out var raised);
        // A level-2 object gives 2 + 1 points, so three of them make exactly 9; the level-0 one
        // below brings 10.
        for (int i = 0; i < 3; i++) Feed(p, MakeEatable(2, Vector3.Zero)); // 3 points each
        Assert.Equal(9, p.strengthEaten);
        Assert.Equal(0, raised()); // exactly 9 is not enough
        Feed(p, MakeEatable(0, Vector3.Zero));
        Assert.Equal(1, raised());
        Assert.True(p.tornadoCalled);
        Assert.False(p.inputController!.enabled);
        // This eat is past 9 as well, so only tornadoCalled tells it from the one that raised the
        // hurricane.
        Feed(p, MakeEatable(0, Vector3.Zero));
        Assert.Equal(1, raised());
    }

    [Theory]
    [InlineData(10)]
    [InlineData(9)]
    [InlineData(4)]
    public void A_top_entry_of_10_or_less_never_raises_the_hurricane(int topToEat)
    {
        var p = AtTheTop(topToEat, out var raised);
        // The levels 0, 1 and 2 in turn give 1, 2 and 3 points. With a target of 10 the count runs
        // 1, 3, 6, 7, 9, 12: the sixth eat passes 9 and the target together, and it must end in a
        // level-up without a hurricane.
        for (int i = 0; i < 25; i++) Feed(p, MakeEatable(i % 3, Vector3.Zero));
        Assert.Equal(0, raised());
        Assert.Equal("MAX", p.levelText!.text);
        Assert.True(p.currentLevel > 2); // it levelled up past the table's end and kept the last entry's target
        Assert.Equal(topToEat, p.objectsToEatForNextLevelUp);
    }

    [Fact]
    public void Slimes_of_equal_level_neither_eat_nor_are_eaten()
    {
        var p = MakePlayer(Three);
        var enemy = MakeEnemy(0);
        var seen = CatchGameOver();
        host.Step();
        p.OnContact(enemy.gameObject);
        // Longer than the one second by which a game over follows being eaten, so a late one would
        // be seen.
        host.Run(1.5f);
        Assert.False(p.gameOver);
        Assert.True(enemy.enabled);
        Assert.Empty(p.eatingObjects);
        Assert.Empty(seen);
    }

    [Fact]
    public void A_stronger_slime_eats_the_player_and_the_game_over_comes_a_second_later()
    {
        var p = MakePlayer(Three);
        var enemy = MakeEnemy(1);
        var seen = CatchGameOver();
        host.Step();
        // Some points are put in first, so the 0 below shows that being eaten wipes them.
        p.strengthEaten = 3;
        p.OnContact(enemy.gameObject);
        Assert.True(p.gameOver);
        Assert.Equal(0, p.strengthEaten);
        Assert.False(p.inputController!.enabled);
        Assert.True(p.GetComponent<Rigidbody>()!.isKinematic);
        Assert.False(p.GetComponent<Collider>()!.enabled);
        // The runs of 0.9 s and 0.2 s lie on either side of the one-second delay; the body has
        // already shrunk to nothing before the game over is raised.
        host.Run(0.9f);
        Assert.Empty(seen);
        Assert.Equal(0f, p.mainBody!.localScale.X, 3);
        host.Run(0.2f);
        Assert.Equal(new[] { GameOverReason.Eaten }, seen);
        Assert.False(p.enabled); // the game-over handler turned it off
        // contacts after that change nothing
        var e = MakeEatable(0, Vector3.Zero);
        host.Step();
        p.OnContact(e.gameObject);
        Assert.Empty(p.eatingObjects);
    }

    [Fact]
    public void A_weaker_slime_is_eaten_with_a_skull()
    {
        var p = MakePlayer(Three);
        var skullRow = UIFactory.CreateRect("Skulls");
        var gc = MakeController();
        // The row and the skull template have to be on the controller before the contact, because
        // the skull appears under the row in that same call.
        gc._skullParent = skullRow;
        gc._skullRef = GameObject.CreateTemplate("Skull", new Gloop.Engine.UI.RectTransform());
        var enemy = MakeEnemy(0);
        host.Step();
        p.PerformLevelUp();
        host.Run(1.5f);
        p.OnContact(enemy.gameObject);
        Assert.False(enemy.enabled);
        Assert.Equal(1, skullRow.childCount);
        host.Run(0.5f);
        Assert.Equal(1, p.strengthEaten); // a level-0 slime is worth one point
        Assert.False(enemy.gameObject);
    }

    [Fact]
    public void The_fall_guard_lifts_the_slime_just_above_its_start_when_it_sinks_more_than_3_below()
    {
        var p = MakePlayer(Three);
        host.Step();
        // The slime starts at height 0.5: the guard puts it back at 0.5 + 0.2 and acts below 0.5 -
        // 3.
        Assert.Equal(0.7f, p.respawnHeight, 4);
        Assert.Equal(-2.5f, p.underGroundThreshold, 4);
        // At -2.4 the slime is still above the limit of -2.5 and is left alone; at -2.6 it is
        // lifted, and only its height changes.
        p.transform.position = new Vector3(4, -2.4f, 5);
        host.Step();
        Assert.Equal(-2.4f, p.transform.position.Y, 3);
        p.transform.position = new Vector3(4, -2.6f, 5);
        host.Step();
        Assert.Equal(new Vector3(4, 0.7f, 5), p.transform.position);
    }

    [Fact]
    public void A_game_over_of_any_kind_stops_the_slime_and_puts_the_camera_back()
    {
        var p = MakePlayer(Three);
        host.Step();
        // A shake of 5 s would still be running at the last check, so a camera at rest there means
        // the shake has ended and was not just reset for one frame.
        p.TriggerVerticalShake(5f, 1f);
        host.Step();
        // The asserts follow without a step in between: the handler has to do all of this inside
        // the call.
        HelperScript.CallGoToGameOver(GameOverReason.ShotDown);
        Assert.False(p.enabled);
        Assert.False(p.inputController!.enabled);
        Assert.False(p.GetComponent<Collider>()!.enabled);
        Assert.True(p.GetComponent<Rigidbody>()!.isKinematic);
        Assert.Equal(p.originalPosition, p.cam!.localPosition);
        host.Run(0.5f);
        Assert.Equal(p.originalPosition, p.cam.localPosition); // the shake was stopped
    }

    [Fact]
    public void Without_a_level_up_effect_the_level_changes_but_no_growth_plays()
    {
        var p = MakePlayer(Three, withLevelUpEffect: false);
        host.Step();
        p.PerformLevelUp();
        host.Run(1f);
        // Level 1 of this table would bring scale 1.5 and speed 4. Both stay at 1 and 3, so they
        // come with the growth and not with the level number.
        Assert.Equal(1, p.currentLevel);
        Assert.Equal(1f, p.transform.localScale.X);
        Assert.Equal(3f, p.inputController!._speed);
    }
}

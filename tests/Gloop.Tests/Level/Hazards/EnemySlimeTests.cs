/*
 * Checks how a rival slime eats, walks and shows its level. Rival and Food build bare objects by
 * hand, and LevelFixture supplies the engine, the clock and the player. Eating is started either
 * by real overlap or by calling OnContact directly, which lets a test choose the moment and order
 * of contacts. Results are read from the rival's eatingObjects, from the "rival_ate" trace events
 * and from whether the food object still exists.
 */
using System.Numerics;
using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.Physics;
using Gloop.Engine.Rendering;
using Gloop.Engine.Tweening;
using Gloop.Level;
using Gloop.Level.Eating;
using Gloop.Level.Hazards;

namespace Gloop.Tests.Level.Hazards;

public class EnemySlimeTests
{
    /// <summary>
    /// Builds a rival with a solid body of radius 0.5 and a child trigger of radius 3 that senses
    /// what comes near. The fields are set inside the build scope, so they are in place when the
    /// component wakes as the scope closes. The label test depends on this, as it reads the text
    /// without running a step.
    /// </summary>
    private static EnemiesSlime Rival(int level, Vector3 at, Action<EnemiesSlime>? setup = null)
    {
        var go = new GameObject("Rival") { layer = GameTags.SlimeLayer };
        go.transform.position = at;
        go.AddComponent<SphereCollider>().radius = 0.5f;
        var body = go.AddComponent<Rigidbody>();
        body.isKinematic = true;
        var reach = new GameObject("Reach", go.transform) { layer = GameTags.SlimeLayer };
        var rc = reach.AddComponent<SphereCollider>();
        rc.isTrigger = true;
        rc.radius = 3f;
        var anim = go.AddComponent<Animator>();
        anim.target = new GameObject("Visual", go.transform).transform;
        EnemiesSlime es;
        using (Engine.Engine.Current.BeginBuild())
        {
            es = go.AddComponent<EnemiesSlime>();
            es.currentLevel = level;
            setup?.Invoke(es);
        }
        return es;
    }

    /// <summary>
    /// The body is kinematic, so the food hangs where it is put instead of falling. Strength is set
    /// before the first step, when the eatable starts.
    /// </summary>
    private static Eatable Food(string name, int strength, Vector3 at)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        go.AddComponent<BoxCollider>().size = new Vector3(0.4f);
        go.AddComponent<Rigidbody>().isKinematic = true;
        var e = go.AddComponent<Eatable>();
        e.strength = strength;
        return e;
    }

    [Fact]
    public void A_rival_eats_what_is_at_its_level_and_not_what_is_stronger()
    {
        using var f = new LevelFixture();
        using var tc = new TraceCapture();
        var es = Rival(2, new Vector3(0, 0.5f, 0));
        // A box 0.4 wide centred 0.6 away has its near face at 0.4, inside the body's radius of
        // 0.5, so contact is there from the start.
        var same = Food("same", 2, new Vector3(0.6f, 0.5f, 0));
        var weaker = Food("weaker", 0, new Vector3(-0.6f, 0.5f, 0));
        var stronger = Food("stronger", 3, new Vector3(0, 0.5f, 0.6f));
        f.Run(0.1f);
        Assert.Contains(same.transform, es.eatingObjects);
        // The food moves to another layer while it is being eaten and is destroyed only later, so
        // this has to be checked early.
        Assert.Equal(GameTags.BeingEatenLayer, same.gameObject.layer);
        f.Run(0.5f);
        Assert.False(same);
        Assert.False(weaker);
        Assert.True(stronger);
        // The stronger food must stay enabled as well as alive, since it was never taken.
        Assert.True(stronger.enabled);
        Assert.Empty(es.eatingObjects);
        Assert.Equal(2, tc.OfKind("rival_ate").Count());
    }

    [Fact]
    public void An_object_touched_again_while_being_eaten_is_eaten_once_along_an_arc()
    {
        using var f = new LevelFixture();
        using var tc = new TraceCapture();
        var es = Rival(1, new Vector3(0, 0.5f, 0));
        // Doubling the scale doubles the arc, which puts the expected top near 2. The range below
        // leaves room for 0.01 s steps that miss the exact peak.
        es.transform.localScale = new Vector3(2f);
        var food = Food("pear", 1, new Vector3(5, 0.5f, 0));
        var start = food.transform.localScale;
        f.host.Step(0.01f);   // the eatable tags itself when it starts
        es.OnContact(food.gameObject);
        es.OnContact(food.gameObject);
        Assert.Single(es.eatingObjects);
        float top = 0f;
        // The step may destroy the food, so it is tested again before its position is read.
        // Subtracting 0.5 measures the height above its start.
        while (food) { f.host.Step(0.01f); if (food) top = MathF.Max(top, food.transform.position.Y - 0.5f); }
        // the arc tops at arcHeight × the slime's scale, halfway
        Assert.InRange(top, 1.9f, 2.01f);
        Assert.Single(tc.OfKind("rival_ate"));
        Assert.Equal(start, new Vector3(1f));
    }

    [Fact]
    public void A_rival_eats_piece_after_piece_and_two_at_once_each_to_the_end()
    {
        using var f = new LevelFixture();
        using var tc = new TraceCapture();
        var es = Rival(2, new Vector3(0, 0.5f, 0));
        // Placed 8 m out, well beyond the 3 m trigger, so that eating begins only when OnContact
        // is called.
        var foods = new[] { Food("first", 1, new Vector3(8, 0.5f, 0)), Food("second", 1, new Vector3(-8, 0.5f, 0)), Food("third", 2, new Vector3(0, 0.5f, 8)) };
        f.host.Step(0.01f);
        es.OnContact(foods[0].gameObject);
        f.Run(0.6f);
        Assert.False(foods[0]);
        Assert.Empty(es.eatingObjects);
        // the next two start together, on the routines the first one left
        es.OnContact(foods[1].gameObject);
        es.OnContact(foods[2].gameObject);
        Assert.Equal(2, es.eatingObjects.Count);
        f.Run(0.6f);
        Assert.False(foods[1]);
        Assert.False(foods[2]);
        Assert.Empty(es.eatingObjects);
        // The events come in the order of contact, even though the last two pieces were eaten
        // together.
        Assert.Equal(new[] { "first", "second", "third" }, tc.OfKind("rival_ate").Select(e => e.GetProperty("eaten").GetString()));
    }

    [Theory]
    [InlineData(LoopType.Yoyo, false)]
    [InlineData(LoopType.Restart, true)]
    public void Yoyo_routes_keep_the_slimes_own_height_restart_routes_follow_the_points(LoopType loop, bool followsHeights)
    {
        using var f = new LevelFixture();
        var pts = LevelFixture.Points(new Vector3(0, 0, 0), new Vector3(8, 4, 0), new Vector3(8, 2, 8));
        // The rival's own height of 1 differs from the points' heights of 0, 4 and 2, so the two
        // outcomes cannot be confused: Yoyo stays at 1 throughout, while Restart spans 0 to 4.
        var es = Rival(2, new Vector3(-3, 1, 0), e =>
        {
            e._state = LivingThingState.Walk;
            e._locations = pts;
            e._loopType = loop;
            e._pathType = PathType.Linear;
            e._moveTime = 6f;
        });
        // Seeded with the opposite extremes, so that the first sample replaces both.
        float minY = float.MaxValue, maxY = float.MinValue;
        f.Run(0.6f);
        for (int i = 0; i < 400; i++)
        {
            f.host.Step(LevelFixture.Dt);
            minY = MathF.Min(minY, es.transform.position.Y);
            maxY = MathF.Max(maxY, es.transform.position.Y);
        }
        if (followsHeights) { Assert.InRange(maxY, 3.9f, 4.01f); Assert.InRange(minY, -0.01f, 0.1f); }
        else { Assert.Equal(1f, minY, 3); Assert.Equal(1f, maxY, 3); }
        Assert.True(es.GetComponent<Animator>()!.GetBool("Moving"));
    }

    [Fact]
    public void A_waiting_rival_stands_still_until_the_player_comes_near_then_sets_off_half_a_second_later()
    {
        using var f = new LevelFixture();
        var pts = LevelFixture.Points(new Vector3(0, 0.5f, 0), new Vector3(0, 0.5f, 10));
        var es = Rival(3, new Vector3(0, 0.5f, 0), e =>
        {
            e._state = LivingThingState.Walk;
            e._locations = pts;
            e._loopType = LoopType.Yoyo;
            e._pathType = PathType.Linear;
            e._moveTime = 5f;
            e._startAfterPlayerReach = true;
        });
        // At 20 m the player is far outside the trigger, so the rival has to keep waiting.
        var player = LevelFixture.Player(new Vector3(20, 0.5f, 0), level: 0);
        f.Run(2f);
        Assert.Equal(new Vector3(0, 0.5f, 0), es.transform.position);
        Assert.False(es.GetComponent<Animator>()!.GetBool("Moving"));
        // About 2.7 m away: inside the 3 m trigger, yet clear of the 0.5 m body, so the rival
        // notices the player without touching it.
        LevelFixture.Move(player, new Vector3(2.5f, 0.5f, -1f));
        f.Run(0.1f);
        // The animation switches on at once, but the position holds until 0.5 s have passed. It is
        // unchanged 0.4 s after the move and has changed by 0.9 s.
        Assert.True(es.GetComponent<Animator>()!.GetBool("Moving"));
        f.Run(0.3f);
        Assert.Equal(new Vector3(0, 0.5f, 0), es.transform.position);
        f.Run(0.5f);
        Assert.True(es.transform.position.Z > 0.1f, $"at {es.transform.position}");
    }

    [Fact]
    public void The_level_label_shows_the_slimes_level()
    {
        using var f = new LevelFixture();
        var label = new GameObject("Label", new RectTransformHolder().rt).AddComponent<Gloop.Engine.UI.Text>();
        Rival(5, Vector3.Zero, e => e.levelText = label);
        Assert.Equal("5", label.text);
    }

    /// <summary>
    /// Supplies a parent with a UI transform for the label. The transform is handed to the
    /// GameObject constructor, and the cast is needed because the transform property has the base
    /// type.
    /// </summary>
    private sealed class RectTransformHolder
    {
        public readonly Gloop.Engine.UI.RectTransform rt = (Gloop.Engine.UI.RectTransform)new GameObject("Canvas", null, new Gloop.Engine.UI.RectTransform()).transform;
    }
}

/*
 * Exercises the route movement of LivingBeing and the head and barrel aiming of ArmyVehicles in an
 * engine advanced by hand. Each test creates a LevelFixture first, because the helpers build
 * objects in the current engine, then gets its subject from Walker or Vehicle. Time moves only
 * through f.Run or single steps of LevelFixture.Dt, after which transforms and the path tween are
 * read. Expected positions and angles are worked out from route length, speed and elapsed time, so
 * changing a duration or a point means recomputing the sample indices.
 */
using System.Numerics;
using Gloop.Engine;
using Gloop.Engine.Rendering;
using Gloop.Engine.Tweening;
using Gloop.Level;
using Gloop.Level.Hazards;

namespace Gloop.Tests.Level;

public class WalkerTests
{
    /// <summary>
    /// An L-shaped route: A→B and B→C are 10 units each, and the closing leg C→A is about 14.14.
    /// The point (5, 0, 5) lies on that diagonal alone, which lets a test tell a closed route from
    /// an open one.
    /// </summary>
    private static readonly Vector3 A = new(0, 0, 0), B = new(10, 0, 0), C = new(10, 0, 10);

    private static T Walker<T>(LivingThingState state, bool animator, LoopType loop = LoopType.Restart, float moveTime = 30f)
        where T : LivingBeing, new()
    {
        var go = new GameObject("Walker");
        // Starting about 7 units away from A makes a walker that is still waiting distinguishable
        // from one that has been placed on its route.
        go.transform.position = new Vector3(5, 0, 5);
        if (animator) go.AddComponent<Animator>().target = new GameObject("Visual", go.transform).transform;
        T lb;
        using (Engine.Engine.Current.BeginBuild())
        {
            // State, route and timing are filled in while the build scope is still open, so the
            // component has them by the time the scope closes. Further settings belong inside it
            // too.
            lb = go.AddComponent<T>();
            lb._state = state;
            lb._locations = LevelFixture.Points(A, B, C);
            lb._loopType = loop;
            lb._pathType = PathType.Linear;
            lb._moveTime = moveTime;
        }
        return lb;
    }

    [Theory]
    [InlineData(LivingThingState.Dancing, 1)]
    [InlineData(LivingThingState.Eating, 2)]
    public void A_dancer_or_eater_gets_its_state_and_never_moves(LivingThingState state, int parameter)
    {
        using var f = new LevelFixture();
        var lb = Walker<LivingBeing>(state, animator: true);
        // 3 s is well past the half second after which a walker sets off, so a null tween here
        // means that no route was started at all.
        f.Run(3f);
        Assert.Equal(parameter, lb.GetComponent<Animator>()!.GetInteger("State"));
        Assert.Equal(new Vector3(5, 0, 5), lb.transform.position);
        Assert.Null(lb._pathTween);
    }

    /// <summary>
    /// The 0 in the last row is never compared, since the parameter check is skipped without an
    /// animator; that row covers a walker that has none.
    /// </summary>
    [Theory]
    [InlineData(true, LivingThingState.Walk, 4)]
    [InlineData(true, LivingThingState.Run, 3)]
    [InlineData(false, LivingThingState.Walk, 0)]
    public void Walkers_and_runners_start_their_route_half_a_second_after_enabling(bool animator, LivingThingState state, int parameter)
    {
        using var f = new LevelFixture();
        var lb = Walker<LivingBeing>(state, animator);
        // 0.45 s and 0.75 s lie on either side of the 0.5 s delay. At 34.14 units in 30 s the
        // walker does about 1.14 units/s, so by 0.75 s it has jumped to A and gone roughly 0.28
        // units, within the 0.5 allowed.
        f.Run(0.45f);
        Assert.Equal(new Vector3(5, 0, 5), lb.transform.position);
        f.Run(0.3f);
        Assert.NotNull(lb._pathTween);
        Assert.True(Vector3.Distance(lb.transform.position, A) < 0.5f, $"at {lb.transform.position}");
        if (animator) Assert.Equal(parameter, lb.GetComponent<Animator>()!.GetInteger("State"));
        var before = lb.transform.position;
        f.Run(1f);
        Assert.NotEqual(before, lb.transform.position);
    }

    [Fact]
    public void Restart_closes_the_route_back_to_its_first_point()
    {
        using var f = new LevelFixture();
        var lb = Walker<LivingBeing>(LivingThingState.Walk, false);
        f.Run(0.5f);
        var passed = new List<Vector3>();
        for (int i = 0; i < 1500; i++) { f.host.Step(LevelFixture.Dt); passed.Add(lb.transform.position); }
        // 30 s over A→B→C→A: C is reached, and the walker comes back to A by the end of the pass
        Assert.Contains(passed, p => Vector3.Distance(p, C) < 0.1f);
        // The skip leaves the last 300 of 1500 samples, so the walker's start at A cannot satisfy
        // this check.
        Assert.Contains(passed.Skip(1200), p => Vector3.Distance(p, A) < 0.1f);
        // the closing leg runs straight from C back to A (the diagonal)
        Assert.Contains(passed, p => Vector3.Distance(p, new Vector3(5, 0, 5)) < 0.1f);
    }

    [Fact]
    public void Yoyo_runs_the_three_points_there_and_back()
    {
        using var f = new LevelFixture();
        var lb = Walker<LivingBeing>(LivingThingState.Walk, false, LoopType.Yoyo, moveTime: 20f);
        f.Run(0.5f);
        var passed = new List<Vector3>();
        for (int i = 0; i < 2000; i++) { f.host.Step(LevelFixture.Dt); passed.Add(lb.transform.position); }
        // never on the diagonal C→A; at C after one pass (20 s), back at A after two
        Assert.DoesNotContain(passed, p => Vector3.Distance(p, new Vector3(5, 0, 5)) < 1f);
        // The open route is 20 units in 20 s, or 1 unit/s. A step is 0.02 s, so index 999 is the
        // end of the first pass and index 1999 the end of the second.
        Assert.True(Vector3.Distance(passed[999], C) < 0.2f, $"at {passed[999]}");
        Assert.True(Vector3.Distance(passed[1999], A) < 0.2f, $"at {passed[1999]}");
    }

    [Fact]
    public void A_walker_faces_its_way_and_stops_when_disabled()
    {
        using var f = new LevelFixture();
        var lb = Walker<LivingBeing>(LivingThingState.Walk, false);
        // About 1.5 s of walking keeps the walker on the A→B leg, where its way is +x.
        f.Run(2f);
        Assert.True(Vector3.Dot(lb.transform.forward, Vector3.UnitX) > 0.99f, $"forward {lb.transform.forward}");
        lb.StopPathMovement();
        var held = lb.transform.position;
        f.Run(1f);
        Assert.Equal(held, lb.transform.position);
        lb.ContinuePathMovement();
        f.Run(0.5f);
        Assert.NotEqual(held, lb.transform.position);
        // Disabling goes further than StopPathMovement: the position holds as before, but the
        // tween must be gone as well.
        lb.enabled = false;
        var stopped = lb.transform.position;
        f.Run(1f);
        Assert.Equal(stopped, lb.transform.position);
        Assert.Null(lb._pathTween);
    }

    /// <summary>
    /// The barrel is a child of the head, rolled 90° about z, so its up axis points along the
    /// head's -x, which is the head's front. The aiming tests therefore read -head.right and
    /// barrel.up as the two directions.
    /// </summary>
    private static (ArmyVehicles av, Transform head, Transform barrel) Vehicle()
    {
        var go = new GameObject("Tank");
        var head = new GameObject("Head", go.transform).transform;
        head.localPosition = new Vector3(0, 1, 0);
        var barrel = new GameObject("Barrel", head).transform;
        barrel.localRotation = VMath.Euler(0, 0, 90f);
        var av = go.AddComponent<ArmyVehicles>();
        av._head = head;
        return (av, head, barrel);
    }

    [Fact]
    public void A_sweep_from_300_to_60_crosses_zero_and_holds_at_each_end()
    {
        using var f = new LevelFixture();
        var (av, head, _) = Vehicle();
        head.localEulerAngles = new Vector3(0, 300, 0);
        av._rotateHead = true;
        av._minY = 300;
        av._maxY = 60;
        av._rotateSpeed = 90;
        var yaws = new List<float>();
        // DeltaAngle maps 300 to -60, so a sweep through zero reads as one continuous range; a
        // turn the long way round would leave ±60 and fail the range check.
        for (int i = 0; i < 300; i++) { f.host.Step(LevelFixture.Dt); yaws.Add(Mathf.DeltaAngle(0, head.localEulerAngles.Y)); }
        Assert.All(yaws, y => Assert.InRange(y, -60.01f, 60.01f));
        Assert.Contains(yaws, y => MathF.Abs(y) < 1f);
        // 120° at 90°/s takes 1.33 s, then a 1 s hold at 60
        Assert.Equal(60f, yaws[80], 1);
        // With 0.02 s steps, samples 80 and 110 fall at about 1.6 s and 2.2 s, inside the hold
        // from 1.33 s to 2.33 s; sample 130, at 2.6 s, is already on the way back.
        Assert.Equal(60f, yaws[110], 1);
        Assert.True(yaws[130] < 59f, $"still holding at {yaws[130]}");
        // and back the short way to 300 (-60)
        Assert.Equal(-60f, yaws[200], 1);
    }

    [Fact]
    public void A_target_straight_above_keeps_the_yaw_while_the_barrel_pitches_up()
    {
        using var f = new LevelFixture();
        var (av, head, barrel) = Vehicle();
        head.localRotation = VMath.Euler(0, 30, 0);
        var before = head.rotation;
        var target = new GameObject("Target").transform;
        // A target directly overhead has no horizontal direction to take a yaw from, so the head
        // must keep its 30°.
        target.position = head.position + new Vector3(0, 6, 0);
        av._headRotationSpeed = 90f;
        av.SetTarget(target);
        f.Run(0.5f);
        Assert.True(Vector3.Dot(barrel.up, Vector3.UnitY) < 0.95f, "turned at once");
        f.Run(1.5f);
        Assert.Equal(before, head.rotation);
        Assert.True(Vector3.Dot(barrel.up, Vector3.UnitY) > 0.999f, $"barrel points along {barrel.up}");
    }

    [Fact]
    public void Aiming_turns_the_head_front_and_barrel_toward_the_target_at_the_aiming_speed()
    {
        using var f = new LevelFixture();
        var (av, head, barrel) = Vehicle();
        var target = new GameObject("Target").transform;
        target.position = head.position + new Vector3(0, 0, 10);   // ahead along +z: the head (facing -x) must turn 90°
        av._headRotationSpeed = 45f;
        av.SetTarget(target);
        f.Run(1f);
        // Measures the angle between the head's front and its starting direction, -x. The clamp
        // matters because rounding can push the dot product just past 1, where Acos returns NaN.
        // One second at 45°/s should give about 45.
        float turned = MathF.Acos(Math.Clamp(Vector3.Dot(-head.right, -Vector3.UnitX), -1f, 1f)) * Mathf.Rad2Deg;
        Assert.InRange(turned, 40f, 50f);
        f.Run(2f);
        Assert.True(Vector3.Dot(-head.right, Vector3.UnitZ) > 0.999f, $"head faces {-head.right}");
        Assert.True(Vector3.Dot(barrel.up, Vector3.UnitZ) > 0.99f, $"barrel along {barrel.up}");
        // cleared: no snap back, the sweep carries on from here
        av.SetTarget(null);
        // This test never turns _rotateHead on, so with the target cleared nothing may turn the
        // head and the rotation must stay equal.
        var held = head.localRotation;
        f.Run(0.5f);
        Assert.Equal(held, head.localRotation);
        Assert.True(av.IsTargetNull());
    }
}

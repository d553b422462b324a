/*
 * Checks the life of single tweens: delay, start, loops, update, pause, completion and killing,
 * for plain values and for transforms. Most tests start linear tweens on a box or a transform,
 * step a headless host by fixed frames and compare the value with elapsed time over duration.
 * Start values are read when a tween starts rather than when it is made, unless From sets them, so
 * the order of creation, outside changes and steps is part of each case. A second class checks
 * that a coroutine can wait for a tween.
 */
using System.Numerics;
using Gloop.Engine.Tweening;

namespace Gloop.Engine.Tests.Tweening;

public class TweenTests
{
    private sealed class Box { public float v; }

    /// <summary>
    /// The linear ease keeps the expected values simple: start plus the distance times elapsed over
    /// duration.
    /// </summary>
    private static Tweener<float> Linear(Box b, float end, float duration) =>
        Tweens.To(() => b.v, x => b.v = x, end, duration).SetEase(Ease.Linear);

    /// <summary>Samples the value after each of <paramref name="frames"/> frames of 0.25 s.</summary>
    private static float[] Sample(HeadlessHost host, Box b, int frames)
    {
        var r = new float[frames];
        for (int i = 0; i < frames; i++) { host.Step(0.25f); r[i] = b.v; }
        return r;
    }

    /// <summary>
    /// Each row holds loop type, loop count, expected samples and whether the tween has completed
    /// by the last sample. With Restart, a frame that lands on the end of a lap shows the start of
    /// the next lap (0), while the end of the last lap keeps 10. An extra sample after the end
    /// shows that the value then holds.
    /// </summary>
    public static IEnumerable<object[]> LoopCases()
    {
        // 0 → 10 over 1 s, sampled every 0.25 s
        yield return new object[] { LoopType.Restart, 2, new[] { 2.5f, 5f, 7.5f, 0f, 2.5f, 5f, 7.5f, 10f, 10f }, true };
        yield return new object[] { LoopType.Yoyo, 2, new[] { 2.5f, 5f, 7.5f, 10f, 7.5f, 5f, 2.5f, 0f, 0f }, true };
        // Nine frames are 2.25 s of the 3 s that three loops take, so this row ends in the middle
        // of the third lap.
        yield return new object[] { LoopType.Yoyo, 3, new[] { 2.5f, 5f, 7.5f, 10f, 7.5f, 5f, 2.5f, 0f, 2.5f }, false };
        // Each lap starts where the previous one ended, so the second runs from 10 to 20.
        yield return new object[] { LoopType.Incremental, 2, new[] { 2.5f, 5f, 7.5f, 10f, 12.5f, 15f, 17.5f, 20f, 20f }, true };
        yield return new object[] { LoopType.Restart, -1, new[] { 2.5f, 5f, 7.5f, 0f, 2.5f, 5f, 7.5f, 0f, 2.5f }, false };
        yield return new object[] { LoopType.Yoyo, -1, new[] { 2.5f, 5f, 7.5f, 10f, 7.5f, 5f, 2.5f, 0f, 2.5f }, false };
    }

    [Theory]
    [MemberData(nameof(LoopCases))]
    public void Loops_repeat_by_their_type_and_complete_after_the_last(LoopType type, int count, float[] expected, bool completes)
    {
        using var host = new HeadlessHost();
        var b = new Box();
        int completions = 0;
        var t = Linear(b, 10f, 1f).SetLoops(count, type).OnComplete(() => completions++);
        var got = Sample(host, b, expected.Length);
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], got[i], 3);
        Assert.Equal(completes ? 1 : 0, completions);
        Assert.Equal(!completes, t.IsActive());
    }

    [Fact]
    public void Start_value_is_read_when_the_tween_starts_after_its_delay()
    {
        using var host = new HeadlessHost();
        var b = new Box { v = 1f };
        bool started = false;
        // The delay covers two frames. The tween starts exactly at 0.5 s, so the second step reads
        // the start value but makes no progress yet.
        Linear(b, 3f, 1f).SetDelay(0.5f).OnStart(() => started = true);
        host.Step(0.25f);
        Assert.False(started);
        Assert.Equal(1f, b.v);
        b.v = 2f; // changed during the delay: this is where it starts
        host.Step(0.25f);
        Assert.True(started);
        Assert.Equal(2f, b.v, 4);
        // A quarter of the 1 s duration has been played: 2 + (3 - 2) · 0.25 = 2.25. Starting from
        // the value at creation would have given 1.5.
        host.Step(0.5f * 0.5f);
        Assert.Equal(2.25f, b.v, 3);
        host.Steps(4, 0.25f);
        Assert.Equal(3f, b.v);
    }

    [Fact]
    public void From_sets_the_start_at_once_and_tweens_back_to_the_present_value()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("pop");
        go.transform.localScale = new Vector3(2f);
        // From makes the given 0 the start and the present scale of 2 the end, so 0.25 s gives 2 ·
        // 0.25 = 0.5.
        go.transform.DOScale(0f, 1f).SetEase(Ease.Linear).From();
        Assert.Equal(Vector3.Zero, go.transform.localScale);
        host.Step(0.25f);
        Assert.Equal(0.5f, go.transform.localScale.X, 4);
        host.Steps(3, 0.25f);
        Assert.Equal(new Vector3(2f), go.transform.localScale);

        var b = new Box { v = 5f };
        // With an argument, From names the start and the first value stays the end: the tween runs
        // from -10 to 10 and the box's 5 is not used.
        Linear(b, 10f, 1f).From(-10f).SetDelay(1f);
        Assert.Equal(-10f, b.v); // set at once, even with a delay
        host.Steps(4, 0.25f);
        Assert.Equal(-10f, b.v);
        // The delay has used up the first second, so 0.5 s of the tween has been played, halfway
        // between -10 and 10.
        host.Steps(2, 0.25f);
        Assert.Equal(0f, b.v, 3);
    }

    [Fact]
    public void Kill_stops_where_it_is_without_the_complete_callback_and_Kill_true_completes()
    {
        using var host = new HeadlessHost();
        var a = new Box();
        var c = new Box();
        int completedA = 0, completedC = 0;
        var ta = Linear(a, 10f, 1f).OnComplete(() => completedA++);
        var tc = Linear(c, 10f, 1f).OnComplete(() => completedC++);
        host.Step(0.25f);
        ta.Kill();
        tc.Kill(complete: true);
        Assert.Equal(2.5f, a.v, 4);
        Assert.Equal(10f, c.v);
        // Stepping far beyond the duration shows that the killed tween neither moves nor completes
        // late, and that the completed one does not call back twice.
        host.Steps(8, 0.25f);
        Assert.Equal(2.5f, a.v, 4);
        Assert.Equal(0, completedA);
        Assert.Equal(1, completedC);
        Assert.False(ta.IsActive());
        Assert.False(ta.IsPlaying());
    }

    [Fact]
    public void Kill_by_target_ends_only_that_targets_tweens_also_inside_sequences()
    {
        using var host = new HeadlessHost();
        var one = new GameObject("one").transform;
        var two = new GameObject("two").transform;
        var material = new object();
        float emission = 0;
        one.DOMove(new Vector3(10, 0, 0), 1f);
        one.DOScale(3f, 1f);
        two.DOMove(new Vector3(0, 10, 0), 1f);
        // A getter and setter tween gets its target here through SetTarget, which lets the later
        // checks find it by the material object.
        Tweens.To(() => emission, v => emission = v, 4f, 1f).SetTarget(material);
        var seq = Tweens.Sequence().Append(one.DOLocalRotate(new Vector3(0, 90, 0), 1f)).Append(two.DOScale(2f, 1f));
        host.Step(0.1f);
        Assert.True(Tweens.IsTweening(one));
        // Three tweens on this transform are ended: the move, the scale, and the rotation inside
        // the sequence. Tweens nested in a sequence are therefore counted and found by target too.
        Assert.Equal(3, Tweens.Kill(one));
        Assert.False(Tweens.IsTweening(one));
        Assert.True(Tweens.IsTweening(two));
        Assert.True(Tweens.IsTweening(material));
        var pos = one.position;
        var scale = one.localScale;
        // Another 3 s outlast the sequence, whose slots add up to 2 s, so a killed tween that
        // still wrote would show up here.
        host.Steps(30, 0.1f);
        Assert.Equal(pos, one.position);
        Assert.Equal(scale, one.localScale);
        Assert.Equal(new Vector3(0, 10, 0), two.position);
        Assert.Equal(new Vector3(2f), two.localScale); // the sequence played on without the killed tween
        Assert.Equal(4f, emission);
        Assert.False(seq.IsActive());
    }

    [Fact]
    public void KillAll_ends_every_tween_without_completing()
    {
        using var host = new HeadlessHost();
        var a = new Box();
        int completions = 0;
        Linear(a, 1f, 1f).OnComplete(() => completions++);
        Tweens.Sequence().AppendInterval(1f).AppendCallback(() => completions++);
        host.Step(0.25f);
        // The result counts the tween and the sequence; the interval and callback inside the
        // sequence add nothing.
        Assert.Equal(2, Tweens.KillAll());
        host.Steps(10, 0.25f);
        Assert.Equal(0, completions);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void Unscaled_tweens_run_at_time_scale_0_while_game_time_tweens_freeze()
    {
        using var host = new HeadlessHost();
        var game = new Box();
        var menu = new Box();
        Linear(game, 1f, 1f);
        Linear(menu, 1f, 1f).SetUpdate(true);
        host.Step(0.25f);
        Time.timeScale = 0f;
        host.Steps(2, 0.25f);
        Assert.Equal(0.25f, game.v, 4);
        Assert.Equal(0.75f, menu.v, 4);
        Time.timeScale = 0.5f;
        host.Step(0.25f);
        // Game time adds 0.25 · 0.5 = 0.125 to the 0.25 from before the freeze, while the menu
        // tween has had four full frames and is finished.
        Assert.Equal(0.375f, game.v, 4);
        Assert.Equal(1f, menu.v);
    }

    [Fact]
    public void Delay_is_waited_once_not_per_loop()
    {
        using var host = new HeadlessHost();
        var b = new Box();
        var t = Linear(b, 1f, 0.5f).SetDelay(0.5f).SetLoops(2);
        host.Step(0.25f);
        // Waiting out the delay counts as playing, but Elapsed stays at 0 until the delay is over.
        Assert.True(t.IsPlaying());
        Assert.Equal(0f, t.Elapsed());
        host.Step(0.25f);
        host.Step(0.25f);
        Assert.Equal(0.5f, b.v, 4);
        host.Step(0.25f);
        host.Step(0.25f);
        // Five frames are 1.25 s; minus the delay of 0.5 that leaves 0.75 s, which is one loop of
        // 0.5 plus 0.25 of the next. A delay repeated for each loop would still be waiting here.
        Assert.Equal(0.5f, b.v, 4); // second loop, halfway
        Assert.Equal(0.75f, t.Elapsed(), 4);
        Assert.Equal(0.25f, t.Elapsed(includeLoops: false), 4);
        // The duration counts both loops but not the delay.
        Assert.Equal(1f, t.Duration());
        Assert.Equal(0.5f, t.Duration(includeLoops: false));
        host.Step(0.25f);
        Assert.False(t.IsActive());
    }

    [Fact]
    public void Callbacks_run_start_once_update_each_frame_complete_last()
    {
        using var host = new HeadlessHost();
        var b = new Box();
        var calls = new List<string>();
        Linear(b, 1f, 0.5f).SetLoops(2, LoopType.Yoyo)
            .OnStart(() => calls.Add("start"))
            .OnUpdate(() => calls.Add("update"))
            .OnComplete(() => calls.Add("complete"));
        // Two loops of 0.5 s take four frames, so there are four updates, the last of them just
        // before complete. The two spare frames show that nothing is called after the end.
        host.Steps(6, 0.25f);
        Assert.Equal(new[] { "start", "update", "update", "update", "update", "complete" }, calls);
    }

    [Fact]
    public void Pause_holds_and_Play_resumes_Complete_jumps_to_the_end()
    {
        using var host = new HeadlessHost();
        var b = new Box();
        bool done = false;
        var t = Linear(b, 1f, 1f).SetLoops(3, LoopType.Yoyo).OnComplete(() => done = true);
        host.Step(0.25f);
        t.Pause();
        Assert.False(t.IsPlaying());
        // The 0.75 s spent paused must not count: after Play the value goes on from 0.25 to 0.5
        // instead of jumping ahead.
        host.Steps(3, 0.25f);
        Assert.Equal(0.25f, b.v, 4);
        t.Play();
        host.Step(0.25f);
        Assert.Equal(0.5f, b.v, 4);
        // Complete jumps past all the remaining loops and runs the callback within the call,
        // before another step. An even number of yoyo loops would end at 0 instead.
        t.Complete();
        Assert.True(done);
        Assert.Equal(1f, b.v); // 3 yoyo loops end at the far end
        Assert.False(t.IsActive());
    }

    /// <summary>
    /// Destroying the object ends its tween without the complete callback, so code that must run in
    /// either case cannot rely on OnComplete.
    /// </summary>
    [Fact]
    public void Tweens_of_a_destroyed_object_are_killed_silently()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("gone");
        bool completed = false;
        var t = go.transform.DOMove(new Vector3(5, 0, 0), 1f).OnComplete(() => completed = true);
        host.Step(0.25f);
        EngineObject.Destroy(go);
        host.Steps(10, 0.25f);
        Assert.False(t.IsActive());
        Assert.False(completed);
    }

    [Fact]
    public void Later_tween_of_the_same_value_wins_each_frame()
    {
        using var host = new HeadlessHost();
        var b = new Box();
        // Both tweens write the same field in each frame. The one made second is applied last, so
        // its end value 0 remains and not 4; a change to the update order would break this.
        Linear(b, 4f, 0.3f);
        Linear(b, 0f, 0.3f);
        host.Step(0.1f);
        host.Step(0.1f);
        host.Step(0.15f);
        Assert.Equal(0f, b.v);
    }

    [Fact]
    public void Exception_in_a_callback_kills_that_tween_only()
    {
        // The callback below throws on purpose, so this host is told not to rethrow; the test goes
        // on to check how the other tween fares.
        using var host = new HeadlessHost(rethrow: false);
        var bad = new Box();
        var good = new Box();
        var tb = Linear(bad, 1f, 1f).OnUpdate(() => throw new InvalidOperationException("boom"));
        Linear(good, 1f, 1f);
        host.Steps(2, 0.25f);
        Assert.False(tb.IsActive());
        // The good tween was created after the failing one and still gets both of its frames, so
        // one exception does not cut the update short.
        Assert.Equal(0.5f, good.v, 4);
    }

    /// <summary>
    /// The asserts compare without a tolerance. The last frame therefore has to give the end value
    /// itself, even for the Back eases, which overshoot, and for the rotation, where interpolation
    /// would leave rounding errors.
    /// </summary>
    [Fact]
    public void Getter_setter_tweens_of_every_type_reach_their_end_exactly()
    {
        using var host = new HeadlessHost();
        var anchored = new Vector2(3, 4);
        var colour = new Color(0.2f, 0.4f, 0.6f, 1f);
        var tint = new Color(1f, 1f, 1f, 1f);
        var rot = Quaternion.Identity;
        var pos = Vector3.Zero;
        var end = VMath.Euler(10, 20, 30);
        Tweens.To(() => anchored, v => anchored = v, new Vector2(-1, 8), 0.5f).SetEase(Ease.OutBack);
        Tweens.To(() => colour, c => colour = c, Color.red, 0.5f).SetEase(Ease.InBack);
        Tweens.ToAlpha(() => tint, c => tint = c, 0.25f, 0.5f);
        Tweens.To(() => rot, q => rot = q, end, 0.5f).SetEase(Ease.InOutSine);
        Tweens.To(() => pos, p => pos = p, new Vector3(1, 2, 3), 0.5f).SetEase(Ease.OutCubic);
        host.Step(0.25f);
        tint.r = 0.5f; // changed meanwhile by someone else: the alpha tween leaves it alone
        host.Step(0.25f);
        Assert.Equal(new Vector2(-1, 8), anchored);
        Assert.Equal(Color.red, colour);
        // The outside change to r survives, which means that the alpha tween reads the colour
        // afresh and replaces only its alpha.
        Assert.Equal(new Color(0.5f, 1f, 1f, 0.25f), tint);
        Assert.Equal(end, rot);
        Assert.Equal(new Vector3(1, 2, 3), pos);
    }

    [Fact]
    public void Punch_returns_to_the_start_and_look_at_faces_the_point_read_at_start()
    {
        using var host = new HeadlessHost();
        var t = new GameObject("t").transform;
        t.localScale = new Vector3(2f);
        t.DOPunchScale(new Vector3(0.5f), 1f, vibrato: 4);
        host.Step(0.1f);
        // A tenth of the way in, the punch must be clearly visible: more than 0.05 above the
        // resting scale of 2.
        Assert.True(t.localScale.X > 2.05f);
        // The ten frames together make up the full 1 s, after which the scale must be exactly its
        // start value again.
        host.Steps(9, 0.1f);
        Assert.Equal(new Vector3(2f), t.localScale);

        t.DOLookAt(new Vector3(5, 0, 0), 0.5f).SetDelay(0.25f);
        host.Step(0.2f);
        t.position = new Vector3(0, 0, -5); // moved before the tween starts: the direction is taken from here
        // One second has now passed, more than the 0.25 s delay plus the 0.5 s turn, so the
        // rotation is finished.
        host.Steps(4, 0.2f);
        // The direction runs from the moved position to the point: (5, 0, 0) - (0, 0, -5) = (5, 0,
        // 5). Read at creation, it would have been straight along x.
        var expected = Vector3.Normalize(new Vector3(5, 0, 5));
        Assert.True(Vector3.Distance(expected, t.forward) < 1e-4f, $"{t.forward}");
    }

    [Fact]
    public void Rotation_to_an_Euler_target_takes_the_shortest_way()
    {
        using var host = new HeadlessHost();
        var t = new GameObject("r").transform;
        // From 350° to 10° the short way is 20° through 0; plain interpolation of the numbers
        // would run 340° backwards through 180.
        t.localRotation = VMath.Euler(0, 350, 0);
        t.DOLocalRotate(new Vector3(0, 10, 0), 1f).SetEase(Ease.Linear);
        float maxOff = 0;
        for (int i = 0; i < 4; i++)
        {
            host.Step(0.25f);
            float yaw = t.localEulerAngles.Y;
            // DeltaAngle gives the signed distance from 0, so a yaw of 350 counts as 10 off and
            // not 350.
            float off = MathF.Abs(Mathf.DeltaAngle(0f, yaw));
            maxOff = MathF.Max(maxOff, off);
        }
        Assert.True(maxOff <= 10.01f, $"went {maxOff}° away from 0");
        Assert.Equal(10f, t.localEulerAngles.Y, 3);

        // a quarter turn clockwise, not three quarters
        var ui = new GameObject("ui").transform;
        ui.DORotate(new Vector3(0, 0, 270), 1f).SetEase(Ease.Linear);
        host.Step(0.25f);
        // 270° is the same as -90°, so a quarter of the way is -22.5°, which reads back as 337.5°.
        // The long way would show 67.5°.
        Assert.Equal(360f - 22.5f, ui.eulerAngles.Z, 2);
    }
}

/// <summary>
/// Checks that a coroutine can yield on a tween. The waiter keeps the tween in a field, its routine
/// yields WaitForCompletion and logs the time at which it wakes, which shows the order of routines
/// and tweens within a frame.
/// </summary>
public class TweenRoutineTests
{
    private sealed class Waiter : MonoBehaviour
    {
        public readonly List<string> log = new();
        /// <summary>
        /// Must be set before Run starts, because the routine reads it on its first line without a
        /// null check.
        /// </summary>
        public Tween? tween;
        public System.Collections.IEnumerator Run()
        {
            yield return tween!.WaitForCompletion();
            log.Add($"done@{Time.time:0.00}");
        }
    }

    [Fact]
    public void A_routine_can_wait_for_a_tween_to_complete()
    {
        using var host = new HeadlessHost();
        var w = new GameObject("w").AddComponent<Waiter>();
        w.tween = w.transform.DOScale(2f, 0.5f);
        w.StartCoroutine(w.Run());
        // The tween finishes at 0.5 s, but the routine had already had its turn in that frame, so
        // the log is still empty and it wakes one frame later.
        host.Steps(2, 0.25f);
        Assert.Empty(w.log);
        host.Step(0.25f);
        Assert.Equal(new[] { "done@0.75" }, w.log); // routines run before tweens within a frame
    }
}

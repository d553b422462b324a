/*
 * Checks how sequences lay out tweens, gaps and callbacks in time, and how the whole timeline
 * loops, nests and refuses late changes. Tests build a sequence from linear tweens on small boxes,
 * step a headless host in coarse frames and compare the box values and callback logs. A sequence
 * must be put together before its first step, and a tween can belong to one sequence only.
 */
using Gloop.Engine.Tweening;

namespace Gloop.Engine.Tests.Tweening;

public class SequenceTests
{
    private sealed class Box { public float v; }

    /// <summary>
    /// The linear ease makes the box value equal the played fraction of the way, so expected values
    /// can be read straight off the timeline.
    /// </summary>
    private static Tweener<float> Linear(Box b, float end, float duration) =>
        Tweens.To(() => b.v, x => b.v = x, end, duration).SetEase(Ease.Linear);

    [Fact]
    public void Append_join_insert_interval_and_callbacks_are_placed_on_the_timeline()
    {
        using var host = new HeadlessHost();
        Box a = new(), b = new(), c = new(), d = new();
        var log = new List<string>();
        var seq = Tweens.Sequence()
            .Append(Linear(a, 1f, 1f))                       // 0 – 1
            .Join(Linear(b, 1f, 0.5f))                       // 0 – 0.5
            .AppendInterval(0.5f)                            // 1 – 1.5
            .AppendCallback(() => log.Add($"cb@{Time.time:0.00}"))
            .Insert(0.25f, Linear(c, 1f, 0.5f).OnStart(() => log.Add($"c@{Time.time:0.00}"))) // 0.25 – 0.75
            .Append(Linear(d, 1f, 1f).SetDelay(0.5f))        // 1.5 + 0.5 – 3
            .InsertCallback(0.6f, () => log.Add($"ins@{Time.time:0.00}"))
            .OnComplete(() => log.Add($"done@{Time.time:0.00}"));
        // The tween on d ends last: it is appended at 1.5, waits 0.5 and runs for 1, so the total
        // is 3.
        Assert.Equal(3f, seq.Duration());

        host.Steps(2, 0.25f); // 0.5
        Assert.Equal(0.5f, a.v, 4);
        Assert.Equal(1f, b.v);
        // c was inserted at 0.25 and lasts 0.5, so at 0.5 it is halfway.
        Assert.Equal(0.5f, c.v, 4);
        Assert.Equal(0f, d.v);
        host.Steps(4, 0.25f); // 1.5
        Assert.Equal(1f, a.v);
        Assert.Equal(1f, c.v);
        Assert.Equal(0f, d.v);
        host.Steps(4, 0.25f); // 2.5
        Assert.Equal(0.5f, d.v, 4);
        host.Steps(2, 0.25f); // 3
        Assert.Equal(1f, d.v);
        // Callbacks fire on the first frame that reaches their place. The one at 0.6 is logged at
        // 0.75 because frames fall only on multiples of 0.25.
        Assert.Equal(new[] { "c@0.25", "ins@0.75", "cb@1.50", "done@3.00" }, log);
        Assert.False(seq.IsActive());
    }

    [Fact]
    public void Restart_loops_rewind_so_the_first_tween_starts_from_its_own_start_again()
    {
        using var host = new HeadlessHost();
        // The box starts at 1, the value at which each lap also ends, so rewinding causes no jump
        // and the samples form an even down-and-up wave.
        var b = new Box { v = 1f };
        int ends = 0, starts = 0;
        var seq = Tweens.Sequence()
            .InsertCallback(0f, () => starts++)
            .Append(Linear(b, 0f, 0.5f))
            .Append(Linear(b, 1f, 0.5f))
            .AppendCallback(() => ends++)
            .SetLoops(3);
        var samples = new List<float>();
        for (int i = 0; i < 12; i++) { host.Step(0.25f); samples.Add(b.v); }
        var expected = new[] { 0.5f, 0f, 0.5f, 1f, 0.5f, 0f, 0.5f, 1f, 0.5f, 0f, 0.5f, 1f };
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], samples[i], 4);
        // The callback at time 0 has to fire again on each rewind, giving one start and one end
        // for each of the three loops.
        Assert.Equal(3, starts);
        Assert.Equal(3, ends);
        Assert.False(seq.IsActive());
    }

    [Fact]
    public void Yoyo_sequence_plays_back_and_forth()
    {
        using var host = new HeadlessHost();
        var b = new Box();
        var seq = Tweens.Sequence().AppendInterval(0.5f).Append(Linear(b, 1f, 0.5f)).SetLoops(3, LoopType.Yoyo);
        var got = new List<float>();
        for (int i = 0; i < 13; i++) { host.Step(0.25f); got.Add(b.v); }
        // Read in fours: forward waits and then rises (0, 0, 0.5, 1), backward falls and then
        // waits (0.5, 0, 0, 0), and the third loop is forward again. The 13th frame comes after
        // the end and keeps the last value.
        var expected = new[] { 0f, 0f, 0.5f, 1f, 0.5f, 0f, 0f, 0f, 0f, 0f, 0.5f, 1f, 1f };
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], got[i], 4);
        Assert.False(seq.IsActive());
    }

    [Fact]
    public void Nested_sequences_and_real_time_sequences()
    {
        using var host = new HeadlessHost();
        Box a = new(), b = new(), c = new();
        var inner = Tweens.Sequence().Append(Linear(a, 1f, 0.5f)).Append(Linear(b, 1f, 0.5f));
        // Only the outer sequence is set to real time. The inner one and its tweens still advance
        // at time scale 0, since the outer timeline drives them.
        var outer = Tweens.Sequence().Append(inner).Append(Linear(c, 1f, 0.5f)).SetUpdate(true);
        Time.timeScale = 0f;
        host.Steps(3, 0.25f); // 0.75
        Assert.Equal(1f, a.v);
        Assert.Equal(0.5f, b.v, 4);
        Assert.Equal(0f, c.v);
        host.Steps(3, 0.25f); // 1.5
        Assert.Equal(1f, c.v);
        Assert.False(outer.IsActive());
        Assert.False(inner.IsActive());
    }

    [Fact]
    public void A_started_sequence_or_a_started_tween_cannot_be_rearranged()
    {
        using var host = new HeadlessHost();
        var b = new Box();
        var running = Linear(b, 1f, 1f);
        var seq = Tweens.Sequence().AppendInterval(1f);
        // This step starts both the tween and the sequence; before it, both could still be
        // rearranged.
        host.Step(0.1f);
        Assert.Throws<InvalidOperationException>(() => seq.AppendInterval(1f));
        Assert.Throws<ArgumentException>(() => Tweens.Sequence().Append(running));
        var fresh = Linear(b, 2f, 1f);
        Tweens.Sequence().Append(fresh);
        // The tween has not started, but it already belongs to the sequence above, so a second one
        // must reject it.
        Assert.Throws<ArgumentException>(() => Tweens.Sequence().Append(fresh));
    }

    [Fact]
    public void A_delayed_call_can_be_cancelled()
    {
        using var host = new HeadlessHost();
        int calls = 0;
        Tweens.DelayedCall(0.5f, () => calls++);
        // Adding 10 rather than 1 tells the two calls apart: a total of 1 means that only the
        // first one ran.
        var cancelled = Tweens.DelayedCall(0.5f, () => calls += 10);
        host.Step(0.25f);
        cancelled.Kill();
        host.Steps(2, 0.25f);
        Assert.Equal(1, calls);
    }
}

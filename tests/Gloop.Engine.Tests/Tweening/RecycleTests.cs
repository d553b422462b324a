/*
 * Checks when a finished tween object may be handed out again and that no state leaks from its
 * earlier use. Tweens opt in through SetRecyclable; the tests let one end or be killed, step the
 * host, create another and compare references. Reuse depends on the tween step having taken the
 * old one off the running list, so the steps between creations matter. The last test measures that
 * steady reuse allocates nothing.
 */
using System.Numerics;
using Gloop.Engine.Tweening;
using Gloop.Engine.UI;

namespace Gloop.Engine.Tests.Tweening;

public class RecycleTests
{
    private sealed class Box { public float v; }

    [Fact]
    public void An_ended_recyclable_tween_comes_back_as_a_fresh_one()
    {
        using var host = new HeadlessHost();
        var t = new GameObject("t").transform;
        int completed = 0;
        // Delay 0.05 s plus two loops of 0.1 s end at 0.25 s, well inside the 0.4 s stepped below.
        // The yoyo brings the scale back to 1, which is checked later.
        var first = t.DOScale(2f, 0.1f).SetEase(Ease.Linear).SetDelay(0.05f).SetLoops(2, LoopType.Yoyo)
            .OnComplete(() => completed++).SetRecyclable();
        host.Steps(20, 0.02f);
        Assert.Equal(1, completed);

        // same object, none of the old options or callbacks
        var second = t.DOMove(new Vector3(4, 0, 0), 0.2f).SetRecyclable();
        Assert.Same(first, second);
        Assert.Equal(0f, second.Delay());
        Assert.Equal(1, second.Loops());
        Assert.True(second.IsActive());
        Assert.Same(t, second.Target);
        host.Steps(5, 0.02f);
        // A leftover scale target or loop from the first use would move localScale while the
        // second tween runs.
        Assert.Equal(new Vector3(1), t.localScale);
        host.Steps(20, 0.02f);
        Assert.Equal(4f, t.position.X, 3);
        Assert.Equal(1, completed);
    }

    /// <summary>
    /// Without SetRecyclable a finished tween stays out of reuse, so a caller can go on asking its
    /// handle for IsActive and IsComplete and get answers about its own tween.
    /// </summary>
    [Fact]
    public void A_tween_kept_as_a_handle_is_never_reused()
    {
        using var host = new HeadlessHost();
        var t = new GameObject("t").transform;
        var kept = t.DOScale(2f, 0.1f);
        host.Steps(10, 0.02f);
        Assert.False(kept.IsActive());
        var next = t.DOScale(1f, 0.1f);
        Assert.NotSame(kept, next);
        Assert.False(kept.IsActive());
        Assert.True(kept.IsComplete());
    }

    [Fact]
    public void A_killed_recyclable_tween_is_reused_after_the_tween_step()
    {
        using var host = new HeadlessHost();
        var t = new GameObject("t").transform;
        var a = t.DOScale(3f, 1f).SetRecyclable();
        host.Step(0.02f);
        Tweens.Kill(t);
        // killed in this frame: still on the running list until the next tween step
        var b = t.DOScale(2f, 0.1f).SetRecyclable();
        Assert.NotSame(a, b);
        host.Steps(10, 0.02f);
        Assert.Equal(new Vector3(2f), t.localScale);
        var c = t.DOScale(1f, 0.1f).SetRecyclable();
        // By now both earlier tweens have left the running list, one killed and one completed.
        // Which of them is handed out first is left open.
        Assert.True(ReferenceEquals(c, a) || ReferenceEquals(c, b));
    }

    [Fact]
    public void A_recyclable_sequence_recycles_its_recyclable_tweens_and_plays_fresh_when_reused()
    {
        using var host = new HeadlessHost();
        var t = new GameObject("t").transform;
        int calls = 0;
        // Builds the same 0.3 s timeline on each call: scale up for 0.1 s, wait 0.1 s, scale down
        // for 0.1 s. The sequence and both of its tweens are marked, so all three can return for
        // reuse.
        Sequence Make() => (Sequence)Tweens.Sequence().SetTarget(t).SetRecyclable()
            .Append(t.DOScale(2f, 0.1f).SetEase(Ease.Linear).SetRecyclable())
            .AppendInterval(0.1f)
            .Append(t.DOScale(1f, 0.1f).SetEase(Ease.Linear).SetRecyclable())
            .AppendCallback(() => calls++);
        var s1 = Make();
        host.Steps(20, 0.02f);
        Assert.Equal(1, calls);
        var s2 = Make();
        Assert.Same(s1, s2);
        // Children or intervals left over from the first use would make this longer than 0.1 + 0.1
        // + 0.1 s.
        Assert.Equal(0.3f, s2.Duration(), 4);
        host.Steps(5, 0.02f);
        Assert.True(t.localScale.X > 1.5f);
        host.Steps(20, 0.02f);
        Assert.Equal(2, calls);
        Assert.Equal(new Vector3(1f), t.localScale);
    }

    [Fact]
    public void Target_accessor_tweens_and_virtual_tweens_with_a_state_drive_their_values()
    {
        using var host = new HeadlessHost();
        var box = new Box();
        var seen = new List<float>();
        // Static lambdas cannot capture, so the object is passed in as a state argument and no
        // closure is needed for each tween.
        Tweens.To(box, static o => ((Box)o).v, static (o, v) => ((Box)o).v = v, 10f, 0.1f).SetEase(Ease.Linear);
        Tweens.Virtual(seen, 5f, 7f, 0.1f, static (o, v) => ((List<float>)o).Add(v)).SetEase(Ease.Linear);
        host.Steps(10, 0.02f);
        Assert.Equal(10f, box.v);
        // One frame is 0.02 of 0.1 s, so the first value is about 5 + 2 · 0.2 = 5.4.
        Assert.InRange(seen[0], 5f, 5.5f);
        Assert.Equal(7f, seen[^1], 3);
        // A list equal to its own sorted copy shows that the values did not go backwards.
        Assert.Equal(seen.OrderBy(v => v), seen);
        // the object is the tween's target, so killing the object's tweens finds it
        Tweens.To(box, static o => ((Box)o).v, static (o, v) => ((Box)o).v = v, 0f, 1f);
        Assert.True(Tweens.IsTweening(box));
        Assert.Equal(1, Tweens.Kill(box));
        host.Step(0.02f);
        Assert.Equal(10f, box.v);
    }

    [Fact]
    public void Recyclable_tweens_made_on_every_frame_allocate_nothing_once_warm()
    {
        using var host = new HeadlessHost();
        var rt = UIFactory.CreateRect("label", null);
        var label = rt.gameObject.AddComponent<Text>();
        int i = 0;
        // Called directly and not turned into a delegate, so its captured variables cost nothing
        // in the measured loop.
        void Burst()
        {
            // what an eat does: a pop-up that grows, rises and fades, and a shrink of the eaten thing
            rt.DOScale(1f, 0.25f).SetEase(Ease.OutBack).SetRecyclable();
            rt.DOAnchorPosY(200f + i, 0.5f).SetRecyclable();
            label.DOFade(0f, 0.3f).SetDelay(0.2f).SetRecyclable();
            var s = Tweens.Sequence().SetTarget(rt).SetRecyclable();
            s.Append(rt.DOScale(1.2f, 0.1f).SetRecyclable()).AppendInterval(0.1f).Append(rt.DOScale(1f, 0.1f).SetRecyclable());
            i++;
        }
        // The longest tween in a burst lasts 0.5 s, or 25 frames. After 120 frames tweens end as
        // fast as new ones are made, so the reusable stock has reached its steady size before
        // measuring starts.
        for (int f = 0; f < 120; f++) { Burst(); host.Step(0.02f); }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < 300; f++) { Burst(); host.Step(0.02f); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

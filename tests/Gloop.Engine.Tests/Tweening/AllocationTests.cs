/*
 * Measures managed allocation while 2000 endless tweens run. The test builds a mixed load, steps a
 * headless host until everything has started, then compares the thread's allocated-byte counter
 * before and after 100 more frames. Building must come before the first reading, because making
 * tweens, closures and arrays allocates.
 */
using System.Numerics;
using Gloop.Engine.Tweening;

namespace Gloop.Engine.Tests.Tweening;

public class AllocationTests
{
    private sealed class Box { public float v; public Color c; }

    [Fact]
    public void Two_thousand_running_tweens_allocate_nothing_per_frame()
    {
        using var host = new HeadlessHost();
        var boxes = new List<Box>();
        for (int i = 0; i < 400; i++)
        {
            var t = new GameObject("t" + i).transform;
            var b = new Box();
            boxes.Add(b);
            t.DOScale(1.2f, 0.7f + i * 0.001f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
            t.DOPath(new[] { new Vector3(i, 0, 1), new Vector3(i + 1, 0, 2), new Vector3(i, 0, 3) }, 3f, PathType.CatmullRom)
                .SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart).OnUpdate(() => b.v += 0.001f);
            t.DOLocalRotate(new Vector3(0, 0, 30), 0.5f).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);
            Tweens.To(() => b.c, c => b.c = c, Color.red, 1.3f).SetLoops(-1, LoopType.Restart).SetTarget(b);
            if (i % 2 == 0)
                Tweens.Sequence()
                    .Append(Tweens.To(() => b.v, v => b.v = v, 1f, 0.4f))
                    .AppendInterval(0.1f)
                    .AppendCallback(() => b.v = 0f)
                    .SetLoops(-1, LoopType.Yoyo);
            else
                Tweens.To(() => b.v, v => b.v = v, 5f, 2f).SetLoops(-1, LoopType.Incremental).SetDelay(0.3f);
        }
        // Each of the 400 turns adds five top-level tweens: scale, path, rotation, colour, and
        // either a sequence or an incremental tween. 400 × 5 = 2000, so the tween appended inside
        // a sequence is not counted on its own.
        Assert.Equal(2000, Tweens.ActiveCount);
        host.Steps(30); // everything started, tables built, lists settled

        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Steps(100);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(2000, Tweens.ActiveCount);
    }
}

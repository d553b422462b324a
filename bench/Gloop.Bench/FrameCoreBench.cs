/*
 * Measures the engine's own cost per frame with almost no game code. Run fills one host with
 * Spinner behaviours, endless tweens and Ticker routines, lets it settle for 120 frames, then
 * times 600 steps and counts the bytes they allocate on this thread.
 */
using System.Collections;
using System.Diagnostics;
using System.Numerics;
using Gloop.Engine;
using Gloop.Engine.Tweening;

namespace Gloop.Bench;

/// <summary>A headless frame of 10,000 behaviours, 2,000 running tweens and 1,000 routines.</summary>
public sealed class FrameCoreBench : IBenchmark
{
    public string Name => "frame.core";

    private sealed class Spinner : MonoBehaviour
    {
        public float speed = 1f;
        private float _angle;
        public override void Update() => _angle += speed * Time.deltaTime;
    }

    private sealed class Ticker : MonoBehaviour
    {
        /// <summary>
        /// Shared by all tickers, so the loop makes no new wait object that would add to the bytes
        /// per frame.
        /// </summary>
        private static readonly WaitForSeconds Wait = new(0.05f);
        public int ticks;
        /// <summary>
        /// Never ends, alternating between a one-frame wait and a timed wait so both kinds of
        /// resumption are measured.
        /// </summary>
        public IEnumerator Run()
        {
            while (true)
            {
                ticks++;
                yield return null;
                yield return Wait;
            }
        }
    }

    public IEnumerable<Figure> Run()
    {
        using var host = new HeadlessHost(seed: 1, rethrow: true);
        var root = new GameObject("root");
        for (int i = 0; i < 10_000; i++)
        {
            var go = new GameObject("b" + i, root.transform);
            go.AddComponent<Spinner>().speed = i % 7;
            // Endless loops keep all the tweens running throughout. Durations from 1.0 to 1.4 s
            // spread their turning points over different frames.
            if (i < 2_000)
                go.transform.DOLocalMove(new Vector3(i % 10, 1, i / 10), 1f + i % 5 * 0.1f).SetLoops(-1, LoopType.Yoyo);
            if (i < 1_000)
            {
                var t = go.AddComponent<Ticker>();
                t.StartCoroutine(t.Run());
            }
        }
        for (int i = 0; i < 120; i++) host.Step();
        // Given its full size before the byte count starts, so growing the list is not counted as
        // the engine's allocation.
        var times = new List<double>(600);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = new Stopwatch();
        for (int i = 0; i < 600; i++)
        {
            sw.Restart();
            host.Step();
            times.Add(sw.Elapsed.TotalMilliseconds);
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        yield return new Figure("frame.core.ms_mean", times.Average(), "ms", "-");
        yield return new Figure("frame.core.ms_p99", Stats.Percentile(times, 99), "ms", "<= 1");
        yield return new Figure("frame.core.bytes_per_frame", bytes / 600.0, "bytes", "0");
    }
}

using System.Collections;

namespace Gloop.Engine.Tests.Core;

public class RoutinePoolTests
{
    private sealed class Host : MonoBehaviour
    {
        public readonly List<string> log = new();
    }

    /// <summary>A routine object reused like the game's eat routines: Reset and start again.</summary>
    private sealed class Steps : IEnumerator
    {
        public Host? host;
        public string name = "";
        public int left;
        public object? Current => null;
        public bool MoveNext()
        {
            if (left-- <= 0) { host!.log.Add(name); return false; }
            host!.log.Add(name);
            return true;
        }
        public void Reset() { }
    }

    private static IEnumerator Seconds(Host h, string name, float s)
    {
        yield return new WaitForSeconds(s);
        h.log.Add(name);
    }

    [Fact]
    public void Handleless_routines_run_like_started_ones_and_can_all_be_stopped()
    {
        using var host = new HeadlessHost();
        var h = new GameObject("h").AddComponent<Host>();
        h.RunCoroutine(Seconds(h, "a", 0.05f));
        h.StartCoroutine(Seconds(h, "b", 0.05f));
        host.Steps(5, 0.02f);
        Assert.Equal(new[] { "a", "b" }, h.log);

        h.log.Clear();
        h.RunCoroutine(Seconds(h, "c", 0.05f));
        h.RunCoroutine(Seconds(h, "d", 0.5f));
        host.Steps(5, 0.02f);
        h.StopAllCoroutines();
        // the stopped routine's handle goes back to the pool only once off the wait list; "e" must not see d's wait
        h.RunCoroutine(Seconds(h, "e", 0.1f));
        host.Steps(40, 0.02f);
        Assert.Equal(new[] { "c", "e" }, h.log);
    }

    [Fact]
    public void A_routine_that_stops_its_owner_and_starts_another_leaves_both_whole()
    {
        using var host = new HeadlessHost();
        var h = new GameObject("h").AddComponent<Host>();
        IEnumerator Restarter()
        {
            yield return null;
            h.log.Add("restart");
            h.StopAllCoroutines();
            h.RunCoroutine(Seconds(h, "after", 0.04f));
            h.log.Add("not reached?");
        }
        h.RunCoroutine(Restarter());
        host.Steps(10, 0.02f);
        Assert.Equal(new[] { "restart", "not reached?", "after" }, h.log);
    }

    [Fact]
    public void Finished_handles_are_reused_so_routines_started_per_event_allocate_nothing_once_warm()
    {
        using var host = new HeadlessHost();
        var h = new GameObject("h").AddComponent<Host>();
        var pool = new Stack<Steps>();
        void Fire(int n)
        {
            var r = pool.Count > 0 ? pool.Pop() : new Steps();
            r.host = h; r.name = "r"; r.left = n;
            h.RunCoroutine(r);
            pool.Push(r);   // a routine of this kind ends before it is taken again here
        }
        for (int f = 0; f < 60; f++) { Fire(0); host.Step(0.02f); h.log.Clear(); }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < 200; f++) { Fire(0); host.Step(0.02f); h.log.Clear(); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

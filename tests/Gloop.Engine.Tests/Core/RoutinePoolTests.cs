/*
 * Checks that coroutine handles and tween objects can be reused without one routine disturbing
 * another. Routines are started on a Host component with RunCoroutine, which is used without a
 * handle, or with StartCoroutine and RestartCoroutine, which return one. The tests then step the
 * engine in 0.02 s frames and compare the order of names in the Host's log. Waits are chosen to
 * end well inside the stepped time, so a missing or extra name points to a lost, stopped or
 * wrongly resumed routine.
 */
using System.Collections;
using Gloop.Engine.Tweening;

namespace Gloop.Engine.Tests.Core;

public class RoutinePoolTests
{
    private sealed class Host : MonoBehaviour
    {
        public readonly List<string> log = new();
        /// <summary>
        /// Lets a test run code during Update, which comes before waiting routines are resumed.
        /// </summary>
        public Action? onUpdate;
        public override void Update() => onUpdate?.Invoke();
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
            // Logs on each call, including the last: left = 2 gives three entries, and left = 0
            // logs once and ends on the first call.
            if (left-- <= 0) { host!.log.Add(name); return false; }
            host!.log.Add(name);
            return true;
        }
        /// <summary>
        /// Does nothing, because the reusing code sets host, name and left itself before each
        /// start.
        /// </summary>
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
        // 0.1 s is enough for "c" (0.05 s) but leaves "d" (0.5 s) waiting when everything is
        // stopped.
        host.Steps(5, 0.02f);
        h.StopAllCoroutines();
        // the stopped routine's handle goes back to the pool only once off the wait list; "e" must not see d's wait
        h.RunCoroutine(Seconds(h, "e", 0.1f));
        // 0.8 s runs well past the time "d" would have ended, so its absence from the log shows
        // that it was really stopped.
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
            // Stopping marks the routine but cannot interrupt code already running, so the body
            // carries on to its end and this line is logged.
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
        // Warm-up: fills the pools and lets the lists grow. Clear keeps a list's capacity, so
        // later frames need no new storage.
        for (int f = 0; f < 60; f++) { Fire(0); host.Step(0.02f); h.log.Clear(); }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < 200; f++) { Fire(0); host.Step(0.02f); h.log.Clear(); }
        // The counter covers the current thread only, so allocations on other threads do not
        // disturb the result.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_routine_waiting_for_a_recyclable_tween_resumes_when_it_ends_even_if_it_is_reused_at_once()
    {
        using var host = new HeadlessHost();
        var h = new GameObject("h").AddComponent<Host>();
        var t = h.transform;
        IEnumerator Waiter()
        {
            // The first wait yields the tween itself and the second yields its WaitForCompletion,
            // so both ways of waiting meet a recyclable tween.
            yield return t.DOScale(2f, 0.1f).SetRecyclable();
            h.log.Add("grown");
            yield return t.DOScale(1f, 0.1f).SetRecyclable().WaitForCompletion();
            h.log.Add("shrunk");
        }
        h.RunCoroutine(Waiter());
        // 0.08 s is short of the 0.1 s tween; three more steps reach 0.14 s, past its end but
        // before the second tween can finish.
        host.Steps(4, 0.02f);
        Assert.Empty(h.log);
        host.Steps(3, 0.02f);
        Assert.Equal(new[] { "grown" }, h.log);
        // long tweens made on every update (before routines run) take the ended tween's object at once;
        // the waiter is not held by them
        var other = new GameObject("o").transform;
        h.onUpdate = () => other.DOMove(new System.Numerics.Vector3(9, 0, 0), 5f).SetRecyclable();
        // 0.16 s is enough for the second tween, but far less than the 5 s of the new ones. A
        // waiter that followed the reused object would still be waiting.
        host.Steps(8, 0.02f);
        Assert.Equal(new[] { "grown", "shrunk" }, h.log);
    }

    [Fact]
    public void A_routine_can_be_stopped_by_the_routine_it_was_started_with()
    {
        using var host = new HeadlessHost();
        var h = new GameObject("h").AddComponent<Host>();
        var slow = Seconds(h, "slow", 0.1f);
        h.RunCoroutine(slow);
        h.StartCoroutine(Seconds(h, "other", 0.1f));
        // RunCoroutine gave no handle to keep, so the routine is found by the enumerator it was
        // started with.
        h.StopCoroutine(slow);
        host.Steps(10, 0.02f);
        Assert.Equal(new[] { "other" }, h.log);
    }

    [Fact]
    public void Restarting_on_an_ended_handle_reuses_it_and_a_running_one_is_left_alone()
    {
        using var host = new HeadlessHost();
        var h = new GameObject("h").AddComponent<Host>();
        // With no earlier handle to reuse, null simply starts a new routine.
        var first = h.RestartCoroutine(null, Seconds(h, "one", 0.05f));
        host.Steps(5, 0.02f);
        Assert.True(first.isDone);
        var again = h.RestartCoroutine(first, Seconds(h, "two", 0.05f));
        // The ended handle is the same object running a new routine, so isDone goes back to false,
        // also for anyone still holding first.
        Assert.Same(first, again);
        Assert.False(again.isDone);
        // still running: a restart gets a handle of its own and both run
        var third = h.RestartCoroutine(again, Seconds(h, "three", 0.05f));
        Assert.NotSame(again, third);
        host.Steps(5, 0.02f);
        Assert.Equal(new[] { "one", "two", "three" }, h.log);
        Assert.True(again.isDone && third.isDone);
    }
}

/*
 * Pins down the point in a frame at which each kind of wait resumes, what stops a routine, and how
 * delayed calls and fixed steps follow scaled time. Host logs its FixedUpdate and LateUpdate into
 * the same list the routines write to, so the order of entries shows where in the frame a routine
 * continued. Time passes only through the HeadlessHost's steps.
 */
using System.Collections;

namespace Gloop.Engine.Tests.Core;

public class RoutineWaitTests
{
    private sealed class Host : MonoBehaviour
    {
        public readonly List<string> log = new();
        /// <summary>
        /// Polled by the WaitUntil and WaitWhile conditions in Waits, so the test decides when each
        /// of them ends.
        /// </summary>
        public bool flag;
        public override void FixedUpdate() => log.Add("fixed-update");
        public override void LateUpdate() => log.Add("late");
    }

    /// <summary>
    /// Logs after each wait. A null other skips the last wait and goes straight to "other-done".
    /// </summary>
    private static IEnumerator Waits(Host h, Coroutine? other)
    {
        h.log.Add("start");
        yield return new WaitUntil(() => h.flag);
        h.log.Add("until");
        yield return new WaitWhile(() => h.flag);
        h.log.Add("while");
        yield return WaitForFixedUpdate.Instance;
        h.log.Add("after-fixed");
        yield return WaitForEndOfFrame.Instance;
        h.log.Add("end-of-frame");
        if (other is not null) yield return other;
        h.log.Add("other-done");
    }

    private static IEnumerator Seconds(float s) { yield return new WaitForSeconds(s); }

    [Fact]
    public void Each_wait_kind_resumes_at_its_moment()
    {
        using var host = new HeadlessHost();
        var h = new GameObject("h").AddComponent<Host>();
        // Started first and needing a full second, so it is still running when Waits comes to wait
        // for it.
        var other = h.StartCoroutine(Seconds(1f));
        h.StartCoroutine(Waits(h, other));
        host.Steps(3, 0.02f);
        Assert.DoesNotContain("until", h.log);
        h.flag = true;
        host.Step(0.02f);
        Assert.Contains("until", h.log);
        // The flag that ended WaitUntil is still true, so WaitWhile holds the routine until it is
        // cleared.
        Assert.DoesNotContain("while", h.log);
        h.flag = false;
        h.log.Clear();
        host.Step(0.02f);
        // resumed after Update this frame, then the next fixed step, then that frame's end
        Assert.Equal(new[] { "fixed-update", "while", "late" }, h.log);
        h.log.Clear();
        host.Step(0.02f);
        Assert.Equal(new[] { "fixed-update", "after-fixed", "late", "end-of-frame" }, h.log);
        // Six steps of 0.02 s have passed, 0.12 s of the other routine's one second.
        Assert.DoesNotContain("other-done", h.log);
        host.Run(1f, 0.02f);
        Assert.Contains("other-done", h.log);
    }

    private static IEnumerator Forever() { while (true) yield return null; }

    private static IEnumerator WaitsFor(Host h)
    {
        // The inner routine also belongs to h, so deactivating h stops both the waiter and what it
        // waits for.
        yield return h.StartCoroutine(Forever());
        h.log.Add("after");
    }

    [Fact]
    public void Deactivating_an_object_stops_a_routine_that_waits_for_another_of_its_routines()
    {
        using var host = new HeadlessHost();
        var h = new GameObject("h").AddComponent<Host>();
        h.StartCoroutine(Forever());
        h.StartCoroutine(WaitsFor(h));
        host.Step();
        h.gameObject.SetActive(false); // stops all three at once
        host.Steps(3);
        h.gameObject.SetActive(true);
        host.Steps(3);
        // the waiting routine was stopped with the others, not resumed by the end of the one it waited for
        Assert.DoesNotContain("after", h.log);
    }

    [Fact]
    public void Routines_stop_when_the_object_is_destroyed_but_not_when_the_component_is_disabled()
    {
        using var host = new HeadlessHost();
        var h = new GameObject("h").AddComponent<Host>();
        int ticks = 0;
        IEnumerator Tick() { while (true) { ticks++; yield return null; } }
        h.StartCoroutine(Tick());
        h.enabled = false;
        host.Steps(3);
        // One tick ran inside StartCoroutine and one in each of the three steps; disabling the
        // component did not stop them.
        Assert.Equal(4, ticks);
        EngineObject.Destroy(h.gameObject);
        host.Steps(3);
        // Destroy takes effect within the next step, late enough for one more tick, and the two
        // steps after it add none.
        Assert.Equal(5, ticks);
    }

    [Fact]
    public void Delayed_calls_run_on_game_time_and_can_be_cancelled()
    {
        using var host = new HeadlessHost();
        var h = new GameObject("h").AddComponent<Host>();
        int a = 0, b = 0;
        h.Invoke(() => a++, 0.5f);
        // Kept in a variable because Invoke and CancelInvoke have to be given the same delegate; a
        // second lambda would be a different one.
        Action bump = () => b++;
        h.Invoke(bump, 0.5f);
        h.CancelInvoke(bump);
        Time.timeScale = 0f;
        // A full second at time scale zero must not use up any of the 0.5 s delay.
        host.Run(1f, 0.1f);
        Assert.Equal(0, a);
        Time.timeScale = 1f;
        host.Run(0.6f, 0.1f);
        Assert.Equal((1, 0), (a, b));
    }

    [Fact]
    public void Fixed_steps_follow_scaled_time_and_stop_at_time_scale_zero()
    {
        using var host = new HeadlessHost();
        var h = new GameObject("h").AddComponent<Host>();
        host.Step(0.1f);
        // 0.1 s holds five fixed steps of 0.02 s.
        Assert.Equal(5, h.log.Count(l => l == "fixed-update"));
        h.log.Clear();
        Time.timeScale = 0.5f;
        host.Step(0.1f);
        // At half speed the frame is worth 0.05 s: two fixed steps fit and 0.01 s is left over.
        Assert.Equal(2, h.log.Count(l => l == "fixed-update"));
        h.log.Clear();
        Time.timeScale = 0f;
        host.Steps(10, 0.1f);
        Assert.Equal(0, h.log.Count(l => l == "fixed-update"));
        // Frames go on at time scale zero, with one LateUpdate each; only the fixed steps stop.
        Assert.Equal(10, h.log.Count(l => l == "late"));
    }
}

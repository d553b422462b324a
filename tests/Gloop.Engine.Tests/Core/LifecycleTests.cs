/*
 * Checks when the engine calls component methods, how Instantiate copies references, how rotations
 * combine, and how routines and scene loads progress over frames. Each test creates a HeadlessHost
 * and advances it by explicit steps, so what happens at once can be told from what waits for a
 * frame. Recorder writes into one static list shared by its instances, which tests clear just
 * before the part they examine; Waiter keeps a log of its own.
 */
using System.Collections;
using System.Numerics;

namespace Gloop.Engine.Tests.Core;

public class LifecycleTests
{
    public sealed class Recorder : MonoBehaviour
    {
        /// <summary>
        /// Static, so calls from an original and from its copy land in one list in the order they
        /// happened. It also survives from test to test, hence the Clear calls.
        /// </summary>
        public static readonly List<string> Calls = new();
        /// <summary>
        /// Usually assigned after AddComponent, when Awake and OnEnable have already logged the
        /// default "r"; only a build scope lets a new id appear in them.
        /// </summary>
        public string id = "r";
        /// <summary>
        /// This field and the list below give Instantiate a direct reference and references inside
        /// a collection to remap.
        /// </summary>
        public Recorder? buddy;
        public List<GameObject> things = new();
        public override void Awake() => Calls.Add(id + ".Awake");
        public override void OnEnable() => Calls.Add(id + ".OnEnable");
        public override void Start() => Calls.Add(id + ".Start");
        public override void Update() => Calls.Add(id + ".Update");
        public override void LateUpdate() => Calls.Add(id + ".LateUpdate");
        public override void FixedUpdate() => Calls.Add(id + ".FixedUpdate");
        public override void OnDisable() => Calls.Add(id + ".OnDisable");
        public override void OnDestroy() => Calls.Add(id + ".OnDestroy");
    }

    [Fact]
    public void Order_of_calls_follows_the_lifecycle()
    {
        using var host = new HeadlessHost();
        Recorder.Calls.Clear();
        var go = new GameObject("a");
        var r = go.AddComponent<Recorder>();
        // Adding a component to an active object runs Awake and OnEnable immediately, while Start
        // waits for the next step.
        Assert.Equal(new[] { "r.Awake", "r.OnEnable" }, Recorder.Calls);
        Recorder.Calls.Clear();
        // 0.02 s is one fixed step, so exactly one FixedUpdate is expected, between Start and
        // Update.
        host.Step(0.02f);
        Assert.Equal(new[] { "r.Start", "r.FixedUpdate", "r.Update", "r.LateUpdate" }, Recorder.Calls);
        Recorder.Calls.Clear();
        go.SetActive(false);
        go.SetActive(true);
        // Both calls happen inside SetActive without a step, and Awake does not run again.
        Assert.Equal(new[] { "r.OnDisable", "r.OnEnable" }, Recorder.Calls);
        Recorder.Calls.Clear();
        Object_Destroy(go);
        // Destroy only marks the object: it still tests as true until the next step has finished.
        Assert.True(go);
        host.Step(0.001f);
        Assert.False(go);
        Assert.Contains("r.OnDisable", Recorder.Calls);
        Assert.Equal("r.OnDestroy", Recorder.Calls[^1]);
    }

    private static void Object_Destroy(EngineObject o) => EngineObject.Destroy(o);

    [Fact]
    public void Build_scope_delays_awake_until_fields_are_set()
    {
        using var host = new HeadlessHost();
        Recorder.Calls.Clear();
        // While the scope is open Awake and OnEnable are held back; disposing it runs them, which
        // is why they see the id "x".
        using (host.Engine.BeginBuild())
        {
            var r = new GameObject("a").AddComponent<Recorder>();
            r.id = "x";
            Assert.Empty(Recorder.Calls);
        }
        Assert.Equal(new[] { "x.Awake", "x.OnEnable" }, Recorder.Calls);
    }

    [Fact]
    public void Instantiate_remaps_references_inside_the_copy()
    {
        using var host = new HeadlessHost();
        var t = GameObject.CreateTemplate("T");
        var child = new GameObject("child", t.transform);
        var a = t.AddComponent<Recorder>();
        var b = child.AddComponent<Recorder>();
        a.buddy = b; a.id = "a"; b.id = "b";
        var outside = new GameObject("outside");
        a.things.Add(child); a.things.Add(outside);
        // Cleared after the template is set up, so the calls found below come from the copy.
        Recorder.Calls.Clear();
        var copy = EngineObject.Instantiate(t, new Vector3(1, 2, 3), Quaternion.Identity);
        var ca = copy.GetComponent<Recorder>()!;
        Assert.NotSame(a, ca);
        // Inside the template buddy pointed at the template's child; in the copy it must point at
        // the copied child, or the copy would act on the template.
        Assert.Same(copy.transform.GetChild(0).GetComponent<Recorder>(), ca.buddy);
        Assert.Same(copy.transform.GetChild(0).gameObject, ca.things[0]);
        // An object outside the copied tree has no counterpart, so the reference to it stays as it
        // was.
        Assert.Same(outside, ca.things[1]);
        // With a shared list, adding to the copy's things would change the template as well.
        Assert.NotSame(a.things, ca.things);
        Assert.Equal(new Vector3(1, 2, 3), copy.transform.position);
        Assert.Contains("a.Awake", Recorder.Calls);
        Assert.Contains("b.OnEnable", Recorder.Calls);
        Assert.True(copy.activeInHierarchy);
        Assert.False(t.activeInHierarchy);
    }

    [Fact]
    public void Euler_angles_round_trip_and_compose_like_the_game_expects()
    {
        // The angles stay away from 90 degrees, where different triples can describe the same
        // rotation and a round trip need not return the same numbers.
        var q = VMath.Euler(30, 45, 60);
        var e = VMath.ToEuler(q);
        Assert.Equal(30, e.X, 2); Assert.Equal(45, e.Y, 2); Assert.Equal(60, e.Z, 2);
        // yaw 90 turns forward to +X (right)
        var f = Vector3.Transform(Vector3.UnitZ, VMath.Euler(0, 90, 0));
        Assert.Equal(1f, f.X, 4);
        // parent then child: child local yaw 90 under parent yaw 90 faces -Z
        var p = new Transform();
        using var host = new HeadlessHost();
        var pa = new GameObject("p"); var ch = new GameObject("c", pa.transform);
        pa.transform.localRotation = VMath.Euler(0, 90, 0);
        ch.transform.localRotation = VMath.Euler(0, 90, 0);
        ch.transform.localPosition = new Vector3(0, 0, 1);
        Assert.Equal(-1f, ch.transform.forward.Z, 4);
        // The parent's 90 degree yaw carries the local offset (0, 0, 1) to (1, 0, 0); the child's
        // own yaw turns it but does not move it.
        Assert.Equal(1f, ch.transform.position.X, 4);
    }

    public sealed class Waiter : MonoBehaviour
    {
        public readonly List<string> log = new();
        /// <summary>
        /// Each entry is logged once the wait before it is over, so the last entry tells which wait
        /// is still pending.
        /// </summary>
        public IEnumerator Run()
        {
            log.Add("start");
            yield return null;
            log.Add("frame");
            yield return new WaitForSeconds(1f);
            log.Add("seconds");
            yield return new WaitForSecondsRealtime(1f);
            log.Add("real");
        }
    }

    [Fact]
    public void Routines_wait_and_stop_when_deactivated()
    {
        using var host = new HeadlessHost();
        var w = new GameObject("w").AddComponent<Waiter>();
        w.StartCoroutine(w.Run());
        // StartCoroutine runs the routine up to its first yield before it returns.
        Assert.Equal(new[] { "start" }, w.log);
        host.Step(0.1f);
        Assert.Equal(new[] { "start", "frame" }, w.log);
        // Eight steps reach 0.8 s of the one second wait, so nothing new is logged; the next two
        // complete it.
        host.Run(0.8f, 0.1f);
        Assert.Equal(2, w.log.Count);
        host.Run(0.2f, 0.1f);
        Assert.Equal("seconds", w.log[^1]);
        // With game time frozen only the real-time wait can finish, and 1.1 s covers its one
        // second.
        Time.timeScale = 0f;
        host.Run(1.1f, 0.1f);
        Assert.Equal("real", w.log[^1]);
        Time.timeScale = 1f;
        w.log.Clear();
        w.StartCoroutine(w.Run());
        w.gameObject.SetActive(false);
        w.gameObject.SetActive(true);
        // Three seconds would be ample for both one second waits, so a log of just "start" shows
        // that reactivating does not resume a stopped routine.
        host.Run(3f, 0.1f);
        Assert.Equal(new[] { "start" }, w.log);
    }

    private static void Build(Scene s) { }

    [Fact]
    public void Scenes_load_at_end_of_frame_and_keep_persistent_objects()
    {
        using var host = new HeadlessHost();
        host.Engine.SceneRegistry.Add("A", s => new GameObject("inA"));
        host.Engine.SceneRegistry.Add("B", s => new GameObject("inB"));
        host.Engine.LoadSceneNow("A");
        var keep = new GameObject("keep");
        // The object was made while A was active and would otherwise go away with it.
        EngineObject.DontDestroyOnLoad(keep);
        var inA = GameObject.Find("inA")!;
        var op = SceneManager.LoadSceneAsync("B");
        op.allowSceneActivation = false;
        host.Steps(3);
        // Progress holds at 0.9 as long as activation is not allowed, and A stays alive meanwhile.
        Assert.Equal(0.9f, op.progress);
        Assert.True(inA);
        op.allowSceneActivation = true;
        // One step is enough to finish the load: A's object is gone, B's builder has run and the
        // persistent object remains.
        host.Step();
        Assert.True(op.isDone);
        Assert.False(inA);
        Assert.True(keep);
        Assert.Equal("B", SceneManager.GetActiveScene().name);
        Assert.NotNull(GameObject.Find("inB"));
    }
}

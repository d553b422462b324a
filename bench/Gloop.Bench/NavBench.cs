/*
 * Measures two navigation costs: building a mesh for a generated arena, and running frames in
 * which 50 agents keep asking for new paths. Run bakes one list of sources over and over for the
 * first figure, then hands the same settings and list to AgentFrames. That method bakes them once
 * more through the static NavMesh, because position sampling and the agents work on that shared
 * mesh. Each agent is driven by a Replanner component while the headless host steps. The arena,
 * start points and goals come from fixed seeds, so runs stay comparable.
 */
using System.Diagnostics;
using System.Numerics;
using Gloop.Engine;
using Gloop.Engine.Navigation;

namespace Gloop.Bench;

/// <summary>Navigation: baking an arena, and agents re-planning the way arena bots do.</summary>
public sealed class NavBench : IBenchmark
{
    public string Name => "nav";

    /// <summary>A 60×60 arena with 100 obstacles: boxes of 1–4 m, some turned, and posts.</summary>
    private static List<NavSource> Arena(int seed)
    {
        var rng = new System.Random(seed);
        // The floor is 1 m thick and centred at y = -0.5, so its top lies at y = 0, the height
        // where obstacles stand and agents are sampled.
        var list = new List<NavSource> { NavSource.Walkable(new NavBox(new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60))) };
        for (int i = 0; i < 100; i++)
        {
            // Centres stay within ±28 m, 2 m inside the floor's edge at ±30. The order of the
            // random draws fixes the layout: an extra draw changes every obstacle after it.
            var c = new Vector3((float)rng.NextDouble() * 56 - 28, 0, (float)rng.NextDouble() * 56 - 28);
            if (i % 3 == 2)
                list.Add(NavSource.ObstacleCylinder(c, 0.3f + (float)rng.NextDouble() * 0.7f, 2f));
            else
            {
                var size = new Vector3(1 + (float)rng.NextDouble() * 3, 1 + (float)rng.NextDouble() * 2, 1 + (float)rng.NextDouble() * 3);
                // Lifting the box by half its height rests it on the floor: a height of 2 gives a
                // centre at y = 1.
                list.Add(NavSource.Obstacle(new NavBox(c + new Vector3(0, size.Y / 2, 0), size, VMath.Euler(0, (float)rng.NextDouble() * 90, 0))));
            }
        }
        return list;
    }

    public IEnumerable<Figure> Run()
    {
        var settings = new NavBakeSettings();
        var sources = Arena(7);
        // Three untimed bakes keep most first-call cost, such as JIT compilation, out of the ten
        // timed ones.
        for (int i = 0; i < 3; i++) NavMeshData.Bake(settings, sources);
        var times = new List<double>();
        for (int i = 0; i < 10; i++)
        {
            var sw = Stopwatch.StartNew();
            NavMeshData.Bake(settings, sources);
            times.Add(sw.Elapsed.TotalMilliseconds);
        }
        yield return new Figure("nav.bake.ms", times.Average(), "ms", "<= 100");

        double ms = AgentFrames(settings, sources, out double bytes);
        yield return new Figure("nav.agents.ms_mean", ms, "ms", "<= 0.5");
        yield return new Figure("nav.agents.bytes_per_frame", bytes, "bytes", "0");
    }

    /// <summary>Frame time (mean) of 50 agents that each pick a new goal four times a second (at staggered
    /// moments) within 10 m of where they stand, as the bots' wander and chase do, and follow their paths.</summary>
    private static double AgentFrames(NavBakeSettings settings, List<NavSource> sources, out double bytesPerFrame)
    {
        using var host = new HeadlessHost(3);
        NavMesh.Bake(settings, sources);
        var rng = new System.Random(11);
        var agents = new List<NavMeshAgent>();
        while (agents.Count < 50)
        {
            var p = new Vector3((float)rng.NextDouble() * 50 - 25, 0, (float)rng.NextDouble() * 50 - 25);
            // A point with no mesh within 2 m is dropped and another drawn, so the loop counts
            // placed agents, not tries.
            if (!NavMesh.SamplePosition(p, out var hit, 2f, NavMesh.AllAreas)) continue;
            var go = new GameObject("bot");
            go.transform.position = hit.position;
            var a = go.AddComponent<NavMeshAgent>();
            a.speed = 3; a.acceleration = 100; a.angularSpeed = 720; a.stoppingDistance = 0.05f;
            a.updatePosition = false; a.updateRotation = false;
            var d = go.AddComponent<Replanner>();
            d.agent = a;
            // Spreads the agents over the quarter second in 5 ms steps: agent 10 waits 0.05 s,
            // agent 49 0.245 s. About three or four then re-plan in a frame, not all 50 at once.
            d.phase = agents.Count * 0.25f / 50f;
            d.rng = new System.Random(agents.Count);
            agents.Add(a);
        }
        // Ten simulated seconds, about 40 re-plans for each agent, pass before anything is
        // measured.
        for (int i = 0; i < 600; i++) host.Step(1f / 60f);
        int frames = 1800;
        // a timestamp, not a stopwatch object: the bench itself allocates nothing in the measured frames
        long before = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++) host.Step(1f / 60f);
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds / frames;
        bytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
        return ms;
    }

    private sealed class Replanner : MonoBehaviour
    {
        public NavMeshAgent? agent;
        public float phase;
        public System.Random rng = new(0);
        private float _next;

        public override void Update()
        {
            var a = agent!;
            // follow the agent and feed the position back
            transform.position = a.nextPosition;
            a.nextPosition = transform.position;
            // The threshold advances by a fixed 0.25 s, not from the current time, so late frames
            // do not shift the rhythm. A phase of 0.1 gives 0.1, 0.35, 0.6 and so on.
            if (Time.time < _next + phase) return;
            _next += 0.25f;
            var here = transform.position;
            // The square root spreads goals evenly over the disc's area: a draw of 0.25 gives a
            // radius of 5 m, and that inner circle holds a quarter of the area.
            double ang = rng.NextDouble() * Math.PI * 2, rad = Math.Sqrt(rng.NextDouble()) * 10;
            var goal = here + new Vector3((float)(Math.Cos(ang) * rad), 0, (float)(Math.Sin(ang) * rad));
            // A goal with no mesh within 2 m is skipped, and the agent keeps its earlier
            // destination until its next turn.
            if (NavMesh.SamplePosition(goal, out var hit, 2f, NavMesh.AllAreas)) a.SetDestination(hit.position);
        }
    }
}

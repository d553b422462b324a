/*
 * Fills a headless scene with colliders and moving bodies, then times one fixed unit of work on
 * it. That unit is the local function OneStep, which moves the bodies, steps the host by 0.02 s
 * and then runs the ray and overlap queries against the result. The warm-up and the measured loop
 * both call it and share its captured clock, so the motion carries on from one to the other.
 * Figures are yielded only after the last measured step, so the caller's handling of them is not
 * timed.
 */
using System.Diagnostics;
using System.Numerics;
using Gloop.Engine;
using Gloop.Engine.Physics;
using P = Gloop.Engine.Physics.Physics;

namespace Gloop.Bench;

/// <summary>One physics step of a busy level: 2,000 static colliders, a dynamic sphere, 30 moving
/// kinematic bodies, 200 ray casts and 30 sphere overlaps.</summary>
public sealed class PhysicsBench : IBenchmark
{
    public string Name => "physics.step";

    private const int Statics = 2000, Kinematics = 30, Rays = 200, Overlaps = 30;
    private const int Warmup = 300, Measured = 2000;
    private const double WarmupSeconds = 2.0;

    public IEnumerable<Figure> Run()
    {
        using var host = new HeadlessHost(seed: 7);
        var rnd = new System.Random(7);
        var ground = new GameObject("ground");
        ground.transform.position = new Vector3(0, -0.5f, 0);
        // The ground's top is at y = 0, and its 220 m side leaves 10 m beyond the ±100 m in which
        // the other static colliders are placed.
        ground.AddComponent<BoxCollider>().size = new Vector3(220, 1, 220);
        // The ground is the first of the 2,000, so the loop adds 1,999: 667 boxes, 666 spheres and
        // 666 capsules.
        for (int i = 0; i < Statics - 1; i++)
        {
            var go = new GameObject("static" + i) { isStatic = true };
            go.transform.position = new Vector3((float)rnd.NextDouble() * 200 - 100, 0.5f, (float)rnd.NextDouble() * 200 - 100);
            go.transform.rotation = VMath.Euler(0, (float)rnd.NextDouble() * 360, 0);
            switch (i % 3)
            {
                case 0: go.AddComponent<BoxCollider>().size = new Vector3(1, 1, 2); break;
                case 1: go.AddComponent<SphereCollider>().radius = 0.5f; break;
                default: go.AddComponent<CapsuleCollider>().height = 1.5f; break;
            }
        }
        var player = new GameObject("player") { layer = 6 };
        player.transform.position = new Vector3(0, 1, 0);
        player.AddComponent<SphereCollider>();
        var prb = player.AddComponent<Rigidbody>();
        prb.freezeRotation = true;
        prb.interpolation = RigidbodyInterpolation.Interpolate;

        var bots = new Rigidbody[Kinematics];
        var centres = new Vector3[Kinematics];
        for (int i = 0; i < Kinematics; i++)
        {
            var go = new GameObject("bot" + i) { layer = 8 };
            centres[i] = new Vector3((float)rnd.NextDouble() * 160 - 80, 0.5f, (float)rnd.NextDouble() * 160 - 80);
            go.transform.position = centres[i];
            go.AddComponent<SphereCollider>();
            go.AddComponent<BoxCollider>().isTrigger = true;
            var rb = go.AddComponent<Rigidbody>();
            rb.isKinematic = true;
            bots[i] = rb;
        }
        var rayOrigins = new Vector3[Rays];
        for (int i = 0; i < Rays; i++)
            rayOrigins[i] = new Vector3((float)rnd.NextDouble() * 200 - 100, 2, (float)rnd.NextDouble() * 200 - 100);
        // One buffer serves every overlap query, so the bench creates no result array in a step.
        // Only the returned count is used; the contents are overwritten.
        var overlapResults = new Collider[64];

        float t = 0;
        int hits = 0;
        void OneStep()
        {
            t += 0.02f;
            // Steers the sphere round in a circle at 5 m/s but hands back its vertical speed, so
            // that falling and ground contact stay with the simulation.
            prb.velocity = new Vector3(MathF.Cos(t) * 5, prb.velocity.Y, MathF.Sin(t) * 5);
            for (int i = 0; i < Kinematics; i++)
            {
                // Each bot circles its own centre at a radius of 6 m. Adding the index to the
                // angle keeps the bots out of step with each other.
                var p = centres[i] + new Vector3(MathF.Cos(t + i) * 6, 0, MathF.Sin(t + i) * 6);
                // Even bots are placed through the transform and odd ones through MovePosition, so
                // the step includes the cost of both ways of moving a body.
                if ((i & 1) == 0) bots[i].transform.position = p;
                else bots[i].MovePosition(p);
            }
            host.Step(0.02f);
            for (int i = 0; i < Rays; i++)
            {
                // Even rays point straight down from y = 2 and, at 4 m long, can reach the ground;
                // odd rays run level in a direction set by their index.
                var dir = (i & 1) == 0 ? -Vector3.UnitY : new Vector3(MathF.Cos(i), 0, MathF.Sin(i));
                if (P.Raycast(rayOrigins[i], dir, out var hit, 4f, P.DefaultRaycastLayers, QueryTriggerInteraction.Ignore)) hits++;
            }
            for (int i = 0; i < Overlaps; i++)
                hits += P.OverlapSphereNonAlloc(bots[i].position, 5f, overlapResults);
        }

        // long enough for the JIT to settle on its optimised code
        var warm = Stopwatch.StartNew();
        // Both limits must be met. At 0.4 ms a step, 300 steps take only 0.12 s, so the loop goes
        // on to about 5,000 steps to fill two seconds.
        for (int i = 0; i < Warmup || warm.Elapsed.TotalSeconds < WarmupSeconds; i++) OneStep();
        // Clears the garbage of setup and warm-up first, so that collecting it is less likely to
        // fall into a measured step.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var times = new List<double>(Measured);
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Measured; i++)
        {
            long a = Stopwatch.GetTimestamp();
            OneStep();
            // Converts timer ticks to milliseconds in floating point: 5,000 ticks at 10,000,000 a
            // second are 0.5 ms.
            times.Add((Stopwatch.GetTimestamp() - a) * 1000.0 / Stopwatch.Frequency);
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        // Counts as a use of the hit total, so the queries' results are not dead values to the
        // optimiser.
        GC.KeepAlive(hits);
        // the list of times grew in advance, so the measurement itself allocates nothing
        yield return new Figure("physics.step.ms_mean", times.Average(), "ms", "<= 0.5");
        yield return new Figure("physics.step.ms_p99", Stats.Percentile(times, 99), "ms", "<= 0.5");
        yield return new Figure("physics.step.bytes_per_step", (double)bytes / Measured, "bytes", "0");
    }
}

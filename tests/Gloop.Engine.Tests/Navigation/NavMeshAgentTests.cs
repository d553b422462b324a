/*
 * Tests agents that plan and follow paths over a baked walkable area, including warps, rebaking
 * and stopping. With updates on, an agent moves its own transform; with updates off it only
 * simulates nextPosition, and Follower moves the body and feeds the result back. The area is
 * static state on NavMesh, baked by each test after it opens its host. An agent must stand on that
 * area before SetDestination succeeds, and hasPath turns false once a self-moving agent arrives.
 */
using System.Numerics;
using Gloop.Engine.Navigation;

namespace Gloop.Engine.Tests.Navigation;

public class NavMeshAgentTests
{
    /// <summary>
    /// The radius keeps an agent's centre away from walls. The test wall is 0.25 thick on either
    /// side of z = 0, so a centre should stay about 0.55 from that line; the tests accept anything
    /// above 0.45.
    /// </summary>
    private static readonly NavBakeSettings Settings = new() { agentRadius = 0.3f, cellSize = 0.25f };

    /// <summary>A 30×30 floor with a wall from x −5 to 5 across z = 0.</summary>
    private static void BakeFloorWithWall() => NavMesh.Bake(Settings, new[]
    {
        NavSource.Ground(Vector3.Zero, new Vector2(30, 30)),
        NavSource.Obstacle(new NavBox(new Vector3(0, 1, 0), new Vector3(10, 2, 0.5f))),
    });

    /// <summary>
    /// The position is set before the component is added, so the agent starts out at that point.
    /// With acceleration 100 it reaches its speed of 4 in 0.04 s, which keeps the run-up out of the
    /// timing.
    /// </summary>
    private static NavMeshAgent MakeAgent(Vector3 at, bool updates)
    {
        var go = new GameObject("agent");
        go.transform.position = at;
        var a = go.AddComponent<NavMeshAgent>();
        a.speed = 4; a.acceleration = 100; a.angularSpeed = 720;
        a.updatePosition = updates; a.updateRotation = updates;
        return a;
    }

    /// <summary>Moves its body after the agent and feeds the body's position back (the bots' way).</summary>
    public sealed class Follower : MonoBehaviour
    {
        public NavMeshAgent? agent;
        /// <summary>
        /// Well above the agent's speed of 4, so the body can keep up with the simulated position.
        /// </summary>
        public float maxSpeed = 18f;
        public float closest = float.MaxValue;
        public Vector3 wallCheck;
        public override void Update()
        {
            if (agent is null || !agent.isOnNavMesh) return;
            var goal = agent.nextPosition;
            // The body keeps its own height and follows the agent only across the floor.
            goal.Y = transform.position.Y;
            transform.position = Vector3Extensions.MoveTowards(transform.position, goal, maxSpeed * Time.deltaTime);
            // Must come after the move, so that the agent goes on from where the body really is
            // and not from where it was meant to be.
            agent.nextPosition = transform.position;
            var p = transform.position;
            // Measured only alongside the wall, between x = -5 and 5. Past its ends the path
            // crosses z = 0 freely, and the distance there would drop to zero.
            if (MathF.Abs(p.X) < 5f) closest = MathF.Min(closest, MathF.Abs(p.Z));
        }
    }

    [Fact]
    public void An_agent_with_updates_off_reaches_its_destination_when_its_position_is_fed_back()
    {
        using var host = new HeadlessHost();
        BakeFloorWithWall();
        var agent = MakeAgent(new Vector3(1, 0, -4), updates: false);
        agent.stoppingDistance = 0.05f;
        var follower = agent.gameObject.AddComponent<Follower>();
        follower.agent = agent;
        Assert.True(agent.isOnNavMesh);

        var goal = new Vector3(-1, 0, 4);
        Assert.True(agent.SetDestination(goal));
        Assert.False(agent.pathPending);
        Assert.True(agent.hasPath);
        Assert.False(agent.isPathStale);
        float first = agent.remainingDistance;
        // A straight line would be √(2² + 8²), about 8.2. Going round either end of the wall takes
        // about 5.7 + 7.2 = 12.9, so more than 12 proves the detour.
        Assert.True(first > 12f, $"must go round the wall, remaining {first}");

        // the agent plans and simulates only: one frame without feedback leaves the transform alone
        var before = agent.transform.position;
        // With the follower off, nothing moves the body, so any change in the transform would be
        // the agent's own doing.
        follower.enabled = false;
        host.Step();
        Assert.Equal(before, agent.transform.position);
        Assert.NotEqual(before, agent.nextPosition);
        Assert.True(agent.desiredVelocity.Length() > 3.9f);
        follower.enabled = true;

        float last = agent.remainingDistance;
        bool arrived = host.RunUntil(() =>
        {
            // Checked each time the condition runs, so the agent may never lose ground on its way.
            // The 0.01 allows for small corrections.
            Assert.True(agent.remainingDistance <= last + 0.01f, "remaining distance grew");
            last = agent.remainingDistance;
            return agent.remainingDistance <= agent.stoppingDistance;
        }, 8f);
        Assert.True(arrived, $"remaining {agent.remainingDistance} at {agent.transform.position}");
        host.Steps(10);
        // Compared on the floor plane only, since the body's height is not the agent's concern
        // here.
        Assert.True(Vector2.Distance(new(goal.X, goal.Z), new(agent.transform.position.X, agent.transform.position.Z)) < 0.1f);
        Assert.True(agent.remainingDistance <= 0.05f);
        Assert.True(agent.desiredVelocity.Length() < 1e-3f);
        Assert.True(follower.closest > 0.25f + 0.2f, $"body came within {follower.closest} of the wall's centre line");
    }

    [Fact]
    public void An_agent_that_moves_itself_walks_round_the_wall_turns_and_stops()
    {
        using var host = new HeadlessHost();
        BakeFloorWithWall();
        var agent = MakeAgent(new Vector3(2, 0, -4), updates: true);
        Assert.True(agent.SetDestination(new Vector3(2, 0, 4)));
        float closest = float.MaxValue;
        host.RunUntil(() =>
        {
            var p = agent.transform.position;
            if (MathF.Abs(p.X) < 5f) closest = MathF.Min(closest, MathF.Abs(p.Z));
            // Every position on the way must lie within 0.02 of the walkable area, so cutting a
            // corner fails at once and not just at the end.
            Assert.True(NavMesh.SamplePosition(p, out var h, 0.02f, NavMesh.AllAreas), $"left the area at {p}");
            return !agent.hasPath;
        }, 10f);
        Assert.False(agent.hasPath);
        Assert.Equal(0f, agent.remainingDistance);
        Assert.True(Vector3.Distance(new Vector3(2, 0, 4), agent.transform.position) < 0.02f);
        Assert.True(closest > 0.45f);
        // it faced its last leg of travel (towards +z and -x from the wall's end)
        var f = agent.transform.forward;
        // The last leg runs from about (5, 0) to (2, 4) in x and z, a direction near (-0.6, 0.8),
        // so these bounds leave ample room for turning lag.
        Assert.True(f.Z > 0.3f && f.X < 0, $"forward {f}");
        host.Steps(5);
        Assert.True(agent.velocity.Length() < 1e-3f);
    }

    [Fact]
    public void Warp_onto_and_off_the_area()
    {
        using var host = new HeadlessHost();
        BakeFloorWithWall();
        var agent = MakeAgent(new Vector3(0, 0, -5), updates: true);
        // Gives the agent a path, so that the warp below can be seen to discard it.
        Assert.True(agent.SetDestination(new Vector3(0, 0, 5)));

        Assert.True(agent.Warp(new Vector3(8, 0, 8)));
        Assert.True(agent.isOnNavMesh);
        Assert.False(agent.hasPath);
        Assert.True(Vector3.Distance(new Vector3(8, 0, 8), agent.nextPosition) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(8, 0, 8), agent.transform.position) < 1e-4f);

        // into the wall (no walkable point within reach) and far off the floor: refused, off the area
        foreach (var off in new[] { new Vector3(0, 0, 0), new Vector3(40, 0, 0), new Vector3(8, 6, 8) })
        {
            // Each round starts on the area again, so that losing it can only come from the
            // refused warp that follows.
            Assert.True(agent.Warp(new Vector3(8, 0, 8)));
            Assert.False(agent.Warp(off), $"warp to {off}");
            Assert.False(agent.isOnNavMesh);
            // The destination itself is walkable; it is refused because the agent is not on the
            // area.
            Assert.False(agent.SetDestination(new Vector3(5, 0, 5)));
            Assert.False(agent.hasPath);
        }
        // back on: a point a little beside the area is taken to its edge
        Assert.True(agent.Warp(new Vector3(-3, 0, 0.75f)));
        Assert.True(agent.isOnNavMesh);
        Assert.True(NavMesh.SamplePosition(agent.nextPosition, out var h, 0.01f, NavMesh.AllAreas));
        Assert.True(agent.SetDestination(new Vector3(5, 0, 5)));
    }

    [Fact]
    public void An_agent_off_the_area_reports_it_and_is_placed_once_an_area_is_baked()
    {
        using var host = new HeadlessHost();
        var agent = MakeAgent(new Vector3(1, 0, 1), updates: true);
        Assert.False(agent.isOnNavMesh); // nothing baked yet
        BakeFloorWithWall();
        // No frame has run since the bake, so the agent must count as placed without waiting for
        // an update.
        Assert.True(agent.isOnNavMesh);

        // The floor reaches only to x = 15, so this agent is out of reach. It must stay where it
        // is and not be pulled to the nearest edge.
        var far = MakeAgent(new Vector3(100, 0, 0), updates: true);
        Assert.False(far.isOnNavMesh);
        host.Steps(3);
        Assert.False(far.isOnNavMesh);
        Assert.Equal(new Vector3(100, 0, 0), far.transform.position);

        agent.enabled = false;
        Assert.False(agent.isOnNavMesh);
        // Cleared while the agent is disabled, so enabling it again must look for an area afresh
        // and find none.
        NavMesh.Clear();
        agent.enabled = true;
        Assert.False(agent.isOnNavMesh);
    }

    [Fact]
    public void Rebaking_makes_a_path_stale_and_the_agent_plans_again()
    {
        using var host = new HeadlessHost();
        NavMesh.Bake(Settings, new[] { NavSource.Ground(Vector3.Zero, new Vector2(30, 30)) });
        var agent = MakeAgent(new Vector3(0, 0, -5), updates: true);
        Assert.True(agent.SetDestination(new Vector3(0, 0, 5)));
        // With no wall yet the path is the straight line from z = -5 to 5.
        Assert.Equal(10f, agent.remainingDistance, 2);
        BakeFloorWithWall();
        // The path is reported stale as soon as the area changes, and the next frame replaces it.
        // The way round the wall is about 7.1 + 7.1 = 14.1, hence the bound of 12 below.
        Assert.True(agent.isPathStale);
        host.Step();
        Assert.False(agent.isPathStale);
        Assert.True(agent.remainingDistance > 12f, $"remaining {agent.remainingDistance}");
    }

    [Fact]
    public void Agents_on_one_spot_do_not_block_each_other()
    {
        using var host = new HeadlessHost();
        BakeFloorWithWall();
        // At x = 6 the way is clear of the wall and 6 long, about 1.5 s at speed 4. The 5 s limit
        // therefore fails only if the agents hold each other up.
        var agents = Enumerable.Range(0, 5).Select(_ => MakeAgent(new Vector3(6, 0, -3), updates: true)).ToList();
        foreach (var a in agents) Assert.True(a.SetDestination(new Vector3(6, 0, 3)));
        Assert.True(host.RunUntil(() => agents.All(a => !a.hasPath), 5f));
    }

    [Fact]
    public void A_stopped_agent_keeps_its_path_and_stands()
    {
        using var host = new HeadlessHost();
        BakeFloorWithWall();
        var agent = MakeAgent(new Vector3(6, 0, -3), updates: true);
        agent.SetDestination(new Vector3(6, 0, 3));
        host.Steps(10);
        agent.isStopped = true;
        // Time to brake, so that the position taken next is one at rest.
        host.Steps(10);
        var p = agent.transform.position;
        host.Steps(10);
        Assert.Equal(p, agent.transform.position);
        Assert.True(agent.hasPath);
        agent.isStopped = false;
        // Stopping keeps the path, whereas this drops it and sets the remaining distance to zero.
        agent.ResetPath();
        Assert.False(agent.hasPath);
        Assert.Equal(0f, agent.remainingDistance);
    }
}

internal static class Vector3Extensions
{
    /// <summary>
    /// Moves at most maxStep towards the target and returns the target itself once it is within
    /// reach, so a body never overshoots. From 0 to 10 with a step of 3 the result is 3; from 8 it
    /// is 10. The tiny-length test keeps a zero distance out of the division even if maxStep is
    /// negative.
    /// </summary>
    public static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var d = to - from;
        float len = d.Length();
        return len <= maxStep || len < 1e-9f ? to : from + d / len * maxStep;
    }
}

/*
 * Switches colliders, bodies and whole objects off and on, and destroys them, then checks that
 * contacts, queries, velocity and the number of bodies in the physics world come out right. Most
 * tests repeat the cycle for three rounds, because state left behind by one round would only show
 * in the next. They change a component or object, call Tick so that the world takes the change in,
 * then look at positions, logged events or raycasts. Balls have radius 0.5, so one at rest has its
 * centre half a unit above the ground's top.
 */
using System.Numerics;
using Gloop.Engine.Physics;
using P = Gloop.Engine.Physics.Physics;

namespace Gloop.Engine.Tests.Physics;

/// <summary>Colliders and bodies switched off and on again, many times, behave as if they were new.</summary>
public class ReenableTests
{
    [Theory]
    [InlineData("collider")]
    [InlineData("object")]
    public void A_ground_switched_off_and_on_again_lets_through_then_holds_and_reports_contacts(string how)
    {
        using var host = new HeadlessHost();
        var ground = World.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var gl = ground.Log();
        for (int round = 1; round <= 3; round++)
        {
            // A new name each round lets the ground's log count this ball's contacts from zero.
            var ball = World.Ball("ball" + round, new Vector3(0, 3f, 0));
            host.Tick(60);
            Assert.InRange(ball.transform.position.Y, 0.4f, 0.6f);
            Assert.Equal(1, gl.Count("Enter", "ball" + round));
            Set(ground, how, false);
            // 20 steps are 0.4 s, in which a free fall covers about 0.78: from 0.5 to roughly
            // -0.28, below the ground's former top.
            host.Tick(20);
            Assert.True(ball.transform.position.Y < 0f, $"round {round}: the ball fell through the ground that was off");
            // the ground comes back somewhere else, and the ball just dropped lands on it
            ground.transform.position = new Vector3(0, -20f, 0);
            Set(ground, how, true);
            host.Tick(150);
            // The ground's centre is at -20 and its top at -19.5, so the ball comes to rest at
            // -19.
            Assert.InRange(ball.transform.position.Y, -19.1f, -18.9f);
            // The count is a running total: one Enter from the first landing and one from this
            // second.
            Assert.Equal(2, gl.Count("Enter", "ball" + round));
            Assert.True(gl.Count("Stay", "ball" + round) > 0);
            // The ball goes and the ground returns before the next round, with one Tick for the
            // world to take in both.
            EngineObject.Destroy(ball.gameObject);
            ground.transform.position = new Vector3(0, -0.5f, 0);
            host.Tick();
        }
    }

    [Theory]
    [InlineData("object")]
    [InlineData("rigidbody")] // its collider stays on, standing still in the world while the body is off
    public void A_body_switched_off_and_on_again_keeps_its_velocity_and_lands_where_it_was_put(string how)
    {
        using var host = new HeadlessHost();
        var ground = World.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        var ball = World.Ball("ball", new Vector3(0, 0.5f, 0));
        var bl = ball.Log();
        host.Tick(20);
        for (int round = 1; round <= 3; round++)
        {
            if (how == "object") ball.gameObject.SetActive(false);
            else ball.enabled = false;
            host.Tick(5);
            // Position and velocity are written while the body is off and must survive its return.
            // X becomes 5, 10 and 15, all within the ground's half width of 20.
            ball.transform.position = new Vector3(round * 5f, 4f, 0);
            ball.velocity = new Vector3(0, 0, 2f);
            if (how == "object") ball.gameObject.SetActive(true);
            else ball.enabled = true;
            host.Tick();
            // Checked after a single step, while the ball is still in the air and contact with the
            // ground cannot have slowed it.
            Assert.Equal(2f, ball.velocity.Z, 2);
            host.Tick(80);
            var p = ball.transform.position;
            Assert.InRange(p.Y, 0.4f, 0.6f);
            Assert.InRange(p.X, round * 5f - 0.1f, round * 5f + 0.1f);
            Assert.True(p.Z > 0.5f, $"round {round}: the ball did not keep its velocity");
            // One Enter comes from the ball settling before the loop, and each round adds exactly
            // one more.
            Assert.Equal(round + 1, bl.Count("Enter", "ground"));
            ball.velocity = Vector3.Zero;
        }
    }

    [Fact]
    public void Destroying_colliders_and_bodies_that_were_switched_off_takes_them_out_of_the_world()
    {
        using var host = new HeadlessHost();
        var world = PhysicsSystem.Of(host.Engine).world;
        host.Tick();
        // Taken after a Tick and before the test adds anything, so bodies the world holds by
        // itself are not mistaken for leftovers.
        int before = world.RigidBodies.Count;
        var box = World.Box("box", new Vector3(5, 0, 0), Vector3.One);
        var ball = World.Ball("ball", new Vector3(0, 3, 0));
        host.Tick();
        // Both go through a full cycle of leaving and returning, with a Tick after each change, so
        // that destruction meets objects that have been re-enabled.
        box.enabled = false;
        ball.gameObject.SetActive(false);
        host.Tick();
        box.enabled = true;
        ball.gameObject.SetActive(true);
        host.Tick();
        EngineObject.Destroy(box.gameObject);
        EngineObject.Destroy(ball.gameObject);
        host.Tick();
        Assert.Equal(before, world.RigidBodies.Count);
    }

    [Fact]
    public void A_body_switched_off_or_destroyed_with_its_object_makes_no_static_bodies_for_its_colliders()
    {
        using var host = new HeadlessHost();
        var world = PhysicsSystem.Of(host.Engine).world;
        // the body before its collider, as eatables have them: the body goes off first
        Rigidbody Crate(string name, float x)
        {
            var go = new GameObject(name);
            go.transform.position = new Vector3(x, 0.5f, 0);
            var rb = go.AddComponent<Rigidbody>();
            rb.isKinematic = true;
            go.AddComponent<BoxCollider>().size = Vector3.One;
            return rb;
        }
        // The crates stand at x = 0, 3 and 6, far enough apart for the downward rays below to pick
        // out one each.
        var crates = Enumerable.Range(0, 3).Select(i => Crate("crate" + i, i * 3)).ToList();
        host.Tick();
        int before = world.RigidBodies.Count;
        crates[0].gameObject.SetActive(false);
        EngineObject.Destroy(crates[1].gameObject);
        host.Tick();
        Assert.Equal(before - 1, world.RigidBodies.Count);   // the destroyed crate's body left; nothing came in
        // The expected count is the same with crate 0 off and on; the raycast then checks that
        // queries find it again.
        crates[0].gameObject.SetActive(true);
        host.Tick();
        Assert.Equal(before - 1, world.RigidBodies.Count);
        Assert.True(Gloop.Engine.Physics.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 20f));
        // a body switched off on its own still leaves its collider standing, on a static body of its own
        crates[2].enabled = false;
        host.Tick();
        // One up from before - 1: the static body that now carries crate 2's collider.
        Assert.Equal(before, world.RigidBodies.Count);
        Assert.True(Gloop.Engine.Physics.Physics.Raycast(new Vector3(6, 10, 0), -Vector3.UnitY, 20f));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(5)]
    public void A_falling_body_switched_off_and_on_again_falls_on_however_soon_it_comes_back(int framesOff)
    {
        using var host = new HeadlessHost();
        var ball = World.Ball("ball", new Vector3(0, 3, 0));
        // Frames of 1/60 s are shorter than the 0.02 s step, so switching happens at moments that
        // do not line up with steps. With framesOff = 0 the object goes off and on with nothing in
        // between.
        host.Steps(3, 1 / 60f);
        ball.gameObject.SetActive(false);
        host.Steps(framesOff, 1 / 60f);   // one short frame: no physics step in between
        ball.gameObject.SetActive(true);
        host.Tick(30);
        // The 30 steps are 0.6 s, a fall of about 1.77 from a height of at most 3. A body that
        // came back asleep would hang in the air, hence the sleep check too.
        Assert.True(ball.transform.position.Y < 1.5f, $"still at {ball.transform.position.Y}");
        Assert.False(ball.IsSleeping());
    }

    private static void Set(Collider c, string how, bool on)
    {
        // Disabling the collider leaves its object active; any other word switches the whole
        // object with everything on it.
        if (how == "collider") c.enabled = on;
        else c.gameObject.SetActive(on);
    }

    /// <summary>A box's collider and body share the news of its moves: switching either off and on, in any order,
    /// must leave the other still following the object.</summary>
    [Theory]
    [InlineData("collider", "body")]
    [InlineData("body", "collider")]
    [InlineData("both", "both")]
    public void A_moved_object_is_found_where_it_is_whichever_of_its_collider_and_body_was_switched_off(string first, string then)
    {
        using var host = new HeadlessHost();
        var go = new GameObject("crate");
        var col = go.AddComponent<BoxCollider>();
        var rb = go.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        // Hides the class's own Set inside this test. "both" satisfies the two conditions, so
        // collider and body switch together.
        void Set(string which, bool on)
        {
            if (which is "collider" or "both") col.enabled = on;
            if (which is "body" or "both") rb.enabled = on;
        }
        // True only if the first thing under x is this very collider.
        bool FoundAt(float x) => P.Raycast(new Vector3(x, 5, 0), new Vector3(0, -1, 0), out var h, 10f) && h.collider == col;
        for (int round = 1; round <= 3; round++)
        {
            float x = round * 3f;
            Set(first, false);
            host.Tick();
            Set(first, true);
            // No Tick separates this from switching the first part back on, so the world sees both
            // changes in the same step.
            Set(then, false);
            host.Tick();
            Set(then, true);
            host.Tick();
            go.transform.position = new Vector3(x, 0, 0);
            host.Tick();
            Assert.True(FoundAt(x), $"round {round}: not found where it was moved");
            // In round 1 this is x = 0, where the crate was created; later it is the previous
            // round's place.
            Assert.False(FoundAt(x - 3f), $"round {round}: still found where it was");
            // with the body off the collider alone still follows
            rb.enabled = false;
            // Moves along Z this time, so a collider left behind at z = 0 would not be under the
            // ray at z = 4. The crate then returns to z = 0, where the next round looks for it.
            go.transform.position = new Vector3(x, 0, 4);
            host.Tick();
            Assert.True(P.Raycast(new Vector3(x, 5, 4), new Vector3(0, -1, 0), out var h2, 10f) && h2.collider == col);
            rb.enabled = true;
            go.transform.position = new Vector3(x, 0, 0);
            host.Tick();
        }
    }
}

/*
 * Checks how rigidbodies move: driven, falling, pushed, teleported, interpolated, switched between
 * kinematic and dynamic, and copied from a template. Each test builds a scene in its own
 * HeadlessHost, sets velocities, forces or transforms, advances time and compares the result with
 * simple arithmetic. Tick runs whole steps of 0.02 s; Step and Steps with other lengths place
 * frames between steps. A body's position is its pose in the simulation, while its transform is
 * what is drawn, and with interpolation the two differ.
 */
using System.Numerics;
using Gloop.Engine.Physics;

namespace Gloop.Engine.Tests.Physics;

public class RigidbodyTests
{
    [Fact]
    public void Velocity_driven_sphere_stops_flat_against_a_wall_and_keeps_falling()
    {
        using var host = new HeadlessHost();
        // wall face at x = 2
        World.Box("wall", new Vector3(2.5f, 0, 0), new Vector3(1, 40, 10));
        var ball = World.Ball("ball", new Vector3(0, 10, 0));
        ball.freezeRotation = true;
        // The driver writes 5 m/s again each step, so after covering the 1.5 units to the wall in
        // about 0.3 s the ball is pressed against it for the rest of the second. That pressure
        // must not hold up its fall.
        ball.gameObject.AddComponent<VelocityDriver>().horizontal = new Vector3(5, 0, 0);
        host.Tick(50); // 1 s
        var p = ball.transform.position;
        // Wall face 2 minus radius 0.5 gives 1.5. The ball may stop up to 0.03 short but sink in
        // by no more than 0.001.
        Assert.InRange(p.X, 1.5f - 0.03f, 1.5f + 0.001f);
        Assert.InRange(ball.velocity.X, -0.5f, 0.5f);
        // about a free fall of one second: y ≈ 10 - g/2, v ≈ -g
        Assert.InRange(p.Y, 10f - 9.81f / 2f - 0.4f, 10f - 9.81f / 2f * 0.8f);
        Assert.True(ball.velocity.Y < -9.81f * 0.8f, $"vertical velocity {ball.velocity.Y}");
        Assert.Equal(0f, p.Z, 3);
    }

    [Theory]
    [InlineData(RigidbodyInterpolation.None)]
    [InlineData(RigidbodyInterpolation.Interpolate)]
    public void A_body_made_kinematic_and_back_keeps_its_place(RigidbodyInterpolation interpolation)
    {
        using var host = new HeadlessHost();
        World.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var ball = World.Ball("ball", new Vector3(1, 0.5f, 2));
        ball.interpolation = interpolation;
        // 60 frames of 0.013 s make 0.78 s, enough to settle, and most frames end part way through
        // a step. An interpolated transform is then drawn apart from the body, which is where a
        // change of kind could make it jump.
        host.Steps(60, 0.013f); // frames that fall between steps
        var rest = ball.transform.position;
        Assert.InRange(rest.Y, 0.47f, 0.51f);
        ball.isKinematic = true;
        host.Steps(10, 0.013f);
        Assert.True(Vector3.Distance(rest, ball.transform.position) < 0.005f, $"kinematic moved to {ball.transform.position}");
        // Becoming kinematic must also drop whatever velocity the ball had left.
        Assert.Equal(Vector3.Zero, ball.velocity);
        ball.isKinematic = false;
        host.Steps(10, 0.013f);
        Assert.True(Vector3.Distance(rest, ball.transform.position) < 0.005f, $"dynamic again moved to {ball.transform.position}");
    }

    [Fact]
    public void Bodies_made_dynamic_or_kinematic_collide_as_what_they_are_now()
    {
        using var host = new HeadlessHost();
        World.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        // kinematic before it joined the world, among kinematic neighbours, then switched to dynamic
        for (int i = 0; i < 5; i++) World.Ball("pear" + i, new Vector3(0.1f * i, 0.5f, 0), kinematic: true);
        var go = new GameObject("crate");
        // The components are added while the object is inactive, so isKinematic is already set
        // when the body first joins the world on activation.
        go.SetActive(false);
        go.transform.position = new Vector3(0, 0.5f, 0);
        go.AddComponent<SphereCollider>().radius = 0.5f;
        var crate = go.AddComponent<Rigidbody>();
        crate.isKinematic = true;
        go.SetActive(true);
        // Five steps as a kinematic body among overlapping kinematic neighbours come first, so the
        // switch below has to bring in the ground contact that was not needed until now.
        host.Tick(5);
        crate.isKinematic = false;
        host.Tick(60);
        // Resting height is 0.5, so anything under 0.4 means the ground did not hold the crate.
        Assert.True(crate.transform.position.Y > 0.4f, $"the dynamic crate fell through to {crate.transform.position}");
        // a dynamic ball dropped onto a kinematic one stops on it, and again after a spell as kinematic itself
        World.Ball("base", new Vector3(5, 0.5f, 5), kinematic: true);
        var drop = World.Ball("drop", new Vector3(5, 2f, 5));
        host.Tick(60);
        // The top of "base" is at y = 1, so a ball of radius 0.5 rests on it at 1.5.
        Assert.InRange(drop.transform.position.Y, 1.4f, 1.6f);
        // Two steps as kinematic and back: the contact with "base", itself kinematic, has to work
        // again once the ball is dynamic.
        drop.isKinematic = true;
        host.Tick(2);
        drop.isKinematic = false;
        host.Tick(30);
        Assert.InRange(drop.transform.position.Y, 1.4f, 1.6f);
    }

    [Fact]
    public void Moving_the_transform_moves_the_body_and_steps_move_the_transform()
    {
        using var host = new HeadlessHost();
        var ball = World.Ball("ball", new Vector3(0, 0, 0), gravity: false);
        ball.velocity = new Vector3(1, 0, 0);
        host.Tick(10);
        Assert.Equal(0.2f, ball.transform.position.X, 3);
        ball.transform.position = new Vector3(5, 5, 5);
        // One step from the new place adds 1 m/s × 0.02 s, hence 5.02. A body still at its old
        // pose would have pulled the transform back to about 0.22.
        host.Tick();
        Assert.Equal(new Vector3(5.02f, 5, 5).X, ball.transform.position.X, 3);
        Assert.Equal(5f, ball.position.Y, 4);
        Assert.Equal(1f, ball.velocity.X, 3); // a teleport keeps the velocity
    }

    [Fact]
    public void Interpolated_bodies_are_drawn_between_steps()
    {
        using var host = new HeadlessHost();
        var ball = World.Ball("ball", Vector3.Zero, gravity: false);
        ball.interpolation = RigidbodyInterpolation.Interpolate;
        ball.velocity = new Vector3(1, 0, 0);
        host.Tick(5); // body at x = 0.1
        // position gives the simulated pose, 5 steps × 0.02; the transform is checked separately
        // because it lags behind.
        Assert.Equal(0.1f, ball.position.X, 4);
        host.Step(0.01f); // half a step later: no new step, drawn half way from the last pose
        Assert.Equal(0.1f, ball.position.X, 4);
        // The last two poses are 0.08 and 0.1, so half way between them is 0.09.
        Assert.InRange(ball.transform.position.X, 0.085f, 0.095f);
        host.Step(0.01f); // a step: body at 0.12, drawn at the step boundary
        Assert.Equal(0.12f, ball.position.X, 4);
        // The two half frames add up to one step. The body moves to 0.12, and drawing starts again
        // from the pose before it, 0.1.
        Assert.Equal(0.1f, ball.transform.position.X, 3);
    }

    [Fact]
    public void Forces_impulses_and_gravity_change_velocity_as_their_mode_says()
    {
        using var host = new HeadlessHost();
        var ball = World.Ball("ball", Vector3.Zero, gravity: false);
        // A mass other than 1 shows which modes divide by it: the impulse of 4 gives 2 m/s, while
        // VelocityChange adds its 1 as it is. Both must show before any step runs. Zero drag keeps
        // the sums exact.
        ball.mass = 2f;
        ball.drag = 0f;
        ball.AddForce(new Vector3(4, 0, 0), ForceMode.Impulse);
        Assert.Equal(2f, ball.velocity.X, 4);
        ball.AddForce(new Vector3(0, 0, 1), ForceMode.VelocityChange);
        Assert.Equal(1f, ball.velocity.Z, 4);
        ball.AddForce(new Vector3(0, 100, 0), ForceMode.Force); // 50 m/s² for one step
        host.Tick();
        Assert.Equal(1f, ball.velocity.Y, 2);
        // -50 × 0.02 takes away the 1 m/s gained in the step before, whatever the mass. The result
        // is 0 only if the earlier force lasted for a single step.
        ball.AddForce(new Vector3(0, -50, 0), ForceMode.Acceleration);
        host.Tick();
        Assert.Equal(0f, ball.velocity.Y, 2);

        Gloop.Engine.Physics.Physics.gravity = new Vector3(0, 0, -5);
        ball.useGravity = true;
        ball.velocity = Vector3.Zero;
        // Ten steps at 5 m/s² give 1 m/s, or 0.9 if the first step goes by without gravity; the
        // range below admits both.
        host.Tick(10);
        // Jitter takes gravity into a body's velocity from the step after it is switched on
        Assert.InRange(ball.velocity.Z, -1.01f, -0.89f);
        Assert.Equal(0f, ball.velocity.Y, 3);
    }

    [Fact]
    public void Frozen_rotation_keeps_a_body_upright_when_hit_off_centre()
    {
        using var host = new HeadlessHost();
        var free = World.Ball("free", new Vector3(0, 0, 0), gravity: false);
        var frozen = World.Ball("frozen", new Vector3(0, 0, 5), gravity: false);
        frozen.constraints = RigidbodyConstraints.FreezeRotation;
        // The spin is set directly, not caused by a collision. Over five steps 3 rad/s turns the
        // free ball by up to 0.3 rad, about 17 degrees, while the frozen one must lose the spin
        // and stay upright.
        foreach (var rb in new[] { free, frozen })
        {
            rb.angularVelocity = new Vector3(0, 3, 0);
        }
        host.Tick(5);
        Assert.True(MathF.Abs(free.angularVelocity.Y) > 2f);
        Assert.Equal(0f, frozen.angularVelocity.Y, 4);
        Assert.True(VMath.Angle(Quaternion.Identity, frozen.transform.rotation) < 0.01f);
        Assert.True(VMath.Angle(Quaternion.Identity, free.transform.rotation) > 10f);
    }

    [Fact]
    public void A_kinematic_body_moved_with_MovePosition_pushes_a_dynamic_one()
    {
        using var host = new HeadlessHost();
        var pusher = World.Ball("pusher", new Vector3(0, 0, 0), kinematic: true);
        var ball = World.Ball("ball", new Vector3(1.2f, 0, 0), gravity: false);
        var log = ball.Log();
        // Each target is 0.1 further on and is given just before its step, so the pusher travels
        // at 5 m/s. It closes the gap of 0.2 within the first few steps.
        for (int i = 0; i < 20; i++) { pusher.MovePosition(new Vector3(0.1f * (i + 1), 0, 0)); host.Tick(); }
        Assert.Equal(2f, pusher.transform.position.X, 4);
        // Two balls of radius 0.5 touch at a distance of 1, so with the pusher at 2 the ball
        // should be near 3 or beyond; 2.8 leaves room for slight overlap.
        Assert.True(ball.transform.position.X > 2.8f, $"pushed to {ball.transform.position.X}");
        // Twenty steps of pushing must count as one lasting contact, not as a new one each step.
        Assert.Equal(1, log.Count("Enter", "pusher"));
    }

    [Fact]
    public void Instantiate_of_a_template_with_colliders_and_a_rigidbody_gives_a_working_copy()
    {
        using var host = new HeadlessHost();
        World.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var template = GameObject.CreateTemplate("crate");
        var rbT = template.AddComponent<Rigidbody>();
        rbT.mass = 3f;
        rbT.constraints = RigidbodyConstraints.FreezeRotation;
        var sT = template.AddComponent<SphereCollider>();
        sT.radius = 0.75f;
        sT.center = new Vector3(0, 0.25f, 0);
        // The trigger sits on a child with no body of its own, so in a copy it has to attach to
        // the body on the copy's root.
        var sensor = new GameObject("sensor", template.transform);
        var trig = sensor.AddComponent<BoxCollider>();
        trig.isTrigger = true;
        trig.size = new Vector3(3, 3, 3);
        template.AddComponent<ContactLog>();
        host.Tick(5); // templates are never simulated

        var copy = EngineObject.Instantiate(template, new Vector3(4, 3, 0), Quaternion.Identity);
        var rb = copy.GetComponent<Rigidbody>()!;
        var sc = copy.GetComponent<SphereCollider>()!;
        var tc = copy.GetComponentInChildren<BoxCollider>()!;
        Assert.Equal(3f, rb.mass);
        Assert.Equal(0.75f, sc.radius);
        Assert.True(tc.isTrigger);
        Assert.Same(rb, sc.attachedRigidbody);
        Assert.Same(rb, tc.attachedRigidbody);
        // At y = 3 the sensor reaches down to 1.5, above the visitor's top at 1. The visitor is
        // therefore outside at first and enters the trigger only as the copy falls.
        var other = World.Ball("visitor", new Vector3(4, 0.5f, 1), kinematic: true);
        host.Tick(60);
        // the sphere (centre 0.25 up, radius 0.75) rests on the ground: the object at y ≈ 0.5
        Assert.InRange(copy.transform.position.Y, 0.45f, 0.52f);
        Assert.Equal(new Vector3(0, 0, 0), template.transform.position);
        var log = copy.GetComponent<ContactLog>()!;
        // The log was copied along with the template; its counts show that callbacks reach the
        // copy, and the check below that none reach the template.
        Assert.Equal(1, log.Count("Enter", "ground"));
        Assert.Equal(1, log.Count("TEnter", "visitor")); // through the child trigger
        Assert.Empty(template.GetComponent<ContactLog>()!.events);
        _ = other;
    }

    [Fact]
    public void A_kinematic_body_moved_by_its_transform_pushes_dynamic_bodies_and_queries_see_it_at_once()
    {
        using var host = new HeadlessHost();
        var bot = World.Ball("bot", Vector3.Zero, kinematic: true);
        var ball = World.Ball("ball", new Vector3(1.2f, 0, 0), gravity: false);
        // Same push as with MovePosition, but by writing the transform, so the body's velocity has
        // to be worked out from the move: 0.1 in 0.02 s is 5 m/s, checked below as more than 4.
        for (int i = 0; i < 20; i++) { bot.transform.position = new Vector3(0.1f * (i + 1), 0, 0); host.Tick(); }
        Assert.Equal(2f, bot.transform.position.X, 4);
        Assert.Equal(2f, bot.position.X, 3);
        Assert.True(ball.transform.position.X > 2.8f, $"pushed to {ball.transform.position.X}");
        Assert.True(bot.velocity.X > 4f, $"bot velocity {bot.velocity}");
        // a long jump is a jump, and a query right after the move already sees it there
        bot.transform.position = new Vector3(0, 0, 40);
        // No Tick has run since the jump, so the query itself must take in the new transform.
        var hits = Gloop.Engine.Physics.Physics.OverlapSphere(new Vector3(0, 0, 40), 0.1f);
        Assert.Single(hits);
        Assert.Same(bot, hits[0].attachedRigidbody);
        host.Tick();
        // The jump must end exactly at its target after one step, with no travel in between or
        // overshoot.
        Assert.Equal(new Vector3(0, 0, 40), bot.position);
    }
}

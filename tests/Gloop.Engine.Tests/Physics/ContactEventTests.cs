/*
 * Checks the collision and trigger callbacks that physics steps send to components. Tests place
 * boxes without a rigidbody and balls with one, attach a ContactLog through Log, advance the host
 * with Tick, then count Enter, Stay and Exit entries by the other object's name; trigger entries
 * carry a T prefix. A touch gives one Enter in its first step, a Stay in each later step and one
 * Exit at its end. Asking for Log again returns the records already gathered, so a log must be
 * attached before the steps it should witness.
 */
using System.Numerics;
using Gloop.Engine.Physics;

namespace Gloop.Engine.Tests.Physics;

public class ContactEventTests
{
    /// <summary>A ball resting on the ground after falling from just above it.</summary>
    private static (BoxCollider ground, Rigidbody ball) Resting(HeadlessHost host)
    {
        // The box is 1 high and centred at -0.5, which puts its top at height 0. The ball starts
        // at 0.6, slightly above its resting height of about 0.5.
        var ground = World.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var ball = World.Ball("ball", new Vector3(0, 0.6f, 0));
        // Both logs go on before the first step; attached later, they would miss the Enter of the
        // landing.
        ground.Log();
        ball.Log();
        host.Tick(20);
        return (ground, ball);
    }

    [Fact]
    public void Enter_fires_once_per_touch_and_stay_every_step_on_both_sides()
    {
        using var host = new HeadlessHost();
        var (ground, ball) = Resting(host);
        var bl = ball.Log();
        var gl = ground.Log();
        Assert.Equal(1, bl.Count("Enter", "ground"));
        Assert.Equal(1, gl.Count("Enter", "ball"));
        // How many steps the fall took isn't fixed here, so the Stay count is taken as a baseline
        // and only the growth over ten more steps is compared.
        int stay = bl.Count("Stay");
        host.Tick(10);
        Assert.Equal(stay + 10, bl.Count("Stay", "ground"));
        Assert.Equal(bl.Count("Stay"), gl.Count("Stay", "ball"));
        Assert.Equal(1, bl.Count("Enter"));
        Assert.Equal(0, bl.Count("Exit"));
        // each side gets the normal pointing from the other side toward itself
        Assert.True(bl.lastNormal.Y > 0.99f, $"ball normal {bl.lastNormal}");
        Assert.True(gl.lastNormal.Y < -0.99f, $"ground normal {gl.lastNormal}");
        Assert.Same(ground, bl.lastCollision!.collider);
        Assert.Same(ground.gameObject, bl.lastCollision.gameObject);
    }

    /// <summary>
    /// These strings select the cases of the switch in the test below, so the two lists must be
    /// changed together.
    /// </summary>
    public static TheoryData<string> Endings => new() { "separate", "disable collider", "destroy collider", "destroy object", "deactivate object" };

    [Theory]
    [MemberData(nameof(Endings))]
    public void Exit_fires_once_when_the_touch_ends(string how)
    {
        using var host = new HeadlessHost();
        var (ground, ball) = Resting(host);
        var gl = ground.Log();
        var bl = ball.Log();
        Assert.Equal(1, gl.Count("Enter", "ball"));
        // Apart from "separate", each case ends the touch without moving the ball, by taking away
        // its collider or its whole object. The ground must hear an Exit all the same.
        switch (how)
        {
            case "separate": ball.transform.position = new Vector3(0, 5, 0); break;
            case "disable collider": ball.GetComponent<SphereCollider>()!.enabled = false; break;
            case "destroy collider": EngineObject.Destroy(ball.GetComponent<SphereCollider>()); break;
            case "destroy object": EngineObject.Destroy(ball.gameObject); break;
            case "deactivate object": ball.gameObject.SetActive(false); break;
        }
        host.Tick(5);
        Assert.Equal(1, gl.Count("Exit", "ball"));
        // Once Exit has come, the Stay count must freeze, and an Enter count still at 1 shows that
        // no new touch began.
        int stays = gl.Count("Stay");
        host.Tick(5);
        Assert.Equal(stays, gl.Count("Stay"));
        Assert.Equal(1, gl.Count("Enter"));
        // Checked only for "separate", the case in which the ball keeps an enabled collider on an
        // active object.
        if (how == "separate") Assert.Equal(1, bl.Count("Exit", "ground"));
    }

    [Fact]
    public void Disabling_a_collider_ends_its_contacts_at_once_and_enabling_starts_a_new_touch()
    {
        using var host = new HeadlessHost();
        var (ground, ball) = Resting(host);
        var gl = ground.Log();
        var sc = ball.GetComponent<SphereCollider>()!;
        sc.enabled = false;
        Assert.Equal(1, gl.Count("Exit", "ball")); // before any further step
        ball.isKinematic = true;                   // hold it in place while its collider is off
        host.Tick(3);
        sc.enabled = true;
        // Enabling the collider in the same place counts as a fresh touch, which makes the second
        // Enter.
        host.Tick(3);
        Assert.Equal(2, gl.Count("Enter", "ball"));
    }

    /// <summary>Ends the touch from inside its own Enter callback, the way an eaten slime does.</summary>
    private sealed class EndOnEnter : MonoBehaviour
    {
        /// <summary>
        /// Set right after the component is added and before any step, since the callback reads it
        /// at the first touch.
        /// </summary>
        public string how = "";
        public override void OnCollisionEnter(Collision c)
        {
            // c.collider is the other side's collider, so the cases cut the touch from either end.
            // They run while the step is still handing out callbacks, before or after the other
            // side has been told.
            switch (how)
            {
                case "own collider": GetComponent<Collider>()!.enabled = false; break;
                case "other collider": c.collider.enabled = false; break;
                case "own object": gameObject.SetActive(false); break;
                case "destroy other": EngineObject.DestroyImmediate(c.collider); break;
            }
        }
    }

    /// <summary>
    /// Each ending appears with the ender told first and told second, because the outcome for the
    /// hearer can depend on that order.
    /// </summary>
    public static TheoryData<string, bool> EndingsInsideEnter => new()
    {
        { "own collider", true }, { "own collider", false }, { "other collider", true }, { "other collider", false },
        { "own object", true }, { "own object", false }, { "destroy other", true }, { "destroy other", false },
    };

    [Theory]
    [MemberData(nameof(EndingsInsideEnter))]
    public void A_touch_ended_inside_an_enter_callback_hands_the_other_side_whole_data_or_nothing(string how, bool enderFirst)
    {
        using var host = new HeadlessHost();
        // the side created first is told first
        Rigidbody first = World.Ball("first", new Vector3(0, 0.5f, 0), gravity: false);
        Rigidbody second = World.Ball("second", new Vector3(0, 2f, 0), gravity: false);
        var ender = enderFirst ? first : second;
        var hearer = enderFirst ? second : first;
        ender.gameObject.AddComponent<EndOnEnter>().how = how;
        var log = hearer.Log();
        // Without gravity only this speed brings the balls together. They start 1.5 apart, so the
        // touch begins during the steps and not at the first one.
        second.velocity = new Vector3(0, -3f, 0);
        using var errors = new LogCapture();
        host.Tick(40);
        Assert.Empty(errors.Errors);
        // If the ender is told first and removes the hearer's collider, the hearer gets no Enter,
        // which covers two of the eight rows. In the other six the hearer gets exactly one.
        bool hearerLostItsCollider = how == "other collider" || how == "destroy other";
        if (hearerLostItsCollider && enderFirst) Assert.Equal(0, log.Count("Enter"));
        else Assert.Equal(1, log.Count("Enter", ender.name)); // read inside the callback: the data named the ender
        // a side that heard the touch begin hears it end, once
        Assert.Equal(log.Count("Enter"), log.Count("Exit", ender.name));
        // The total is compared as well as the count by name, so an Exit carrying any other name
        // would fail.
        Assert.Equal(log.Count("Enter"), log.Count("Exit"));
    }

    [Fact]
    public void Every_layer_touches_every_layer_until_told_otherwise_and_a_layer_set_apart_from_all_falls_through_everything()
    {
        using var host = new HeadlessHost();
        // All 32 by 32 pairs are read before anything is changed, which also shows that no ignored
        // pair leaked in from another test.
        for (int a = 0; a < 32; a++)
            for (int b = 0; b < 32; b++)
                Assert.False(Gloop.Engine.Physics.Physics.GetIgnoreLayerCollision(a, b), $"layers {a} and {b}");
        // The loop includes 7 itself, so objects on layer 7 also ignore one another.
        for (int l = 0; l < 32; l++) Gloop.Engine.Physics.Physics.IgnoreLayerCollision(7, l);
        var ground = World.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var trigger = World.Box("zone", new Vector3(0, -3, 0), new Vector3(10, 1, 10), trigger: true);
        var other = World.Ball("other", new Vector3(0, 0.5f, 0), kinematic: true);
        // Starts above the kinematic ball, the ground and the trigger zone, so its fall crosses
        // all three.
        var eaten = World.Ball("eaten", new Vector3(0, 1.2f, 0), layer: 7);
        var log = eaten.Log();
        host.Tick(60);
        Assert.Empty(log.events);
        Assert.Empty(ground.Log().events);
        Assert.Empty(trigger.Log().events);
        Assert.True(eaten.transform.position.Y < -4f, "fell through everything");
        Assert.True(Gloop.Engine.Physics.Physics.GetIgnoreLayerCollision(7, 7));
        // The pair was set as (7, 0) and is read as (0, 7): the order of the layers doesn't
        // matter. The pair (6, 8) shows that unrelated layers keep colliding.
        Assert.True(Gloop.Engine.Physics.Physics.GetIgnoreLayerCollision(0, 7));
        Assert.False(Gloop.Engine.Physics.Physics.GetIgnoreLayerCollision(6, 8));
        _ = other;
    }

    [Fact]
    public void Ignored_layer_pairs_pass_through_until_collision_is_restored()
    {
        using var host = new HeadlessHost();
        Gloop.Engine.Physics.Physics.IgnoreLayerCollision(6, 8);
        var ground = World.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10), layer: 8);
        var ball = World.Ball("ball", new Vector3(0, 0.6f, 0), layer: 6);
        var log = ball.Log();
        host.Tick(25);
        Assert.Empty(log.events);
        // Below -0.5 the centre of the ball has passed the middle of the slab, so it was not held
        // at the surface.
        Assert.True(ball.transform.position.Y < -0.5f);
        // back above the ground, with collisions on again
        ball.transform.position = new Vector3(0, 0.6f, 0);
        // Clears the speed gained in the fall, which would otherwise carry over into the new drop.
        ball.velocity = Vector3.Zero;
        // Passing false lifts the ignore. The log is still empty at this point, so the single
        // Enter below belongs to the second drop.
        Gloop.Engine.Physics.Physics.IgnoreLayerCollision(6, 8, false);
        host.Tick(30);
        Assert.Equal(1, log.Count("Enter", "ground"));
        Assert.InRange(ball.transform.position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void Kinematic_sphere_moved_onto_a_static_box_gets_contact_events()
    {
        using var host = new HeadlessHost();
        var box = World.Box("box", new Vector3(0, 0, 0), new Vector3(2, 2, 2));
        var kin = World.Ball("kin", new Vector3(0, 3, 0), kinematic: true);
        var kl = kin.Log();
        var bl = box.Log();
        host.Tick(2);
        Assert.Empty(kl.events);
        // game code moves the kinematic body down into the box, a step at a time
        for (int i = 0; i < 10; i++) { kin.transform.position -= new Vector3(0, 0.2f, 0); host.Tick(); }
        // The loop lowers the body from 3 to 1 in steps of 0.2, and the top of the box is at 1. At
        // 1.6 there is no touch yet; 1.4 gives the Enter.
        Assert.Equal(1, kl.Count("Enter", "box"));
        Assert.Equal(1, bl.Count("Enter", "kin"));
        Assert.Equal(2, kl.Count("Stay", "box")); // touching at heights 1.4 (enter), 1.2 and 1.0
        Assert.Equal(kl.Count("Stay"), bl.Count("Stay"));
        // kinematic bodies are not pushed back
        Assert.Equal(1f, kin.transform.position.Y, 3);
        // MovePosition takes effect through the steps that follow, so the position and both Exits
        // are read after ticking.
        kin.MovePosition(new Vector3(0, 5, 0));
        host.Tick(2);
        Assert.Equal(new Vector3(0, 5, 0), kin.transform.position);
        Assert.Equal(1, kl.Count("Exit", "box"));
        Assert.Equal(1, bl.Count("Exit", "kin"));
    }

    [Fact]
    public void Kinematic_bodies_touching_each_other_get_contact_events_once_per_step()
    {
        using var host = new HeadlessHost();
        var a = World.Ball("a", new Vector3(0, 0, 0), kinematic: true);
        // At 0.9 apart the two balls overlap slightly from the start, so the first step already
        // reports the Enter.
        var b = World.Ball("b", new Vector3(0.9f, 0, 0), kinematic: true);
        var al = a.Log();
        var bl = b.Log();
        host.Tick(4);
        Assert.Equal(1, al.Count("Enter", "b"));
        Assert.Equal(1, bl.Count("Enter", "a"));
        // Four steps make one Enter and three Stays; a pair handled once from each body would
        // double these.
        Assert.Equal(3, al.Count("Stay", "b"));
        Assert.Equal(3, bl.Count("Stay", "a"));
    }

    [Fact]
    public void Static_colliders_never_report_contacts_with_each_other()
    {
        using var host = new HeadlessHost();
        var a = World.Box("a", Vector3.Zero, Vector3.One);
        // The unit boxes overlap by half their width, but neither has a rigidbody, so the pair is
        // never reported.
        var b = World.Box("b", new Vector3(0.5f, 0, 0), Vector3.One);
        a.Log(); b.Log();
        host.Tick(5);
        Assert.Empty(a.Log().events);
        Assert.Empty(b.Log().events);
    }

    [Fact]
    public void Trigger_volume_reports_stay_every_step_for_a_sphere_inside_and_does_not_push_it()
    {
        using var host = new HeadlessHost();
        // The zone reaches from -2 to 2 on each axis, so both balls are inside from the first
        // step: ten steps give one TEnter and nine TStay.
        var zone = World.Box("zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        var ball = World.Ball("ball", new Vector3(0.5f, 0, 0), gravity: false);
        var kin = World.Ball("kin", new Vector3(-0.5f, 0, 1), kinematic: true);
        var zl = zone.Log();
        var bl = ball.Log();
        var kl = kin.Log();
        host.Tick(10);
        foreach (var (log, name) in new[] { (zl, "ball"), (zl, "kin") })
        {
            Assert.Equal(1, log.Count("TEnter", name));
            Assert.Equal(9, log.Count("TStay", name));
        }
        Assert.Equal(1, bl.Count("TEnter", "zone"));
        Assert.Equal(9, bl.Count("TStay", "zone"));
        Assert.Equal(9, kl.Count("TStay", "zone"));
        Assert.Equal(0, zl.Count("Enter") + bl.Count("Enter"));
        // Exact equality is possible because gravity is off and a trigger applies no push.
        Assert.Equal(new Vector3(0.5f, 0, 0), ball.transform.position);
        Assert.Equal(0, ball.GetComponent<ContactLog>()!.Count("Enter"));
        // At x 10 the ball is far beyond the edge at 2, and a single step is enough to report the
        // exit on both sides.
        ball.transform.position = new Vector3(10, 0, 0);
        host.Tick();
        Assert.Equal(1, zl.Count("TExit", "ball"));
        Assert.Equal(1, bl.Count("TExit", "zone"));
    }

    [Fact]
    public void Static_trigger_with_a_static_collider_reports_nothing()
    {
        using var host = new HeadlessHost();
        var zone = World.Box("zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        World.Box("crate", Vector3.Zero, Vector3.One);
        host.Tick(3);
        Assert.Empty(zone.Log().events);
    }

    [Fact]
    public void Child_collider_events_also_reach_the_rigidbody_object()
    {
        using var host = new HeadlessHost();
        World.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var root = new GameObject("rig");
        root.transform.position = new Vector3(0, 1.5f, 0);
        var rb = root.AddComponent<Rigidbody>();
        var child = new GameObject("body", root.transform);
        // The sphere hangs 1 below the root, so a root at 1.5 puts it at 0.5, resting on the
        // ground. Only the child has a collider, while the rigidbody sits on the root.
        child.transform.localPosition = new Vector3(0, -1, 0);
        var sc = child.AddComponent<SphereCollider>();
        var rootLog = root.AddComponent<ContactLog>();
        var childLog = child.AddComponent<ContactLog>();
        host.Tick(30);
        Assert.Same(rb, sc.attachedRigidbody);
        // One touch reaches two objects: the one with the rigidbody and the one with the collider,
        // once each.
        Assert.Equal(1, rootLog.Count("Enter", "ground"));
        Assert.Equal(1, childLog.Count("Enter", "ground"));
        // the sphere (1 below the root) rests on the ground
        Assert.InRange(root.transform.position.Y, 1.45f, 1.55f);
    }

    [Fact]
    public void Disabled_behaviours_get_no_callbacks()
    {
        using var host = new HeadlessHost();
        var ground = World.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var log = ground.Log();
        log.enabled = false;
        World.Ball("ball", new Vector3(0, 0.6f, 0));
        host.Tick(10);
        Assert.Empty(log.events);
        // Enabled in the middle of a touch, the log hears a Stay for each of the two steps. The
        // touch went on while nobody was told of it.
        log.enabled = true;
        host.Tick(2);
        Assert.Equal(2, log.Count("Stay", "ball"));
    }

    public sealed class DisableOnEnter : MonoBehaviour
    {
        public int enters, exits;
        /// <summary>
        /// Here thisCollider is the ball's own collider, so the touch ends while its Enter is still
        /// being delivered.
        /// </summary>
        public override void OnCollisionEnter(Collision c) { enters++; c.thisCollider.enabled = false; }
        public override void OnCollisionExit(Collision c) => exits++;
    }

    [Fact]
    public void A_collider_disabled_inside_its_enter_callback_ends_the_pair_cleanly()
    {
        using var host = new HeadlessHost();
        var ground = World.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var ball = World.Ball("ball", new Vector3(0, 0.6f, 0));
        var d = ball.gameObject.AddComponent<DisableOnEnter>();
        var gl = ground.Log();
        host.Tick(20);
        Assert.Equal(1, d.enters);
        // The Exit still reaches the ball although its collider is already off. The ground gets a
        // matching Enter and Exit with no Stay between them, as the pair never lives to a second
        // step.
        Assert.Equal(1, d.exits);
        Assert.Equal(1, gl.Count("Enter"));
        Assert.Equal(1, gl.Count("Exit"));
        Assert.Equal(0, gl.Count("Stay"));
    }

    /// <summary>A kinematic crate resting on a static floor, both logged, left alone long enough to settle.</summary>
    private static (BoxCollider floor, Rigidbody crate) Settled(HeadlessHost host, bool logFloor = true)
    {
        var floor = World.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        // Kinematic, so it neither falls nor is pushed; at 0.5 it just touches the floor's top at
        // 0.
        var crate = World.Ball("crate", new Vector3(0, 0.5f, 0), kinematic: true);
        crate.Log();
        if (logFloor) floor.Log();
        host.Tick(30);
        return (floor, crate);
    }

    [Fact]
    public void A_contact_at_rest_keeps_reporting_stay_while_neither_side_moves()
    {
        using var host = new HeadlessHost();
        var (floor, crate) = Settled(host);
        Assert.True(crate.IsSleeping(), "a kinematic body left alone sleeps");
        var cl = crate.Log();
        // The baseline is taken while the body sleeps. Fifty more steps must add exactly fifty
        // Stays, so sleeping must not silence a touch.
        int stays = cl.Count("Stay", "floor");
        host.Tick(50);
        Assert.Equal(stays + 50, cl.Count("Stay", "floor"));
        Assert.Equal(cl.Count("Stay"), floor.Log().Count("Stay", "crate"));
        Assert.Equal(1, cl.Count("Enter"));
        Assert.Equal(0, cl.Count("Exit"));
        // moving it again wakes it, and lifting it off ends the touch
        crate.MovePosition(new Vector3(0.3f, 0.5f, 0));
        host.Tick();
        Assert.False(crate.IsSleeping());
        // The slide of 0.3 stays on the floor, so the same touch goes on. Lifting the body by 1 is
        // what ends it.
        Assert.Equal(0, cl.Count("Exit"));
        crate.MovePosition(new Vector3(0.3f, 1.5f, 0));
        host.Tick();
        Assert.Equal(1, cl.Count("Exit", "floor"));
    }

    /// <summary>
    /// None of these changes is a move made through MovePosition on a sleeping body, so the pair
    /// has to be looked at again for other reasons.
    /// </summary>
    public static TheoryData<string> RestingChanges => new() { "layer 7", "ignored layers", "trigger", "disabled", "teleported" };

    [Theory]
    [MemberData(nameof(RestingChanges))]
    public void A_contact_at_rest_notices_changes_made_without_moving(string change)
    {
        using var host = new HeadlessHost();
        var (floor, crate) = Settled(host);
        var cl = crate.Log();
        var fl = floor.Log();
        switch (change)
        {
            case "layer 7":
                // The layer's rules are set first and the object joins it afterwards. The "ignored
                // layers" case does it the other way round, so a change of layer and a change of
                // rules must each be noticed.
                for (int l = 0; l < 32; l++) Gloop.Engine.Physics.Physics.IgnoreLayerCollision(7, l);
                crate.gameObject.layer = 7;
                break;
            case "ignored layers": crate.gameObject.layer = 3; Gloop.Engine.Physics.Physics.IgnoreLayerCollision(3, 0); break;
            // The collider keeps overlapping, so the collision ends with an Exit and the same pair
            // starts again as a trigger touch.
            case "trigger": crate.GetComponent<SphereCollider>()!.isTrigger = true; break;
            case "disabled": crate.GetComponent<SphereCollider>()!.enabled = false; break;
            case "teleported": crate.position = new Vector3(0, 3, 0); break;
        }
        host.Tick(2);
        Assert.Equal(1, cl.Count("Exit", "floor"));
        Assert.Equal(1, fl.Count("Exit", "crate"));
        int stays = fl.Count("Stay");
        host.Tick(3);
        Assert.Equal(stays, fl.Count("Stay"));
        if (change == "trigger")
        {
            Assert.Equal(1, cl.Count("TEnter", "floor"));
            // Of the two steps above, the first gives TEnter and the second one TStay. The three
            // further steps bring TStay to 4, and taking off the early one leaves 3.
            Assert.Equal(3, cl.Count("TStay", "floor") - 1);
        }
    }

    [Fact]
    public void A_listener_added_to_an_object_at_rest_hears_its_touches_from_then_on()
    {
        using var host = new HeadlessHost();
        var floor = World.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var crate = World.Ball("crate", new Vector3(0, 0.5f, 0), kinematic: true);
        host.Tick(30);
        // The touch is already thirty steps old, but nobody was listening. The new listener hears
        // it begin now: three steps give one Enter and two Stays.
        var fl = floor.Log();
        host.Tick(3);
        Assert.Equal(1, fl.Count("Enter", "crate"));
        Assert.Equal(2, fl.Count("Stay", "crate"));
        // The floor's log already has this touch reported, so a listener joining on the other side
        // gets only Stays, one per step.
        var cl = crate.gameObject.AddComponent<ContactLog>();
        host.Tick(2);
        Assert.Equal(2, cl.Count("Stay", "floor"));
    }

    [Fact]
    public void Kinematic_bodies_piled_on_one_spot_each_report_their_touches_to_a_listener_among_them()
    {
        using var host = new HeadlessHost();
        var pile = new List<Rigidbody>();
        for (int i = 0; i < 200; i++) pile.Add(World.Ball("pear" + i, new Vector3(0, 0.5f, 0), kinematic: true));
        World.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        // Offset by 0.2, the eater overlaps all 200 balls and also touches the floor, which makes
        // 201 touches.
        var eater = World.Ball("eater", new Vector3(0.2f, 0.5f, 0), kinematic: true);
        var log = eater.Log();
        host.Tick(5);
        Assert.Equal(201, log.events.Count(e => e.StartsWith("Enter:")));
        // Five steps are one Enter and four Stays for each touch, hence 4 * 201 = 804.
        Assert.Equal(4 * 201, log.events.Count(e => e.StartsWith("Stay:")));
        // the pile among itself is heard by nobody: it holds no pairs but the eater's
        Assert.Equal(201, PhysicsSystem.Of(host.Engine).contactPairCount);
        _ = pile;
    }
    public static TheoryData<bool, bool, bool, bool> UnheardMovers => new()
    {
        // listener kinematic, listener moves in the same steps, listener added late, mover made first
        { false, false, false, false }, { false, false, true, true }, { true, false, false, true },
        { true, true, false, true }, { true, true, false, false }, { true, false, true, false },
    };

    [Theory]
    [MemberData(nameof(UnheardMovers))]
    public void An_unheard_body_moving_onto_a_heard_collider_is_heard_once_whichever_was_tested(
        bool kinematicListener, bool listenerMoves, bool addedLate, bool moverFirst)
    {
        using var host = new HeadlessHost();
        // Created either before or after the listener, so that the result can't hang on which body
        // of the pair comes first.
        Rigidbody? mover = moverFirst ? World.Ball("mover", new Vector3(5, 0.5f, 0), kinematic: true) : null;
        // A kinematic ball hears collision events; a trigger box without a rigidbody hears trigger
        // events. The names chosen below follow the same flag.
        Component heard = kinematicListener
            ? World.Ball("heard", new Vector3(0, 0.5f, 0), kinematic: true)
            : World.Box("heard", new Vector3(0, 0.5f, 0), Vector3.One, trigger: true);
        mover ??= World.Ball("mover", new Vector3(5, 0.5f, 0), kinematic: true);
        // unheard bystanders piled where the mover ends up
        for (int i = 0; i < 20; i++) World.Ball("pear" + i, new Vector3(0.3f, 0.5f, 0), kinematic: true);
        // An early log sees the pears' first touches. A late one is added only after three unheard
        // steps, by the Log call that follows them.
        if (!addedLate) heard.Log();
        host.Tick(3);
        var log = heard.Log();
        host.Tick(2);
        // Drops the events of the pears, which touch the listener from the start, so the counts
        // below begin with the move.
        log.events.Clear();
        string enter = kinematicListener ? "Enter" : "TEnter", stay = kinematicListener ? "Stay" : "TStay", exit = kinematicListener ? "Exit" : "TExit";
        mover.MovePosition(new Vector3(0.4f, 0.5f, 0));
        // Only rows with a kinematic listener set this flag; the trigger box has no Rigidbody to
        // move.
        if (listenerMoves) heard.GetComponent<Rigidbody>()!.MovePosition(new Vector3(0.1f, 0.5f, 0));
        host.Tick();
        // The Enter must come in the very step of the move and stay single afterwards, even if
        // both bodies moved and each could have found the other.
        Assert.Equal(1, log.Count(enter, "mover"));
        host.Tick(3);
        Assert.Equal(1, log.Count(enter, "mover"));
        Assert.Equal(3, log.Count(stay, "mover"));
        mover.MovePosition(new Vector3(5, 0.5f, 0));
        host.Tick(2);
        Assert.Equal(1, log.Count(exit, "mover"));
        // The pears never left, so the mover's departure must not end their touches.
        Assert.Equal(0, log.Count(exit, "pear0"));
    }
}

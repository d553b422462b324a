/*
 * Checks the spatial queries (rays, sphere casts, sphere and box overlaps) against small scenes
 * whose hit distances can be worked out by hand. Each test opens its own HeadlessHost before it
 * builds anything, since the static query class is then asked about that scene. Many queries run
 * with no Tick after the scene is built or changed, so they also require that creation, moves and
 * scaling show up at once. Box sizes are full edge lengths, while the box queries take half
 * extents.
 */
using System.Numerics;
using Gloop.Engine.Physics;
using P = Gloop.Engine.Physics.Physics;

namespace Gloop.Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>Along +Z from the origin: a trigger at 3, a box on layer 0 at 5, a box on layer 8 at 10.</summary>
    private static (BoxCollider trigger, BoxCollider near, BoxCollider far) Lane()
    {
        // The boxes are one unit deep, so a ray from the origin meets their front faces at 2.5,
        // 4.5 and 9.5.
        var trigger = World.Box("trigger", new Vector3(0, 0, 3), Vector3.One, trigger: true);
        var near = World.Box("near", new Vector3(0, 0, 5), Vector3.One);
        var far = World.Box("far", new Vector3(0, 0, 10), Vector3.One, layer: 8);
        return (trigger, near, far);
    }

    /// <summary>
    /// Columns are layer mask, trigger handling, maximum distance, expected name (null for a miss)
    /// and expected distance. ~(1 &lt;&lt; 0) removes layer 0 and with it "near", which leaves
    /// "far" on layer 8. With triggers ignored, a range of 4 ends before the face at 4.5, and
    /// nothing in the lane is on layer 3. The UseGlobal row expects the trigger, so it relies on
    /// queriesHitTriggers being on when the test starts.
    /// </summary>
    public static TheoryData<int, QueryTriggerInteraction, float, string?, float> RayCases => new()
    {
        { P.AllLayers, QueryTriggerInteraction.Collide, 100f, "trigger", 2.5f },
        { P.AllLayers, QueryTriggerInteraction.UseGlobal, 100f, "trigger", 2.5f },
        { P.AllLayers, QueryTriggerInteraction.Ignore, 100f, "near", 4.5f },
        { 1 << 8, QueryTriggerInteraction.Collide, 100f, "far", 9.5f },
        { ~(1 << 0), QueryTriggerInteraction.Ignore, 100f, "far", 9.5f },
        { P.AllLayers, QueryTriggerInteraction.Ignore, 4f, null, 0f },
        { 1 << 3, QueryTriggerInteraction.Collide, 100f, null, 0f },
    };

    [Theory]
    [MemberData(nameof(RayCases))]
    public void Raycast_returns_the_nearest_hit_within_the_mask(int mask, QueryTriggerInteraction qti, float max, string? expected, float distance)
    {
        using var host = new HeadlessHost();
        Lane();
        // The direction has length 2 on purpose: the expected distances are in world units, so the
        // query must not measure in multiples of the direction vector.
        bool hit = P.Raycast(Vector3.Zero, new Vector3(0, 0, 2), out var h, max, mask, qti);
        Assert.Equal(expected is not null, hit);
        if (expected is null) return;
        Assert.Equal(expected, h.collider.gameObject.name);
        Assert.Same(h.collider.transform, h.transform);
        Assert.Equal(distance, h.distance, 3);
        Assert.Equal(new Vector3(0, 0, distance), h.point);
        Assert.Equal(-1f, h.normal.Z, 3);
        // The lane's boxes have no Rigidbody, so the hit must report none.
        Assert.Null(h.rigidbody);
    }

    [Fact]
    public void Raycast_ignores_triggers_when_the_global_switch_is_off_and_sees_rigidbodies()
    {
        using var host = new HeadlessHost();
        Lane();
        // The raycasts below pass no trigger argument, so they follow this switch: the trigger's
        // face at 2.5 is skipped and "near" becomes the first hit.
        P.queriesHitTriggers = false;
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitZ, out var h));
        Assert.Equal("near", h.collider.name);
        // Centre 1 minus radius 0.5 puts the surface at 0.5, in front of "near". The ball must be
        // found without a step in between.
        var ball = World.Ball("ball", new Vector3(0, 0, 1), gravity: false);
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitZ, out h));
        Assert.Same(ball, h.rigidbody);
        Assert.Equal(0.5f, h.distance, 3);
    }

    [Fact]
    public void Rays_starting_inside_a_collider_do_not_hit_it()
    {
        using var host = new HeadlessHost();
        // The ray starts at the ball's centre. Leaving through its surface at distance 1 must not
        // count, so towards +X the wall is the first hit, and towards -X there is none.
        World.Ball("slime", Vector3.Zero, radius: 1f, gravity: false);
        var wall = World.Box("wall", new Vector3(3, 0, 0), Vector3.One);
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitX, out var h, 10f));
        Assert.Same(wall, h.collider);
        Assert.False(P.Raycast(Vector3.Zero, -Vector3.UnitX, 10f));
    }

    [Fact]
    public void Raycast_hits_rotated_boxes_capsules_and_spheres_exactly()
    {
        using var host = new HeadlessHost();
        var box = World.Box("box", new Vector3(0, 0, 5), new Vector3(2, 2, 2));
        // The half diagonal of a 2 by 2 square is √2, so the turned box is first met at 5 - 1.414
        // = 3.586 instead of 4.
        box.transform.rotation = VMath.Euler(0, 45, 0); // a corner now faces the ray
        var capGo = new GameObject("cap");
        capGo.transform.position = new Vector3(5, 0, 0);
        var cap = capGo.AddComponent<CapsuleCollider>();
        // The height includes the round ends: 4 / 2 - 0.5 leaves a straight part from z = -1.5 to
        // 1.5, with the tips at ±2. That is why the ray at z = 1.4 meets the cylinder and the one
        // at 2.1 misses.
        cap.radius = 0.5f; cap.height = 4f; cap.direction = 2; // along z
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitZ, out var h));
        Assert.Equal(5f - MathF.Sqrt(2f), h.distance, 3);
        Assert.True(P.Raycast(new Vector3(0, 0, 1.4f), Vector3.UnitX, out h));
        Assert.Same(cap, h.collider);
        Assert.Equal(4.5f, h.distance, 3);          // the cylinder part
        Assert.False(P.Raycast(new Vector3(0, 0, 2.1f), Vector3.UnitX, 20f)); // past the cap's end
        // z = 1.75 is 0.25 beyond the centre of the end sphere at 1.5. The surface there is √(0.25
        // - 0.0625) ≈ 0.433 high, so a ray from y = 5 travels about 4.567.
        Assert.True(P.Raycast(new Vector3(5, 5, 1.75f), -Vector3.UnitY, out h));
        Assert.Same(cap, h.collider);
        Assert.Equal(5f - MathF.Sqrt(0.25f - 0.25f * 0.25f), h.distance, 3); // on the round end
    }

    [Fact]
    public void RaycastAll_returns_every_hit_nearest_first()
    {
        using var host = new HeadlessHost();
        Lane();
        var hits = P.RaycastAll(Vector3.Zero, Vector3.UnitZ, 100f, P.AllLayers, QueryTriggerInteraction.Collide);
        Assert.Equal(new[] { "trigger", "near", "far" }, hits.Select(h => h.collider.name));
        // The range of 7 leaves out "far" at 9.5, so the two remaining hits just fill the buffer,
        // again nearest first.
        var buffer = new RaycastHit[2];
        Assert.Equal(2, P.RaycastNonAlloc(Vector3.Zero, Vector3.UnitZ, buffer, 7f, P.AllLayers, QueryTriggerInteraction.Collide));
        Assert.Equal("near", buffer[1].collider.name);
    }

    [Fact]
    public void SphereCast_finds_what_a_moving_sphere_meets_first()
    {
        using var host = new HeadlessHost();
        var (_, near, _) = Lane();
        // passes beside the trigger line but the sphere's radius reaches the box at 5
        Assert.True(P.SphereCast(new Vector3(0.8f, 0, 0), 0.5f, Vector3.UnitZ, out var h, 20f, P.AllLayers, QueryTriggerInteraction.Ignore));
        Assert.Same(near, h.collider);
        // The sphere's centre passes 0.3 beside the box's edge at x = 0.5, so it touches when it
        // is still √(0.25 - 0.09) = 0.4 short of the front face: 4.5 - 0.4 = 4.1.
        Assert.True(h.distance > 4f && h.distance < 4.6f, $"distance {h.distance}");
        // At x = 3 the sphere reaches in only to 2.5, well clear of the lane's edge at 0.5.
        Assert.False(P.SphereCast(new Vector3(3, 0, 0), 0.5f, Vector3.UnitZ, out _, 20f));
    }

    [Fact]
    public void OverlapSphere_finds_what_it_should()
    {
        using var host = new HeadlessHost();
        World.Box("box", new Vector3(2.4f, 0, 0), Vector3.One);                 // face at 1.9
        World.Box("rotated", new Vector3(0, 0, 2.6f), Vector3.One).transform.rotation = VMath.Euler(0, 45, 0); // corner at ~1.89
        World.Box("corner", new Vector3(1.6f, 1.6f, 0), Vector3.One);           // nearest corner at distance ~1.56, out of its face range
        World.Ball("ball", new Vector3(-2.4f, 0, 0), gravity: false);           // surface at 1.9
        // Its surface is at 2.5, outside the query radius of 2, so its name must be missing from
        // both lists below.
        World.Ball("far", new Vector3(-3f, 0, 0), gravity: false);
        World.Box("zone", new Vector3(0, -2.4f, 0), Vector3.One, trigger: true);
        World.Box("other layer", new Vector3(0, 2.4f, 0), Vector3.One, layer: 8);

        // Sorted by name, so the checks do not depend on the order in which the query returns
        // colliders.
        string[] Names(Collider[] cs) => cs.Select(c => c.name).OrderBy(n => n).ToArray();
        // The defaults take in all layers and triggers: "zone" and "other layer" both have a face
        // at 1.9 and are expected.
        Assert.Equal(new[] { "ball", "box", "corner", "other layer", "rotated", "zone" }, Names(P.OverlapSphere(Vector3.Zero, 2f)));
        Assert.Equal(new[] { "ball", "box", "corner", "rotated" },
            Names(P.OverlapSphere(Vector3.Zero, 2f, ~(1 << 8), QueryTriggerInteraction.Ignore)));
        // The closest shape is "corner" at about 1.56, so a radius of 1.5 must find nothing.
        Assert.Empty(P.OverlapSphere(Vector3.Zero, 1.5f));
        // Six colliders overlap but the buffer holds two: the call must fill it and return the
        // number written, not the total.
        var results = new Collider[2];
        Assert.Equal(2, P.OverlapSphereNonAlloc(Vector3.Zero, 2f, results));
        Assert.All(results, Assert.NotNull);
        // The probe lies wholly inside the ball, so overlap has to mean the solid volume and not
        // just the surface.
        Assert.True(P.CheckSphere(new Vector3(-2.4f, 0, 0), 0.1f));
        Assert.False(P.CheckSphere(new Vector3(0, 0, -5f), 1f));
    }

    [Fact]
    public void OverlapBox_finds_the_shapes_inside_an_axis_aligned_box_and_adds_them_to_the_list()
    {
        using var host = new HeadlessHost();
        World.Box("inside", new Vector3(1, 0, 1), Vector3.One);
        World.Box("turned", new Vector3(2.9f, 0, 0), Vector3.One).transform.rotation = VMath.Euler(0, 45, 0); // corner reaches 2.19
        // The ball's centre is 0.4 × √2 ≈ 0.57 from the box's corner at (2.2, 2.2), more than its
        // radius of 0.5, though its bounds start at 2.1 and do reach in.
        World.Ball("ball off the corner", new Vector3(2.6f, 0, 2.6f), gravity: false);                     // 0.42 from the corner
        World.Ball("tall", new Vector3(0, 40, 0), gravity: false);
        World.Box("zone", new Vector3(-1, 0, -1), Vector3.One, trigger: true);
        World.Box("other layer", new Vector3(-1, 0, 1), Vector3.One, layer: 8);
        var found = new List<Collider> { null! };
        // The second argument is half extents: the box spans -2.2 to 2.2 in X and Z. The return
        // value counts only what this call added, hence 4 while the list holds 5.
        int n = P.OverlapBox(Vector3.Zero, new Vector3(2.2f, 1, 2.2f), found);
        Assert.Equal(4, n);
        Assert.Null(found[0]); // added after what the list held
        Assert.Equal(new[] { "inside", "other layer", "turned", "zone" }, found.Skip(1).Select(c => c.name).OrderBy(x => x));
        found.Clear();
        // A half height of 100 takes in "tall" at y = 40, while the mask drops "other layer" and
        // Ignore drops "zone".
        P.OverlapBox(Vector3.Zero, new Vector3(2.2f, 100, 2.2f), found, ~(1 << 8), QueryTriggerInteraction.Ignore);
        Assert.Equal(new[] { "inside", "tall", "turned" }, found.Select(c => c.name).OrderBy(x => x));
    }

    [Fact]
    public void OverlapBounds_finds_what_OverlapBox_finds_and_the_shapes_whose_bounds_only_reach_the_box()
    {
        using var host = new HeadlessHost();
        World.Box("inside", new Vector3(1, 0, 1), Vector3.One);
        World.Box("turned", new Vector3(2.9f, 0, 0), Vector3.One).transform.rotation = VMath.Euler(0, 45, 0);
        World.Ball("ball off the corner", new Vector3(2.6f, 0, 2.6f), gravity: false); // its bounds reach in, it does not
        World.Ball("far", new Vector3(4f, 0, 4f), gravity: false);
        World.Box("zone", new Vector3(-1, 0, -1), Vector3.One, trigger: true);
        var box = new List<Collider>();
        var bounds = new List<Collider>();
        P.OverlapBox(Vector3.Zero, new Vector3(2.2f, 1, 2.2f), box);
        // OverlapBounds compares bounding boxes only. The ball's begin at 2.6 - 0.5 = 2.1, inside
        // the limit of 2.2, so it is added here but not by OverlapBox; those of "far" begin at
        // 3.5.
        int n = P.OverlapBounds(Vector3.Zero, new Vector3(2.2f, 1, 2.2f), bounds);
        Assert.Equal(new[] { "inside", "turned", "zone" }, box.Select(c => c.name).OrderBy(x => x));
        Assert.Equal(4, n);
        Assert.Equal(new[] { "ball off the corner", "inside", "turned", "zone" }, bounds.Select(c => c.name).OrderBy(x => x));
        bounds.Clear();
        P.OverlapBounds(Vector3.Zero, new Vector3(2.2f, 1, 2.2f), bounds, P.AllLayers, QueryTriggerInteraction.Ignore);
        Assert.DoesNotContain(bounds, c => c.name == "zone");
    }

    [Fact]
    public void Queries_see_a_static_collider_where_game_code_moved_it()
    {
        using var host = new HeadlessHost();
        var box = World.Box("box", new Vector3(0, 0, 5), Vector3.One);
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitZ, 10f));
        // There is no Tick before the next two queries, so they must pick up the new transform
        // themselves. The Tick after them checks that a step does not put the box back.
        box.transform.position = new Vector3(0, 10, 5);
        Assert.False(P.Raycast(Vector3.Zero, Vector3.UnitZ, 10f));
        Assert.Single(P.OverlapSphere(new Vector3(0, 10, 5), 0.1f));
        host.Tick();
        Assert.True(P.Raycast(new Vector3(0, 10, 0), Vector3.UnitZ, out var h, 10f));
        Assert.Equal(4.5f, h.distance, 3);
    }

    [Fact]
    public void A_collider_grows_with_its_object_scale()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("parent");
        var child = new GameObject("child", parent.transform);
        child.transform.localPosition = new Vector3(0, 0, 5);
        var sphere = child.AddComponent<SphereCollider>();
        var boxGo = new GameObject("box");
        boxGo.transform.position = new Vector3(10, 0, 0);
        var box = boxGo.AddComponent<BoxCollider>();
        box.size = new Vector3(1, 2, 3);
        Assert.Equal(new Vector3(1, 2, 3), box.bounds.size);
        // The unscaled sphere has radius 0.5 and starts at z = 4.5, out of reach of a probe that
        // ends at 3.9. With its scale of 3 below, the radius is 1.5 and it starts at 3.5, so the
        // same probe touches.
        Assert.False(P.CheckSphere(new Vector3(0, 0, 3.8f), 0.1f));

        child.transform.localScale = new Vector3(1, 3, 2); // the largest axis sets the sphere's radius
        boxGo.transform.localScale = new Vector3(2, 2, 2);
        Assert.True(P.CheckSphere(new Vector3(0, 0, 3.8f), 0.1f));
        Assert.Equal(new Vector3(3f), sphere.bounds.size);
        // A box scales axis by axis, unlike the sphere, whose bounds stay a cube.
        Assert.Equal(new Vector3(2, 4, 6), box.bounds.size);

        // a parent's scale counts too, and moves the child with it
        child.transform.localScale = Vector3.One;
        // The child's local z of 5 becomes 10 in the world and its radius 0.5 becomes 1, so the
        // ray meets it at 9.
        parent.transform.localScale = new Vector3(2, 2, 2);
        host.Tick();
        Assert.Equal(new Vector3(0, 0, 10), sphere.bounds.center);
        Assert.Equal(new Vector3(2f), sphere.bounds.size);
        Assert.True(P.Raycast(new Vector3(0, 0, 0), Vector3.UnitZ, out var h));
        Assert.Equal(9f, h.distance, 3);
        // authored size changes count as well
        sphere.radius = 1f;
        // Radius 1 times the parent's scale of 2 gives 2, so the surface is at 10 - 2 = 8, seen
        // without another Tick.
        Assert.True(P.Raycast(new Vector3(0, 0, 0), Vector3.UnitZ, out h));
        Assert.Equal(8f, h.distance, 3);
    }

    [Fact]
    public void A_dynamic_body_rests_on_a_scaled_up_ground()
    {
        using var host = new HeadlessHost();
        var ground = World.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(1, 1, 1));
        // Scaled, the ground reaches 10 units out from its centre; unscaled it would end at 0.5
        // and the ball at (6, 6) would fall past it. Its top stays at y = 0, so a ball of radius 1
        // rests with its centre at 1.
        ground.transform.localScale = new Vector3(20, 1, 20);
        var ball = World.Ball("ball", new Vector3(6, 1, 6));
        ball.transform.localScale = new Vector3(2, 2, 2); // radius 1
        host.Tick(60);
        Assert.InRange(ball.transform.position.Y, 0.95f, 1.01f);
    }
}

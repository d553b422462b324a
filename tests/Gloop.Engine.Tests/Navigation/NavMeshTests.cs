/*
 * Bakes navigation meshes from small scenes of floors, boxes and cylinders, then checks point
 * sampling, raycasts and path finding against distances worked out by hand. The expected figures
 * follow from the shapes and the shared Settings: the radius of 0.3 widens obstacles and the cell
 * size of 0.25 limits precision, so results are compared with bands and a change to Settings
 * shifts those bounds. One test goes through the static NavMesh, which must be baked before a
 * query can hit, and the last converts collider shapes with no mesh at all.
 */
using System.Numerics;
using Gloop.Engine.Navigation;

namespace Gloop.Engine.Tests.Navigation;

public class NavMeshTests
{
    private static readonly NavBakeSettings Settings = new() { agentRadius = 0.3f, cellSize = 0.25f };

    /// <summary>A 20×20 floor at y = 0 centred on the origin with a 2×1×2 crate in the middle.</summary>
    private static NavMeshData FloorWithCrate() => NavMeshData.Bake(Settings, new[]
    {
        NavSource.Ground(Vector3.Zero, new Vector2(20, 20)),
        NavSource.Obstacle(new NavBox(new Vector3(0, 0.5f, 0), new Vector3(2, 1, 2))),
    });

    /// <summary>
    /// The crate's side is at x = 1 and the radius moves the blocked zone out to 1.3, so the point
    /// at 1.7 has 0.4 to spare. The 0.05 limit on sideways drift means points must not snap to cell
    /// centres.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 5f)]
    [InlineData(-7.3f, 0f, 2.1f)]
    [InlineData(1.7f, 0f, 0f)]      // beside the crate, clear of its inflation
    [InlineData(3f, 0.4f, -3f)]     // a little above the floor: moved onto it
    public void A_point_on_the_area_returns_itself(float x, float y, float z)
    {
        var mesh = FloorWithCrate();
        Assert.True(mesh.SamplePosition(new Vector3(x, y, z), out var hit, 1f, NavMesh.AllAreas));
        Assert.True(hit.hit);
        Assert.True(Vector2.Distance(new Vector2(x, z), new Vector2(hit.position.X, hit.position.Z)) < 0.05f, $"moved to {hit.position}");
        Assert.Equal(0f, hit.position.Y, 3);
        Assert.Equal(y, hit.distance, 2);
    }

    /// <summary>
    /// The eroded edge is at 10 - 0.3 = 9.7, so x = 12 lies 2.3 away, inside its band. In the crate
    /// row the top face is just 1 above the start, so the lower bound of 1.25 also proves that the
    /// top of an obstacle is not walkable.
    /// </summary>
    [Theory]
    // inside the crate: the nearest walkable point is about 1 + radius from the centre
    [InlineData(0f, 0f, 0f, 1.25f, 1.6f)]
    // beyond the floor's edge at x = 10 (edge eroded by the radius)
    [InlineData(12f, 0f, 0f, 2.2f, 2.4f)]
    // high above the floor
    [InlineData(4f, 1.5f, 4f, 1.49f, 1.51f)]
    public void The_nearest_walkable_point_is_found_within_the_distance_and_not_beyond(float x, float y, float z, float minDist, float maxDist)
    {
        var mesh = FloorWithCrate();
        var p = new Vector3(x, y, z);
        Assert.True(mesh.SamplePosition(p, out var hit, maxDist + 0.2f, NavMesh.AllAreas));
        Assert.InRange(hit.distance, minDist, maxDist);
        Assert.Equal(Vector3.Distance(p, hit.position), hit.distance, 3);
        // the point found is itself on the area
        Assert.True(mesh.SamplePosition(hit.position, out var again, 0.01f, NavMesh.AllAreas));
        Assert.True(again.distance < 0.001f);
        // and nothing is found when the search stops short of it
        Assert.False(mesh.SamplePosition(p, out var miss, minDist - 0.05f, NavMesh.AllAreas));
        Assert.False(miss.hit);
    }

    /// <summary>
    /// The cylinder should block out to 1.3, and the probes at 1.15 and 1.65 leave room for the
    /// grid. The box checks depend on its turn of 45 degrees: unturned it would leave 1.5 along x
    /// open, and it would block the diagonal point (1.2, 1.2), which is 0.28 from its corner.
    /// </summary>
    [Fact]
    public void Obstacles_are_inflated_by_the_agent_radius()
    {
        var mesh = NavMeshData.Bake(Settings, new[]
        {
            NavSource.Ground(Vector3.Zero, new Vector2(20, 20)),
            NavSource.ObstacleCylinder(new Vector3(5, 0, 5), 1f, 2f),
            NavSource.Obstacle(new NavBox(new Vector3(-5, 1, -5), new Vector3(2, 2, 2), VMath.Euler(0, 45, 0))),
        });
        // around the cylinder: blocked within 1 + 0.3 (to the grid's precision), open a little beyond
        for (int k = 0; k < 16; k++)
        {
            float a = k * MathF.PI / 8;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            Assert.False(mesh.IsOnArea(new Vector3(5, 0, 5) + dir * 1.15f, 0.1f, NavMesh.AllAreas, out _));
            Assert.True(mesh.IsOnArea(new Vector3(5, 0, 5) + dir * 1.65f, 0.1f, NavMesh.AllAreas, out _));
        }
        // the turned box reaches √2 along the axes: blocked at 1.5, open at 2.1
        Assert.False(mesh.IsOnArea(new Vector3(-5 + 1.5f, 0, -5), 0.1f, NavMesh.AllAreas, out _));
        Assert.True(mesh.IsOnArea(new Vector3(-5 + 2.1f, 0, -5), 0.1f, NavMesh.AllAreas, out _));
        // along its faces (the diagonal directions) it reaches only 1
        Assert.True(mesh.IsOnArea(new Vector3(-5 + 1.2f, 0, -5 + 1.2f), 0.1f, NavMesh.AllAreas, out _));
    }

    [Fact]
    public void Low_and_high_obstacles_do_not_block()
    {
        // The mat's top is at 0.1 and the sign's underside at 3. The pillar fills 0 to 2 and is
        // the control which shows that obstacles in this bake do block.
        var mesh = NavMeshData.Bake(Settings, new[]
        {
            NavSource.Ground(Vector3.Zero, new Vector2(20, 20)),
            NavSource.Obstacle(new NavBox(new Vector3(3, 0.05f, 0), new Vector3(1, 0.1f, 1))),  // a mat
            NavSource.Obstacle(new NavBox(new Vector3(-3, 3.5f, 0), new Vector3(1, 1, 1))),    // a sign overhead
            NavSource.Obstacle(new NavBox(new Vector3(0, 1f, 3), new Vector3(1, 2, 1))),       // a pillar
        });
        Assert.True(mesh.IsOnArea(new Vector3(3, 0, 0), 0.1f, NavMesh.AllAreas, out _));
        Assert.True(mesh.IsOnArea(new Vector3(-3, 0, 0), 0.1f, NavMesh.AllAreas, out _));
        Assert.False(mesh.IsOnArea(new Vector3(0, 0, 3), 0.1f, NavMesh.AllAreas, out _));
    }

    /// <summary>
    /// The goal is on top of the platform and the start on the floor beside it, so a complete path
    /// has to climb. The last check probes the floor 0.1 from the platform's side, within the 0.3
    /// radius, and its small tolerance keeps the top at y = 1 from counting.
    /// </summary>
    [Fact]
    public void Platforms_are_walkable_on_top_and_reached_by_a_ramp_only()
    {
        // floor, a 1 m platform at x 4..8, a 45° ramp leading up to it from the -x side? no: a gentle ramp
        float rampLen = 4f, rise = 1f;
        float angle = MathF.Atan2(rise, rampLen) * 180f / MathF.PI;
        // The box is sqrt(17), about 4.12, long so that it spans x 0 to 4 once tilted by about 14
        // degrees. Lowering its centre by half the thickness puts the top face, not the middle, on
        // the line up to the platform edge.
        var ramp = new NavBox(new Vector3(2f, rise / 2 - 0.1f, 0), new Vector3(MathF.Sqrt(rampLen * rampLen + rise * rise), 0.2f, 2f),
            VMath.Euler(0, 0, angle));
        var mesh = NavMeshData.Bake(Settings, new[]
        {
            NavSource.Ground(Vector3.Zero, new Vector2(30, 30)),
            NavSource.Walkable(new NavBox(new Vector3(6, 0.5f, 0), new Vector3(4, 1, 4))),
            NavSource.Walkable(ramp),
        });
        Assert.True(mesh.IsOnArea(new Vector3(6, 1, 1), 0.05f, NavMesh.AllAreas, out var top));
        Assert.Equal(1f, top.Y, 2);
        // from the floor beside the platform, a path climbs the ramp
        var path = new NavMeshPath();
        Assert.True(mesh.CalculatePath(new Vector3(6, 0, -6), new Vector3(6, 1, 1), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        // A straight climb may leave no corner on the ramp, so a stretch that crosses it is
        // accepted too.
        Assert.True(path.corners.Any(c => c.X > 0.5f && c.X < 3.5f && MathF.Abs(c.Z) < 1.2f && c.Y > 0.05f) ||
                    PassesOver(path, x => x > 0.5f && x < 3.5f), "path should use the ramp");
        // the platform's sides block the floor next to them
        Assert.False(mesh.IsOnArea(new Vector3(6, 0, 2.1f), 0.1f, NavMesh.AllAreas, out _));
    }

    /// <summary>
    /// Samples the stretches between corners in steps of 0.05. The z limit is the ramp's half width
    /// of 1 plus a margin; height is not looked at, and fewer than two corners give false.
    /// </summary>
    private static bool PassesOver(NavMeshPath p, Func<float, bool> xTest)
    {
        var c = p.corners;
        for (int i = 1; i < c.Length; i++)
            for (float t = 0; t <= 1; t += 0.05f)
            {
                var q = Vector3.Lerp(c[i - 1], c[i], t);
                if (xTest(q.X) && MathF.Abs(q.Z) < 1.2f) return true;
            }
        return false;
    }

    public static IEnumerable<object[]> Walls()
    {
        var ground = NavSource.Ground(Vector3.Zero, new Vector2(30, 30));
        yield return new object[] { "box wall", new[] { ground, NavSource.Obstacle(new NavBox(new Vector3(0, 1, 0), new Vector3(10, 2, 0.5f))) } };
        var posts = new List<NavSource> { ground };
        // 21 posts of radius 0.25 at a spacing of 0.5 just touch, so no gap opens between them.
        // The row ends at x = 5.25, slightly beyond the box wall.
        for (float x = -5; x <= 5; x += 0.5f) posts.Add(NavSource.ObstacleCylinder(new Vector3(x, 0, 0), 0.25f, 2f));
        yield return new object[] { "row of posts", posts.ToArray() };
    }

    [Theory]
    [MemberData(nameof(Walls))]
    public void Paths_go_round_obstacles(string name, NavSource[] sources)
    {
        var mesh = NavMeshData.Bake(Settings, sources);
        // Start and goal mirror each other through the origin, so the ways round both ends are
        // equally long and either one is accepted.
        var from = new Vector3(1, 0, -3);
        var to = new Vector3(-1, 0, 3);
        Assert.True(mesh.Raycast(from, to, out _, NavMesh.AllAreas), name + ": straight line should be blocked");
        var path = new NavMeshPath();
        Assert.True(mesh.CalculatePath(from, to, NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        var c = path.corners;
        Assert.True(Vector3.Distance(c[0], from) < 0.05f && Vector3.Distance(c[^1], to) < 0.05f);
        // every stretch of the path stays on the area and clear of the inflated wall
        for (int i = 1; i < c.Length; i++)
        {
            Assert.False(mesh.Raycast(c[i - 1], c[i], out _, NavMesh.AllAreas), $"{name}: segment {i} crosses a block");
            for (float t = 0; t <= 1; t += 0.02f)
            {
                var q = Vector3.Lerp(c[i - 1], c[i], t);
                // Beyond this the path is rounding the wall's end, where z passes through 0, so a
                // clearance in z makes sense just beside the wall. The 0.2 is less than the radius
                // to allow for the grid.
                bool besideWall = MathF.Abs(q.X) < 5.2f;
                if (besideWall) Assert.True(MathF.Abs(q.Z) > 0.25f + 0.2f, $"{name}: {q} too close to the wall");
            }
        }
        // it goes round an end of the wall, and stays short: at most a little longer than the way round
        // the inflated wall end (x 5.55, |z| up to 0.55)
        float best = MathF.Min(Round(5.55f), Round(-5.55f));
        // Either way round is about 5.17 + 1.1 + 6.99 = 13.26, so lengths from 12.66 to 13.86
        // pass.
        Assert.True(path.length > best - 0.6f && path.length < best + 0.6f, $"{name}: length {path.length} vs {best}: {string.Join(" ", c)}");
        Assert.True(c.Length <= 5, $"{name}: {c.Length} corners: {string.Join(" ", c)}");

        static float Round(float x) => Vector2.Distance(new(1, -3), new(x, -0.55f)) + 1.1f + Vector2.Distance(new(x, 0.55f), new(-1, 3));
    }

    [Fact]
    public void A_path_into_a_closed_pen_is_partial_and_ends_at_the_nearest_reachable_point()
    {
        var mesh = NavMeshData.Bake(Settings, new[]
        {
            NavSource.Ground(Vector3.Zero, new Vector2(30, 30)),
            NavSource.Obstacle(new NavBox(new Vector3(5, 1, 3), new Vector3(6, 2, 0.4f))),
            NavSource.Obstacle(new NavBox(new Vector3(5, 1, 7), new Vector3(6, 2, 0.4f))),
            NavSource.Obstacle(new NavBox(new Vector3(2, 1, 5), new Vector3(0.4f, 2, 4.4f))),
            NavSource.Obstacle(new NavBox(new Vector3(8, 1, 5), new Vector3(0.4f, 2, 4.4f))),
        });
        var path = new NavMeshPath();
        // The call returns true for an unreachable goal as well, so a caller has to read status to
        // tell a partial path from a complete one.
        Assert.True(mesh.CalculatePath(new Vector3(-5, 0, -5), new Vector3(5, 0, 5), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathPartial, path.status);
        var end = path.corners[^1];
        Assert.True(MathF.Abs(end.Z - 5) > 1.9f || MathF.Abs(end.X - 5) > 2.9f, $"end {end} is inside the pen");
        // The outer face at z = 2.8 less the radius gives 2.5, which is 2.5 from the goal. Outside
        // the x sides the distance would be about 3.5, so the path has to end at a z side.
        Assert.True(Vector3.Distance(end, new Vector3(5, 0, 5)) < 2.9f);
    }

    [Fact]
    public void Area_masks_filter_queries()
    {
        var mesh = NavMeshData.Bake(Settings, new[]
        {
            NavSource.Ground(new Vector3(-5, 0, 0), new Vector2(10, 10), area: 0),
            NavSource.Ground(new Vector3(5, 0, 0), new Vector2(10, 10), area: 3),
        });
        Assert.True(mesh.SamplePosition(new Vector3(5, 0, 0), out var any, 0.1f, NavMesh.AllAreas));
        Assert.Equal(1 << 3, any.mask);
        // Area 0 ends at x = 0, which is 5 away: out of reach at 2, found at 6.
        Assert.False(mesh.SamplePosition(new Vector3(5, 0, 0), out _, 2f, 1 << 0));
        Assert.True(mesh.SamplePosition(new Vector3(5, 0, 0), out var only0, 6f, 1 << 0));
        Assert.True(only0.position.X < 0.01f);
        // the two grounds join: a path crosses from one to the other
        var path = new NavMeshPath();
        // A complete path shows that the shared edge at x = 0 is not eroded as an outer edge would
        // be.
        Assert.True(mesh.CalculatePath(new Vector3(-5, 0, 0), new Vector3(5, 0, 0), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
    }

    [Fact]
    public void Without_a_baked_area_queries_miss()
    {
        using var host = new HeadlessHost();
        Assert.Null(NavMesh.data);
        // The reach of 100 rules out distance as the reason for the miss; with no mesh the query
        // returns false and does not throw.
        Assert.False(NavMesh.SamplePosition(Vector3.Zero, out var hit, 100f, NavMesh.AllAreas));
        Assert.False(hit.hit);
        NavMesh.BakeFromBoxes(Settings, new[] { new NavBox(new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10)) }, Array.Empty<NavBox>());
        Assert.True(NavMesh.SamplePosition(Vector3.Zero, out hit, 0.1f, NavMesh.AllAreas));
        NavMesh.Clear();
        Assert.False(NavMesh.SamplePosition(Vector3.Zero, out _, 100f, NavMesh.AllAreas));
    }

    [Fact]
    public void Collider_shapes_map_to_world_boxes_and_capsules()
    {
        // System.Numerics applies the left factor first: scale, then turn, then move. The local
        // centre lies on the y axis, so the yaw leaves it alone and it ends at (10, 0.5, 0).
        var m = Matrix4x4.CreateScale(2, 1, 3) * Matrix4x4.CreateFromQuaternion(VMath.Euler(0, 90, 0)) * Matrix4x4.CreateTranslation(10, 0, 0);
        var box = NavBox.FromLocal(m, new Vector3(0, 0.5f, 0), new Vector3(1, 1, 1));
        Assert.Equal(new Vector3(10, 0.5f, 0), box.center);
        Assert.True(Vector3.Distance(new Vector3(2, 1, 3), box.size) < 1e-4f);
        // yaw 90: the local x axis (length 2) now runs along world z
        var worldX = Vector3.Transform(Vector3.UnitX, box.rotation);
        // The inner Abs accepts either direction along z, since a box looks the same both ways.
        Assert.True(MathF.Abs(MathF.Abs(worldX.Z) - 1) < 1e-4f);

        // The ends are the centres of the caps, not the tips: half the height less the radius is
        // 0.5, so they lie at 1 - 0.5 and 1 + 0.5.
        var cap = NavCapsule.FromLocalCapsule(Matrix4x4.CreateTranslation(0, 0, 5), new Vector3(0, 1, 0), 0.5f, 2f, 1);
        Assert.Equal(new Vector3(0, 0.5f, 5), cap.a);
        Assert.Equal(new Vector3(0, 1.5f, 5), cap.b);
        var sph = NavCapsule.FromLocalSphere(Matrix4x4.CreateScale(3), Vector3.Zero, 0.5f);
        Assert.Equal(1.5f, sph.radius, 4);
    }
}

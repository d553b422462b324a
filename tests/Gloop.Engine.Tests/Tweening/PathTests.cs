/*
 * Checks where path tweens put a transform as time advances. Each test builds its own headless
 * host, starts paths with a linear ease so that equal times should mean equal lengths, steps fixed
 * frames and compares positions. The expected numbers depend on frame length times frame count, so
 * changing a duration or a step means working them out again.
 */
using System.Numerics;
using Gloop.Engine.Tweening;

namespace Gloop.Engine.Tests.Tweening;

public class PathTests
{
    /// <summary>
    /// Records the position before the first step and then after each one, so the list has frames +
    /// 1 entries and index i is the position after i frames.
    /// </summary>
    private static List<Vector3> Run(HeadlessHost host, Transform t, int frames, float dt)
    {
        var list = new List<Vector3> { t.position };
        for (int i = 0; i < frames; i++) { host.Step(dt); list.Add(t.position); }
        return list;
    }

    /// <summary>
    /// The clamp keeps rounding from pushing the dot product of two unit vectors just past ±1,
    /// where Acos would return NaN.
    /// </summary>
    private static float AngleBetween(Vector3 a, Vector3 b) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f)) * Mathf.Rad2Deg;

    [Fact]
    public void Catmull_rom_motion_is_even_and_passes_every_way_point()
    {
        using var host = new HeadlessHost();
        var t = new GameObject("walker").transform;
        var pts = new[] { new Vector3(1, 0, 0), new Vector3(5, 1, 3), new Vector3(6, 0, -2), new Vector3(12, 0, 0) };
        t.DOPath(pts, 2f, PathType.CatmullRom, PathMode.Full3D, 10).SetEase(Ease.Linear);
        // 40 frames of 0.05 s are exactly the 2 s of the path, so the last sample must be the last
        // way point.
        var samples = Run(host, t, 40, 0.05f);
        var steps = new List<float>();
        for (int i = 1; i < samples.Count; i++) steps.Add(Vector3.Distance(samples[i - 1], samples[i]));
        float mean = steps.Average();
        // Even motion means that every frame covers nearly the same distance, here within 5% of
        // the mean, although the legs between way points differ in length.
        foreach (var s in steps) Assert.InRange(s, mean * 0.95f, mean * 1.05f);
        Assert.Equal(pts[^1], samples[^1]);
        // Samples lie about one mean step apart, so a point on the path is at most about half a
        // step from the nearest sample; the extra 0.01 leaves room for uneven steps.
        foreach (var p in pts)
            Assert.True(samples.Min(s => Vector3.Distance(s, p)) <= mean * 0.51f, $"path misses {p}");
    }

    [Fact]
    public void Linear_path_covers_equal_lengths_in_equal_times_across_segments()
    {
        using var host = new HeadlessHost();
        var t = new GameObject("walker").transform;
        // legs of 1 and 3 units: a quarter of the time reaches the corner
        t.DOPath(new[] { new Vector3(1, 0, 0), new Vector3(1, 0, 3) }, 2f).SetEase(Ease.Linear);
        // The whole path is 4 units in 2 s, so 0.5 s covers 1 unit and reaches the corner. Another
        // 0.5 s covers 1 unit of the second leg, which gives (1, 0, 1).
        host.Steps(2, 0.25f);
        Assert.True(Vector3.Distance(new Vector3(1, 0, 0), t.position) < 1e-4f, $"{t.position}");
        host.Steps(2, 0.25f);
        Assert.True(Vector3.Distance(new Vector3(1, 0, 1), t.position) < 1e-4f, $"{t.position}");
    }

    [Fact]
    public void A_route_that_ends_at_its_start_loops_smoothly_with_restart()
    {
        using var host = new HeadlessHost();
        var a = new Vector3(0, 0, 0);
        var route = new[] { a, new Vector3(4, 0, 0), new Vector3(4, 0, 4), new Vector3(0, 0, 4), a };
        var walker = new GameObject("w").transform;
        walker.position = a;
        walker.DOPath(route, 4f, PathType.CatmullRom, PathMode.Full3D, 10).SetEase(Ease.Linear).SetLoops(-1);
        // the same route, closed by the option instead of a repeated point
        var other = new GameObject("o").transform;
        // The range takes the three corners between the repeated end points. This transform is
        // left at the origin, so its start supplies the missing corner and closePath leads back to
        // it.
        other.DOPath(route[1..4], 4f, PathType.CatmullRom).SetEase(Ease.Linear).SetLoops(-1).SetOptions(closePath: true);

        // One lap of 4 s is 80 frames, so s[80] is the join and s[20] is the first corner. The ten
        // frames after the lap show how the motion goes on past the join.
        var s = Run(host, walker, 90, 0.05f);
        Assert.True(Vector3.Distance(s[80], a) < 1e-3f, "one lap ends at the start");
        // the join turns just like the way-point corner a quarter lap in (a square is symmetric)
        var before = s[80] - s[79];
        var after = s[81] - s[80];
        float join = AngleBetween(before, after);
        float corner = AngleBetween(s[20] - s[19], s[21] - s[20]);
        Assert.True(Vector3.Distance(s[20], route[1]) < 1e-3f);
        Assert.True(MathF.Abs(join - corner) < 1f, $"join turns {join}°, a corner {corner}°");
        Assert.True(join < 30f, $"join turns {join}°");
        // The step lengths on both sides of the join must agree within 3%, so the walker neither
        // stalls nor jumps when the loop restarts.
        Assert.InRange(after.Length() / before.Length(), 0.97f, 1.03f);
        Assert.True(Vector3.Distance(other.position, walker.position) < 1e-3f);
    }

    [Fact]
    public void Yoyo_path_goes_there_and_back_and_incremental_continues_on()
    {
        using var host = new HeadlessHost();
        var yo = new GameObject("yo").transform;
        var inc = new GameObject("inc").transform;
        var pts = new[] { new Vector3(2, 0, 0), new Vector3(2, 0, 2) };
        yo.DOPath(pts, 1f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo);
        inc.DOPath(pts, 1f).SetEase(Ease.Linear).SetLoops(2, LoopType.Incremental);
        host.Steps(4, 0.25f);
        Assert.Equal(new Vector3(2, 0, 2), yo.position);
        Assert.Equal(new Vector3(2, 0, 2), inc.position);
        // Half of lap 2 has passed. The yoyo is halfway back, at the corner (2, 0, 0); the
        // incremental lap is shifted by the first lap's travel (2, 0, 2), so the same corner lies
        // at (4, 0, 2).
        host.Steps(2, 0.25f);
        Assert.True(Vector3.Distance(new Vector3(2, 0, 0), yo.position) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(4, 0, 2), inc.position) < 1e-4f); // start of lap 2 is the end of lap 1
        host.Steps(2, 0.25f);
        Assert.Equal(Vector3.Zero, yo.position);
        Assert.Equal(new Vector3(4, 0, 4), inc.position);
    }

    [Fact]
    public void Cubic_bezier_way_points_come_as_end_then_two_controls()
    {
        using var host = new HeadlessHost();
        var t = new GameObject("b").transform;
        // one symmetric arch from the origin to (2,0,0)
        t.DOPath(new[] { new Vector3(2, 0, 0), new Vector3(0, 0, 1), new Vector3(2, 0, 1) }, 1f, PathType.CubicBezier)
            .SetEase(Ease.Linear);
        host.Steps(2, 0.25f);
        // The cubic at t = 0.5 weighs its points 1, 3, 3, 1 over 8: x = (3·2 + 2) / 8 = 1 and z =
        // (3·1 + 3·1) / 8 = 0.75.
        Assert.True(Vector3.Distance(new Vector3(1, 0, 0.75f), t.position) < 0.01f, $"midpoint {t.position}");
        host.Steps(2, 0.25f);
        Assert.Equal(new Vector3(2, 0, 0), t.position);
        // Two points cannot make up an end with two controls, and the call itself throws instead
        // of waiting for the first step.
        Assert.Throws<ArgumentException>(() => t.DOPath(new[] { Vector3.One, Vector3.Zero }, 1f, PathType.CubicBezier));
    }

    [Fact]
    public void Local_path_moves_in_the_parents_space_and_From_runs_it_backwards()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("p").transform;
        parent.position = new Vector3(10, 0, 0);
        var child = new GameObject("c", parent).transform;
        child.DOLocalPath(new[] { new Vector3(0, 0, 3) }, 1f).SetEase(Ease.Linear);
        var back = new GameObject("back").transform;
        // From swaps the direction: the transform jumps to (0, 4, 0) before any step and travels
        // back to the origin, where it stood.
        back.DOPath(new[] { new Vector3(0, 4, 0) }, 1f).SetEase(Ease.Linear).From();
        Assert.Equal(new Vector3(0, 4, 0), back.position);
        host.Steps(2, 0.25f);
        Assert.Equal(new Vector3(0, 2, 0), back.position);
        host.Steps(2, 0.25f);
        // The path's numbers are local, so the parent's offset of 10 on x shows up only in the
        // world position.
        Assert.Equal(new Vector3(0, 0, 3), child.localPosition);
        Assert.Equal(new Vector3(10, 0, 3), child.position);
        Assert.Equal(Vector3.Zero, back.position);
    }
}

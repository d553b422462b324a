using System.Numerics;

namespace Gloop.Engine.Navigation;

/// <summary>Result of a nearest-point query or a ray cast over the walkable area.</summary>
public struct NavMeshHit
{
    public Vector3 position;
    public Vector3 normal;
    public float distance;
    /// <summary>Area bit of the cell hit (1 &lt;&lt; area index).</summary>
    public int mask;
    public bool hit;
}

public enum NavMeshPathStatus { PathComplete, PathPartial, PathInvalid }

/// <summary>A path's corners, first the start, last the end.</summary>
public sealed class NavMeshPath
{
    internal readonly List<Vector3> list = new(32); // room for long paths from the start: replanning never grows it
    public NavMeshPathStatus status { get; internal set; } = NavMeshPathStatus.PathInvalid;
    public int cornerCount => list.Count;
    /// <summary>A copy of the corners (allocates; see <see cref="GetCornersNonAlloc"/>).</summary>
    public Vector3[] corners => list.ToArray();
    public Vector3 GetCorner(int i) => list[i];
    public int GetCornersNonAlloc(Vector3[] results)
    {
        int n = Math.Min(results.Length, list.Count);
        for (int i = 0; i < n; i++) results[i] = list[i];
        return n;
    }
    public float length
    {
        get
        {
            float d = 0;
            for (int i = 1; i < list.Count; i++) d += Vector3.Distance(list[i - 1], list[i]);
            return d;
        }
    }
    public void ClearCorners() => Clear();
    internal void Clear() { list.Clear(); status = NavMeshPathStatus.PathInvalid; }
}

/// <summary>The walkable area of the current engine (held by <see cref="NavMeshSystem"/>).
/// Baking: pass world-space shapes. The scene's static colliders map onto them like this:
/// a box collider → <see cref="NavBox.FromLocal"/>(transform.localToWorldMatrix, center, size); a sphere
/// collider → <see cref="NavCapsule.FromLocalSphere"/>; a capsule collider →
/// <see cref="NavCapsule.FromLocalCapsule"/>. Ground and platforms are walkable boxes, everything else
/// obstacles.</summary>
public static class NavMesh
{
    public const int AllAreas = -1;

    private static NavMeshSystem System => Engine.Current.GetSystem<NavMeshSystem>();

    /// <summary>The baked area, or null when none is baked.</summary>
    public static NavMeshData? data => Engine.HasCurrent ? System.data : null;

    public static NavMeshData Bake(NavBakeSettings settings, IEnumerable<NavSource> sources) => System.Bake(settings, sources);

    /// <summary>Bakes from plain shapes: walkable boxes (ground, platforms, ramps) and obstacle boxes.</summary>
    public static NavMeshData BakeFromBoxes(NavBakeSettings settings, IEnumerable<NavBox> walkable, IEnumerable<NavBox> obstacles) =>
        BakeFromShapes(settings, walkable, obstacles, null);

    /// <summary>Bakes from plain shapes: walkable boxes, obstacle boxes and obstacle capsules (spheres, cylinders).</summary>
    public static NavMeshData BakeFromShapes(NavBakeSettings settings, IEnumerable<NavBox> walkable,
        IEnumerable<NavBox>? obstacleBoxes, IEnumerable<NavCapsule>? obstacleCapsules)
    {
        var sources = new List<NavSource>();
        foreach (var b in walkable) sources.Add(NavSource.Walkable(b));
        if (obstacleBoxes is not null) foreach (var b in obstacleBoxes) sources.Add(NavSource.Obstacle(b));
        if (obstacleCapsules is not null) foreach (var c in obstacleCapsules) sources.Add(NavSource.Obstacle(c));
        return System.Bake(settings, sources);
    }

    /// <summary>Removes the walkable area; agents fall off it.</summary>
    public static void Clear() => System.Clear();

    /// <summary>The nearest walkable point (in the area mask) within <paramref name="maxDistance"/> of the point.</summary>
    public static bool SamplePosition(Vector3 sourcePosition, out NavMeshHit hit, float maxDistance, int areaMask)
    {
        var d = data;
        if (d is null) { hit = default; hit.distance = float.PositiveInfinity; return false; }
        return d.SamplePosition(sourcePosition, out hit, maxDistance, areaMask);
    }

    /// <summary>True if the straight line along the surface from source to target is blocked.</summary>
    public static bool Raycast(Vector3 sourcePosition, Vector3 targetPosition, out NavMeshHit hit, int areaMask)
    {
        var d = data;
        if (d is null) { hit = default; hit.position = sourcePosition; hit.hit = true; return true; }
        return d.Raycast(sourcePosition, targetPosition, out hit, areaMask);
    }

    /// <summary>Computes a path at once; false when either end has no walkable point within 2 units.</summary>
    public static bool CalculatePath(Vector3 sourcePosition, Vector3 targetPosition, int areaMask, NavMeshPath path)
    {
        var d = data;
        if (d is null) { path.Clear(); return false; }
        return d.CalculatePath(sourcePosition, targetPosition, areaMask, path);
    }
}

using System.Numerics;

namespace Gloop.Engine.Physics;

/// <summary>Global physics settings and queries of the running engine's physics world.</summary>
public static class Physics
{
    /// <summary>Every layer but "Ignore Raycast" (2).</summary>
    public const int DefaultRaycastLayers = ~(1 << 2);
    public const int AllLayers = -1;
    public const int IgnoreRaycastLayer = 1 << 2;

    private static readonly List<Collider> s_overlap = new(32);
    private static RaycastHit[] s_rayHits = new RaycastHit[16];

    /// <summary>The query buffers back to their first size, holding nothing of an earlier world.</summary>
    internal static void ClearScratch()
    {
        s_overlap.Clear();
        s_rayHits = new RaycastHit[16];
    }

    private static PhysicsSystem Sys => PhysicsSystem.Current;

    public static Vector3 gravity
    {
        get => Sys.gravity;
        set => Sys.gravity = value;
    }

    public static bool queriesHitTriggers
    {
        get => Sys.queriesHitTriggers;
        set => Sys.queriesHitTriggers = value;
    }

    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => Sys.IgnoreLayerCollision(layer1, layer2, ignore);
    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => Sys.GetIgnoreLayerCollision(layer1, layer2);
    public static int GetLayerCollisionMask(int layer) => Sys.GetLayerCollisionMask(layer);

    /// <summary>See <see cref="PhysicsSystem.syncAfterLateUpdate"/>.</summary>
    public static bool syncAfterLateUpdate
    {
        get => Sys.syncAfterLateUpdate;
        set => Sys.syncAfterLateUpdate = value;
    }

    /// <summary>Applies transform changes to the physics world now (queries do it by themselves).</summary>
    public static void SyncTransforms() => Sys.SyncTransforms();

    // ------------------------------------------------------------------ rays

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Sys.Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>The nearest hit along the ray within <paramref name="maxDistance"/> on the layers of the mask.
    /// Colliders the ray starts inside are not hit.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Sys.Raycast(origin, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Sys.Raycast(ray.origin, ray.direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Sys.Raycast(ray.origin, ray.direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Every hit along the ray, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var sys = Sys;
        // every collider could be hit: the shared scratch grows to that once, the result is just the hits
        if (s_rayHits.Length < sys.colliderCount) s_rayHits = new RaycastHit[sys.colliderCount];
        int n = sys.RaycastNonAlloc(origin, direction, s_rayHits, maxDistance, layerMask, queryTriggerInteraction);
        var result = s_rayHits.AsSpan(0, n).ToArray();
        Array.Clear(s_rayHits, 0, n);
        return result;
    }

    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        RaycastAll(ray.origin, ray.direction, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Hits along the ray into <paramref name="results"/> (nearest first); returns how many.</summary>
    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Sys.RaycastNonAlloc(origin, direction, results, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Sweeps a sphere along the direction; the first collider it meets (not those it starts in).</summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hitInfo,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Sys.SphereCast(origin, radius, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    // ------------------------------------------------------------------ overlaps

    /// <summary>The colliders touching or inside the sphere.</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        s_overlap.Clear();
        Sys.OverlapSphere(position, radius, null, s_overlap, layerMask, queryTriggerInteraction);
        var r = s_overlap.ToArray();
        s_overlap.Clear();
        return r;
    }

    /// <summary>Like <see cref="OverlapSphere"/> into a caller's array; returns how many were stored.</summary>
    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Sys.OverlapSphere(position, radius, results, null, layerMask, queryTriggerInteraction);

    /// <summary>The colliders touching or inside the axis-aligned box, added to <paramref name="results"/> (which is not
    /// cleared first); returns how many were added.</summary>
    public static int OverlapBox(Vector3 center, Vector3 halfExtents, List<Collider> results, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Sys.OverlapBox(center, halfExtents, results, layerMask, queryTriggerInteraction);

    /// <summary>The colliders whose bounding boxes touch the axis-aligned box (a cheap superset of OverlapBox, for
    /// searches that filter the candidates themselves), added to <paramref name="results"/>; returns how many.</summary>
    public static int OverlapBounds(Vector3 center, Vector3 halfExtents, List<Collider> results, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Sys.OverlapBounds(center, halfExtents, results, layerMask, queryTriggerInteraction);

    public static bool CheckSphere(Vector3 position, float radius, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        bool any = Sys.OverlapSphere(position, radius, s_one, null, layerMask, queryTriggerInteraction) > 0;
        s_one[0] = null!;
        return any;
    }

    private static readonly Collider[] s_one = new Collider[1];
}

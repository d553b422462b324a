/*
 * Answers ray, sphere-sweep and overlap queries by finding shapes in Jitter's dynamic tree and
 * reporting the colliders they belong to. A query first syncs moved transforms, then stores its
 * layer mask and trigger rule in _queryMask and _queryTriggers, which Accept reads. Raycast and
 * SphereCast pass that filter into the tree and take its single hit. The others collect proxies in
 * _candidates, filter and test them one by one, then clear the list. These fields are shared, so
 * one query must finish before another starts.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.DataStructures;
using Jitter2.LinearMath;
using static Gloop.Engine.Physics.JitterMath;

namespace Gloop.Engine.Physics;

/// <summary>Queries: ray casts, sphere casts and sphere overlaps.</summary>
public sealed partial class PhysicsSystem
{
    private bool HitsTriggers(QueryTriggerInteraction q) =>
        q == QueryTriggerInteraction.Collide || (q == QueryTriggerInteraction.UseGlobal && queriesHitTriggers);

    /// <summary>
    /// A layer passes when its bit is set: layer 3 tests bit value 8, so mask 8 lets it through and
    /// mask 4 does not.
    /// </summary>
    private bool Accept(Collider c) =>
        (_queryMask & (1 << c.gameObject.layer)) != 0 && (_queryTriggers || !c.isTrigger);

    /// <summary>
    /// Handed to the tree as the pre-filter of casts; proxies that are not ColliderShape have no
    /// collider to report and are refused.
    /// </summary>
    private bool AcceptProxy(IDynamicTreeProxy proxy) => proxy is ColliderShape s && Accept(s.collider);

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask,
        QueryTriggerInteraction triggers)
    {
        hit = default;
        float len = direction.Length();
        // A direction this short cannot be normalised reliably. The negated comparison also turns
        // away a NaN distance, which "maxDistance <= 0" would let through.
        if (len < 1e-12f || !(maxDistance > 0f)) return false;
        // Must come before the tree is asked, or colliders moved since the last sync would be hit
        // at their old places.
        EnsureSynced();
        var dir = direction / len;
        _queryMask = layerMask;
        _queryTriggers = HitsTriggers(triggers);
        var tree = _world.DynamicTree;
        IDynamicTreeProxy? proxy;
        JVector n;
        float lambda;
        // float.MaxValue and infinity both mean no limit and take the overload without a distance.
        bool ok = maxDistance >= float.MaxValue
            ? tree.RayCast(J(origin), J(dir), _rayPre, null, out proxy, out n, out lambda)
            : tree.RayCast(J(origin), J(dir), maxDistance, _rayPre, null, out proxy, out n, out lambda);
        if (!ok || proxy is not ColliderShape s) return false;
        // As dir has unit length, lambda is a world distance: direction (0,0,5) with a surface 3
        // units ahead gives 3, not 0.6.
        hit = new RaycastHit(origin + dir * lambda, V(n), lambda, s.collider);
        return true;
    }

    /// <summary>Every hit along the ray (nearest first), up to the size of <paramref name="results"/>.</summary>
    public int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance, int layerMask,
        QueryTriggerInteraction triggers)
    {
        float len = direction.Length();
        if (len < 1e-12f || !(maxDistance > 0f) || results.Length == 0) return 0;
        EnsureSynced();
        var dir = direction / len;
        _queryMask = layerMask;
        _queryTriggers = HitsTriggers(triggers);
        var o = J(origin);
        var d = J(dir);
        _candidates.Clear();
        var sink = new CollectionSink<IDynamicTreeProxy>(_candidates);
        // This tree query takes neither a filter nor a length, so the loop below applies Accept,
        // the exact shape test and maxDistance itself.
        _world.DynamicTree.Query(ref sink, in o, in d);
        int count = 0;
        for (int i = 0; i < _candidates.Count && count < results.Length; i++)
        {
            if (_candidates[i] is not ColliderShape s || !Accept(s.collider)) continue;
            if (!s.RayCast(o, d, out var n, out float t) || t > maxDistance) continue;
            var h = new RaycastHit(origin + dir * t, V(n), t, s.collider);
            int k = count++;
            // Insertion sort over the hits stored so far: with 2 and 5 stored, a hit at 3 moves 5
            // up one slot and lands between them. Equal distances keep the order they were found
            // in.
            while (k > 0 && results[k - 1].distance > t) { results[k] = results[k - 1]; k--; }
            results[k] = h;
        }
        _candidates.Clear();
        return count;
    }

    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance,
        int layerMask, QueryTriggerInteraction triggers)
    {
        hit = default;
        float len = direction.Length();
        if (len < 1e-12f || !(maxDistance > 0f) || !(radius > 0f)) return false;
        EnsureSynced();
        var dir = direction / len;
        _queryMask = layerMask;
        _queryTriggers = HitsTriggers(triggers);
        var pos = J(origin);
        var d = J(dir);
        var tree = _world.DynamicTree;
        IDynamicTreeProxy? proxy;
        JVector pA, pB, n;
        float lambda;
        // _sweepPost keeps only hits with lambda above 0, so one at the very start of the sweep is
        // not reported.
        bool ok = maxDistance >= float.MaxValue
            ? tree.SweepCastSphere(radius, pos, d, _sweepPre, _sweepPost, out proxy, out pA, out pB, out n, out lambda)
            : tree.SweepCastSphere(radius, pos, d, maxDistance, _sweepPre, _sweepPost, out proxy, out pA, out pB, out n, out lambda);
        if (!ok || proxy is not ColliderShape s) return false;
        // Lambda is how far the sphere's centre travels. Radius 1 swept from the origin along +X
        // to a face at x = 5 gives lambda 4, centre (4,0,0), point (5,0,0) and normal (-1,0,0).
        var centerAtHit = origin + dir * lambda;
        s.GetWorld(out var w);
        var point = ShapeMath.ClosestPoint(w, centerAtHit);
        var nn = (centerAtHit - point).NormalizedOrZero();
        // With the centre on the closest point there is no direction between them, so the normal
        // faces back along the sweep.
        if (nn == Vector3.Zero) nn = -dir;
        hit = new RaycastHit(point, nn, lambda, s.collider);
        return true;
    }

    /// <summary>Colliders touching or inside the axis-aligned box, added to <paramref name="results"/>.</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, List<Collider> results, int layerMask, QueryTriggerInteraction triggers)
    {
        halfExtents = Vector3.Max(halfExtents, Vector3.Zero);
        TreeCandidates(center, halfExtents, layerMask, triggers, out _);
        var q = new WorldShape { kind = ShapeKind.Box, center = center, half = halfExtents, ax = Vector3.UnitX, ay = Vector3.UnitY, az = Vector3.UnitZ };
        int count = 0;
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (_candidates[i] is not ColliderShape s || !Accept(s.collider)) continue;
            s.GetWorld(out var w);
            // A positive result means a gap; exactly zero counts as touching.
            if (ShapeMath.Contact(q, w, out _, out _) > 0f) continue;
            results.Add(s.collider);
            count++;
        }
        _candidates.Clear();
        return count;
    }

    /// <summary>The tree's shapes whose boxes may touch the box round <paramref name="center"/>, into the candidate
    /// list, with the query's layers and trigger rule set for <see cref="Accept"/>.</summary>
    private void TreeCandidates(Vector3 center, Vector3 half, int layerMask, QueryTriggerInteraction triggers, out JBoundingBox box)
    {
        // Only gathers: callers pass a non-negative half size, run Accept on each candidate and
        // clear the list afterwards.
        EnsureSynced();
        _queryMask = layerMask;
        _queryTriggers = HitsTriggers(triggers);
        box = new JBoundingBox(J(center - half), J(center + half));
        _candidates.Clear();
        var sink = new CollectionSink<IDynamicTreeProxy>(_candidates);
        _world.DynamicTree.Query(ref sink, in box);
    }

    /// <summary>Colliders whose bounding boxes touch the axis-aligned box, added to <paramref name="results"/>: what
    /// OverlapBox finds and maybe a few more near its edges, without the exact shape tests, for searches that sort
    /// out the candidates themselves.</summary>
    public int OverlapBounds(Vector3 center, Vector3 halfExtents, List<Collider> results, int layerMask, QueryTriggerInteraction triggers)
    {
        TreeCandidates(center, Vector3.Max(halfExtents, Vector3.Zero), layerMask, triggers, out var box);
        int count = 0;
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (_candidates[i] is not ColliderShape s || !Accept(s.collider)) continue;
            var b = s.WorldBoundingBox;
            // Boxes are apart once they are separated on one axis; equal edges still count as
            // touching.
            if (b.Max.X < box.Min.X || b.Min.X > box.Max.X || b.Max.Y < box.Min.Y || b.Min.Y > box.Max.Y
                || b.Max.Z < box.Min.Z || b.Min.Z > box.Max.Z) continue;
            results.Add(s.collider);
            count++;
        }
        _candidates.Clear();
        return count;
    }

    /// <summary>Colliders touching or inside the sphere, into <paramref name="results"/> (or the list).</summary>
    internal int OverlapSphere(Vector3 center, float radius, Collider[]? results, List<Collider>? list, int layerMask,
        QueryTriggerInteraction triggers)
    {
        radius = MathF.Max(0f, radius);
        TreeCandidates(center, new Vector3(radius), layerMask, triggers, out _);
        int count = 0;
        float r2 = radius * radius;
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (_candidates[i] is not ColliderShape s || !Accept(s.collider)) continue;
            s.GetWorld(out var w);
            var q = ShapeMath.ClosestPoint(w, center);
            if (Vector3.DistanceSquared(q, center) > r2) continue;
            if (results is not null)
            {
                // A full array ends the search before the count grows, so the return value never
                // exceeds its length; the break still reaches the clearing below.
                if (count >= results.Length) break;
                results[count] = s.collider;
            }
            list?.Add(s.collider);
            count++;
        }
        _candidates.Clear();
        return count;
    }
}

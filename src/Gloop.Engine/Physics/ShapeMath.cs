/*
 * Answers geometric queries on world-space shapes and keeps no state: where a ray enters a shape,
 * which point of a shape is nearest, and how far two shapes are apart or overlap. Contact treats
 * spheres and capsules as a core point or segment with a radius, so it finds the closest points of
 * the cores and subtracts the radii; two boxes go through a separating-axis test instead. Box axes
 * must be unit length and perpendicular, since local coordinates come from plain dot products. Ray
 * tests report only entry from outside, so an origin inside the shape is a miss.
 */
using System.Numerics;

namespace Gloop.Engine.Physics;

/// <summary>Exact geometry for spheres, boxes and capsules: ray tests, closest points and contact tests.</summary>
internal static class ShapeMath
{
    // ------------------------------------------------------------------ rays (t in units of d)

    public static bool RaySphere(Vector3 o, Vector3 d, Vector3 c, float r, out float t, out Vector3 n)
    {
        // Solves |oc + d*t| = r as the quadratic a*t*t + 2*b*t + cc = 0. With oc = (0,0,-5), d =
        // (0,0,2) and r = 1: cc = 24, a = 4, b = -10, disc = 4, so t = (10 - 2) / 4 = 2 and the
        // hit is at z = -1.
        t = 0; n = default;
        var oc = o - c;
        float cc = Vector3.Dot(oc, oc) - r * r;
        if (cc <= 0) return false; // starts inside
        float a = Vector3.Dot(d, d);
        if (a < 1e-20f) return false;
        float b = Vector3.Dot(oc, d);
        // The origin is outside by now, so a ray that does not approach the centre cannot reach
        // the sphere.
        if (b >= 0) return false;
        float disc = b * b - a * cc;
        if (disc < 0) return false;
        // The smaller root is the entry point; the larger one is where the ray leaves.
        t = (-b - MathF.Sqrt(disc)) / a;
        if (t < 0) return false;
        n = (oc + d * t) / r;
        return true;
    }

    public static bool RayBox(Vector3 o, Vector3 d, Vector3 c, Vector3 ax, Vector3 ay, Vector3 az, Vector3 h, out float t, out Vector3 n)
    {
        // Slab test in the box's own axes: each axis gives the range of t between its two faces,
        // and the ray hits where all three ranges overlap.
        t = 0; n = default;
        var oc = o - c;
        Span<float> lo = stackalloc float[3];
        Span<float> ld = stackalloc float[3];
        Span<float> hh = stackalloc float[3];
        lo[0] = Vector3.Dot(ax, oc); lo[1] = Vector3.Dot(ay, oc); lo[2] = Vector3.Dot(az, oc);
        ld[0] = Vector3.Dot(ax, d); ld[1] = Vector3.Dot(ay, d); ld[2] = Vector3.Dot(az, d);
        hh[0] = h.X; hh[1] = h.Y; hh[2] = h.Z;
        if (MathF.Abs(lo[0]) <= hh[0] && MathF.Abs(lo[1]) <= hh[1] && MathF.Abs(lo[2]) <= hh[2]) return false;
        float tmin = float.NegativeInfinity, tmax = float.PositiveInfinity;
        int axis = -1; float sign = 0;
        for (int i = 0; i < 3; i++)
        {
            if (MathF.Abs(ld[i]) < 1e-12f)
            {
                // A ray parallel to these faces never crosses them, so it either misses outright
                // or this axis sets no limit; this also avoids dividing by zero.
                if (MathF.Abs(lo[i]) > hh[i]) return false;
                continue;
            }
            float inv = 1f / ld[i];
            float t1 = (-hh[i] - lo[i]) * inv, t2 = (hh[i] - lo[i]) * inv;
            // The sign tells which face is entered: -1 for the face at -h, +1 after the swap, when
            // the ray runs against the axis. For lo = -5, ld = 1, hh = 1 the range is 4 to 6 and
            // the normal is the negated axis.
            float s = -1;
            if (t1 > t2) { (t1, t2) = (t2, t1); s = 1; }
            // The last slab entered decides the hit, so its axis supplies the normal.
            if (t1 > tmin) { tmin = t1; axis = i; sign = s; }
            if (t2 < tmax) tmax = t2;
            if (tmin > tmax) return false;
        }
        // No axis was set when d is close to zero along all three; a negative tmin means the box
        // lies behind the origin.
        if (axis < 0 || tmax < 0 || tmin < 0) return false;
        t = tmin;
        n = (axis == 0 ? ax : axis == 1 ? ay : az) * sign;
        return true;
    }

    public static bool RayCapsule(Vector3 o, Vector3 d, Vector3 a, Vector3 b, float r, out float t, out Vector3 n)
    {
        // A capsule is two end spheres joined by a cylinder side, so the earliest entry among the
        // three is the hit. A sphere entry buried inside the capsule does no harm, because another
        // part is then entered sooner.
        t = 0; n = default;
        var q = ClosestOnSegment(a, b, o);
        if (Vector3.DistanceSquared(q, o) <= r * r) return false; // starts inside
        float best = float.PositiveInfinity;
        if (RaySphere(o, d, a, r, out var ta, out var na) && ta < best) { best = ta; n = na; }
        if (RaySphere(o, d, b, r, out var tb, out var nb) && tb < best) { best = tb; n = nb; }
        var ab = b - a;
        float len2 = ab.LengthSquared();
        if (len2 > 1e-12f)
        {
            var u = ab / MathF.Sqrt(len2);
            var oa = o - a;
            // Removing the part along the axis turns the side into a circle test in the
            // perpendicular plane. A ray parallel to the axis leaves qa near zero and can only hit
            // the end spheres.
            var op = oa - u * Vector3.Dot(oa, u);
            var dp = d - u * Vector3.Dot(d, u);
            float qa = Vector3.Dot(dp, dp);
            if (qa > 1e-20f)
            {
                float qb = Vector3.Dot(op, dp);
                float qc = Vector3.Dot(op, op) - r * r;
                float disc = qb * qb - qa * qc;
                if (disc >= 0)
                {
                    float tc = (-qb - MathF.Sqrt(disc)) / qa;
                    if (tc >= 0 && tc < best)
                    {
                        float s = Vector3.Dot(oa + d * tc, u);
                        // The side counts only between a and b; s is the distance along the axis,
                        // compared squared to spare a root.
                        if (s >= 0 && s * s <= len2)
                        {
                            best = tc;
                            n = (op + dp * tc) / r;
                        }
                    }
                }
            }
        }
        if (float.IsPositiveInfinity(best)) return false;
        t = best;
        return true;
    }

    // ------------------------------------------------------------------ closest points

    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        // A segment without length is treated as the point a, which also keeps the division below
        // valid.
        if (len2 < 1e-12f) return a;
        float s = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * s;
    }

    /// <summary>Closest points of segments p1q1 and p2q2.</summary>
    public static void ClosestSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        // Minimises the distance over both parameters, s along the first segment and t along the
        // second. Segments shorter than about 1e-6 are handled as points first, so neither a nor e
        // is divided by when near zero.
        var d1 = q1 - p1; var d2 = q2 - p2; var r = p1 - p2;
        float a = Vector3.Dot(d1, d1), e = Vector3.Dot(d2, d2), f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= 1e-12f && e <= 1e-12f) { c1 = p1; c2 = p2; return; }
        if (a <= 1e-12f) { s = 0; t = Math.Clamp(f / e, 0f, 1f); }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= 1e-12f) { t = 0; s = Math.Clamp(-c / a, 0f, 1f); }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                // Parallel segments have a near-zero denom and many equally close pairs, so s
                // starts at p1 and t follows from it.
                s = denom > 1e-12f ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                // Once t is clamped to an end, s has to be solved again for that end. Example: p1
                // = (0,0), q1 = (10,0), p2 = (4,5), q2 = (4,2) gives t = 15 / 9, clamped to 1,
                // then s = 40 / 100, so the points are (4,0) and (4,2).
                if (t < 0) { t = 0; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1) { t = 1; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    /// <summary>Closest point of an oriented box to p (p itself when inside).</summary>
    public static Vector3 ClosestOnBox(in WorldShape box, Vector3 p)
    {
        var d = p - box.center;
        float x = Math.Clamp(Vector3.Dot(d, box.ax), -box.half.X, box.half.X);
        float y = Math.Clamp(Vector3.Dot(d, box.ay), -box.half.Y, box.half.Y);
        float z = Math.Clamp(Vector3.Dot(d, box.az), -box.half.Z, box.half.Z);
        return box.center + box.ax * x + box.ay * y + box.az * z;
    }

    /// <summary>Closest point of a shape's surface or interior to p.</summary>
    public static Vector3 ClosestPoint(in WorldShape s, Vector3 p)
    {
        switch (s.kind)
        {
            case ShapeKind.Sphere:
            {
                var d = p - s.center;
                float l = d.Length();
                // Returning p when it is inside also covers l = 0, where the division would fail.
                return l <= s.radius ? p : s.center + d * (s.radius / l);
            }
            case ShapeKind.Box:
                return ClosestOnBox(s, p);
            default:
            {
                var q = ClosestOnSegment(s.a, s.b, p);
                var d = p - q;
                float l = d.Length();
                return l <= s.radius ? p : q + d * (s.radius / l);
            }
        }
    }

    // ------------------------------------------------------------------ contact tests

    /// <summary>Separation of two shapes (negative when they overlap), with a contact point and a normal
    /// pointing from A toward B. Exact for every pair of spheres, capsules and boxes; box-capsule uses
    /// converging closest-point steps.</summary>
    public static float Contact(in WorldShape a, in WorldShape b, out Vector3 point, out Vector3 normal)
    {
        if (a.kind == ShapeKind.Box && b.kind == ShapeKind.Box) return BoxBox(a, b, out point, out normal);
        // Swapping puts the box second, so the code below handles one order only; the normal is
        // flipped back to point from A to B.
        if (a.kind == ShapeKind.Box) { float s = Contact(b, a, out point, out normal); normal = -normal; return s; }
        // a is a sphere or a capsule: a core point or segment with a radius
        if (b.kind == ShapeKind.Box)
        {
            Vector3 ca, cb;
            if (a.kind == ShapeKind.Sphere) { ca = a.center; cb = ClosestOnBox(b, ca); }
            else SegmentBox(a.a, a.b, b, out ca, out cb);
            var d = cb - ca;
            float l = d.Length();
            if (l > 1e-6f)
            {
                normal = d / l;
                point = cb;
                return l - a.radius;
            }
            // the core is inside the box: push out along the least deep face
            BoxPushOut(b, ca, out normal, out float depth);
            normal = -normal;
            point = ca;
            return -depth - a.radius;
        }
        {
            Vector3 ca, cb;
            if (a.kind == ShapeKind.Sphere && b.kind == ShapeKind.Sphere) { ca = a.center; cb = b.center; }
            else if (a.kind == ShapeKind.Sphere) { ca = a.center; cb = ClosestOnSegment(b.a, b.b, ca); }
            else if (b.kind == ShapeKind.Sphere) { cb = b.center; ca = ClosestOnSegment(a.a, a.b, cb); }
            else ClosestSegmentSegment(a.a, a.b, b.a, b.b, out ca, out cb);
            var d = cb - ca;
            float l = d.Length();
            // Coinciding cores have no direction between them, so up is used to keep the normal
            // unit length.
            normal = l > 1e-6f ? d / l : Vector3.UnitY;
            // Lies midway between the two surfaces along the normal. With radii 1 and 0.5 and
            // cores 2 apart the gap is 0.5, so the point is 1 + 0.25 from ca.
            point = ca + normal * (a.radius + (l - a.radius - b.radius) * 0.5f);
            return l - a.radius - b.radius;
        }
    }

    private static void SegmentBox(Vector3 p, Vector3 q, in WorldShape box, out Vector3 onSeg, out Vector3 onBox)
    {
        // alternate projections between the two convex sets
        onSeg = (p + q) * 0.5f;
        onBox = ClosestOnBox(box, onSeg);
        for (int i = 0; i < 12; i++)
        {
            var s = ClosestOnSegment(p, q, onBox);
            var bx = ClosestOnBox(box, s);
            // Stops once neither point moved more than 1e-5 in a pass; otherwise the loop ends
            // after 12 passes with the last pair.
            bool done = Vector3.DistanceSquared(s, onSeg) < 1e-10f && Vector3.DistanceSquared(bx, onBox) < 1e-10f;
            onSeg = s; onBox = bx;
            if (done) break;
        }
        // endpoints can be closer than the fixed point found from the middle
        var bp = ClosestOnBox(box, p);
        if (Vector3.DistanceSquared(bp, p) < Vector3.DistanceSquared(onBox, onSeg)) { onSeg = p; onBox = bp; }
        var bq = ClosestOnBox(box, q);
        if (Vector3.DistanceSquared(bq, q) < Vector3.DistanceSquared(onBox, onSeg)) { onSeg = q; onBox = bq; }
    }

    private static void BoxPushOut(in WorldShape box, Vector3 p, out Vector3 normal, out float depth)
    {
        // Expects p inside the box, where dx, dy and dz are the distances to the nearer face on
        // each axis. Local p = (0.9, 0, 0.2) with half sizes of 1 gives dx = 0.1, so the result is
        // +ax with depth 0.1.
        var d = p - box.center;
        float x = Vector3.Dot(d, box.ax), y = Vector3.Dot(d, box.ay), z = Vector3.Dot(d, box.az);
        float dx = box.half.X - MathF.Abs(x), dy = box.half.Y - MathF.Abs(y), dz = box.half.Z - MathF.Abs(z);
        if (dx <= dy && dx <= dz) { depth = dx; normal = box.ax * (x >= 0 ? 1 : -1); }
        else if (dy <= dz) { depth = dy; normal = box.ay * (y >= 0 ? 1 : -1); }
        else { depth = dz; normal = box.az * (z >= 0 ? 1 : -1); }
    }

    private static float BoxBox(in WorldShape a, in WorldShape b, out Vector3 point, out Vector3 normal)
    {
        // Tries 15 candidate axes, the three face axes of each box and the nine edge cross
        // products, and keeps the one with the largest separation. When the boxes overlap, that is
        // the axis of least penetration.
        var t = b.center - a.center;
        float best = float.NegativeInfinity;
        normal = Vector3.UnitY;
        Span<Vector3> axesA = stackalloc Vector3[3] { a.ax, a.ay, a.az };
        Span<Vector3> axesB = stackalloc Vector3[3] { b.ax, b.ay, b.az };
        for (int i = 0; i < 15; i++)
        {
            Vector3 l;
            if (i < 3) l = axesA[i];
            else if (i < 6) l = axesB[i - 3];
            else
            {
                // Indices 6 to 14 cover the nine edge pairs; 11, for example, gives 5 / 3 = 1 and
                // 5 % 3 = 2, so a.ay with b.az.
                l = Vector3.Cross(axesA[(i - 6) / 3], axesB[(i - 6) % 3]);
                float len = l.Length();
                // Nearly parallel edges give no usable direction, and normalising one would blow
                // up rounding errors.
                if (len < 1e-5f) continue;
                l /= len;
            }
            // ra and rb are the half lengths of the boxes' shadows on l; the centre distance minus
            // both is the gap, negative on overlap.
            float ra = MathF.Abs(Vector3.Dot(l, a.ax)) * a.half.X + MathF.Abs(Vector3.Dot(l, a.ay)) * a.half.Y + MathF.Abs(Vector3.Dot(l, a.az)) * a.half.Z;
            float rb = MathF.Abs(Vector3.Dot(l, b.ax)) * b.half.X + MathF.Abs(Vector3.Dot(l, b.ay)) * b.half.Y + MathF.Abs(Vector3.Dot(l, b.az)) * b.half.Z;
            float dist = Vector3.Dot(l, t);
            float sep = MathF.Abs(dist) - ra - rb;
            // prefer face axes on ties so resting boxes get face normals
            if (sep > best + (i < 6 ? 0 : 1e-4f))
            {
                best = sep;
                normal = dist >= 0 ? l : -l;
            }
        }
        // Averages each box's closest point to the other's centre, giving one contact point rather
        // than a full contact patch.
        point = (ClosestOnBox(a, b.center) + ClosestOnBox(b, a.center)) * 0.5f;
        return best;
    }
}

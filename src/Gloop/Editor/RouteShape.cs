/*
 * Turns a route's points into a polyline by copying them and branching on the path type, with two
 * pure curve evaluators filling in each leg. It keeps no state, and an empty route gives an empty
 * list.
 */
using System.Numerics;
using Gloop.Content;

namespace Gloop.Editor;

/// <summary>The line a mover follows along its route, as points to draw: straight legs, a Catmull-Rom curve
/// through the points, or cubic Bézier curves; a restart loop closes back to its first point.</summary>
public static class RouteShape
{
    public const int StepsPerLeg = 12;

    public static List<Vector2> Sample(Route r)
    {
        // A copy, because the closed curve case below appends to it and the route must stay
        // unchanged.
        var pts = r.Points.ToList();
        var outPts = new List<Vector2>();
        if (pts.Count == 0) return outPts;
        bool closed = r.Loop == RouteLoop.Restart && pts.Count > 1;
        switch (r.Path)
        {
            case RoutePath.Linear:
                outPts.AddRange(pts);
                if (closed) outPts.Add(pts[0]);
                break;
            case RoutePath.Bezier:
                outPts.Add(pts[0]);
                // Neighbouring curves share an end point, so 7 points give curves from 0 and 3 and
                // 1 + 2 × 12 = 25 output points. Trailing points too few for a curve are left out.
                for (int i = 0; i + 3 < pts.Count; i += 3)
                    for (int s = 1; s <= StepsPerLeg; s++)
                        outPts.Add(Bezier(pts[i], pts[i + 1], pts[i + 2], pts[i + 3], s / (float)StepsPerLeg));
                if (closed) outPts.Add(pts[0]);
                break;
            default:
                if (closed) pts.Add(pts[0]);
                outPts.Add(pts[0]);
                for (int i = 0; i + 1 < pts.Count; i++)
                {
                    // The points either side of the leg set its slope. A closed loop wraps round,
                    // with pts[^2] being the last real point now that the first is repeated at the
                    // end; an open end reuses its own point.
                    var p0 = i > 0 ? pts[i - 1] : closed && pts.Count > 2 ? pts[^2] : pts[i];
                    var p3 = i + 2 < pts.Count ? pts[i + 2] : closed && pts.Count > 2 ? pts[1] : pts[i + 1];
                    for (int s = 1; s <= StepsPerLeg; s++)
                        outPts.Add(CatmullRom(p0, pts[i], pts[i + 1], p3, s / (float)StepsPerLeg));
                }
                break;
        }
        return outPts;
    }

    public static Vector2 Bezier(Vector2 a, Vector2 b, Vector2 c, Vector2 d, float t)
    {
        float u = 1 - t;
        return u * u * u * a + 3 * u * u * t * b + 3 * u * t * t * c + t * t * t * d;
    }

    /// <summary>
    /// Gives p1 at t = 0 and p2 at t = 1; p0 and p3 only bend the way between.
    /// </summary>
    public static Vector2 CatmullRom(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2 * p1 + (p2 - p0) * t + (2 * p0 - 5 * p1 + 4 * p2 - p3) * t2 + (3 * p1 - p0 - 3 * p2 + p3) * t3);
    }
}

using System.Numerics;
using Gloop.Engine;
using Gloop.Engine.Tweening;

namespace Gloop.Level;

/// <summary>Endless motion along a route of way-points that keeps the mover facing its way of travel.</summary>
public sealed class RouteMotion
{
    private readonly Transform _mover;
    private Vector3 _last;

    private RouteMotion(Transform mover) => _mover = mover;

    /// <summary>Places the mover on the first point and starts the path tween (3D, resolution 10, linear, endless).</summary>
    public static PathTween Start(Transform mover, Vector3[] route, float moveTime, PathType pathType, LoopType loopType)
    {
        var m = new RouteMotion(mover);
        mover.position = route[0];
        m._last = route[0];
        var waypoints = pathType == PathType.CubicBezier ? BezierWaypoints(route) : route;
        return mover.DOPath(waypoints, moveTime, pathType, PathMode.Full3D, 10)
            .SetEase(Ease.Linear)
            .SetLoops(-1, loopType)
            .OnUpdate(m.FaceTravel);
    }

    /// <summary>A Bézier route (start, then control, control, end per curve; a restart loop may repeat the start
    /// at the end, which closes it with a straight curve) as the path tween's way-points after the start:
    /// end, control, control per curve.</summary>
    public static Vector3[] BezierWaypoints(Vector3[] route)
    {
        var pts = new List<Vector3>(route);
        if (pts.Count > 1 && (pts.Count - 1) % 3 == 1)
        {
            var close = pts[^1];
            pts.RemoveAt(pts.Count - 1);
            var last = pts[^1];
            if (Vector3.DistanceSquared(last, close) > 1e-8f)
            {
                pts.Add(Vector3.Lerp(last, close, 1f / 3f));
                pts.Add(Vector3.Lerp(last, close, 2f / 3f));
                pts.Add(close);
            }
        }
        if ((pts.Count - 1) % 3 != 0)
            throw new ArgumentException($"a Bézier route takes 1 + 3k points, got {route.Length}", nameof(route));
        var w = new Vector3[pts.Count - 1];
        for (int i = 1, j = 0; i + 2 < pts.Count; i += 3)
        {
            w[j++] = pts[i + 2];
            w[j++] = pts[i];
            w[j++] = pts[i + 1];
        }
        return w;
    }

    private void FaceTravel()
    {
        var p = _mover.position;
        if (Vector3.DistanceSquared(p, _last) >= 1e-10f)
            _mover.LookAt(p + (p - _last), Vector3.UnitY);
        _last = p;
    }
}

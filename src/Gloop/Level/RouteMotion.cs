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
        return mover.DOPath(route, moveTime, pathType, PathMode.Full3D, 10)
            .SetEase(Ease.Linear)
            .SetLoops(-1, loopType)
            .OnUpdate(m.FaceTravel);
    }

    private void FaceTravel()
    {
        var p = _mover.position;
        if (Vector3.DistanceSquared(p, _last) >= 1e-10f)
            _mover.LookAt(p + (p - _last), Vector3.UnitY);
        _last = p;
    }
}

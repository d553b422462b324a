using System.Numerics;

namespace Gloop.Engine.Tweening;

/// <summary>Tween shortcuts for transforms (and so for UI rects too). Each tween's target is the transform.</summary>
public static class TransformTweens
{
    public static Tweener<Vector3> DOScale(this Transform t, float endValue, float duration) =>
        DOScale(t, new Vector3(endValue), duration);

    public static Tweener<Vector3> DOScale(this Transform t, Vector3 endValue, float duration) =>
        Tweens.To(t, static o => ((Transform)o).localScale, static (o, v) => ((Transform)o).localScale = v, endValue, duration);

    public static Tweener<Vector3> DOMove(this Transform t, Vector3 endValue, float duration) =>
        Tweens.To(t, static o => ((Transform)o).position, static (o, v) => ((Transform)o).position = v, endValue, duration);

    public static Tweener<Vector3> DOLocalMove(this Transform t, Vector3 endValue, float duration) =>
        Tweens.To(t, static o => ((Transform)o).localPosition, static (o, v) => ((Transform)o).localPosition = v, endValue, duration);

    public static Tweener<float> DOMoveX(this Transform t, float endValue, float duration) =>
        Tweens.To(t, static o => ((Transform)o).position.X, static (o, x) => { var t = (Transform)o; var p = t.position; p.X = x; t.position = p; }, endValue, duration);

    public static Tweener<float> DOMoveY(this Transform t, float endValue, float duration) =>
        Tweens.To(t, static o => ((Transform)o).position.Y, static (o, y) => { var t = (Transform)o; var p = t.position; p.Y = y; t.position = p; }, endValue, duration);

    public static Tweener<float> DOMoveZ(this Transform t, float endValue, float duration) =>
        Tweens.To(t, static o => ((Transform)o).position.Z, static (o, z) => { var t = (Transform)o; var p = t.position; p.Z = z; t.position = p; }, endValue, duration);

    public static Tweener<float> DOLocalMoveX(this Transform t, float endValue, float duration) =>
        Tweens.To(t, static o => ((Transform)o).localPosition.X, static (o, x) => { var t = (Transform)o; var p = t.localPosition; p.X = x; t.localPosition = p; }, endValue, duration);

    public static Tweener<float> DOLocalMoveY(this Transform t, float endValue, float duration) =>
        Tweens.To(t, static o => ((Transform)o).localPosition.Y, static (o, y) => { var t = (Transform)o; var p = t.localPosition; p.Y = y; t.localPosition = p; }, endValue, duration);

    public static Tweener<float> DOLocalMoveZ(this Transform t, float endValue, float duration) =>
        Tweens.To(t, static o => ((Transform)o).localPosition.Z, static (o, z) => { var t = (Transform)o; var p = t.localPosition; p.Z = z; t.localPosition = p; }, endValue, duration);

    /// <summary>Turns the world rotation to the Euler angles (degrees) the shortest way.</summary>
    public static Tweener<Quaternion> DORotate(this Transform t, Vector3 endEuler, float duration) =>
        DORotateQuaternion(t, VMath.Euler(endEuler), duration);

    /// <summary>Turns the local rotation to the Euler angles (degrees) the shortest way.</summary>
    public static Tweener<Quaternion> DOLocalRotate(this Transform t, Vector3 endEuler, float duration) =>
        DOLocalRotateQuaternion(t, VMath.Euler(endEuler), duration);

    public static Tweener<Quaternion> DORotateQuaternion(this Transform t, Quaternion endValue, float duration) =>
        Tweens.To(t, static o => ((Transform)o).rotation, static (o, q) => ((Transform)o).rotation = q, endValue, duration);

    public static Tweener<Quaternion> DOLocalRotateQuaternion(this Transform t, Quaternion endValue, float duration) =>
        Tweens.To(t, static o => ((Transform)o).localRotation, static (o, q) => ((Transform)o).localRotation = q, endValue, duration);

    /// <summary>Turns the transform so its forward points at <paramref name="worldPosition"/> (read from
    /// where it is when the tween starts).</summary>
    public static Tweener<Quaternion> DOLookAt(this Transform t, Vector3 worldPosition, float duration, Vector3? up = null)
    {
        var u = up ?? VMath.Up;
        return Tweens.Make<Quaternion, QuaternionMath>(() => t.rotation, q => t.rotation = q, t.rotation, duration,
            () => VMath.LookRotation(worldPosition - t.position, u)).SetTarget(t);
    }

    /// <summary>A springy shake of the local scale by <paramref name="punch"/> that ends at the start scale.</summary>
    public static Tween DOPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tweens.Register(new PunchTween(() => t.localScale, v => t.localScale = v, punch, duration, vibrato, elasticity)).SetTarget(t);

    /// <summary>Moves the world position along a path from where it is when the tween starts; see <see cref="PathTween"/>.</summary>
    public static PathTween DOPath(this Transform t, Vector3[] waypoints, float duration,
        PathType pathType = PathType.Linear, PathMode pathMode = PathMode.Full3D, int resolution = 10) =>
        Tweens.Register(new PathTween(t, false, waypoints, duration, pathType, resolution, Tweens.System.DefaultEase));

    /// <summary>As <see cref="DOPath"/>, in the parent's space (local position).</summary>
    public static PathTween DOLocalPath(this Transform t, Vector3[] waypoints, float duration,
        PathType pathType = PathType.Linear, PathMode pathMode = PathMode.Full3D, int resolution = 10) =>
        Tweens.Register(new PathTween(t, true, waypoints, duration, pathType, resolution, Tweens.System.DefaultEase));
}

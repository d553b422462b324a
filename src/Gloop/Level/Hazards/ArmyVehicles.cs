/*
 * Turns a vehicle's turret every frame. A live target takes priority and is followed by Aim;
 * without one, Sweep swings the head between _minY and _maxY if _rotateHead is set. The target
 * comes from outside, as when EnemyFOv sees a player, and clearing it lets the sweep resume from
 * wherever the head then points.
 */
using System.Numerics;
using Gloop.Engine;

namespace Gloop.Level.Hazards;

/// <summary>A walker with a turret head that sweeps between two yaws, or aims head and barrel at a target.</summary>
public class ArmyVehicles : LivingBeing
{
    public bool _rotateHead;
    public Transform? _head;
    public float _maxY;
    public float _minY;
    public float _rotateSpeed = 90f;
    public float _holdTime = 1f;
    public float _headRotationSpeed = 5f;
    public bool _invertLookAtRot;
    public bool _rotatingToMax = true;
    public float _holdTimer;
    public Transform? _target;

    public void SetTarget(Transform? t) => _target = t;

    public bool IsTargetNull() => !_target;

    public override void Update()
    {
        if (!IsTargetNull()) Aim();
        else if (_rotateHead) Sweep();
    }

    private void Sweep()
    {
        if (_head is null) return;
        float goal = _rotatingToMax ? _maxY : _minY;
        var e = _head.localEulerAngles;
        // Takes the shorter way round: limits of -100 and 100 are swept through the 160 degrees
        // behind, not the 200 in front.
        float y = Mathf.MoveTowardsAngle(e.Y, goal, _rotateSpeed * Time.deltaTime);
        _head.localEulerAngles = new Vector3(e.X, y, e.Z);
        // The hold time counts only once the head is within 0.1 degrees of its limit; then the
        // direction flips.
        if (MathF.Abs(Mathf.DeltaAngle(y, goal)) < 0.1f)
        {
            _holdTimer += Time.deltaTime;
            if (_holdTimer >= _holdTime)
            {
                _holdTimer = 0f;
                _rotatingToMax = !_rotatingToMax;
            }
        }
    }

    private void Aim()
    {
        if (_head is null) return;
        var d = _target!.position - _head.position;
        if (_invertLookAtRot) d = -d;
        float step = _headRotationSpeed * Time.deltaTime;
        // A target almost straight above or below gives no usable heading, so the head keeps its
        // yaw while the barrel still aims.
        if (d.X * d.X + d.Z * d.Z > 0.001f)
        {
            // The head's front is its local -X axis. The turn is in world space, so it multiplies
            // the current rotation from the left.
            var turn = VMath.FromToRotation(-_head.right, new Vector3(d.X, 0, d.Z));
            _head.rotation = TurnToward(_head.rotation, turn * _head.rotation, step);
        }
        if (_head.childCount == 0) return;
        var barrel = _head.GetChild(0);
        var l = barrel.parent!.InverseTransformDirection(d);
        // Angle of the target from the head's local Y axis toward X. For l = (-1, 1, 0) it is -45,
        // so the barrel gets a Z angle of 45, which tips its Y axis onto the target.
        float a = MathF.Atan2(l.X, l.Y) * Mathf.Rad2Deg;
        var be = barrel.localEulerAngles;
        barrel.localRotation = TurnToward(barrel.localRotation, VMath.Euler(be.X, be.Y, -a), step);
    }

    /// <summary>Turns a rotation toward a goal by at most <paramref name="maxDegrees"/>.</summary>
    public static Quaternion TurnToward(Quaternion current, Quaternion goal, float maxDegrees)
    {
        // A quaternion and its negative are the same rotation, hence the absolute value. Nearly
        // equal rotations count as angle 0 and snap to the goal, which also avoids dividing by
        // zero below. With 90 degrees to go and a limit of 9, the Slerp factor is 0.1.
        float dot = MathF.Abs(Quaternion.Dot(current, goal));
        float angle = dot > 0.999999f ? 0f : 2f * MathF.Acos(MathF.Min(1f, dot)) * Mathf.Rad2Deg;
        if (angle == 0f) return goal;
        return Quaternion.Slerp(current, goal, MathF.Min(1f, maxDegrees / angle));
    }
}

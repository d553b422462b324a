using System.Numerics;
using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.Input;
using Gloop.Engine.Physics;
using Gloop.Engine.Rendering;

namespace Gloop.Level.Player;

/// <summary>Drives the slime's rigid body in the ground plane from the "Move" action and turns its mesh toward the way it goes.</summary>
public class InputController : MonoBehaviour
{
    public PlayerInputComponent? _playerInput;
    public Transform? _player;
    public Transform? _rotatingMesh;
    public Animator? _animator;
    public float _speed = 1f;
    public float _rotationSpeed = 10f;
    public float _directionOffsetInY;
    public Rigidbody? _playerRB;
    /// <summary>A share of <see cref="_speed"/> (0 to 1) while the slime follows the pointer, which gives the speed
    /// by the pointer's distance; 1 for every other way of steering.</summary>
    public float pointerSpeed = 1f;
    private InputAction? _move;
    private Vector2 _heading;

    public override void Start()
    {
        if (_player is not null) _playerRB = _player.GetComponent<Rigidbody>();
    }

    public void SetSpeed(float val) => _speed = val;

    public void SetRotation(float rot)
    {
        _directionOffsetInY = rot;
        transform.rotation = VMath.Euler(0, rot, 0);
    }

    /// <summary>The stick value that moves the slime along a world direction (the inverse of the turn in
    /// <see cref="FixedUpdate"/>); with no controller the stick is the world direction itself.</summary>
    public static Vector2 StickFor(InputController? steering, Vector3 world)
    {
        float offset = steering?._directionOffsetInY ?? 0f;
        var local = Vector3.Transform(world, VMath.Euler(0, -offset, 0));
        return new Vector2(local.X, local.Z);
    }

    public override void FixedUpdate()
    {
        _move ??= _playerInput?.actions?.FindAction("Move");
        var m = _move?.ReadValue<Vector2>() ?? Vector2.Zero;
        var n = m.Length() < 0.00001f ? Vector2.Zero : Vector2.Normalize(m);
        // steering assist: with the stick let go the slime keeps its last heading until it is steered again
        if (Accessibility.SteeringAssist)
        {
            if (n != Vector2.Zero) _heading = n;
            else n = _heading;
        }
        else _heading = Vector2.Zero;
        var d = Vector3.Transform(new Vector3(n.X, 0, n.Y), VMath.Euler(0, _directionOffsetInY, 0));
        if (_playerRB is not null)
        {
            var v = _playerRB.velocity;
            float speed = _speed * Math.Clamp(pointerSpeed, 0f, 1f);
            _playerRB.velocity = new Vector3(d.X * speed, v.Y, d.Z * speed);
        }
        bool moving = n.LengthSquared() >= 1e-10f;
        if (moving && _rotatingMesh is not null)
        {
            var target = VMath.LookRotation(d, Vector3.UnitY);
            _rotatingMesh.rotation = Quaternion.Slerp(_rotatingMesh.rotation, target, _rotationSpeed * Time.fixedDeltaTime);
        }
        _animator?.SetBool("Moving", moving);
    }
}

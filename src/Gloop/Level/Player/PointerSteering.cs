using System.Numerics;
using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.Input;
using Gloop.Engine.Rendering;

namespace Gloop.Level.Player;

/// <summary>FOLLOW POINTER steering for mouse players: with no button held the slime heads for the point of the
/// ground under the mouse pointer, at a speed that grows with the pointer's distance from the slime on the screen up
/// to <see cref="radiusShare"/> of the view's shorter side, and stops with the pointer on it. It drives its own
/// stick on the virtual gamepad; a press (the floating stick), the movement keys, a gamepad, a touch, a pointer
/// outside the view or one not yet moved leave the steering to them.</summary>
public class PointerSteering : MonoBehaviour
{
    public OnScreenStick? stick;
    public InputController? steering;
    public Transform? player;
    /// <summary>The camera the slime is seen through; null means the main camera.</summary>
    public Camera? cam;
    /// <summary>Share of the view's shorter side at which the slime reaches full speed.</summary>
    public float radiusShare = 0.22f;
    /// <summary>Share of the view's shorter side around the slime where the pointer stops it.</summary>
    public float stopShare = 0.03f;

    private bool _moved;

    /// <summary>Whether the pointer is steering now.</summary>
    public bool following { get; private set; }

    public override void Update()
    {
        if (!_moved && InputSystem.current.pointerDelta != Vector2.Zero && !InputDevices.pointerIsTouch) _moved = true;
        var c = cam ? cam : Camera.main;
        bool on = HelperScript.Steering == SteeringMode.FollowPointer && _moved && stick is not null && player is not null && c is not null
            && !InputDevices.pointerIsTouch && !InputDevices.pointerDown && !InputDevices.pointerClaimed && InputDevices.pointerInView
            && Time.timeScale > 0f && InputSystem.MovementKeys() == Vector2.Zero
            && InputSystem.DeadZone(InputDevices.gamepadLeftStick) == Vector2.Zero;
        if (!on) { Release(); return; }
        var at = player!.position;
        var slime = c!.WorldToScreenPoint(at);
        if (slime.Z <= 0f) { Release(); return; }
        var pointer = InputDevices.pointerPosition;
        var d = pointer - new Vector2(slime.X, slime.Y);
        float shorter = MathF.Max(1f, MathF.Min(Screen.width, Screen.height));
        float stop = stopShare * shorter, radius = MathF.Max(stop + 1f, radiusShare * shorter);
        float len = d.Length();
        var dir = GroundDirection(c, pointer, at, d);
        if (len <= stop || dir == Vector3.Zero) { Hold(Vector2.Zero, 0f); return; }
        Hold(InputController.StickFor(steering, dir), MathF.Min(1f, (len - stop) / (radius - stop)));
    }

    /// <summary>The way along the ground from the slime to the point under the pointer; past the horizon, the
    /// screen's direction laid on the ground.</summary>
    private static Vector3 GroundDirection(Camera c, Vector2 pointer, Vector3 at, Vector2 screenDelta)
    {
        var ray = c.ScreenPointToRay(new Vector3(pointer, 0));
        Vector3 flat;
        if (ray.direction.Y < -1e-4f)
        {
            float t = (at.Y - ray.origin.Y) / ray.direction.Y;
            var hit = ray.origin + ray.direction * t;
            flat = new Vector3(hit.X - at.X, 0, hit.Z - at.Z);
        }
        else
        {
            var right = c.transform.right; var fwd = c.transform.forward;
            right.Y = 0; fwd.Y = 0;
            flat = right.NormalizedOrZero() * screenDelta.X + fwd.NormalizedOrZero() * screenDelta.Y;
        }
        return flat.LengthSquared() < 1e-8f ? Vector3.Zero : Vector3.Normalize(flat);
    }

    private void Hold(Vector2 value, float speed)
    {
        following = true;
        if (!stick!.isHeld) stick.OnPointerDown(Vector2.Zero);
        stick.OnDrag(value * stick.movementRange);
        if (steering is not null) steering.pointerSpeed = speed;
    }

    private void Release()
    {
        if (!following) return;
        following = false;
        if (stick is not null && stick.isHeld) stick.OnPointerUp();
        if (steering is not null) steering.pointerSpeed = 1f;
    }

    public override void OnDisable() => Release();
}

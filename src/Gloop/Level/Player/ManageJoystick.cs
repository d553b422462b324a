/*
 * Turns pointer events into stick input: a press centres the base under the pointer and starts the
 * on-screen stick, a drag feeds it screen positions, and a release ends the hold and puts the base
 * back where Awake found it. Base positions are worked out in the parent's space, while the stick
 * itself is given screen points. The first steer, by drag or by a non-zero virtual stick seen in
 * Update, runs a one-time reveal guarded by a single flag.
 */
using System.Numerics;
using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.Input;
using Gloop.Engine.UI;
using Gloop.Level.Menus;

namespace Gloop.Level.Player;

/// <summary>The floating stick: the base jumps to the thumb, follows it past the movement radius, and the first
/// drag shows the stick, removes the tutorial hand and opens the level's message.</summary>
public class ManageJoystick : MonoBehaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public RectTransform? _joystick;
    public RectTransform? _handMovement;
    public CharacterMessage? _message;
    public string[] _messages = Array.Empty<string>();
    public OnScreenStick? _onScreenStick;
    public float _movementRadius = 100f;
    public Vector2 _initJoystickPos;
    public RectTransform? _parentRect;
    public bool _joystickMadeVisible;

    public override void Awake()
    {
        if (_joystick is null) return;
        // Null when the parent is no RectTransform; presses are then ignored, and drags still
        // reach the stick but never move the base.
        _parentRect = _joystick.parent as RectTransform;
        _initJoystickPos = _joystick.anchoredPosition;
    }

    public void OnPointerDown(PointerEventData e) => RecenterJoyStick(e);
    public void OnDrag(PointerEventData e) => DragJoyStick(e);
    public void OnPointerUp(PointerEventData e) => ReleaseJoyStick(e);

    public void RecenterJoyStick(object? eventData)
    {
        if (eventData is not PointerEventData e) return;
        if (_joystick is null || _parentRect is null || _onScreenStick is null) return;
        if (RectTransformUtility.ScreenPointToLocalPointInRectangle(_parentRect, e.position, e.pressEventCamera, out var local))
        {
            PlaceBase(local);
            _onScreenStick.OnPointerDown(e.position);
        }
    }

    /// <summary>Puts the base's centre on a point of the parent's space, whatever the base's anchors.</summary>
    private void PlaceBase(Vector2 parentPoint)
    {
        var lp = _joystick!.localPosition;
        // Moving by the difference between centres keeps this independent of anchors and pivot,
        // since localPosition places the pivot and not the centre.
        var shift = parentPoint - BaseCentre();
        _joystick.localPosition = new Vector3(lp.X + shift.X, lp.Y + shift.Y, lp.Z);
    }

    /// <summary>The base's centre in the parent's space.</summary>
    private Vector2 BaseCentre()
    {
        var world = _joystick!.TransformPoint(new Vector3(_joystick.rect.center, 0));
        var p = _parentRect!.InverseTransformPoint(world);
        return new Vector2(p.X, p.Y);
    }

    public void DragJoyStick(object? eventData)
    {
        if (eventData is not PointerEventData e) return;
        if (_onScreenStick is null || _joystick is null) return;
        if (_parentRect is not null
            && RectTransformUtility.ScreenPointToLocalPointInRectangle(_parentRect, e.position, e.pressEventCamera, out var local))
        {
            var centre = BaseCentre();
            var v = local - centre;
            float r = v.Length();
            if (r > _movementRadius)
            {
                // Moves the base only by the excess, along the drag: with a radius of 100 and the
                // pointer 130 away, it shifts 30 and the pointer ends exactly 100 from the new
                // centre.
                PlaceBase(centre + v / r * (r - _movementRadius));
                // the stick measures from the base wherever it has gone
                var c = _joystick.TransformPoint(new Vector3(_joystick.rect.center, 0));
                // Must be set before OnDrag below, or this drag would be measured from the old
                // centre.
                _onScreenStick.origin = RectTransformUtility.WorldToScreenPoint(e.pressEventCamera, c);
            }
        }
        _onScreenStick.OnDrag(e.position);
        FirstSteer();
    }

    /// <summary>The keys and a gamepad steer without a drag: their first push does what the first drag does.</summary>
    public override void Update()
    {
        if (_joystickMadeVisible || _joystick is null) return;
        if (InputSystem.current.virtualLeftStick != Vector2.Zero) FirstSteer();
    }

    private void FirstSteer()
    {
        if (_joystickMadeVisible || _joystick is null) return;
        // Set before the CanvasGroup check, so without that component the hand and message steps
        // are skipped for good.
        _joystickMadeVisible = true;
        var cg = _joystick.GetComponent<CanvasGroup>();
        if (cg is null) return;
        cg.alpha = 1f;
        if (_handMovement) Destroy(_handMovement!.gameObject);
        if (HelperScript.LevelIndex <= 3 && _message is not null && _messages.Length > 0)
        {
            int level = GameController.instance?.level ?? 0;
            // Four messages per LevelIndex, with level counted from 1: LevelIndex 1 and level 2
            // give 2 + 4 - 1 = 5. An index out of range, such as -1 when both are 0, leaves the
            // text alone but still shows the message.
            int i = level + HelperScript.LevelIndex * 4 - 1;
            if (i >= 0 && i < _messages.Length) _message.SetMessage(SteerHints.Adapt(_messages[i]));
            _message.gameObject.SetActive(true);
        }
    }

    public void ReleaseJoyStick(object? eventData)
    {
        if (eventData is not PointerEventData) return;
        if (_onScreenStick is null) return;
        // Undoes the shifts made by PlaceBase; the alpha set by the first steer stays.
        if (_joystick is not null) _joystick.anchoredPosition = _initJoystickPos;
        _onScreenStick.OnPointerUp();
    }
}

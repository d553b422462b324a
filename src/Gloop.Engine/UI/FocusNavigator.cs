using System.Numerics;
using Gloop.Engine.Input;

namespace Gloop.Engine.UI;

/// <summary>A control that reacts to the keyboard's Enter or Space and the gamepad's A while it has the focus.</summary>
public interface ISubmitHandler : IEventSystemHandler { void OnSubmit(BaseEventData eventData); }

/// <summary>Moves the focus between the controls on screen with the arrow keys, the gamepad's stick and d-pad,
/// and presses the focused one with Enter, Space or the gamepad's A. Only controls a pointer could reach now
/// take the focus, so a popup with a backdrop keeps the focus inside it. The first move or press with nothing
/// focused picks the control with the highest <see cref="Selectable.focusPriority"/>, then the one nearest the
/// view's centre; a press then also presses it. Held directions repeat (real time).</summary>
public sealed class FocusNavigator
{
    public const float StickThreshold = 0.5f;
    public const float RepeatDelay = 0.45f, RepeatInterval = 0.18f;

    private readonly UISystem _ui;
    private readonly List<(Selectable s, Vector2 centre)> _candidates = new(32);
    private readonly List<Vector2> _halfSizes = new(32);
    private readonly BaseEventData _submitData = new();
    private Vector2 _heldDir;
    private float _nextRepeat;
    private bool _submitWasDown;

    internal FocusNavigator(UISystem ui) => _ui = ui;

    /// <summary>Off, the arrows, Enter and Space are left to the scene (a view the keys steer).</summary>
    public bool enabled = true;

    /// <summary>The focused control, if it can still take the focus.</summary>
    public Selectable? focused
    {
        get
        {
            var go = _ui.eventSystem.currentSelectedGameObject;
            var s = go?.GetComponent<Selectable>();
            return s is not null && s.isActiveAndEnabled ? s : null;
        }
    }

    /// <summary>One input step; <paramref name="typing"/> is true while a text field was being edited.</summary>
    internal void Update(bool typing)
    {
        if (!enabled) return;

        var dir = Direction(typing);
        bool submitDown = !typing && (KeyMap.IsDown(KeyAction.Confirm) || InputDevices.GetButton(GamepadButton.South));
        bool submitPressed = !typing && (KeyMap.WentDown(KeyAction.Confirm)
                                         || (InputDevices.GetButton(GamepadButton.South) && !_submitWasDown));
        _submitWasDown = submitDown;

        bool move = false;
        if (dir != Vector2.Zero)
        {
            float now = Time.unscaledTime;
            if (dir != _heldDir) { move = true; _heldDir = dir; _nextRepeat = now + RepeatDelay; }
            else if (now >= _nextRepeat) { move = true; _nextRepeat = now + RepeatInterval; }
        }
        else _heldDir = Vector2.Zero;

        LetGoOfCovered();
        if (!move && !submitPressed) return;
        Collect();
        if (_candidates.Count == 0) return;
        // a control that let go of the focus itself (a text field after Enter) is still where moves start from
        var current = FindCandidate(focused ?? (_last ? _last : null));
        // the focused button is only switched off for a moment (SPIN turning into STOP): a press waits for it
        // instead of landing on some other button
        if (current < 0 && submitPressed && !move && _last && _last!.isActiveAndEnabled && !_last.IsInteractable()) return;
        if (current < 0)
        {
            int first = DefaultCandidate();
            Focus(_candidates[first].s);
            if (submitPressed) Submit(_candidates[first].s);
            return;
        }
        if (move)
        {
            int next = Neighbour(current, dir);
            if (next >= 0) Focus(_candidates[next].s);
        }
        else if (submitPressed)
        {
            Focus(_candidates[current].s);
            Submit(_candidates[current].s);
        }
    }

    private static Vector2 Direction(bool typing)
    {
        // while a text field is being edited, left and right move its caret and letters are typed, so only the
        // arrows move the focus (up and down); otherwise the steering keys of the key map move it as well
        float x = typing ? 0 : Held(Key.Right, KeyAction.Right) - Held(Key.Left, KeyAction.Left);
        float y = typing ? (InputDevices.GetKey(Key.Up) ? 1 : 0) - (InputDevices.GetKey(Key.Down) ? 1 : 0)
                         : Held(Key.Up, KeyAction.Up) - Held(Key.Down, KeyAction.Down);
        x += (InputDevices.GetButton(GamepadButton.DpadRight) ? 1 : 0) - (InputDevices.GetButton(GamepadButton.DpadLeft) ? 1 : 0);
        y += (InputDevices.GetButton(GamepadButton.DpadUp) ? 1 : 0) - (InputDevices.GetButton(GamepadButton.DpadDown) ? 1 : 0);
        var stick = InputDevices.gamepadLeftStick;
        if (MathF.Abs(stick.X) >= StickThreshold) x += MathF.Sign(stick.X);
        if (MathF.Abs(stick.Y) >= StickThreshold) y += MathF.Sign(stick.Y);
        // one axis at a time: the stronger wins, vertical on a tie
        if (MathF.Abs(y) >= MathF.Abs(x) && y != 0) return new Vector2(0, MathF.Sign(y));
        if (x != 0) return new Vector2(MathF.Sign(x), 0);
        return Vector2.Zero;
    }

    private static float Held(Key arrow, KeyAction action)
        => InputDevices.GetKey(arrow) && KeyMap.UsedBy(arrow, action, -1) is null or KeyAction.Up or KeyAction.Down or KeyAction.Left or KeyAction.Right
           || KeyMap.IsDown(action) ? 1 : 0;

    private Selectable? _last;

    /// <summary>A focused control that a popup (or the curtain) now covers hides its ring, which would show
    /// through the popup's backdrop; the next arrow starts inside the popup, as it takes no covered control.</summary>
    private void LetGoOfCovered()
    {
        var es = _ui.eventSystem;
        if (!es.focusVisible || focused is not { } f || !f.IsInteractable()) return;
        if (!_ui.TryScreenCentre(f, out var centre)) return;
        var hit = _ui.RaycastTop(centre, out _);
        if (hit is not null && IsSelfOrChild(hit.transform, f.transform)) return;
        es.focusVisible = false;
    }

    private void Focus(Selectable s)
    {
        _last = s;
        _ui.eventSystem.focusVisible = true;
        if (!ReferenceEquals(_ui.eventSystem.currentSelectedGameObject, s.gameObject)) s.Select();
    }

    private void Submit(Selectable s)
    {
        _ui.eventSystem.focusVisible = true;
        _submitData.Reset();
        var comps = s.gameObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ISubmitHandler h || comps[i].destroyed || (comps[i] is Behaviour b && !b.isActiveAndEnabled)) continue;
            try { h.OnSubmit(_submitData); }
            catch (Exception ex) { Log.Exception(ex); if (Engine.Current.RethrowExceptions) throw; }
        }
    }

    /// <summary>Every control that can take the focus now, with its centre in view pixels.</summary>
    public IReadOnlyList<(Selectable s, Vector2 centre)> Candidates()
    {
        Collect();
        return _candidates;
    }

    private void Collect()
    {
        _candidates.Clear();
        _halfSizes.Clear();
        var all = _ui.selectables;
        for (int i = 0; i < all.Count; i++)
        {
            var s = all[i];
            if (!s || !s.isActiveAndEnabled || !s.navigable || !s.IsInteractable()) continue;
            if (!_ui.TryScreenBox(s, out var centre, out var half)) continue;
            // reachable: a press at its centre would land on it (nothing modal covers it)
            var hit = _ui.RaycastTop(centre, out _);
            if (hit is null || !IsSelfOrChild(hit.transform, s.transform)) continue;
            _candidates.Add((s, centre));
            _halfSizes.Add(half);
        }
    }

    private static bool IsSelfOrChild(Transform t, Transform of)
    {
        for (Transform? p = t; p is not null; p = p.parent) if (ReferenceEquals(p, of)) return true;
        return false;
    }

    private int FindCandidate(Selectable? s)
    {
        if (s is null) return -1;
        for (int i = 0; i < _candidates.Count; i++) if (ReferenceEquals(_candidates[i].s, s)) return i;
        return -1;
    }

    private int DefaultCandidate()
    {
        var mid = new Vector2(Screen.width * 0.5f, Screen.height * 0.5f);
        int best = 0;
        for (int i = 1; i < _candidates.Count; i++)
        {
            var (s, c) = _candidates[i];
            var (b, bc) = _candidates[best];
            if (s.focusPriority != b.focusPriority) { if (s.focusPriority > b.focusPriority) best = i; continue; }
            if (Vector2.DistanceSquared(c, mid) < Vector2.DistanceSquared(bc, mid)) best = i;
        }
        return best;
    }

    /// <summary>The nearest control in the direction. Controls in line with this one (their boxes overlap it
    /// across the direction, as the next row of a menu does) come first, the nearest ahead of them; then, if
    /// there are none, the lowest of distance along plus twice the distance across, among those within 60° of it
    /// if there are any, else among all ahead.</summary>
    private int Neighbour(int from, Vector2 dir)
    {
        var c0 = _candidates[from].centre;
        var h0 = _halfSizes[from];
        var acrossAxis = new Vector2(MathF.Abs(dir.Y), MathF.Abs(dir.X));
        int inLine = -1, best = -1, loose = -1;
        float inLineAlong = float.MaxValue, inLineAcross = float.MaxValue, bestScore = float.MaxValue, looseScore = float.MaxValue;
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (i == from) continue;
            var d = _candidates[i].centre - c0;
            float along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            float across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            float reach = Vector2.Dot(h0 + _halfSizes[i], acrossAxis);
            if (across < reach - 1f)
            {
                if (along < inLineAlong - 1f || (along <= inLineAlong + 1f && across < inLineAcross))
                {
                    inLineAlong = along; inLineAcross = across; inLine = i;
                }
                continue;
            }
            float score = along + across * 2f;
            if (across <= along * 1.732f) { if (score < bestScore) { bestScore = score; best = i; } }
            else if (score < looseScore) { looseScore = score; loose = i; }
        }
        if (inLine >= 0) return inLine;
        return best >= 0 ? best : loose;
    }
}

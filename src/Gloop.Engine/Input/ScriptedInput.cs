// Input scripts (--script PATH) play timed input into the devices, for demos and automated runs.
//
// One command per line:   <seconds> <command> <arguments>
//   <seconds>     time since the script started, in seconds of real (unscaled) time by default, so a
//                 paused game does not hold the script up; lines may come in any order (sorted by time,
//                 keeping the order of lines with equal times)
//   down X Y      pointer (touch or left mouse button) goes down at X Y
//   move X Y      pointer moves to X Y (a drag while down)
//   up            pointer goes up where it is
//   key NAME      key tapped: down now, up in the next frame; NAME may carry modifiers held with it:
//                 ctrl+s, ctrl+shift+z, alt+f4 (ctrl, shift and alt are the left-hand keys)
//   keydown NAME  key held down
//   keyup NAME    key released
//   stick X Y     gamepad left stick (each −1 to 1; "stick 0 0" lets go)
//   button NAME   gamepad button tapped: a, b, x, y, start, select, up, down, left, right (the d-pad)
//   text STRING   characters typed (the rest of the line, spaces included)
// X Y are view pixels with the origin at the BOTTOM LEFT of the game view, y up (540×960 headless; the window's size in a window).
// NAME is a key such as escape, enter, space, w, a, s, d, leftArrow, upArrow, 1, f1 (case ignored).
// Empty lines and lines starting with '#' are ignored; so is a '#' comment after a command (not after text).
// A bad line is reported with its line number and skipped. Example:
//   # walk up-right for two seconds, then go back
//   0.5 down 270 200
//   0.6 move 330 260
//   2.6 up
//   3.0 key escape
using System.Globalization;
using System.Numerics;

namespace Gloop.Engine.Input;

public enum ScriptCommand { Down, Move, Up, Key, KeyDown, KeyUp, Stick, Text, Button }

/// <summary>Which clock the script's times follow.</summary>
public enum ScriptClock { Real, Game }

public readonly record struct ScriptEvent(double time, ScriptCommand command, Vector2 position, Key key, string text, int line)
{
    public GamepadButton button { get; init; }
    /// <summary>Keys held with the key (ctrl+s): pressed before it in the same frame, released with it.</summary>
    public Key[]? modifiers { get; init; }
}

/// <summary>A parsed input script (format at the top of this file).</summary>
public sealed class InputScript
{
    public IReadOnlyList<ScriptEvent> events { get; }
    /// <summary>"line N: …" for every line that was skipped.</summary>
    public IReadOnlyList<string> errors { get; }

    private InputScript(List<ScriptEvent> events, List<string> errors) { this.events = events; this.errors = errors; }

    /// <summary>Reads a script file; errors reading it or in its lines are logged.</summary>
    public static InputScript Load(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Input script '{path}' could not be read: {e.Message}");
            return new InputScript(new(), new() { "could not read the file: " + e.Message });
        }
        var script = Parse(text);
        foreach (var err in script.errors) Log.Error($"Input script '{path}', {err}");
        return script;
    }

    public static InputScript Parse(string text)
    {
        var events = new List<ScriptEvent>();
        var errors = new List<string>();
        var lines = text.Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            int lineNo = n + 1;
            string line = lines[n].TrimEnd('\r').Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            int sp = IndexOfSpace(line, 0);
            string timeTok = sp < 0 ? line : line[..sp];
            if (!double.TryParse(timeTok, NumberStyles.Float, CultureInfo.InvariantCulture, out double t) || !double.IsFinite(t) || t < 0)
            {
                errors.Add($"line {lineNo}: '{timeTok}' is not a time in seconds");
                continue;
            }
            if (sp < 0) { errors.Add($"line {lineNo}: a command must follow the time"); continue; }
            string rest = line[(sp + 1)..].TrimStart();
            int sp2 = IndexOfSpace(rest, 0);
            string cmd = (sp2 < 0 ? rest : rest[..sp2]).ToLowerInvariant();
            string args = sp2 < 0 ? "" : rest[(sp2 + 1)..];
            if (cmd == "text")
            {
                if (args.Length == 0) { errors.Add($"line {lineNo}: text needs characters"); continue; }
                events.Add(new ScriptEvent(t, ScriptCommand.Text, default, Key.None, args, lineNo));
                continue;
            }
            int hash = args.IndexOf('#');
            if (hash >= 0) args = args[..hash];
            var parts = args.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
            string? err = null;
            ScriptEvent ev = default;
            switch (cmd)
            {
                case "down":
                case "move":
                case "stick":
                    if (parts.Length != 2 || !TryFloat(parts[0], out float x) || !TryFloat(parts[1], out float y))
                    { err = $"{cmd} needs two numbers X Y"; break; }
                    if (cmd == "stick" && (MathF.Abs(x) > 1 || MathF.Abs(y) > 1)) { err = "stick values run from -1 to 1"; break; }
                    var kind = cmd == "down" ? ScriptCommand.Down : cmd == "move" ? ScriptCommand.Move : ScriptCommand.Stick;
                    ev = new ScriptEvent(t, kind, new Vector2(x, y), Key.None, "", lineNo);
                    break;
                case "up":
                    if (parts.Length != 0) { err = "up takes no arguments"; break; }
                    ev = new ScriptEvent(t, ScriptCommand.Up, default, Key.None, "", lineNo);
                    break;
                case "key":
                case "keydown":
                case "keyup":
                    if (parts.Length != 1) { err = $"{cmd} needs one key name"; break; }
                    if (!TryChord(parts[0], out var key, out var mods, out err)) break;
                    var kk = cmd == "key" ? ScriptCommand.Key : cmd == "keydown" ? ScriptCommand.KeyDown : ScriptCommand.KeyUp;
                    ev = new ScriptEvent(t, kk, default, key, "", lineNo) { modifiers = mods };
                    break;
                case "button":
                    if (parts.Length != 1) { err = "button needs one button name"; break; }
                    if (!TryButton(parts[0], out var btn)) { err = $"unknown gamepad button '{parts[0]}'"; break; }
                    ev = new ScriptEvent(t, ScriptCommand.Button, default, Key.None, "", lineNo) { button = btn };
                    break;
                default:
                    err = $"unknown command '{cmd}'";
                    break;
            }
            if (err is not null) errors.Add($"line {lineNo}: {err}");
            else events.Add(ev);
        }
        // OrderBy is stable: events at the same time keep their order in the script
        var sorted = events.OrderBy(e => e.time).ToList();
        return new InputScript(sorted, errors);
    }

    /// <summary>"s", "ctrl+s", "ctrl+shift+z": the key and the modifiers held with it.</summary>
    private static bool TryChord(string chord, out Key key, out Key[]? mods, out string? err)
    {
        var parts = chord.Length > 1 ? chord.Split('+') : new[] { chord };
        mods = null;
        err = null;
        key = Key.None;
        if (parts.Any(p => p.Length == 0)) { err = $"unknown key '{chord}'"; return false; }
        if (!ControlRef.TryParseKey(parts[^1], out key)) { err = $"unknown key '{parts[^1]}'"; return false; }
        if (parts.Length == 1) return true;
        mods = new Key[parts.Length - 1];
        for (int i = 0; i < mods.Length; i++)
        {
            switch (parts[i].ToLowerInvariant())
            {
                case "ctrl" or "control": mods[i] = Key.LeftControl; break;
                case "shift": mods[i] = Key.LeftShift; break;
                case "alt": mods[i] = Key.LeftAlt; break;
                default: err = $"unknown modifier '{parts[i]}' (ctrl, shift, alt)"; return false;
            }
        }
        return true;
    }

    private static bool TryButton(string name, out GamepadButton b)
    {
        switch (name.ToLowerInvariant())
        {
            case "a": b = GamepadButton.South; return true;
            case "b": b = GamepadButton.East; return true;
            case "x": b = GamepadButton.West; return true;
            case "y": b = GamepadButton.North; return true;
            case "start": b = GamepadButton.Start; return true;
            case "select": b = GamepadButton.Select; return true;
            case "up": b = GamepadButton.DpadUp; return true;
            case "down": b = GamepadButton.DpadDown; return true;
            case "left": b = GamepadButton.DpadLeft; return true;
            case "right": b = GamepadButton.DpadRight; return true;
            default: b = default; return false;
        }
    }

    private static int IndexOfSpace(string s, int from)
    {
        for (int i = from; i < s.Length; i++) if (s[i] == ' ' || s[i] == '\t') return i;
        return -1;
    }

    private static bool TryFloat(string s, out float v) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v);
}

/// <summary>Plays an <see cref="InputScript"/> into <see cref="InputDevices"/> at the start of each input
/// step, before the actions read the devices: every event whose time has come (on the chosen clock,
/// counted from <see cref="Play"/>) is applied in that frame. A host playing a script should not also
/// copy the real devices into <see cref="InputDevices"/>.</summary>
public sealed class ScriptedInput : EngineSystem
{
    private InputScript? _script;
    private ScriptClock _clock;
    private double _start;
    private int _next;
    private readonly List<Key> _release = new();
    private readonly List<GamepadButton> _releaseButtons = new();

    public override int Order => -2000;

    public bool isPlaying => _script is not null && !isFinished;
    public bool isFinished => _script is not null && _next >= _script.events.Count && _release.Count == 0 && _releaseButtons.Count == 0;
    /// <summary>Events applied so far.</summary>
    public int appliedCount => _next;
    public InputScript? script => _script;

    /// <summary>Plays a script in the current engine (starting its clock now).</summary>
    public static ScriptedInput Start(InputScript script, ScriptClock clock = ScriptClock.Real)
    {
        var s = Engine.Current.GetSystem<ScriptedInput>();
        Engine.Current.GetSystem<InputSystem>();
        s.Play(script, clock);
        return s;
    }

    public void Play(InputScript script, ScriptClock clock = ScriptClock.Real)
    {
        _script = script;
        _clock = clock;
        _start = Now(clock);
        _next = 0;
        _release.Clear();
        _releaseButtons.Clear();
    }

    public void Stop() { _script = null; _release.Clear(); _releaseButtons.Clear(); }

    private static double Now(ScriptClock c) => c == ScriptClock.Real ? Time.realtimeSinceStartupAsDouble : Time.timeAsDouble;

    public override void PollInput()
    {
        for (int i = 0; i < _release.Count; i++) InputDevices.SetKey(_release[i], false);
        _release.Clear();
        for (int i = 0; i < _releaseButtons.Count; i++) InputDevices.gamepadButtons[(int)_releaseButtons[i]] = false;
        _releaseButtons.Clear();
        if (_script is null) return;
        double now = Now(_clock) - _start + 1e-9;
        var evs = _script.events;
        while (_next < evs.Count && evs[_next].time <= now)
        {
            Apply(evs[_next]);
            _next++;
        }
    }

    private void Apply(in ScriptEvent e)
    {
        switch (e.command)
        {
            case ScriptCommand.Down: InputDevices.SetPointer(e.position, true); break;
            case ScriptCommand.Move: InputDevices.SetPointer(e.position, InputDevices.pointerDown); break;
            case ScriptCommand.Up: InputDevices.SetPointer(InputDevices.pointerPosition, false); break;
            case ScriptCommand.Key:
                if (e.modifiers is { } held)
                    foreach (var m in held) { InputDevices.SetKey(m, true); _release.Add(m); }
                InputDevices.SetKey(e.key, true);
                _release.Add(e.key);
                break;
            case ScriptCommand.KeyDown:
                if (e.modifiers is { } down) foreach (var m in down) InputDevices.SetKey(m, true);
                InputDevices.SetKey(e.key, true);
                break;
            case ScriptCommand.KeyUp:
                InputDevices.SetKey(e.key, false);
                if (e.modifiers is { } up) foreach (var m in up) InputDevices.SetKey(m, false);
                break;
            case ScriptCommand.Stick:
                InputDevices.gamepadConnected = true;
                InputDevices.gamepadLeftStick = e.position;
                break;
            case ScriptCommand.Text:
                foreach (char c in e.text) InputDevices.AddText(c);
                break;
            case ScriptCommand.Button:
                InputDevices.gamepadConnected = true;
                InputDevices.gamepadButtons[(int)e.button] = true;
                _releaseButtons.Add(e.button);
                break;
        }
    }
}

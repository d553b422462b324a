/*
 * Turns control readings into named actions that game code can poll or listen to. An asset owns
 * maps, a map owns actions and an action owns bindings, added in code or read by FromJson. Resolve
 * turns an action's bindings into control references, leaving out those the asset's mask or device
 * list rejects, and runs again when either changes. Enable registers the action with the
 * InputSystem; Update then reads the controls, keeps the strongest value and raises started,
 * performed and canceled by action type. Value, phase and press state live in the action and are
 * reset by Disable.
 */
using System.Collections;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Gloop.Engine.Input;

public enum InputActionType
{
    /// <summary>A continuous value: started when it leaves zero, performed on every change, cancelled back at zero.</summary>
    Value,
    /// <summary>A press: started and performed once when pressed, cancelled on release.</summary>
    Button,
    /// <summary>Performed on every change of value, zero included.</summary>
    PassThrough,
}

/// <summary>
/// Waiting means enabled and at rest. Canceled is only passed to handlers; the action's own phase
/// goes back to Waiting or Disabled instead.
/// </summary>
public enum InputActionPhase { Disabled, Waiting, Started, Performed, Canceled }

/// <summary>A binding of an action to a control path, with optional groups ("Keyboard;Touch").</summary>
public readonly record struct InputBinding(string path, string action = "", string groups = "")
{
    /// <summary>Used as a mask: a binding passes when the mask's path (if any) is its path and the mask's
    /// groups (if any) share a group with it.</summary>
    public bool Matches(InputBinding binding)
    {
        // Compares the whole path text without case; an empty mask path lets any path through.
        if (!string.IsNullOrEmpty(path) && !string.Equals(path, binding.path, StringComparison.OrdinalIgnoreCase)) return false;
        // A mask without groups accepts any binding here, but a mask with groups rejects a binding
        // that has none: "Touch" matches "Keyboard;Touch" and not an ungrouped binding.
        if (string.IsNullOrEmpty(groups)) return true;
        foreach (var g in groups.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            foreach (var h in (binding.groups ?? "").Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                if (string.Equals(g, h, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    public static InputBinding MaskByGroup(string group) => new("", "", group);
}

/// <summary>A named control scheme: a binding group and the devices it needs (by device path).</summary>
public sealed record InputControlScheme(string name, string bindingGroup, IReadOnlyList<string> devices);

/// <summary>A set of action maps, built from a description. Enabling the set enables every action.</summary>
public sealed class InputActionAsset : IEnumerable<InputAction>, IDisposable
{
    private readonly List<InputActionMap> _maps = new();
    private readonly List<InputControlScheme> _schemes = new();
    private InputBinding? _mask;
    private IReadOnlyList<InputDevice>? _devices;

    public string name { get; }
    public bool disposed { get; private set; }
    public IReadOnlyList<InputActionMap> actionMaps => _maps;
    public IReadOnlyList<InputControlScheme> controlSchemes => _schemes;
    /// <summary>
    /// True as soon as a single action in any map is enabled, so it does not mean that the whole
    /// set is.
    /// </summary>
    public bool enabled => _maps.Exists(m => m.enabled);

    public InputActionAsset(string name) => this.name = name;

    /// <summary>Only bindings that match the mask are used (null: all).</summary>
    public InputBinding? bindingMask
    {
        get => _mask;
        // Takes effect at once, for enabled actions too, since the control lists are rebuilt here.
        // The value last read stays until the next Update.
        set { _mask = value; Rebind(); }
    }

    /// <summary>Only controls of these devices are used (null: all).</summary>
    public IReadOnlyList<InputDevice>? devices
    {
        get => _devices;
        set { _devices = value; Rebind(); }
    }

    public InputActionMap AddActionMap(string mapName)
    {
        ThrowIfDisposed();
        // The lookup ignores case, so "Menu" and "menu" count as the same map.
        if (FindActionMap(mapName) is not null) throw new ArgumentException($"action map '{mapName}' already exists");
        var m = new InputActionMap(mapName, this);
        _maps.Add(m);
        return m;
    }

    public void AddControlScheme(InputControlScheme scheme) => _schemes.Add(scheme);

    public InputActionMap? FindActionMap(string mapName, bool throwIfNotFound = false)
    {
        foreach (var m in _maps) if (string.Equals(m.name, mapName, StringComparison.OrdinalIgnoreCase)) return m;
        if (throwIfNotFound) throw new ArgumentException($"no action map '{mapName}' in '{name}'");
        return null;
    }

    /// <summary>An action by "Map/Action" or by its name alone (the first map that has it).</summary>
    public InputAction? FindAction(string actionName, bool throwIfNotFound = false)
    {
        int slash = actionName.IndexOf('/');
        // Splits at the first slash only. With a map named, other maps are not tried if the action
        // is missing there.
        if (slash > 0)
        {
            var a = FindActionMap(actionName[..slash])?.FindAction(actionName[(slash + 1)..]);
            if (a is not null) return a;
        }
        else
        {
            foreach (var m in _maps) { var a = m.FindAction(actionName); if (a is not null) return a; }
        }
        if (throwIfNotFound) throw new ArgumentException($"no action '{actionName}' in '{name}'");
        return null;
    }

    /// <summary>
    /// Throws for an unknown name, where FindAction by default returns null.
    /// </summary>
    public InputAction this[string actionName] => FindAction(actionName, true)!;

    public bool Contains(InputAction action) => action.actionMap.asset == this;

    public IEnumerable<InputBinding> bindings => _maps.SelectMany(m => m.bindings);

    /// <summary>Index (within its action) of the first binding that matches the mask, and its action; −1 if none.</summary>
    public int FindBinding(InputBinding mask, out InputAction? action)
    {
        // Goes through maps, then actions, then bindings in the order they were added, so the
        // earliest match wins.
        foreach (var a in this)
            for (int i = 0; i < a.bindings.Count; i++)
                if (mask.Matches(a.bindings[i])) { action = a; return i; }
        action = null;
        return -1;
    }

    public void Enable()
    {
        ThrowIfDisposed();
        foreach (var m in _maps) m.Enable();
    }

    public void Disable()
    {
        foreach (var m in _maps) m.Disable();
    }

    /// <summary>Disables the set and drops its handlers; it cannot be enabled again.</summary>
    public void Dispose()
    {
        if (disposed) return;
        // Disabling comes before the handlers are dropped, so an action in progress can still
        // report its cancellation to them.
        Disable();
        foreach (var a in this) a.ClearHandlers();
        disposed = true;
    }

    public IEnumerator<InputAction> GetEnumerator()
    {
        foreach (var m in _maps) foreach (var a in m.actions) yield return a;
    }
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    internal void ThrowIfDisposed()
    {
        if (disposed) throw new ObjectDisposedException(name);
    }

    private void Rebind()
    {
        // Covers disabled actions as well, so they already hold the right controls when they are
        // enabled later.
        foreach (var a in this) a.Resolve();
    }

    // ------------------------------------------------------------------ description

    /// <summary>Builds a set from its JSON description:
    /// <code>{ "name": "Controls",
    ///   "maps": [ { "name": "TouchScreen",
    ///     "actions": [ { "name": "Move", "type": "Value", "expectedControlType": "Vector2", "initialStateCheck": true },
    ///                  { "name": "Back", "type": "Button" } ],
    ///     "bindings": [ { "path": "&lt;Gamepad&gt;/leftStick", "action": "Move", "groups": "" },
    ///                   { "path": "&lt;Keyboard&gt;/escape", "action": "Back" } ] } ],
    ///   "controlSchemes": [ { "name": "Touch", "bindingGroup": "Touch", "devices": [ "&lt;Touchscreen&gt;" ] } ] }</code>
    /// Throws <see cref="FormatException"/> for a malformed description; an unknown control path only
    /// leaves its binding unused (with a warning).</summary>
    public static InputActionAsset FromJson(string json)
    {
        JsonDocument doc;
        // Comments and trailing commas are accepted. The parser's exception is wrapped so that
        // callers meet the same type as for the structural errors below.
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip }); }
        catch (JsonException e) { throw new FormatException("input description is not valid JSON: " + e.Message, e); }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("input description must be an object");
            var asset = new InputActionAsset(Str(root, "name", "InputActions"));
            if (root.TryGetProperty("maps", out var maps))
            {
                foreach (var mj in Array(maps, "maps"))
                {
                    var map = asset.AddActionMap(Str(mj, "name", null) ?? throw new FormatException("an action map has no name"));
                    // Read before the bindings whatever their order in the text, because each
                    // binding looks its action up by name.
                    if (mj.TryGetProperty("actions", out var acts))
                        foreach (var aj in Array(acts, "actions"))
                        {
                            string an = Str(aj, "name", null) ?? throw new FormatException($"an action of '{map.name}' has no name");
                            string t = Str(aj, "type", "Value");
                            // Enum.TryParse also accepts numbers, even ones without a member, so
                            // text that parses as an integer is refused separately.
                            if (!Enum.TryParse<InputActionType>(t, true, out var type) || int.TryParse(t, out _))
                                throw new FormatException($"action '{an}': unknown type '{t}'");
                            var a = map.AddAction(an, type, null, Str(aj, "expectedControlType", ""));
                            // When present, only a literal true switches it on. When absent, the
                            // default is on for Value and PassThrough and off for Button.
                            a.initialStateCheck = aj.TryGetProperty("initialStateCheck", out var isc) ? isc.ValueKind == JsonValueKind.True : type != InputActionType.Button;
                        }
                    if (mj.TryGetProperty("bindings", out var binds))
                        foreach (var bj in Array(binds, "bindings"))
                        {
                            string path = Str(bj, "path", null) ?? throw new FormatException($"a binding of '{map.name}' has no path");
                            string an = Str(bj, "action", null) ?? throw new FormatException($"binding '{path}' names no action");
                            // Looks in this map only and ignores case, so a binding cannot refer
                            // to an action of another map.
                            var a = map.FindAction(an) ?? throw new FormatException($"binding '{path}' names unknown action '{an}'");
                            a.AddBinding(path, Str(bj, "groups", ""));
                        }
                }
            }
            if (root.TryGetProperty("controlSchemes", out var schemes))
                foreach (var sj in Array(schemes, "controlSchemes"))
                {
                    var devs = new List<string>();
                    if (sj.TryGetProperty("devices", out var dj)) foreach (var d in Array(dj, "devices")) devs.Add(d.GetString() ?? "");
                    string sn = Str(sj, "name", null) ?? throw new FormatException("a control scheme has no name");
                    // A scheme without its own binding group uses its name as the group.
                    asset.AddControlScheme(new InputControlScheme(sn, Str(sj, "bindingGroup", sn), devs));
                }
            return asset;
        }
    }

    /// <summary>
    /// The fallback stands in for a missing property only; one that is present but not a string
    /// throws. Passing null lets the caller throw a message that says what lacks the name.
    /// </summary>
    private static string Str(JsonElement e, string prop, string? fallback) =>
        e.TryGetProperty(prop, out var v) ? v.ValueKind == JsonValueKind.String ? v.GetString()! : throw new FormatException($"'{prop}' must be a string") : fallback!;

    /// <summary>
    /// Hides System.Array inside this class, so code here that needs the framework type must write
    /// its full name.
    /// </summary>
    private static JsonElement.ArrayEnumerator Array(JsonElement e, string what) =>
        e.ValueKind == JsonValueKind.Array ? e.EnumerateArray() : throw new FormatException($"'{what}' must be an array");
}

/// <summary>A named group of actions.</summary>
public sealed class InputActionMap : IEnumerable<InputAction>
{
    private readonly List<InputAction> _actions = new();
    public string name { get; }
    public InputActionAsset asset { get; }
    public IReadOnlyList<InputAction> actions => _actions;
    public bool enabled => _actions.Exists(a => a.enabled);
    public IEnumerable<InputBinding> bindings => _actions.SelectMany(a => a.bindings);

    internal InputActionMap(string name, InputActionAsset asset) { this.name = name; this.asset = asset; }

    public InputAction AddAction(string actionName, InputActionType type = InputActionType.Value, string? binding = null, string expectedControlType = "")
    {
        // Action names are unique per map without regard to case; another map may reuse the name.
        if (FindAction(actionName) is not null) throw new ArgumentException($"action '{actionName}' already exists in '{name}'");
        var a = new InputAction(actionName, type, expectedControlType, this);
        _actions.Add(a);
        if (binding is not null) a.AddBinding(binding);
        return a;
    }

    public InputAction? FindAction(string actionName, bool throwIfNotFound = false)
    {
        foreach (var a in _actions) if (string.Equals(a.name, actionName, StringComparison.OrdinalIgnoreCase)) return a;
        if (throwIfNotFound) throw new ArgumentException($"no action '{actionName}' in map '{name}'");
        return null;
    }

    public InputAction this[string actionName] => FindAction(actionName, true)!;

    /// <summary>
    /// Tested here as well as in each action, so a map without actions also throws once its asset
    /// is disposed.
    /// </summary>
    public void Enable() { asset.ThrowIfDisposed(); foreach (var a in _actions) a.Enable(); }
    public void Disable() { foreach (var a in _actions) a.Disable(); }

    public IEnumerator<InputAction> GetEnumerator() => _actions.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}

/// <summary>An action: reads its bound controls each input step while enabled and reports them as a value
/// and as started / performed / cancelled events. With several bindings the most actuated control wins.</summary>
public sealed class InputAction
{
    /// <summary>What a handler receives.</summary>
    public readonly struct CallbackContext
    {
        private readonly Vector2 _value;
        public InputAction action { get; }
        /// <summary>
        /// The phase of this event. The phase of the action itself can differ while the handler
        /// runs, for example Waiting during a cancellation.
        /// </summary>
        public InputActionPhase phase { get; }
        /// <summary>Real time of the input step.</summary>
        public double time { get; }
        public bool started => phase == InputActionPhase.Started;
        public bool performed => phase == InputActionPhase.Performed;
        public bool canceled => phase == InputActionPhase.Canceled;

        internal CallbackContext(InputAction action, InputActionPhase phase, Vector2 value, double time)
        {
            this.action = action; this.phase = phase; _value = value; this.time = time;
        }

        public T ReadValue<T>() where T : struct => InputAction.Convert<T>(_value);
        /// <summary>
        /// Compares squares to spare a root: (0.4, 0.4) gives 0.32 against 0.25 and is pressed,
        /// while (0.4, 0) gives 0.16 and is not.
        /// </summary>
        public bool ReadValueAsButton() => _value.LengthSquared() >= InputAction.PressPoint * InputAction.PressPoint;
    }

    internal const float PressPoint = 0.5f;

    private readonly List<InputBinding> _bindings = new();
    /// <summary>
    /// Replaced as a whole by Resolve and kept in binding order, which decides between equally
    /// strong controls.
    /// </summary>
    private ControlRef[] _controls = System.Array.Empty<ControlRef>();
    private Vector2 _value;
    private bool _pressed;
    /// <summary>
    /// Frame numbers of the last press and release. They start at −1 because the frame count starts
    /// at 0, so nothing seems pressed in the first frame.
    /// </summary>
    private int _pressFrame = -1, _releaseFrame = -1;
    /// <summary>
    /// Set by Enable and cleared by Disable, so the action leaves the same system it joined, even
    /// if another engine has become current.
    /// </summary>
    private InputSystem? _system;

    public string name { get; }
    public InputActionType type { get; }
    /// <summary>"Vector2", "Axis", "Button" or empty (informational).</summary>
    public string expectedControlType { get; }
    /// <summary>Value actions read a control that is already actuated when they are enabled; buttons never do.</summary>
    public bool initialStateCheck { get; set; }
    public InputActionMap actionMap { get; }
    public IReadOnlyList<InputBinding> bindings => _bindings;
    public bool enabled { get; private set; }
    public InputActionPhase phase { get; private set; } = InputActionPhase.Disabled;

    public event Action<CallbackContext>? started;
    public event Action<CallbackContext>? performed;
    public event Action<CallbackContext>? canceled;

    internal InputAction(string name, InputActionType type, string expectedControlType, InputActionMap map)
    {
        this.name = name; this.type = type; this.expectedControlType = expectedControlType; actionMap = map;
        initialStateCheck = type != InputActionType.Button;
    }

    public InputAction AddBinding(string path, string groups = "")
    {
        // Stores the action's own name in the binding, and the return value allows calls to be
        // chained.
        _bindings.Add(new InputBinding(path, name, groups));
        Resolve();
        return this;
    }

    /// <summary>
    /// Rebuilds the control list from the bindings, the mask and the devices. It leaves value,
    /// phase and registration alone, so it can run while the action is enabled.
    /// </summary>
    internal void Resolve()
    {
        var list = new List<ControlRef>();
        var mask = actionMap.asset.bindingMask;
        var devices = actionMap.asset.devices;
        foreach (var b in _bindings)
        {
            // Tested before parsing, so a masked binding with an unknown path logs no warning.
            if (mask is { } m && !m.Matches(b)) continue;
            if (!ControlRef.TryParse(b.path, out var c, out var err))
            {
                Log.Warning($"Input binding '{b.path}' of '{actionMap.name}/{name}' is not used: {err}.");
                continue;
            }
            if (!c.UsableWith(devices)) continue;
            list.Add(c);
        }
        _controls = list.ToArray();
    }

    public void Enable()
    {
        actionMap.asset.ThrowIfDisposed();
        // Calling it again changes nothing; otherwise the state would be reset and the action
        // registered twice.
        if (enabled) return;
        enabled = true;
        phase = InputActionPhase.Waiting;
        _value = Vector2.Zero;
        _system = Engine.Current.GetSystem<InputSystem>();
        _system.Register(this);
        // a button held while the action is enabled does not count as a press
        _pressed = false;
        if (!initialStateCheck)
        {
            // Takes over only the pressed state, and _value stays zero. A button held at 0.8
            // starts with _pressed true, so Update reports no press until it has been let go and
            // pressed again.
            ReadControls(_system, out var v, out _);
            _pressed = IsActuated(v);
        }
    }

    public void Disable()
    {
        if (!enabled) return;
        enabled = false;
        _system?.Unregister(this);
        _system = null;
        // Remembered before the phase is overwritten, since it decides whether a cancellation is
        // due. A pass-through action stays in Performed after its first change, so this is where
        // it gets its canceled event.
        bool wasActive = phase is InputActionPhase.Started or InputActionPhase.Performed;
        phase = InputActionPhase.Disabled;
        _value = Vector2.Zero;
        _pressed = false;
        // Fired last, when the action is already disabled and zeroed, so a handler sees the final
        // state.
        if (wasActive) Fire(canceled, InputActionPhase.Canceled, Vector2.Zero);
    }

    internal void ClearHandlers() { started = null; performed = null; canceled = null; }

    /// <summary>The value read at the last input step (zero while disabled). Vector2 and float are
    /// supported; a float of a 2D control is its length, a Vector2 of a 1D control has it in x.</summary>
    public T ReadValue<T>() where T : struct => Convert<T>(enabled ? _value : Vector2.Zero);

    public bool IsPressed() => enabled && _pressed;
    /// <summary>
    /// Comparing frame numbers makes the answer hold for the whole frame and lapse by itself in the
    /// next, with no flag to clear.
    /// </summary>
    public bool WasPressedThisFrame() => enabled && _pressFrame == Time.frameCount;
    public bool WasReleasedThisFrame() => enabled && _releaseFrame == Time.frameCount;
    /// <summary>Performed during this frame's input step.</summary>
    public bool triggered => WasPressedThisFrame() || (type != InputActionType.Button && _changedFrame == Time.frameCount);
    /// <summary>
    /// Frame of the last performed event of a Value or PassThrough action; buttons use _pressFrame
    /// instead.
    /// </summary>
    private int _changedFrame = -1;

    internal static T Convert<T>(Vector2 v) where T : struct
    {
        // Each branch reinterprets the local only after the exact type test, so sizes match and
        // the value is not boxed.
        if (typeof(T) == typeof(Vector2)) return Unsafe.As<Vector2, T>(ref v);
        if (typeof(T) == typeof(float))
        {
            // With y at 0 the sign of x survives, so (−0.7, 0) reads as −0.7. Otherwise the length
            // is used, which has no sign: (−0.6, 0.8) reads as 1.
            float f = v.Y == 0 ? v.X : v.Length();
            return Unsafe.As<float, T>(ref f);
        }
        if (typeof(T) == typeof(double))
        {
            double d = v.Y == 0 ? v.X : v.Length();
            return Unsafe.As<double, T>(ref d);
        }
        if (typeof(T) == typeof(bool))
        {
            bool b = v.LengthSquared() >= PressPoint * PressPoint;
            return Unsafe.As<bool, T>(ref b);
        }
        // Types other than the four above are refused, int included.
        throw new InvalidOperationException($"cannot read an input value as {typeof(T).Name}");
    }

    private static bool IsActuated(Vector2 v) => v.LengthSquared() >= PressPoint * PressPoint;

    private void ReadControls(InputSystem sys, out Vector2 value, out bool pressedEdge)
    {
        value = Vector2.Zero;
        pressedEdge = false;
        // Starts below any squared length, so even a control at rest is taken over none. As a
        // later one must be strictly stronger, a tie goes to the earlier binding.
        float best = -1;
        for (int i = 0; i < _controls.Length; i++)
        {
            ref readonly var c = ref _controls[i];
            var v = c.Read(sys);
            float m = v.LengthSquared();
            if (m > best) { best = m; value = v; }
            // Gathered from all bound buttons, not just the strongest control, so a tap that
            // already reads zero again is still noticed.
            if (c.isButton && c.PressedThisFrame()) pressedEdge = true;
        }
    }

    internal void Update(InputSystem sys)
    {
        if (!enabled) return;
        ReadControls(sys, out var v, out bool edge);
        var old = _value;
        // Stored before any event is raised, so ReadValue called in a handler returns the new
        // reading.
        _value = v;
        if (type == InputActionType.Button)
        {
            bool down = IsActuated(v);
            // The _pressed flag turns a held button into a single press. The edge covers a button
            // that went down and up between two readings, where the value alone shows nothing.
            if (!_pressed && (down || edge))
            {
                _pressFrame = Time.frameCount;
                // A tap that is already over reads below the press point, so handlers get (1, 0)
                // instead and ReadValueAsButton is true for them.
                Fire(started, InputActionPhase.Started, edge && !down ? Vector2.UnitX : v);
                Fire(performed, InputActionPhase.Performed, edge && !down ? Vector2.UnitX : v);
                phase = InputActionPhase.Performed;
                _pressed = true;
                // For a tap, started, performed and canceled all come from this one call.
                // WasPressedThisFrame and WasReleasedThisFrame are then both true in the frame
                // while IsPressed is false.
                if (!down)
                {
                    // pressed and let go within one step
                    _releaseFrame = Time.frameCount;
                    _pressed = false;
                    phase = InputActionPhase.Waiting;
                    Fire(canceled, InputActionPhase.Canceled, Vector2.Zero);
                }
            }
            else if (_pressed && !down)
            {
                _pressed = false;
                _releaseFrame = Time.frameCount;
                phase = InputActionPhase.Waiting;
                Fire(canceled, InputActionPhase.Canceled, v);
            }
            return;
        }

        // An exact comparison without tolerance, so the slightest jitter of a stick counts as a
        // change.
        bool changed = v != old;
        bool zero = v == Vector2.Zero;
        // Gives IsPressed a meaning for these types too; the events below do not depend on it.
        _pressed = IsActuated(v);
        if (type == InputActionType.PassThrough)
        {
            // A return to zero is a change like any other and is reported as performed; Update
            // raises neither started nor canceled for this type.
            if (changed) { _changedFrame = Time.frameCount; phase = InputActionPhase.Performed; Fire(performed, InputActionPhase.Performed, v); }
            return;
        }
        // Traced for a Value action with x reading 0, 0.4, 0.4, 0.9, 0: nothing, started and
        // performed, nothing, performed, canceled.
        if (!zero)
        {
            if (phase == InputActionPhase.Waiting)
            {
                Fire(started, InputActionPhase.Started, v);
                phase = InputActionPhase.Started;
                // Makes sure that performed follows started within the same step.
                changed = true;
            }
            if (changed)
            {
                _changedFrame = Time.frameCount;
                phase = InputActionPhase.Performed;
                Fire(performed, InputActionPhase.Performed, v);
            }
        }
        else if (phase is InputActionPhase.Started or InputActionPhase.Performed)
        {
            // Back to Waiting before the event, so the next reading off zero starts a new cycle.
            // _changedFrame is not set, so triggered does not report the return to zero.
            phase = InputActionPhase.Waiting;
            Fire(canceled, InputActionPhase.Canceled, v);
        }
    }

    /// <summary>
    /// Handlers run here and their exceptions are logged, so a failing one does not stop the input
    /// step unless the engine is set to rethrow. The handlers of an event are called as one
    /// delegate, so an exception skips those subscribed after the one that threw.
    /// </summary>
    private void Fire(Action<CallbackContext>? handler, InputActionPhase ph, Vector2 v)
    {
        if (handler is null) return;
        var ctx = new CallbackContext(this, ph, v, Time.realtimeSinceStartupAsDouble);
        try { handler(ctx); }
        catch (Exception e)
        {
            Log.Exception(e);
            // HasCurrent is asked first because an action can also be disabled, and so fire, when
            // there is no current engine.
            if (Engine.HasCurrent && Engine.Current.RethrowExceptions) throw;
        }
    }

    public override string ToString() => actionMap.name + "/" + name;
}

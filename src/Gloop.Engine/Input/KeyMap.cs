namespace Gloop.Engine.Input;

/// <summary>The keyboard actions a player can rebind: the four steering directions, back (pause) and confirm.</summary>
public enum KeyAction { Up, Down, Left, Right, Back, Confirm }

/// <summary>Which keys serve each rebindable action, two slots an action. Steering, the focus moves of menus, back
/// bindings ("&lt;Keymap&gt;/back") and confirm all read it, so one change reaches every screen. A key serves one
/// action at most: a binding that would give a key a second action is refused.</summary>
public static class KeyMap
{
    public const int Slots = 2;
    public static readonly KeyAction[] Actions = Enum.GetValues<KeyAction>();

    private static readonly Key[,] s_defaults =
    {
        { Key.W, Key.Up }, { Key.S, Key.Down }, { Key.A, Key.Left }, { Key.D, Key.Right },
        { Key.Escape, Key.None }, { Key.Enter, Key.Space },
    };

    private static readonly Key[,] s_keys = (Key[,])s_defaults.Clone();

    /// <summary>Raised after any change (a rebind, a load, a restore).</summary>
    public static event Action? Changed;

    public static Key Get(KeyAction action, int slot) => s_keys[(int)action, slot];
    public static Key Default(KeyAction action, int slot) => s_defaults[(int)action, slot];

    public static bool IsDefault
    {
        get
        {
            for (int a = 0; a < Actions.Length; a++)
                for (int s = 0; s < Slots; s++)
                    if (s_keys[a, s] != s_defaults[a, s]) return false;
            return true;
        }
    }

    /// <summary>True while any key of the action is held.</summary>
    public static bool IsDown(KeyAction action)
    {
        for (int s = 0; s < Slots; s++)
        {
            var k = s_keys[(int)action, s];
            if (k != Key.None && InputDevices.GetKey(k)) return true;
        }
        return false;
    }

    /// <summary>True when a key of the action went down this frame.</summary>
    public static bool WentDown(KeyAction action)
    {
        for (int s = 0; s < Slots; s++)
        {
            var k = s_keys[(int)action, s];
            if (k != Key.None && InputDevices.GetKeyDown(k)) return true;
        }
        return false;
    }

    /// <summary>The action another slot already gives <paramref name="key"/>, if any.</summary>
    public static KeyAction? UsedBy(Key key, KeyAction except, int exceptSlot)
    {
        if (key == Key.None) return null;
        for (int a = 0; a < Actions.Length; a++)
            for (int s = 0; s < Slots; s++)
                if (s_keys[a, s] == key && !(a == (int)except && s == exceptSlot)) return (KeyAction)a;
        return null;
    }

    /// <summary>Binds <paramref name="key"/> to a slot; refused (false, with the action that holds it) when another
    /// slot has the key. <see cref="Key.None"/> clears the slot, except the last key of an action.</summary>
    public static bool TrySet(KeyAction action, int slot, Key key, out KeyAction? conflict)
    {
        conflict = UsedBy(key, action, slot);
        if (conflict is not null) return false;
        if (key == Key.None && s_keys[(int)action, 1 - slot] == Key.None) return false;
        s_keys[(int)action, slot] = key;
        Changed?.Invoke();
        return true;
    }

    public static void RestoreDefaults()
    {
        Array.Copy(s_defaults, s_keys, s_defaults.Length);
        Changed?.Invoke();
    }

    /// <summary>The map as text: "up=W,Up;down=S,Down;…" (empty slots left out).</summary>
    public static string Save()
    {
        var parts = new List<string>(Actions.Length);
        for (int a = 0; a < Actions.Length; a++)
        {
            var keys = new List<string>(Slots);
            for (int s = 0; s < Slots; s++) if (s_keys[a, s] != Key.None) keys.Add(s_keys[a, s].ToString());
            parts.Add(Actions[a].ToString().ToLowerInvariant() + "=" + string.Join(",", keys));
        }
        return string.Join(";", parts);
    }

    /// <summary>Reads a map written by <see cref="Save"/>. Anything unreadable, a key given to two actions or an action
    /// left without keys keeps the defaults whole (false).</summary>
    public static bool Load(string? text)
    {
        var keys = (Key[,])s_defaults.Clone();
        bool ok = !string.IsNullOrEmpty(text) && Parse(text!, keys);
        Array.Copy(ok ? keys : s_defaults, s_keys, s_defaults.Length);
        Changed?.Invoke();
        return ok;
    }

    private static bool Parse(string text, Key[,] into)
    {
        var seen = new HashSet<Key>();
        foreach (var part in text.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = part.IndexOf('=');
            if (eq <= 0 || !Enum.TryParse<KeyAction>(part[..eq], true, out var action) || !Enum.IsDefined(action)) return false;
            var names = part[(eq + 1)..].Split(',', StringSplitOptions.RemoveEmptyEntries);
            if (names.Length == 0 || names.Length > Slots) return false;
            for (int s = 0; s < Slots; s++)
            {
                var k = Key.None;
                if (s < names.Length && (!Enum.TryParse(names[s], true, out k) || !Enum.IsDefined(k) || k == Key.None || !seen.Add(k))) return false;
                into[(int)action, s] = k;
            }
        }
        return true;
    }

    /// <summary>Back to the defaults without telling anyone (a new engine, a test host).</summary>
    public static void Reset()
    {
        Array.Copy(s_defaults, s_keys, s_defaults.Length);
        Changed = null;
    }

    /// <summary>A key's name as a player reads it ("W", "UP", "ENTER").</summary>
    public static string Display(Key key) => key switch
    {
        Key.None => "-",
        Key.Escape => "ESC",
        Key.Up => "UP",
        Key.Down => "DOWN",
        Key.Left => "LEFT",
        Key.Right => "RIGHT",
        >= Key.D0 and <= Key.D9 => ((int)(key - Key.D0)).ToString(),
        Key.LeftControl => "L CTRL",
        Key.RightControl => "R CTRL",
        Key.LeftShift => "L SHIFT",
        Key.RightShift => "R SHIFT",
        Key.LeftAlt => "L ALT",
        Key.RightAlt => "R ALT",
        _ => key.ToString().ToUpperInvariant(),
    };
}

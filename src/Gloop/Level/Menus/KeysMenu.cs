using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.Input;
using Gloop.Engine.UI;

namespace Gloop.Level.Menus;

/// <summary>The key map: two keys for each of steering up, down, left and right, pause and confirm. Pressing a slot
/// waits for the next key; a key that already serves another action is refused with a message, Escape (while it
/// is not what is being bound) or Back leaves the slot as it was. RESTORE DEFAULTS puts every key back.</summary>
public class KeysMenu : MonoBehaviour
{
    /// <summary>The slots' captions, two an action in <see cref="KeyMap.Actions"/> order.</summary>
    public Text[] _slots = Array.Empty<Text>();
    public Text? _message;

    /// <summary>The slot waiting for a key (action × 2 + slot), or -1.</summary>
    public int capturing { get; private set; } = -1;

    private static readonly Key[] s_keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();

    public static string ActionName(KeyAction a) => a switch
    {
        KeyAction.Back => "PAUSE",
        _ => a.ToString().ToUpperInvariant(),
    };

    public void Open()
    {
        gameObject.SetActive(true);
        capturing = -1;
        Say("PICK A KEY TO CHANGE IT.");
        Refresh();
    }

    /// <summary>Back: a key being waited for is let go first, then the panel closes. False when it was not open.</summary>
    public bool Back()
    {
        if (!gameObject.activeSelf) return false;
        if (capturing >= 0) { capturing = -1; Say("NOTHING CHANGED."); Refresh(); return true; }
        gameObject.SetActive(false);
        return true;
    }

    /// <summary>Waits for the key of slot <paramref name="index"/> (action × 2 + slot).</summary>
    public void Capture(int index)
    {
        if (index < 0 || index >= KeyMap.Actions.Length * KeyMap.Slots) return;
        capturing = index;
        // the confirm key that pressed this slot is still down this frame: only a key that goes down later counts
        _armedFrame = Time.frameCount;
        Say("PRESS A KEY FOR " + ActionName(KeyMap.Actions[index / KeyMap.Slots]) + ".");
        Refresh();
    }

    private int _armedFrame;

    public override void Update()
    {
        if (capturing < 0 || Time.frameCount <= _armedFrame) return;
        foreach (var k in s_keys)
            if (InputDevices.GetKeyDown(k)) { Bind(k); return; }
    }

    /// <summary>Gives the slot being waited for the key <paramref name="key"/>, unless it serves another action.</summary>
    public void Bind(Key key)
    {
        if (capturing < 0) return;
        var action = KeyMap.Actions[capturing / KeyMap.Slots];
        int slot = capturing % KeyMap.Slots;
        if (key == Key.Escape && action != KeyAction.Back && KeyMap.Get(action, slot) != Key.Escape)
        {
            capturing = -1;
            Say("NOTHING CHANGED.");
        }
        else if (KeyMap.TrySet(action, slot, key, out var conflict))
        {
            capturing = -1;
            Accessibility.SaveKeyMap();
            Say(ActionName(action) + ": " + KeyMap.Display(key) + ".");
        }
        else if (conflict is { } c)
            Say(KeyMap.Display(key) + " IS ALREADY USED FOR " + ActionName(c) + ".");
        Refresh();
    }

    public void RestoreDefaults()
    {
        capturing = -1;
        KeyMap.RestoreDefaults();
        Accessibility.SaveKeyMap();
        Say("THE DEFAULT KEYS ARE BACK.");
        Refresh();
    }

    public void Refresh()
    {
        for (int i = 0; i < _slots.Length && i < KeyMap.Actions.Length * KeyMap.Slots; i++)
        {
            if (_slots[i] is null) continue;
            _slots[i].text = i == capturing ? "…" : KeyMap.Display(KeyMap.Get(KeyMap.Actions[i / KeyMap.Slots], i % KeyMap.Slots));
        }
    }

    private void Say(string text)
    {
        if (_message is not null) _message.text = text;
    }
}

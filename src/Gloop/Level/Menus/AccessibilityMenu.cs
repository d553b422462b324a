using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.UI;

namespace Gloop.Level.Menus;

/// <summary>The accessibility settings over the settings popup: a switch a row, each kept in the store at once, and
/// the way to the key map. Keyboard and gamepad move between its rows like any popup's.</summary>
public class AccessibilityMenu : MonoBehaviour
{
    public Text? _reducedMotion, _noFlashes, _marksShapes, _marksPalette, _uiScale, _steering, _reading;
    public KeysMenu? _keys;

    /// <summary>Raised after a setting changed (the scene applies what shows at once).</summary>
    public static event Action? Changed;

    public bool shown => gameObject.activeSelf;

    public void Open()
    {
        gameObject.SetActive(true);
        Refresh();
        PlayOk();
    }

    /// <summary>Back: the key map closes first, then this popup. False when nothing was open.</summary>
    public bool Back()
    {
        if (_keys is not null && _keys.Back()) return true;
        if (!gameObject.activeSelf) return false;
        gameObject.SetActive(false);
        PlayOk();
        return true;
    }

    public void OpenKeys()
    {
        _keys?.Open();
        PlayOk();
    }

    public void ToggleReducedMotion() => Toggle(() => Accessibility.ReducedMotion = !Accessibility.ReducedMotion);
    public void ToggleNoFlashes() => Toggle(() => Accessibility.NoFlashes = !Accessibility.NoFlashes);
    public void ToggleMarksShapes() => Toggle(() => Accessibility.MarksShapes = !Accessibility.MarksShapes);
    public void ToggleMarksPalette() => Toggle(() => Accessibility.MarksHighContrast = !Accessibility.MarksHighContrast);
    public void ToggleSteeringAssist() => Toggle(() => Accessibility.SteeringAssist = !Accessibility.SteeringAssist);

    /// <summary>The next UI scale, 100 % again after the largest.</summary>
    public void NextUiScale() => Toggle(() =>
    {
        int next = Accessibility.UiScalePercent + Accessibility.UiScaleStep;
        Accessibility.UiScalePercent = next > Accessibility.MaxUiScale ? Accessibility.MinUiScale : next;
    });

    public void NextReadingSpeed() => Toggle(() => Accessibility.ReadingSpeed = (Accessibility.ReadingSpeed + 1) % Accessibility.ReadingSpeeds.Length);

    private void Toggle(Action change)
    {
        change();
        Accessibility.Apply();
        Refresh();
        Changed?.Invoke();
        PlayOk();
    }

    public void Refresh()
    {
        Set(_reducedMotion, "REDUCED MOTION", OnOff(Accessibility.ReducedMotion));
        Set(_noFlashes, "NO FLASHES", OnOff(Accessibility.NoFlashes));
        Set(_marksShapes, "MARK SHAPES", OnOff(Accessibility.MarksShapes));
        Set(_marksPalette, "MARK COLOURS", Accessibility.MarksHighContrast ? "HIGH CONTRAST" : "STANDARD");
        Set(_uiScale, "UI SCALE", Accessibility.UiScalePercent + " %");
        Set(_steering, "STEERING ASSIST", OnOff(Accessibility.SteeringAssist));
        Set(_reading, "READING SPEED", Accessibility.ReadingSpeeds[Accessibility.ReadingSpeed].name);
    }

    private static string OnOff(bool on) => on ? "ON" : "OFF";

    private static void Set(Text? t, string name, string value)
    {
        if (t is not null) t.text = name + ": " + value;
    }

    internal static void ClearSignals() => Changed = null;

    private static void PlayOk()
    {
        AudioManager.instance?.PlayAudio(AudioClipType.Ok, false);
    }
}

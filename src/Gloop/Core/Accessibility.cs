using Gloop.Engine;
using Gloop.Engine.Input;
using Gloop.Engine.Tweening;
using Gloop.Engine.UI;

namespace Gloop.Core;

/// <summary>The accessibility settings, kept in the store: reduced motion, no flashes, marks told apart by shape and
/// a high-contrast palette, the UI scale, steering assist, the cutscenes' reading speed and the key map.</summary>
public static class Accessibility
{
    public const string ReducedMotionKey = "reducedMotion", NoFlashesKey = "noFlashes", MarksShapesKey = "marksShapes",
        MarksPaletteKey = "marksPalette", UiScaleKey = "uiScale", SteeringAssistKey = "steeringAssist",
        ReadingSpeedKey = "readingSpeed", KeyMapKey = "keyMap";

    public const int MinUiScale = 100, MaxUiScale = 150, UiScaleStep = 10;

    /// <summary>The reading speeds' names and how much longer each keeps a caption up than the normal one.</summary>
    public static readonly (string name, float factor)[] ReadingSpeeds = { ("NORMAL", 1f), ("SLOW", 1.5f), ("SLOWEST", 2.25f) };

    /// <summary>No camera shake, no screen swirl, gentler pop-ups and banners, no wobble on idle menus.</summary>
    public static bool ReducedMotion { get => Get(ReducedMotionKey); set => Set(ReducedMotionKey, value); }

    /// <summary>Lightning, glows and bursts without bright flashes: nothing brighter than a soft fade.</summary>
    public static bool NoFlashes { get => Get(NoFlashesKey); set => Set(NoFlashesKey, value); }

    /// <summary>The eat marks differ by shape as well as colour: a full ring for "eat now", a crossed broken ring for
    /// "too big".</summary>
    public static bool MarksShapes { get => Get(MarksShapesKey); set => Set(MarksShapesKey, value); }

    /// <summary>The eat marks in a high-contrast palette (white and deep blue instead of yellow and red).</summary>
    public static bool MarksHighContrast { get => Get(MarksPaletteKey); set => Set(MarksPaletteKey, value); }

    /// <summary>The slime keeps going in its last direction until steered again.</summary>
    public static bool SteeringAssist { get => Get(SteeringAssistKey); set => Set(SteeringAssistKey, value); }

    /// <summary>Text and buttons at 100–150 %, in steps of 10.</summary>
    public static int UiScalePercent
    {
        get => ClampScale(PlayerPrefs.GetInt(UiScaleKey, MinUiScale));
        set => PlayerPrefs.SetInt(UiScaleKey, ClampScale(value));
    }

    public static float UiScale => UiScalePercent / 100f;

    /// <summary>The reading speed's index into <see cref="ReadingSpeeds"/>.</summary>
    public static int ReadingSpeed
    {
        get => Math.Clamp(PlayerPrefs.GetInt(ReadingSpeedKey, 0), 0, ReadingSpeeds.Length - 1);
        set => PlayerPrefs.SetInt(ReadingSpeedKey, Math.Clamp(value, 0, ReadingSpeeds.Length - 1));
    }

    /// <summary>How many times longer than normal a caption stays on screen.</summary>
    public static float ReadingFactor => ReadingSpeeds[ReadingSpeed].factor;

    /// <summary>Puts the stored settings into effect: the key map, the interface's eases without overshoot under
    /// reduced motion, and the size of text and buttons.</summary>
    public static void Apply()
    {
        ApplyKeyMap();
        Eases.gentleInterface = ReducedMotion;
        UISystem.interfaceScale = UiScale;
    }

    /// <summary>The stored key map read into the engine's; a damaged one leaves the default keys.</summary>
    public static void ApplyKeyMap()
    {
        var text = PlayerPrefs.GetString(KeyMapKey, "");
        if (text.Length == 0) { if (!KeyMap.IsDefault) KeyMap.RestoreDefaults(); return; }
        if (!KeyMap.Load(text)) Log.Warning("the saved key map could not be read: the default keys are used");
    }

    /// <summary>Keeps the engine's key map in the store (empty while it is the default one).</summary>
    public static void SaveKeyMap() => PlayerPrefs.SetString(KeyMapKey, KeyMap.IsDefault ? "" : KeyMap.Save());

    private static int ClampScale(int v)
    {
        v = Math.Clamp(v, MinUiScale, MaxUiScale);
        return MinUiScale + (v - MinUiScale + UiScaleStep / 2) / UiScaleStep * UiScaleStep;
    }

    private static bool Get(string key) => PlayerPrefs.GetInt(key, 0) == 1;
    private static void Set(string key, bool v) => PlayerPrefs.SetInt(key, v ? 1 : 0);
}

using Gloop.Engine;
using Gloop.Engine.Platform;

namespace Gloop.Core;

/// <summary>The settings a desktop player expects beside the sound and vibration switches: the music's and the
/// effects' volume, fullscreen, the pointer's way of steering and the pause when the window loses the focus.</summary>
public static class DesktopSettings
{
    /// <summary>A slider's step for the arrows and the − and + buttons, in per cent.</summary>
    public const int VolumeStep = 10;

    public static void SetMusicVolume(int percent)
    {
        HelperScript.MusicVolume = percent;
        HelperScript.CallVolumeChanged();
    }

    public static void SetEffectsVolume(int percent)
    {
        HelperScript.EffectsVolume = percent;
        HelperScript.CallVolumeChanged();
    }

    /// <summary>Rounds a bar share to whole per cent.</summary>
    public static int Percent(float share) => (int)MathF.Round(Math.Clamp(share, 0f, 1f) * 100f);

    public static bool Fullscreen => Services.Display.Fullscreen;

    public static void ToggleFullscreen()
    {
        Services.Display.Fullscreen = !Services.Display.Fullscreen;
        Trace.Write("setting", "name", "fullscreen", "value", Services.Display.Fullscreen ? 1 : 0);
    }

    public static void ToggleSteering()
    {
        HelperScript.Steering = HelperScript.Steering == SteeringMode.Drag ? SteeringMode.FollowPointer : SteeringMode.Drag;
        Trace.Write("setting", "name", "steering", "value", HelperScript.Steering.ToString());
    }

    public static void TogglePauseOnFocusLoss() => HelperScript.PauseOnFocusLoss = !HelperScript.PauseOnFocusLoss;

    public static string SteeringName(SteeringMode m) => m == SteeringMode.FollowPointer ? "FOLLOW POINTER" : "DRAG";
    public static string OnOff(bool on) => on ? "ON" : "OFF";
}

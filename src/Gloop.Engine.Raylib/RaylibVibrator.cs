using Gloop.Engine.Platform;

namespace Gloop.Engine.Raylib;

/// <summary>The desktop's vibrator: the rumble of the first connected gamepad (raylib's SetGamepadVibration;
/// amplitude 1–255 scales both motors). Without a gamepad there is no vibrator and nothing happens.</summary>
public sealed class GamepadVibratorBridge : IVibratorBridge
{
    /// <summary>Length of the plain vibration, which has no length of its own on the desktop.</summary>
    public const float DeviceVibrationSeconds = 0.4f;

    private static int FirstGamepad()
    {
        for (int i = 0; i < 4; i++) if (Raylib_cs.Raylib.IsGamepadAvailable(i)) return i;
        return -1;
    }

    public IBridgeActivity CurrentActivity() => new Activity();

    public IBridgeEffectClass FindClass(string className) =>
        className == VibrationRules.EffectClassName ? new EffectClass() : throw new BridgeException("java.lang.ClassNotFoundException: " + className);

    public void DeviceVibrate()
    {
        int pad = FirstGamepad();
        if (pad >= 0) Raylib_cs.Raylib.SetGamepadVibration(pad, 1f, 1f, DeviceVibrationSeconds);
    }

    private sealed class Activity : IBridgeActivity
    {
        public IBridgeVibrator GetSystemService(string name) =>
            name == VibrationRules.ServiceName ? new Vibrator() : throw new BridgeException("no such service: " + name);
        public void Dispose() { }
    }

    private sealed class Vibrator : IBridgeVibrator
    {
        public bool hasVibrator() => FirstGamepad() >= 0;
        public void vibrate(IBridgeEffect effect)
        {
            int pad = FirstGamepad();
            if (pad < 0) throw new BridgeException("the gamepad went away");
            float a = effect.Amplitude / 255f;
            Raylib_cs.Raylib.SetGamepadVibration(pad, a, a, effect.Milliseconds / 1000f);
        }
        public void Dispose() { }
    }

    private sealed class EffectClass : IBridgeEffectClass
    {
        public IBridgeEffect createOneShot(long milliseconds, int amplitude)
        {
            VibrationRules.CheckOneShot(milliseconds, amplitude);
            return new Effect(milliseconds, amplitude);
        }
        public void Dispose() { }
    }

    private sealed record Effect(long Milliseconds, int Amplitude) : IBridgeEffect
    {
        public void Dispose() { }
    }
}

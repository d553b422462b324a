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

    // the handles hold nothing of their own, so one of each serves every vibration (eating vibrates often)
    private readonly Activity _activity = new();
    private readonly EffectClass _effectClass = new();

    public IBridgeActivity CurrentActivity() => _activity;

    public IBridgeEffectClass FindClass(string className) =>
        className == VibrationRules.EffectClassName ? _effectClass : throw new BridgeException("java.lang.ClassNotFoundException: " + className);

    public void DeviceVibrate()
    {
        int pad = FirstGamepad();
        if (pad >= 0) Raylib_cs.Raylib.SetGamepadVibration(pad, 1f, 1f, DeviceVibrationSeconds);
    }

    private sealed class Activity : IBridgeActivity
    {
        private readonly Vibrator _vibrator = new();
        public IBridgeVibrator GetSystemService(string name) =>
            name == VibrationRules.ServiceName ? _vibrator : throw new BridgeException("no such service: " + name);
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
        private readonly Effect _effect = new();
        public IBridgeEffect createOneShot(long milliseconds, int amplitude)
        {
            VibrationRules.CheckOneShot(milliseconds, amplitude);
            _effect.Milliseconds = milliseconds;
            _effect.Amplitude = amplitude;
            return _effect;
        }
        public void Dispose() { }
    }

    /// <summary>A one-shot effect: played at once by the vibrator, so one reused object is enough.</summary>
    private sealed class Effect : IBridgeEffect
    {
        public long Milliseconds { get; set; }
        public int Amplitude { get; set; }
        public void Dispose() { }
    }
}

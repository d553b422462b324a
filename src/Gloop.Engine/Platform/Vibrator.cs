namespace Gloop.Engine.Platform;

/// <summary>The bridge to the device's vibrator, shaped like the phone's: the host activity, its system
/// service "vibrator", the effect class "android.os.VibrationEffect" with its one-shot effects, and the plain
/// device vibration. Every handle it returns is released with Dispose (also after a failure); errors of the
/// device side surface as exceptions.</summary>
public interface IVibratorBridge
{
    /// <summary>The host activity (the player's current activity).</summary>
    IBridgeActivity CurrentActivity();
    /// <summary>Looks a class up by name; throws <see cref="BridgeException"/> when it does not exist.</summary>
    IBridgeEffectClass FindClass(string className);
    /// <summary>The platform's plain vibration: default length, no amplitude.</summary>
    void DeviceVibrate();
}

public interface IBridgeActivity : IDisposable
{
    /// <summary>A system service by name ("vibrator"); throws when there is no such service.</summary>
    IBridgeVibrator GetSystemService(string name);
}

// the Android objects' own method names, as the bridge calls them
#pragma warning disable IDE1006
public interface IBridgeVibrator : IDisposable
{
    bool hasVibrator();
    void vibrate(IBridgeEffect effect);
}

public interface IBridgeEffectClass : IDisposable
{
    /// <summary>A one-shot effect: <paramref name="milliseconds"/> long at <paramref name="amplitude"/> (1 to 255).</summary>
    IBridgeEffect createOneShot(long milliseconds, int amplitude);
}
#pragma warning restore IDE1006

public interface IBridgeEffect : IDisposable
{
    long Milliseconds { get; }
    int Amplitude { get; }
}

/// <summary>An error raised on the device side of the bridge.</summary>
public sealed class BridgeException : Exception
{
    public BridgeException(string message) : base(message) { }
}

/// <summary>Shared checks of one-shot effects (the phone's own rules).</summary>
public static class VibrationRules
{
    public const string EffectClassName = "android.os.VibrationEffect";
    public const string ServiceName = "vibrator";

    public static void CheckOneShot(long milliseconds, int amplitude)
    {
        if (milliseconds <= 0) throw new BridgeException("java.lang.IllegalArgumentException: timing must be positive");
        if (amplitude is < 1 or > 255) throw new BridgeException("java.lang.IllegalArgumentException: amplitude must either be DEFAULT_AMPLITUDE, or between 1 and 255 inclusive");
    }
}

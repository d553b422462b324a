/*
 * Plays one-shot vibrations through a chain of platform handles: activity, vibrator service,
 * effect class and effect. Both public methods go through Play, which logs failures as warnings,
 * releases the handles it obtained, and for the longer buzz then tries the plain device vibration.
 */
using Gloop.Engine;
using Gloop.Engine.Platform;

namespace Gloop.Core;

/// <summary>Haptic feedback through the device's vibrator: a short tick and a longer buzz. The player's
/// vibration switch is checked by the sound manager, the only caller.</summary>
public static class Vibrations
{
    public static void PlayShortVibration() => Play(15, 100, "Short vibration failed: ", fallBack: false);

    public static void PlayVibration() => Play(80, 150, "Vibration failed: ", fallBack: true);

    /// <summary>
    /// The warning text prefixes the message of an exception, and fallBack decides whether a
    /// failure leads to a second attempt.
    /// </summary>
    private static void Play(long ms, int amplitude, string warning, bool fallBack)
    {
        var bridge = Services.Vibrator;
        // Declared outside the try and starting as null, so the finally block can release whatever
        // was obtained before a failure.
        IBridgeActivity? activity = null;
        IBridgeVibrator? vibrator = null;
        IBridgeEffectClass? effectClass = null;
        IBridgeEffect? effect = null;
        bool failed = false;
        try
        {
            activity = bridge.CurrentActivity();
            vibrator = activity.GetSystemService(VibrationRules.ServiceName);
            effectClass = bridge.FindClass(VibrationRules.EffectClassName);
            // A device without a vibrator is not a failure: the handles are still released, but
            // there is no warning and no fallback.
            if (!vibrator.hasVibrator()) return;
            effect = effectClass.createOneShot(ms, amplitude);
            vibrator.vibrate(effect);
            Trace.Write("vibration", "ms", ms, "amplitude", amplitude);
        }
        catch (Exception e)
        {
            failed = true;
            Log.Warning(warning + e.Message);
        }
        finally
        {
            // Released in the reverse order of creation, and before the fallback starts.
            Release(effect);
            Release(effectClass);
            Release(vibrator);
            Release(activity);
        }
        if (failed && fallBack)
        {
            try
            {
                bridge.DeviceVibrate();
                Trace.Write("vibration", "ms", "device", "amplitude", null);
            }
            catch (Exception e) { Log.Warning(warning + e.Message); }
        }
    }

    /// <summary>
    /// Catches its own exceptions, so one handle that fails to release does not keep the others
    /// from being released.
    /// </summary>
    private static void Release(IDisposable? handle)
    {
        if (handle is null) return;
        try { handle.Dispose(); }
        catch (Exception e) { Log.Warning("Releasing a vibrator handle failed: " + e.Message); }
    }
}

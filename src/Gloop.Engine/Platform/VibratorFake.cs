/*
 * Plays the phone's vibration calls in memory. One chain runs from CurrentActivity through
 * GetSystemService to a vibrator, the other from FindClass through createOneShot to an effect, and
 * vibrate joins them by recording that effect in Played. The nested handle objects share their
 * owner's counters and failure setting, so HandlesOpen is back at 0 once every handle given out
 * has been disposed.
 */
namespace Gloop.Engine.Platform;

/// <summary>A vibrator bridge for tests: records what was asked, counts the handles it gave out and got back,
/// and can be set up to lack the vibrator, lack the effect class, or fail at any step.</summary>
public sealed class FakeVibratorBridge : IVibratorBridge
{
    /// <summary>
    /// Each value but None names one bridge call; None is never passed to Fail, so it means that no
    /// step fails.
    /// </summary>
    public enum Step { None, Activity, Service, FindClass, HasVibrator, CreateOneShot, Vibrate, DeviceVibrate }

    public bool HasVibrator { get; set; } = true;
    public bool HasEffectClass { get; set; } = true;
    /// <summary>The step that throws (with <see cref="FailureMessage"/>).</summary>
    public Step FailAt { get; set; } = Step.None;
    public string FailureMessage { get; set; } = "java.lang.SecurityException: Requires VIBRATE permission";

    /// <summary>Effects played: (milliseconds, amplitude).</summary>
    public readonly List<(long ms, int amplitude)> Played = new();
    public int DeviceVibrations { get; private set; }
    /// <summary>
    /// Only grows, while HandlesOpen also falls on release: two taken and one disposed reads 2 and
    /// 1.
    /// </summary>
    public int HandlesTaken { get; private set; }
    public int HandlesOpen { get; private set; }

    /// <summary>
    /// Keeps throwing until FailAt is changed. Each operation calls this first, so a step that
    /// fails adds no handle and no record.
    /// </summary>
    private void Fail(Step s) { if (FailAt == s) throw new BridgeException(FailureMessage); }

    /// <summary>
    /// Called last, after the checks have passed, so a call that throws leaves both counts alone.
    /// </summary>
    private T Take<T>(T handle) { HandlesTaken++; HandlesOpen++; return handle; }
    private void Release() => HandlesOpen--;

    public IBridgeActivity CurrentActivity()
    {
        Fail(Step.Activity);
        return Take<IBridgeActivity>(new Activity(this));
    }

    public IBridgeEffectClass FindClass(string className)
    {
        Fail(Step.FindClass);
        if (className != VibrationRules.EffectClassName || !HasEffectClass)
            throw new BridgeException("java.lang.ClassNotFoundException: " + className);
        return Take<IBridgeEffectClass>(new EffectClass(this));
    }

    public void DeviceVibrate()
    {
        Fail(Step.DeviceVibrate);
        DeviceVibrations++;
    }

    private abstract class Handle : IDisposable
    {
        protected readonly FakeVibratorBridge owner;
        /// <summary>
        /// Makes a second Dispose do nothing; otherwise one handle could lower HandlesOpen twice
        /// and hide another that was never released.
        /// </summary>
        private bool _released;
        protected Handle(FakeVibratorBridge o) => owner = o;
        public void Dispose() { if (_released) return; _released = true; owner.Release(); }
    }

    private sealed class Activity : Handle, IBridgeActivity
    {
        public Activity(FakeVibratorBridge o) : base(o) { }
        public IBridgeVibrator GetSystemService(string name)
        {
            owner.Fail(Step.Service);
            if (name != VibrationRules.ServiceName) throw new BridgeException("no such service: " + name);
            return owner.Take<IBridgeVibrator>(new Vibrator(owner));
        }
    }

    private sealed class Vibrator : Handle, IBridgeVibrator
    {
        public Vibrator(FakeVibratorBridge o) : base(o) { }
        public bool hasVibrator() { owner.Fail(Step.HasVibrator); return owner.HasVibrator; }
        public void vibrate(IBridgeEffect effect)
        {
            owner.Fail(Step.Vibrate);
            // Stores the numbers, not the effect, so the record does not depend on the handle's
            // lifetime.
            owner.Played.Add((effect.Milliseconds, effect.Amplitude));
        }
    }

    private sealed class EffectClass : Handle, IBridgeEffectClass
    {
        public EffectClass(FakeVibratorBridge o) : base(o) { }
        public IBridgeEffect createOneShot(long milliseconds, int amplitude)
        {
            // Comes before the range check, so a planned failure wins over bad arguments.
            // Otherwise 0 milliseconds or amplitude 256 throws, and no handle is counted.
            owner.Fail(Step.CreateOneShot);
            VibrationRules.CheckOneShot(milliseconds, amplitude);
            return owner.Take<IBridgeEffect>(new Effect(owner, milliseconds, amplitude));
        }
    }

    private sealed class Effect : Handle, IBridgeEffect
    {
        public Effect(FakeVibratorBridge o, long ms, int amp) : base(o) { Milliseconds = ms; Amplitude = amp; }
        public long Milliseconds { get; }
        public int Amplitude { get; }
    }
}

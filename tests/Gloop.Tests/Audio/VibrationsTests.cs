/*
 * Checks the two vibration strengths against a fake Android bridge, both when it works and when a
 * single step fails. Each test creates a HeadlessHost, sets up the fake, plays, and then reads
 * what the fake counted and what was logged. Two rules hold throughout: a failure never reaches
 * the caller, and HandlesOpen is back at zero afterwards.
 */
using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.Platform;

namespace Gloop.Tests.Audio;

public class VibrationsTests
{
    /// <summary>
    /// Call it once the HeadlessHost exists. The cast throws if Services.Vibrator holds another
    /// kind of bridge.
    /// </summary>
    private static FakeVibratorBridge Fake() => (FakeVibratorBridge)Services.Vibrator;

    [Fact]
    public void Both_strengths_reach_the_vibrator_and_the_trace()
    {
        using var host = new HeadlessHost();
        using var trace = new TraceCapture();
        Vibrations.PlayShortVibration();
        Vibrations.PlayVibration();
        Assert.Equal(new[] { (15L, 100), (80L, 150) }, Fake().Played);
        Assert.Equal(0, Fake().HandlesOpen);
        // Four handles for each of the two calls.
        Assert.Equal(8, Fake().HandlesTaken);
        Assert.Equal(new long[] { 15, 80 }, trace.OfKind("vibration").Select(e => e.GetProperty("ms").GetInt64()));
    }

    [Fact]
    public void A_device_without_a_vibrator_stays_quiet()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        Fake().HasVibrator = false;
        Vibrations.PlayShortVibration();
        Vibrations.PlayVibration();
        Assert.Empty(Fake().Played);
        // Having no vibrator is not a failure, so the fallback is not tried either.
        Assert.Equal(0, Fake().DeviceVibrations);
        Assert.Empty(log.Warnings);
        Assert.Equal(0, Fake().HandlesOpen);
    }

    [Fact]
    public void A_missing_effect_class_warns_then_the_long_buzz_falls_back()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        Fake().HasEffectClass = false;
        Vibrations.PlayVibration();
        Assert.Equal(new[] { "Vibration failed: java.lang.ClassNotFoundException: android.os.VibrationEffect" }, log.Warnings);
        Assert.Equal(1, Fake().DeviceVibrations);
        log.Clear();
        Vibrations.PlayShortVibration();
        Assert.Equal(new[] { "Short vibration failed: java.lang.ClassNotFoundException: android.os.VibrationEffect" }, log.Warnings);
        // Still 1 from the long buzz, because a short one has no fallback.
        Assert.Equal(1, Fake().DeviceVibrations);
        Assert.Empty(Fake().Played);
        Assert.Equal(0, Fake().HandlesOpen);
    }

    [Theory]
    [InlineData(FakeVibratorBridge.Step.Activity)]
    [InlineData(FakeVibratorBridge.Step.Service)]
    [InlineData(FakeVibratorBridge.Step.FindClass)]
    [InlineData(FakeVibratorBridge.Step.HasVibrator)]
    [InlineData(FakeVibratorBridge.Step.CreateOneShot)]
    [InlineData(FakeVibratorBridge.Step.Vibrate)]
    public void Every_handle_is_released_when_a_step_fails(FakeVibratorBridge.Step step)
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var fake = Fake();
        // The fault stays set, so both calls below run into it.
        fake.FailAt = step;
        fake.FailureMessage = "boom";
        Vibrations.PlayVibration();
        Vibrations.PlayShortVibration();
        Assert.Equal(0, fake.HandlesOpen);
        Assert.Equal(new[] { "Vibration failed: boom", "Short vibration failed: boom" }, log.Warnings);
        Assert.Equal(1, fake.DeviceVibrations);
    }

    [Fact]
    public void A_failing_fallback_is_logged_and_the_game_goes_on()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        Fake().HasEffectClass = false;
        Fake().FailAt = FakeVibratorBridge.Step.DeviceVibrate;
        Vibrations.PlayVibration();
        // One warning comes from the missing effect class and one from the fallback that fails
        // after it.
        Assert.Equal(2, log.Warnings.Count());
        Assert.Equal(0, Fake().HandlesOpen);
    }
}

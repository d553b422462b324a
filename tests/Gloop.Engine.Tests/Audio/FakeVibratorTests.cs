/*
 * Walks the fake bridge as a caller on the phone would, from activity to vibrator service to
 * effect class, and checks refusals, the played record and released handles.
 */
using Gloop.Engine.Platform;

namespace Gloop.Engine.Tests.Audio;

public class FakeVibratorTests
{
    [Fact]
    public void The_fake_follows_the_phone_rules_and_counts_handles()
    {
        var b = new FakeVibratorBridge();
        using (var act = b.CurrentActivity())
        using (var vib = act.GetSystemService("vibrator"))
        using (var cls = b.FindClass("android.os.VibrationEffect"))
        {
            Assert.True(vib.hasVibrator());
            // Amplitude 0 and duration 0 are each refused with the other argument valid, so
            // neither check can hide the other.
            Assert.Throws<BridgeException>(() => cls.createOneShot(10, 0));
            Assert.Throws<BridgeException>(() => cls.createOneShot(0, 10));
            using var e = cls.createOneShot(15, 100);
            vib.vibrate(e);
            Assert.Throws<BridgeException>(() => act.GetSystemService("camera"));
        }
        Assert.Equal(new[] { (15L, 100) }, b.Played);
        // The using blocks have ended here, and the refused calls must not have left a handle open
        // either.
        Assert.Equal(0, b.HandlesOpen);
        Assert.Throws<BridgeException>(() => b.FindClass("android.os.Nope"));
    }
}

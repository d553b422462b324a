/*
 * Checks easing curves directly through Eases.Evaluate, and the default curve through a tween
 * stepped by a headless host. The first theory takes its cases from the enum itself, so a newly
 * added ease is covered without editing the test.
 */
using Gloop.Engine.Tweening;

namespace Gloop.Engine.Tests.Tweening;

public class EaseTests
{
    public static IEnumerable<object[]> AllEases() => Enum.GetValues<Ease>().Select(e => new object[] { e });

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_exactly_0_and_ends_at_exactly_1(Ease ease)
    {
        Assert.Equal(0f, Eases.Evaluate(ease, 0f));
        Assert.Equal(1f, Eases.Evaluate(ease, 1f));
        // continuous near the ends
        Assert.InRange(Eases.Evaluate(ease, 0.001f), -0.01f, 0.01f);
        Assert.InRange(Eases.Evaluate(ease, 0.999f), 0.99f, 1.01f);
    }

    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70711f)]
    public void Midpoints_follow_the_curves(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Eases.Evaluate(ease, t), 4);

    [Fact]
    public void Back_eases_overshoot()
    {
        Assert.True(Eases.Evaluate(Ease.InBack, 0.2f) < 0f);
        Assert.True(Eases.Evaluate(Ease.OutBack, 0.8f) > 1f);
    }

    [Fact]
    public void A_tween_without_an_ease_uses_OutQuad()
    {
        using var host = new HeadlessHost();
        float v = 0;
        Tweens.To(() => v, x => v = x, 1f, 1f);
        host.Step(0.25f);
        // OutQuad is 1 - (1 - t)², so a quarter of the way gives 1 - 0.75² = 0.4375; a linear
        // tween would give 0.25.
        Assert.Equal(1f - 0.75f * 0.75f, v, 4);
    }
}

namespace Gloop.Engine.Tweening;

/// <summary>Shape of a tween's progress over one loop.</summary>
public enum Ease
{
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InBack,
    OutBack,
    InOutBack,
}

/// <summary>How a tween repeats: from the start again, back and forth, or continuing from where the last loop ended.</summary>
public enum LoopType { Restart = 0, Yoyo = 1, Incremental = 2 }

/// <summary>Shape of a path between its way-points.</summary>
public enum PathType { Linear = 0, CatmullRom = 1, CubicBezier = 2 }

/// <summary>How a path tween moves its object; only free 3D motion is supported.</summary>
public enum PathMode { Full3D = 0 }

public static class Eases
{
    private const float Back1 = 1.70158f;
    private const float Back2 = Back1 * 1.525f;
    private const float Back3 = Back1 + 1f;

    /// <summary>While set, tweens of interface elements (rects, canvas groups, graphics) ease without overshoot: the
    /// back eases play as cubic ones. Objects of the world keep their eases, so nothing that moves in play changes.</summary>
    public static bool gentleInterface;

    /// <summary>The ease without its overshoot.</summary>
    public static Ease Gentle(Ease ease) => ease switch
    {
        Ease.InBack => Ease.InCubic,
        Ease.OutBack => Ease.OutCubic,
        Ease.InOutBack => Ease.InOutCubic,
        _ => ease,
    };

    /// <summary>Eased progress for linear progress <paramref name="t"/>; exactly 0 at 0 and exactly 1 at 1.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI * 0.5f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI * 0.5f);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) * 0.5f;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: { float u = 1f - t; return 1f - u * u; }
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { float u = 1f - t; return 1f - u * u * u; }
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - 4f * (1f - t) * (1f - t) * (1f - t);
            case Ease.InBack: return Back3 * t * t * t - Back1 * t * t;
            case Ease.OutBack: { float u = t - 1f; return 1f + Back3 * u * u * u + Back1 * u * u; }
            case Ease.InOutBack:
                if (t < 0.5f) { float a = 2f * t; return a * a * ((Back2 + 1f) * a - Back2) * 0.5f; }
                else { float a = 2f * t - 2f; return (a * a * ((Back2 + 1f) * a + Back2) + 2f) * 0.5f; }
            default: return t;
        }
    }
}

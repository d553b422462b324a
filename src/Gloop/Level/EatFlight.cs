using System.Collections;
using System.Numerics;
using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.Tweening;

namespace Gloop.Level;

/// <summary>The flight of an eaten object into its eater: it leaves the physics world (layer 7), shrinks to a
/// fifth and flies along an arc that chases the moving eater.</summary>
public static class EatFlight
{
    /// <summary>Runs the flight; true when the object arrived (it is then at the eater, its tweens killed),
    /// false when it was destroyed on the way.</summary>
    public static IEnumerator Fly(Transform eater, Transform target, float duration, float arcHeight, Action<bool> done)
    {
        var start = target.position;
        Tweens.Kill(target);
        target.gameObject.layer = GameTags.BeingEatenLayer;
        target.DOScale(target.localScale * 0.2f, duration).SetEase(Ease.InCubic);
        float elapsed = 0f;
        while (elapsed < duration && target)
        {
            elapsed += Time.deltaTime;
            float t = Mathf.Clamp01(elapsed / duration);
            target.position = At(start, eater.position, t, arcHeight * eater.localScale.X);
            yield return null;
        }
        if (!target) { done(false); yield break; }
        target.position = eater.position;
        Tweens.Kill(target);
        done(true);
    }

    /// <summary>Where the object is at fraction <paramref name="t"/> of its flight.</summary>
    public static Vector3 At(Vector3 start, Vector3 eater, float t, float height) =>
        start + (eater - start) * t + new Vector3(0, MathF.Sin(t * MathF.PI) * height, 0);
}

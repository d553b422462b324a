using System.Collections;
using Gloop.Engine;
using Gloop.Engine.Rendering;
using Gloop.Engine.UI;

namespace Gloop.Cutscene;

/// <summary>Base of every cutscene slide: how long the runner shows it, and the fade of the cover drawn over its
/// pictures. The slides' own waits and tweens run on real time, unless a slide says it runs on game time.</summary>
public class CutsceneSlide : MonoBehaviour
{
    public const float FadeTime = 0.2f;

    /// <summary>The slide's cover, drawn over its pictures; its alpha is what the fade moves.</summary>
    public CanvasGroup? _cg;

    /// <summary>The slide's caption, if it has one (its words set how long a slow reader needs).</summary>
    public Text? caption;
    /// <summary>The slide's backmost picture, small (drawn large it blurs), and its colour: what the window shows
    /// around the slide.</summary>
    public Sprite? backdropSprite;
    public Color backdropColor = Color.black;
    /// <summary>Width over height of that picture.</summary>
    public float backdropAspect = 9f / 16f;

    /// <summary>Seconds of game time the runner keeps the slide on.</summary>
    public float Duration = 1f;

    /// <summary>After <paramref name="delay"/> seconds of real time the cover opens (<paramref name="fadeOut"/>) or
    /// closes, linearly over <see cref="FadeTime"/> seconds of real time. Run it on the slide itself.</summary>
    public IEnumerator ManageFade(bool fadeOut, float delay)
    {
        if (delay > 0f) yield return new WaitForSecondsRealtime(delay);
        float elapsed = 0f;
        SetCover(fadeOut ? 1f : 0f);
        while (elapsed < FadeTime)
        {
            elapsed += Time.unscaledDeltaTime;
            float x = Math.Min(1f, Math.Max(0f, elapsed / FadeTime));
            SetCover(fadeOut ? 1f - x : x);
            yield return null;
        }
    }

    private void SetCover(float alpha)
    {
        if (_cg is not null) _cg.alpha = alpha;
    }

    /// <summary>Opens the cover now: <c>ManageFade(true, 0)</c>.</summary>
    protected void OpenCover() => StartCoroutine(ManageFade(true, 0f));

    /// <summary>Closes the cover after <paramref name="delay"/> seconds: <c>ManageFade(false, delay)</c>.</summary>
    protected void CloseCover(float delay) => StartCoroutine(ManageFade(false, delay));
}

using System.Collections;
using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.UI;

namespace Gloop.Cutscene;

/// <summary>Lightning bolts of the cutscenes, struck in turn. A strike is a bright flash at most three times a second;
/// with no flashes set, each bolt glows in and out softly instead and nothing flashes.</summary>
public static class Lightning
{
    /// <summary>Seconds a storm's bolt stays lit, and from one strike to the next (three strikes a second at most).</summary>
    public const float On = 0.12f, Period = 1f / 3f;

    /// <summary>How bright a soft bolt gets (its picture's alpha).</summary>
    public const float SoftAlpha = 0.55f;

    /// <summary>Strikes <paramref name="count"/> times, taking the bolts in turn; real time.</summary>
    public static IEnumerator Strike(int count, params RectTransform[] bolts) => Strike(count, On, Period, bolts);

    /// <summary>Strikes <paramref name="count"/> times, each bolt lit <paramref name="on"/> seconds every
    /// <paramref name="period"/> seconds (a short run of strikes may come faster than three a second, never more
    /// than three in any one second).</summary>
    public static IEnumerator Strike(int count, float on, float period, params RectTransform[] bolts)
    {
        bool soft = Accessibility.NoFlashes;
        for (int k = 0; k < count; k++)
        {
            var bolt = bolts[k % bolts.Length];
            if (soft)
            {
                var img = bolt.GetComponent<Image>();
                bolt.gameObject.SetActive(true);
                for (float t = 0; t < period; t += Time.unscaledDeltaTime)
                {
                    if (img is not null) img.color = img.color.WithAlpha(SoftAlpha * MathF.Sin(MathF.PI * Math.Clamp(t / period, 0f, 1f)));
                    yield return null;
                }
                if (img is not null) img.color = img.color.WithAlpha(1f);
                bolt.gameObject.SetActive(false);
                continue;
            }
            Trace.Write("flash", "what", "lightning");
            bolt.gameObject.SetActive(true);
            yield return new WaitForSecondsRealtime(on);
            bolt.gameObject.SetActive(false);
            yield return new WaitForSecondsRealtime(period - on);
        }
    }
}

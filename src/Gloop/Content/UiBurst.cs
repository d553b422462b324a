/*
 * Throws a pool of small UI images from one point and moves them along ballistic arcs until they
 * fade out. Enabling the object fires a burst at once, and Update counts down unscaled time to
 * fire further ones. Each burst reuses the same images, so it first stops their running tweens and
 * resets their state.
 */
using System.Numerics;
using Gloop.Engine;
using Gloop.Engine.Rendering;
using Gloop.Engine.Tweening;
using Gloop.Engine.UI;

namespace Gloop.Content;

/// <summary>A burst of little pictures in the UI (confetti, fireworks, sparkles) played on real time each time
/// the object is activated; repeats while active when <see cref="repeatEvery"/> is set.</summary>
public class UiBurst : MonoBehaviour
{
    public string[] sprites = { "confetti_0", "confetti_1", "confetti_2", "confetti_3", "confetti_4", "confetti_5" };
    public int count = 40;
    public float size = 36f;
    public float spread = 700f;
    public float duration = 1.6f;
    public float gravity = 900f;
    /// <summary>Start upward (confetti cannon) rather than outward all round (firework).</summary>
    public bool fountain = true;
    public float repeatEvery;

    private readonly List<Image> _pieces = new();
    private float _timer;

    public override void OnEnable()
    {
        Burst();
        _timer = repeatEvery;
    }

    public override void Update()
    {
        // Zero or less means no repeats: only the burst from OnEnable plays.
        if (repeatEvery <= 0f) return;
        _timer -= Time.unscaledDeltaTime;
        if (_timer > 0f) return;
        _timer = repeatEvery;
        Burst();
    }

    public void Burst()
    {
        // The pool only grows, up to count; sprites repeat in order, so with six names the seventh
        // piece gets the first again. The list must not be empty, or the modulo divides by zero.
        while (_pieces.Count < count)
        {
            var name = sprites[_pieces.Count % sprites.Length];
            var img = UiKit.Img(transform, "Piece", UiKit.Spr(name, (int)size, (int)size), new Vector2(0.5f), Vector2.Zero, new Vector2(size));
            _pieces.Add(img);
        }
        var centre = fountain ? Vector2.Zero : new Vector2(Engine.Random.Range(-0.3f, 0.3f), Engine.Random.Range(-0.2f, 0.3f)) * spread;
        foreach (var img in _pieces)
        {
            var rt = img.rectTransform;
            // A tween left from the last burst would go on moving or fading the reused piece.
            Tweens.Kill(rt);
            Tweens.Kill(img);
            img.gameObject.SetActive(true);
            rt.anchoredPosition = centre;
            img.color = Color.white;
            float ang = fountain ? Engine.Random.Range(-0.55f, 0.55f) + MathF.PI / 2 : Engine.Random.Range(0f, MathF.PI * 2);
            // With the defaults a fountain piece starts at up to 700 / 1.6 * 2.2 = 962.5 units a
            // second.
            float speed = Engine.Random.Range(0.45f, 1f) * spread / duration * (fountain ? 2.2f : 1.4f);
            var v0 = new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * speed;
            float spin = Engine.Random.Range(-720f, 720f);
            float g = gravity;
            float d = duration * Engine.Random.Range(0.75f, 1.15f);
            var start = centre;
            // Running linearly from 0 to d over d seconds makes t the elapsed time, which the arc
            // formula needs.
            Tweens.Virtual(0f, d, d, t =>
            {
                rt.anchoredPosition = start + v0 * t + new Vector2(0, -0.5f * g * t * t);
                rt.localRotation = VMath.AngleAxis(spin * t, Vector3.UnitZ);
            }).SetEase(Ease.Linear).SetUpdate(true).SetTarget(rt);
            // The fade starts at 65% of the flight and ends with it.
            img.DOFade(0f, d * 0.35f).SetDelay(d * 0.65f).SetUpdate(true);
            rt.localScale = new Vector3(Engine.Random.Range(0.6f, 1.2f));
        }
    }
}

using System.Numerics;
using Gloop.Engine;
using Gloop.Engine.Rendering;
using Gloop.Engine.Tweening;
using Gloop.Engine.UI;

namespace Gloop.Core;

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
    private Piece[] _flight = Array.Empty<Piece>();
    private float _timer;

    /// <summary>One piece's throw: where it starts, how fast it goes and spins, how long it lasts, how far in.</summary>
    private struct Piece
    {
        public Vector2 start, velocity;
        public float spin, duration, time;
        public bool flying;
    }

    public override void OnEnable()
    {
        Burst();
        _timer = repeatEvery;
    }

    public override void Update()
    {
        if (repeatEvery <= 0f) return;
        _timer -= Time.unscaledDeltaTime;
        if (_timer > 0f) return;
        _timer = repeatEvery;
        Burst();
    }

    // the pieces move after the frame's other updates, on real time, so a paused game still shows the burst
    public override void LateUpdate()
    {
        float dt = Time.unscaledDeltaTime;
        for (int i = 0; i < _pieces.Count; i++)
        {
            ref var p = ref _flight[i];
            if (!p.flying) continue;
            p.time = MathF.Min(p.time + dt, p.duration);
            Place(_pieces[i], ref p);
            if (p.time >= p.duration) p.flying = false;
        }
    }

    private void Place(Image img, ref Piece p)
    {
        float t = p.time;
        var rt = img.rectTransform;
        rt.anchoredPosition = p.start + p.velocity * t + new Vector2(0, -0.5f * gravity * t * t);
        rt.localRotation = VMath.AngleAxis(p.spin * t, Vector3.UnitZ);
        // it fades over the last third of its flight
        float fadeFrom = p.duration * 0.65f, fadeFor = p.duration * 0.35f;
        float u = fadeFor > 0f ? Mathf.Clamp01((t - fadeFrom) / fadeFor) : 1f;
        img.color = Color.white.WithAlpha(1f - Eases.Evaluate(Ease.OutQuad, u));
    }

    /// <summary>Makes the pieces now, hidden, so that the first burst (in play, on a level-up or a win) builds
    /// nothing; call it once the burst is set up.</summary>
    public void Prepare()
    {
        while (_pieces.Count < count)
        {
            var name = sprites[_pieces.Count % sprites.Length];
            var rt = UIFactory.CreateRect("Piece", transform);
            UIFactory.Place(rt, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(size));
            var img = rt.gameObject.AddComponent<Image>();
            img.sprite = Sprites.Get(name, (int)size, (int)size);
            img.raycastTarget = false;
            img.gameObject.SetActive(false);
            _pieces.Add(img);
        }
        if (_flight.Length < _pieces.Count) Array.Resize(ref _flight, _pieces.Count);
    }

    public void Burst()
    {
        Prepare();
        var centre = fountain ? Vector2.Zero : new Vector2(Engine.Random.Range(-0.3f, 0.3f), Engine.Random.Range(-0.2f, 0.3f)) * spread;
        for (int i = 0; i < _pieces.Count; i++)
        {
            var img = _pieces[i];
            var rt = img.rectTransform;
            img.gameObject.SetActive(true);
            rt.anchoredPosition = centre;
            img.color = Color.white;
            float ang = fountain ? Engine.Random.Range(-0.55f, 0.55f) + MathF.PI / 2 : Engine.Random.Range(0f, MathF.PI * 2);
            float speed = Engine.Random.Range(0.45f, 1f) * spread / duration * (fountain ? 2.2f : 1.4f);
            var v0 = new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * speed;
            float spin = Engine.Random.Range(-720f, 720f);
            float d = duration * Engine.Random.Range(0.75f, 1.15f);
            _flight[i] = new Piece { start = centre, velocity = v0, spin = spin, duration = d, time = 0f, flying = true };
            rt.localScale = new Vector3(Engine.Random.Range(0.6f, 1.2f));
        }
    }
}

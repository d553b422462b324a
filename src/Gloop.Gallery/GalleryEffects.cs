using System.Numerics;
using Gloop.Content;
using Gloop.Engine;
using Gloop.Engine.Rendering;

namespace Gloop.Gallery;

/// <summary>Keeps the gallery's particle presets going: looping ones always, one-shot ones in turn.</summary>
public sealed class GalleryEffects : MonoBehaviour
{
    /// <summary>The presets in the order of the gallery's list: two looping ones, then the one-shots.</summary>
    public static readonly string[] Names = { "Fireworks", "Vortex", "Eat splash", "Level-up ring", "Confetti", "Unlock burst" };
    private const int Looping = 2;

    private ParticleSystem[] _oneShots = Array.Empty<ParticleSystem>();
    private float _next;
    private int _turn;

    /// <summary>Index into <see cref="Names"/> of the one-shot that played last (-1 before the first).</summary>
    public int lastPlayed { get; private set; } = -1;

    public bool IsLooping(int index) => index >= 0 && index < Looping;

    public override void Start()
    {
        GameEffects.Create(ParticlePreset.Fireworks, new Vector3(0, 0, 9f), transform);
        var vortex = GameEffects.Create(ParticlePreset.HurricaneVortex, new Vector3(4.2f, 0, -1.2f), transform);
        vortex.shapeRadius = 1.1f;
        _oneShots = new[]
        {
            GameEffects.Create(ParticlePreset.EatSplash, new Vector3(0, 0.6f, -1f), transform),
            GameEffects.Create(ParticlePreset.LevelUpRing, new Vector3(0, 0.2f, 0.6f), transform),
            GameEffects.Create(ParticlePreset.Confetti, new Vector3(-3.5f, 0.2f, 1f), transform),
            GameEffects.Create(ParticlePreset.UnlockBurst, new Vector3(2.5f, 1.5f, 1f), transform),
        };
    }

    public override void Update()
    {
        if (Time.time < _next) return;
        _next = Time.time + 0.7f;
        int k = _turn++ % _oneShots.Length;
        _oneShots[k].Play();
        lastPlayed = Looping + k;
    }
}

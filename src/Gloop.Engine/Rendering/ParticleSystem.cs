using System.Numerics;

namespace Gloop.Engine.Rendering;

public enum ParticleShape
{
    /// <summary>Out from a point in every direction.</summary>
    Sphere,
    /// <summary>Out and up from a point.</summary>
    Hemisphere,
    /// <summary>Up in a cone of <see cref="ParticleSystem.coneAngle"/> degrees.</summary>
    Cone,
    /// <summary>From a horizontal circle of <see cref="ParticleSystem.shapeRadius"/>, outward.</summary>
    Ring,
    /// <summary>From a horizontal circle, turning around the centre and rising (a whirlwind).</summary>
    Vortex,
}

public enum ParticleLook
{
    /// <summary>A soft round dot facing the camera.</summary>
    Dot,
    /// <summary>A small flat square that tumbles (confetti).</summary>
    Bit,
}

[Serializable]
public struct ParticleBurst
{
    public float time;
    public int count;
    public ParticleBurst(float time, int count) { this.time = time; this.count = count; }
}

/// <summary>Bursts and streams of small particles (splashes, rings, confetti, fireworks, whirlwinds), simulated on
/// game time (or real time) and drawn as camera-facing dots or tumbling bits.</summary>
public sealed class ParticleSystem : Behaviour
{
    public bool playOnAwake = true;
    public bool loop;
    /// <summary>Length of one cycle in seconds (bursts are timed within it).</summary>
    public float duration = 1f;
    /// <summary>Particles per second while playing (a stream).</summary>
    public float rateOverTime;
    public ParticleBurst[] bursts = Array.Empty<ParticleBurst>();
    public float lifetimeMin = 0.6f, lifetimeMax = 1f;
    public float speedMin = 2f, speedMax = 4f;
    public float sizeMin = 0.12f, sizeMax = 0.2f;
    /// <summary>Size at the end of a particle's life relative to its start.</summary>
    public float sizeAtEnd = 0.3f;
    /// <summary>Each particle picks a colour between these two, or from <see cref="palette"/> when set.</summary>
    public Color colorA = Color.white, colorB = Color.white;
    public Color[] palette = Array.Empty<Color>();
    /// <summary>A whole burst shares one colour (fireworks).</summary>
    public bool colorPerBurst;
    public Vector3 gravity = new(0, -9.81f, 0);
    /// <summary>Velocity lost per second (0 none, 3 strong).</summary>
    public float drag;
    public ParticleShape shape = ParticleShape.Sphere;
    public float shapeRadius;
    public float coneAngle = 25f;
    /// <summary>Each burst starts somewhere within this distance of the system (fireworks).</summary>
    public float burstSpread;
    public Vector3 burstOffset;
    /// <summary>Vortex: turning speed (radians per second) and rise speed.</summary>
    public float vortexTurn = 3f, vortexRise = 1.5f;
    public ParticleLook look = ParticleLook.Dot;
    public BlendMode blend = BlendMode.Alpha;
    public bool useUnscaledTime;
    public int maxParticles = 600;

    internal struct Particle
    {
        public Vector3 position, velocity;
        public Color color;
        public float age, life, size, spin, spinSpeed, angle, radius, height;
        public Vector3 center;
    }

    private Particle[] _p = Array.Empty<Particle>();
    private int _count;
    private float _cycleTime;
    private float _emitCarry;
    private int _nextBurst;
    private bool _playing;
    private System.Random _rng = new(1);

    public bool isPlaying => _playing;
    public bool isAlive => _playing || _count > 0;
    public int particleCount => _count;

    public override void Awake()
    {
        _rng = new System.Random(RenderSystem.Of(Engine.Current).NextSeed());
        if (playOnAwake) Play();
    }

    public override void OnEnable() => RenderSystem.Of(Engine.Current).Register(this);
    public override void OnDisable() { if (Engine.HasCurrent) RenderSystem.Of(Engine.Current).Unregister(this); }

    /// <summary>Makes room for <see cref="maxParticles"/> particles now (done on the first emission otherwise), so
    /// that the first burst in play allocates nothing.</summary>
    public void Reserve()
    {
        if (_p.Length < maxParticles) Array.Resize(ref _p, maxParticles);
    }

    /// <summary>A copy of a system that has its room made has it made too.</summary>
    protected internal override void CopyFrom(Component source, CloneContext ctx)
    {
        base.CopyFrom(source, ctx);
        if (source is ParticleSystem { _p.Length: > 0 }) Reserve();
    }

    public void Play()
    {
        _playing = true;
        _cycleTime = 0;
        _nextBurst = 0;
        _emitCarry = 0;
    }

    /// <summary>Stops emitting; live particles finish unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _playing = false;
        if (clear) _count = 0;
    }

    public void Clear() => _count = 0;

    public override void Update() => Simulate(useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime);

    /// <summary>Advances the system by <paramref name="dt"/> seconds.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0) return;
        if (_playing)
        {
            float t1 = _cycleTime + dt;
            while (_nextBurst < bursts.Length && bursts[_nextBurst].time <= t1)
            {
                EmitBurst(bursts[_nextBurst].count);
                _nextBurst++;
            }
            if (rateOverTime > 0)
            {
                _emitCarry += rateOverTime * dt;
                int n = (int)_emitCarry;
                _emitCarry -= n;
                Emit(n);
            }
            _cycleTime = t1;
            if (_cycleTime >= duration)
            {
                if (loop) { _cycleTime -= duration; _nextBurst = 0; }
                else _playing = false;
            }
        }
        Step(dt);
    }

    private void Step(float dt)
    {
        float dragK = MathF.Max(0f, 1f - drag * dt);
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _p[i];
            p.age += dt;
            if (p.age >= p.life) { _p[i] = _p[--_count]; i--; continue; }
            if (shape == ParticleShape.Vortex)
            {
                p.angle += vortexTurn * dt * (1f + 0.6f * p.age / p.life);
                p.height += vortexRise * dt;
                p.radius += p.velocity.X * dt;
                p.position = p.center + new Vector3(MathF.Sin(p.angle) * p.radius, p.height, MathF.Cos(p.angle) * p.radius);
            }
            else
            {
                p.velocity = (p.velocity + gravity * dt) * dragK;
                p.position += p.velocity * dt;
            }
            p.spin += p.spinSpeed * dt;
        }
    }

    private void EmitBurst(int count)
    {
        var offset = burstOffset;
        if (burstSpread > 0) offset += RandomInSphere() * burstSpread;
        Color? burstColor = colorPerBurst ? PickColor() : null;
        Emit(count, offset, burstColor);
    }

    public void Emit(int count) => Emit(count, Vector3.Zero, null);

    private void Emit(int count, Vector3 offset, Color? fixedColor)
    {
        if (count <= 0) return;
        Reserve();
        var origin = transform.position + offset;
        for (int k = 0; k < count && _count < maxParticles; k++)
        {
            var p = new Particle
            {
                life = Lerp(lifetimeMin, lifetimeMax, Next()),
                size = Lerp(sizeMin, sizeMax, Next()),
                color = fixedColor ?? PickColor(),
                spin = Next() * MathF.Tau,
                spinSpeed = Lerp(-8f, 8f, Next()),
            };
            float speed = Lerp(speedMin, speedMax, Next());
            switch (shape)
            {
                case ParticleShape.Sphere:
                    p.position = origin + RandomInSphere() * shapeRadius;
                    p.velocity = RandomOnSphere() * speed;
                    break;
                case ParticleShape.Hemisphere:
                {
                    var d = RandomOnSphere(); d.Y = MathF.Abs(d.Y);
                    p.position = origin + d * shapeRadius;
                    p.velocity = d * speed;
                    break;
                }
                case ParticleShape.Cone:
                {
                    float a = Next() * MathF.Tau, spread = MathF.Tan(coneAngle * Mathf.Deg2Rad) * MathF.Sqrt(Next());
                    var d = Vector3.Normalize(new Vector3(MathF.Sin(a) * spread, 1f, MathF.Cos(a) * spread));
                    p.position = origin;
                    p.velocity = Vector3.Transform(d, transform.rotation) * speed;
                    break;
                }
                case ParticleShape.Ring:
                {
                    float a = Next() * MathF.Tau;
                    var d = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
                    p.position = origin + d * shapeRadius;
                    p.velocity = d * speed + new Vector3(0, Lerp(0f, 0.6f, Next()), 0);
                    break;
                }
                case ParticleShape.Vortex:
                    p.center = origin;
                    p.angle = Next() * MathF.Tau;
                    p.radius = shapeRadius * Lerp(0.3f, 1f, Next());
                    p.height = Lerp(0f, 0.4f, Next());
                    p.velocity = new Vector3(speed * 0.25f, 0, 0);
                    p.position = origin + new Vector3(MathF.Sin(p.angle) * p.radius, p.height, MathF.Cos(p.angle) * p.radius);
                    break;
            }
            _p[_count++] = p;
        }
    }

    private Color PickColor()
    {
        if (palette.Length > 0) return palette[_rng.Next(palette.Length)];
        return Color.Lerp(colorA, colorB, Next());
    }

    private float Next() => (float)_rng.NextDouble();
    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private Vector3 RandomOnSphere()
    {
        float z = Next() * 2f - 1f, a = Next() * MathF.Tau, r = MathF.Sqrt(MathF.Max(0, 1 - z * z));
        return new Vector3(MathF.Cos(a) * r, z, MathF.Sin(a) * r);
    }

    private Vector3 RandomInSphere() => RandomOnSphere() * MathF.Cbrt(Next());

    /// <summary>Writes this system's particles as quads facing the camera (right and up vectors given).</summary>
    internal int WriteQuads(ParticleMesh target, Vector3 camRight, Vector3 camUp, Vector3 camForward)
    {
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _p[i];
            float t = p.age / p.life;
            float size = p.size * (1f + (sizeAtEnd - 1f) * t);
            var c = p.color;
            float fadeIn = Mathf.Clamp01(p.age / 0.06f);
            float fadeOut = Mathf.Clamp01((1f - t) / 0.35f);
            c.a *= fadeIn * fadeOut;
            float cs = MathF.Cos(p.spin), sn = MathF.Sin(p.spin);
            Vector3 ax, ay;
            if (look == ParticleLook.Bit)
            {
                // a card tumbling about its own axis: one side foreshortens as it turns
                float flip = MathF.Cos(p.spin * 1.7f + p.spinSpeed);
                ax = (camRight * cs + camUp * sn) * size;
                ay = (camUp * cs - camRight * sn) * size * (0.25f + 0.75f * MathF.Abs(flip));
                target.Add(p.position, ax, ay, c, true);
            }
            else
            {
                ax = (camRight * cs + camUp * sn) * size;
                ay = (camUp * cs - camRight * sn) * size;
                target.Add(p.position, ax, ay, c, false);
            }
        }
        return _count;
    }
}

/// <summary>Particle quads of one frame, ready to draw (one mesh per blend mode).</summary>
internal sealed class ParticleMesh
{
    public readonly Mesh mesh = new("particles") { isDynamic = true };
    private Vector3[] _v = new Vector3[256]; private Vector3[] _n = new Vector3[256];
    private Color[] _c = new Color[256]; private Vector2[] _uv = new Vector2[256];
    private int[] _t = new int[384];
    private int _quads;
    public int quadCount => _quads;

    public void Begin() => _quads = 0;

    public void Add(Vector3 center, Vector3 ax, Vector3 ay, Color c, bool square)
    {
        int v = _quads * 4;
        if (v + 4 > _v.Length)
        {
            int n = _v.Length * 2;
            Array.Resize(ref _v, n); Array.Resize(ref _n, n); Array.Resize(ref _c, n); Array.Resize(ref _uv, n);
            Array.Resize(ref _t, n / 4 * 6);
        }
        _v[v] = center - ax - ay; _v[v + 1] = center - ax + ay; _v[v + 2] = center + ax + ay; _v[v + 3] = center + ax - ay;
        float u0 = square ? 0.5f : 0f, u1 = square ? 1f : 0.5f;
        _uv[v] = new Vector2(u0, 1); _uv[v + 1] = new Vector2(u0, 0); _uv[v + 2] = new Vector2(u1, 0); _uv[v + 3] = new Vector2(u1, 1);
        for (int k = 0; k < 4; k++) { _c[v + k] = c; _n[v + k] = Vector3.UnitY; }
        int t = _quads * 6;
        _t[t] = v; _t[t + 1] = v + 1; _t[t + 2] = v + 2; _t[t + 3] = v; _t[t + 4] = v + 2; _t[t + 5] = v + 3;
        _quads++;
    }

    public void End()
    {
        mesh.SetArrays(_v, _n, _c, _uv, _quads * 4, _t, _quads * 6);
        if (_quads > 0) mesh.RecalculateBounds();
    }
}

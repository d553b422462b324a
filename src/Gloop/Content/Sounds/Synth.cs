namespace Gloop.Content.Sounds;

/// <summary>Waveforms of the oscillators.</summary>
public enum Wave { Sine, Square, Saw, Triangle, Noise }

/// <summary>Small deterministic noise source (xorshift), values in [-1, 1].</summary>
public struct Rng
{
    private uint _s;
    public Rng(uint seed) => _s = seed == 0 ? 0x9E3779B9u : seed;
    public float Next()
    {
        _s ^= _s << 13; _s ^= _s >> 17; _s ^= _s << 5;
        return (_s & 0xFFFFFF) / (float)0x800000 - 1f;
    }
    /// <summary>Uniform in [0, 1).</summary>
    public float Unit() => (Next() + 1f) * 0.5f;
    public float Range(float a, float b) => a + (b - a) * Unit();
    public int Int(int maxExclusive) => Math.Min(maxExclusive - 1, (int)(Unit() * maxExclusive));
}

/// <summary>An oscillator with band-limited (polyBLEP) square and saw. Frequency may change every sample.</summary>
public struct Osc
{
    public Wave wave;
    public float pulseWidth;
    private double _ph;
    private Rng _rng;
    private float _tri;

    public Osc(Wave wave, float pulseWidth = 0.5f, uint seed = 1, double phase = 0)
    {
        this.wave = wave; this.pulseWidth = pulseWidth; _ph = phase; _rng = new Rng(seed); _tri = 0;
    }

    public double Phase => _ph;

    public float Next(double freq)
    {
        double dt = freq / Synth.SR;
        if (dt < 0) dt = 0;
        if (dt > 0.49) dt = 0.49;
        double p = _ph;
        _ph += dt;
        if (_ph >= 1) _ph -= Math.Floor(_ph);
        switch (wave)
        {
            case Wave.Sine: return (float)Math.Sin(2 * Math.PI * p);
            case Wave.Saw: return (float)(2 * p - 1 - Blep(p, dt));
            case Wave.Square:
            {
                double pw = Math.Clamp(pulseWidth, 0.05f, 0.95f);
                double v = p < pw ? 1 : -1;
                v += Blep(p, dt);
                double q = p - pw; if (q < 0) q += 1;
                v -= Blep(q, dt);
                return (float)v;
            }
            case Wave.Triangle:
            {
                double v = p < 0.5 ? 1 : -1;
                v += Blep(p, dt);
                double q = p - 0.5; if (q < 0) q += 1;
                v -= Blep(q, dt);
                // leaky integration of the band-limited square gives a clean triangle
                _tri = (float)(dt * 4 * v + (1 - dt * 0.05) * _tri);
                return _tri;
            }
            default: return _rng.Next();
        }
    }

    private static double Blep(double t, double dt)
    {
        if (dt <= 0) return 0;
        if (t < dt) { t /= dt; return t + t - t * t - 1; }
        if (t > 1 - dt) { t = (t - 1) / dt; return t * t + t + t + 1; }
        return 0;
    }
}

/// <summary>RBJ biquad filter (low, high, band pass, peak).</summary>
public struct Biquad
{
    private float _b0, _b1, _b2, _a1, _a2, _z1, _z2;

    public static Biquad LowPass(double fc, double q = 0.707) { var f = new Biquad(); f.SetLowPass(fc, q); return f; }
    public static Biquad HighPass(double fc, double q = 0.707) { var f = new Biquad(); f.SetHighPass(fc, q); return f; }
    public static Biquad BandPass(double fc, double q = 1) { var f = new Biquad(); f.SetBandPass(fc, q); return f; }

    public void SetLowPass(double fc, double q = 0.707)
    {
        Prep(fc, q, out double cw, out double alpha);
        Set((1 - cw) / 2, 1 - cw, (1 - cw) / 2, 1 + alpha, -2 * cw, 1 - alpha);
    }

    public void SetHighPass(double fc, double q = 0.707)
    {
        Prep(fc, q, out double cw, out double alpha);
        Set((1 + cw) / 2, -(1 + cw), (1 + cw) / 2, 1 + alpha, -2 * cw, 1 - alpha);
    }

    /// <summary>Band pass with 0 dB peak gain.</summary>
    public void SetBandPass(double fc, double q = 1)
    {
        Prep(fc, q, out double cw, out double alpha);
        Set(alpha, 0, -alpha, 1 + alpha, -2 * cw, 1 - alpha);
    }

    private static void Prep(double fc, double q, out double cw, out double alpha)
    {
        fc = Math.Clamp(fc, 10, Synth.SR * 0.45);
        double w = 2 * Math.PI * fc / Synth.SR;
        cw = Math.Cos(w);
        alpha = Math.Sin(w) / (2 * Math.Max(0.1, q));
    }

    private void Set(double b0, double b1, double b2, double a0, double a1, double a2)
    {
        _b0 = (float)(b0 / a0); _b1 = (float)(b1 / a0); _b2 = (float)(b2 / a0);
        _a1 = (float)(a1 / a0); _a2 = (float)(a2 / a0);
    }

    public float Process(float x)
    {
        float y = _b0 * x + _z1;
        _z1 = _b1 * x - _a1 * y + _z2;
        _z2 = _b2 * x - _a2 * y;
        return y;
    }
}

/// <summary>One-pole low/high pass, cheap enough to sweep every sample.</summary>
public struct OnePole
{
    private float _z;
    public float LowPass(float x, double fc)
    {
        float a = (float)(1 - Math.Exp(-2 * Math.PI * Math.Clamp(fc, 1, Synth.SR * 0.45) / Synth.SR));
        _z += a * (x - _z);
        return _z;
    }
    public float HighPass(float x, double fc) => x - LowPass(x, fc);
}

/// <summary>Envelope shapes, functions of time in seconds.</summary>
public static class Env
{
    /// <summary>Attack, decay to sustain while the gate is held, release after it.</summary>
    public static float Adsr(double t, double a, double d, double s, double r, double gate)
    {
        double lv;
        if (t < 0) return 0;
        if (t < a) lv = t / a;
        else if (t < a + d) lv = 1 - (1 - s) * (t - a) / d;
        else lv = s;
        if (t < gate) return (float)lv;
        double atGate = t < a ? t / a : gate < a ? gate / a : gate < a + d ? 1 - (1 - s) * (gate - a) / d : s;
        double rt = t - gate;
        return rt >= r ? 0f : (float)(atGate * (1 - rt / r));
    }

    /// <summary>Short linear attack then exponential decay with time constant <paramref name="tau"/>.</summary>
    public static float Perc(double t, double attack, double tau)
    {
        if (t < 0) return 0;
        if (t < attack) return (float)(t / attack);
        return (float)Math.Exp(-(t - attack) / tau);
    }

    /// <summary>Rises over <paramref name="a"/>, holds, falls over <paramref name="r"/> to zero at <paramref name="len"/>.</summary>
    public static float Trap(double t, double a, double r, double len)
    {
        if (t <= 0 || t >= len) return 0;
        double v = 1;
        if (t < a) v = t / a;
        if (t > len - r) v = Math.Min(v, (len - t) / r);
        return (float)v;
    }

    /// <summary>Exponential glide from <paramref name="from"/> to <paramref name="to"/> over <paramref name="len"/> seconds.</summary>
    public static double Glide(double t, double from, double to, double len) =>
        t >= len ? to : from * Math.Pow(to / from, Math.Max(0, t) / len);

    public static double Lerp(double t, double from, double to, double len) =>
        t >= len ? to : from + (to - from) * Math.Max(0, t) / len;
}

/// <summary>Shared constants and buffer helpers of the sound recipes.</summary>
public static class Synth
{
    public const int SR = 44100;

    public static int Samples(double seconds) => Math.Max(1, (int)Math.Round(seconds * SR));

    public static double Midi(double note) => 440.0 * Math.Pow(2, (note - 69) / 12.0);

    /// <summary>Scales the buffer so its peak is <paramref name="peak"/>.</summary>
    public static void Normalize(float[] b, float peak)
    {
        float m = 0;
        foreach (var v in b) m = Math.Max(m, Math.Abs(v));
        if (m < 1e-9f) return;
        float k = peak / m;
        for (int i = 0; i < b.Length; i++) b[i] *= k;
    }

    /// <summary>Fades the first and last few milliseconds to zero so that a clip starts and ends without a click.</summary>
    public static void Edges(float[] b, double fadeIn = 0.002, double fadeOut = 0.01)
    {
        int a = Math.Min(b.Length / 2, Samples(fadeIn)), r = Math.Min(b.Length / 2, Samples(fadeOut));
        for (int i = 0; i < a; i++) b[i] *= i / (float)a;
        for (int i = 0; i < r; i++) b[b.Length - 1 - i] *= i / (float)r;
    }

    public static void SoftClip(float[] b, float drive = 1f)
    {
        for (int i = 0; i < b.Length; i++) b[i] = MathF.Tanh(b[i] * drive);
    }
}

/// <summary>A mono buffer that recipes add layers into.</summary>
public sealed class Buf
{
    public readonly float[] d;
    public Buf(double seconds) => d = new float[Synth.Samples(seconds)];
    public int Length => d.Length;
    public double Seconds => d.Length / (double)Synth.SR;

    /// <summary>Adds f(t) for local time t from <paramref name="start"/> over <paramref name="len"/> seconds.</summary>
    public Buf Add(double start, double len, Func<double, float> f, float gain = 1f)
    {
        int s = (int)Math.Round(start * Synth.SR);
        int n = Synth.Samples(len);
        for (int i = 0; i < n; i++)
        {
            int j = s + i;
            if (j < 0) continue;
            if (j >= d.Length) break;
            d[j] += f(i / (double)Synth.SR) * gain;
        }
        return this;
    }

    /// <summary>Adds f(t) over the whole buffer.</summary>
    public Buf Add(Func<double, float> f, float gain = 1f) => Add(0, Seconds, f, gain);

    /// <summary>Runs every sample through a filter-like function of (t, x).</summary>
    public Buf Map(Func<double, float, float> f)
    {
        for (int i = 0; i < d.Length; i++) d[i] = f(i / (double)Synth.SR, d[i]);
        return this;
    }

    public float[] Done(float peak = 0.85f)
    {
        Synth.Normalize(d, peak);
        Synth.Edges(d);
        return d;
    }
}

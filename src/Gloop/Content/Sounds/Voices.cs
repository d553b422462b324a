namespace Gloop.Content.Sounds;

/// <summary>Building blocks shared by the effect recipes: voiced sounds through formants, impacts, bells.</summary>
internal static class Voices
{
    /// <summary>A voiced sound: a pulse-like source at pitch(t) with some breath noise, through three formant
    /// band passes that may move (formants(t) gives their centres), shaped by env(t).</summary>
    public static Func<double, float> Formant(Func<double, double> pitch, Func<double, (double f1, double f2, double f3)> formants,
        Func<double, float> env, float breath = 0.08f, uint seed = 1, float buzz = 0.6f)
    {
        var src = new Osc(Wave.Saw);
        var sq = new Osc(Wave.Square, 0.3f);
        var rng = new Rng(seed);
        Biquad b1 = default, b2 = default, b3 = default;
        int k = 0;
        return t =>
        {
            if ((k++ & 31) == 0)
            {
                var (f1, f2, f3) = formants(t);
                b1.SetBandPass(f1, 5); b2.SetBandPass(f2, 7); b3.SetBandPass(f3, 9);
            }
            double p = pitch(t);
            float x = src.Next(p) * (1 - buzz) + sq.Next(p) * buzz + rng.Next() * breath;
            float y = b1.Process(x) * 1.0f + b2.Process(x) * 0.6f + b3.Process(x) * 0.3f;
            return y * env(t) * 2.5f;
        };
    }

    /// <summary>Vowel formants (adult, roughly).</summary>
    public static (double, double, double) Vowel(char v, double scale = 1) => v switch
    {
        'a' => (800 * scale, 1200 * scale, 2600 * scale),
        'e' => (500 * scale, 1800 * scale, 2500 * scale),
        'i' => (300 * scale, 2300 * scale, 3000 * scale),
        'o' => (480 * scale, 850 * scale, 2600 * scale),
        'u' => (330 * scale, 800 * scale, 2300 * scale),
        'm' => (250 * scale, 1000 * scale, 2200 * scale),
        _ => (600 * scale, 1400 * scale, 2500 * scale),
    };

    public static (double, double, double) Mix((double a, double b, double c) x, (double a, double b, double c) y, double k) =>
        (x.a + (y.a - x.a) * k, x.b + (y.b - x.b) * k, x.c + (y.c - x.c) * k);

    /// <summary>Filtered noise burst: a hit, a shot, a crack.</summary>
    public static Func<double, float> NoiseHit(double fcStart, double fcEnd, double sweep, double tau, uint seed, bool band = false, double q = 1)
    {
        var rng = new Rng(seed);
        Biquad f = default;
        int k = 0;
        return t =>
        {
            if ((k++ & 15) == 0)
            {
                double fc = Env.Glide(t, fcStart, fcEnd, sweep);
                if (band) f.SetBandPass(fc, q); else f.SetLowPass(fc, q);
            }
            return f.Process(rng.Next()) * Env.Perc(t, 0.001, tau);
        };
    }

    /// <summary>A tone whose pitch glides exponentially, with a percussive envelope.</summary>
    public static Func<double, float> Sweep(Wave w, double f0, double f1, double glide, double tau, double attack = 0.002, float pw = 0.5f)
    {
        var o = new Osc(w, pw);
        return t => o.Next(Env.Glide(t, f0, f1, glide)) * Env.Perc(t, attack, tau);
    }

    /// <summary>An inharmonic struck bell or metal bar.</summary>
    public static Func<double, float> Bell(double f, double tau, double[] ratios, double[] gains)
    {
        var osc = new Osc[ratios.Length];
        for (int i = 0; i < osc.Length; i++) osc[i] = new Osc(Wave.Sine, phase: 0);
        return t =>
        {
            float s = 0;
            for (int i = 0; i < osc.Length; i++) s += osc[i].Next(f * ratios[i]) * (float)gains[i] * Env.Perc(t, 0.001, tau / (1 + i * 0.6));
            return s;
        };
    }

    /// <summary>Two-operator FM tone with a decaying index.</summary>
    public static Func<double, float> Fm(Func<double, double> freq, double ratio, double index, double indexTau, Func<double, float> env)
    {
        var car = new Osc(Wave.Sine);
        var mod = new Osc(Wave.Sine);
        double cph = 0;
        return t =>
        {
            double f = freq(t);
            double m = mod.Next(f * ratio) * index * Math.Exp(-t / indexTau);
            cph += f / Synth.SR;
            cph -= Math.Floor(cph);
            return (float)Math.Sin(2 * Math.PI * cph + m) * env(t);
        };
    }
}

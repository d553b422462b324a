/*
 * Synthesises the game's sound effects as arrays of samples. A recipe makes a Buf of a length in
 * seconds, mixes layers into it with Add (optionally with a start, a length and a gain) and
 * finishes with Done. A layer is a function of the time since its own start, either from a helper
 * such as NoiseHit, Sweep, Bell or Formant, or a lambda over oscillators, filters and noise. Those
 * objects carry state from sample to sample, so they are created afresh in each call and must be
 * stepped in time order. Noise and random choices start from fixed seeds.
 */
using static Gloop.Content.Sounds.Voices;

namespace Gloop.Content.Sounds;

/// <summary>The game's sound effects, each made from oscillators, noise, envelopes and filters.</summary>
internal static class EffectRecipes
{
    /// <summary>
    /// Multiples of the base pitch, paired by index with the gains below, so both arrays must keep
    /// the same length. They are not whole multiples, which gives a clang in place of a clear note:
    /// at 820 Hz the second partial is about 2263 Hz.
    /// </summary>
    private static readonly double[] MetalRatios = { 1, 2.76, 5.40, 8.93, 13.3 };
    private static readonly double[] MetalGains = { 1, 0.6, 0.4, 0.25, 0.12 };
    /// <summary>
    /// These stay close to whole multiples, so a Bell made with them sounds tuned; 3.01 and 4.2 are
    /// just far enough off to shimmer.
    /// </summary>
    private static readonly double[] ChimeRatios = { 1, 2, 3.01, 4.2 };
    private static readonly double[] ChimeGains = { 1, 0.35, 0.15, 0.08 };

    // ------------------------------------------------------------------ weapons, blasts

    public static float[] GunShot() => new Buf(0.45)
        .Add(NoiseHit(9000, 700, 0.12, 0.05, 11))
        .Add(Sweep(Wave.Sine, 160, 45, 0.15, 0.09), 0.9f)
        .Add(0.02, 0.4, NoiseHit(1800, 300, 0.3, 0.12, 12), 0.25f) // room tail
        .Done();

    public static float[] LazerBig()
    {
        var a = new Osc(Wave.Saw); var b = new Osc(Wave.Square, 0.3f); var lfo = new Osc(Wave.Sine);
        var lp = new OnePole();
        return new Buf(0.7).Add(t =>
        {
            double f = Env.Glide(t, 1600, 110, 0.6) * (1 + 0.04 * lfo.Next(38));
            // The square runs 1 percent above the saw (1616 against 1600 Hz), so the two beat. The
            // cutoff falls in a straight line from 5000 to 1500 Hz over the 0.7 s buffer; a buffer
            // of a full second would take it to zero.
            return lp.LowPass(a.Next(f) * 0.6f + b.Next(f * 1.01) * 0.5f, 5000 - t * 5000) * Env.Perc(t, 0.003, 0.35);
        }).Done();
    }

    /// <summary>
    /// The sine glides exactly an octave above the square, 5200 to 1400 Hz against 2600 to 700, and
    /// has the shorter decay, so the brightness goes first.
    /// </summary>
    public static float[] LazerSmall() => new Buf(0.2)
        .Add(Sweep(Wave.Square, 2600, 700, 0.14, 0.07, 0.001, 0.25f))
        .Add(Sweep(Wave.Sine, 5200, 1400, 0.14, 0.05), 0.3f)
        .Done(0.7f);

    public static float[] Explosion()
    {
        // Both noise layers draw from the one rng, so the numbers each gets depend on the order in
        // which the layers run. The filters are separate because each keeps its own state.
        var rng = new Rng(77); var lp = new OnePole(); var lp2 = new OnePole();
        return new Buf(2.0)
            .Add(t => lp.LowPass(rng.Next(), Env.Glide(t, 4000, 120, 1.4)) * Env.Perc(t, 0.004, 0.45))
            .Add(Sweep(Wave.Sine, 90, 28, 0.8, 0.5), 1.1f)
            .Add(0.05, 1.9, t => lp2.LowPass(rng.Next(), 300) * Env.Perc(t, 0.05, 0.7), 1.2f)
            .Done(0.95f);
    }

    // ------------------------------------------------------------------ interface

    public static float[] NoInternet()
    {
        // Two falling tones, the second lower, with 0.05 s of silence between them. The last
        // argument of Trap repeats the layer's length, so each fade closes together with its
        // layer.
        var o = new Osc(Wave.Triangle); var o2 = new Osc(Wave.Triangle);
        return new Buf(0.9)
            .Add(0, 0.35, t => o.Next(Env.Glide(t, 620, 560, 0.3)) * Env.Trap(t, 0.01, 0.08, 0.35))
            .Add(0.4, 0.5, t => o2.Next(Env.Glide(t, 470, 380, 0.45)) * Env.Trap(t, 0.01, 0.15, 0.5))
            .Done(0.7f);
    }

    public static float[] Drop()
    {
        var o = new Osc(Wave.Sine);
        return new Buf(0.25).Add(t => o.Next(Env.Glide(t, 1100, 330, 0.09)) * Env.Perc(t, 0.001, 0.06))
            .Add(0.005, 0.1, NoiseHit(3000, 1500, 0.05, 0.01, 5, band: true), 0.15f).Done(0.75f);
    }

    /// <summary>
    /// Two notes about a fifth apart (1480 / 988 is close to 1.5). The second starts at 0.05 s
    /// while the first still rings, and its 0.13 s reach exactly to the end of the buffer.
    /// </summary>
    public static float[] Ok()
    {
        var a = new Osc(Wave.Sine); var b = new Osc(Wave.Sine);
        return new Buf(0.18)
            .Add(0, 0.08, t => a.Next(988) * Env.Perc(t, 0.002, 0.03))
            .Add(0.05, 0.13, t => b.Next(1480) * Env.Perc(t, 0.002, 0.04))
            .Done(0.6f);
    }

    /// <summary>
    /// The buffer is only 0.06 s long, so the decays stay at a few milliseconds; much longer ones
    /// would be cut off audibly.
    /// </summary>
    public static float[] Tick()
    {
        var o = new Osc(Wave.Sine);
        return new Buf(0.06)
            .Add(NoiseHit(8000, 6000, 0.01, 0.002, 3, band: true, q: 2))
            .Add(t => o.Next(3200) * Env.Perc(t, 0.0005, 0.008), 0.6f)
            .Done(0.6f);
    }

    public static float[] SmallObjects()
    {
        var o = new Osc(Wave.Sine);
        return new Buf(0.14).Add(t => o.Next(Env.Glide(t, 1500, 900, 0.05)) * Env.Perc(t, 0.001, 0.03))
            .Add(NoiseHit(5000, 2000, 0.03, 0.006, 8), 0.3f).Done(0.6f);
    }

    public static float[] Unlock()
    {
        var b = new Buf(0.8);
        b.Add(NoiseHit(6000, 3000, 0.02, 0.004, 21, band: true, q: 3), 0.6f); // the latch
        b.Add(0.03, 0.05, NoiseHit(4000, 2500, 0.02, 0.004, 22, band: true, q: 3), 0.4f);
        // The bells start at 0.1 and 0.22 s, and their lengths make both end at 0.8, the end of
        // the buffer. If a start moves, its length has to change by the same amount.
        b.Add(0.1, 0.7, Bell(1046.5, 0.35, ChimeRatios, ChimeGains), 0.6f);
        b.Add(0.22, 0.58, Bell(1568, 0.35, ChimeRatios, ChimeGains), 0.6f);
        return b.Done(0.8f);
    }

    public static float[] LevelUp()
    {
        var b = new Buf(1.0);
        int[] notes = { 60, 64, 67, 72, 76, 79, 84 };
        for (int i = 0; i < notes.Length; i++)
        {
            // Oscillator and pitch are declared inside the loop so that each lambda captures its
            // own. Notes start 0.055 s apart but may ring for 0.5 s, so they overlap; the seventh
            // starts at 0.33 s, just before the shimmer at 0.35.
            var o = new Osc(Wave.Square, 0.25f);
            double f = Synth.Midi(notes[i]);
            b.Add(i * 0.055, 0.5, t => o.Next(f) * Env.Perc(t, 0.002, 0.09), 0.45f);
        }
        var s = new Osc(Wave.Sine); var lfo = new Osc(Wave.Sine);
        b.Add(0.35, 0.6, t => s.Next(2093 * (1 + 0.01 * lfo.Next(9))) * Env.Trap(t, 0.05, 0.4, 0.6), 0.3f);
        return b.Done(0.8f);
    }

    public static float[] NewLevelUnlock()
    {
        var b = new Buf(1.7);
        var g = new Osc(Wave.Triangle);
        b.Add(0, 0.6, t => g.Next(Env.Glide(t, 400, 2400, 0.55)) * Env.Trap(t, 0.02, 0.1, 0.6), 0.35f); // whoosh up
        var rng = new Rng(31); var bp = Biquad.BandPass(3000, 1.5); var hp = new OnePole();
        // The noise swells for 0.3 s, half of the rise, and passes through two filters in turn so
        // that little low rumble is left under the whoosh.
        b.Add(0, 0.6, t => hp.HighPass(bp.Process(rng.Next()), 1500) * Env.Trap(t, 0.3, 0.1, 0.6), 0.3f);
        // Each bell starts 0.04 s later and is 0.04 s shorter than the one before, so the four end
        // together at 1.7 s, the buffer's length.
        int[] chord = { 72, 76, 79, 84 };
        for (int i = 0; i < chord.Length; i++)
            b.Add(0.6 + i * 0.04, 1.1 - i * 0.04, Bell(Synth.Midi(chord[i]), 0.5, ChimeRatios, ChimeGains), 0.5f);
        return b.Done(0.85f);
    }

    public static float[] GameOver()
    {
        var b = new Buf(2.4);
        double[] notes = { 67, 66, 65 };
        // Three notes, each a semitone below the last, 0.42 s apart. The fourth step, MIDI 64,
        // follows separately at 1.26 s because it is held and bends.
        for (int i = 0; i < 3; i++)
        {
            var o = new Osc(Wave.Saw); var lp = new OnePole(); double f = Synth.Midi(notes[i]);
            b.Add(i * 0.42, 0.4, t => lp.LowPass(o.Next(f), 900 + 1800 * Env.Perc(t, 0.02, 0.12)) * Env.Trap(t, 0.02, 0.08, 0.4), 0.7f);
        }
        var last = new Osc(Wave.Saw); var lfo = new Osc(Wave.Sine); var lpl = new OnePole();
        b.Add(1.26, 1.1, t =>
        {
            // The vibrato grows to its full 1.8 percent over the first half second, as t * 2
            // reaches 1 at 0.5 and Min holds it there. Meanwhile the pitch sinks by 3 percent.
            double f = Synth.Midi(64) * (1 + 0.018 * lfo.Next(5.5) * Math.Min(1, t * 2)) * Env.Glide(t, 1, 0.97, 1.1);
            return lpl.LowPass(last.Next(f), Env.Glide(t, 2400, 500, 1.0)) * Env.Trap(t, 0.02, 0.5, 1.1);
        }, 0.8f);
        return b.Done(0.8f);
    }

    public static float[] LevelComplete()
    {
        var b = new Buf(1.8);
        int[] run = { 60, 64, 67 };
        // Notes last 0.14 s but start 0.13 s apart, so neighbours overlap by 0.01 s. The last one
        // ends at 0.4 s, where the chord comes in.
        for (int i = 0; i < run.Length; i++)
        {
            var o = new Osc(Wave.Square, 0.35f); double f = Synth.Midi(run[i]);
            b.Add(i * 0.13, 0.14, t => o.Next(f) * Env.Trap(t, 0.005, 0.04, 0.14), 0.5f);
        }
        int[] chord = { 72, 76, 79, 60 };
        foreach (var n in chord)
        {
            var o = new Osc(Wave.Saw); var lp = new OnePole(); double f = Synth.Midi(n);
            // Sin takes radians, so t * 30 is a vibrato of about 4.8 Hz. The added 600 keeps the
            // filter partly open once its envelope has died, leaving the fade-out to Trap.
            b.Add(0.4, 1.4, t => lp.LowPass(o.Next(f * (1 + 0.004 * Math.Sin(t * 30))), 3500 * Env.Perc(t, 0.01, 0.6) + 600) * Env.Trap(t, 0.01, 0.6, 1.4), 0.35f);
        }
        b.Add(0.4, 0.3, NoiseHit(8000, 3000, 0.3, 0.08, 41), 0.2f); // cymbal
        return b.Done(0.85f);
    }

    public static float[] Tada()
    {
        var b = new Buf(1.5);
        // Each note gets two saws 0.6 percent apart, which thickens it. The release is capped at
        // half the length: the 0.16 s chord gets 0.08 s, the 1.25 s one the full 0.4.
        void Chord(double at, double len, int[] notes, float gain)
        {
            foreach (var n in notes)
            {
                var o = new Osc(Wave.Saw); var o2 = new Osc(Wave.Saw); var lp = new OnePole(); double f = Synth.Midi(n);
                b.Add(at, len, t => lp.LowPass(o.Next(f) + o2.Next(f * 1.006), 800 + 3000 * Env.Perc(t, 0.03, 0.25)) * Env.Trap(t, 0.015, Math.Min(0.4, len * 0.5), len), gain);
            }
        }
        Chord(0, 0.16, new[] { 58, 62, 65, 70 }, 0.25f);
        // The first chord moved up two semitones. It starts 0.04 s after the first has ended,
        // which keeps the two apart.
        Chord(0.2, 1.25, new[] { 60, 64, 67, 72 }, 0.3f);
        b.Add(0.2, 1.0, NoiseHit(9000, 4000, 0.5, 0.25, 51), 0.15f);
        return b.Done(0.85f);
    }

    public static float[] Confettie()
    {
        var b = new Buf(1.2);
        b.Add(NoiseHit(3000, 600, 0.05, 0.02, 61)).Add(Sweep(Wave.Sine, 300, 80, 0.05, 0.03), 0.8f); // the pop
        var rng = new Rng(62);
        for (int i = 0; i < 14; i++)
        {
            // Start and pitch are drawn once per chirp, outside the lambda; inside it they would
            // change with each sample. Starts fall between 0.06 and 0.86 s, so the last chirp is
            // over by 1.06 s, within the buffer.
            double at = 0.06 + rng.Unit() * 0.8;
            double f = 2000 + rng.Unit() * 3500;
            var o = new Osc(Wave.Sine);
            b.Add(at, 0.2, t => o.Next(f) * Env.Perc(t, 0.001, 0.04), 0.15f);
        }
        var rustle = new Rng(63); var hp = Biquad.HighPass(4000);
        b.Add(0.03, 1.0, t => hp.Process(rustle.Next()) * Env.Perc(t, 0.05, 0.3), 0.12f);
        return b.Done(0.8f);
    }

    public static float[] Fireworks()
    {
        var b = new Buf(2.6);
        var w = new Osc(Wave.Sine); var wr = new Rng(71); var whp = Biquad.BandPass(2500, 2);
        // The whistle rises for 0.8 s and stops at the moment the bang below starts.
        b.Add(0, 0.8, t => (w.Next(Env.Glide(t, 700, 2600, 0.8)) * 0.5f + whp.Process(wr.Next()) * 0.6f) * Env.Trap(t, 0.05, 0.05, 0.8), 0.35f);
        b.Add(0.8, 1.6, NoiseHit(5000, 200, 0.6, 0.25, 72), 1f);
        b.Add(0.8, 1.2, Sweep(Wave.Sine, 110, 35, 0.4, 0.3), 0.8f);
        var rng = new Rng(73);
        for (int i = 0; i < 40; i++)
        {
            double at = 1.0 + rng.Unit() * 1.4;
            // Later crackles are quieter: the gain is 0.25 at 1.0 s and about 0.03 at 2.4 s.
            // Dividing by 1.6 while the starts span only 1.4 s keeps it above zero. Each has its
            // own seed, or they would repeat the same click.
            b.Add(at, 0.03, NoiseHit(7000, 3000, 0.02, 0.004, (uint)(100 + i), band: true, q: 1.5), 0.25f * (float)(1 - (at - 1) / 1.6));
        }
        return b.Done(0.9f);
    }

    // ------------------------------------------------------------------ eating

    public static float[] Eat()
    {
        // The gulp falls to 140 Hz and then rises. Both glides have 140 at the switch at 0.12 s,
        // so the pitch does not jump.
        var o = new Osc(Wave.Sine); var o2 = new Osc(Wave.Triangle);
        return new Buf(0.32)
            .Add(t => o.Next(t < 0.12 ? Env.Glide(t, 320, 140, 0.12) : Env.Glide(t - 0.12, 140, 230, 0.1)) * Env.Trap(t, 0.01, 0.1, 0.3))
            .Add(t => o2.Next(Env.Glide(t, 640, 280, 0.2)) * Env.Perc(t, 0.005, 0.06), 0.3f)
            .Add(0.0, 0.1, NoiseHit(1200, 500, 0.05, 0.02, 91, band: true), 0.3f)
            .Done(0.85f);
    }

    public static float[] Slime()
    {
        var rng = new Rng(95); var bp = new Biquad(); var o = new Osc(Wave.Sine); var lfo = new Osc(Wave.Sine);
        int k = 0;
        return new Buf(0.6).Add(t =>
        {
            // Moves the band-pass once per 16 samples, which costs less than doing it for each
            // one. k starts at 0, so the filter is set before its first use. The centre cannot
            // fall below 100 Hz, since the sine takes at most 400 from 500.
            if ((k++ & 15) == 0) bp.SetBandPass(500 + 400 * Math.Sin(t * 40) + 300 * t, 4);
            float wet = bp.Process(rng.Next()) * 1.4f;
            float body = o.Next(Env.Glide(t, 180, 90, 0.5) * (1 + 0.15 * lfo.Next(14)));
            return (wet + body * 0.7f) * Env.Trap(t, 0.02, 0.25, 0.6);
        }).Done(0.8f);
    }

    public static float[] LiquidFood()
    {
        var b = new Buf(0.7);
        var rng = new Rng(101); var bp = new Biquad(); int k = 0;
        b.Add(t =>
        {
            // As in Slime, the filter is set on the first sample and then once per 16.
            if ((k++ & 15) == 0) bp.SetBandPass(Env.Glide(t, 400, 2200, 0.6), 3);
            return bp.Process(rng.Next()) * Env.Trap(t, 0.05, 0.15, 0.7);
        }, 0.8f);
        var r = new Rng(102);
        // Bubbles start at least 0.065 s apart (0.085 less up to 0.02 of jitter) and last 0.06 s,
        // so they do not overlap.
        for (int i = 0; i < 7; i++)
        {
            double at = 0.05 + i * 0.085 + r.Unit() * 0.02;
            b.Add(at, 0.06, Sweep(Wave.Sine, 500 + r.Unit() * 300, 1200 + r.Unit() * 600, 0.04, 0.02), 0.4f); // bubbles
        }
        return b.Done(0.8f);
    }

    public static float[] CruchyFood()
    {
        var b = new Buf(0.45);
        var r = new Rng(111);
        // Twelve grains at random times, which may overlap and come in any order. Each pass takes
        // four draws from r in a fixed order, so an extra draw would change the grains that
        // follow.
        for (int i = 0; i < 12; i++)
        {
            double at = r.Unit() * 0.32;
            b.Add(at, 0.05, NoiseHit(2500 + r.Unit() * 4000, 1500, 0.02, 0.006 + r.Unit() * 0.01, (uint)(200 + i), band: true, q: 0.8), 0.5f + r.Unit() * 0.5f);
        }
        b.Add(0, 0.15, Sweep(Wave.Sine, 220, 120, 0.1, 0.04), 0.4f);
        return b.Done(0.85f);
    }

    public static float[] SoftFood()
    {
        var rng = new Rng(121); var lp = new OnePole(); var o = new Osc(Wave.Sine);
        var b = new Buf(0.4);
        // The slower 0.03 s attack and the closing filter leave no clicks, in contrast to the
        // grains of CruchyFood.
        b.Add(t => lp.LowPass(rng.Next(), Env.Glide(t, 1800, 400, 0.3)) * Env.Trap(t, 0.03, 0.2, 0.38));
        b.Add(0, 0.2, t => o.Next(Env.Glide(t, 150, 90, 0.15)) * Env.Perc(t, 0.01, 0.06), 0.6f);
        return b.Done(0.7f);
    }

    // ------------------------------------------------------------------ vehicles

    private static Func<double, float> Engine(Func<double, double> rpmHz, double fc, uint seed, float rough = 0.3f)
    {
        // The returned function owns these oscillators, filters and noise, and its state moves on
        // with each call. It therefore belongs to one pass over one buffer; each sound has to
        // build its own.
        var a = new Osc(Wave.Saw); var b = new Osc(Wave.Square, 0.4f); var rng = new Rng(seed);
        var lp = Biquad.LowPass(fc, 1.2); var noiseLp = new OnePole();
        return t =>
        {
            double f = rpmHz(t);
            float pulse = a.Next(f) * 0.6f + b.Next(f * 0.5) * 0.5f;
            // Noise filtered down to 60 Hz becomes slow, random changes in loudness, and the
            // factor 3 makes up for the level the filter takes away. rough sets the depth; 0 would
            // give an even tone.
            return lp.Process(pulse * (1 + rough * noiseLp.LowPass(rng.Next(), 60) * 3));
        };
    }

    /// <summary>
    /// The 1.4 s must agree with Truck, whose fade ends at 1.4 and whose passing moment is the
    /// middle, 0.7.
    /// </summary>
    public static float[] Vehicle() => new Buf(1.4).Add(Truck()).Done(0.8f);

    /// <summary>A vehicle driving past: engine with a falling doppler pitch and a swell of road noise.</summary>
    private static Func<double, float> Truck()
    {
        // An S-curve around 0.7 s, when the vehicle passes: about 106 Hz at the start, 95 in the
        // middle and 84 at the end.
        var eng = Engine(t => 95 * (1.12 - 0.24 / (1 + Math.Exp(-(t - 0.7) * 9))), 1100, 131, 0.35f);
        var rng = new Rng(132); var bp = Biquad.BandPass(900, 0.6);
        return t =>
        {
            // A bell curve, 1 at 0.7 s and about 0.02 at both ends. The engine keeps at least 35
            // percent of its level, while the road noise almost vanishes at a distance.
            float near = (float)Math.Exp(-Math.Pow((t - 0.7) / 0.35, 2));
            return (eng(t) * (0.35f + 0.65f * near) + bp.Process(rng.Next()) * 0.8f * near) * Env.Trap(t, 0.1, 0.3, 1.4);
        };
    }

    public static float[] Car1()
    {
        // The revs climb to 170 Hz and then drop; both glides have 170 at 0.5 s, so the change of
        // direction is smooth.
        var eng = Engine(t => t < 0.5 ? Env.Glide(t, 70, 170, 0.5) : Env.Glide(t - 0.5, 170, 110, 0.5), 1400, 141);
        return new Buf(1.1).Add(t => eng(t) * Env.Trap(t, 0.05, 0.3, 1.1)).Done(0.8f);
    }

    public static float[] Car2()
    {
        var b = new Buf(0.7);
        for (int i = 0; i < 2; i++)
        {
            var h1 = new Osc(Wave.Square, 0.5f); var h2 = new Osc(Wave.Square, 0.5f); var lp = Biquad.LowPass(2500);
            // A short honk, then a long one from 0.22 to 0.57 s. The lambda captures len, so the
            // fade fits each honk.
            double len = i == 0 ? 0.15 : 0.35;
            b.Add(i * 0.22, len, t => lp.Process(h1.Next(415) + h2.Next(523)) * Env.Trap(t, 0.01, 0.03, len), 0.5f);
        }
        return b.Done(0.8f);
    }

    public static float[] Car3()
    {
        var rng = new Rng(151); var bp = new Biquad(); var o = new Osc(Wave.Sine); var lfo = new Osc(Wave.Sine); int k = 0;
        return new Buf(0.9).Add(t =>
        {
            // The noise band wanders between 2100 and 2700 Hz. A band this narrow lets little
            // through, hence the gain of 2 below.
            if ((k++ & 15) == 0) bp.SetBandPass(2400 + 300 * Math.Sin(t * 25), 8);
            return (bp.Process(rng.Next()) * 2f + o.Next(1900 * (1 + 0.03 * lfo.Next(23))) * 0.35f) * Env.Trap(t, 0.04, 0.3, 0.9);
        }).Done(0.75f);
    }

    public static float[] Car4()
    {
        // The 60 is in radians per second, a flutter of about 9.5 Hz.
        var eng = Engine(t => Env.Glide(t, 110, 190, 0.8) * (1 + 0.03 * Math.Sin(t * 60)), 2500, 161, 0.15f);
        return new Buf(1.0).Add(t => eng(t) * Env.Trap(t, 0.05, 0.25, 1.0)).Done(0.7f);
    }

    public static float[] PoliceCar()
    {
        var o = new Osc(Wave.Triangle); var o2 = new Osc(Wave.Square, 0.5f); var lp = Biquad.LowPass(2200);
        return new Buf(2.2).Add(t =>
        {
            // ph runs from 0 to 1 in 0.55 s, so the 2.2 s buffer holds four wails. The pitch goes
            // from 720 to 1050 Hz and back: ph 0.25 and 0.75 both give 885. As a wail starts and
            // ends at 720, the next one joins without a jump.
            double ph = t % 0.55 / 0.55;
            double f = ph < 0.5 ? 720 + 330 * (ph * 2) : 1050 - 330 * ((ph - 0.5) * 2); // wail up and down
            return (o.Next(f) * 0.8f + lp.Process(o2.Next(f)) * 0.25f) * Env.Trap(t, 0.05, 0.2, 2.2);
        }).Done(0.75f);
    }

    public static float[] Tank()
    {
        var eng = Engine(t => 32 + 3 * Math.Sin(t * 2), 300, 171, 0.6f);
        var b = new Buf(1.6).Add(t => eng(t) * Env.Trap(t, 0.2, 0.4, 1.6));
        // Thirteen evenly spaced clanks cycle through 220, 257 and 294 Hz. The last runs from 1.46
        // to 1.56 s, inside the buffer.
        for (int i = 0; i < 13; i++) b.Add(0.08 + i * 0.115, 0.1, Bell(220 + (i % 3) * 37, 0.02, MetalRatios, MetalGains), 0.25f); // treads
        return b.Done(0.85f);
    }

    public static float[] Ship()
    {
        var a = new Osc(Wave.Saw); var c = new Osc(Wave.Saw); var d = new Osc(Wave.Square, 0.5f); var lp = Biquad.LowPass(700, 1.5);
        return new Buf(2.4).Add(t =>
        {
            double drift = 1 + 0.003 * Math.Sin(t * 4);
            // The tones are 87 Hz, one and a half times that, and half of it, so they blend into a
            // single horn. Only the saws drift, by 0.3 percent, and so move slightly against the
            // steady low square.
            return lp.Process(a.Next(87 * drift) + c.Next(130.5 * drift) * 0.7f + d.Next(43.5) * 0.4f) * Env.Trap(t, 0.25, 0.6, 2.3);
        }).Done(0.85f);
    }

    // ------------------------------------------------------------------ materials

    public static float[] WoodCrack()
    {
        var b = new Buf(0.7);
        var r = new Rng(181);
        double at = 0;
        // at adds up, so each crack follows the one before by 0.03 to 0.13 s. The first has full
        // gain as the main break; the others get 0.4 to 0.8.
        for (int i = 0; i < 6; i++)
        {
            b.Add(at, 0.12, NoiseHit(1800 + r.Unit() * 1200, 700, 0.05, 0.015 + r.Unit() * 0.02, (uint)(300 + i), band: true, q: 3), i == 0 ? 1f : 0.4f + r.Unit() * 0.4f);
            at += 0.03 + r.Unit() * 0.1;
        }
        b.Add(0, 0.3, Sweep(Wave.Triangle, 180, 120, 0.2, 0.08), 0.4f);
        return b.Done(0.85f);
    }

    public static float[] MetalCling() => new Buf(1.4)
        .Add(Bell(820, 0.6, MetalRatios, MetalGains))
        .Add(0, 0.05, NoiseHit(8000, 5000, 0.02, 0.004, 191), 0.4f)
        .Done(0.8f);

    public static float[] RocksMoving()
    {
        var b = new Buf(1.8);
        var rng = new Rng(201); var lp = new OnePole(); var lp2 = new OnePole();
        // Two low-passes in a row cut the highs harder than one but leave little level, hence the
        // factor 6. The sine moves the loudness between 0.4 and 1.
        b.Add(t => lp2.LowPass(lp.LowPass(rng.Next(), 250), 250) * 6f * Env.Trap(t, 0.3, 0.5, 1.8) * (float)(0.7 + 0.3 * Math.Sin(t * 11)));
        var r = new Rng(202);
        for (int i = 0; i < 22; i++)
        {
            double at = 0.1 + r.Unit() * 1.5;
            b.Add(at, 0.08, NoiseHit(900 + r.Unit() * 1500, 400, 0.05, 0.01 + r.Unit() * 0.02, (uint)(400 + i), band: true, q: 2), 0.25f);
        }
        return b.Done(0.85f);
    }

    // ------------------------------------------------------------------ people and talk

    public static float[] Women()
    {
        var lfo = new Osc(Wave.Sine);
        // The pitch leaps from 480 to 620 Hz in 0.15 s while a slower glide pulls it down to 85
        // percent, so it ends near 527 Hz.
        return new Buf(0.75).Add(Formant(t => Env.Glide(t, 480, 620, 0.15) * (1 + 0.025 * lfo.Next(6.5)) * Env.Glide(t, 1, 0.85, 0.7),
            t => Mix(Vowel('a', 1.15), Vowel('o', 1.15), Math.Min(1, t / 0.7)), t => Env.Trap(t, 0.03, 0.25, 0.72), 0.12f, 211)).Done(0.8f);
    }

    public static float[] Men()
    {
        var lfo = new Osc(Wave.Sine);
        // The vowel opens from o to a in 0.25 s; Min then holds it at a, as the quotient would go
        // on past 1.
        return new Buf(0.7).Add(Formant(t => Env.Glide(t, 150, 120, 0.6) * (1 + 0.02 * lfo.Next(5)),
            t => Mix(Vowel('o'), Vowel('a'), Math.Min(1, t / 0.25)), t => Env.Trap(t, 0.03, 0.25, 0.68), 0.1f, 221)).Done(0.8f);
    }

    public static float[] Talking()
    {
        var b = new Buf(1.6);
        var r = new Rng(231);
        string vowels = "aeiou";
        double at = 0.02;
        for (int i = 0; i < 9; i++)
        {
            double len = 0.09 + r.Unit() * 0.08;
            // Vowels and pitches are chosen once per syllable, outside the lambdas. The pitch
            // starts at 220 to 290 Hz and ends up to 15 percent lower or higher.
            var v1 = Vowel(vowels[r.Int(5)], 1.1); var v2 = Vowel(vowels[r.Int(5)], 1.1);
            double p0 = 220 + r.Unit() * 70, p1 = p0 * (0.85 + r.Unit() * 0.3);
            b.Add(at, len, Formant(t => Env.Lerp(t, p0, p1, len), t => Mix(v1, v2, t / len), t => Env.Trap(t, 0.012, 0.03, len), 0.06f, (uint)(500 + i)), 0.8f);
            // A longer gap after each third syllable groups them into something like words.
            at += len + (i % 3 == 2 ? 0.12 : 0.03);
        }
        return b.Done(0.8f);
    }

    public static float[] CheerBig() => Crowd(2.6, 22, 241, 1f);
    public static float[] CheerSmall() => Crowd(1.3, 5, 251, 0.4f);

    /// <summary>
    /// More people means more voices and a louder wash of noise. claps scales 30 claps a second:
    /// 2.6 s at 1 gives 78, and 1.3 s at 0.4 gives 15, as the cast drops the fraction.
    /// </summary>
    private static float[] Crowd(double seconds, int people, uint seed, float claps)
    {
        var b = new Buf(seconds);
        var r = new Rng(seed);
        for (int i = 0; i < people; i++)
        {
            double at = r.Unit() * 0.25;
            double len = seconds * (0.6 + r.Unit() * 0.35);
            double p = r.Unit() < 0.5 ? 180 + r.Unit() * 80 : 300 + r.Unit() * 150;
            // The low voices lie at 180 to 260 Hz and the high ones at 300 to 450, so 280 falls in
            // the gap and separates the two groups.
            double scale = p > 280 ? 1.15 : 1.0;
            // Random phases and rates keep the vibratos out of step; in step, the crowd would
            // sound like one voice.
            var lfo = new Osc(Wave.Sine, phase: r.Unit());
            double rate = 4 + r.Unit() * 3;
            char v1 = "aeo"[r.Int(3)];
            b.Add(at, len, Formant(t => p * Env.Glide(t, 0.9, 1.15, 0.3) * (1 + 0.03 * lfo.Next(rate)),
                t => Mix(Vowel('e', scale), Vowel(v1, scale), Math.Min(1, t / 0.2)), t => Env.Trap(t, 0.08, len * 0.5, len), 0.25f, (uint)(600 + i + seed)), 0.4f);
        }
        var wash = new Rng(seed + 1); var bp = Biquad.BandPass(1500, 0.7);
        // The gain follows the crowd's size: 0.4 for 22 people, about 0.17 for 5.
        b.Add(t => bp.Process(wash.Next()) * Env.Trap(t, 0.2, seconds * 0.5, seconds), 0.3f * people / 22f + 0.1f);
        int nClaps = (int)(seconds * 30 * claps);
        for (int i = 0; i < nClaps; i++)
        {
            double at = r.Unit() * seconds * 0.85;
            b.Add(at, 0.03, NoiseHit(2500, 1200, 0.01, 0.006, (uint)(900 + i), band: true, q: 1.2), 0.3f);
        }
        return b.Done(0.85f);
    }

    public static float[] Alien()
    {
        var lfo = new Osc(Wave.Sine); var ring = new Osc(Wave.Sine);
        var fm = Fm(t => 520 * (1 + 0.25 * Math.Sin(t * 2 * Math.PI * 7)) * Env.Glide(t, 1, 1.6, 0.8), 1.5, 4, 0.5, t => Env.Trap(t, 0.02, 0.2, 0.9));
        // Both wobbles are offset so that they thin the sound without silencing it: with
        // oscillators between -1 and 1, the factors stay within 0.2 to 1 and 0.6 to 1.
        return new Buf(0.9).Add(t => fm(t) * (0.6f + 0.4f * ring.Next(63)) * (float)(0.8 + 0.2 * lfo.Next(13))).Done(0.75f);
    }

    public static float[] AlienComputer()
    {
        var b = new Buf(1.3);
        var r = new Rng(261);
        int[] scale = { 0, 3, 5, 7, 10, 12, 15, 17 };
        // Blips of 0.055 s start 0.065 s apart, which leaves a short gap between them. Adding an
        // entry of scale to 72 gives notes from MIDI 72 to 89.
        for (int i = 0; i < 18; i++)
        {
            double f = Synth.Midi(72 + scale[r.Int(scale.Length)]);
            var o = new Osc(Wave.Square, 0.5f);
            b.Add(i * 0.065, 0.055, t => o.Next(f) * Env.Trap(t, 0.002, 0.01, 0.055), 0.35f);
        }
        var hum = new Osc(Wave.Sine); var hum2 = new Osc(Wave.Sine);
        b.Add(t => (hum.Next(110) + hum2.Next(165.5) * 0.5f) * Env.Trap(t, 0.1, 0.2, 1.3), 0.25f);
        return b.Done(0.7f);
    }

    // ------------------------------------------------------------------ animals

    public static float[] Cow()
    {
        var lfo = new Osc(Wave.Sine);
        // The mouth stays closed on m for 0.2 s and is fully open on o at 0.7 s; Clamp holds the
        // blend at either end.
        return new Buf(1.4).Add(Formant(t => Env.Glide(t, 125, 100, 1.3) * (1 + 0.015 * lfo.Next(4)),
            t => Mix(Vowel('m', 0.9), Vowel('o', 0.85), Math.Clamp((t - 0.2) / 0.5, 0, 1)), t => Env.Trap(t, 0.12, 0.35, 1.35), 0.1f, 271, 0.3f)).Done(0.8f);
    }

    public static float[] Pig()
    {
        var b = new Buf(0.6);
        for (int i = 0; i < 2; i++)
        {
            double len = i == 0 ? 0.16 : 0.22;
            // Shaking the pitch 38 times a second is too fast to hear as vibrato and turns into
            // the roughness of a grunt.
            b.Add(i * 0.24, len, Formant(t => Env.Glide(t, 210, 170, len) * (1 + 0.12 * Math.Sin(t * 2 * Math.PI * 38)),
                t => (700, 1550, 2700), t => Env.Trap(t, 0.01, 0.05, len), 0.4f, (uint)(281 + i), 0.8f));
        }
        return b.Done(0.8f);
    }

    public static float[] Hog()
    {
        var b = new Buf(1.0);
        for (int i = 0; i < 3; i++)
        {
            double len = 0.2;
            var rng = new Rng((uint)(291 + i)); var lp = new OnePole();
            b.Add(i * 0.3, len, t => lp.LowPass(rng.Next(), 900) * 3 * Env.Trap(t, 0.02, 0.08, len), 0.7f); // snort
            // The voice starts 0.03 s after its snort and overlaps it. Their seeds stay apart, 291
            // to 293 for the snorts and 295 to 297 here.
            b.Add(i * 0.3 + 0.03, len, Formant(t => 95 * (1 + 0.2 * Math.Sin(t * 2 * Math.PI * 25)), t => (450, 1000, 2300), t => Env.Trap(t, 0.02, 0.07, len), 0.5f, (uint)(295 + i), 0.9f), 0.8f);
        }
        return b.Done(0.8f);
    }

    public static float[] Dog()
    {
        var b = new Buf(0.55);
        for (int i = 0; i < 2; i++)
        {
            double len = 0.14;
            // Perc gives the sharp start of a bark, while the pitch falls and the vowel closes
            // from a to u over the same 0.14 s.
            b.Add(i * 0.26, len, Formant(t => Env.Glide(t, 360, 230, len), t => Mix(Vowel('a', 1.1), Vowel('u', 1.1), t / len), t => Env.Perc(t, 0.004, 0.05), 0.5f, (uint)(301 + i)));
        }
        return b.Done(0.85f);
    }

    public static float[] Cat()
    {
        // Pitch and vowel both change course at 0.3 s. Their two halves meet there, at 720 Hz and
        // at a, so the call passes through without a break.
        return new Buf(0.8).Add(Formant(t => t < 0.3 ? Env.Glide(t, 520, 720, 0.3) : Env.Glide(t - 0.3, 720, 450, 0.45),
            t => t < 0.3 ? Mix(Vowel('i', 1.3), Vowel('a', 1.3), t / 0.3) : Mix(Vowel('a', 1.3), Vowel('u', 1.3), (t - 0.3) / 0.45),
            t => Env.Trap(t, 0.04, 0.2, 0.77), 0.06f, 311, 0.4f)).Done(0.8f);
    }

    public static float[] Chicken()
    {
        var b = new Buf(1.0);
        for (int i = 0; i < 3; i++)
            b.Add(i * 0.13, 0.07, Formant(t => Env.Glide(t, 700, 600, 0.07), t => (900, 1900, 3200), t => Env.Trap(t, 0.005, 0.03, 0.07), 0.2f, (uint)(321 + i)), 0.8f);
        // The three clucks are over by 0.33 s; after a short pause comes the long call, rising to
        // 1000 Hz in 0.1 s and then sinking.
        b.Add(0.45, 0.45, Formant(t => t < 0.1 ? Env.Glide(t, 650, 1000, 0.1) : Env.Glide(t - 0.1, 1000, 700, 0.35),
            t => Mix(Vowel('a', 1.4), Vowel('o', 1.4), Math.Min(1, t / 0.4)), t => Env.Trap(t, 0.01, 0.12, 0.45), 0.25f, 329));
        return b.Done(0.8f);
    }

    public static float[] Tiger()
    {
        var rng = new Rng(331); var lp = new OnePole();
        var voice = Formant(t => Env.Glide(t, 110, 80, 1.4) * (1 + 0.1 * Math.Sin(t * 2 * Math.PI * 31)), t => Mix(Vowel('a', 0.7), Vowel('o', 0.7), t / 1.4),
            t => Env.Trap(t, 0.15, 0.6, 1.5), 0.5f, 332, 0.7f);
        // Voice and breath share one layer but have their own envelopes; the breath has the
        // quicker attack, 0.1 against 0.15 s, and so leads in.
        return new Buf(1.5).Add(t => voice(t) + lp.LowPass(rng.Next(), 700) * 1.5f * Env.Trap(t, 0.1, 0.6, 1.5)).Done(0.85f);
    }

    public static float[] Rabbit()
    {
        var b = new Buf(0.5);
        // Two squeaks, the second higher, then a pause until the thump and its noise land together
        // at 0.25 s.
        b.Add(0, 0.06, Sweep(Wave.Sine, 2200, 2700, 0.05, 0.03), 0.6f);
        b.Add(0.09, 0.06, Sweep(Wave.Sine, 2400, 2900, 0.05, 0.03), 0.5f);
        b.Add(0.25, 0.15, Sweep(Wave.Sine, 140, 60, 0.08, 0.04), 0.9f); // the hop landing
        b.Add(0.25, 0.1, NoiseHit(900, 300, 0.05, 0.02, 341), 0.4f);
        return b.Done(0.75f);
    }

    public static float[] Deer()
    {
        var lfo = new Osc(Wave.Sine);
        // Both glides have 1300 Hz at 0.35 s, and the vibrato multiplies the result, so it runs on
        // evenly through the peak.
        return new Buf(1.2).Add(Formant(t => (t < 0.35 ? Env.Glide(t, 500, 1300, 0.35) : Env.Glide(t - 0.35, 1300, 700, 0.8)) * (1 + 0.01 * lfo.Next(7)),
            t => Mix(Vowel('e', 1.5), Vowel('u', 1.5), Math.Min(1, t / 1.1)), t => Env.Trap(t, 0.05, 0.4, 1.15), 0.25f, 351, 0.3f)).Done(0.8f);
    }

    public static float[] Elephant()
    {
        var lfo = new Osc(Wave.Sine); var o = new Osc(Wave.Saw); var bp = Biquad.BandPass(1400, 3); var hp = Biquad.HighPass(400);
        return new Buf(1.4).Add(t =>
        {
            double f = (t < 0.2 ? Env.Glide(t, 280, 520, 0.2) : 520 * Env.Glide(t - 0.2, 1, 0.85, 1.1)) * (1 + 0.03 * lfo.Next(8));
            // Read once and given to both filters: Next moves the oscillator on, so a second call
            // would feed the high-pass a different sample and double the pitch.
            float x = o.Next(f);
            return (bp.Process(x) * 1.6f + hp.Process(x) * 0.3f) * Env.Trap(t, 0.06, 0.4, 1.35);
        }).Done(0.85f);
    }

    public static float[] Dino1()
    {
        var rng = new Rng(361); var lp = new OnePole();
        // The sound outlasts one second, so Min is needed to hold the vowel at a once t passes 1.
        var voice = Formant(t => Env.Glide(t, 70, 48, 2.0) * (1 + 0.12 * Math.Sin(t * 2 * Math.PI * 19)), t => Mix(Vowel('o', 0.55), Vowel('a', 0.55), Math.Min(1, t)),
            t => Env.Trap(t, 0.3, 0.9, 2.1), 0.6f, 362, 0.8f);
        return new Buf(2.2).Add(t => voice(t) + lp.LowPass(rng.Next(), 400) * 2f * Env.Trap(t, 0.3, 1.0, 2.1)).Done(0.9f);
    }

    public static float[] Dino2()
    {
        var rng = new Rng(371); var bp = Biquad.BandPass(2500, 2);
        var voice = Formant(t => Env.Glide(t, 1300, 850, 0.9) * (1 + 0.06 * Math.Sin(t * 2 * Math.PI * 27)), t => Mix(Vowel('i', 1.6), Vowel('a', 1.6), t),
            t => Env.Trap(t, 0.02, 0.4, 1.0), 0.3f, 372, 0.5f);
        return new Buf(1.05).Add(t => voice(t) + bp.Process(rng.Next()) * 0.6f * Env.Trap(t, 0.02, 0.4, 1.0)).Done(0.8f);
    }

    public static float[] Dino3()
    {
        var b = new Buf(1.5);
        // Two footsteps, 0.55 s apart, each a deep falling tone with a burst of low noise starting
        // at the same moment. Their tails of up to 0.7 s overlap.
        for (int i = 0; i < 2; i++)
        {
            b.Add(i * 0.55, 0.7, Sweep(Wave.Sine, 75, 30, 0.4, 0.2));
            b.Add(i * 0.55, 0.5, NoiseHit(600, 80, 0.3, 0.12, (uint)(381 + i)), 0.9f);
        }
        // The growl keeps one pitch and one vowel and runs from 0.2 to 1.4 s, so it ties the two
        // steps together.
        b.Add(0.2, 1.2, Formant(t => 60, t => Vowel('u', 0.5), t => Env.Trap(t, 0.2, 0.5, 1.2), 0.5f, 383, 0.9f), 0.4f);
        return b.Done(0.9f);
    }
}

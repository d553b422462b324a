/*
 * Turns short text patterns into timed notes and mixes them into a mono sample buffer. The writing
 * helpers of Song parse melodies, chords and step patterns and append notes in beats to one shared
 * list; Render then sorts a copy, converts beats to samples and sums the notes. Instruments
 * renders the single notes, building new oscillators, filters and noise for each call so that
 * notes share no running state. Parts have to be added before Transpose and before Render, since
 * both work on the list as it stands at that moment.
 */
using System.Collections.Concurrent;

namespace Gloop.Content.Sounds;

/// <summary>Instruments of the sequenced tunes.</summary>
public enum Instrument { Lead, Pluck, Pad, Bell, Bass, SubBass, Organ, Marimba, Brass, Strings, Flute, Kick, Snare, Hat, OpenHat, Clap, Tom, Shaker, LogDrum, Crash }

/// <summary>One note of a tune: instrument, start and length in beats, pitch as a MIDI number, velocity.</summary>
public readonly record struct Note(Instrument Ins, double Beat, double Len, double Midi, float Vel);

/// <summary>A sequenced tune: notes on a beat grid, written with melody strings, chord progressions, bass and
/// drum patterns, rendered note by note. A looping tune renders its ringing tail past the last bar onto the
/// first bars, so the end runs into the start exactly as it does when played in a loop.</summary>
public sealed class Song
{
    public readonly double Bpm;
    public readonly int Bars;
    public readonly int BeatsPerBar;
    public readonly bool Loop;
    /// <summary>
    /// Kept in the order the parts were written, not by time; Render sorts its own copy.
    /// </summary>
    public readonly List<Note> Notes = new();

    public Song(double bpm, int bars, bool loop = true, int beatsPerBar = 4)
    {
        Bpm = bpm; Bars = bars; Loop = loop; BeatsPerBar = beatsPerBar;
    }

    /// <summary>
    /// Length of one beat: 0.5 s at 120 bpm. The tempo must be above zero.
    /// </summary>
    public double BeatSeconds => 60.0 / Bpm;
    /// <summary>
    /// Rounded to whole samples per bar, and the tune length is a multiple of it. Render places
    /// notes from unrounded beats, so the two can drift apart by up to half a sample per bar.
    /// </summary>
    public int BarSamples => (int)Math.Round(BeatsPerBar * BeatSeconds * Synth.SR);
    public int LengthSamples => Bars * BarSamples;
    /// <summary>
    /// Length of the bars alone. A tune that does not loop may render longer, because its ringing
    /// tail is kept.
    /// </summary>
    public double Seconds => LengthSamples / (double)Synth.SR;

    /// <summary>
    /// The writing helpers put their notes in here. Times are in beats, and neither order nor
    /// overlap is checked, so parts can be layered freely.
    /// </summary>
    public Song Add(Instrument ins, double beat, double len, double midi, float vel = 0.8f)
    {
        Notes.Add(new Note(ins, beat, len, midi, vel));
        return this;
    }

    // ------------------------------------------------------------------ writing helpers

    /// <summary>Moves every pitched note (not the drums) by <paramref name="semitones"/>.</summary>
    public Song Transpose(int semitones)
    {
        // Relies on the order of the enum: pitched instruments are declared before Kick and drums
        // from Kick on, so a new instrument must go on the right side of it. Notes are immutable
        // records, so each is replaced in the list by a changed copy.
        for (int i = 0; i < Notes.Count; i++)
            if (Notes[i].Ins < Instrument.Kick) Notes[i] = Notes[i] with { Midi = Notes[i].Midi + semitones };
        return this;
    }

    /// <summary>Melody from tokens "e5", "f#4:0.5" (beats after the colon, default <paramref name="defLen"/>),
    /// "-" or "-:2" for rests; "|" is ignored. Returns the beat after the last token.</summary>
    public double Melody(Instrument ins, double startBeat, string tokens, float vel = 0.8f, double defLen = 1, double legato = 0.92, int transpose = 0)
    {
        // Running position. For "e5:0.5 g5:0.5 g5" from beat 0 the notes start at 0, 0.5 and 1,
        // and 2 is returned.
        double beat = startBeat;
        foreach (var raw in tokens.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (raw == "|") continue;
            var parts = raw.Split(':');
            // The invariant culture makes "0.5" read the same on a system that writes decimals
            // with a comma.
            double len = parts.Length > 1 ? double.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture) : defLen;
            // Legato shortens the sounding length but not the advance: a one-beat note is held for
            // 0.92 beats and the next still starts a full beat later. A rest only advances.
            if (parts[0] != "-") Add(ins, beat, len * legato, NoteNumber(parts[0]) + transpose, vel);
            beat += len;
        }
        return beat;
    }

    /// <summary>Plays phrase <paramref name="a"/> then its answer <paramref name="b"/> from the start,
    /// <paramref name="times"/> times over (A B A B…), each phrase taking <paramref name="phraseBeats"/>.</summary>
    public void Phrases(Instrument ins, string a, string b, float vel = 0.8f, double phraseBeats = 16, int times = 2)
    {
        for (int k = 0; k < times; k++)
        {
            // Starts are computed, not taken from Melody's return value, so a phrase of the wrong
            // length does not move the next. With the defaults the starts are 0, 16, 32 and 48,
            // which fills 16 bars of four beats.
            Melody(ins, 2 * phraseBeats * k, a, vel);
            Melody(ins, 2 * phraseBeats * k + phraseBeats, b, vel);
        }
    }

    /// <summary>MIDI number of a note name with octave ("c4" = 60, "f#3", "bb2").</summary>
    public static int NoteNumber(string name)
    {
        // Indexed by letter from a, while values count semitones from c, because octave numbers
        // change at c. A letter beyond g falls outside the table and throws.
        int[] semis = { 9, 11, 0, 2, 4, 5, 7 }; // a b c d e f g
        int i = 0;
        int n = semis[char.ToLowerInvariant(name[i++]) - 'a'];
        // The first letter is already consumed, so a 'b' here can only be a flat, and it counts as
        // one only before an octave number: "b4" stays b, "bb4" is lowered.
        if (i < name.Length && name[i] == '#') { n++; i++; }
        else if (i < name.Length && name[i] == 'b' && i + 1 < name.Length && (char.IsDigit(name[i + 1]) || name[i + 1] == '-')) { n--; i++; }
        int octave = int.Parse(name[i..], System.Globalization.CultureInfo.InvariantCulture);
        // The +1 makes c4 equal 60. For "bb2": 11 - 1 + 3 * 12 = 46.
        return n + (octave + 1) * 12;
    }

    /// <summary>Chord tones above a root in octave 3, from a name such as "C", "Am", "G7", "Fmaj7", "Bdim", "Dsus4".</summary>
    public static int[] ChordNotes(string chord)
    {
        // The root takes two characters when a sharp or flat follows the letter; the rest is the
        // quality. "F#m7" splits into "F#" and "m7".
        int len = chord.Length > 1 && (chord[1] == '#' || chord[1] == 'b') ? 2 : 1;
        int root = NoteNumber(chord[..len] + "3");
        string q = chord[len..];
        // Intervals in semitones above the root. An empty or unknown quality gives a major triad
        // rather than an error, so a misspelt suffix goes unnoticed.
        int[] iv = q switch
        {
            "m" => new[] { 0, 3, 7 },
            "7" => new[] { 0, 4, 7, 10 },
            "m7" => new[] { 0, 3, 7, 10 },
            "maj7" => new[] { 0, 4, 7, 11 },
            "dim" => new[] { 0, 3, 6 },
            "sus4" => new[] { 0, 5, 7 },
            "5" => new[] { 0, 7, 12 },
            _ => new[] { 0, 4, 7 },
        };
        // "Am" gives root 57 and the notes 57, 60 and 64. The root always comes first, which Bass
        // and Comp depend on.
        return iv.Select(x => root + x).ToArray();
    }

    /// <summary>Splits "C Am | F G" into one chord per bar, repeating the list to fill <paramref name="bars"/>.</summary>
    public static string[] Progression(string prog, int bars)
    {
        // Bar lines are dropped and only serve the reader. At least one chord must remain, or the
        // modulo below divides by zero.
        var list = prog.Split(' ', StringSplitOptions.RemoveEmptyEntries).Where(t => t != "|").ToArray();
        return Enumerable.Range(0, bars).Select(i => list[i % list.Length]).ToArray();
    }

    /// <summary>Bass per bar from an eighth-note pattern: R root, O octave, F fifth, T third, '-' holds, '.' rests.</summary>
    public void Bass(Instrument ins, string[] chords, string pattern, int fromBar, int toBar, float vel = 0.8f, int octave = -1)
    {
        // The pattern is spread over one bar whatever its length: 8 characters in a bar of 4 beats
        // make steps of 0.5, and 6 characters in a bar of 6 make steps of 1.
        double step = BeatsPerBar / (double)pattern.Length;
        for (int bar = fromBar; bar < toBar; bar++)
        {
            // Chords are looked up by absolute bar number, so the array must reach up to toBar
            // even when the part starts late.
            var c = ChordNotes(chords[bar]);
            int root = c[0] + 12 * octave;
            for (int i = 0; i < pattern.Length; i++)
            {
                char p = pattern[i];
                if (p is '.' or '-') continue;
                int holds = HeldSteps(pattern, i);
                // The third comes from the chord and so follows major or minor, whereas F is a
                // fixed 7 semitones above the root. Other letters play the root.
                int n = p switch { 'O' => root + 12, 'F' => root + 7, 'T' => c[1] + 12 * octave, _ => root };
                // Sounds for 90% of the held steps, leaving a small gap before the next note.
                // "R---F---" in four beats gives two notes of 4 * 0.5 * 0.9 = 1.8 beats.
                Add(ins, bar * BeatsPerBar + i * step, step * holds * 0.9, n, vel);
            }
        }
    }

    /// <summary>Steps a strike at <paramref name="i"/> lasts: itself and the '-' holds after it.</summary>
    private static int HeldSteps(string pattern, int i)
    {
        // Counting stops at the end of the pattern, so a note cannot be held across the bar line.
        // For "R--.R--." at index 0 the result is 3.
        int holds = 1;
        while (i + holds < pattern.Length && pattern[i + holds] == '-') holds++;
        return holds;
    }

    /// <summary>Chords per bar: 'x' strikes the chord (held through following '-'), '.' rests.</summary>
    public void Comp(Instrument ins, string[] chords, string pattern, int fromBar, int toBar, float vel = 0.5f, int octave = 1, bool withRootBelow = false)
    {
        double step = BeatsPerBar / (double)pattern.Length;
        for (int bar = fromBar; bar < toBar; bar++)
        {
            var c = ChordNotes(chords[bar]);
            for (int i = 0; i < pattern.Length; i++)
            {
                if (pattern[i] != 'x') continue;
                int holds = HeldSteps(pattern, i);
                // Chord tones start in octave 3, so the default octave of 1 moves them to octave 4
                // and 0 leaves them where they are.
                foreach (var n in c) Add(ins, bar * BeatsPerBar + i * step, step * holds * 0.95, n + 12 * octave, vel);
                // The extra root ignores the octave argument: it lies an octave below the chord at
                // the default setting and doubles its lowest note at 0.
                if (withRootBelow) Add(ins, bar * BeatsPerBar + i * step, step * holds * 0.95, c[0], vel * 0.8f);
            }
        }
    }

    /// <summary>Arpeggio per bar: digits index the chord tones (wrapping up an octave), '.' rests.</summary>
    public void Arp(Instrument ins, string[] chords, string pattern, int fromBar, int toBar, float vel = 0.45f, int octave = 1)
    {
        double step = BeatsPerBar / (double)pattern.Length;
        for (int bar = fromBar; bar < toBar; bar++)
        {
            var c = ChordNotes(chords[bar]);
            for (int i = 0; i < pattern.Length; i++)
            {
                // Anything but a digit is silent, including '-', which does not lengthen the
                // previous note here.
                if (!char.IsDigit(pattern[i])) continue;
                int k = pattern[i] - '0';
                // Digits past the last chord tone wrap upwards. Digit 3 on the triad G (55, 59,
                // 62) gives index 0 plus one octave, so 55 + 12 + 12 = 79 at the default octave.
                int n = c[k % c.Length] + 12 * (k / c.Length) + 12 * octave;
                Add(ins, bar * BeatsPerBar + i * step, step * 0.9, n, vel);
            }
        }
    }

    /// <summary>Drum hits per bar from a step pattern ('x' loud, 'o' soft, '.' none).</summary>
    public void Drum(Instrument ins, string pattern, int fromBar, int toBar, float vel = 0.8f, double midi = 48)
    {
        // The drum voices ring for their own fixed time and ignore the step length stored in the
        // note. The midi value is heard only in Tom and LogDrum, whose voices use the frequency.
        double step = BeatsPerBar / (double)pattern.Length;
        for (int bar = fromBar; bar < toBar; bar++)
            for (int i = 0; i < pattern.Length; i++)
            {
                char p = pattern[i];
                if (p == 'x') Add(ins, bar * BeatsPerBar + i * step, step, midi, vel);
                else if (p == 'o') Add(ins, bar * BeatsPerBar + i * step, step, midi, vel * 0.5f);
            }
    }

    // ------------------------------------------------------------------ rendering

    private readonly record struct NoteKey(Instrument Ins, int Midi100, int LenSamples, int Vel100);

    /// <summary>Renders the tune to mono samples (in parallel over groups of notes).</summary>
    public float[] Render(float peak = 0.8f)
    {
        int bar = BarSamples;
        int len = LengthSamples;
        // Two extra bars hold the sound of notes that ring past the end; anything longer is cut
        // off.
        int tail = bar * 2;
        var notes = Notes.OrderBy(n => n.Beat).ToArray();
        // About one group per 64 notes, between 1 and 8: 300 notes give 4. The lower bound keeps
        // parts[0] present for an empty tune. The count does not depend on the processor, so the
        // order of summing stays the same between machines.
        int groups = Math.Clamp(notes.Length / 64, 1, 8);
        var parts = new float[groups][];
        // Repeated notes, such as drum hits, are rendered once and shared between groups. The
        // cached arrays must therefore only be read, as the mixing loop does.
        var cache = new ConcurrentDictionary<NoteKey, float[]>();
        double beatSamples = BeatSeconds * Synth.SR;
        Parallel.For(0, groups, g =>
        {
            // Each group adds into a buffer of its own, so the mixing needs no locks.
            var buf = new float[len + tail];
            // Groups take every groups-th note, which spreads busy and quiet passages evenly among
            // them.
            for (int i = g; i < notes.Length; i += groups)
            {
                var n = notes[i];
                int start = (int)Math.Round(n.Beat * beatSamples);
                // At least one sample, so a very short note still has a gate.
                int gate = Math.Max(1, (int)Math.Round(n.Len * beatSamples));
                // Pitch and velocity are rounded to hundredths to make equal notes match. The
                // voice is rendered from these rounded values, so the result does not depend on
                // which note came first.
                var key = new NoteKey(n.Ins, (int)Math.Round(n.Midi * 100), gate, (int)Math.Round(n.Vel * 100));
                var pcm = cache.GetOrAdd(key, k => Instruments.Render(k.Ins, k.Midi100 / 100.0, k.LenSamples, k.Vel100 / 100f));
                // Clips a note at the end of the buffer. If it starts beyond the end, the count is
                // negative and nothing is added.
                int m = Math.Min(pcm.Length, buf.Length - start);
                for (int j = 0; j < m; j++) buf[start + j] += pcm[j];
            }
            parts[g] = buf;
        });
        // Reuses the first group's buffer as the total, so adding starts at group 1.
        var sum = parts[0];
        for (int g = 1; g < groups; g++)
        {
            var p = parts[g];
            for (int j = 0; j < sum.Length; j++) sum[j] += p[j];
        }
        float[] result;
        if (Loop)
        {
            // The result has exactly the length of the bars, so playback can wrap without a gap.
            // The tail is two bars long, so a looping tune needs at least two bars to take it.
            result = new float[len];
            Array.Copy(sum, result, len);
            for (int j = 0; j < tail; j++) result[j] += sum[len + j]; // what rings past the end sounds over the start
        }
        else
        {
            result = sum;
            // Trims near-silent samples from the tail but never cuts into the written bars, even
            // when they end in a rest.
            int end = result.Length;
            while (end > len && Math.Abs(result[end - 1]) < 1e-4f) end--;
            Array.Resize(ref result, end);
            Synth.Edges(result, 0.002, 0.05);
        }
        // Done after the tail is folded in, because the overlap can raise the peak.
        Synth.Normalize(result, peak);
        return result;
    }
}

/// <summary>The voices of the tunes: each renders one note of a given gate length, with its release.</summary>
internal static class Instruments
{
    public static float[] Render(Instrument ins, double midi, int gateSamples, float vel)
    {
        // The gate is the time the note is held, in seconds; the voices add their release after
        // it, so a returned buffer is usually longer than the note.
        double f = Synth.Midi(midi);
        double gate = gateSamples / (double)Synth.SR;
        switch (ins)
        {
            case Instrument.Lead:
            {
                // Oscillators and filter carry their state from sample to sample, so they are
                // created per note and captured by the function that Note calls.
                var a = new Osc(Wave.Square, 0.3f); var b = new Osc(Wave.Saw); var lp = Biquad.LowPass(3200, 0.9); var lfo = new Osc(Wave.Sine);
                return Note(gate + 0.12, t =>
                {
                    // Vibrato fades in: none until 0.15 s, half depth at 0.275 s and full from 0.4
                    // s, so short notes stay steady.
                    double v = 1 + 0.006 * lfo.Next(5.5) * Math.Clamp((t - 0.15) * 4, 0, 1);
                    return lp.Process(a.Next(f * v) * 0.6f + b.Next(f * v * 1.003) * 0.35f) * Env.Adsr(t, 0.008, 0.12, 0.7, 0.1, gate);
                }, vel * 0.45f);
            }
            case Instrument.Flute:
            {
                // The noise seed depends on the pitch, so the same note always gets the same
                // breath noise, which suits the note cache.
                var a = new Osc(Wave.Triangle); var s = new Osc(Wave.Sine); var rng = new Rng((uint)(midi * 7 + 1)); var bp = Biquad.BandPass(f * 2, 2); var lfo = new Osc(Wave.Sine);
                return Note(gate + 0.15, t =>
                {
                    double v = 1 + 0.008 * lfo.Next(5) * Math.Clamp((t - 0.1) * 4, 0, 1);
                    return (a.Next(f * v) * 0.5f + s.Next(f * v) * 0.6f + bp.Process(rng.Next()) * 0.15f) * Env.Adsr(t, 0.04, 0.1, 0.8, 0.12, gate);
                }, vel * 0.5f);
            }
            case Instrument.Pluck:
            {
                // A plucked string modelled as a loop of noise whose length in samples is one
                // period, which sets the pitch. At least two cells are needed so that a cell and
                // its neighbour differ.
                int period = Math.Max(2, (int)Math.Round(Synth.SR / f));
                var line = new float[period];
                var rng = new Rng((uint)(midi * 13 + 3));
                float prev = 0;
                for (int i = 0; i < period; i++) { float x = rng.Next(); line[i] = (x + prev) * 0.5f; prev = x; }
                int idx = 0; float last = 0;
                // The loss is scaled by pitch, so low notes ring longer. The clamp holds the scale
                // at 2 from 110 Hz down and at 0.3 from about 733 Hz up.
                double decay = Math.Pow(0.5, 1.0 / (Synth.SR * 0.35 * Math.Clamp(220 / f, 0.3, 2)));
                return Note(gate + 0.25, t =>
                {
                    float cur = line[idx];
                    int nx = (idx + 1) % period;
                    // Each time a cell comes round it is replaced by the damped average with its
                    // neighbour. Averaging removes high frequencies first, so the tone gets duller
                    // as it fades.
                    line[idx] = (float)((cur + line[nx]) * 0.5 * decay);
                    idx = nx;
                    last = cur;
                    return last * Env.Adsr(t, 0.002, 0.05, 1, 0.08, gate + 0.15);
                }, vel * 0.7f);
            }
            case Instrument.Pad:
            case Instrument.Strings:
            {
                bool str = ins == Instrument.Strings;
                // Three saws, slightly detuned and started at different phases, beat against each
                // other and give a wide sound instead of one louder saw.
                var a = new Osc(Wave.Saw); var b = new Osc(Wave.Saw, phase: 0.3); var c = new Osc(Wave.Saw, phase: 0.6);
                var lp = Biquad.LowPass(str ? 2600 : 1300, 0.8); var lfo = new Osc(Wave.Sine);
                double att = str ? 0.12 : 0.35, rel = str ? 0.3 : 0.6;
                return Note(gate + rel, t =>
                {
                    double v = 1 + (str ? 0.004 * lfo.Next(5.2) : 0);
                    return lp.Process(a.Next(f * v) + b.Next(f * v * 1.007) + c.Next(f * v * 0.994)) * Env.Adsr(t, att, 0.3, 0.85, rel, gate);
                }, vel * 0.16f);
            }
            case Instrument.Bell:
            {
                // The second envelope is released 0.2 s after the gate over 0.3 s, which matches
                // the 0.5 s added to the length below.
                var fm = Voices.Fm(_ => f, 3.5, 2.2, 0.25, t => Env.Perc(t, 0.002, 0.5) * Env.Adsr(t, 0.001, 0, 1, 0.3, gate + 0.2));
                return Note(gate + 0.5, fm, vel * 0.35f);
            }
            case Instrument.Marimba:
            {
                var a = new Osc(Wave.Sine); var b = new Osc(Wave.Sine);
                // Short notes still ring for 0.45 s. The overtone dies away much sooner than the
                // fundamental, leaving a knock at the start; no envelope here follows the gate.
                return Note(Math.Max(gate, 0.4) + 0.05, t => (a.Next(f) * Env.Perc(t, 0.002, 0.22) + b.Next(f * 3.93) * 0.35f * Env.Perc(t, 0.001, 0.03)), vel * 0.6f);
            }
            case Instrument.Bass:
            {
                var a = new Osc(Wave.Saw); var s = new Osc(Wave.Sine); var lp = new Biquad();
                int k = 0;
                return Note(gate + 0.06, t =>
                {
                    // The cutoff is updated every 16th sample to save work. The counter starts at
                    // 0, so the filter is set before it processes its first sample.
                    if ((k++ & 15) == 0) lp.SetLowPass(350 + 1200 * Env.Perc(t, 0.003, 0.07), 1.1);
                    return (lp.Process(a.Next(f)) * 0.7f + s.Next(f) * 0.6f) * Env.Adsr(t, 0.004, 0.1, 0.8, 0.05, gate);
                }, vel * 0.55f);
            }
            case Instrument.SubBass:
            {
                var s = new Osc(Wave.Sine); var tr = new Osc(Wave.Triangle);
                return Note(gate + 0.1, t => (s.Next(f) * 0.8f + tr.Next(f * 2) * 0.15f) * Env.Adsr(t, 0.02, 0.2, 0.9, 0.09, gate), vel * 0.6f);
            }
            case Instrument.Organ:
            {
                var a = new Osc(Wave.Square, 0.5f); var b = new Osc(Wave.Saw); var c = new Osc(Wave.Square, 0.5f); var lp = Biquad.LowPass(2400); var trem = new Osc(Wave.Sine);
                return Note(gate + 0.06, t => lp.Process(a.Next(f) * 0.5f + b.Next(f * 1.004) * 0.3f + c.Next(f * 2.002) * 0.2f)
                    * (0.85f + 0.15f * trem.Next(6)) * Env.Adsr(t, 0.015, 0.05, 0.9, 0.05, gate), vel * 0.3f);
            }
            case Instrument.Brass:
            {
                var a = new Osc(Wave.Saw); var b = new Osc(Wave.Saw); var lp = new Biquad(); int k = 0;
                return Note(gate + 0.12, t =>
                {
                    // The cutoff follows an envelope between 600 and 3200 Hz, so the tone
                    // brightens at the attack and darkens as the note settles.
                    if ((k++ & 15) == 0) lp.SetLowPass(600 + 2600 * Env.Adsr(t, 0.05, 0.2, 0.45, 0.1, gate), 1.0);
                    return lp.Process(a.Next(f) + b.Next(f * 1.005)) * Env.Adsr(t, 0.035, 0.15, 0.8, 0.1, gate);
                }, vel * 0.3f);
            }
            case Instrument.Kick:
            {
                var s = new Osc(Wave.Sine);
                // The pitch drops from 160 towards 46 Hz. The added click is half a sine lasting 3
                // ms, which starts and ends at zero.
                return Note(0.35, t => s.Next(Env.Glide(t, 160, 46, 0.09)) * Env.Perc(t, 0.001, 0.14) + (t < 0.003 ? 0.3f * (float)Math.Sin(Math.PI * t / 0.003) : 0f), vel);
            }
            case Instrument.Snare:
            {
                var rng = new Rng(17); var bp = Biquad.BandPass(1900, 0.6); var s = new Osc(Wave.Triangle);
                return Note(0.25, t => bp.Process(rng.Next()) * 1.6f * Env.Perc(t, 0.001, 0.07) + s.Next(Env.Glide(t, 240, 180, 0.03)) * 0.5f * Env.Perc(t, 0.001, 0.04), vel * 0.7f);
            }
            case Instrument.Clap:
            {
                var rng = new Rng(19); var bp = Biquad.BandPass(1300, 1.1);
                return Note(0.25, t =>
                {
                    // Three bursts, at 0, 10 and 20 ms, imitate several hands. The conditions keep
                    // the later envelopes from being asked for negative times.
                    float e = Env.Perc(t, 0.0005, 0.05) + (t > 0.01 ? Env.Perc(t - 0.01, 0.0005, 0.008) : 0) + (t > 0.02 ? Env.Perc(t - 0.02, 0.0005, 0.008) : 0);
                    return bp.Process(rng.Next()) * 2f * e;
                }, vel * 0.6f);
            }
            case Instrument.Hat:
            case Instrument.OpenHat:
            {
                var rng = new Rng(23); var hp = Biquad.HighPass(7000, 0.8);
                // Closed and open hats differ only in decay, and the length follows it: 0.09 s
                // against 0.6 s.
                double tau = ins == Instrument.Hat ? 0.018 : 0.12;
                return Note(tau * 5, t => hp.Process(rng.Next()) * Env.Perc(t, 0.0005, tau), vel * 0.35f);
            }
            case Instrument.Shaker:
            {
                var rng = new Rng(29); var hp = Biquad.HighPass(5000, 0.7);
                return Note(0.08, t => hp.Process(rng.Next()) * Env.Trap(t, 0.02, 0.05, 0.08), vel * 0.3f);
            }
            case Instrument.Crash:
            {
                var rng = new Rng(31); var hp = Biquad.HighPass(4500, 0.6);
                return Note(1.6, t => hp.Process(rng.Next()) * Env.Perc(t, 0.001, 0.45), vel * 0.3f);
            }
            case Instrument.Tom:
            {
                var s = new Osc(Wave.Sine);
                // The pitch falls from 1.6 times the note's frequency to the frequency itself, so
                // the midi value given to Drum tunes the end of the fall.
                return Note(0.45, t => s.Next(Env.Glide(t, f * 1.6, f, 0.05)) * Env.Perc(t, 0.001, 0.16), vel * 0.8f);
            }
            // Also catches any instrument without a case of its own, so a new enum member would
            // sound like a log drum.
            default: // LogDrum
            {
                var s = new Osc(Wave.Sine); var rng = new Rng(37); var bp = Biquad.BandPass(f * 3, 4);
                return Note(0.35, t => s.Next(Env.Glide(t, f * 1.3, f, 0.02)) * Env.Perc(t, 0.001, 0.1) + bp.Process(rng.Next()) * 0.8f * Env.Perc(t, 0.0005, 0.02), vel * 0.8f);
            }
        }
    }

    private static float[] Note(double seconds, Func<double, float> f, float gain)
    {
        var b = new float[Synth.Samples(seconds)];
        // Calls the voice once per sample in time order, which its oscillators, filters and
        // counters need.
        for (int i = 0; i < b.Length; i++) b[i] = f(i / (double)Synth.SR) * gain;
        // end every note on silence
        int r = Math.Min(b.Length, 64);
        // Fades the last 64 samples linearly to zero to avoid a click: the final sample is
        // multiplied by 0, the one 32 before it by 0.5. A shorter note fades over its full length.
        for (int i = 0; i < r; i++) b[b.Length - 1 - i] *= i / (float)r;
        return b;
    }
}

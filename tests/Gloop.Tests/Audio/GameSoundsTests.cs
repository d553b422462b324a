/*
 * Renders every recipe once, exports the sounds to a temporary folder and reads them back, then
 * checks the rendered and the exported sets. xUnit builds the fixture once for the class and hands
 * it to a new test object for each test, so the rendering is shared and no test may change its
 * clips or files. The likeness test rests on the helpers at the end: Fingerprint turns a clip into
 * numbers by way of Fft, and Cosine compares two of them.
 */
using Gloop.Content.Sounds;
using Gloop.Core;
using Gloop.Engine.Audio;

namespace Gloop.Tests.Audio;

/// <summary>Every recipe rendered afresh (whatever a cache holds), and the sounds as exported: one file per
/// value, none silent, no two alike, music that loops cleanly.</summary>
public sealed class ExportedSounds : IDisposable
{
    public readonly string Dir = Path.Combine(Path.GetTempPath(), "gloop-sounds-" + Guid.NewGuid().ToString("N"));
    public readonly List<string> Written;
    /// <summary>The exported files read back.</summary>
    public readonly Dictionary<AudioClipType, AudioClip> Clips;
    /// <summary>Every recipe synthesised now, without the cache.</summary>
    public readonly Dictionary<AudioClipType, AudioClip> Fresh;

    /// <summary>
    /// The order matters: Clips is built from the paths ExportAll returns, each file name parsed
    /// back into its enum value. A name that is no AudioClipType throws here and so fails the whole
    /// class.
    /// </summary>
    public ExportedSounds()
    {
        Fresh = SoundLibrary.SynthesizeAll();
        Written = SoundExport.ExportAll(Dir);
        Clips = Written.ToDictionary(p => Enum.Parse<AudioClipType>(Path.GetFileNameWithoutExtension(p)), SoundExport.ReadWav);
    }

    public void Dispose() { try { Directory.Delete(Dir, true); } catch (IOException) { } }
}

public class GameSoundsTests : IClassFixture<ExportedSounds>
{
    private readonly ExportedSounds _x;
    public GameSoundsTests(ExportedSounds x) => _x = x;

    [Fact]
    public void Every_value_but_none_is_exported_under_its_name()
    {
        var expected = Enum.GetValues<AudioClipType>().Where(t => t != AudioClipType.None).Select(t => t + ".wav").OrderBy(n => n);
        Assert.Equal(expected, Directory.GetFiles(_x.Dir).Select(Path.GetFileName).OrderBy(n => n));
        // A fixed count, to be changed by hand when a sound is added; the name comparison above
        // follows the enum by itself.
        Assert.Equal(68, _x.Clips.Count);
        Assert.All(_x.Clips.Values, c => Assert.Equal((1, 44100), (c.channels, c.frequency)));
    }

    [Fact]
    public void Each_exported_file_is_its_recipe_rendered_afresh()
    {
        foreach (var (type, fresh) in _x.Fresh)
        {
            var file = _x.Clips[type].Data;
            var now = fresh.Data;
            Assert.True(file.Length == now.Length, $"{type}: {file.Length} samples exported, {now.Length} rendered");
            float worst = 0f;
            for (int i = 0; i < now.Length; i++) worst = Math.Max(worst, Math.Abs(file[i] - now[i]));
            // Allows two steps of 1/32768, about 0.00006, for the rounding a sample goes through
            // on its way to the file and back.
            Assert.True(worst <= 2f / 32768f, $"{type} differs from its recipe by {worst}");
        }
    }

    [Fact]
    public void No_sound_is_silent_or_clipped_and_lengths_fit_their_use()
    {
        foreach (var (type, clip) in _x.Fresh)
        {
            var d = clip.Data;
            double rms = Math.Sqrt(d.ToArray().Select(v => (double)v * v).Average());
            float peak = d.ToArray().Max(Math.Abs);
            Assert.True(rms > 0.02, $"{type} is nearly silent (rms {rms})");
            Assert.True(peak < 0.99f, $"{type} clips (peak {peak})");
            if (SoundLibrary.IsMusic(type)) Assert.True(clip.length >= 20, $"{type} lasts {clip.length} s");
            else if (SoundLibrary.IsCutscene(type)) Assert.InRange(clip.length, 10f, 20f);
            else Assert.InRange(clip.length, 0.03f, 3f);
        }
    }

    [Fact]
    public void No_two_sounds_are_alike()
    {
        var hashes = _x.Written.Select(p => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(p)))).ToList();
        Assert.Equal(hashes.Count, hashes.Distinct().Count());

        var features = _x.Clips.ToDictionary(kv => kv.Key, kv => Fingerprint(kv.Value));
        var types = features.Keys.ToArray();
        var alike = new List<string>();
        for (int i = 0; i < types.Length; i++)
            for (int j = i + 1; j < types.Length; j++)
            {
                double sim = Cosine(features[types[i]], features[types[j]]);
                if (sim >= 0.97) alike.Add($"{types[i]} ~ {types[j]} ({sim:0.000})");
            }
        Assert.True(alike.Count == 0, "sound alike: " + string.Join(", ", alike));
    }

    [Fact]
    public void Music_loops_join_without_a_click()
    {
        foreach (var (type, clip) in _x.Fresh.Where(kv => SoundLibrary.IsMusic(kv.Key)))
        {
            var d = clip.Data;
            float seam = Math.Abs(d[0] - d[^1]);
            // the typical step between neighbouring samples inside the track
            var steps = new float[d.Length - 1];
            for (int i = 1; i < d.Length; i++) steps[i - 1] = Math.Abs(d[i] - d[i - 1]);
            Array.Sort(steps);
            // 99 of 100 steps are no larger than this. A 20 s track has 882,000 samples, so it is
            // entry 873,179 of the 881,999 sorted steps, and a few extreme ones don't raise it.
            float p99 = steps[(int)(steps.Length * 0.99)];
            // Both limits must hold: 0.02 caps the jump outright, and the other ties it to the
            // track, so a p99 of 0.004 allows only 0.006.
            Assert.True(seam < 0.02f && seam <= p99 * 1.5f, $"{type} jumps by {seam} at the loop (p99 step {p99})");
        }
    }

    [Fact]
    public void The_cache_gives_back_the_same_sounds()
    {
        var dir = Path.Combine(Path.GetTempPath(), "gloop-cache-" + Guid.NewGuid().ToString("N"));
        try
        {
            SoundCache.Save(dir, SoundLibrary.Clips);
            var back = SoundCache.TryLoad(dir, SoundLibrary.Types);
            Assert.NotNull(back);
            foreach (var t in SoundLibrary.Types) Assert.True(back![t].Data.SequenceEqual(SoundLibrary.Get(t).Data), t.ToString());
            File.WriteAllBytes(SoundCache.PathFor(dir), new byte[] { 1, 2, 3 });
            Assert.Null(SoundCache.TryLoad(dir, SoundLibrary.Types)); // a damaged cache is ignored
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void The_sound_table_has_one_row_per_sound()
    {
        var table = SoundLibrary.CreateSoundTable();
        Assert.Equal(SoundLibrary.Types, table.Select(r => r.Type));
        Assert.All(table, r => Assert.NotNull(r.Clip));
    }

    /// <summary>Spectrum in 24 log-spaced bands, the loudness over 16 stretches of the sound, its pitch classes
    /// (what key a tune is in), its rhythm and its length.</summary>
    private static double[] Fingerprint(AudioClip clip)
    {
        var d = clip.Data.ToArray();
        // A power of two, as Fft needs; at 44.1 kHz it spans about 46 ms, with bins 21.5 Hz apart.
        const int n = 2048;
        var bands = new double[24];
        var chroma = new double[12];
        int frames = 0;
        // Windows don't overlap, and a long clip gets about 40 of them. A clip shorter than 2048
        // samples still gets one, its tail left at zero.
        for (int start = 0; start + n <= d.Length || (frames == 0 && start == 0); start += Math.Max(n, d.Length / 40))
        {
            var re = new double[n]; var im = new double[n];
            for (int i = 0; i < n && start + i < d.Length; i++) re[i] = d[start + i] * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / n));
            Fft(re, im);
            // Bin 0 is left out because the logarithm of frequency 0 is minus infinity; the bins
            // from n / 2 up mirror the lower ones for real input.
            for (int k = 1; k < n / 2; k++)
            {
                double f = k * 44100.0 / n;
                // 2.4 bands to the octave from 40 Hz: 440 Hz gives log2(11) x 2.4 = 8.3, so band
                // 8. The lowest bin, 21.5 Hz, comes out negative and is clamped to 0.
                int b = Math.Clamp((int)(Math.Log2(f / 40) * 2.4), 0, 23);
                double mag = Math.Sqrt(re[k] * re[k] + im[k] * im[k]);
                bands[b] += mag;
                // Semitones from 440 Hz folded into one octave: 220 and 880 Hz both give 0. 330 Hz
                // gives -5, which the added 12 turns into 7, because % keeps the sign.
                if (f is > 80 and < 2500) chroma[((int)Math.Round(12 * Math.Log2(f / 440)) % 12 + 12) % 12] += mag * mag;
            }
            frames++;
        }
        double bs = bands.Sum();
        var env = new double[16];
        for (int i = 0; i < d.Length; i++) env[Math.Min(15, i * 16 / d.Length)] += Math.Abs(d[i]);
        double es = env.Sum();
        double cs = Math.Max(1e-12, chroma.Sum());
        // rhythm: autocorrelation of the onsets (10 ms hops) at lags of 0.1 to 1 s
        int hop = 441, hops = d.Length / hop;
        var onset = new double[hops];
        double prev = 0;
        for (int h = 0; h < hops; h++)
        {
            double e = 0;
            for (int i = 0; i < hop; i++) e += d[h * hop + i] * d[h * hop + i];
            e = Math.Sqrt(e / hop);
            onset[h] = Math.Max(0, e - prev);
            prev = e;
        }
        // One slot per lag: a beat every half second lines up at lag 50, slot 40. A sound of 10
        // hops or fewer has no pairs and leaves the slots at zero, hence the floor on the sum
        // below.
        var rhythm = new double[91];
        for (int lag = 10; lag <= 100; lag++)
            for (int h = lag; h < hops; h++) rhythm[lag - 10] += onset[h] * onset[h - lag];
        double rs = Math.Max(1e-12, rhythm.Sum());
        // Each group is divided by its own sum, so volume drops out, and is then weighted: rhythm
        // counts double, the loudness shape half. 24 + 16 + 12 + 91 + 1 gives 144 values.
        return bands.Select(b => b / bs).Concat(env.Select(e => e / es * 0.5)).Concat(chroma.Select(c => c / cs))
            .Concat(rhythm.Select(r => r / rs * 2)).Append(Math.Log(clip.length + 1) * 0.05).ToArray();
    }

    /// <summary>
    /// Gives 0 to 1 here, as no fingerprint value is negative. An array of zeros would give NaN.
    /// </summary>
    private static double Cosine(double[] a, double[] b)
    {
        double ab = 0, aa = 0, bb = 0;
        for (int i = 0; i < a.Length; i++) { ab += a[i] * b[i]; aa += a[i] * a[i]; bb += b[i] * b[i]; }
        return ab / Math.Sqrt(aa * bb);
    }

    private static void Fft(double[] re, double[] im)
    {
        int n = re.Length;
        // Puts the samples in bit-reversed order, counting j up from its top bit: for n = 8, 1
        // swaps with 4 and 3 with 6. Testing i < j keeps a pair from being swapped back.
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) { (re[i], re[j]) = (re[j], re[i]); (im[i], im[j]) = (im[j], im[i]); }
        }
        for (int len = 2; len <= n; len <<= 1)
        {
            double ang = -2 * Math.PI / len;
            for (int i = 0; i < n; i += len)
                for (int k = 0; k < len / 2; k++)
                {
                    double wr = Math.Cos(ang * k), wi = Math.Sin(ang * k);
                    double xr = re[i + k + len / 2] * wr - im[i + k + len / 2] * wi;
                    double xi = re[i + k + len / 2] * wi + im[i + k + len / 2] * wr;
                    // The far half is written first because it needs the near values before the
                    // next line changes them.
                    re[i + k + len / 2] = re[i + k] - xr; im[i + k + len / 2] = im[i + k] - xi;
                    re[i + k] += xr; im[i + k] += xi;
                }
        }
    }
}

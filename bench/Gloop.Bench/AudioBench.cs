using System.Diagnostics;
using Gloop.Content.Sounds;

namespace Gloop.Bench;

/// <summary>Start-up cost of the game's sounds: a normal start reads the rendered PCM from the data folder's
/// cache; the first start after an update synthesises everything (in parallel) and writes the cache.</summary>
public sealed class AudioBench : IBenchmark
{
    public string Name => "audio.synth";

    public IEnumerable<Figure> Run()
    {
        var dir = Path.Combine(Path.GetTempPath(), "gloop-audio-bench-" + Environment.ProcessId);
        try
        {
            var sw = Stopwatch.StartNew();
            var clips = SoundLibrary.Load(dir);          // first start: synthesis (cold JIT) + cache write
            double first = sw.Elapsed.TotalMilliseconds;
            sw.Restart();
            SoundLibrary.Load(dir);                       // every later start: from the cache
            double cached = sw.Elapsed.TotalMilliseconds;
            sw.Restart();
            SoundLibrary.SynthesizeAll();
            double warm = sw.Elapsed.TotalMilliseconds;
            double seconds = clips.Values.Sum(c => c.lengthAsDouble);
            yield return new Figure("audio.synth.ms", cached, "ms", "<= 300");
            yield return new Figure("audio.synth.first_start_ms", first, "ms", "-");
            yield return new Figure("audio.synth.warm_ms", warm, "ms", "-");
            yield return new Figure("audio.synth.seconds_of_audio", seconds, "s", "-");
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}

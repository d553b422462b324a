using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.Audio;

namespace Gloop.Content.Sounds;

/// <summary>Rendered sounds kept in the data folder between runs, keyed by the version of the recipes (a hash
/// of their sources, stamped in at build time), so a start after the first reads PCM instead of synthesising.</summary>
public static class SoundCache
{
    private const uint Magic = 0x53504C47; // "GLPS"
    private const int FormatVersion = 2;

    /// <summary>The recipes' version: changes when a recipe source changes.</summary>
    public static string RecipeVersion { get; } = ComputeRecipeVersion();

    /// <summary>A hash of the recipe sources stamped in at build time (the build's identity when it is missing).</summary>
    private static string ComputeRecipeVersion()
    {
        var asm = typeof(SoundCache).Assembly;
        foreach (var a in asm.GetCustomAttributes(typeof(System.Reflection.AssemblyMetadataAttribute), false))
        {
            if (a is System.Reflection.AssemblyMetadataAttribute { Key: "SoundRecipeHash", Value: { Length: > 0 } v })
            {
                var h = System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.ASCII.GetBytes(v));
                return Convert.ToHexString(h)[..16].ToLowerInvariant();
            }
        }
        return asm.ManifestModule.ModuleVersionId.ToString("N")[..16];
    }

    public static string PathFor(string dataDir) => Path.Combine(dataDir, "cache", "sounds-" + RecipeVersion + ".bin");

    /// <summary>Reads the cached clips, or null when there is no usable cache for these recipes.</summary>
    public static Dictionary<AudioClipType, AudioClip>? TryLoad(string dataDir, IReadOnlyList<AudioClipType> expected)
    {
        var path = PathFor(dataDir);
        if (!File.Exists(path)) return null;
        try
        {
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16);
            using var r = new BinaryReader(fs);
            // the samples are read later through a handle of their own: the file replaced or removed meanwhile (another
            // copy of the game writing newer sounds) still reads as it was
            var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            if (r.ReadUInt32() != Magic || r.ReadInt32() != FormatVersion || r.ReadString() != RecipeVersion) return null;
            int count = r.ReadInt32();
            var result = new Dictionary<AudioClipType, AudioClip>(count);
            for (int i = 0; i < count; i++)
            {
                var type = (AudioClipType)r.ReadInt32();
                int channels = r.ReadInt32(), rate = r.ReadInt32(), n = r.ReadInt32();
                if (n < 0 || n > 60 * 60 * 44100 || channels is not (1 or 2) || n % channels != 0) return null;
                long at = fs.Position;
                if (at + (long)n * sizeof(float) > fs.Length) return null;
                // the samples stay in the file until the sound is first played
                result[type] = AudioClip.CreateLazy(type.ToString(), n / channels, channels, rate, () => ReadSamples(handle, at, n));
                fs.Seek((long)n * sizeof(float), SeekOrigin.Current);
            }
            if (fs.Position != fs.Length) return null;
            foreach (var t in expected) if (!result.ContainsKey(t)) return null;
            return result;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or EndOfStreamException or ArgumentException or UnauthorizedAccessException)
        {
            Log.Warning("Sound cache unreadable, making the sounds again: " + e.Message);
            return null;
        }
    }

    /// <summary>The <paramref name="n"/> samples at <paramref name="at"/> of the cache file (an empty array when they
    /// cannot be read: the clip then plays as silence).</summary>
    private static float[] ReadSamples(Microsoft.Win32.SafeHandles.SafeFileHandle handle, long at, int n)
    {
        try
        {
            var pcm = new float[n];
            var bytes = System.Runtime.InteropServices.MemoryMarshal.AsBytes(pcm.AsSpan());
            for (int done = 0; done < bytes.Length;)
            {
                int got = RandomAccess.Read(handle, bytes[done..], at + done);
                if (got <= 0) return Array.Empty<float>();
                done += got;
            }
            return pcm;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EndOfStreamException or ObjectDisposedException)
        {
            return Array.Empty<float>();
        }
    }

    /// <summary>Writes the clips (replacing the file atomically) and removes caches of older recipes.</summary>
    public static void Save(string dataDir, IReadOnlyDictionary<AudioClipType, AudioClip> clips)
    {
        try
        {
            var path = PathFor(dataDir);
            var dir = Path.GetDirectoryName(path)!;
            Directory.CreateDirectory(dir);
            // a temporary file of this writer's own: two copies of the game filling one cache never share it
            var tmp = path + "." + Environment.ProcessId + "." + Environment.CurrentManagedThreadId + ".tmp";
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None, 1 << 16))
            using (var w = new BinaryWriter(fs))
            {
                w.Write(Magic); w.Write(FormatVersion); w.Write(RecipeVersion); w.Write(clips.Count);
                foreach (var (type, clip) in clips)
                {
                    var pcm = clip.Data;
                    w.Write((int)type); w.Write(clip.channels); w.Write(clip.frequency); w.Write(pcm.Length);
                    w.Write(System.Runtime.InteropServices.MemoryMarshal.AsBytes(pcm));
                }
            }
            File.Move(tmp, path, overwrite: true);
            foreach (var old in Directory.GetFiles(dir, "sounds-*.bin"))
                if (!string.Equals(old, path, StringComparison.Ordinal)) File.Delete(old);
            // what a killed write left behind (a minute old: another copy's write in progress is left alone)
            foreach (var left in Directory.GetFiles(dir, "sounds-*.tmp"))
                if (File.GetLastWriteTimeUtc(left) < DateTime.UtcNow.AddMinutes(-1)) File.Delete(left);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Could not write the sound cache: " + e.Message);
        }
    }
}

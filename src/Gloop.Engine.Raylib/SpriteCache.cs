using Gloop.Engine.Rendering;

namespace Gloop.Engine.Raylib;

/// <summary>Rasterised sprites kept on disk between runs: one file per sprite and asked size, named after both and a
/// hash of the SVG's bytes, holding the pixels as drawn. A file of another format, renderer, size or source is not
/// used (it is replaced on the next write); the stale files of the same sprite and size are removed on write.</summary>
public static class SpriteCache
{
    private const uint Magic = 0x43534C47; // "GLSC"
    // bump when the rasteriser's output changes (fit, alpha, colour order)
    private const int FormatVersion = 1;

    /// <summary>What a cached picture was made from.</summary>
    public readonly struct Key
    {
        public readonly string name;
        public readonly int width, height;
        public readonly long sourceLength;
        public readonly ulong sourceHash;

        public Key(string name, int width, int height, ReadOnlySpan<byte> source)
        {
            this.name = name;
            this.width = width;
            this.height = height;
            sourceLength = source.Length;
            sourceHash = Fnv1a(source);
        }

        /// <summary>The file name: the sprite's name ('/' as '~'), the asked size and the source hash, split by
        /// dots (no sprite name holds '.' or '~').</summary>
        public string FilePrefix => name.Replace('/', '~') + "." + width + "x" + height + ".";
        public string FileName => FilePrefix + sourceHash.ToString("x16") + ".px";
    }

    /// <summary>The versions of the SVG parser and the rasteriser: a cache made by others is not used.</summary>
    private static readonly string s_renderer =
        typeof(Svg.Skia.SKSvg).Assembly.GetName().Version + "/" + typeof(SkiaSharp.SKBitmap).Assembly.GetName().Version;

    /// <summary>The cached pixels for <paramref name="key"/>, or null when there are none that match.</summary>
    public static Texture2D? TryRead(string folder, in Key key)
    {
        var path = Path.Combine(folder, key.FileName);
        // a miss is the usual case on a first start: found by looking, not by a failed open
        if (!File.Exists(path)) return null;
        try
        {
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 4096);
            using var r = new BinaryReader(fs);
            if (r.ReadUInt32() != Magic || r.ReadInt32() != FormatVersion || r.ReadString() != s_renderer) return null;
            if (r.ReadString() != key.name || r.ReadInt32() != key.width || r.ReadInt32() != key.height) return null;
            if (r.ReadInt64() != key.sourceLength || r.ReadUInt64() != key.sourceHash) return null;
            int w = r.ReadInt32(), h = r.ReadInt32();
            if (w < 1 || h < 1 || w > 4096 || h > 4096 || fs.Length - fs.Position != (long)w * h * 4) return null;
            var tex = new Texture2D(w, h, key.name);
            fs.ReadExactly(tex.pixels);
            tex.version++;
            return tex;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EndOfStreamException)
        {
            return null;
        }
    }

    /// <summary>Writes the pixels for <paramref name="key"/> (through a temporary file, so a reader never sees half a
    /// picture) and removes older pictures of the same sprite and size.</summary>
    public static bool TryWrite(string folder, in Key key, Texture2D tex, out string? error)
    {
        error = null;
        string? tmp = null;
        try
        {
            Directory.CreateDirectory(folder);
            var path = Path.Combine(folder, key.FileName);
            tmp = path + "." + Environment.ProcessId + "." + Guid.NewGuid().ToString("N")[..8] + ".tmp";
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1 << 16))
            using (var w = new BinaryWriter(fs))
            {
                w.Write(Magic); w.Write(FormatVersion); w.Write(s_renderer);
                w.Write(key.name); w.Write(key.width); w.Write(key.height); w.Write(key.sourceLength); w.Write(key.sourceHash);
                w.Write(tex.width); w.Write(tex.height);
                w.Write(tex.pixels);
            }
            File.Move(tmp, path, overwrite: true);
            tmp = null;
            foreach (var old in Directory.GetFiles(folder, key.FilePrefix + "*.px"))
                if (!string.Equals(Path.GetFileName(old), key.FileName, StringComparison.Ordinal)) File.Delete(old);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            if (tmp is not null) try { File.Delete(tmp); } catch (Exception x) when (x is IOException or UnauthorizedAccessException) { }
            return false;
        }
    }

    private static ulong Fnv1a(ReadOnlySpan<byte> data)
    {
        ulong h = 14695981039346656037UL;
        foreach (var b in data) { h ^= b; h *= 1099511628211UL; }
        return h;
    }
}

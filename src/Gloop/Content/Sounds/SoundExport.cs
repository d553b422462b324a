using System.Text;
using Gloop.Engine.Audio;

namespace Gloop.Content.Sounds;

/// <summary>Writes the game's sounds as WAV files (for listening to them outside the game).</summary>
public static class SoundExport
{
    /// <summary>Writes every clip as 16-bit PCM WAV named after its value (Ok.wav, MusicRisk.wav, …);
    /// returns the paths written.</summary>
    public static List<string> ExportAll(string dir)
    {
        var full = Path.GetFullPath(dir);
        Directory.CreateDirectory(full);
        var written = new List<string>();
        foreach (var (type, clip) in SoundLibrary.Clips.OrderBy(kv => (int)kv.Key))
        {
            // the file name comes from our own enumeration, never from outside input
            var path = Path.Combine(full, type + ".wav");
            WriteWav(path, clip);
            written.Add(path);
        }
        return written;
    }

    public static void WriteWav(string path, AudioClip clip)
    {
        var pcm = clip.ToPcm16();
        using var fs = new FileStream(path, FileMode.Create, FileAccess.Write);
        using var w = new BinaryWriter(fs, Encoding.ASCII);
        int dataBytes = pcm.Length * 2;
        w.Write("RIFF"u8); w.Write(36 + dataBytes); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)clip.channels);
        w.Write(clip.frequency); w.Write(clip.frequency * clip.channels * 2); w.Write((short)(clip.channels * 2)); w.Write((short)16);
        w.Write("data"u8); w.Write(dataBytes);
        foreach (var s in pcm) w.Write(s);
    }

    /// <summary>Reads a 16-bit PCM WAV written by <see cref="WriteWav"/> back as a clip.</summary>
    public static AudioClip ReadWav(string path)
    {
        using var r = new BinaryReader(File.OpenRead(path));
        if (Encoding.ASCII.GetString(r.ReadBytes(4)) != "RIFF") throw new InvalidDataException("not a RIFF file: " + path);
        r.ReadInt32();
        if (Encoding.ASCII.GetString(r.ReadBytes(4)) != "WAVE") throw new InvalidDataException("not a WAVE file: " + path);
        int channels = 1, rate = AudioClip.Rate44, bits = 16;
        while (r.BaseStream.Position < r.BaseStream.Length)
        {
            string id = Encoding.ASCII.GetString(r.ReadBytes(4));
            int size = r.ReadInt32();
            if (id == "fmt ")
            {
                r.ReadInt16(); channels = r.ReadInt16(); rate = r.ReadInt32(); r.ReadInt32(); r.ReadInt16(); bits = r.ReadInt16();
                if (size > 16) r.ReadBytes(size - 16);
            }
            else if (id == "data")
            {
                if (bits != 16) throw new InvalidDataException("only 16-bit PCM is read: " + path);
                var bytes = r.ReadBytes(size);
                var pcm = new short[bytes.Length / 2];
                Buffer.BlockCopy(bytes, 0, pcm, 0, pcm.Length * 2);
                return AudioClip.Create(Path.GetFileNameWithoutExtension(path), pcm, channels, rate);
            }
            else r.ReadBytes(size);
        }
        throw new InvalidDataException("no data chunk: " + path);
    }
}

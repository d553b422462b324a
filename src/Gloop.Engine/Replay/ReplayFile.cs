using System.IO.Compression;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Gloop.Engine.Replay;

/// <summary>What a run started from: the build, the seed, the first scene, the store as it was, and the switches that
/// change play. With the tape of every frame's input this is enough to play the run again.</summary>
public sealed class ReplayHeader
{
    /// <summary>The game's version: a replay plays only in the build version that recorded it.</summary>
    public string version { get; set; } = "";
    public int seed { get; set; }
    public string scene { get; set; } = "";
    /// <summary>The story step the store was at (the "content" preference), for people reading the file.</summary>
    public int content { get; set; }
    /// <summary>Every preference at the start, integers and strings.</summary>
    public Dictionary<string, int> ints { get; set; } = new();
    public Dictionary<string, string> strings { get; set; } = new();
    public bool autopilot { get; set; }
    /// <summary>"offline", "online" or the machine's own answer at recording time.</summary>
    public string reachability { get; set; } = "";
    /// <summary>A level file played instead of the story's: its name and text.</summary>
    public string? levelFile { get; set; }
    public string? levelText { get; set; }
    /// <summary>What the replay shows (a level's name), when it ended (UTC) and the stars won.</summary>
    public string? title { get; set; }
    public string? date { get; set; }
    public int stars { get; set; }
    /// <summary>The frame that watching starts at: what comes before is played through at full speed.</summary>
    public int watchFrom { get; set; }
    public int frames { get; set; }
}

/// <summary>What the recorded run saw, to check a replay against: a hash of every frame's trace events, the state
/// every <see cref="SampleEvery"/> frames, and the state at the end.</summary>
public sealed class ReplayChecks
{
    public const int SampleEvery = 60;
    public bool hasTrace;
    public readonly List<(int frame, ulong hash)> trace = new(1024);
    public readonly List<(int frame, ulong hash)> states = new(1024);
    /// <summary>The state after the last frame; a replay saved in the middle of a frame has none.</summary>
    public bool hasFinal;
    public ulong finalState;
}

/// <summary>A replay file: "GLOOPRPL", a format number, then three parts, each with its length: the header as JSON,
/// the input tape and the checks, both compressed.</summary>
public sealed class ReplayFile
{
    public const int Format = 1;
    private static readonly byte[] Magic = "GLOOPRPL"u8.ToArray();
    private static readonly JsonSerializerOptions Json = new() { DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull };

    public ReplayHeader header = new();
    public byte[] tape = Array.Empty<byte>();
    public ReplayChecks checks = new();

    public void Write(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var tmp = path + ".tmp";
        using (var f = File.Create(tmp))
        {
            var w = new BinaryWriter(f);
            w.Write(Magic);
            w.Write((byte)Format);
            Part(w, JsonSerializer.SerializeToUtf8Bytes(header, Json));
            Part(w, Compress(tape));
            Part(w, Compress(ChecksBytes()));
        }
        File.Move(tmp, path, overwrite: true);
    }

    /// <summary>Reads a replay; a file that is not one, or is cut short, throws <see cref="InvalidDataException"/>
    /// saying so.</summary>
    public static ReplayFile Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        if (bytes.Length < Magic.Length + 1 || !bytes.AsSpan(0, Magic.Length).SequenceEqual(Magic))
            throw new InvalidDataException($"\"{path}\" is not a replay file");
        if (bytes[Magic.Length] != Format)
            throw new InvalidDataException($"\"{path}\" is a replay of format {bytes[Magic.Length]}; this build reads format {Format}");
        try
        {
            var r = new BinaryReader(new MemoryStream(bytes, Magic.Length + 1, bytes.Length - Magic.Length - 1));
            var file = new ReplayFile
            {
                header = JsonSerializer.Deserialize<ReplayHeader>(Part(r), Json) ?? throw new InvalidDataException("no header"),
                tape = Decompress(Part(r)),
            };
            file.ReadChecks(Decompress(Part(r)));
            return file;
        }
        catch (Exception e) when (e is EndOfStreamException or JsonException or InvalidDataException or IndexOutOfRangeException or ArgumentException)
        {
            throw new InvalidDataException($"\"{path}\" is a damaged replay ({e.Message})");
        }
    }

    private byte[] ChecksBytes()
    {
        var m = new MemoryStream();
        var w = new BinaryWriter(m);
        w.Write(checks.hasTrace);
        w.Write(checks.hasFinal);
        w.Write(checks.finalState);
        Pairs(w, checks.trace);
        Pairs(w, checks.states);
        return m.ToArray();
    }

    private void ReadChecks(byte[] b)
    {
        var r = new BinaryReader(new MemoryStream(b));
        checks.hasTrace = r.ReadBoolean();
        checks.hasFinal = r.ReadBoolean();
        checks.finalState = r.ReadUInt64();
        Pairs(r, checks.trace);
        Pairs(r, checks.states);
    }

    private static void Pairs(BinaryWriter w, List<(int frame, ulong hash)> list)
    {
        w.Write7BitEncodedInt(list.Count);
        int last = 0;
        foreach (var (frame, hash) in list)
        {
            w.Write7BitEncodedInt(frame - last);
            w.Write(hash);
            last = frame;
        }
    }

    private static void Pairs(BinaryReader r, List<(int frame, ulong hash)> list)
    {
        int n = r.Read7BitEncodedInt();
        int frame = 0;
        for (int i = 0; i < n; i++)
        {
            frame += r.Read7BitEncodedInt();
            list.Add((frame, r.ReadUInt64()));
        }
    }

    private static void Part(BinaryWriter w, byte[] b)
    {
        w.Write(b.Length);
        w.Write(b);
    }

    private static byte[] Part(BinaryReader r)
    {
        int n = r.ReadInt32();
        if (n < 0) throw new InvalidDataException("a negative length");
        var b = r.ReadBytes(n);
        if (b.Length != n) throw new EndOfStreamException("cut short");
        return b;
    }

    private static byte[] Compress(byte[] data)
    {
        var m = new MemoryStream();
        using (var z = new BrotliStream(m, CompressionLevel.SmallestSize, leaveOpen: true)) z.Write(data);
        return m.ToArray();
    }

    private static byte[] Decompress(byte[] data)
    {
        using var z = new BrotliStream(new MemoryStream(data), CompressionMode.Decompress);
        var m = new MemoryStream();
        z.CopyTo(m);
        return m.ToArray();
    }

    /// <summary>A short description for lists and messages.</summary>
    public override string ToString() => new StringBuilder().Append(header.title ?? header.scene).Append(", ")
        .Append(header.frames).Append(" frames").ToString();
}

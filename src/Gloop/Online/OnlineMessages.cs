namespace Gloop.Online;

/// <summary>A client's hello: who it is and what it speaks.</summary>
public readonly record struct Handshake(int Protocol, string Version, string Name, byte Skin);

/// <summary>One frame of a client's steering: the stick as −127…127 on each axis, numbered, with the last snapshot
/// the client holds.</summary>
public readonly record struct InputMessage(uint Seq, uint Ack, sbyte X, sbyte Z);

/// <summary>A row of the results as the server ranked them.</summary>
public readonly record struct ResultRow(string Name, int Eaten, int Revives);

/// <summary>Builds and reads every message of the protocol but the snapshot (<see cref="SnapshotCodec"/>).</summary>
public static class OnlineMessages
{
    public static byte[] WriteHandshake(in Handshake h)
    {
        var w = new WireWriter(64);
        w.Bytes(OnlineProtocol.Magic);
        w.U16((ushort)h.Protocol);
        w.Str(h.Version);
        w.Str(h.Name);
        w.U8(h.Skin);
        return w.ToArray();
    }

    /// <summary>The handshake, or null when the bytes are not one. The protocol number is read before anything else
    /// so that a client of another protocol is told so even when the rest differs.</summary>
    public static bool TryReadHandshake(ReadOnlySpan<byte> data, out Handshake h, out bool otherProtocol)
    {
        h = default;
        otherProtocol = false;
        if (data.Length > OnlineProtocol.MaxHandshakeBytes || data.Length < 5 || !data[..3].SequenceEqual(OnlineProtocol.Magic)) return false;
        var r = new WireReader(data[3..]);
        int protocol = r.U16();
        if (protocol != OnlineProtocol.Number)
        {
            otherProtocol = true;
            h = new Handshake(protocol, "", "", 0);
            return false;
        }
        var version = r.Str(OnlineProtocol.MaxVersionBytes);
        var name = r.Str(OnlineProtocol.MaxNameBytes);
        byte skin = r.U8();
        if (!r.Done) return false;
        h = new Handshake(protocol, version, name, skin);
        return true;
    }

    public static void WriteInput(WireWriter w, in InputMessage m)
    {
        w.Clear();
        w.U8((byte)MessageKind.Input);
        w.U32(m.Seq);
        w.U32(m.Ack);
        w.S8(m.X);
        w.S8(m.Z);
    }

    /// <summary>A client message; false for anything that is not exactly an input.</summary>
    public static bool TryReadInput(ReadOnlySpan<byte> data, out InputMessage m)
    {
        m = default;
        if (data.Length == 0 || data.Length > OnlineProtocol.MaxClientMessageBytes || data[0] != (byte)MessageKind.Input) return false;
        var r = new WireReader(data[1..]);
        m = new InputMessage(r.U32(), r.U32(), r.S8(), r.S8());
        return r.Done && m.X != sbyte.MinValue && m.Z != sbyte.MinValue;
    }

    public static byte[] Refusal(RefuseKind kind, string text)
    {
        var w = new WireWriter(64);
        w.U8((byte)kind);
        w.Str(text);
        return w.ToArray();
    }

    public static bool TryReadRefusal(ReadOnlySpan<byte> data, out RefuseKind kind, out string text)
    {
        var r = new WireReader(data);
        kind = (RefuseKind)r.U8();
        text = r.Str(255);
        return r.Done && Enum.IsDefined(kind);
    }

    public static byte[] Welcome(int room, string name, float matchSeconds)
    {
        var w = new WireWriter(48);
        w.U8((byte)MessageKind.Welcome);
        w.U8((byte)room);
        w.Str(name);
        w.U16((ushort)Math.Clamp(matchSeconds * 10f, 0, ushort.MaxValue));
        return w.ToArray();
    }

    public static byte[] Eaten(string eater, string eaten)
    {
        var w = new WireWriter(48);
        w.U8((byte)MessageKind.Eaten);
        w.Str(eater);
        w.Str(eaten);
        return w.ToArray();
    }

    public static byte[] MatchStart(int match, float seconds)
    {
        var w = new WireWriter(8);
        w.U8((byte)MessageKind.MatchStart);
        w.U16((ushort)match);
        w.U16((ushort)Math.Clamp(seconds * 10f, 0, ushort.MaxValue));
        return w.ToArray();
    }

    public static byte[] Results(int match, IReadOnlyList<ResultRow> rows)
    {
        var w = new WireWriter(256);
        w.U8((byte)MessageKind.Results);
        w.U16((ushort)match);
        int n = Math.Min(rows.Count, 255);
        w.U8((byte)n);
        for (int i = 0; i < n; i++)
        {
            w.Str(rows[i].Name);
            w.U16((ushort)Math.Clamp(rows[i].Eaten, 0, ushort.MaxValue));
            w.U16((ushort)Math.Clamp(rows[i].Revives, 0, ushort.MaxValue));
        }
        return w.ToArray();
    }

    public static byte[] Closing(string text)
    {
        var w = new WireWriter(48);
        w.U8((byte)MessageKind.Closing);
        w.Str(text);
        return w.ToArray();
    }

    public static bool TryReadResults(ref WireReader r, out int match, out List<ResultRow> rows)
    {
        match = r.U16();
        int n = r.U8();
        rows = new List<ResultRow>(n);
        for (int i = 0; i < n && !r.Failed; i++)
            rows.Add(new ResultRow(r.Str(OnlineProtocol.MaxNameBytes), r.U16(), r.U16()));
        return r.Done;
    }
}

/*
 * Round-trips world snapshots through the online wire format in memory, and pins the rules for
 * player names and server addresses. Room builds a populated world, RoundTrip encodes and decodes
 * it, and Same compares the two worlds. The delta test chains its steps: each snapshot is written
 * against the state decoded from the one before, so a decoding error would carry into the next
 * step.
 */
using Gloop.Online;

namespace Gloop.Tests.Online;

public class ProtocolTests
{
    private static WorldState Room()
    {
        // Five 64-bit words give 320 bits, room for food indices 0 to 299 at one bit each.
        var s = new WorldState { tick = 10, phase = RoomPhase.Playing, clockTenths = 1200, food = new ulong[5] };
        // Only slots 0 to 15 are filled, which leaves slot 20 free for the newcomer in the delta
        // test.
        for (int i = 0; i < 16; i++)
            s.slimes[i] = new SlimeWire { active = true, person = i < 3, x = (short)(i * 100), z = (short)(-i * 50), yaw = (byte)i, strength = (byte)(i % 4), name = "Slime " + i };
        for (int i = 0; i < 300; i++) s.SetFood(i, true);
        return s;
    }

    private static (byte[] bytes, WorldState read) RoundTrip(WorldState now, WorldState? baseline)
    {
        var w = new WireWriter();
        // Without a baseline the header names base tick 0 and the snapshot has to stand alone.
        SnapshotCodec.Write(w, new SnapshotCodec.Header { tick = now.tick, baseTick = baseline?.tick ?? 0, slot = 2, lastInput = 77 }, now, baseline);
        var bytes = w.ToArray();
        // Write puts one byte ahead of what Read parses, so the reader starts at index 1.
        var r = new WireReader(bytes.AsSpan(1));
        var into = new WorldState();
        Assert.True(SnapshotCodec.Read(ref r, out var h, baseline, into));
        Assert.Equal((2, 77u), (h.slot, h.lastInput));
        return (bytes, into);
    }

    private static void Same(WorldState a, WorldState b)
    {
        Assert.Equal((a.tick, a.phase, a.clockTenths), (b.tick, b.phase, b.clockTenths));
        Assert.Equal(a.slimes, b.slimes);
        Assert.Equal(a.food, b.food);
    }

    [Fact]
    public void A_snapshot_carries_only_what_changed_since_its_base_and_reads_back_whole()
    {
        var first = Room();
        var (full, read) = RoundTrip(first, null);
        Same(first, read);

        var next = first.Clone();
        next.tick = 12;
        next.clockTenths = 1199;
        next.slimes[5].x += 30;
        // Slot 9 starts with strength 9 % 4 = 1, so 3 is a real change.
        next.slimes[9].strength = 3;
        next.slimes[20] = new SlimeWire { active = true, name = "Newcomer", x = 5 };
        next.SetFood(130, false);
        // The baseline is the decoded state, not the world it came from, as it would be for a
        // receiver.
        var (delta, read2) = RoundTrip(next, read);
        Same(next, read2);
        Assert.True(delta.Length < 60, $"{delta.Length} bytes for three slimes and a bite");
        Assert.True(full.Length > 5 * delta.Length, $"full {full.Length}, delta {delta.Length}");

        // nothing changed: the header and the clock only
        var still = next.Clone();
        still.tick = 14;
        Assert.True(RoundTrip(still, read2).bytes.Length < 24);
    }

    [Fact]
    public void A_snapshot_that_is_cut_short_or_names_another_base_is_refused()
    {
        var first = Room();
        var w = new WireWriter();
        SnapshotCodec.Write(w, new SnapshotCodec.Header { tick = 20, baseTick = first.tick }, first, first);
        var bytes = w.ToArray();
        // The cut counts the leading byte, so cut 1 leaves an empty body and the last cut lacks
        // just the final byte.
        for (int cut = 1; cut < bytes.Length; cut++)
        {
            var r = new WireReader(bytes.AsSpan(1, cut - 1));
            Assert.False(SnapshotCodec.Read(ref r, out _, first, new WorldState()), $"cut at {cut}");
        }
        var other = first.Clone();
        // The contents still match; the tick, 9 where the header names 10, is the one difference
        // and must be enough for a refusal.
        other.tick = 9;
        var r2 = new WireReader(bytes.AsSpan(1));
        Assert.False(SnapshotCodec.Read(ref r2, out _, other, new WorldState()));
    }

    /// <summary>
    /// A null expectation means refused. Outer spaces are trimmed, and 16 characters pass where 17
    /// do not.
    /// </summary>
    [Theory]
    [InlineData("  Ann  ", "Ann")]
    [InlineData("Ünïcödé ok", "Ünïcödé ok")]
    [InlineData("SixteenCharsLong", "SixteenCharsLong")]
    [InlineData("SeventeenCharsLng", null)]
    [InlineData("a<b", null)]
    [InlineData("line\nbreak", null)]
    [InlineData("zero\u200Bwidth", null)]
    [InlineData("", null)]
    public void Names_follow_the_arena_rules(string raw, string? kept) => Assert.Equal(kept, OnlineNames.Check(raw));

    [Fact]
    public void A_taken_name_gets_a_number_and_still_fits()
    {
        var taken = new HashSet<string> { "Ann", "Ann 2", "SixteenCharsLong" };
        Assert.Equal("Ann 3", OnlineNames.Unique("Ann", taken.Contains));
        // The name already fills the 16 characters, so it loses its last two to make room for the
        // space and the digit: 14 + 2 = 16.
        var n = OnlineNames.Unique("SixteenCharsLong", taken.Contains);
        Assert.Equal("SixteenCharsLo 2", n);
        Assert.True(n.Length <= OnlineProtocol.MaxNameChars);
        Assert.Equal("Bob", OnlineNames.Unique("Bob", taken.Contains));
    }

    [Theory]
    [InlineData("192.168.1.20", "192.168.1.20", 7777)]
    [InlineData("my-server.lan:9000", "my-server.lan", 9000)]
    [InlineData(" 10.0.0.5:7777 ", "10.0.0.5", 7777)]
    public void Addresses_are_read_with_or_without_a_port(string text, string host, int port)
    {
        Assert.True(OnlineClient.TryParseAddress(text, out var h, out var p));
        Assert.Equal((host, port), (h, p));
    }

    /// <summary>
    /// Ports 0 and 70000 fall on either side of the valid range 1 to 65535.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("host:0")]
    [InlineData("host:70000")]
    [InlineData("host:")]
    [InlineData("bad host")]
    [InlineData("a/b")]
    public void Addresses_that_are_not_one_are_refused(string text) => Assert.False(OnlineClient.TryParseAddress(text, out _, out _));
}

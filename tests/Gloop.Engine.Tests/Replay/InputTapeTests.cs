/*
 * Tests recording and playing back a game session: per-frame input on a tape, and the file that
 * stores a tape with its header and check values. The tape test fills the static input devices
 * frame by frame, lets the writer record them and keeps its own snapshots. It then resets the
 * devices, plays the tape and compares frame by frame. Devices and screen size are shared static
 * state, so recording has to finish before playback starts. The file test writes a replay, reads
 * it back, then feeds altered bytes to the reader and expects errors that name the file.
 */
using System.Numerics;
using Gloop.Engine.Input;
using Gloop.Engine.Replay;

namespace Gloop.Engine.Tests.Replay;

public class InputTapeTests
{
    /// <summary>What the devices held in one frame, as the game reads them.</summary>
    private sealed record Seen(float dt, Vector2 pointer, bool down, bool pressed, bool released, bool touch, string keys,
        bool pad, Vector2 stick, Vector2 right, float trigger, string buttons, bool rightMouse, float scroll, string text, int w, int h)
    {
        /// <summary>
        /// Keys, buttons and typed text are flattened into strings because record equality compares
        /// arrays by reference, so two equal frames would otherwise differ. Keys with non-zero bits
        /// are listed as number:bits, which also keeps a failed comparison readable. Key 0 is
        /// outside the range.
        /// </summary>
        public static Seen Now(float dt) => new(dt, InputDevices.pointerPosition, InputDevices.pointerDown, InputDevices.pointerPressed,
            InputDevices.pointerReleased, InputDevices.pointerIsTouch,
            string.Join(",", Enumerable.Range(1, InputDevices.KeyCount - 1).Where(k => InputDevices.KeyBits(k) != 0).Select(k => $"{k}:{InputDevices.KeyBits(k)}")),
            InputDevices.gamepadConnected, InputDevices.gamepadLeftStick, InputDevices.gamepadRightStick, InputDevices.gamepadRightTrigger,
            string.Join(",", Enumerable.Range(0, 16).Where(b => InputDevices.gamepadButtons[b])), InputDevices.mouseRightButton,
            InputDevices.scroll, new string(InputDevices.text.ToArray()), Screen.width, Screen.height);
    }

    /// <summary>Frames as a host fills the devices: each step changes something (or nothing) before the frame is taken.</summary>
    private static readonly (float dt, Action fill)[] Frames =
    {
        (1 / 60f, () => { }),
        (1 / 60f, () => InputDevices.SetPointer(new Vector2(100, 200), true)),
        (1 / 60f, () => InputDevices.SetPointer(new Vector2(130, 260), true)),
        (1 / 60f, () => { }),                                                   // held still
        (0.021f, () => InputDevices.SetPointer(new Vector2(130, 260), false)),  // let go, with a longer frame
        (0.021f, () => { InputDevices.SetKey(Key.W, true); }),
        (0.021f, () => { }),                                                    // W held
        (1 / 60f, () => { InputDevices.SetKey(Key.Space, true); InputDevices.SetKey(Key.Space, false); }), // a tap inside one frame
        (1 / 60f, () => { InputDevices.SetKey(Key.Space, true); InputDevices.SetKey(Key.Space, false); }), // and again
        (1 / 60f, () => { InputDevices.SetKey(Key.W, false); InputDevices.AddText('h'); InputDevices.AddText('é'); }),
        (1 / 60f, () => { InputDevices.gamepadConnected = true; InputDevices.gamepadLeftStick = new Vector2(0.5f, -0.25f); InputDevices.gamepadButtons[0] = true; }),
        (1 / 60f, () => { InputDevices.gamepadButtons[0] = false; InputDevices.gamepadRightTrigger = 0.75f; InputDevices.gamepadRightStick = new Vector2(-1, 0); }),
        (1 / 60f, () => { InputDevices.mouseRightButton = true; InputDevices.scroll = -2f; }),
        (1 / 60f, () => { InputDevices.pointerIsTouch = true; InputDevices.SetPointer(new Vector2(5, 6), true); }),
        (1 / 60f, () => { Screen.width = 1280; Screen.height = 720; }),
        (1 / 60f, () => { }), (1 / 60f, () => { }), (1 / 60f, () => { }),     // idle frames
        (1 / 60f, () => InputDevices.SetPointer(new Vector2(5, 6), false)),
    };

    [Fact]
    public void Every_frame_read_back_from_the_tape_puts_the_same_input_on_the_devices()
    {
        using var host = new HeadlessHost();
        var writer = new InputTapeWriter(capacity: 16);
        var seen = new List<Seen>();
        InputDevices.Reset();
        foreach (var (dt, fill) in Frames)
        {
            // The order matters: the devices are filled, the writer and the snapshot both read
            // that same state, and only then does BeginFrame() end the frame. Calling it earlier
            // would lose the pressed and released edges, such as the tap of Space that goes down
            // and up inside one frame.
            fill();
            writer.Frame(dt);
            seen.Add(Seen.Now(dt));
            InputDevices.BeginFrame(); // the edges of a frame end with it
        }
        var tape = writer.ToArray();
        // Clears what recording left behind and sets a screen size other than the 1280 × 720 it
        // ended with, so the values in the later frames have to come from the tape.
        InputDevices.Reset();
        Screen.width = 540; Screen.height = 960;
        var reader = new InputTapeReader(tape, writer.frameCount);
        for (int i = 0; i < seen.Count; i++)
        {
            // nextDt belongs to the frame that Next() is about to load, so it is read first. As dt
            // is part of Seen, the comparison covers frame lengths too, such as those of 0.021 s.
            float dt = reader.nextDt;
            reader.Next();
            Assert.Equal(seen[i], Seen.Now(dt));
            InputDevices.BeginFrame();
        }
        Assert.True(reader.finished);
        // frames where nothing changes cost next to nothing: a minute of them takes a few bytes
        int before = writer.ToArray().Length;
        // The same writer goes on after ToArray(), while the devices keep the state that playback
        // left. The limit of 16 bytes for 3600 frames rules out even one byte per frame, so a run
        // of equal frames has to share its storage.
        for (int i = 0; i < 3600; i++) writer.Frame(1 / 60f);
        Assert.True(writer.ToArray().Length - before <= 16, $"{writer.ToArray().Length - before} bytes for a minute of idle frames");
    }

    [Fact]
    public void A_replay_file_reads_back_whole_and_a_damaged_or_foreign_file_is_refused_with_its_name()
    {
        // The fresh GUID keeps test runs out of each other's folder, and the finally block removes
        // it even when an assertion fails.
        var dir = Path.Combine(Path.GetTempPath(), "gloop-replayfile-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var f = new ReplayFile { tape = new byte[] { 1, 2, 3, 0x80, 7 } };
            f.header.version = "1.2.3";
            f.header.seed = -5;
            f.header.ints["content"] = 12;
            // Quotes, a non-ASCII letter, a line break and, further down, ulong.MaxValue check
            // that text and the full unsigned range survive the round trip.
            f.header.strings["name"] = "Zoë \"z\"";
            f.header.levelText = "line1\nline2";
            f.checks.hasTrace = true;
            f.checks.trace.Add((3, 99UL));
            f.checks.trace.Add((70, ulong.MaxValue));
            f.checks.states.Add((60, 42UL));
            f.checks.hasFinal = true;
            f.checks.finalState = 7;
            var path = Path.Combine(dir, "a.gloopreplay");
            f.Write(path);
            var g = ReplayFile.Read(path);
            Assert.Equal(f.tape, g.tape);
            Assert.Equal(("1.2.3", -5, 12, "Zoë \"z\"", "line1\nline2"), (g.header.version, g.header.seed, g.header.ints["content"], g.header.strings["name"], g.header.levelText));
            Assert.Equal(f.checks.trace, g.checks.trace);
            Assert.Equal(f.checks.states, g.checks.states);
            Assert.Equal((true, true, 7UL), (g.checks.hasTrace, g.checks.hasFinal, g.checks.finalState));

            var bytes = File.ReadAllBytes(path);
            // The last two cases start from the valid file: one loses its final five bytes, the
            // other differs at index 8 alone. A 9 there must be reported as the format number, not
            // as general damage.
            var cases = new (string name, byte[] content, string says)[]
            {
                ("text.gloopreplay", "hello there, not a replay"u8.ToArray(), "is not a replay file"),
                ("cut.gloopreplay", bytes[..(bytes.Length - 5)], "is a damaged replay"),
                ("future.gloopreplay", bytes.Select((b, i) => i == 8 ? (byte)9 : b).ToArray(), "format 9"),
            };
            foreach (var (name, content, says) in cases)
            {
                var p = Path.Combine(dir, name);
                File.WriteAllBytes(p, content);
                // Throws accepts exactly this exception type, so an end-of-stream error escaping
                // from the cut file would fail the test.
                var e = Assert.Throws<InvalidDataException>(() => ReplayFile.Read(p));
                Assert.Contains(says, e.Message);
                Assert.Contains(name, e.Message);
            }
        }
        finally { Directory.Delete(dir, true); }
    }
}

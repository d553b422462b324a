/*
 * Records device input frame by frame into bytes and plays it back. The writer captures the
 * devices, compares them with the last written state and emits a flag byte followed by the groups
 * that differ; runs of unchanged frames become an idle marker with a count. The reader keeps a
 * running state, overwrites the flagged groups and puts the whole state on the devices each frame.
 * Writer and reader must agree on the order and encoding of the fields, since the tape holds no
 * lengths or names to recover by. The tape does not hold its number of frames either, so that
 * travels separately from frameCount to the reader's constructor.
 */
using System.Numerics;
using Gloop.Engine.Input;

namespace Gloop.Engine.Replay;

/// <summary>Every frame's input as a compact stream: the frame's time step and what changed on the devices since the
/// frame before (pointer, keys, gamepad, mouse buttons and wheel, typed text, the view's size). A frame where
/// nothing changed costs nothing but a count of such frames.</summary>
public static class InputTape
{
    /// <summary>
    /// The group flags combine in one byte, and their payloads follow in this same order, lowest
    /// bit first. Idle is a record of its own: it is written alone, followed by a frame count.
    /// </summary>
    internal const byte Dt = 0x01, Pointer = 0x02, Keys = 0x04, Pad = 0x08, Mouse = 0x10, Text = 0x20, View = 0x40, Idle = 0x80;

    /// <summary>What a frame's devices hold, as the tape sees them.</summary>
    internal sealed class DeviceState
    {
        /// <summary>
        /// Kept as the float's raw bits, so that comparing and replaying the time step are exact to
        /// the last bit.
        /// </summary>
        public uint dt;
        public Vector2 pointer;
        public byte pointerBits;
        public readonly byte[] keys = new byte[InputDevices.KeyCount];
        /// <summary>
        /// Differs from any count of zero or more, so the first Capture reads the key table.
        /// </summary>
        public int keyChanges = -1;
        /// <summary>
        /// True when the latest Capture read the key table; otherwise the writer skips comparing
        /// keys.
        /// </summary>
        public bool keysRead;
        public bool padConnected;
        public Vector2 leftStick, rightStick;
        public float leftTrigger, rightTrigger;
        public ushort buttons;
        public byte mouseBits;
        public float scroll;
        public int viewWidth, viewHeight;

        public void Capture(float frameDt)
        {
            dt = BitConverter.SingleToUInt32Bits(frameDt);
            pointer = InputDevices.pointerPosition;
            // Bit 1 is down, 2 pressed, 4 released, 8 touch: a mouse press seen while the pointer
            // is held gives 3, and the next frame, held without the edge, gives 1. That difference
            // puts a new pointer record on the tape, which ends the press on playback.
            pointerBits = (byte)((InputDevices.pointerDown ? 1 : 0) | (InputDevices.pointerPressed ? 2 : 0)
                | (InputDevices.pointerReleased ? 4 : 0) | (InputDevices.pointerIsTouch ? 8 : 0));
            // the key table is read again only when a key changed since it was last read
            if (InputDevices.keyChanges != keyChanges)
            {
                for (int k = 0; k < keys.Length; k++) keys[k] = InputDevices.KeyBits(k);
                keyChanges = InputDevices.keyChanges;
                keysRead = true;
            }
            else keysRead = false;
            padConnected = InputDevices.gamepadConnected;
            leftStick = InputDevices.gamepadLeftStick;
            rightStick = InputDevices.gamepadRightStick;
            leftTrigger = InputDevices.gamepadLeftTrigger;
            rightTrigger = InputDevices.gamepadRightTrigger;
            buttons = 0;
            // Bit b stands for button b: buttons 0 and 3 held give 9.
            for (int b = 0; b < 16; b++) if (InputDevices.gamepadButtons[b]) buttons |= (ushort)(1 << b);
            mouseBits = (byte)((InputDevices.mouseRightButton ? 1 : 0) | (InputDevices.mouseMiddleButton ? 2 : 0));
            scroll = InputDevices.scroll;
            viewWidth = Screen.width;
            viewHeight = Screen.height;
        }

        /// <summary>Puts this state on the devices (edges included, so a press is seen in this frame only).</summary>
        public void Apply(IReadOnlyList<char> text)
        {
            InputDevices.SetPointerState(pointer, (pointerBits & 1) != 0, (pointerBits & 2) != 0, (pointerBits & 4) != 0);
            InputDevices.pointerIsTouch = (pointerBits & 8) != 0;
            for (int k = 0; k < keys.Length; k++) InputDevices.SetKeyBits(k, keys[k]);
            InputDevices.gamepadConnected = padConnected;
            InputDevices.gamepadLeftStick = leftStick;
            InputDevices.gamepadRightStick = rightStick;
            InputDevices.gamepadLeftTrigger = leftTrigger;
            InputDevices.gamepadRightTrigger = rightTrigger;
            for (int b = 0; b < 16; b++) InputDevices.gamepadButtons[b] = (buttons & (1 << b)) != 0;
            InputDevices.mouseRightButton = (mouseBits & 1) != 0;
            InputDevices.mouseMiddleButton = (mouseBits & 2) != 0;
            InputDevices.scroll = scroll;
            InputDevices.SetText(text);
            Screen.width = viewWidth;
            Screen.height = viewHeight;
        }
    }
}

/// <summary>Writes frames onto a tape held in memory. It grows by doubling, so a long run makes a handful of
/// allocations, never one a frame.</summary>
public sealed class InputTapeWriter
{
    private byte[] _buf;
    private int _len;
    /// <summary>
    /// Unchanged frames counted since the last record and not yet in the buffer.
    /// </summary>
    private int _idle;
    private int _frames;
    /// <summary>
    /// _last mirrors what a reader would hold after the records so far; _now is filled afresh for
    /// each frame.
    /// </summary>
    private readonly InputTape.DeviceState _last = new(), _now = new();
    private bool _first = true;

    public InputTapeWriter(int capacity = 64 * 1024) => _buf = new byte[capacity];

    public int frameCount => _frames;

    /// <summary>Records the devices as they are now, for a frame of <paramref name="dt"/> seconds.</summary>
    public void Frame(float dt)
    {
        // Text is compared with nothing: it belongs to a single frame, so any typed character
        // makes a record.
        _now.Capture(dt);
        var text = InputDevices.text;
        byte flags = 0;
        if (_first || _now.dt != _last.dt) flags |= InputTape.Dt;
        if (_first || _now.pointer != _last.pointer || _now.pointerBits != _last.pointerBits) flags |= InputTape.Pointer;
        int changedKeys = 0;
        // The first frame gets no forced key record: _last starts with all keys zero, as does the
        // reader's state, so listing the keys that differ is enough.
        if (_now.keysRead)
            for (int k = 0; k < _now.keys.Length; k++) if (_now.keys[k] != _last.keys[k]) changedKeys++;
        if (changedKeys > 0) flags |= InputTape.Keys;
        if (_first || _now.padConnected != _last.padConnected || _now.leftStick != _last.leftStick || _now.rightStick != _last.rightStick
            || _now.leftTrigger != _last.leftTrigger || _now.rightTrigger != _last.rightTrigger || _now.buttons != _last.buttons)
            flags |= InputTape.Pad;
        if (_first || _now.mouseBits != _last.mouseBits || _now.scroll != _last.scroll) flags |= InputTape.Mouse;
        if (text.Count > 0) flags |= InputTape.Text;
        if (_first || _now.viewWidth != _last.viewWidth || _now.viewHeight != _last.viewHeight) flags |= InputTape.View;
        _first = false;
        _frames++;
        // _last needs no update here, because no compared group differs from it.
        if (flags == 0) { _idle++; return; }
        // The idle run came before this frame, so it must reach the buffer ahead of this frame's
        // flags.
        FlushIdle();
        Byte(flags);
        if ((flags & InputTape.Dt) != 0) UInt(_now.dt);
        // A frame in which only the pointer changed takes 10 bytes: the flags, two floats of four
        // bytes and the pointer bits.
        if ((flags & InputTape.Pointer) != 0) { Float(_now.pointer.X); Float(_now.pointer.Y); Byte(_now.pointerBits); }
        if ((flags & InputTape.Keys) != 0)
        {
            // The count tells the reader how many pairs of key index and key bits follow.
            VarInt(changedKeys);
            for (int k = 0; k < _now.keys.Length; k++)
                if (_now.keys[k] != _last.keys[k]) { VarInt(k); Byte(_now.keys[k]); }
        }
        if ((flags & InputTape.Pad) != 0)
        {
            Byte(_now.padConnected ? (byte)1 : (byte)0);
            Float(_now.leftStick.X); Float(_now.leftStick.Y); Float(_now.rightStick.X); Float(_now.rightStick.Y);
            Float(_now.leftTrigger); Float(_now.rightTrigger);
            VarInt(_now.buttons);
        }
        if ((flags & InputTape.Mouse) != 0) { Byte(_now.mouseBits); Float(_now.scroll); }
        if ((flags & InputTape.Text) != 0)
        {
            VarInt(text.Count);
            for (int i = 0; i < text.Count; i++) VarInt(text[i]);
        }
        if ((flags & InputTape.View) != 0) { VarInt(_now.viewWidth); VarInt(_now.viewHeight); }
        Swap();
    }

    /// <summary>
    /// Copies values instead of exchanging the two objects, so _now keeps its key table together
    /// with the change counter that lets the next Capture skip reading it.
    /// </summary>
    private void Swap()
    {
        _last.dt = _now.dt; _last.pointer = _now.pointer; _last.pointerBits = _now.pointerBits;
        Array.Copy(_now.keys, _last.keys, _now.keys.Length);
        _last.padConnected = _now.padConnected; _last.leftStick = _now.leftStick; _last.rightStick = _now.rightStick;
        _last.leftTrigger = _now.leftTrigger; _last.rightTrigger = _now.rightTrigger; _last.buttons = _now.buttons;
        _last.mouseBits = _now.mouseBits; _last.scroll = _now.scroll;
        _last.viewWidth = _now.viewWidth; _last.viewHeight = _now.viewHeight;
    }

    private void FlushIdle()
    {
        // A run of 300 frames takes three bytes: the marker, then 0xAC and 0x02.
        if (_idle == 0) return;
        Byte(InputTape.Idle);
        VarInt(_idle);
        _idle = 0;
    }

    /// <summary>The tape so far (a copy; recording goes on).</summary>
    public byte[] ToArray()
    {
        // Six spare bytes hold the largest pending idle record: the marker and a count of up to
        // five bytes.
        var copy = new byte[_len + 6];
        Array.Copy(_buf, copy, _len);
        int n = _len;
        // The pending run is written to the copy alone. _idle and the buffer stay as they are, so
        // recording can go on extending the same run.
        if (_idle > 0)
        {
            copy[n++] = InputTape.Idle;
            for (uint v = (uint)_idle; ; v >>= 7)
            {
                if (v < 0x80) { copy[n++] = (byte)v; break; }
                copy[n++] = (byte)(v | 0x80);
            }
        }
        Array.Resize(ref copy, n);
        return copy;
    }

    private void Room(int n)
    {
        if (_len + n <= _buf.Length) return;
        // Taking the larger of the two sizes also covers a buffer that started empty, where
        // doubling would give zero.
        Array.Resize(ref _buf, Math.Max(_buf.Length * 2, _len + n));
    }

    private void Byte(byte b) { Room(1); _buf[_len++] = b; }
    /// <summary>
    /// Uses the machine's byte order, as the reader's BitConverter calls do.
    /// </summary>
    private void UInt(uint v) { Room(4); BitConverter.TryWriteBytes(_buf.AsSpan(_len), v); _len += 4; }
    private void Float(float f) => UInt(BitConverter.SingleToUInt32Bits(f));

    /// <summary>
    /// Writes seven bits per byte, lowest first, with the high bit set while more follow: 200
    /// becomes 0xC8, 0x01. A negative value goes through uint and takes all five bytes.
    /// </summary>
    private void VarInt(int value)
    {
        uint v = (uint)value;
        Room(5);
        while (v >= 0x80) { _buf[_len++] = (byte)(v | 0x80); v >>= 7; }
        _buf[_len++] = (byte)v;
    }
}

/// <summary>Reads a tape back frame by frame and puts each frame's input on the devices.</summary>
public sealed class InputTapeReader
{
    /// <summary>
    /// The caller's array itself, not a copy, so it must not change during playback.
    /// </summary>
    private readonly byte[] _buf;
    private int _pos;
    /// <summary>
    /// Frames of the current idle run still to be played.
    /// </summary>
    private int _idle;
    private readonly InputTape.DeviceState _state = new();
    private readonly List<char> _text = new();
    private readonly int _frames;
    private int _read;

    public InputTapeReader(byte[] tape, int frames)
    {
        _buf = tape;
        _frames = frames;
    }

    public int framesRead => _read;
    /// <summary>
    /// Depends on the count given to the constructor, not on the position in the tape. Next does
    /// not check it, so the caller's loop has to.
    /// </summary>
    public bool finished => _read >= _frames;

    /// <summary>The time step of the next frame (the one <see cref="Next"/> will read).</summary>
    public float nextDt
    {
        get
        {
            // Inside an idle run or past the end of the tape the step is the one already in the
            // state.
            if (_idle > 0 || _pos >= _buf.Length) return BitConverter.UInt32BitsToSingle(_state.dt);
            int p = _pos;
            byte flags = _buf[p];
            if (flags == InputTape.Idle || (flags & InputTape.Dt) == 0) return BitConverter.UInt32BitsToSingle(_state.dt);
            // Peeks without moving _pos. The time step is the first payload, so it sits right
            // after the flags.
            return BitConverter.ToSingle(_buf, p + 1);
        }
    }

    /// <summary>Reads the next frame and puts it on the devices.</summary>
    public void Next()
    {
        // Typed text must not carry over into the next frame, unlike the rest of the state.
        _text.Clear();
        _read++;
        if (_idle > 0) _idle--;
        else if (_pos < _buf.Length)
        {
            byte flags = _buf[_pos++];
            // This call already plays the first frame of the run: a count of 3 leaves 2 for the
            // following calls.
            if (flags == InputTape.Idle) _idle = VarInt() - 1;
            else Read(flags);
        }
        // Applied on idle frames too, and once the tape has run out, which repeats the last state
        // without text.
        _state.Apply(_text);
    }

    private void Read(byte flags)
    {
        if ((flags & InputTape.Dt) != 0) _state.dt = UInt();
        // Arguments are evaluated left to right, so X is read before Y, as written.
        if ((flags & InputTape.Pointer) != 0) { _state.pointer = new Vector2(Float(), Float()); _state.pointerBits = _buf[_pos++]; }
        if ((flags & InputTape.Keys) != 0)
        {
            int n = VarInt();
            for (int i = 0; i < n; i++)
            {
                int k = VarInt();
                byte bits = _buf[_pos++];
                // An index outside the table is ignored, but its bits were already consumed, so
                // the reading position stays in step.
                if ((uint)k < (uint)_state.keys.Length) _state.keys[k] = bits;
            }
        }
        if ((flags & InputTape.Pad) != 0)
        {
            _state.padConnected = _buf[_pos++] != 0;
            _state.leftStick = new Vector2(Float(), Float());
            _state.rightStick = new Vector2(Float(), Float());
            _state.leftTrigger = Float();
            _state.rightTrigger = Float();
            _state.buttons = (ushort)VarInt();
        }
        if ((flags & InputTape.Mouse) != 0) { _state.mouseBits = _buf[_pos++]; _state.scroll = Float(); }
        if ((flags & InputTape.Text) != 0)
        {
            int n = VarInt();
            for (int i = 0; i < n; i++) _text.Add((char)VarInt());
        }
        if ((flags & InputTape.View) != 0) { _state.viewWidth = VarInt(); _state.viewHeight = VarInt(); }
    }

    private uint UInt() { uint v = BitConverter.ToUInt32(_buf, _pos); _pos += 4; return v; }
    private float Float() => BitConverter.UInt32BitsToSingle(UInt());

    private int VarInt()
    {
        uint v = 0;
        // Reads at most five bytes, with shifts 0 to 28, enough for 32 bits. The cast back to int
        // restores negative values.
        for (int shift = 0; shift < 35; shift += 7)
        {
            byte b = _buf[_pos++];
            v |= (uint)(b & 0x7F) << shift;
            if (b < 0x80) break;
        }
        return (int)v;
    }
}

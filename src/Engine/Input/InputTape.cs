using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace Tanks.Engine;

/// <summary>
/// Frames of device readings written down compactly, to be read back into the same <see cref="InputState"/>s:
/// a frame that changes nothing from the one before costs nothing but a count of such frames, and a frame
/// that does change writes only what changed (the UI keys, the axes, the held buttons, the pointer, the
/// frame's length, the window's focus) and what happened in it alone (typed text, a key's name, the wheel,
/// extra touches). Axis and button names are written once and referred to by number afterwards. The
/// writer is cut into pieces (<see cref="Cut"/>), each of which the reader takes with the number of frames
/// it holds, so a damaged piece is found where it is.
/// </summary>
public sealed class InputTape
{
    /// <summary>The most entries of one kind (axes, buttons, typed characters, touches) a frame may hold.</summary>
    public const int MaxEntries = 64;
    /// <summary>The longest name of an axis, a button or a key.</summary>
    public const int MaxNameBytes = 64;

    [Flags]
    private enum Part
    {
        None = 0, Keys = 1, Axes = 2, Buttons = 4, Pointer = 8, Typed = 16, KeyName = 32, Scroll = 64, Touches = 128,
        Seconds = 256, Focus = 512,
    }

    private const Part Known = (Part)1023;

    // What the last frame held, the baseline of the next.
    private UiKeys _keys;
    private readonly List<(string Name, float Value)> _axes = new();
    private readonly List<string> _buttons = new();
    private bool _hasPointer, _pointerHeld;
    private Vector2 _pointer;
    private float _seconds = -1f;
    private bool _focused = true;
    private readonly List<string> _names = new();
    private readonly Dictionary<string, int> _nameIndex = new(StringComparer.Ordinal);

    // Writing.
    private readonly List<byte> _out = new();
    private int _same;

    /// <summary>The frame length a tape starts from: a frame of this length writes none.</summary>
    public InputTape(float frameSeconds = -1f) => _seconds = frameSeconds;

    /// <summary>Writes one frame: what <paramref name="state"/> held, how long it lasted and whether the window had the focus.</summary>
    public void Add(InputState state, float seconds, bool focused)
    {
        var axes = new List<(string, float)>();
        foreach (var (name, v) in state.Axes) if (v != 0f && float.IsFinite(v)) axes.Add((name, v));
        axes.Sort(static (a, b) => string.CompareOrdinal(a.Item1, b.Item1));
        var buttons = new List<string>();
        foreach (var (name, down) in state.Buttons) if (down) buttons.Add(name);
        buttons.Sort(string.CompareOrdinal);
        var pointer = Finite(state.PointerPosition);

        var parts = Part.None;
        if (state.Keys != _keys) parts |= Part.Keys;
        if (!SameAxes(axes)) parts |= Part.Axes;
        if (!_buttons.SequenceEqual(buttons)) parts |= Part.Buttons;
        if (state.HasPointer != _hasPointer || state.PointerHeld != _pointerHeld || pointer != _pointer) parts |= Part.Pointer;
        if (state.Typed.Count > 0) parts |= Part.Typed;
        if (state.KeyPressed != null) parts |= Part.KeyName;
        if (state.Scroll != 0f && float.IsFinite(state.Scroll)) parts |= Part.Scroll;
        if (state.Touches.Count > 0) parts |= Part.Touches;
        if (BitConverter.SingleToInt32Bits(seconds) != BitConverter.SingleToInt32Bits(_seconds)) parts |= Part.Seconds;
        if (focused != _focused) parts |= Part.Focus;

        if (parts == Part.None) { _same++; return; }
        FlushSame();
        WriteVar((uint)parts);
        if ((parts & Part.Keys) != 0) { WriteVar((uint)state.Keys); _keys = state.Keys; }
        if ((parts & Part.Axes) != 0)
        {
            int n = Math.Min(axes.Count, MaxEntries);
            WriteVar((uint)n);
            for (int i = 0; i < n; i++) { WriteName(axes[i].Item1); WriteFloat(axes[i].Item2); }
            _axes.Clear();
            _axes.AddRange(axes.Take(n));
        }
        if ((parts & Part.Buttons) != 0)
        {
            int n = Math.Min(buttons.Count, MaxEntries);
            WriteVar((uint)n);
            for (int i = 0; i < n; i++) WriteName(buttons[i]);
            _buttons.Clear();
            _buttons.AddRange(buttons.Take(n));
        }
        if ((parts & Part.Pointer) != 0)
        {
            _out.Add((byte)((state.HasPointer ? 1 : 0) | (state.PointerHeld ? 2 : 0)));
            WriteFloat(pointer.X); WriteFloat(pointer.Y);
            (_hasPointer, _pointerHeld, _pointer) = (state.HasPointer, state.PointerHeld, pointer);
        }
        if ((parts & Part.Typed) != 0)
        {
            int n = Math.Min(state.Typed.Count, MaxEntries);
            WriteVar((uint)n);
            for (int i = 0; i < n; i++) WriteVar(state.Typed[i]);
        }
        if ((parts & Part.KeyName) != 0) WriteName(state.KeyPressed!);
        if ((parts & Part.Scroll) != 0) WriteFloat(state.Scroll);
        if ((parts & Part.Touches) != 0)
        {
            int n = Math.Min(state.Touches.Count, MaxEntries);
            WriteVar((uint)n);
            for (int i = 0; i < n; i++)
            {
                var (id, at) = state.Touches[i];
                WriteVar((uint)((id << 1) ^ (id >> 31)));
                at = Finite(at);
                WriteFloat(at.X); WriteFloat(at.Y);
            }
        }
        if ((parts & Part.Seconds) != 0) { WriteFloat(seconds); _seconds = seconds; }
        if ((parts & Part.Focus) != 0) { _out.Add(focused ? (byte)1 : (byte)0); _focused = focused; }
    }

    /// <summary>The bytes of the frames written since the last cut.</summary>
    public byte[] Cut()
    {
        FlushSame();
        var bytes = _out.ToArray();
        _out.Clear();
        return bytes;
    }

    private void FlushSame()
    {
        if (_same == 0) return;
        WriteVar(0);
        WriteVar((uint)_same);
        _same = 0;
    }

    private bool SameAxes(List<(string, float)> axes)
    {
        if (axes.Count != _axes.Count) return false;
        for (int i = 0; i < axes.Count; i++)
            if (axes[i].Item1 != _axes[i].Name || BitConverter.SingleToInt32Bits(axes[i].Item2) != BitConverter.SingleToInt32Bits(_axes[i].Value)) return false;
        return true;
    }

    private static Vector2 Finite(Vector2 v) => new(float.IsFinite(v.X) ? v.X : 0f, float.IsFinite(v.Y) ? v.Y : 0f);

    private void WriteVar(uint v)
    {
        while (v >= 0x80) { _out.Add((byte)(v | 0x80)); v >>= 7; }
        _out.Add((byte)v);
    }

    private void WriteFloat(float f)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteSingleLittleEndian(b, f);
        foreach (var x in b) _out.Add(x);
    }

    private void WriteName(string name)
    {
        if (_nameIndex.TryGetValue(name, out int at)) { WriteVar((uint)at); return; }
        var bytes = Encoding.UTF8.GetBytes(name);
        if (bytes.Length > MaxNameBytes) bytes = bytes[..MaxNameBytes];
        name = Encoding.UTF8.GetString(bytes);
        if (_nameIndex.TryGetValue(name, out at)) { WriteVar((uint)at); return; }
        WriteVar((uint)_names.Count);
        WriteVar((uint)bytes.Length);
        _out.AddRange(bytes);
        _nameIndex[name] = _names.Count;
        _names.Add(name);
    }

    // Reading ------------------------------------------------------------------------------------

    private byte[] _in = Array.Empty<byte>();
    private int _at, _left, _repeat;

    /// <summary>
    /// Takes a piece written by <see cref="Cut"/> that holds <paramref name="frames"/> frames, ready for
    /// <see cref="Next"/>; false (and nothing taken) when the piece does not read as exactly that many frames.
    /// The frames are checked on a copy of the tape's baseline, so a damaged piece leaves the tape as it was.
    /// </summary>
    public bool Take(byte[] piece, int frames) => Readable(piece, frames) == frames && TakeFrames(piece, frames);

    /// <summary>
    /// Takes as many frames of a damaged piece as read before the damage shows (the damage may lie in them:
    /// what the game makes of them tells); returns how many.
    /// </summary>
    public int TakeReadable(byte[] piece, int frames)
    {
        int readable = Math.Min(Readable(piece, frames), frames);
        if (readable > 0) TakeFrames(piece, readable);
        return readable;
    }

    // How many frames read from the piece: all of them only when the piece ends with the last (bytes left over count as damage in it).
    private int Readable(byte[] piece, int frames)
    {
        var probe = CopyBaseline();
        probe._in = piece;
        probe._left = frames;
        var scratch = new InputState();
        for (int i = 0; i < frames; i++)
        {
            scratch.Clear();
            if (!probe.Decode(scratch, out _, out _)) return i;
        }
        return probe._at == piece.Length && probe._repeat == 0 ? frames : frames - 1;
    }

    private bool TakeFrames(byte[] piece, int frames)
    {
        _in = piece;
        _at = 0;
        _left = frames;
        _repeat = 0;
        return true;
    }

    /// <summary>Frames of the piece taken still to read.</summary>
    public int FramesLeft => _left;

    /// <summary>Reads the next frame of the piece taken into <paramref name="state"/> (cleared first), with its length and focus; false when none is left.</summary>
    public bool Next(InputState state, out float seconds, out bool focused)
    {
        state.Clear();
        seconds = _seconds;
        focused = _focused;
        if (_left <= 0) return false;
        return Decode(state, out seconds, out focused);
    }

    private InputTape CopyBaseline()
    {
        var copy = new InputTape(_seconds) { _keys = _keys, _hasPointer = _hasPointer, _pointerHeld = _pointerHeld, _pointer = _pointer, _focused = _focused };
        copy._axes.AddRange(_axes);
        copy._buttons.AddRange(_buttons);
        copy._names.AddRange(_names);
        foreach (var (k, v) in _nameIndex) copy._nameIndex[k] = v;
        return copy;
    }

    private bool Decode(InputState state, out float seconds, out bool focused)
    {
        seconds = _seconds;
        focused = _focused;
        if (_left <= 0) return false;
        _left--;
        var parts = Part.None;
        if (_repeat > 0) _repeat--;
        else
        {
            if (!ReadVar(out uint flags)) return false;
            if (flags == 0)
            {
                if (!ReadVar(out uint run) || run == 0 || run > int.MaxValue) return false;
                _repeat = (int)run - 1;
            }
            else
            {
                parts = (Part)flags;
                if ((parts & ~Known) != 0 || !ReadParts(state, parts)) return false;
            }
        }
        // What lasts from frame to frame is the baseline; what happened in the frame alone was read above.
        state.Keys = _keys;
        foreach (var (name, v) in _axes) state.SetAxis(name, v);
        foreach (var name in _buttons) state.SetButton(name, true);
        state.HasPointer = _hasPointer;
        state.PointerHeld = _pointerHeld;
        state.PointerPosition = _pointer;
        seconds = _seconds;
        focused = _focused;
        return true;
    }

    private bool ReadParts(InputState state, Part parts)
    {
        if ((parts & Part.Keys) != 0)
        {
            if (!ReadVar(out uint keys)) return false;
            _keys = (UiKeys)keys;
        }
        if ((parts & Part.Axes) != 0)
        {
            if (!ReadCount(out int n)) return false;
            _axes.Clear();
            for (int i = 0; i < n; i++)
            {
                if (!ReadName(out var name) || !ReadFloat(out float v)) return false;
                _axes.Add((name, v));
            }
        }
        if ((parts & Part.Buttons) != 0)
        {
            if (!ReadCount(out int n)) return false;
            _buttons.Clear();
            for (int i = 0; i < n; i++)
            {
                if (!ReadName(out var name)) return false;
                _buttons.Add(name);
            }
        }
        if ((parts & Part.Pointer) != 0)
        {
            if (_at >= _in.Length || _in[_at] > 3) return false;
            byte bits = _in[_at++];
            if (!ReadFloat(out float x) || !ReadFloat(out float y)) return false;
            (_hasPointer, _pointerHeld, _pointer) = ((bits & 1) != 0, (bits & 2) != 0, new Vector2(x, y));
        }
        if ((parts & Part.Typed) != 0)
        {
            if (!ReadCount(out int n)) return false;
            for (int i = 0; i < n; i++)
            {
                if (!ReadVar(out uint c) || c > char.MaxValue) return false;
                state.Type((char)c);
            }
        }
        if ((parts & Part.KeyName) != 0)
        {
            if (!ReadName(out var key)) return false;
            state.KeyPressed = key;
        }
        if ((parts & Part.Scroll) != 0)
        {
            if (!ReadFloat(out float scroll)) return false;
            state.Scroll = scroll;
        }
        if ((parts & Part.Touches) != 0)
        {
            if (!ReadCount(out int n)) return false;
            for (int i = 0; i < n; i++)
            {
                if (!ReadVar(out uint zig) || !ReadFloat(out float x) || !ReadFloat(out float y)) return false;
                state.AddTouch((int)(zig >> 1) ^ -(int)(zig & 1), new Vector2(x, y));
            }
        }
        if ((parts & Part.Seconds) != 0)
        {
            if (!ReadFloat(out float s) || s < 0f || s > 10f) return false;
            _seconds = s;
        }
        if ((parts & Part.Focus) != 0)
        {
            if (_at >= _in.Length || _in[_at] > 1) return false;
            _focused = _in[_at++] == 1;
        }
        return true;
    }

    private bool ReadCount(out int n)
    {
        n = 0;
        if (!ReadVar(out uint v) || v > MaxEntries) return false;
        n = (int)v;
        return true;
    }

    private bool ReadVar(out uint v)
    {
        v = 0;
        for (int shift = 0; shift < 35; shift += 7)
        {
            if (_at >= _in.Length) return false;
            byte b = _in[_at++];
            v |= (uint)(b & 0x7F) << shift;
            if ((b & 0x80) == 0) return true;
        }
        return false;
    }

    private bool ReadFloat(out float f)
    {
        f = 0f;
        if (_at + 4 > _in.Length) return false;
        f = BinaryPrimitives.ReadSingleLittleEndian(_in.AsSpan(_at, 4));
        _at += 4;
        return float.IsFinite(f);
    }

    private bool ReadName(out string name)
    {
        name = "";
        if (!ReadVar(out uint at)) return false;
        if (at < _names.Count) { name = _names[(int)at]; return true; }
        if (at != _names.Count || !ReadVar(out uint length) || length > MaxNameBytes || _at + length > _in.Length) return false;
        try { name = new UTF8Encoding(false, true).GetString(_in, _at, (int)length); }
        catch (ArgumentException) { return false; }
        _at += (int)length;
        _nameIndex[name] = _names.Count;
        _names.Add(name);
        return true;
    }
}

using System.Numerics;

namespace Tanks.Rooms;

/// <summary>
/// One object's state for one send, written value by value, each with its kind, so that the reader can
/// tell a value of the wrong kind from the one it expects. A fixed buffer: writing allocates nothing.
/// </summary>
public sealed class StateWriter
{
    internal const byte KindFloat = 1, KindBool = 2, KindVector = 3, KindInt = 4;
    private readonly byte[] _buffer = new byte[Protocol.MaxStateBytes];

    public int Length { get; private set; }
    public ReadOnlySpan<byte> Written => _buffer.AsSpan(0, Length);

    public void Reset() => Length = 0;

    public void Write(float value) { Kind(KindFloat, 4); BitConverter.TryWriteBytes(_buffer.AsSpan(Length), value); Length += 4; }

    public void Write(bool value) { Kind(KindBool, 1); _buffer[Length++] = value ? (byte)1 : (byte)0; }

    public void Write(int value) { Kind(KindInt, 4); BitConverter.TryWriteBytes(_buffer.AsSpan(Length), value); Length += 4; }

    public void Write(Vector2 value)
    {
        Kind(KindVector, 8);
        BitConverter.TryWriteBytes(_buffer.AsSpan(Length), value.X);
        BitConverter.TryWriteBytes(_buffer.AsSpan(Length + 4), value.Y);
        Length += 8;
    }

    private void Kind(byte kind, int size)
    {
        if (Length + 1 + size > _buffer.Length) throw new InvalidOperationException($"An object's state is limited to {Protocol.MaxStateBytes} bytes.");
        _buffer[Length++] = kind;
    }
}

/// <summary>
/// Reads one object's state in the order it was written. A value of another kind than asked for, or
/// a state that ends early, throws <see cref="InvalidCastException"/> and ends the read; the values
/// already taken stay taken. A value that is not a finite number reads as a failure too.
/// </summary>
public sealed class StateReader
{
    private byte[] _data = Array.Empty<byte>();
    private int _start, _end, _at;

    internal void SetSource(byte[] data, int start, int length)
    {
        _data = data;
        _start = start;
        _at = start;
        _end = start + length;
    }

    /// <summary>Reads over a copy of what a writer wrote (tests, and the device that writes for itself).</summary>
    public void SetSource(ReadOnlySpan<byte> written)
    {
        if (_data.Length < written.Length) _data = new byte[Protocol.MaxStateBytes];
        written.CopyTo(_data);
        _start = 0; _at = 0; _end = written.Length;
    }

    public int Remaining => _end - _at;

    public float ReadFloat() { Expect(StateWriter.KindFloat, 4); float v = BitConverter.ToSingle(_data, _at); _at += 4; return Finite(v); }

    public bool ReadBool()
    {
        Expect(StateWriter.KindBool, 1);
        byte b = _data[_at++];
        if (b > 1) throw new InvalidCastException("A boolean in a state is neither 0 nor 1.");
        return b == 1;
    }

    public int ReadInt() { Expect(StateWriter.KindInt, 4); int v = BitConverter.ToInt32(_data, _at); _at += 4; return v; }

    public Vector2 ReadVector()
    {
        Expect(StateWriter.KindVector, 8);
        var v = new Vector2(Finite(BitConverter.ToSingle(_data, _at)), Finite(BitConverter.ToSingle(_data, _at + 4)));
        _at += 8;
        return v;
    }

    private void Expect(byte kind, int size)
    {
        if (_at >= _end) throw new InvalidCastException("The state ended before the value.");
        byte k = _data[_at];
        if (k != kind) throw new InvalidCastException($"A state value is of kind {k}, not {kind}.");
        if (_at + 1 + size > _end) throw new InvalidCastException("The state ended inside a value.");
        _at++;
    }

    private static float Finite(float v) => float.IsFinite(v) ? v : throw new InvalidCastException("A number in a state is not finite.");
}

using System.Globalization;
using Tanks.Engine;

namespace Tanks.Game.Progress;

/// <summary>
/// An int kept in memory under a random mask of its own, so a memory scanner does not find the number.
/// A fresh mask is drawn for every new value.
/// </summary>
public readonly struct SafeInt
{
    private readonly int _value;
    private readonly int _salt;

    public SafeInt(int number)
    {
        _salt = SafeMask.Next();
        _value = number ^ _salt;
    }

    public static implicit operator SafeInt(int number) => new(number);
    public static implicit operator int(SafeInt safe) => safe._value ^ safe._salt;

    /// <summary>
    /// True for a boxed int of the same number, or for this very masked value; false for anything else
    /// (never a failure, so a stray comparison cannot stop the game).
    /// </summary>
    public override bool Equals(object? obj) => obj switch
    {
        int number => (int)this == number,
        SafeInt other => other._value == _value && other._salt == _salt,
        _ => false,
    };

    /// <summary>Hashes the masked pair: the same number under two masks hashes differently.</summary>
    public override int GetHashCode() => HashCode.Combine(_value, _salt);

    public override string ToString() => ((int)this).ToString(CultureInfo.InvariantCulture);
}

/// <summary>A float kept in memory as its bit pattern under a random mask of its own.</summary>
public readonly struct SafeFloat
{
    private readonly int _value;
    private readonly int _salt;

    public SafeFloat(float number)
    {
        _salt = SafeMask.Next();
        _value = BitConverter.SingleToInt32Bits(number) ^ _salt;
    }

    public static implicit operator SafeFloat(float number) => new(number);
    public static implicit operator float(SafeFloat safe) => BitConverter.Int32BitsToSingle(safe._value ^ safe._salt);

    /// <summary>True for a boxed float of the same number, or for this very masked value; false for anything else.</summary>
    public override bool Equals(object? obj) => obj switch
    {
        float number => ((float)this).Equals(number),
        SafeFloat other => other._value == _value && other._salt == _salt,
        _ => false,
    };

    public override int GetHashCode() => HashCode.Combine(_value, _salt);

    public override string ToString() => ((float)this).ToString(CultureInfo.InvariantCulture);
}

internal static class SafeMask
{
    public static int Next() => Rand.Range(-536870912, 536870911);
}

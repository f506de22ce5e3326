/*
 * Tests that SafeInt and SafeFloat, which hold a number under a mask, convert back to exactly that
 * number and compare like it.
 */
using Tanks.Game.Progress;

namespace Tanks.Game.Tests.Progress;

public sealed class SafeNumberTests : GameFixture
{
    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    [InlineData(536870911)]
    public void A_safe_int_gives_back_its_number(int n)
    {
        SafeInt safe = n;
        Assert.Equal(n, (int)safe);
        Assert.True(safe.Equals(n));
        // For int.MaxValue, n + 1 wraps to int.MinValue, which is still a different number.
        Assert.False(safe.Equals(n + 1));
        Assert.Equal(n.ToString(System.Globalization.CultureInfo.InvariantCulture), safe.ToString());
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(-0f)]
    [InlineData(float.NaN)]
    [InlineData(float.Epsilon)]
    [InlineData(float.PositiveInfinity)]
    public void A_safe_float_gives_back_its_exact_bits(float f)
    {
        SafeFloat safe = f;
        Assert.Equal(BitConverter.SingleToInt32Bits(f), BitConverter.SingleToInt32Bits(safe));
        // Equals has to hold for NaN too, where == would be false.
        Assert.True(safe.Equals(f));
    }

    [Fact]
    public void Each_value_gets_its_own_mask()
    {
        SafeInt a = 250, b = 250;
        Assert.Equal((int)a, (int)b);
        // The numbers are equal, so differing hash codes can only come from the masks.
        Assert.NotEqual(a.GetHashCode(), b.GetHashCode());
        Assert.True(a.Equals((object)a));
    }

    [Fact]
    public void Comparing_with_another_kind_of_value_is_false_not_a_failure()
    {
        SafeInt i = 3;
        SafeFloat f = 3f;
        // The argument's type counts, not just its value: 3f is no match for a SafeInt of 3.
        Assert.False(i.Equals(3f));
        Assert.False(i.Equals("3"));
        Assert.False(i.Equals(null));
        Assert.False(f.Equals(3));
        Assert.False(f.Equals(null));
    }
}

/*
 * Checks the two pieces of the protocol that need no server: the state stream, written by
 * StateWriter and read back by StateReader, and Wire.CleanName. The stream tests cover order,
 * kinds, the size bound and refused reads. The name tests pair a raw text and a maximum length
 * with the exact result.
 */
using System.Numerics;

namespace Tanks.Rooms.Tests;

public class StreamAndNameTests
{
    [Fact]
    public void Five_values_come_back_in_order_and_with_their_kinds()
    {
        var w = new StateWriter();
        w.Write(1f);
        w.Write(-0f);
        w.Write(true);
        w.Write(false);
        w.Write(new Vector2(1f, 0f));
        var r = new StateReader();
        r.SetSource(w.Written);
        Assert.Equal(1f, r.ReadFloat());
        Assert.Equal(0f, r.ReadFloat());
        Assert.True(r.ReadBool());
        Assert.False(r.ReadBool());
        Assert.Equal(new Vector2(1f, 0f), r.ReadVector());
        Assert.Equal(0, r.Remaining);
    }

    [Fact]
    public void A_state_holds_up_to_its_bound_and_a_value_past_it_is_refused_as_written()
    {
        var w = new StateWriter();
        for (int i = 0; i < 18; i++) w.Write(1f);
        w.Write(true);
        w.Write(true);
        w.Write(true);
        Assert.Equal(Protocol.MaxStateBytes, w.Length);
        Assert.Throws<InvalidOperationException>(() => w.Write(true));
        // The refused value must leave nothing behind, so the writer still holds a whole, sendable
        // state.
        Assert.Equal(Protocol.MaxStateBytes, w.Length);
    }

    [Fact]
    public void A_value_of_another_kind_or_past_the_end_fails_the_read_as_a_bad_cast()
    {
        var w = new StateWriter();
        w.Write(true);
        var r = new StateReader();
        r.SetSource(w.Written);
        Assert.Throws<InvalidCastException>(() => r.ReadFloat());
        // The failed ReadFloat has not moved the reader: the boolean is still there to be read.
        // After it the source is used up, and the next read fails for that reason.
        Assert.True(r.ReadBool());
        Assert.Throws<InvalidCastException>(() => r.ReadVector());

        r.SetSource(new byte[] { 3, 0, 0 }); // a vector cut short
        Assert.Throws<InvalidCastException>(() => r.ReadVector());
        r.SetSource(new byte[] { 1, 0, 0, 0xC0, 0x7F }); // NaN
        Assert.Throws<InvalidCastException>(() => r.ReadFloat());
    }

    /// <summary>
    /// Length counts UTF-16 units, so an emoji takes two. In "ab \U0001F600x" with a maximum of 4
    /// it would end at 5, so it is left out whole, and the space now at the end goes too, giving
    /// "ab". Whitespace runs become one space; control and direction characters vanish, but the
    /// plain text after them, such as "[31m", stays.
    /// </summary>
    [Theory]
    [InlineData("  Room   7 ", 24, "Room 7")]
    [InlineData("a\tb\nc", 24, "a b c")]
    [InlineData("\u0000\u001B[31mred", 24, "[31mred")]
    [InlineData("abcdefghij", 4, "abcd")]
    [InlineData("ab \U0001F600x", 4, "ab")]
    [InlineData("\u202Eevil", 24, "evil")]
    [InlineData("   ", 24, "")]
    [InlineData("a \U0001F600", 4, "a \U0001F600")]
    [InlineData("\U0001F600\U0001F600", 4, "\U0001F600\U0001F600")]
    [InlineData("\U0001F600x", 24, "\U0001F600x")]
    [InlineData("a\U0001F600", 24, "a\U0001F600")]
    [InlineData(" \U0001F600", 24, "\U0001F600")]
    [InlineData("ab c", 3, "ab")]
    public void Names_keep_printable_characters_within_their_length(string raw, int max, string clean) =>
        Assert.Equal(clean, Wire.CleanName(raw, max));

    [Fact]
    public void Half_a_surrogate_pair_at_the_end_of_a_name_is_dropped() => Assert.Equal("ab", Wire.CleanName("ab\uD83D", 24));
}

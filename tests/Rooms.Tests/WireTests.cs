/*
 * Checks the wire helpers on bytes in memory, with no connection: single property values, whole
 * property tables and length-prefixed texts, then the RateLimit bucket and the rules of
 * MatchRules.Duel. The usual path is to write with a NetDataWriter, hand the bytes to a reader
 * through Reader, and compare both the value and the number of bytes left. Refusals are tried on
 * bytes written by hand, because the writing side cuts or skips what is out of bounds and would
 * not produce them.
 */
using LiteNetLib.Utils;

namespace Tanks.Rooms.Tests;

/// <summary>The protocol's texts and property values on the wire: what travels comes back as it was, what is out of bounds is refused.</summary>
public class WireTests
{
    /// <summary>
    /// Copies just the bytes written, so AvailableBytes reaches zero only when the read has taken
    /// exactly what was put.
    /// </summary>
    private static NetDataReader Reader(NetDataWriter w) => new(w.CopyData());

    private static NetDataReader Reader(params byte[] bytes) => new(bytes);

    public static TheoryData<object> Values => new() { true, false, 0, -7, int.MaxValue, 1.5f, -0.25f, "", "héllo wörld" };

    [Theory]
    [MemberData(nameof(Values))]
    public void A_property_value_comes_back_of_its_kind_and_nothing_is_left_over(object value)
    {
        var w = new NetDataWriter();
        Assert.True(w.PutValue(value));
        var r = Reader(w);
        Assert.True(r.TryGetValue(out object back));
        Assert.Equal(value, back);
        Assert.Equal(0, r.AvailableBytes);
    }

    /// <summary>
    /// The first byte is the kind: 1 boolean, 2 int, 3 float, 4 text with a length byte. The state
    /// stream has its own numbering, where 1 is a float, so the two cannot be mixed. The row { 4,
    /// 5, 'a' } promises five bytes of text and holds one.
    /// </summary>
    public static TheoryData<string, byte[]> BadValues => new()
    {
        { "a boolean byte of 2", new byte[] { 1, 2 } },
        { "a boolean with no byte", new byte[] { 1 } },
        { "an int of three bytes", new byte[] { 2, 1, 2, 3 } },
        { "a float that is not a number", new byte[] { 3, 0, 0, 0xC0, 0x7F } },
        { "a text that is not UTF-8", new byte[] { 4, 2, 0xC3, 0x28 } },
        { "a text past its bytes", new byte[] { 4, 5, (byte)'a' } },
        { "an unknown kind", new byte[] { 9, 0 } },
        { "nothing", System.Array.Empty<byte>() },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_malformed_value_is_refused(string what, byte[] bytes) => Assert.False(Reader(bytes).TryGetValue(out _), what);

    /// <summary>
    /// 2.5 without a suffix is a double and is refused, whereas the float 1.5f among the good
    /// values travels. A refusal must write nothing at all, since a kind byte without its value
    /// would spoil what follows. For null only IsSendable is asked.
    /// </summary>
    [Theory]
    [InlineData(2.5)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(null)]
    public void Only_bools_ints_finite_floats_and_texts_travel(object? value)
    {
        Assert.False(Wire.IsSendable(value));
        var w = new NetDataWriter();
        if (value != null) Assert.False(w.PutValue(value));
        Assert.Equal(0, w.Length);
    }

    [Fact]
    public void A_property_table_travels_its_clean_sendable_entries_up_to_the_cap_and_a_longer_one_is_refused()
    {
        // The two entries that cannot travel are added ahead of the good ones, so they would cost
        // places if they counted towards the cap. With a cap of 8, k0 to k9 are offered and k0 to
        // k7 arrive.
        var props = new Dictionary<string, object> { ["bad key\n"] = 1, ["double"] = 2.5 };
        for (int i = 0; i < Protocol.MaxPropertiesPerPlayer + 2; i++) props["k" + i] = i;
        var w = new NetDataWriter();
        w.PutProperties(props);
        var into = new Dictionary<string, object>();
        var r = Reader(w);
        Assert.True(r.TryGetProperties(into));
        Assert.Equal(0, r.AvailableBytes);
        // Sorted by key length before key, so that k10 would follow k9 if the cap ever grew past
        // ten.
        Assert.Equal(Enumerable.Range(0, Protocol.MaxPropertiesPerPlayer).Select(i => ("k" + i, (object)i)), into.Select(kv => (kv.Key, kv.Value)).OrderBy(p => p.Key.Length).ThenBy(p => p.Key));

        var over = new NetDataWriter();
        over.Put((byte)(Protocol.MaxPropertiesPerPlayer + 1));
        // The loop runs to the cap inclusive and so writes as many entries as the count byte says;
        // the table is whole and only its size is wrong.
        for (int i = 0; i <= Protocol.MaxPropertiesPerPlayer; i++) { over.PutText("k" + i, 32); over.PutValue(i); }
        Assert.False(Reader(over).TryGetProperties(new Dictionary<string, object>()));

        var unclean = new NetDataWriter();
        unclean.Put((byte)1);
        // Two spaces in a row are something CleanName would reduce to one. A key that cleaning
        // would change is refused on reading, not repaired.
        unclean.PutText("a  b", 32);
        unclean.PutValue(true);
        Assert.False(Reader(unclean).TryGetProperties(new Dictionary<string, object>()));
    }

    // A text is cut to its characters when written, and refused when read past them.
    [Theory]
    [InlineData("abcd", 4, "abcd")]
    [InlineData("abcde", 4, "abcd")]
    [InlineData("éééé", 4, "éééé")]
    public void A_text_is_written_within_its_characters(string text, int max, string read)
    {
        var w = new NetDataWriter();
        w.PutText(text, max);
        var r = Reader(w);
        // The bound counts characters and not bytes: "éééé" takes eight bytes in UTF-8 and still
        // passes with a maximum of 4.
        Assert.True(r.TryGetText(max, out string back));
        Assert.Equal(read, back);
        Assert.Equal(0, r.AvailableBytes);
    }

    [Fact]
    public void A_text_over_255_bytes_is_cut_to_60_characters_and_one_read_past_its_characters_is_refused()
    {
        var w = new NetDataWriter();
        w.PutText(new string('é', 200), 200); // 400 bytes
        Assert.True(Reader(w).TryGetText(200, out string back));
        // One length byte counts to 255 at most, and 60 characters fit whatever they are, at up to
        // 4 bytes each (240).
        Assert.Equal(new string('é', 60), back);
        var most = new NetDataWriter();
        most.PutText(new string('x', 255), 255); // 255 bytes, the most one length byte counts: whole
        Assert.True(Reader(most).TryGetText(255, out back));
        Assert.Equal(255, back.Length);

        var five = new NetDataWriter();
        five.PutText("abcde", 5);
        Assert.False(Reader(five).TryGetText(4, out _));
        // A length that runs past the message, into bytes of the buffer that are not the message's.
        Assert.False(new NetDataReader(new byte[] { 3, 0x61, 0x61, 0x61 }, 0, 3).TryGetText(4, out _));
        // More bytes than the characters could ever take (4 a character) are refused before they are read.
        Assert.False(Reader(17, 0x61, 0x61, 0x61, 0x61, 0x61, 0x61, 0x61, 0x61, 0x61, 0x61, 0x61, 0x61, 0x61, 0x61, 0x61, 0x61, 0x61).TryGetText(4, out _));
    }

    /// <summary>
    /// The bucket is told the time in Stopwatch ticks, so nothing has to wait. Taking 4 at zero
    /// empties it; one second later it has 2 back, which the next call takes. By second ten, 9 x 2
    /// = 18 would have gathered, but it holds 4.
    /// </summary>
    [Fact]
    public void A_bucket_gives_its_capacity_at_once_and_then_its_rate()
    {
        long second = System.Diagnostics.Stopwatch.Frequency;
        var bucket = new RateLimit(rate: 2, capacity: 4, now: 0);
        Assert.True(bucket.Take(4, 0));
        Assert.False(bucket.Take(1, 0));
        Assert.True(bucket.Take(2, second));
        Assert.False(bucket.Take(1, second));
        Assert.True(bucket.Take(4, 10 * second)); // never more than its capacity saved up
        Assert.False(bucket.Take(1, 10 * second));
    }

    // The duel's copies: its four templates, on its field (x -7 .. 8, y -6 .. 9) edges included.
    [Theory]
    [InlineData("PlayerOnline1", -7f, -6f, true)]
    [InlineData("PlayerOnline2", 8f, 9f, true)]
    [InlineData("BulletOnline1", -7f, 9f, true)]
    [InlineData("BulletOnline2", 8f, -6f, true)]
    [InlineData("PlayerOnline1", -7.01f, 0f, false)]
    [InlineData("PlayerOnline1", 8.01f, 0f, false)]
    [InlineData("PlayerOnline1", 0f, -6.01f, false)]
    [InlineData("PlayerOnline1", 0f, 9.01f, false)]
    [InlineData("Player", 0f, 0f, false)]
    public void The_duel_copies_its_own_tanks_and_bullets_on_its_field_only(string template, float x, float y, bool allowed)
    {
        // The accepted rows sit on the four corners, and the refused ones step 0.01 over one side
        // at a time, so each limit is tested alone. "Player" stands well inside the field and
        // fails on its template only.
        Assert.Equal(allowed, MatchRules.Duel.AllowsObject(template, new System.Numerics.Vector2(x, y)));
        Assert.True(MatchRules.Duel.AllowsScene("Room"));
    }
}

/*
 * Drives JsonText and Utf8JsonWriter side by side through one sequence of calls and compares the
 * two finished texts. Each line makes the same call on both writers, so a call added for one must
 * be added for the other in the same place. The sequence covers nesting, empty objects, null, and
 * values inside both objects and arrays.
 */
using System.Text;
using System.Text.Json;

namespace Tanks.Sim.Tests;

/// <summary>The reports' JSON writer against the library's writer given the same calls: the same text.</summary>
public sealed class JsonTextTests
{
    // Names and strings that are copied as they are and ones that need escaping (quotes, the backslash,
    // the characters HTML treats specially, control characters, non-ASCII); numbers of every kind the
    // reports write, rounded and not, large, small and negative.
    private static readonly string[] Texts =
    {
        "", "BAdds", "coins from tallies", "a_b-c.d,e:f;g(h)/[i]", "it's \"quoted\"", "back\\slash", "<b>&amp;</b> + `x`",
        "line\nnext\ttab\r", "\u0001\u001f\u007f", "é ü ß € 日本 🎮", "Seed 3: 'MENU' is not registered.",
    };

    /// <summary>
    /// Math.Round turns 0.30000000000000004 into 0.3; the ends of the range and negative zero test
    /// exponents and the sign.
    /// </summary>
    private static readonly double[] Doubles = { 0, -0.0, 1, 332.067, Math.Round(0.1 + 0.2, 3), 1e-7, 123456789.125, 1e21, -5.5, double.MaxValue, double.Epsilon };
    private static readonly long[] Longs = { 0, -1, 669, long.MaxValue, long.MinValue };
    private static readonly float[] Floats = { 0.1f, 16.7f, -3f, float.MaxValue };

    [Fact]
    public void Writes_what_the_library_writes()
    {
        var ours = new JsonText();
        using var stream = new MemoryStream();
        // The inner block disposes the library's writer, which flushes its buffer; read earlier,
        // the stream could lack the end of the text.
        using (var theirs = new Utf8JsonWriter(stream))
        {
            ours.WriteStartObject(); theirs.WriteStartObject();
            foreach (var t in Texts)
            {
                ours.WriteString(t, t); theirs.WriteString(t, t);
                ours.WriteNumber(t + "#", t.Length); theirs.WriteNumber(t + "#", t.Length);
            }
            // A null string keeps its property, written as the JSON literal null.
            ours.WriteString("none", null); theirs.WriteString("none", (string?)null);
            ours.WriteStartArray("doubles"); theirs.WriteStartArray("doubles");
            foreach (var d in Doubles)
            {
                ours.WriteStartObject(); theirs.WriteStartObject();
                ours.WriteNumber("d", d); theirs.WriteNumber("d", d);
                ours.WriteBoolean("b", d > 0); theirs.WriteBoolean("b", d > 0);
                ours.WriteEndObject(); theirs.WriteEndObject();
            }
            ours.WriteEndArray(); theirs.WriteEndArray();
            ours.WriteStartObject("numbers"); theirs.WriteStartObject("numbers");
            foreach (var l in Longs) { ours.WriteNumber("l" + l, l); theirs.WriteNumber("l" + l, l); }
            // A float has to keep its own shortest digits: 0.1f is 0.1, but widened to double it
            // would read 0.10000000149011612.
            foreach (var f in Floats) { ours.WriteNumber("f" + f, f); theirs.WriteNumber("f" + f, f); }
            ours.WriteStartObject("empty"); theirs.WriteStartObject("empty");
            ours.WriteEndObject(); theirs.WriteEndObject();
            ours.WriteEndObject(); theirs.WriteEndObject();
            ours.WriteStartArray("lines"); theirs.WriteStartArray("lines");
            foreach (var t in Texts) { ours.WriteStringValue(t); theirs.WriteStringValue(t); }
            ours.WriteEndArray(); theirs.WriteEndArray();
            // Here the name and its value come from separate calls, so the comma and colon must be
            // right without a combined overload.
            ours.WritePropertyName("last"); theirs.WritePropertyName("last");
            ours.WriteStartObject(); theirs.WriteStartObject();
            ours.WriteEndObject(); theirs.WriteEndObject();
            ours.WriteEndObject(); theirs.WriteEndObject();
        }
        // Comparing whole strings also holds spacing, escapes and property order to the library's.
        Assert.Equal(Encoding.UTF8.GetString(stream.ToArray()), ours.ToString());
    }
}

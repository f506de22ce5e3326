using System.Numerics;
using System.Text;
using LiteNetLib.Utils;

namespace Tanks.Rooms;

/// <summary>
/// Bounded reads and writes of the protocol's values. Every read checks that the bytes are there and
/// that a length is within its limit before it takes anything, so a short or lying message only
/// fails the read; nothing here allocates a length a peer chose beyond the limit.
/// </summary>
public static class Wire
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>A text: its byte count (one byte) and its UTF-8 bytes.</summary>
    public static void PutText(this NetDataWriter w, string text, int maxChars)
    {
        // Stryker disable once Equality : a text of exactly maxChars cut to maxChars is the same text
        if (text.Length > maxChars) text = text[..maxChars];
        int n = Utf8.GetByteCount(text);
        if (n > 255) { text = text[..Math.Min(text.Length, 60)]; n = Utf8.GetByteCount(text); }
        Span<byte> buf = stackalloc byte[n];
        Utf8.GetBytes(text, buf);
        w.Put((byte)n);
        w.Put(buf);
    }

    /// <summary>Reads a text of at most <paramref name="maxChars"/> characters; false when the bytes are short, too many or not UTF-8.</summary>
    public static bool TryGetText(this NetDataReader r, int maxChars, out string text)
    {
        text = "";
        if (!r.TryGetByte(out byte n)) return false;
        if (n > maxChars * 4 || r.AvailableBytes < n) return false;
        try { text = Utf8.GetString(r.RawData, r.Position, n); }
        catch (ArgumentException) { return false; }
        r.SkipBytes(n);
        return text.Length <= maxChars;
    }

    public static bool TryGetFinite(this NetDataReader r, out float value) => r.TryGetFloat(out value) && float.IsFinite(value);

    public static void PutVector(this NetDataWriter w, Vector2 v) { w.Put(v.X); w.Put(v.Y); }

    public static bool TryGetVector(this NetDataReader r, out Vector2 v)
    {
        v = default;
        if (!r.TryGetFinite(out float x) || !r.TryGetFinite(out float y)) return false;
        v = new Vector2(x, y);
        return true;
    }

    /// <summary>
    /// A name as people see it: control and other invisible characters go, blanks are trimmed and runs of
    /// blanks become one space, and at most <paramref name="maxChars"/> characters are kept (never half a
    /// surrogate pair). Both ends clean names this way, so what one shows is what the other stored.
    /// </summary>
    public static string CleanName(string? raw, int maxChars)
    {
        if (string.IsNullOrEmpty(raw)) return "";
        // Stryker disable once all : the builder's first capacity only, never its content
        var sb = new StringBuilder(Math.Min(raw.Length, maxChars + 1));
        // Stryker disable once Boolean : a blank before the first character is dropped either way (every use asks sb.Length > 0 too)
        bool space = false;
        for (int i = 0; i < raw.Length && sb.Length < maxChars; i++)
        {
            char c = raw[i];
            if (char.IsHighSurrogate(c))
            {
                bool gap = space && sb.Length > 0;
                if (i + 1 < raw.Length && char.IsLowSurrogate(raw[i + 1]))
                {
                    if (sb.Length + 2 + (gap ? 1 : 0) > maxChars) break;
                    if (gap) sb.Append(' ');
                    space = false;
                    sb.Append(c).Append(raw[i + 1]);
                }
                i++;
                continue;
            }
            if (char.IsWhiteSpace(c)) { space = true; continue; }
            var cat = char.GetUnicodeCategory(c);
            if (cat is System.Globalization.UnicodeCategory.Control or System.Globalization.UnicodeCategory.Format
                or System.Globalization.UnicodeCategory.Surrogate or System.Globalization.UnicodeCategory.PrivateUse
                or System.Globalization.UnicodeCategory.OtherNotAssigned or System.Globalization.UnicodeCategory.LineSeparator
                or System.Globalization.UnicodeCategory.ParagraphSeparator) continue;
            if (space && sb.Length > 0)
            {
                if (sb.Length + 1 >= maxChars) break;
                sb.Append(' ');
            }
            space = false;
            sb.Append(c);
        }
        return sb.ToString();
    }

    /// <summary>A name that is already clean and within its length.</summary>
    public static bool IsCleanName(string name, int maxChars) => name.Length > 0 && CleanName(name, maxChars) == name;

    // Custom property values travel with a kind byte.
    private const byte KindBool = 1, KindInt = 2, KindFloat = 3, KindText = 4;

    /// <summary>Writes a property value; only bool, int, float and text travel. False for any other kind.</summary>
    public static bool PutValue(this NetDataWriter w, object value)
    {
        switch (value)
        {
            case bool b: w.Put(KindBool); w.Put(b); return true;
            case int i: w.Put(KindInt); w.Put(i); return true;
            case float f when float.IsFinite(f): w.Put(KindFloat); w.Put(f); return true;
            case string s: w.Put(KindText); w.PutText(s, Protocol.MaxPropertyTextLength); return true;
            default: return false;
        }
    }

    public static bool TryGetValue(this NetDataReader r, out object value)
    {
        value = false;
        if (!r.TryGetByte(out byte kind)) return false;
        switch (kind)
        {
            case KindBool:
                if (!r.TryGetByte(out byte b) || b > 1) return false;
                value = b == 1; return true;
            case KindInt:
                if (!r.TryGetInt(out int i)) return false;
                value = i; return true;
            case KindFloat:
                if (!r.TryGetFinite(out float f)) return false;
                value = f; return true;
            case KindText:
                if (!r.TryGetText(Protocol.MaxPropertyTextLength, out string s)) return false;
                value = s; return true;
            default:
                return false;
        }
    }

    /// <summary>Reads a property table: a count and that many key / value pairs, keys clean and unique.</summary>
    public static bool TryGetProperties(this NetDataReader r, Dictionary<string, object> into)
    {
        if (!r.TryGetByte(out byte count) || count > Protocol.MaxPropertiesPerPlayer) return false;
        for (int i = 0; i < count; i++)
        {
            if (!r.TryGetText(Protocol.MaxPropertyKeyLength, out string key) || !IsCleanName(key, Protocol.MaxPropertyKeyLength)) return false;
            if (!r.TryGetValue(out object value)) return false;
            into[key] = value;
        }
        return true;
    }

    public static void PutProperties(this NetDataWriter w, IReadOnlyDictionary<string, object> props)
    {
        int count = 0;
        foreach (var kv in props) if (IsCleanName(kv.Key, Protocol.MaxPropertyKeyLength) && IsSendable(kv.Value)) count++;
        count = Math.Min(count, Protocol.MaxPropertiesPerPlayer);
        w.Put((byte)count);
        foreach (var kv in props)
        {
            if (count == 0) break;
            if (!IsCleanName(kv.Key, Protocol.MaxPropertyKeyLength) || !IsSendable(kv.Value)) continue;
            w.PutText(kv.Key, Protocol.MaxPropertyKeyLength);
            w.PutValue(kv.Value);
            count--;
        }
    }

    public static bool IsSendable(object? value) => value is bool or int or string || value is float f && float.IsFinite(f);
}

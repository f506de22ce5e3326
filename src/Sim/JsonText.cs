using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;
using System.Text.Json;

namespace Tanks.Sim;

/// <summary>
/// A compact JSON writer for the reports, writing what <see cref="Utf8JsonWriter"/> with its default
/// options writes for the same calls: no spaces, numbers in their shortest round-trip form, and names and
/// strings escaped by the library's default rules. Plain text (letters, digits and a few signs) is
/// copied as it is; anything else goes through the library's escaping. The library's writer costs a
/// headless run several milliseconds to set up, for one object written per process.
/// </summary>
internal sealed class JsonText
{
    private const int MaxDepth = 64;
    private readonly StringBuilder _sb = new();
    // Whether the open object or array at each depth already holds an item (the next one needs a comma).
    private readonly bool[] _hasItem = new bool[MaxDepth];
    private int _depth;
    // A name was just written: its value follows without a comma.
    private bool _afterName;

    public void WriteStartObject() => Open('{');
    public void WriteStartObject(string name) { WritePropertyName(name); Open('{'); }
    public void WriteEndObject() => Close('}');
    public void WriteStartArray(string name) { WritePropertyName(name); Open('['); }
    public void WriteEndArray() => Close(']');

    public void WritePropertyName(string name)
    {
        Separate();
        AppendString(name);
        _sb.Append(':');
        _afterName = true;
    }

    public void WriteNumber(string name, int value) { WritePropertyName(name); Value(value.ToString(CultureInfo.InvariantCulture)); }
    public void WriteNumber(string name, long value) { WritePropertyName(name); Value(value.ToString(CultureInfo.InvariantCulture)); }
    public void WriteNumber(string name, float value) { WritePropertyName(name); Value(float.IsFinite(value) ? value.ToString(CultureInfo.InvariantCulture) : NotFinite()); }
    public void WriteNumber(string name, double value) { WritePropertyName(name); Value(double.IsFinite(value) ? value.ToString(CultureInfo.InvariantCulture) : NotFinite()); }
    public void WriteBoolean(string name, bool value) { WritePropertyName(name); Value(value ? "true" : "false"); }

    public void WriteString(string name, string? value)
    {
        WritePropertyName(name);
        if (value == null) Value("null");
        else { Separate(); AppendString(value); }
    }

    public void WriteStringValue(string value)
    {
        Separate();
        AppendString(value);
    }

    public override string ToString() => _sb.ToString();

    private void Open(char bracket)
    {
        Separate();
        if (_depth >= MaxDepth) throw new InvalidOperationException($"JSON nested deeper than {MaxDepth}.");
        _sb.Append(bracket);
        _hasItem[_depth++] = false;
    }

    private void Close(char bracket)
    {
        if (_depth == 0) throw new InvalidOperationException("No JSON object or array is open.");
        _depth--;
        _sb.Append(bracket);
        _afterName = false;
    }

    // A value right after its name takes no comma; any other item does when one came before it.
    private void Separate()
    {
        if (_afterName) { _afterName = false; return; }
        if (_depth > 0)
        {
            if (_hasItem[_depth - 1]) _sb.Append(',');
            _hasItem[_depth - 1] = true;
        }
    }

    private void Value(string text)
    {
        Separate();
        _sb.Append(text);
    }

    private void AppendString(string s)
    {
        _sb.Append('"');
        _sb.Append(IsPlain(s) ? s : Escaped(s));
        _sb.Append('"');
    }

    // Apart, so that the library is loaded only when a text needs escaping.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static string Escaped(string s) => JsonEncodedText.Encode(s).ToString();

    // Characters the library's default escaping leaves as they are (it escapes quotes, the backslash,
    // the characters HTML treats specially, control characters and everything outside ASCII).
    private static bool IsPlain(string s)
    {
        foreach (char c in s)
            if (!(char.IsAsciiLetterOrDigit(c) || c is ' ' or '_' or '-' or '.' or ',' or ':' or ';' or '(' or ')' or '/' or '[' or ']'))
                return false;
        return true;
    }

    // The library refuses NaN and the infinities as numbers; so does this writer.
    private static string NotFinite() => throw new ArgumentException("JSON numbers must be finite.");
}

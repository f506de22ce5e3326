/*
 * Checks how a text field gains and loses focus, filters and limits typed text, and reports
 * changes. Clicking Inside gives focus, Type and Key then edit the text, and Enter or a click
 * elsewhere ends the edit.
 */
using System.Numerics;

namespace Tanks.Engine.Tests.UI;

public class InputFieldTests : UiFixture
{
    /// <summary>
    /// Lies within the fields' rect, x 20 to 140 and y 20 to 40.
    /// </summary>
    private static readonly Vector2 Inside = new(30, 30);

    /// <summary>
    /// A limit of 0 means no limit: "abc" passes whole, while 4 cuts "abcdef" to "abcd".
    /// </summary>
    [Theory]
    [InlineData("abc", 0, 0, "abc")]
    [InlineData("abcdef", 4, 0, "abcd")]    // the limit cuts the rest
    [InlineData("abc", 0, 2, "a")]
    [InlineData("ab", 0, 5, "")]            // Backspace on empty text does nothing
    [InlineData("a\tb\rc", 0, 0, "abc")]    // control characters are not text
    [InlineData("Иван 7", 0, 0, "Иван 7")]
    public void Focused_field_takes_typed_text_with_limit_and_backspace(string typed, int limit, int backspaces, string expected)
    {
        var f = Ui.InputField(Root, new Rect(20, 20, 120, 20), "name", limit);
        Type("x");                          // not focused yet: ignored
        Click(Inside);
        Assert.True(f.IsFocused);
        Type(typed);
        for (int i = 0; i < backspaces; i++) Key(UiKeys.Backspace);
        Assert.Equal(expected, f.text);
        Step();
        Assert.Equal(expected, f.textComponent!.text);
        // The placeholder shows only while the text is empty.
        Assert.Equal(expected.Length == 0, f.placeholder!.Enabled);
    }

    [Fact]
    public void Enter_or_leaving_ends_the_edit()
    {
        var f = Ui.InputField(Root, new Rect(20, 20, 120, 20), "room", characterLimit: 8);
        var changed = new List<string>();
        var ended = new List<string>();
        f.onValueChanged.AddListener(changed.Add);
        f.onEndEdit.AddListener(ended.Add);

        Click(Inside);
        Type("ab");
        Type("c");
        Key(UiKeys.Enter);
        Assert.False(f.IsFocused);
        Type("zz");                         // no longer focused
        Click(Inside);
        Key(UiKeys.Backspace);
        Click(new Vector2(400, 300));       // clicking elsewhere also ends the edit

        // One change is reported per input step, not per character: "ab" arrives together. The
        // ignored "zz" adds none.
        Assert.Equal(new[] { "ab", "abc", "ab" }, changed);
        Assert.Equal(new[] { "abc", "ab" }, ended);
        Assert.Equal("ab", f.text);
    }
}

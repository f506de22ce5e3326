/*
 * Checks that UseKey takes a key press for one caller: it succeeds once, after which KeyDown and a
 * second UseKey both fail.
 */
using Tanks.Engine.Tests.UI;

namespace Tanks.Engine.Tests.Input;

public sealed class InputTests : UiFixture
{
    [Fact]
    public void A_used_key_press_reaches_nobody_else_that_frame_nor_comes_back_the_next()
    {
        In.Keys = UiKeys.Escape;
        Step();
        Assert.True(Tanks.Engine.Input.UseKey(UiKeys.Escape));
        Assert.False(Tanks.Engine.Input.KeyDown(UiKeys.Escape));
        Assert.False(Tanks.Engine.Input.UseKey(UiKeys.Escape));
        Step();                             // still held: no new press
        Assert.False(Tanks.Engine.Input.KeyDown(UiKeys.Escape));
        // Only a frame with the key up lets the next one count as a new press.
        In.Keys = UiKeys.None;
        Step();
        In.Keys = UiKeys.Escape;
        Step();
        Assert.True(Tanks.Engine.Input.KeyDown(UiKeys.Escape));
    }
}

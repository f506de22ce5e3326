/*
 * Checks which default keys move and fire for each seat, in games of one and two players. The
 * tests pass a set of held keys through a helper that reads both seats from the same bindings,
 * then compare whole readings, so a key that leaks into another control or seat fails too.
 */
using Raylib_cs;
using Tanks.Desktop.Host;
using Tanks.Engine;

namespace Tanks.Desktop.Tests.Host;

public sealed class SeatKeysTests : IDisposable
{
    /// <summary>
    /// The engine's runtime state is static, so it is reset before and after each test.
    /// </summary>
    public SeatKeysTests() => Runtime.Reset();

    public void Dispose() => Runtime.Reset();

    private static (SeatReading one, SeatReading two) Read(int players, params KeyboardKey[] held)
    {
        var down = new HashSet<KeyboardKey>(held);
        // The set stands in for the keyboard, so no window or real key press is needed. The
        // bindings are detached even if a read throws.
        var bindings = new KeyBindings { IsDown = down.Contains };
        try { return (SeatKeys.Read(bindings, players, 0), SeatKeys.Read(bindings, players, 1)); }
        finally { bindings.Detach(); }
    }

    // The default keys: alone, arrows or WASD, Space, K or Left Ctrl; two players, the letters with Space and
    // Left Shift for the first, the arrows with Right Ctrl or Enter and Right Shift for the second.
    [Theory]
    [InlineData(1, new[] { KeyboardKey.Up }, 0f, 1f, false, false)]
    [InlineData(1, new[] { KeyboardKey.A }, -1f, 0f, false, false)]
    [InlineData(1, new[] { KeyboardKey.Space, KeyboardKey.K }, 0f, 0f, true, true)]
    [InlineData(1, new[] { KeyboardKey.LeftControl }, 0f, 0f, false, true)]
    [InlineData(2, new[] { KeyboardKey.D, KeyboardKey.Space }, 1f, 0f, true, false)]
    [InlineData(2, new[] { KeyboardKey.S, KeyboardKey.LeftShift }, 0f, -1f, false, true)]
    [InlineData(2, new[] { KeyboardKey.Up, KeyboardKey.K }, 0f, 0f, false, false)]
    public void The_first_players_keys(int players, KeyboardKey[] held, float h, float v, bool fire, bool fire2)
    {
        // In a two-player game Up and K give the first seat nothing, though both work for it when
        // playing alone.
        var (one, _) = Read(players, held);
        Assert.Equal(new SeatReading(h, v, fire, fire2), one);
    }

    [Theory]
    [InlineData(new[] { KeyboardKey.Left, KeyboardKey.RightControl }, -1f, 0f, true, false)]
    [InlineData(new[] { KeyboardKey.Down, KeyboardKey.Enter, KeyboardKey.RightShift }, 0f, -1f, true, true)]
    [InlineData(new[] { KeyboardKey.W, KeyboardKey.Space, KeyboardKey.LeftShift }, 0f, 0f, false, false)]
    public void The_second_players_keys_in_a_two_player_game(KeyboardKey[] held, float h, float v, bool fire, bool fire2)
    {
        var (_, two) = Read(2, held);
        Assert.Equal(new SeatReading(h, v, fire, fire2), two);
    }

    [Fact]
    public void Two_players_holding_keys_at_once_each_drive_their_own_way()
    {
        // Four keys are held together: A and Space must reach only the first seat, Up and Right
        // Shift only the second.
        var (one, two) = Read(2, KeyboardKey.A, KeyboardKey.Up, KeyboardKey.Space, KeyboardKey.RightShift);
        Assert.Equal(new SeatReading(-1f, 0f, true, false), one);
        Assert.Equal(new SeatReading(0f, 1f, false, true), two);
    }
}

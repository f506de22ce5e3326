/*
 * Tests the replay file and the controls of its playback. Recorded builds a replay of three pieces
 * by feeding made-up frames to an InputTape and cutting it, and also returns those frames for
 * comparison. The file tests turn it into bytes, damage or shorten them and give them to
 * Replay.Read. Read either refuses the whole with a Refusal, or returns a Replay whose pieces
 * carry a Sound flag, with Stop saying where a shortened file ends. The last test drives a
 * ReplayPlayer key by key.
 */
using System.Numerics;
using Tanks.Engine;
using Tanks.Game.Online;
using Tanks.Game.Progress;

namespace Tanks.Game.Tests.Progress;

public sealed class ReplayFileTests
{
    // Three pieces of frames: held keys and axes, a click, typed text, a key's name, the wheel, a second
    // finger, a slow frame and the window losing its focus.
    private static (Replay Replay, List<(InputState State, float Seconds, bool Focused)> Frames) Recorded()
    {
        var frames = new List<(InputState, float, bool)>();
        var tape = new InputTape(1f / 60f);
        // The version has to be the running one, or Read would refuse the replay before any piece
        // is looked at.
        var replay = new Replay { Version = OnlineSettings.AppVersion, Seed = 9, Mode = 2, Score = 700, Kills = 7, Stage = 2 };
        var checks = new List<ushort>();
        int inPiece = 0;
        // Two full pieces and one of 17 frames: with 60 frames to a piece that is 137 in all, so
        // the last piece is a short one.
        for (int i = 0; i < 2 * Replay.PieceFrames + 17; i++)
        {
            // A new state for each frame, because the list keeps the object itself; a reused one
            // would make all the expected frames look like the last.
            var s = new InputState();
            if (i is >= 5 and < 40) s.SetAxis("Horizontal", -1f);
            if (i is >= 20 and < 25) s.SetButton("Fire", true);
            if (i == 50) { s.HasPointer = true; s.PointerHeld = true; s.PointerPosition = new Vector2(320, 200); }
            if (i == 51) { s.HasPointer = true; s.PointerPosition = new Vector2(320, 200); }
            if (i == 70) { s.Type('Z'); s.KeyPressed = "Z"; s.Keys = UiKeys.Enter; }
            if (i == 90) { s.Scroll = -1f; s.AddTouch(3, new Vector2(10, 20)); }
            float seconds = i == 100 ? 0.1f : 1f / 60f;
            bool focused = i is < 110 or > 112;
            tape.Add(s, seconds, focused);
            frames.Add((s, seconds, focused));
            checks.Add((ushort)(i * 31));
            // Cuts after each full piece and once more at the final frame, index 136, so that the
            // 17 left over are not lost.
            if (++inPiece == Replay.PieceFrames || i == 2 * Replay.PieceFrames + 16)
            {
                replay.Pieces.Add(new Replay.Piece(inPiece, tape.Cut(), checks.ToArray()));
                checks.Clear();
                inPiece = 0;
            }
        }
        replay.Frames = frames.Count;
        return (replay, frames);
    }

    [Fact]
    public void Every_frame_reads_back_as_it_was_recorded()
    {
        var (replay, frames) = Recorded();
        var read = Replay.Read(replay.ToBytes());
        Assert.Null(read.Refusal);
        Assert.Null(read.Stop);
        var back = read.Replay!;
        Assert.Equal((9, 2, 700, 7, 2), (back.Seed, back.Mode, back.Score, back.Kills, back.Stage));

        // One tape and one state serve all the pieces in order, as in playback, so whatever a
        // frame leaves behind in the state shows up in the next comparison.
        var tape = new InputTape(back.FrameSeconds);
        var state = new InputState();
        int f = 0;
        foreach (var piece in back.Pieces)
        {
            Assert.True(piece.Sound);
            Assert.True(tape.Take(piece.Input, piece.Frames));
            // Next fills the state and returns false when the piece taken last is used up; then
            // the next one is taken.
            while (tape.Next(state, out float seconds, out bool focused))
            {
                var (want, wantSeconds, wantFocused) = frames[f++];
                Assert.Equal((wantSeconds, wantFocused), (seconds, focused));
                Assert.Equal(want.GetAxis("Horizontal"), state.GetAxis("Horizontal"));
                Assert.Equal(want.GetButton("Fire"), state.GetButton("Fire"));
                Assert.Equal((want.HasPointer, want.PointerHeld, want.PointerPosition), (state.HasPointer, state.PointerHeld, state.PointerPosition));
                Assert.Equal((want.Keys, want.KeyPressed, want.Scroll), (state.Keys, state.KeyPressed, state.Scroll));
            }
        }
        // Catches a tape that ends early, which the comparisons inside the loop would not notice.
        Assert.Equal(frames.Count, f);
    }

    [Fact]
    public void A_replay_of_another_version_is_refused_naming_both()
    {
        var (replay, _) = Recorded();
        replay.Version = "tanks-0.9";

        var read = Replay.Read(replay.ToBytes());

        Assert.Null(read.Replay);
        Assert.Contains("tanks-0.9", read.Refusal);
        Assert.Contains(OnlineSettings.AppVersion, read.Refusal);
    }

    /// <summary>
    /// Cutting 5 bytes damages the third piece, leaving 2 * 60 = 120 frames. Cutting 1 byte spares
    /// all 137, yet the missing end still has to be reported.
    /// </summary>
    [Theory]
    [InlineData(5, 120)] // into the last piece: the first two are whole
    [InlineData(1, 137)] // every piece, but not the end
    public void A_truncated_file_keeps_its_whole_pieces_and_says_where_it_stops(int cut, int sound)
    {
        var (replay, _) = Recorded();
        var bytes = replay.ToBytes();
        // Sixty bytes are too few to give any replay, so Replay is null instead of an empty one.
        var header = Replay.Read(bytes[..60]);
        Assert.Null(header.Replay);

        var read = Replay.Read(bytes[..^cut]);

        Assert.NotNull(read.Replay);
        Assert.Equal(sound, read.SoundFrames);
        Assert.Contains($"after frame {sound} of {replay.Frames}", read.Stop);
    }

    /// <summary>
    /// Latin1 makes one byte of each character, so the last case is the eight letters followed by
    /// the bytes 2 and 0 and nothing more.
    /// </summary>
    [Theory]
    [InlineData("not a replay at all")]
    [InlineData("TANKSRPL")]
    [InlineData("TANKSRPL\u0002\u0000")]
    public void What_is_not_a_replay_is_refused_without_a_fault(string text) =>
        Assert.NotNull(Replay.Read(System.Text.Encoding.Latin1.GetBytes(text)).Refusal);

    [SkippableTheory]
    [InlineData("/dev/zero")]      // a device that never ends: read, it took all the memory there was
    [InlineData("/tmp")]           // a folder
    [InlineData("/no/such/replay")]
    public void A_path_that_is_no_regular_file_is_refused_unopened(string path)
    {
        // Elsewhere the test is reported as skipped instead of passing or failing on paths that
        // mean nothing there.
        Skip.IfNot(OperatingSystem.IsLinux(), "the paths are Linux ones");
        Assert.NotNull(Replay.Load(path).Refusal);
    }

    [Fact]
    public void A_changed_byte_of_a_piece_is_known_and_its_header_guarded()
    {
        var (replay, _) = Recorded();
        var bytes = replay.ToBytes();
        // Each kind of damage gets its own clone, so the second starts from whole bytes.
        var piece = (byte[])bytes.Clone();
        piece[^4] ^= 0x20; // the last frame's check, before the piece's own check and the end
        // A failed piece check doesn't refuse the file: the replay is returned with that piece
        // marked as not sound. A changed header byte, below, refuses it all.
        Assert.Contains(Replay.Read(piece).Replay!.Pieces, p => !p.Sound);

        var header = (byte[])bytes.Clone();
        header[20] ^= 0x01;
        Assert.Contains("header", Replay.Read(header).Refusal);
    }

    [Fact]
    public void The_window_controls_pause_step_change_speed_run_on_and_leave()
    {
        var player = new ReplayPlayer(Recorded().Replay);
        // Sends the key and then None as its release, so that the same key twice in a row counts
        // as two presses.
        int Press(UiKeys k)
        {
            int ticks = player.TicksFor(k);
            player.TicksFor(UiKeys.None);
            return ticks;
        }
        // The order matters, as each step builds on the state left by those before. Up raises the
        // speed to 4 and 16 and then stays there, Down returns to 4. Space pauses, Right gives one
        // frame during the pause, and the second Space resumes at 4.
        var steps = new (UiKeys Key, int Ticks)[]
        {
            (UiKeys.None, 1), (UiKeys.Up, 4), (UiKeys.Up, 16), (UiKeys.Up, 16), (UiKeys.Down, 4),
            (UiKeys.Space, 0), (UiKeys.Right, 1), (UiKeys.None, 0), (UiKeys.Space, 4),
            (UiKeys.Tab, ReplayPlayer.SkipFramesPerShow), (UiKeys.Escape, 0),
        };
        foreach (var (key, ticks) in steps) Assert.Equal((key, ticks), (key, Press(key)));
        Assert.True(player.Leaving);
    }
}

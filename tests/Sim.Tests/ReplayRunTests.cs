/*
 * Records games, sends each replay through its byte form, and has ReplayRun.Verify play it again
 * and compare. Two tests record with ReplayRun.Record, one of them damaging the input to see where
 * the playback parts; the third drives the menu and the game itself and takes the replay from the
 * recorder's callback.
 */
using Tanks.Engine;
using Tanks.Game.Content;
using Tanks.Game.Content.Scenes;
using Tanks.Game.Core;
using Tanks.Game.Presentation;
using Tanks.Game.Progress;
using Tanks.Game.Tests;

namespace Tanks.Sim.Tests;

public sealed class ReplayRunTests : GameFixture
{
    /// <summary>
    /// Going through bytes means only what the format stores can reach the playback.
    /// </summary>
    private static Replay RoundTrip(Replay r) => Replay.Read(r.ToBytes()).Replay!;

    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(3, 3, 2)]
    public void A_recorded_tools_run_plays_back_frame_for_frame(int mode, int size, int players)
    {
        var (report, replay) = ReplayRun.Record(new SimulationOptions(Mode: mode, Ai: 2, Size: size, Seed: 5, Seconds: 40f, Players: players));

        var verdict = ReplayRun.Verify(RoundTrip(replay));

        Assert.True(verdict.Matches, $"parted at {verdict.PartedAt}, stop {verdict.Stop}");
        Assert.Equal(report.Frames, verdict.Frames);
        Assert.Equal(report.EnemiesDestroyed, verdict.Kills);
    }

    [Fact]
    public void Input_changed_in_one_piece_is_found_where_the_game_parts()
    {
        var (_, replay) = ReplayRun.Record(new SimulationOptions(Mode: 1, Ai: 2, Size: 1, Seed: 5, Seconds: 30f));
        // Frames 601 to 660 rewritten as "the same as the frame before", 60 times over: the autopilot's
        // changes of course in them are lost, and the player's tank goes elsewhere.
        var changed = RoundTrip(replay);
        // Piece 10 starts after ten pieces of 60 frames, hence at frame 601.
        changed.Pieces[10] = changed.Pieces[10] with { Input = new byte[] { 0, Replay.PieceFrames } };

        var verdict = ReplayRun.Verify(RoundTrip(changed));

        Assert.False(verdict.Matches);
        // The effect may show some frames after the input changes, hence the margin up to 700; a
        // null PartedAt becomes 0 and fails.
        Assert.InRange(verdict.PartedAt ?? 0, 601, 700);
    }

    [Fact]
    public void A_game_begun_on_the_menu_with_frames_of_unequal_length_plays_back_from_the_menu()
    {
        Replay? kept = null;
        // The callback must be in place before the game ends, as it is how the test gets the
        // replay.
        ReplayRecorder.Finished = r => kept = r;
        MenuScene.WithDemo = true;
        try
        {
            var runner = HeadlessRunner.Fresh(input: Autoplay.Over());
            GameContent.Install();
            runner.LoadScene(GameScenes.Menu);
            runner.Run(45);
            GameController.SetMode(2);
            GameController.SetAI(3);
            GameController.SetSize(1);
            OfflineGame.AutopilotDrives = true;
            OfflineGame.BeginGame(1, continued: false);
            // Every third frame lasts twice as long, so a playback that assumed one fixed step
            // would drift; 2400 frames come to about 53 seconds.
            for (int i = 0; i < 2400 && kept == null; i++) runner.Step(i % 3 == 0 ? 1f / 30f : 1f / 60f);
            // A game still going at the frame limit is closed here so that its replay is handed
            // over.
            ReplayRecorder.Active?.Finish();
        }
        finally
        {
            // These are static and would carry over into later tests, even after an exception.
            ReplayRecorder.Finished = null;
            OfflineGame.AutopilotDrives = false;
        }

        Assert.NotNull(kept);
        var verdict = ReplayRun.Verify(RoundTrip(kept!));

        Assert.True(verdict.Matches, $"parted at {verdict.PartedAt}, stop {verdict.Stop}");
        // A game without kills could match while proving little.
        Assert.True(kept!.Kills > 0);
    }
}

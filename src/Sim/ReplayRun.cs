using Tanks.Engine;
using Tanks.Game.Battlefield;
using Tanks.Game.Content;
using Tanks.Game.Content.Scenes;
using Tanks.Game.Platform;
using Tanks.Game.Progress;

namespace Tanks.Sim;

/// <summary>
/// Replays on the headless runner: <see cref="Record"/> plays a tools' run as <c>tanks sim</c> does and writes
/// down the input the autopilot gives the game; <see cref="Verify"/> plays a replay back through the same
/// seam (a tools' run again from a fresh engine, a game from the menus from the menu) and says whether it
/// ended as recorded, or the first frame where it parted or the file stopped.
/// </summary>
public static class ReplayRun
{
    /// <summary>What a headless playback found.</summary>
    /// <param name="PartedAt">The first frame (from 1) after which the game differed from the recording, or null.</param>
    /// <param name="Stop">Where and why the file's sound part ends short, or null.</param>
    public sealed record Verdict(bool Matches, int Frames, int? PartedAt, string? Stop, int Score, int Kills, int Stage, int Mismatches = 0);

    /// <summary>Plays the run and returns its report and its replay.</summary>
    public static (SimulationReport Report, Replay Replay) Record(SimulationOptions options, SimulationControl? control = null)
    {
        var replay = new Replay
        {
            Kind = Replay.SimKind, Seed = options.Seed, Mode = options.Mode, Ai = options.Ai, Size = options.Size, Players = options.Players,
            Levels = options.Levels, Autopilot = true, Ads = RewardedVideo.SimulatedName, FrameSeconds = HeadlessRunner.DefaultFrameTime,
            FieldText = options.Field != null ? FieldFile.Write(options.Field) : null,
            Date = DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm", System.Globalization.CultureInfo.InvariantCulture),
        };
        ReplayRecorder? recorder = null;
        var recording = new SimulationControl
        {
            Stop = control?.Stop ?? default, Progress = control?.Progress, ProgressSeconds = control?.ProgressSeconds ?? 3,
            // Each frame's check is taken as it ends: the run's last frame is followed by the engine's reset.
            EachFrame = () => { recorder?.TakeCheck(); control?.EachFrame?.Invoke(); },
            Input = inner => recorder = ReplayRecorder.Over(inner, replay),
        };
        var report = Simulation.Run(options, recording);
        recorder?.Finish();
        return (report, replay);
    }

    /// <summary>Plays a replay headless and says how it ended against the recording.</summary>
    public static Verdict Verify(Replay replay, string? stop = null)
    {
        var player = new ReplayPlayer(replay, Autoplay.Over(), stop);
        if (replay.Kind == Replay.SimKind)
        {
            FieldPlan? field = replay.FieldText != null ? FieldFile.Parse(replay.FieldText).Plan : null;
            var options = new SimulationOptions(replay.Mode, replay.Ai, replay.Size, replay.Seed, Levels: replay.Levels,
                Seconds: replay.Levels > 0 ? 0f : replay.Frames * replay.FrameSeconds + 1f, Players: replay.Players, Field: field);
            Simulation.Run(options, new SimulationControl { Input = _ => player, Done = () => !player.Prepare(), EachFrame = player.Check });
        }
        else PlayGame(replay, player);
        var f = player.Figures;
        return new Verdict(player.Matches, player.Frame, player.PartedAt, player.Stop, f.Score, f.Kills, f.Stage, player.Mismatches);
    }

    // A game from the menus: the menu is built as the window builds it (with its demo: the game's last frame
    // brings the menu back, and its demo draws from the random source) and the game begun from it as the
    // set-up began it; the replay supplies every frame's length.
    private static void PlayGame(Replay replay, ReplayPlayer player)
    {
        var previousAds = RewardedVideo.Client;
        bool previousDemo = MenuScene.WithDemo;
        MenuScene.WithDemo = true;
        try
        {
            var runner = HeadlessRunner.Fresh();
            RewardedVideo.Install(replay.Ads);
            GameContent.Install();
            runner.LoadScene(GameScenes.Menu);
            player.BeginGame(GameScenes.Levels);
            while (player.Prepare() && !runner.QuitRequested) runner.Step(player.NextSeconds);
            player.Check();
        }
        finally
        {
            player.EndGame();
            HeadlessRunner.ResetEngine();
            RewardedVideo.Client = previousAds;
            MenuScene.WithDemo = previousDemo;
        }
    }
}

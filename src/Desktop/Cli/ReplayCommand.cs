using Tanks.Desktop.Host;
using Tanks.Engine;
using Tanks.Game.Content;
using Tanks.Game.Progress;
using Tanks.Sim;

namespace Tanks.Desktop.Cli;

/// <summary>
/// <c>tanks replay FILE</c> plays a replay in the window with its controls; <c>--verify</c> plays it headless
/// and exits 0 when it ends as recorded (every frame's check, the score, the kills and the stage), 1 with the
/// first frame where the game parts from the recording or where the file stops; a file that is not a replay of
/// this version exits 2 with the reason. <c>tanks sim --record FILE</c> writes one (<see cref="Record"/>).
/// </summary>
public static class ReplayCommand
{
    public const int Parted = 1;

    public static int Run(ParsedCommand p)
    {
        string path = p.Text("file")!;
        var read = Replay.Load(path);
        if (read.Replay == null)
        {
            Console.Error.WriteLine($"tanks replay: {path}: {read.Refusal}");
            return Commands.UsageError;
        }
        var replay = read.Replay;
        if (read.Stop != null) Console.Error.WriteLine($"tanks replay: {path}: {read.Stop}; it plays as far as that");
        if (p.Flag("verify")) return Verify(path, replay, read.Stop);

        Program.QuietRaylib();
        if (!DesktopHost.DisplayReady()) return 1;
        // A game from the menus begins on the menu, which needs the content; a tools' run installs it after its seed, as the run did.
        if (replay.Kind != Replay.SimKind) GameContent.Install();
        return DesktopHost.Run(new HostOptions(Tanks.Game.Content.Scenes.GameScenes.Menu, ShotFrames: p.Has("out") ? p.Int("frames", 90) : null,
            ShotPath: p.Text("out"), Replay: replay, ReplayStop: read.Stop, Keys: p.Has("keys") ? ScriptedKeys.Parse(p.Text("keys")!, out _) : null));
    }

    private static int Verify(string path, Replay replay, string? stop)
    {
        var sink = Log.Sink;
        Log.Sink = (level, message) => { if (level == LogLevel.Error) sink?.Invoke(level, message); };
        ReplayRun.Verdict v;
        try { v = ReplayRun.Verify(replay, stop); }
        finally { Log.Sink = sink; }
        string figures = $"score {v.Score}, kills {v.Kills}, stage {v.Stage}";
        string recorded = $"score {replay.Score}, kills {replay.Kills}, stage {replay.Stage}";
        if (v.Matches)
        {
            Console.WriteLine($"{path}: {v.Frames} frames played as recorded: {figures}");
            return 0;
        }
        bool endsAsRecorded = v.Frames == replay.Frames && v.Score == replay.Score && v.Kills == replay.Kills && v.Stage == replay.Stage;
        if (v.PartedAt is { } at && v.Mismatches == 1 && endsAsRecorded)
            Console.WriteLine($"{path}: the check recorded after frame {at} is damaged; every other frame played as recorded");
        else if (v.PartedAt is { } parted) Console.WriteLine($"{path}: the game parts from the recording at frame {parted} of {replay.Frames}");
        if (v.Stop != null) Console.WriteLine($"{path}: {v.Stop}");
        Console.WriteLine($"{path}: played {v.Frames} frames: {figures}; recorded {replay.Frames} frames: {recorded}");
        return Parted;
    }

    /// <summary>The run of <c>tanks sim --record FILE</c>: its report, and the replay written to FILE.</summary>
    public static SimulationReport? Record(SimulationOptions options, SimulationControl control, string path)
    {
        var (report, replay) = ReplayRun.Record(options, control);
        try
        {
            File.WriteAllBytes(path, replay.ToBytes());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"tanks sim: cannot write the replay '{path}' ({e.Message})");
            return null;
        }
        Console.Error.WriteLine($"sim: replay of {replay.Frames} frames written to {path}");
        return report;
    }
}

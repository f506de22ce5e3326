using System.Diagnostics;
using Tanks.Engine;
using Tanks.Game.Content;
using Tanks.Game.Content.Scenes;
using Tanks.Game.Core;
using Tanks.Game.Platform;
using Tanks.Game.Progress;
using Tanks.Game.Rewards;

namespace Tanks.Sim;

/// <summary>
/// Plays offline games headless with the player's seat taken by <see cref="Autoplay"/> and reports what
/// happened. The run goes the way a player's would: a level, its tally, and (after a win) the tally's
/// next-stage button, clicked by the tally clicker once it is offered, to the next level; a lost level's
/// tally leads back to the menu (built without its demo game, which nothing would see), where the run
/// starts a new game as the menu's play would. Each frame lasts 1/60 s of game time; the profile lives in
/// memory only and the advertising client is a fresh simulated one, so a run neither reads nor changes
/// the player's saved game, and the same options give the same report.
/// </summary>
public static class Simulation
{
    /// <summary>Frames at the start whose allocations (building the first level) are left out of the per-frame figure.</summary>
    public const int WarmUpFrames = 120;
    private const int MaxErrorLines = 5;

    /// <summary>Frames between two looks at the clock for progress lines.</summary>
    private const int ClockEvery = 64;

    // What lives on: a full collection first, since garbage waiting says nothing about a leak. A bench
    // counts collections, so it is not measured there.
    private static long LiveHeapBytes() => GC.GetTotalMemory(forceFullCollection: true);

    public static SimulationReport Run(SimulationOptions options, SimulationControl? control = null)
    {
        var clock = Stopwatch.StartNew();
        var previousInput = Input.Source;
        var previousAds = RewardedVideo.Client;
        bool previousDemo = MenuScene.WithDemo;
        MenuScene.WithDemo = false;
        var autoplay = Autoplay.Over();
        var runner = HeadlessRunner.Fresh(HeadlessRunner.DefaultFrameTime, control?.Input?.Invoke(autoplay) ?? autoplay);
        RewardedVideo.Client = new SimulatedRewardedVideo();
        Rand.Seed(options.Seed);
        GameContent.Install();
        GameSettings.Apply(new LaunchOptions(options.Mode, options.Ai, options.Size, options.Seed, Players: options.Players, Field: options.Field));

        float seconds = options.Seconds > 0f ? options.Seconds
            : options.Levels > 0 ? options.Levels * SimulationOptions.SecondsPerLevelCap : SimulationOptions.DefaultSeconds;
        var report = new SimulationReport { Seed = options.Seed, Mode = options.Mode, Ai = options.Ai, Size = options.Field != null ? GameController.SizeMap : options.Size, Players = options.Players == 2 ? 2 : 1, Field = options.Field?.Name };
        var watch = new LevelWatcher(report);
        var shopper = options.Hire > 0 || options.Buy ? new Shopper(options.Hire, options.Buy) : null;

        runner.LoadScene(GameScenes.Levels);
        Scene? menuLeft = null;
        int frames = (int)MathF.Ceiling(seconds / runner.FrameTime - 1e-3f);
        var bench = options.Bench ? new BenchFigures(frames, WarmUpFrames, options.Baseline) : null;
        long allocated = 0;
        bool reached = false;
        double nextProgress = control?.ProgressSeconds ?? 0, worstTick = 0;
        for (int i = 0; i < frames && !runner.QuitRequested; i++)
        {
            if (control != null && control.Stop.IsCancellationRequested) { report.Interrupted = true; break; }
            if (control?.Done?.Invoke() == true) break;
            long before = GC.GetAllocatedBytesForCurrentThread();
            long started = Stopwatch.GetTimestamp();
            if (bench != null) bench.Step(runner, i); else runner.Step();
            worstTick = Math.Max(worstTick, Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            if (i >= WarmUpFrames) allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            watch.Observe();
            shopper?.Observe();
            control?.EachFrame?.Invoke();
            if (options.Levels > 0 && watch.TalliesDone >= options.Levels) { reached = true; break; }
            if (options.LevelSecondsCap > 0f && watch.LevelSeconds > options.LevelSecondsCap) { report.Stalled = true; break; }
            if (control?.Progress != null && i % ClockEvery == 0 && clock.Elapsed.TotalSeconds >= nextProgress)
            {
                nextProgress = clock.Elapsed.TotalSeconds + control.ProgressSeconds;
                control.Progress(new SimulationProgress(watch.TalliesDone, runner.Frames * runner.FrameTime, clock.Elapsed.TotalSeconds,
                    Physics2D.LibraryBodyCount, options.Bench ? -1 : LiveHeapBytes(), worstTick));
                worstTick = 0;
            }

            // Back on the menu after a lost game: a new game, as the menu's play would start it.
            var scene = SceneManager.ActiveScene;
            if (scene.Name == GameScenes.Menu && !ReferenceEquals(scene, menuLeft))
            {
                menuLeft = scene;
                SceneManager.LoadScene(GameScenes.Levels);
            }
        }
        watch.Finish();
        bench?.Finish(runner.FrameTime);
        report.Bench = bench;

        report.TimedOut = options.Levels > 0 && !reached && !report.Interrupted && !report.Stalled;
        report.Frames = runner.Frames;
        report.SimSeconds = runner.Frames * runner.FrameTime;
        report.AllocatedBytesPerFrame = bench != null ? bench.AllocatedBytesPerFrame
            : runner.Frames > WarmUpFrames ? allocated / (runner.Frames - WarmUpFrames) : 0;
        report.Coins = SaveManager.GetCoin();
        report.RedStones = SaveManager.GetRubin();
        var ads = Runtime.FindObjectOfType<PromoADS>();
        if (ads != null) (report.CoinsFromAdverts, report.RedStonesFromAdverts) = (ads.CoinsPaid, ads.RedStonesPaid);
        // Every finished rewarded video pays the level's free gold too, wherever it was watched.
        report.CoinsFromAdverts += Runtime.FindObjectOfType<PromoADSLevel>()?.CoinsPaid ?? 0;
        report.Errors = Log.ErrorCount;
        foreach (var line in Log.RecentErrors)
            if (report.ErrorLines.Count < MaxErrorLines) report.ErrorLines.Add(line);
        HeadlessRunner.ResetEngine();
        Input.Source = previousInput;
        RewardedVideo.Client = previousAds;
        MenuScene.WithDemo = previousDemo;
        report.WallSeconds = clock.Elapsed.TotalSeconds;
        return report;
    }
}

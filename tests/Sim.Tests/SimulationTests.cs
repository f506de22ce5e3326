using System.Text.RegularExpressions;
using Tanks.Engine;
using Tanks.Game.Battlefield.Terrain;
using Tanks.Game.Content;
using Tanks.Game.Content.Scenes;
using Tanks.Game.Content.Templates;
using Tanks.Game.Core;
using Tanks.Game.Presentation;
using Tanks.Game.Tests;

namespace Tanks.Sim.Tests;

public sealed class SimulationTests : GameFixture
{
    // Wall time and allocations measure the machine and the process (a second run finds warm caches).
    private static string Deterministic(SimulationReport r) =>
        Regex.Replace(ReportWriter.Json(r), "\"(wallSeconds|allocatedBytesPerFrame)\":[^,]*,", "");

    [Fact]
    public void The_same_seed_gives_the_same_report()
    {
        var options = new SimulationOptions(Mode: 1, Ai: 2, Size: 1, Seed: 3, Seconds: 15f);
        var first = Simulation.Run(options);
        var second = Simulation.Run(options);
        Assert.Equal(Deterministic(first), Deterministic(second));
        Assert.Equal(900, first.Frames);
        Assert.True(first.EnemiesArrived > 0);
        Assert.Equal(0, first.Errors);
    }

    [Fact]
    public void Two_autopilots_play_a_two_player_run_and_each_players_figures_are_their_own()
    {
        var options = new SimulationOptions(Mode: 1, Ai: 2, Size: 1, Seed: 3, Seconds: 90f, Players: 2);
        var first = Simulation.Run(options);
        var second = Simulation.Run(options);
        Assert.Equal(Deterministic(first), Deterministic(second));
        Assert.Equal(0, first.Errors);

        var (one, two) = (first.PerPlayer[0], first.PerPlayer[1]);
        Assert.True(one.Kills > 0 && two.Kills > 0, $"kills {one.Kills} and {two.Kills}: both tanks should fight");
        Assert.True(one.Kills + two.Kills <= first.EnemiesDestroyed);
        Assert.Equal(first.PlayerTanksLost, one.LivesLost + two.LivesLost);
        Assert.Contains("\"perPlayer\":[{\"player\":1,", ReportWriter.Json(first));

        // Alone, the report is the one-player report it always was.
        var alone = Simulation.Run(options with { Players = 1, Seconds = 5f });
        Assert.DoesNotContain("perPlayer", ReportWriter.Json(alone));
    }

    [Fact]
    public void A_bench_plays_the_same_run_and_adds_its_figures()
    {
        var options = new SimulationOptions(Mode: 1, Ai: 2, Size: 1, Seed: 3, Seconds: 5f);
        var sim = Simulation.Run(options);
        var bench = Simulation.Run(options with { Bench = true, Baseline = true });

        Assert.Null(sim.Bench);
        Assert.Equal(Deterministic(sim), Regex.Replace(Deterministic(bench), ",\"bench\":.*}$", "}"));
        var b = Assert.IsType<BenchFigures>(bench.Bench);
        // The few frames right after a bare sample are left out of the figures, and only they.
        Assert.Equal(300 - Simulation.WarmUpFrames, b.Frames + b.DisturbedFrames);
        Assert.True(b.DrawItems > 0 && b.CollidersAlive > 0 && b.ObjectsAlive > 0);
        Assert.Equal(Enum.GetValues<FrameSection>().Length, b.Sections.Count);
        Assert.Contains("\"speedUp\":", ReportWriter.Json(bench));
        Assert.Contains("times real time", ReportWriter.Text(bench));
        // The bare copies hold the tanks and were stepped during the run, each paired with the ticks around it.
        Assert.True(b.HasBaseline && b.BareRigidBodies > 0 && b.DisturbedFrames > 0);
        Assert.True(b.Pairs!.TickOverBareStep.Count > 0);
        foreach (var key in new[] { "processSpeedUp", "bareStepMicros", "bareStepBytes", "tickOverBareStep", "tickOverBareStepSpread", "bytesOverBareStep", "loadWorstMs" })
            Assert.Contains($"\"{key}\":", ReportWriter.Json(bench));
    }

    [Fact]
    public void Pieces_counted_as_they_go_are_the_pieces_a_look_over_the_field_finds_gone()
    {
        Runner = HeadlessRunner.Fresh(Frame, Autoplay.Over());
        Rand.Seed(2);
        GameContent.Install();
        GameSettings.Apply(new LaunchOptions(Mode: 1, Ai: 1, Size: 1, Seed: 2));
        var report = new SimulationReport();
        var watch = new LevelWatcher(report);
        Runner.LoadScene(GameScenes.Levels);
        List<Brick>? standing = null;
        for (int i = 0; i < 60 * 40 && Runtime.FindObjectOfType<StartGame>() is { Gameover: false }; i++)
        {
            Runner.Step();
            watch.Observe();
            standing ??= Runtime.FindObjectOfType<StartGame>() != null ? Runtime.FindObjectsOfType<Brick>().ToList() : null;
        }
        Assert.NotNull(standing);
        int gone = standing!.Count(b => !b.Exists());
        Assert.True(gone > 0, "the autopilot shot no brick away");
        Assert.Equal(gone, report.BlocksDestroyed);
    }

    [Fact]
    public void A_stop_from_outside_ends_the_run_with_the_figures_so_far_and_progress_comes_on_the_way()
    {
        using var stop = new CancellationTokenSource();
        var progress = new List<SimulationProgress>();
        int frames = 0;
        var control = new SimulationControl
        {
            Stop = stop.Token,
            ProgressSeconds = 0, // every look at the clock
            Progress = progress.Add,
            EachFrame = () => { if (++frames == 600) stop.Cancel(); },
        };
        var r = Simulation.Run(new SimulationOptions(Mode: 1, Ai: 1, Size: 1, Seed: 3, Levels: 50), control);

        Assert.True(r.Interrupted);
        Assert.False(r.TimedOut);
        Assert.Equal(600, r.Frames);
        Assert.True(r.EnemiesArrived > 0);
        Assert.NotEmpty(progress);
        Assert.True(progress[^1].GameSeconds > progress[0].GameSeconds && progress[^1].PhysicsBodies > 0);
        Assert.Contains("\"interrupted\":true", ReportWriter.Json(r));
    }

    [Fact]
    public void A_level_past_its_time_cap_stops_the_run_as_stalled()
    {
        var r = Simulation.Run(new SimulationOptions(Mode: 1, Ai: 1, Size: 1, Seed: 3, Levels: 5, LevelSecondsCap: 20f));
        Assert.True(r.Stalled);
        Assert.Empty(r.Levels);
        Assert.InRange(r.SimSeconds, 20f, 22f);
    }

    [Fact]
    public void A_run_that_hires_and_buys_spends_what_it_earns_and_the_accounts_add_up()
    {
        var options = new SimulationOptions(Mode: 2, Ai: 2, Size: 1, Seed: 1, Levels: 4, Hire: 2, Buy: true);
        var r = Simulation.Run(options);
        Assert.Equal(Deterministic(r), Deterministic(Simulation.Run(options)));
        Assert.True(r.MercenariesHired > 0 && r.RedStonesSpent > 0);
        Assert.True(r.Purchases.Values.Sum() > 0 && r.CoinsSpent > 0);
        Assert.True(r.CoinsAddUp, ReportWriter.Text(r));
        Assert.True(r.RedStonesAddUp, ReportWriter.Text(r));
        Assert.Equal(0, r.Errors);
    }

    [Fact]
    public void Pickups_taken_are_counted_by_kind_and_by_side()
    {
        var r = Simulation.Run(new SimulationOptions(Mode: 2, Ai: 1, Size: 1, Seed: 4, Levels: 2));
        Assert.Equal(BonusTemplates.KindNames.Order(), r.BonusesTakenByKind.Keys);
        Assert.Equal(r.BonusesTaken, r.BonusesTakenByKind.Values.Sum(n => n.player + n.enemy));
        Assert.True(r.BonusesTakenByKind.Values.Sum(n => n.player) > 0 && r.BonusesTakenByKind.Values.Sum(n => n.enemy) > 0);
        Assert.Matches("\"bonusesTaken\":\\{\"BAdds\":\\{\"player\":\\d+,\"enemy\":\\d+\\}", ReportWriter.Json(r));
        Assert.Equal(0, r.Errors);
    }

    [Fact]
    public void A_base_lost_is_put_down_to_the_side_whose_shell_it_was()
    {
        // Seed 1 loses its levels with the base.
        var r = Simulation.Run(new SimulationOptions(Mode: 3, Ai: 2, Size: 1, Seed: 1, Levels: 2));
        var byBase = r.Levels.Where(l => l.LostBy == "base").ToList();
        Assert.NotEmpty(byBase);
        Assert.All(byBase, l => Assert.Contains(l.BaseLostBy, new[] { SimulatedLevel.ByEnemy, SimulatedLevel.ByOwnSide }));
        Assert.All(r.Levels.Except(byBase), l => Assert.Equal("", l.BaseLostBy));
        Assert.Equal(byBase.Count(l => l.BaseLostBy == SimulatedLevel.ByEnemy), r.BasesLostToEnemy);
        Assert.Equal(byBase.Count(l => l.BaseLostBy == SimulatedLevel.ByOwnSide), r.BasesLostToOwnSide);
        string json = ReportWriter.Json(r);
        Assert.Contains($"\"baseLostByEnemy\":{r.BasesLostToEnemy},\"baseLostByOwnSide\":{r.BasesLostToOwnSide}", json);
        Assert.Contains($"\"lostBy\":\"base\",\"baseLostBy\":\"{byBase[0].BaseLostBy}\"", json);
        string text = ReportWriter.Text(r);
        Assert.Contains($"base lost by enemy {r.BasesLostToEnemy}, by own side {r.BasesLostToOwnSide}", text);
        Assert.Contains($"lost (base by {byBase[0].BaseLostBy})", text);
        Assert.Equal(0, r.Errors);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 4)]
    public void No_frame_has_more_enemies_on_the_field_than_the_level_allows(int mode, int seed)
    {
        var r = Simulation.Run(new SimulationOptions(Mode: mode, Ai: 1, Size: 1, Seed: seed, Seconds: 40f));
        Assert.False(r.FieldLimitExceeded);
        Assert.InRange(r.MaxEnemiesOnField, 1, r.FieldLimit);
        Assert.Equal(0, r.Errors);
    }

    [Fact]
    public void Levels_run_through_their_tallies_and_a_lost_game_is_followed_by_a_fresh_one()
    {
        // Seed 1 loses its first level and wins the first level of the next game, so both ways out of
        // the tally are taken; the checks below hold whatever the outcomes, but the first needs a lost game.
        var options = new SimulationOptions(Mode: 1, Ai: 1, Size: 1, Seed: 1, Levels: 2, Seconds: 600f);
        // The menu passed through between the games has nothing to see it, so its demo game stays unbuilt;
        // the menu gets it back once the run is over.
        int menuFrames = 0, demoFrames = 0;
        var r = Simulation.Run(options, new SimulationControl
        {
            EachFrame = () =>
            {
                if (SceneManager.ActiveScene.Name == GameScenes.Menu) menuFrames++;
                if (Runtime.FindObjectOfType<MenuDemo>() != null) demoFrames++;
            },
        });
        // What the seed's game does is up to the play; a change of play can move it. Say so rather than fail below.
        Assert.True(r.Levels.Count > 0 && !r.Levels[0].Won,
            $"seed {options.Seed} no longer loses its first level (the play changed): pick a seed that does, so a game is lost and the menu passed through");
        Assert.True(menuFrames > 0, "a lost game goes back through the menu");
        Assert.Equal(0, demoFrames);
        Assert.True(MenuScene.WithDemo);
        Assert.Equal(Deterministic(r), Deterministic(Simulation.Run(options)));

        Assert.Equal(0, r.Errors);
        Assert.False(r.TimedOut);
        Assert.Equal(2, r.LevelsPlayed);
        Assert.Equal(r.LevelsPlayed, r.Levels.Count);
        int xRay = 1; // the reward multiplier of mode 1 with the simple enemies
        SimulatedLevel? before = null;
        foreach (var l in r.Levels)
        {
            Assert.True(l.Tallied);
            if (before == null) Assert.Equal((1, 1), (l.Game, l.Stage));
            else if (before.Won) Assert.Equal((before.Game, before.Stage + 1), (l.Game, l.Stage));
            else Assert.Equal((before.Game + 1, 1), (l.Game, l.Stage)); // back through the menu into a new game
            // The balance goes on into the next level as the tally left it; what the level finds and spends
            // shows between its start and its tally.
            if (before != null) Assert.Equal(before.CoinsAfter, l.CoinsAtStart);

            if (l.Won)
            {
                // Every enemy destroyed is counted on the tally: 5 coins per 100 points, times the multiplier.
                Assert.True(l.Tally >= 100 * l.EnemiesDestroyed);
                Assert.Equal(l.Tally / 20 * xRay, l.CoinsAfter - l.CoinsBefore);
            }
            else
            {
                Assert.Equal(0, l.Tally);
                Assert.True(l.CoinsAfter <= l.CoinsBefore);
            }
            before = l;
        }
        var last = r.Levels[^1];
        Assert.Equal(r.Levels.Where(l => l.Game == last.Game).Sum(l => l.Tally), r.Score);
        Assert.Equal(r.Levels.Sum(l => l.Tally), r.ScoreAllGames);
        Assert.Equal(last.CoinsAfter, r.Coins);
        Assert.Equal(r.Levels.Sum(l => l.EnemiesDestroyed), r.EnemiesDestroyed);
    }
}

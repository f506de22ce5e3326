/*
 * Checks that a field drawn in a FieldPlan reaches the level unchanged, whatever the mode. One
 * test loads the level scene and compares its map with the plan; the other plays a whole simulated
 * run on such a field and reads the report.
 */
using Tanks.Engine;
using Tanks.Game.Battlefield;
using Tanks.Game.Content.Scenes;
using Tanks.Game.Core;
using Tanks.Game.Tests;

namespace Tanks.Sim.Tests;

/// <summary>A game on the player's own field: every stage is built as drawn, whatever the mode's style.</summary>
public sealed class CustomFieldTests : GameFixture
{
    /// <summary>
    /// Puts several kinds of cell, some with partial masks, on two rows. The columns used go up to
    /// 7, or side - 2 for the brick row, so the plan fits the smallest side tested, 13.
    /// </summary>
    private static FieldPlan Drawn(int side)
    {
        var plan = new FieldPlan(side, "Drawn");
        for (int x = 1; x < side - 1; x++) plan.Set(x, 4, 'B', x % 2 == 0 ? "0011" : FieldPlan.Whole);
        plan.Set(2, 6, 'R', "1010");
        plan.Set(3, 6, 'S', "0101");
        plan.Set(4, 6, 'W');
        plan.Set(5, 6, 'I');
        plan.Set(6, 6, 'T');
        plan.Set(7, 6, 't');
        return plan;
    }

    [Theory]
    [InlineData(1, 13)]
    [InlineData(3, 19)]
    [InlineData(2, 25)]
    public void The_level_builds_the_drawn_field_in_place_of_generating_one(int mode, int side)
    {
        var plan = Drawn(side);
        // Size is 1 in every row, yet SizeMap must follow the field's side.
        GameSettings.Apply(new LaunchOptions(Mode: mode, Size: 1, Seed: 5, Field: plan));
        Runner.LoadScene(GameScenes.Levels);
        Assert.True(Runner.RunUntil(() => GameController.Instance.mapClass.Exists(), 10));
        var map = GameController.Instance.mapClass!;
        Assert.Equal(side, map.SizeX);
        Assert.Equal(plan.Describe(), FieldText.Describe(map));
        Assert.True(plan.SameCells(FieldPlan.FromMap(map, "again")));
        Assert.Equal(Array.IndexOf(FieldPlan.Sides, side) + 1, GameController.SizeMap);
    }

    [Fact]
    public void A_run_on_a_drawn_field_plays_its_levels_without_errors()
    {
        var report = Simulation.Run(new SimulationOptions(Mode: 3, Ai: 2, Size: 1, Seed: 2, Levels: 3, Field: Drawn(19)));
        Assert.Equal(0, report.Errors);
        Assert.Equal(3, report.LevelsPlayed);
        // Size 1 was asked for; the side of 19 makes it 2.
        Assert.Equal(2, report.Size);
        Assert.Contains("\"field\":\"Drawn\"", ReportWriter.Json(report), StringComparison.Ordinal);
    }
}

using System.Numerics;
using Tanks.Engine;
using Tanks.Game.Battlefield;
using Tanks.Game.Battlefield.Bullets;
using Tanks.Game.Battlefield.Terrain;
using Tanks.Game.Content;
using Tanks.Game.Content.Scenes;
using Tanks.Game.Content.Templates;
using Tanks.Game.Control;
using Tanks.Game.Control.Autopilot;
using Tanks.Game.Core;
using Tanks.Game.Paths;
using Tanks.Game.Platform;
using Tanks.Game.Progress;
using Tanks.Game.Rewards;
using Tanks.Game.Tanks;
using Tanks.Game.Tests.Core;
using Tanks.Game.Tests.Platform;
// The test folder's namespace of the same name hides the type here.
using Pilot = Tanks.Game.Control.Autopilot.Autopilot;

namespace Tanks.Game.Tests.Control.Autopilot;

public sealed class AutopilotTests : GameFixture
{
    // Tank and enemy cells (column, row from the top) on the 13-cell field cleared of blocks but for its
    // base at (6, 12) -> the way it turns and whether it fires.
    [Theory]
    [InlineData(6, 8, 2, 8, -1, 0, true)]    // enemy in line to the left: turn and fire
    [InlineData(6, 8, 6, 2, 0, 1, true)]     // enemy straight up
    [InlineData(6, 3, 6, 9, 0, -1, true)]    // straight down with the base behind the enemy: the enemy takes the shot
    [InlineData(10, 12, 1, 12, 0, 0, false)] // on the bottom row, the base between it and the enemy: no shot
    [InlineData(6, 6, 6, 11, 0, -1, true)]   // enemy up against the base: its blast stops short of the base
    [InlineData(10, 12, 7, 12, -1, 0, true)] // on the bottom row, an enemy beside the base: the same
    [InlineData(5, 6, 5, 12, 0, 0, false)]   // down the column beside the base at a bottom-row enemy: a little off the column, the blast reaches the base
    public void It_fires_at_an_enemy_in_line_but_never_where_the_shot_could_reach_its_base(int tx, int ty, int ex, int ey,
        float moveX, float moveY, bool fire)
    {
        var (level, map) = OpenField();
        PlaceTank(map, tx, ty);
        AddEnemy(level, map, ex, ey);

        Input.Source = new Pilot();
        Step();
        Assert.Equal(fire, Input.GetButton(PlayerInput.FireButton));
        if (fire) Assert.Equal(new Vector2(moveX, moveY), Move());
    }

    [Fact]
    public void Shielded_and_standing_off_across_water_with_no_kill_it_drives_round_to_the_enemy()
    {
        var (level, map) = OpenField();
        // The tank stands where it waits when it has nobody to hunt, the enemy two cells beyond a wall of water
        // with one gap: the shots fly over the water, and the tank must go round to reach it.
        var points = GameController.PosEnemy;
        var (wx, wy) = map.CellAt(new Vector2(points[1].X, MathF.Round(map.maxY + (points[1].Y - map.maxY) * 0.5f)));
        int gap = wy + 3;
        for (int y = 0; y < Map.mapSizeY - 1; y++)
            if (y != gap) map.SetCoorEnvReal(wx + 2, y, GameContent.Standard, TypeBlock.Water, "1111");
        PlaceTank(map, wx, wy);
        AddEnemy(level, map, wx + 4, wy);
        var tank = Runtime.FindObjectOfType<PlayerControl>()!;
        tank.isDamage = false;
        Input.Source = new Pilot();
        Step();
        Assert.Equal(new Vector2(1f, 0f), Move()); // lined up across the water: it fires
        Assert.True(Input.GetButton(PlayerInput.FireButton));

        // Nothing falls (the stand-in enemy takes no hits) while its shield holds: past the stalemate it does not
        // stand where it waits but steers down the column, round the water (the stand-in tank does not move).
        float turnedAt = -1f, start = Time.TimeSinceStart;
        StepSeconds(Pilot.StalemateSeconds + 2f, () =>
        {
            tank.isDamage = false;
            if (turnedAt < 0f && Move() == new Vector2(0f, -1f)) turnedAt = Time.TimeSinceStart - start;
        });
        Assert.InRange(turnedAt, Pilot.StalemateSeconds - 1f, Pilot.StalemateSeconds + 1f);
    }

    // coins, enemy's distance above the base (cells), lives left, whether it buys -> what it buys in one
    // look (the cheapest purchase, the shovel, is kept for when an enemy closes on the base)
    [Theory]
    [InlineData(1000, 1, 3, true, "SHOVEL")]
    [InlineData(199, 1, 3, true, "")]              // short of the shovel's price
    [InlineData(1000, 6, 3, true, "")]             // the enemy still far off, lives to spare
    [InlineData(1000, 1, 3, false, "")]            // the menu's demo spends nothing
    [InlineData(1000, 6, 1, true, "HELMET")]       // lives short: the shield, the shovel's price kept back
    [InlineData(449, 6, 1, true, "")]
    [InlineData(1000, 6, 0, true, "LIFE")]         // the last tank: a life
    [InlineData(999, 6, 0, true, "HELMET")]
    public void It_buys_the_stone_ring_when_an_enemy_closes_on_the_base_and_a_shield_or_life_when_lives_run_short(
        int coins, int above, int lives, bool buys, string bought)
    {
        var (game, map) = ShopLevel(coins, above);
        game.PlayerSave!.SAVELive = lives;

        var pilot = new Pilot { Buys = buys };
        for (int i = 0; i < 3; i++) pilot.Poll(new InputState());
        Assert.Equal(bought, string.Join(",", game.Purchases.Keys));
        Assert.Equal(bought.Length == 0 ? 0 : 1, game.Purchases.Values.Sum());
        var cells = new GridGraph();
        cells.Load(map);
        var (bx, by) = map.BaseCell;
        Assert.Equal(bought == "SHOVEL" ? CellKind.WhiteStone : CellKind.Brick, cells.Kind(bx, by - 1));
    }

    // coins, enemy's distance above the base (cells) -> whether it asks for the free-gold video
    [Theory]
    [InlineData(100, 12, true)]
    [InlineData(200, 12, false)] // the ring's price in hand
    [InlineData(100, 3, false)]  // an enemy near the base: no time to look away
    public void Short_of_the_rings_price_it_watches_the_free_gold_advert_at_a_quiet_moment_and_stands_while_it_plays(
        int coins, int above, bool watches)
    {
        var ads = new ScriptedRewardedVideo();
        RewardedVideo.Client = ads;
        ads.SetReady(RewardedVideo.RewardedPlacement);
        var (game, _) = ShopLevel(coins, above);
        StepUntil(() => game.freeGold_btn!.interactable, PromoADSLevel.FirstDelay + 5);

        var pilot = new Pilot();
        var state = new InputState();
        pilot.Poll(state);
        Assert.Equal(watches ? 1 : 0, ads.Shown.Count);
        if (!watches) return;
        for (int i = 0; i < 3; i++)
        {
            state.Clear();
            pilot.Poll(state);
            Assert.Equal((0f, 0f, false), (state.GetAxis(PlayerInput.HorizontalAxis), state.GetAxis(PlayerInput.VerticalAxis), state.GetButton(PlayerInput.FireButton)));
        }
        ads.Report(RewardedVideo.RewardedPlacement, ShowResult.Finished);
        Assert.Equal(coins + PromoADSLevel.Reward, SaveManager.GetCoin());
        state.Clear();
        pilot.Poll(state);
        Assert.Single(ads.Shown); // paid: no second video
        Assert.True(state.GetAxis(PlayerInput.HorizontalAxis) != 0f || state.GetAxis(PlayerInput.VerticalAxis) != 0f || state.GetButton(PlayerInput.FireButton));
    }

    // A real level, its own enemies taken off, with one enemy standing above the base and the player's
    // tank on the field, its arrival shield worn off.
    private static (StartGame game, Map map) ShopLevel(int coins, int above)
    {
        GameController.SetMode(1);
        SceneManager.LoadSceneNow(GameScenes.Levels);
        StepUntil(() => Runtime.FindObjectOfType<PlayerControl>() is { isCreate: true, isDamage: true }, 900);
        var game = Runtime.FindObjectOfType<StartGame>()!;
        var map = GameController.Instance.mapClass!;
        foreach (var e in game.enemy) Runtime.DestroyImmediate(e);
        game.enemy.Clear();
        var (bx, by) = map.BaseCell;
        var enemy = new SceneObject("Enemy");
        enemy.Transform.Position = map.CellCenter(bx, by - above);
        game.enemy.Add(enemy);
        SaveManager.SetCoin(coins);
        return (game, map);
    }

    [Fact]
    public void Shut_in_by_steel_it_drives_away_from_its_target_to_get_round_and_holds_its_fire()
    {
        var (level, map) = OpenField();
        PlaceTank(map, 2, 10);
        AddEnemy(level, map, 2, 2);
        // Steel across row 6 (columns 0 to 4) and down column 3 (rows 7 to 11): the tank's pocket opens
        // only at the bottom row, so the way to a firing cell below the enemy starts downwards.
        for (int x = 0; x <= 4; x++) Steel(map, x, 6);
        for (int y = 7; y <= 11; y++) Steel(map, 3, y);

        Input.Source = new Pilot();
        Step();
        Assert.Equal(new Vector2(0f, -1f), Move());
        Assert.False(Input.GetButton(PlayerInput.FireButton));
    }

    [Theory]
    [InlineData(false, 1f)] // the bullet is shot down, though it has not flown yet
    [InlineData(true, -1f)] // under a shield it does no harm: the enemy in line on the other side is shot at
    public void A_bullet_fired_at_it_in_the_frame_before_is_shot_down_unless_the_tank_is_shielded(bool shielded, float facing)
    {
        var (level, map) = OpenField();
        PlaceTank(map, 6, 8);
        Runtime.FindObjectOfType<PlayerControl>()!.isDamage = !shielded;
        AddEnemy(level, map, 2, 8);
        Input.Source = new Pilot();
        // The search for bullets comes every third frame: the shot comes just before it, from the right.
        Step();
        Step();
        var shot = BulletTemplates.Create(player: false, armored: false, tree: false, explosion: null);
        shot.GetComponent<Bullet>()!.dirBullet = new Vector2(-1f, 0f);
        Runtime.Instantiate(shot, map.CellCenter(9, 8), 90f);
        Step();

        Assert.Equal(new Vector2(facing, 0f), Move());
        Assert.True(Input.GetButton(PlayerInput.FireButton));
    }

    [Fact]
    public void Its_reading_of_the_field_keeps_up_with_a_brick_shot_away_and_a_tree_felled()
    {
        var (_, map) = OpenField();
        map.SetCoorEnvReal(2, 3, GameContent.Standard, TypeBlock.GreenTrees, "1111");
        map.SetCoorEnvReal(8, 3, GameContent.Standard, TypeBlock.Brick, "1111");
        Step();
        var route = new AutopilotRoute();
        route.Load(map, ship: false);
        Assert.Equal(CellKind.Trees, route.Graph.Kind(2, 3));
        Assert.Equal(CellKind.Brick, route.Graph.Kind(8, 3));

        // A felled tree leaves no note in the field's change log; a piece shot away does.
        map.GetEnv(2, 3)!.GetComponentInChildren<Trees>()!.Delete();
        var heavy = new SceneObject("shot").AddComponent<Bullet>();
        heavy.power = 2;
        foreach (var piece in map.GetEnv(8, 3)!.GetComponentsInChildren<Brick>()) piece.Damage(heavy);
        route.Load(map, ship: false);

        var fresh = new GridGraph();
        fresh.Load(map);
        for (int y = 0; y < fresh.Height; y++)
            for (int x = 0; x < fresh.Width; x++)
                Assert.Equal(fresh.Kind(x, y), route.Graph.Kind(x, y));
        Assert.Equal(CellKind.Open, route.Graph.Kind(2, 3));
        Assert.Equal(CellKind.Open, route.Graph.Kind(8, 3));
    }

    // Rows of the grid from the top in the field's characters ('B' brick, 'R' stone, 'W' water), with '*' the
    // start, 'G' a goal, 'X' the start on a goal -> the first step; "stay" on a goal already, "none" when
    // no goal can be reached.
    [Theory]
    [InlineData(false, "right", "*.G")]
    [InlineData(false, "down", "*RG", ".R.", "...")]         // round the wall
    [InlineData(false, "right", "*BG", ".R.", "...")]        // through brick: 5 against 6 steps round
    [InlineData(false, "down", "*BG", "...")]                // round: 4 steps against 5 through brick
    [InlineData(false, "none", "*WG", "RRR")]
    [InlineData(true, "right", "*WG", "RRR")]                // a ship crosses the water
    [InlineData(false, "none", "*..")]
    [InlineData(false, "stay", "X.G")]
    public void The_route_takes_the_cheapest_way_to_a_goal(bool ship, string step, params string[] rows)
    {
        var route = new AutopilotRoute();
        route.Load(GridGraph.Parse(rows), ship);
        int sx = 0, sy = 0;
        for (int y = 0; y < rows.Length; y++)
            for (int x = 0; x < rows[y].Length; x++)
            {
                char c = rows[y][x];
                if (c is 'G' or 'X') route.MarkGoal(x, y);
                if (c is '*' or 'X') (sx, sy) = (x, y);
            }

        bool found = route.FirstStep(sx, sy, out int nx, out int ny);
        string actual = !found ? "none"
            : (nx - sx, ny - sy) switch { (1, 0) => "right", (-1, 0) => "left", (0, 1) => "down", (0, -1) => "up", _ => "stay" };
        Assert.Equal(step, actual);
    }

    // A plan asked again is answered from memory only while nothing it rests on changed; whatever
    // changed, the answer is the one a fresh route gives.
    [Theory]
    [InlineData("nothing", 1)]
    [InlineData("goal", 2)]
    [InlineData("shut", 2)]
    [InlineData("start", 2)]
    [InlineData("field", 2)]
    public void A_plan_asked_again_is_reused_only_while_nothing_it_rests_on_changed(string change, int searches)
    {
        string[] rows = { "...B.", ".R.W.", ".R...", "....." };
        var route = new AutopilotRoute();
        Plan(route, rows, (0, 0), (4, 0), null);
        var start = change == "start" ? (0, 1) : (0, 0);
        var goal = change == "goal" ? (4, 3) : (4, 0);
        (int, int)? shut = change == "shut" ? (1, 0) : null;
        if (change == "field") rows[0] = "...R.";
        if (change == "field") route.Graph.Set(3, 0, CellKind.RedStone);

        var again = Plan(route, rows, start, goal, shut);
        Assert.Equal(searches, route.Searches);
        Assert.Equal(Plan(new AutopilotRoute(), rows, start, goal, shut), again);
    }

    // The autopilot shuts the brick its first step would shoot through and asks again. Whichever of those
    // steps are answered from memory (a first step remembered from a plan that stopped there, a second
    // one never asked before, plans forgotten as more come), each answer is the one a fresh route gives.
    [Fact]
    public void Plans_asked_step_by_step_answer_as_a_fresh_route_does_whatever_was_remembered()
    {
        string[] rows = { "..B.B...", ".RB.BRR.", "..B.B...", "RRB.BR.R", "........" };
        var route = new AutopilotRoute();
        route.Load(GridGraph.Parse(rows), ship: false);
        var goals = Enumerable.Range(0, 8).Select(x => (x, 4)).Concat(new[] { (3, 0), (5, 0), (6, 0), (7, 0), (3, 2), (6, 2) }).ToArray();
        int asked = 0;
        for (int round = 0; round < 2; round++)
            foreach (var goal in goals)
                foreach (bool again in new[] { false, true, true })
                {
                    var fresh = new AutopilotRoute();
                    fresh.Load(GridGraph.Parse(rows), ship: false);
                    Assert.Equal(StepAroundBrick(fresh, goal, again), StepAroundBrick(route, goal, again));
                    asked += again ? 2 : 1;
                }
        Assert.True(route.Searches < asked, "nothing was answered from memory");
    }

    private static (bool, int, int, bool, int, int) StepAroundBrick(AutopilotRoute route, (int x, int y) goal, bool again)
    {
        route.ClearGoals();
        route.MarkGoal(goal.x, goal.y);
        bool first = route.FirstStep(0, 0, out int x1, out int y1);
        if (!again) return (first, x1, y1, false, 0, 0);
        route.Block(x1, y1);
        bool second = route.FirstStep(0, 0, out int x2, out int y2);
        return (first, x1, y1, second, x2, y2);
    }

    // Loads the grid into a route that has none yet (one that has keeps its own), marks the goal, shuts a
    // cell, and returns the first step.
    private static (bool, int, int) Plan(AutopilotRoute route, string[] rows, (int x, int y) start, (int x, int y) goal, (int x, int y)? shut)
    {
        if (route.Width == 0) route.Load(GridGraph.Parse(rows), ship: false);
        else route.ClearGoals();
        route.MarkGoal(goal.x, goal.y);
        if (shut is { } s) route.Block(s.x, s.y);
        bool found = route.FirstStep(start.x, start.y, out int nx, out int ny);
        return (found, nx, ny);
    }

    private static void Steel(Map map, int x, int y) => map.SetCoorEnvReal(x, y, map.CurrentEO!, TypeBlock.WhiteStone, "1111");

    private static Vector2 Move() => new(Input.GetAxis(PlayerInput.HorizontalAxis), Input.GetAxis(PlayerInput.VerticalAxis));

    // A level with a bare player tank on a field emptied of everything but the base.
    private static (LevelFixture level, Map map) OpenField()
    {
        var level = new LevelFixture(player: true);
        StepSeconds(0.6f);
        var map = GameController.Instance.mapClass!;
        for (int y = 0; y < Map.mapSizeY; y++)
            for (int x = 0; x < Map.mapSizeX; x++)
                if (!(x == Map.mapSizeX / 2 && y == Map.mapSizeY - 1)) map.SetSpace(x, y);
        Step();
        return (level, map);
    }

    private static void PlaceTank(Map map, int x, int y)
    {
        var tank = Runtime.FindObjectOfType<PlayerControl>()!;
        tank.isCreate = true;
        tank.isDamage = true; // arrived, its arrival shield gone
        tank.Transform.Position = map.CellCenter(x, y);
    }

    private static void AddEnemy(LevelFixture level, Map map, int x, int y)
    {
        var enemy = new SceneObject("Enemy");
        enemy.Transform.Position = map.CellCenter(x, y);
        level.Game.enemy.Add(enemy);
    }
}

using System.Numerics;
using Tanks.Engine;
using Tanks.Game.Battlefield;
using Tanks.Game.Battlefield.Bullets;
using Tanks.Game.Content;
using Tanks.Game.Content.Templates;
using Tanks.Game.Content.Tuning;
using Tanks.Game.Control;
using Tanks.Game.Core;
using Tanks.Game.Tanks;
using Tanks.Game.Tests.Core;

namespace Tanks.Game.Tests.Control;

/// <summary>
/// The smart enemy's decisions on the 13-cell field cleared of everything but its base at (6, 12);
/// cells are (column, row from the top).
/// </summary>
public sealed class SmartInputTests : GameFixture
{
    private const bool ThroughBrick = SmartTuning.BricksToShootThrough > 0;

    // The smart tank at (3, 2), the player at (3, 8), a block at (3, 5) ('.' none), a fellow enemy at
    // (3, 4) or not, the player hidden under trees or not -> whether it fires down at the player before
    // it drives off.
    [Theory]
    [InlineData('.', false, false, false, true)]
    [InlineData('B', false, false, false, ThroughBrick)] // it shoots its way through a little brick, if it may
    [InlineData('R', false, false, false, false)]  // red stone: no bullet gets through
    [InlineData('S', false, false, false, false)]  // white stone stops ordinary bullets
    [InlineData('S', true, false, false, ThroughBrick)] // and gives way to heavy ones
    [InlineData('.', false, true, false, false)]   // a fellow enemy in the way
    [InlineData('.', false, false, true, false)]   // it cannot see a tank under trees
    public void It_fires_at_the_player_in_line_only_when_the_shot_gets_there(char block, bool heavy, bool fellow, bool hidden, bool fires)
    {
        var (level, map) = OpenField();
        // A hidden player is first seen out of line, then goes under the trees in line.
        var player = Player(map, hidden ? 9 : 3, 8);
        if (block != '.') Put(map, 3, 5, block);
        if (fellow) Fellow(level, map, 3, 4);
        var smart = Smart(level, map, 3, 2, heavy);
        if (hidden)
        {
            Step(SmartTuning.LookEveryFrames + 1);
            map.SetCoorEnvReal(3, 8, GameContent.Extended, TypeBlock.GreenTrees, "1111");
            player.Transform.Position = map.CellCenter(3, 8);
        }

        bool firedDown = false;
        for (int i = 0; i < 40 && !firedDown; i++)
        {
            Step();
            bool inColumn = MathF.Abs(smart.Transform.Position.X - map.CellCenter(3, 2).X) < 0.3f;
            firedDown = inColumn && smart.Fire && smart.MoveY < 0f;
        }
        Assert.Equal(fires, firedDown);
        Assert.True(player.Exists());
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)] // stone on both sides: nowhere to go
    public void It_steps_out_of_the_line_of_a_bullet_it_cannot_shoot_down(bool walled, bool steps)
    {
        var (level, map) = OpenField();
        if (walled) { Put(map, 5, 5, 'R'); Put(map, 7, 5, 'R'); }
        // In line with the player, so it would stand there but for the bullet from behind.
        Player(map, 6, 1);
        var smart = Smart(level, map, 6, 5);
        var tank = smart.GetComponent<AIControl>()!;
        for (int i = 0; i < 30; i++)
        {
            tank.p_getReadyFire = false;
            Step();
        }
        var lane = smart.Transform.Position.X;

        var template = GameContent.Bullets.PlayerBulletBrick;
        var settings = template.GetComponent<Bullet>()!;
        settings.dirBullet = new Vector2(0f, 1f);
        settings.idTank = "player";
        var bullet = Runtime.Instantiate(template, map.CellCenter(6, 11), 0f);
        bullet.GetComponent<Rigidbody2D>()!.AddForce(new Vector2(0f, 10f), ForceMode2D.Impulse);

        float widest = 0f;
        for (int i = 0; i < 50; i++)
        {
            tank.p_getReadyFire = false;
            Step();
            widest = MathF.Max(widest, MathF.Abs(smart.Transform.Position.X - lane));
        }
        Assert.Equal(steps, widest > 0.5f);
    }

    [Fact]
    public void It_shoots_away_the_brick_on_its_route()
    {
        var (level, map) = OpenField();
        // Red stone down column 4 but for one brick in row 2: the only way to the base.
        for (int y = 0; y < Map.mapSizeY; y++) Put(map, 4, y, y == 2 ? 'B' : 'R');
        var smart = Smart(level, map, 2, 2);

        bool shotBrick = false;
        for (int i = 0; i < 120 && !shotBrick; i++)
        {
            Step();
            shotBrick = smart.Fire && smart.MoveX > 0f && map.CellAt(smart.Transform.Position) == (3, 2);
        }
        Assert.True(shotBrick);
        Assert.True(OnRoute(smart, SmartSquad.Instance.Graph.Index(4, 2)));
    }

    [Fact]
    public void It_plans_again_when_the_field_changes_on_its_route()
    {
        var (level, map) = OpenField();
        for (int y = 0; y < Map.mapSizeY; y++) Put(map, 4, y, y == 2 ? 'B' : 'R');
        var smart = Smart(level, map, 1, 2);
        Step(10);
        var graph = SmartSquad.Instance.Graph;
        Assert.True(OnRoute(smart, graph.Index(4, 2)));

        // The gap moves down the wall: the old one turns to stone.
        Put(map, 4, 2, 'R');
        Put(map, 4, 8, 'B');
        for (int i = 0; i < 90 && !OnRoute(smart, graph.Index(4, 8)); i++) Step();
        Assert.True(OnRoute(smart, graph.Index(4, 8)));
        Assert.False(OnRoute(smart, graph.Index(4, 2)));
    }

    private static bool OnRoute(AISmartInput smart, int cell)
    {
        for (int i = 0; i < smart.PathLength; i++)
            if (smart.PathCell(i) == cell) return true;
        return false;
    }

    [Fact]
    public void The_smart_enemies_share_the_work_between_the_base_and_the_player()
    {
        var (level, map) = OpenField();
        Player(map, 6, 8);
        var a = Smart(level, map, 1, 1);
        var b = Smart(level, map, 11, 1);
        Step(20);

        // The first to arrive go for the base, as many as the share asks.
        int toBase = (int)MathF.Ceiling(2 * SmartTuning.BaseShare);
        Assert.Equal(toBase >= 1 ? SmartSquad.Role.Base : SmartSquad.Role.Player, a.Role);
        Assert.Equal(toBase >= 2 ? SmartSquad.Role.Base : SmartSquad.Role.Player, b.Role);
        Assert.True(a.PathLength > 0 && b.PathLength > 0);
    }

    // A level whose field is cleared but for the base, arrivals not yet begun (the first takes 3 s).
    private static (LevelFixture level, Map map) OpenField()
    {
        var level = new LevelFixture();
        var player = GameContent.PlayerTank.GetComponent<PlayerControl>()!;
        player.delayCreate = player.delayStar = player.timeImmortal = 0f;
        level.Game.Player = GameContent.PlayerTank;
        Step();
        var map = GameController.Instance.mapClass!;
        for (int y = 0; y < Map.mapSizeY; y++)
            for (int x = 0; x < Map.mapSizeX; x++)
                if (!(x == Map.mapSizeX / 2 && y == Map.mapSizeY - 1)) map.SetSpace(x, y);
        Step();
        return (level, map);
    }

    private static void Put(Map map, int x, int y, char kind)
    {
        var type = kind switch { 'B' => TypeBlock.Brick, 'S' => TypeBlock.WhiteStone, _ => TypeBlock.RedStone };
        map.SetCoorEnvReal(x, y, GameContent.Extended, type, "1111");
    }

    // The player's tank the level brought in, moved to a cell.
    private static PlayerControl Player(Map map, int x, int y)
    {
        StepSeconds(0.6f);
        var tank = Runtime.FindObjectOfType<PlayerControl>()!;
        tank.Transform.Position = map.CellCenter(x, y);
        Step();
        return tank;
    }

    private static AISmartInput Smart(LevelFixture level, Map map, int x, int y, bool heavy = false) =>
        Arrive<AISmartInput>(level, map, x, y, heavy);

    private static void Fellow(LevelFixture level, Map map, int x, int y) => Arrive<Idle>(level, map, x, y, false);

    private static T Arrive<T>(LevelFixture level, Map map, int x, int y, bool heavy) where T : TankInput, new()
    {
        var template = EnemyTemplates.Create<T>("Enemy " + typeof(T).Name, GameContent.Effects, GameContent.Bullets.EnemyBulletBrick);
        var ai = template.GetComponent<AIControl>()!;
        ai.delayCreate = ai.delayStar = ai.timeImmortal = 0f;
        ai.isWhite = heavy;
        var clone = Runtime.Instantiate(template, map.CellCenter(x, y), 0f);
        level.Game.enemy.Add(clone);
        var tank = clone.GetComponent<AIControl>()!;
        for (int i = 0; i < 10 && !tank.isCreate; i++) Step();
        Assert.True(tank.isCreate);
        return clone.GetComponent<T>()!;
    }

    private sealed class Idle : TankInput
    {
        public override void InputData() { }
    }
}

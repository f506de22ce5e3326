/*
 * Checks the game's static tuning lookups, its single controller and the shipped tuning tables.
 * Fixture puts a controller with small hand-made tables into the scene; the lookup tests discard
 * its return value because the static methods of GameController find it through Instance. The
 * tests without Fixture follow the other ways to a controller: the resource template, and an empty
 * one when that resource is missing. The last test needs no controller and examines the tables
 * from TankTuning directly.
 */
using Tanks.Engine;
using Tanks.Game.Content.Tuning;
using Tanks.Game.Core;
using Tanks.Game.Tanks;

namespace Tanks.Game.Tests.Core;

public class GameControllerTests : GameFixture
{
    // A controller placed in the scene with a small tuning asset and catalogue of its own.
    private static GameController Fixture()
    {
        var obj = new SceneObject("gc");
        var gc = obj.AddComponent<GameController>();
        gc.SP = obj.AddComponent<SpritePackage>();
        gc.SP.spriters = new[]
        {
            Entry(TankSprite.Enemy_one, TankColor.White),
            Entry(TankSprite.Enemy_one, TankColor.Red),
            Entry(TankSprite.Enemy_two, TankColor.Green),
        };
        gc.Config = new ConfigObject
        {
            // Room for four entries, two given: the empty slots and the missing classes must read as -1.
            moveParameters = new[] { Anim(TankSpeed.Normal, 2.5f), Anim(TankSpeed.Fast, 3.5f), null!, null! },
            animParameters = new[] { Anim(TankSpeed.Slow, 0.1f), null!, null!, null! },
            blinkParameters = new[] { new ConfigObject.BlinkParameter { typeSpeed = TankSpeed.Faster, value = 7 }, null!, null!, null! },
            bulletParameters = new[] { new ConfigObject.BulletParameter { speedBullet = ConfigObject.SpeedBullet.Fast, speed = 14, delayFire = 0.3f }, null!, null! },
            starParameters = new[]
            {
                new ConfigObject.StarParameter { sprite = TankSprite.Player_one },
                new ConfigObject.StarParameter { sprite = TankSprite.Player_two, maxBullet = 2 },
                new ConfigObject.StarParameter { sprite = TankSprite.Player_four, isWhite = true },
                null!,
            },
        };
        return gc;
    }

    private static SpritePackage.SpriterEnemy Entry(TankSprite s, TankColor c) => new() { spriteType = s, colorType = c };
    private static ConfigObject.AnimParameter Anim(TankSpeed s, float v) => new() { typeSpeed = s, value = v };

    [Theory]
    [InlineData("move", TankSpeed.Normal, 2.5f)]
    [InlineData("move", TankSpeed.Fast, 3.5f)]
    [InlineData("move", TankSpeed.Slow, -1f)]
    [InlineData("anim", TankSpeed.Slow, 0.1f)]
    [InlineData("anim", TankSpeed.Faster, -1f)]
    [InlineData("blink", TankSpeed.Faster, 7f)]
    [InlineData("blink", TankSpeed.Normal, -1f)]
    public void Speed_tables_give_the_first_match_or_minus_one(string table, TankSpeed speed, float expected)
    {
        Fixture();
        float got = table switch
        {
            "move" => GameController.GetSpeedMove(speed),
            "anim" => GameController.GetSpeedAnim(speed),
            _ => GameController.GetSpeedBlink(speed),
        };
        Assert.Equal(expected, got);
    }

    [Theory]
    [InlineData(TankSprite.Player_one, TankSprite.Player_two)]
    [InlineData(TankSprite.Player_two, TankSprite.Player_four)]
    [InlineData(TankSprite.Player_four, TankSprite.Player_four)] // the top rung stays, the empty slot after it is no rung
    [InlineData(TankSprite.Enemy_one, null)]
    public void The_star_ladder_gives_the_next_rung(TankSprite from, TankSprite? expected)
    {
        Fixture();
        // The lookup finds the rung whose sprite is given and returns the one after it: Player_one
        // gives Player_two. Player_four is followed by an empty slot and returns itself, while
        // Enemy_one is on no rung and gives null.
        Assert.Equal(expected, GameController.GetStarParameter(from)?.sprite);
    }

    [Theory]
    [InlineData(TankSprite.Enemy_one, TankColor.White, false, TankColor.White)]
    [InlineData(TankSprite.Enemy_one, TankColor.Pink, true, TankColor.Red)] // red ignores the colour asked for
    [InlineData(TankSprite.Enemy_two, TankColor.Green, false, TankColor.Green)]
    [InlineData(TankSprite.Enemy_two, TankColor.Green, true, null)]
    [InlineData(TankSprite.Enemy_one, TankColor.Green, false, null)]
    public void Sprite_lookup_matches_kind_and_colour(TankSprite kind, TankColor color, bool red, TankColor? expected)
    {
        Fixture();
        // With red set, the entry must be Red whatever colour is passed: Enemy_one with Pink finds
        // the red entry, while Enemy_two with Green finds nothing, although its green entry
        // exists.
        var e = GameController.GetSprite(kind, color, red);
        Assert.Equal(expected, e?.colorType);
        if (e != null) Assert.Equal(kind, e.spriteType);
    }

    [Fact]
    public void Bullet_lookup_gives_the_class_or_none()
    {
        Fixture();
        Assert.Equal(14, GameController.GetSpeedBullet(ConfigObject.SpeedBullet.Fast)!.speed);
        // A class absent from the table gives null here rather than the -1 of the speed tables, so
        // callers have to test the result before reading speed or delayFire.
        Assert.Null(GameController.GetSpeedBullet(ConfigObject.SpeedBullet.Laser));
    }

    [Fact]
    public void A_second_controller_removes_its_own_object_at_creation()
    {
        var first = Fixture();
        var second = new SceneObject("second").AddComponent<GameController>();
        // No frame runs in between, so the duplicate has to be gone by the time AddComponent
        // returns; the first controller stays the instance.
        Assert.False(second.SceneObject.Exists());
        Assert.Same(first, GameController.Instance);
    }

    [Fact]
    public void Without_a_scene_controller_the_resource_template_serves_and_keeps_the_settings()
    {
        var template = Resources.Load(GameController.ResourcePath)!.GetComponent<GameController>();
        var gc = GameController.Instance;
        Assert.Same(template, gc); // the template itself, no clone
        GameController.SetMode(3);
        GameController.SetSize(2);
        // The two calls add up, 2 + 3 giving the 5 read below, where mode and size hold the value
        // set.
        GameController.AddXRay(2);
        GameController.AddXRay(3);

        // A scene change does not lose the menu's choices.
        SceneManager.Register("Next", 5, () => new SceneObject("x"));
        SceneManager.LoadSceneNow("Next");
        Assert.Same(gc, GameController.Instance);
        Assert.Equal((3, 2, 5), (GameController.Mode, GameController.SizeMap, GameController.XRay));
        Assert.Empty(Runtime.FindObjectsOfType<GameController>(includeInactive: true)); // nothing was cloned into a scene
    }

    [Fact]
    public void A_missing_resource_is_logged_and_an_empty_controller_answers()
    {
        Resources.Clear();
        // The remembered instance has to be dropped as well, or the next read could return it
        // without looking for the resource.
        GameController.ForgetInstance();
        var gc = GameController.Instance;
        Assert.True(Log.ErrorCount > 0);
        Assert.Equal(-1f, GameController.GetSpeedMove(TankSpeed.Normal));
        Assert.Null(GameController.GetStarParameter(TankSprite.Player_one));
        // The empty controller is kept as the instance, so a second read gives the same object
        // instead of another one.
        Assert.Same(gc, GameController.Instance);
    }

    [Fact]
    public void The_shipped_tuning_covers_every_class_and_climbs_the_ladder()
    {
        var config = TankTuning.CreateConfig();
        // Assert.Single demands exactly one entry per class: a missing one would read as -1 in
        // play, and a duplicate would make the result depend on table order.
        foreach (TankSpeed s in Enum.GetValues<TankSpeed>())
        {
            Assert.Single(config.moveParameters, p => p.typeSpeed == s);
            Assert.Single(config.animParameters, p => p.typeSpeed == s);
            Assert.Single(config.blinkParameters, p => p.typeSpeed == s);
        }
        foreach (ConfigObject.SpeedBullet b in Enum.GetValues<ConfigObject.SpeedBullet>())
            Assert.Single(config.bulletParameters, p => p.speedBullet == b);

        // Each rung is at least as strong as the one below it, and the top one is stronger than the bottom.
        float Impulse(ConfigObject.StarParameter r) => config.bulletParameters.First(p => p.speedBullet == r.speed).speed;
        // Impulse turns a rung's bullet class into its speed through the bullet table, so two
        // rungs are compared by how fast their shots fly, not by the order of the enum values.
        var ladder = config.starParameters;
        for (int i = 1; i < ladder.Length; i++)
        {
            Assert.True(Impulse(ladder[i]) >= Impulse(ladder[i - 1]));
            Assert.True(ladder[i].maxBullet >= ladder[i - 1].maxBullet);
            // An implication: once a rung is white the next has to be white too, while a change
            // from false to true is allowed.
            Assert.True(!ladder[i - 1].isWhite || ladder[i].isWhite);
        }
        // The steps above allow equality, so a flat ladder would pass them; the ends are compared
        // strictly to rule that out.
        Assert.True(ladder[^1].isWhite && ladder[^1].maxBullet > ladder[0].maxBullet && Impulse(ladder[^1]) > Impulse(ladder[0]));
        Assert.Equal(ladder.Length, ladder.Select(r => r.sprite).Distinct().Count());
        // Bullets outrun every tank several times over.
        Assert.True(config.bulletParameters.Min(p => p.speed) > 2 * config.moveParameters.Max(p => p.value));
    }
}

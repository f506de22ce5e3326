/*
 * Checks AnimateTank on a bare scene object: snapping to the grid on a turn, frame restarts, the
 * red blink and sprite mirroring. Each test gets its object from Animated, which fills the static
 * Config arrays before it adds the component and picks a speed. The test then gives a direction
 * through PlayAnim or ChangeDir, steps the engine if frames must be drawn, and reads the transform
 * or the renderer.
 */
using System.Numerics;
using Tanks.Engine;
using Tanks.Game.Core;
using Tanks.Game.Tanks;

namespace Tanks.Game.Tests.Tanks;

public sealed class AnimateTankTests : TankFixture
{
    private static readonly Sprite Ordinary = Frame1("ordinary");
    private static readonly Sprite Red = Frame1("red");
    private static readonly Sprite Sideways = Frame1("sideways");

    private static Sprite Frame1(string name) => Sprite.Create(new Texture(name, 1, 1), 16);

    // A bare animated object with one ordinary and one red frame, drawing one frame per engine frame.
    private static AnimateTank Animated(Vector2 at, int blink = 3)
    {
        // The arrays hold an entry for Normal alone, so the SetSpeedAnim call below has to use
        // that speed.
        Config.animParameters = new[] { new ConfigObject.AnimParameter { typeSpeed = TankSpeed.Normal, value = 0.001f } };
        Config.blinkParameters = new[] { new ConfigObject.BlinkParameter { typeSpeed = TankSpeed.Normal, value = blink } };
        var obj = new SceneObject("tank");
        obj.Transform.Position = at;
        obj.AddComponent<SpriteRenderer>();
        var anim = obj.AddComponent<AnimateTank>();
        // Both packages share the sideways frame, so red can be told from ordinary only while the
        // tank faces up or down.
        anim.dataSprite = new SpritePackage.SpriterEnemy { hSprite = new[] { Sideways }, vSprite = new[] { Ordinary } };
        anim.dataColorSprite = new SpritePackage.SpriterEnemy { hSprite = new[] { Sideways }, vSprite = new[] { Red } };
        anim.SetSpeedAnim(TankSpeed.Normal);
        return anim;
    }

    /// <summary>
    /// The expected values follow from doubling, rounding half to even and halving: 1.25 gives 2.5,
    /// then 2, then 1.0, while 1.3 gives 2.6, then 3, then 1.5.
    /// </summary>
    [Theory]
    [InlineData(1.25f, 1.0f)]   // exactly on a quarter point: to the whole unit (half to even)
    [InlineData(1.75f, 2.0f)]
    [InlineData(0.25f, 0.0f)]
    [InlineData(-0.75f, -1.0f)]
    [InlineData(-1.25f, -1.0f)]
    [InlineData(1.3f, 1.5f)]
    [InlineData(0.74f, 0.5f)]
    [InlineData(2.5f, 2.5f)]
    public void Turning_snaps_to_the_half_cell_grid(float coordinate, float snapped)
    {
        // Adding 10 to Y adds an even 20 to the doubled value, so ties round the same way on both
        // axes.
        var anim = Animated(new Vector2(coordinate, coordinate + 10f));
        Step();

        anim.ChangeDir(new Vector2(0f, 1f));

        Assert.Equal(new Vector2(snapped, snapped + 10f), anim.Transform.Position);
    }

    [Fact]
    public void The_current_facing_or_no_command_neither_restarts_nor_moves_the_tank()
    {
        var anim = Animated(new Vector2(1.25f, 0.3f));
        anim.IsStopAnim = false;
        anim.PlayAnim(new Vector2(1f, 0f));
        Step(3);
        int index = anim.Index;

        // The position is off the grid on purpose: a real turn would move it to (1, 0.5).
        anim.ChangeDir(new Vector2(1f, 0f));
        anim.ChangeDir(Vector2.Zero);

        Assert.Equal(new Vector2(1.25f, 0.3f), anim.Transform.Position);
        Assert.Equal(new Vector2(1f, 0f), anim.CurrentDir);
        Assert.Equal(index, anim.Index); // not restarted: the frame index runs on
    }

    [Theory]
    [InlineData(true, "ORRROOORRRO")]  // one ordinary frame, then phases of three
    [InlineData(false, "OOOOOOOOOOO")] // never red while not a bonus carrier, whatever the phase says
    public void A_bonus_carrier_blinks_by_whole_phases_even_standing(bool isRed, string expected)
    {
        var anim = Animated(Vector2.Zero);
        anim.IsRed = isRed;
        // Forces the red phase while IsRed is false, to show that the flag decides and not the
        // phase.
        if (!isRed) anim.color = AnimateTank.typeColor.red;
        anim.PlayAnim(new Vector2(0f, 1f));
        // Stopping comes after PlayAnim, so the tank has a facing but stands; the blink must go on
        // while Index stays 0.
        anim.IsStopAnim = true;

        var shown = new System.Text.StringBuilder();
        while (shown.Length < expected.Length)
        {
            Step();
            if (anim.Sp!.sprite == null) continue; // nothing drawn yet after the restart
            // A sprite that is neither of the two becomes '?', which fails the comparison below.
            shown.Append(anim.Sp.sprite == Red ? 'R' : anim.Sp.sprite == Ordinary ? 'O' : '?');
        }

        Assert.Equal(expected, shown.ToString());
        Assert.Equal(0, anim.Index);
    }

    /// <summary>
    /// The sideways frame is used as it is for left and mirrored for right; the vertical one is
    /// used as it is for up and mirrored for down.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, true, true, false)]
    [InlineData(-1f, 0f, true, false, false)]
    [InlineData(0f, 1f, false, false, false)]
    [InlineData(0f, -1f, false, false, true)]
    public void Frames_are_mirrored_for_the_four_facings(float x, float y, bool sideways, bool flipX, bool flipY)
    {
        var anim = Animated(Vector2.Zero);
        anim.PlayAnim(new Vector2(x, y));
        Step(2);

        var sp = anim.Sp!;
        Assert.Equal(sideways ? Sideways : Ordinary, sp.sprite);
        Assert.Equal((flipX, flipY), (sp.flipX, sp.flipY));
    }
}

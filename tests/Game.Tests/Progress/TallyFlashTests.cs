using Tanks.Engine;
using Tanks.Game.Progress;

namespace Tanks.Game.Tests.Progress;

/// <summary>A tally number lights its target up when it changes and fades back to the target's own colour.</summary>
public sealed class TallyFlashTests : GameFixture
{
    private static readonly Color Grey = new(0.5f, 0.5f, 0.5f), Red = new(1f, 0f, 0f);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_change_lights_the_target_which_fades_back_within_the_flash(bool band)
    {
        var label = new SceneObject("Count").AddComponent<Text>();
        label.text = "0";
        label.color = Grey;
        var target = band ? new SceneObject("Band").AddComponent<Image>() : null;
        if (target != null) target.color = Grey;
        var flash = label.SceneObject.AddComponent<TallyFlash>();
        flash.watch = label;
        flash.target = target;
        flash.seconds = 0.3f;
        Graphic lit = target != null ? target : label;
        Step(3);
        Assert.Equal(Grey, lit.color); // nothing changed yet

        label.text = "1";
        Step();
        Assert.True(lit.color.R > 0.9f && lit.color.B > 0.9f, $"{lit.color}"); // near white on the frame of the change
        StepSeconds(0.35f);
        Assert.Equal(Grey, lit.color);
        if (target != null) Assert.Equal(Grey, label.color); // a band lights up, not the label over it

        // A colour given meanwhile (the pot turning red) is what the next flash fades back to.
        lit.color = Red;
        label.text = "2";
        Step();
        Assert.True(lit.color.G > 0.9f, $"{lit.color}");
        StepSeconds(0.35f);
        Assert.Equal(Red, lit.color);
    }
}

namespace Tanks.Engine.Tests.Input;

public sealed class LayeredInputTests : EngineFixture
{
    private sealed class Reading(float? horizontal, bool? fire, bool? pause) : IInputSource
    {
        public void Poll(InputState state)
        {
            if (horizontal is { } h) state.SetAxis("Horizontal", h);
            if (fire is { } f) state.SetButton("Fire", f);
            if (pause is { } p) state.SetButton("Pause", p);
        }
    }

    // What the devices read, then what the driver on top sets (null: leaves it alone) -> what the game sees.
    [Theory]
    [InlineData(-1f, true, 1f, false, 1f, true)]     // the driver's axis wins; a button held below stays held
    [InlineData(-1f, false, null, true, -1f, true)]  // an axis the driver leaves alone keeps the devices' reading
    [InlineData(0.5f, false, 0f, false, 0f, false)]
    public void The_top_layer_sets_the_axes_and_any_layer_holds_a_button(float devices, bool devicesFire, float? driver, bool driverFire,
        float horizontal, bool fire)
    {
        Tanks.Engine.Input.Source = new LayeredInput(new Reading(devices, devicesFire, true), new Reading(driver, driverFire, null));
        Step();
        Assert.Equal(horizontal, Tanks.Engine.Input.GetAxis("Horizontal"));
        Assert.Equal(fire, Tanks.Engine.Input.GetButton("Fire"));
        Assert.True(Tanks.Engine.Input.GetButton("Pause")); // the rest of the keyboard keeps working
    }
}

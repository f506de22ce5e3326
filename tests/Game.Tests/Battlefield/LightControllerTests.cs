/*
 * Pins down when LightController.Light2DValue touches the scene's light: a write goes through to
 * the light, while the first read fixes the value that later reads return. The tests expect 0.5,
 * 0.9 and 1 from the same static property, so the remembered value has to be forgotten between
 * them.
 */
using Tanks.Engine;
using Tanks.Game.Battlefield;
using Tanks.Game.Content.Templates;

namespace Tanks.Game.Tests.Battlefield;

public class LightControllerTests : GameFixture
{
    private static Light2D GlobalLight(float intensity) => LightKit.CreateGlobalLight(intensity: intensity);

    [Fact]
    public void The_first_read_is_remembered_and_a_write_changes_only_the_light()
    {
        var light = GlobalLight(0.5f);

        Assert.Equal(0.5f, LightController.Light2DValue);
        LightController.Light2DValue = 1f;
        Assert.Equal(1f, light.intensity);
        Assert.Equal(0.5f, LightController.Light2DValue);
    }

    [Fact]
    public void A_write_before_the_first_read_is_what_every_read_sees()
    {
        var light = GlobalLight(1f);

        LightController.Light2DValue = 0.4f;
        light.intensity = 0.9f; // later changes are not seen once the value has been read
        Assert.Equal(0.9f, LightController.Light2DValue);
        light.intensity = 0.2f;
        Assert.Equal(0.9f, LightController.Light2DValue);
    }

    [Fact]
    public void A_scene_without_the_light_reads_fully_lit_and_says_so_once()
    {
        Assert.Equal(1f, LightController.Light2DValue);
        // With no light in the scene this write is dropped without an exception and without a
        // second logged error.
        LightController.Light2DValue = 0.3f;
        Assert.Equal(1f, LightController.Light2DValue);
        Assert.Equal(1, Log.ErrorCount);
    }
}

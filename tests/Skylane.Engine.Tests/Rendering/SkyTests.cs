/*
 * Checks that a sky writes the world's cloud settings into its material when the world steps, and
 * that a world gives out its own enabled sky.
 */
using Skylane.Engine.Core;
using Skylane.Engine.Rendering;

namespace Skylane.Engine.Tests.Rendering;

public class SkyTests
{
    [Theory]
    [InlineData(0, 0f)]  // clouds off
    [InlineData(1, 2f)]
    [InlineData(4, 5f)]
    [InlineData(9, 5f)]  // clamped to the top tier
    [InlineData(-3, 0f)] // clamped to off
    public void The_cloud_layer_follows_the_running_worlds_cloud_quality(int quality, float octaves)
    {
        using var world = new World();
        world.Services.Settings<QualityState>().CloudQuality = quality;
        var sky = world.CreateObject("Sky").AddComponent<Sky>();
        world.Step(0.02f);
        Assert.Equal(octaves, sky.Material.GetFloat(Sky.CloudOctavesId));
    }

    [Fact]
    public void Each_world_draws_its_own_enabled_sky_and_none_once_it_is_disabled()
    {
        using var first = new World();
        using var second = new World();
        // Cover is set to 2, and the material must receive 1 after the step.
        var sky = first.CreateObject("Sky").AddComponent<Sky>(s => s.cloudCover = 2f);
        first.Step(0.02f);
        Assert.Same(sky, Sky.Of(first));
        Assert.Null(Sky.Of(second));
        Assert.Equal(1f, sky.Material.GetFloat(Sky.CloudCoverId));
        // No step follows the disabling, so the lookup must miss the sky at once.
        sky.Enabled = false;
        Assert.Null(Sky.Of(first));
    }
}

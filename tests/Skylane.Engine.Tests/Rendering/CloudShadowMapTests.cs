/*
 * Checks the baked cloud shadow noise, the setting for its resolution, and the drift that moves it
 * with the sky. Bake fills a square array of bytes supplied by the caller, row by row, so a texel
 * is found at y * resolution + x. The drift tests go through a Sky component, whose cloud settings
 * determine tile size and movement.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Rendering;

namespace Skylane.Engine.Tests.Rendering;

public class CloudShadowMapTests
{
    [Theory]
    [InlineData(64, 2)]
    [InlineData(256, 5)]
    public void The_baked_map_spreads_over_light_and_dark_and_tiles_without_a_seam(int resolution, int octaves)
    {
        var texels = new byte[resolution * resolution];
        CloudShadowMap.Bake(resolution, octaves, texels);
        Assert.True(texels.Max() - texels.Min() > 100, "The noise should range from thin to thick cloud.");
        // Across the wrap the step between neighbours is no larger than inside the map.
        double Step(int ax, int ay, int bx, int by) => Math.Abs(texels[ay * resolution + ax] - texels[by * resolution + bx]);
        double inner = 0, seamX = 0, seamY = 0;
        for (var i = 0; i < resolution; i++)
        {
            // Samples the steps across the middle column pair and the middle row pair, as a
            // measure of how sharply neighbours differ inside the map.
            inner = Math.Max(inner, Math.Max(Step(resolution / 2, i, resolution / 2 + 1, i), Step(i, resolution / 2, i, resolution / 2 + 1)));
            seamX = Math.Max(seamX, Step(resolution - 1, i, 0, i));
            seamY = Math.Max(seamY, Step(i, resolution - 1, i, 0));
        }
        // The inner steps are a sample and not the map's true maximum, so the seam gets some
        // slack: an inner step of 10 allows 17.
        Assert.True(seamX <= inner * 1.5 + 2 && seamY <= inner * 1.5 + 2, $"Seam steps {seamX}, {seamY} against {inner} inside.");
        // A second bake with the same arguments must give identical bytes, so the noise may not
        // depend on time or on random state.
        var again = new byte[texels.Length];
        CloudShadowMap.Bake(resolution, octaves, again);
        Assert.Equal(texels, again);
    }

    [Fact]
    public void More_texels_show_the_same_clouds_in_more_detail()
    {
        var coarse = new byte[64 * 64];
        var fine = new byte[256 * 256];
        // Both bakes use three octaves, so the maps differ in sampling density and not in content.
        CloudShadowMap.Bake(64, 3, coarse);
        CloudShadowMap.Bake(256, 3, fine);
        // Each coarse texel sits in the middle of four by four fine ones, so the two maps agree closely there.
        double total = 0;
        for (var y = 0; y < 64; y++)
        for (var x = 0; x < 64; x++)
        {
            // Averages the middle four of the sixteen fine texels. For coarse texel (0, 0) these
            // are rows 1 and 2, columns 1 and 2.
            var f = (fine[(y * 4 + 1) * 256 + x * 4 + 1] + fine[(y * 4 + 2) * 256 + x * 4 + 2] + fine[(y * 4 + 1) * 256 + x * 4 + 2] + fine[(y * 4 + 2) * 256 + x * 4 + 1]) / 4.0;
            total += Math.Abs(coarse[y * 64 + x] - f);
        }
        Assert.True(total / (64 * 64) < 6, $"Mean difference {total / (64 * 64):0.0}.");
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(-5, 0)]
    [InlineData(8, CloudShadowMap.MinResolution)]
    [InlineData(512, 512)]
    [InlineData(9000, CloudShadowMap.MaxResolution)]
    public void The_cloud_shadow_resolution_is_off_or_kept_within_the_maps_sizes(int asked, int kept)
    {
        using var world = new World();
        // Zero and below are stored as 0, which means off. Positive values are clamped to the
        // supported range, so 8 rises to the minimum instead of turning the shadows off.
        world.Services.Settings<QualityState>().CloudShadowResolution = asked;
        Assert.Equal(kept, world.Services.Settings<QualityState>().CloudShadowResolution);
    }

    [Fact]
    public void The_deck_drifts_with_the_skys_clouds_and_wraps_within_one_tile()
    {
        using var world = new World();
        var sky = world.CreateObject("Sky").AddComponent<Sky>(s => { s.cloudDrift = new Vector2(0.02f, 0f); s.cloudScale = 4f; s.cloudHeight = 500f; });
        // 0.02 sky units a second at 4 cells a unit: 0.08 cells, a hundredth of an eight-cell tile.
        Assert.Equal(0.01f, CloudShadowMap.DriftTiles(sky, 1f).X, 5);
        // After 150 seconds the deck has moved 1.5 tiles, and the whole tile is dropped, leaving
        // 0.5.
        Assert.Equal(0.5f, CloudShadowMap.DriftTiles(sky, 150f).X, 3);
        Assert.Equal(4f / (500f * CloudShadowMap.TileCells), CloudShadowMap.TilesPerMetre(sky), 6);
    }
}

using Skylane.Engine.Core;
using Skylane.Engine.Rendering;
using Skylane.Engine.Storage;
using Skylane.Game.Frontend;

namespace Skylane.Game.Tests.Frontend;

public class CloudQualityApplyTests
{
    [Theory]
    [InlineData(0, 0)] // no post-processing: no clouds
    [InlineData(1, 0)] // the low preset's performance cut turns the clouds off
    [InlineData(2, 2)]
    [InlineData(4, 3)] // very high uses the high column
    public void Applying_a_graphics_preset_sets_the_skys_cloud_quality(int preset, int cloudQuality)
    {
        using var world = new World();
        // Entered, so the settings written are this world's and no other test's.
        using var scope = world.Enter();
        var camera = world.CreateObject("camera").AddComponent<Camera>();
        var store = new PreferenceStore(Path.Combine(Path.GetTempPath(), "skylane-clouds-" + Guid.NewGuid().ToString("N")));
        store.SetInt(PreferenceKeys.PrefGraphicsPreset, preset);
        GraphicsSettingsApplier.ApplyGraphicsFromPrefs(store, camera);
        Assert.Equal(cloudQuality, QualitySettings.CloudQuality);
    }

    [Theory]
    [InlineData(0, -1, -1, -1, 0)]  // no post-processing: no cloud shade
    [InlineData(1, -1, -1, -1, 0)]  // the low preset's cuts turn clouds and their shade off
    [InlineData(2, -1, -1, -1, 256)]
    [InlineData(3, -1, -1, -1, 512)]
    [InlineData(4, -1, -1, -1, 512)]
    [InlineData(5, 1, 2, 5, 1024)]
    [InlineData(5, 0, 2, 4, 0)]     // no shadows, so no cloud shade
    [InlineData(5, 1, 0, 4, 0)]     // no clouds to throw it
    [InlineData(5, 1, 2, 0, 0)]     // cloud shadows off
    [InlineData(5, 1, 2, 1, 64)]
    public void Applying_a_graphics_preset_sets_the_clouds_shade_on_the_world(int preset, int shadows, int clouds, int cloudShadows, int resolution)
    {
        using var world = new World();
        using var scope = world.Enter();
        QualitySettings.CloudShadowResolution = 777;
        var camera = world.CreateObject("camera").AddComponent<Camera>();
        var store = new PreferenceStore(Path.Combine(Path.GetTempPath(), "skylane-cloud-shade-" + Guid.NewGuid().ToString("N")));
        store.SetInt(PreferenceKeys.PrefGraphicsPreset, preset);
        if (shadows >= 0) store.SetInt(PreferenceKeys.PrefGlobalShadows, shadows);
        if (clouds >= 0) store.SetInt(PreferenceKeys.PrefCloudTier, clouds);
        if (cloudShadows >= 0) store.SetInt(PreferenceKeys.PrefCloudShadowsTier, cloudShadows);
        GraphicsSettingsApplier.ApplyGraphicsFromPrefs(store, camera);
        Assert.Equal(resolution, QualitySettings.CloudShadowResolution);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)] // below Medium the point grass is cut
    [InlineData(2, true)]
    [InlineData(3, true)]
    public void Applying_a_graphics_preset_switches_the_point_grass(int preset, bool grass)
    {
        using var world = new World();
        using var scope = world.Enter();
        QualitySettings.PointGrassEnabled = !grass;
        var camera = world.CreateObject("camera").AddComponent<Camera>();
        var store = new PreferenceStore(Path.Combine(Path.GetTempPath(), "skylane-grass-" + Guid.NewGuid().ToString("N")));
        store.SetInt(PreferenceKeys.PrefGraphicsPreset, preset);
        GraphicsSettingsApplier.ApplyGraphicsFromPrefs(store, camera);
        Assert.Equal(grass, QualitySettings.PointGrassEnabled);
    }
}

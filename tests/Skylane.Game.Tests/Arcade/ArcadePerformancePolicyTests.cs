/*
 * Checks which quality settings apply while an arcade scene exists: the lowest on a mobile
 * platform, the player's own preset on the desktop. Director sets the platform flag and creates a
 * camera before it adds the ArcadeSceneManager, whose arrival switches the policy on. The mobile
 * test also destroys the manager and checks that the override ends with it and that the preference
 * file was not written to.
 */
using Skylane.Engine.Core;
using Skylane.Engine.Input;
using Skylane.Engine.Rendering;
using Skylane.Engine.Storage;
using Skylane.Game.Arcade;
using Skylane.Game.Frontend;
using Skylane.Game.Tests.Support;
using Skylane.Game.Shared;

namespace Skylane.Game.Tests.Arcade;

public class ArcadePerformancePolicyTests
{
    /// <summary>
    /// The order matters: the platform flag and the camera must be in place before the manager is
    /// added, because the tests read their effect straight away, without a world step.
    /// </summary>
    private static ArcadeSceneManager Director(World world, bool mobile)
    {
        InputSystem.Of(world).IsMobilePlatform = mobile;
        world.CreateObject("camera").AddComponent<Camera>();
        return world.CreateObject("ArcadeSceneManager").AddComponent<ArcadeSceneManager>();
    }

    [Fact]
    public void On_a_mobile_platform_the_arcade_runs_at_the_lowest_quality_without_touching_the_saved_preferences()
    {
        using var world = new World();
        using var scope = world.Enter();
        TestPreferences.UseGraphicsPreset(world, 3);
        var file = PreferenceStore.Default.FilePath;
        // Null stands for a file that does not exist, so the comparison at the end also catches a
        // file that was newly created.
        var before = File.Exists(file) ? File.ReadAllText(file) : null;
        var shadows = QualitySettings.ShadowsEnabled;
        var director = Director(world, mobile: true);
        Assert.True(ArcadePerformanceSettings.LowestQualitySessionActive);
        Assert.True(ArcadePerformanceSettings.DisablePointGrass);
        Assert.True(ArcadePerformanceSettings.DisableGeneratedPropPatches);
        // The particle rate is halved in this session: 10 becomes 5.
        Assert.Equal(0.5f * 10f, ArcadePerformanceSettings.ScaleParticleRate(10f), 4);
        Assert.Equal((false, 0.75f), (QualitySettings.ShadowsEnabled, QualitySettings.RenderScale));
        var camera = RenderWorld.Of(world).Cameras[0];
        Assert.False(camera.AllowHdr || camera.RenderPostProcessing || camera.RenderShadows);
        // The stored preset is still 3 while the lowest quality is active, so the override lives
        // beside the preference and does not replace it.
        Assert.Equal(3, PreferenceStore.Default.GetInt(ArcadePerformanceSettings.GraphicsPresetKey));

        // Destroyed immediately, so the settings can be checked without stepping the world.
        director.SceneObject.DestroyImmediate();

        // The run is over: the player's own preset and the engine settings hold again.
        Assert.False(ArcadePerformanceSettings.LowestQualitySessionActive);
        Assert.False(ArcadePerformanceSettings.DisablePointGrass);
        Assert.Equal(shadows, QualitySettings.ShadowsEnabled);
        Assert.Equal(before, File.Exists(file) ? File.ReadAllText(file) : null);
    }

    [Fact]
    public void On_the_desktop_the_players_preset_holds_in_the_arcade()
    {
        using var world = new World();
        using var scope = world.Enter();
        TestPreferences.UseGraphicsPreset(world, 3);
        // Read after the preset is applied and before the manager exists, so it is the value the
        // manager must leave unchanged.
        var scale = QualitySettings.RenderScale;
        Director(world, mobile: false);
        Assert.False(ArcadePerformanceSettings.LowestQualitySessionActive);
        Assert.False(ArcadePerformanceSettings.DisablePointGrass);
        Assert.Equal(scale, QualitySettings.RenderScale);
        Assert.True(RenderWorld.Of(world).Cameras[0].RenderPostProcessing);
    }
}

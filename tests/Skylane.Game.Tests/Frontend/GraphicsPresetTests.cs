/*
 * Checks how stored graphics preferences become concrete settings, and how those reach the camera,
 * the volume and QualitySettings. Store builds a preference store holding just the given keys;
 * ResolveGraphicsFromPrefs turns it into settings without needing a world, while
 * ApplyGraphicsFromPrefs also writes them to a camera and an optional volume.
 * ApplyQualityFromPrefs covers the case with no camera. QualitySettings is static but belongs to a
 * world, so a test that seeds it enters its world first.
 */
using Skylane.Engine.Core;
using Skylane.Engine.Rendering;
using Skylane.Engine.Storage;
using Skylane.Game.Frontend;
using Skylane.Game.Shared;

namespace Skylane.Game.Tests.Frontend;

public class GraphicsPresetTests
{
    /// <summary>
    /// The GUID in the path gives a new store per call, so keys not passed in are missing and fall
    /// to their defaults. Float values such as the render scale are set by the caller afterwards.
    /// </summary>
    private static PreferenceStore Store(params (string Key, int Value)[] ints)
    {
        var store = new PreferenceStore(Path.Combine(Path.GetTempPath(), "skylane-graphics-" + Guid.NewGuid().ToString("N")));
        foreach (var (key, value) in ints) store.SetInt(key, value);
        return store;
    }

    [Fact]
    public void An_empty_store_resolves_to_the_medium_column_with_hdr_fxaa_and_full_render_scale()
    {
        using var world = new World();
        var camera = world.CreateObject("camera").AddComponent<Camera>();
        var applied = GraphicsSettingsApplier.ApplyGraphicsFromPrefs(Store(), camera);

        // With no keys stored, the result must equal the Medium column itself, so a change to that
        // column needs no edit here.
        Assert.Equal(GraphicsPresetTable.Resolve(GraphicsPreset.Medium), applied);
        Assert.True(camera.AllowHdr);
        Assert.Equal(CameraAntiAliasing.Fxaa, camera.AntiAliasing);
        Assert.Equal((1, 1f), (QualitySettings.MsaaSampleCount, QualitySettings.RenderScale));
    }

    [Theory]
    // preset, bloom, lens flare, shadows, clouds, cloud shadows, resolution after the coupling rules and the cuts
    [InlineData(GraphicsPreset.NoPostProcessing, BloomTier.None, LensFlareTier.Off, false, CloudTier.Off, false, 64)]
    [InlineData(GraphicsPreset.Low, BloomTier.Low, LensFlareTier.Off, false, CloudTier.Off, false, 64)]
    [InlineData(GraphicsPreset.Medium, BloomTier.Medium, LensFlareTier.Low, true, CloudTier.Medium, true, 256)]
    [InlineData(GraphicsPreset.High, BloomTier.High, LensFlareTier.High, true, CloudTier.High, true, 512)]
    [InlineData(GraphicsPreset.VeryHigh, BloomTier.High, LensFlareTier.High, true, CloudTier.High, true, 512)]
    public void Each_preset_resolves_into_concrete_settings(GraphicsPreset preset, BloomTier bloom, LensFlareTier flare,
        bool shadows, CloudTier clouds, bool cloudShadows, int resolution)
    {
        // Resolution is resolved even when cloud shadows are off: Low gives 64 with CloudShadowsOn
        // false. A reader of these settings must therefore check the flag and not the resolution
        // alone.
        var s = GraphicsSettingsResolver.ResolveGraphicsFromPrefs(Store((PreferenceKeys.PrefGraphicsPreset, (int)preset)));

        Assert.Equal((preset, bloom, flare, shadows), (s.Preset, s.BloomTier, s.LensFlareTier, s.GlobalShadowsOn));
        Assert.Equal((clouds, cloudShadows, resolution), (s.CloudTier, s.CloudShadowsOn, s.CloudShadowsResolution));
        Assert.Equal(preset == GraphicsPreset.VeryHigh, s.LensDistortionOn);
        // High and VeryHigh need all three effects on; for the lower presets the expression is
        // false as soon as one of them is off.
        Assert.Equal(preset >= GraphicsPreset.High, s.FilmGrainOn && s.PaniniOn && s.ChromaticAberrationOn);
    }

    [Theory]
    // custom bloom, stored lens flare -> applied lens flare
    [InlineData(BloomTier.Low, LensFlareTier.High, LensFlareTier.Off)]
    [InlineData(BloomTier.None, LensFlareTier.Medium, LensFlareTier.Off)]
    [InlineData(BloomTier.Medium, LensFlareTier.High, LensFlareTier.Low)]
    [InlineData(BloomTier.High, LensFlareTier.High, LensFlareTier.High)]
    public void Custom_settings_obey_the_bloom_and_lens_flare_coupling(BloomTier bloom, LensFlareTier stored, LensFlareTier applied)
    {
        // Bloom limits the flare: None or Low forces it off, Medium holds it to Low, and High lets
        // the stored tier through. A stored High flare with Medium bloom thus comes out as Low.
        var s = GraphicsSettingsResolver.ResolveGraphicsFromPrefs(Store((PreferenceKeys.PrefGraphicsPreset, (int)GraphicsPreset.Custom),
            (PreferenceKeys.PrefBloomTier, (int)bloom), (PreferenceKeys.PrefLensFlareTier, (int)stored)));

        Assert.Equal(applied, s.LensFlareTier);
    }

    [Fact]
    public void Custom_without_shadows_has_no_cloud_shadows_whatever_their_stored_tier()
    {
        var s = GraphicsSettingsResolver.ResolveGraphicsFromPrefs(Store((PreferenceKeys.PrefGraphicsPreset, (int)GraphicsPreset.Custom),
            (PreferenceKeys.PrefGlobalShadows, 0), (PreferenceKeys.PrefCloudShadowsTier, 4)));

        // Turning shadows off clears the flag but leaves the stored tier's size: tier 4 still
        // resolves to 512.
        Assert.False(s.CloudShadowsOn);
        Assert.Equal(512, s.CloudShadowsResolution);
    }

    [Theory]
    // corrupt stored bloom tier -> clamped tier; a preset of 9 is clamped to Custom
    [InlineData(7, BloomTier.High)]
    [InlineData(-3, BloomTier.None)]
    public void Out_of_range_stored_values_are_clamped_to_the_controls_range(int storedBloom, BloomTier expected)
    {
        // A bad value goes to the nearest end of its range, not back to the default: 9 becomes
        // Custom, although a missing preset gives Medium.
        var s = GraphicsSettingsResolver.ResolveGraphicsFromPrefs(Store((PreferenceKeys.PrefGraphicsPreset, 9), (PreferenceKeys.PrefBloomTier, storedBloom)));

        Assert.Equal((GraphicsPreset.Custom, expected), (s.Preset, s.BloomTier));
    }

    [Fact]
    public void No_post_processing_switches_every_volume_effect_off_and_caps_the_render_scale()
    {
        using var world = new World();
        var camera = world.CreateObject("camera").AddComponent<Camera>();
        var volume = world.CreateObject("volume").AddComponent<Volume>();
        var bloom = volume.Profile!.Add<Bloom>();
        var vignette = volume.Profile.Add<Vignette>();
        var flare = volume.Profile.Add<LensFlare>();
        var store = Store((PreferenceKeys.PrefGraphicsPreset, 0));
        // Asks for more than preset 0 allows, so the 0.75 below can only come from the cap.
        store.SetFloat(PreferenceKeys.PrefRenderScale, 1.1f);

        GraphicsSettingsApplier.ApplyGraphicsFromPrefs(store, camera, volume);

        Assert.False(camera.RenderPostProcessing || camera.RenderShadows);
        Assert.False(bloom.Active || vignette.Active || flare.Active);
        Assert.Equal(0.75f, QualitySettings.RenderScale);
    }

    [Fact]
    public void Hdr_anti_aliasing_and_render_scale_apply_even_without_a_post_processing_volume()
    {
        using var world = new World();
        var camera = world.CreateObject("camera").AddComponent<Camera>();
        // Anti-aliasing choice 3 means four samples, and multisampling takes the place of the
        // camera's own FXAA, hence None below. The stored 0.8 is under this preset's cap and
        // passes unchanged.
        var store = Store((PreferenceKeys.PrefGraphicsPreset, 3), (PreferenceKeys.PrefHdr, 0), (PreferenceKeys.PrefAntiAliasing, 3));
        store.SetFloat(PreferenceKeys.PrefRenderScale, 0.8f);

        GraphicsSettingsApplier.ApplyGraphicsFromPrefs(store, camera);

        Assert.False(camera.AllowHdr);
        Assert.Equal(CameraAntiAliasing.None, camera.AntiAliasing);
        Assert.Equal((4, 0.8f), (QualitySettings.MsaaSampleCount, QualitySettings.RenderScale));
    }

    /// <summary>
    /// Choices 0 and 1 both leave one sample, and 2 to 4 double it up to 8. An unknown choice such
    /// as 7 gives 2 samples and is not clamped to the highest.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 4)]
    [InlineData(4, 8)]
    [InlineData(7, 2)]
    public void Anti_aliasing_choices_map_onto_multisample_counts(int stored, int samples) =>
        Assert.Equal(samples, GraphicsSettingsApplier.MsaaSamples(stored));

    /// <summary>
    /// Two limits meet here: the general range, where 0.3 rises to 0.5 and 1.3 falls to 1.2, and
    /// the caps of 0.75 for preset 0 and 0.85 for preset 1.
    /// </summary>
    [Theory]
    [InlineData(0, 1.2f, 0.75f)]
    [InlineData(1, 1.0f, 0.85f)]
    [InlineData(2, 1.3f, 1.2f)]
    [InlineData(5, 0.3f, 0.5f)]
    public void The_render_scale_is_clamped_and_capped_by_the_preset(int preset, float requested, float resolved) =>
        Assert.Equal(resolved, ArcadePerformanceSettings.ResolveRenderScale(requested, preset));

    [Theory]
    [InlineData(1, false, 0.85f, false)]
    [InlineData(2, true, 1f, true)]
    public void The_stored_preset_sets_the_engine_quality_with_no_camera_to_apply_it_to(int preset, bool shadows, float renderScale, bool grass)
    {
        using var world = new World();
        using (world.Enter())
        {
            // Seeded with the opposite of what is expected, so the test passes only if the call
            // really writes both switches.
            QualitySettings.ShadowsEnabled = !shadows;
            QualitySettings.PointGrassEnabled = !grass;

            GraphicsSettingsApplier.ApplyQualityFromPrefs(Store((PreferenceKeys.PrefGraphicsPreset, preset)));

            // The store holds no render scale, so the default of 1 applies: preset 1 cuts it to
            // 0.85 and preset 2 keeps it.
            Assert.Equal((shadows, renderScale, grass), (QualitySettings.ShadowsEnabled, QualitySettings.RenderScale, QualitySettings.PointGrassEnabled));
        }
    }
}

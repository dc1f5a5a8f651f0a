/*
 * Checks the path from stored volume settings to mixer decibels, the channel that switches the
 * listener, and the low-pass muffle effect. AudioManager reads the settings when it wakes and
 * again when its settings event is raised. The preference store depends on the world that is
 * entered, while an event channel can be shared between worlds, so several tests enter a world
 * before they touch settings. The muffle tests drive the filter's cutoff through SetMuffled and
 * world steps.
 */
using Skylane.Engine.Audio;
using Skylane.Engine.Core;
using Skylane.Engine.Storage;
using Skylane.Game.Audio;
using Skylane.Game.Combat;
using Skylane.Game.Tests.Support;

namespace Skylane.Game.Tests.Audio;

public class SceneAudioTests
{
    /// <summary>
    /// The conversion is 20 * log10(volume / 100), so 50 gives 20 * log10(0.5) = -6.0206. Zero has
    /// no finite logarithm and lands on the -80 floor, as negative values do; values above 100 stop
    /// at 0 dB.
    /// </summary>
    [Theory]
    [InlineData(100, 0f)]
    [InlineData(150, 0f)]
    [InlineData(50, -6.0206f)]
    [InlineData(0, -80f)]
    [InlineData(-5, -80f)]
    public void Stored_volumes_become_decibels_clamped_to_the_sliders_range(int stored, float decibels) =>
        Assert.Equal(decibels, AudioManager.VolumeToDecibels(stored), 3);

    [Fact]
    public void Waking_applies_the_stored_volumes_to_the_mixer()
    {
        using var world = new World();
        TestPreferences.UseGraphicsPreset(world, null);
        PreferenceStore.Default.SetInt("Settings_MusicVolume", 50);
        var mixer = new AudioMixer();

        // The mixer is assigned in the configure callback because the volumes are applied while
        // the component is being added; setting it afterwards would be too late.
        world.CreateObject("audio").AddComponent<AudioManager>(a => a.audioMixer = mixer);

        Assert.True(mixer.GetFloat("MusicVolume", out var music));
        Assert.Equal(-6.0206f, music, 3);
        Assert.True(mixer.GetFloat("MasterVolume", out var master));
        Assert.Equal(0f, master, 3);
    }

    // The settings channel is one asset for every world of the process: another world's settings raise once set a
    // running scene's volumes from that world's store.
    [Fact]
    public void A_settings_raise_from_another_world_leaves_each_manager_on_its_own_worlds_volumes()
    {
        var channel = new GameEvent();
        // Entering the world makes PreferenceStore.Default resolve to that world's store while the
        // setting is written and the manager wakes. The scope ends on return, so the second call
        // cannot write into the first world.
        AudioMixer Manager(World world, int sfx)
        {
            TestPreferences.UseGraphicsPreset(world, null);
            using var _ = world.Enter();
            PreferenceStore.Default.SetInt("Settings_SFXVolume", sfx);
            var mixer = new AudioMixer();
            world.CreateObject("audio").AddComponent<AudioManager>(a => (a.audioMixer, a.applyAudioSettingsEvent) = (mixer, channel));
            return mixer;
        }
        using var quiet = new World();
        using var loud = new World();
        var quietMixer = Manager(quiet, 50);
        var loudMixer = Manager(loud, 100);

        // The raise happens inside the loud world, yet it reaches both managers. If the quiet one
        // read the store of the entered world, it would take 100 and end at 0 dB instead of
        // -6.0206.
        using (loud.Enter()) channel.RaiseEvent();

        Assert.True(quietMixer.GetFloat("SFXVolume", out var q));
        Assert.Equal(-6.0206f, q, 3);
        Assert.True(loudMixer.GetFloat("SFXVolume", out var l));
        Assert.Equal(0f, l, 3);
    }

    [Theory]
    [InlineData("ArcadeBattleScene")]
    [InlineData("DemoFlight")]
    [InlineData("FlightSandbox")]
    public void Every_shipped_scene_applies_the_stored_volumes_and_its_listener_answers_the_toggle_channel(string scene)
    {
        using var world = new World();
        TestPreferences.UseGraphicsPreset(world, null);
        using var _ = world.Enter();
        PreferenceStore.Default.SetInt("Settings_SFXVolume", 50);
        // Scenes are loaded by name below, so they have to be registered first. The volume is also
        // stored before the load, because the manager applies it on waking.
        Skylane.Game.Scenes.GameScenes.Register();

        world.Scenes.LoadNow(scene);

        Assert.NotNull(world.FindFirstObjectOfType<AudioManager>(includeInactive: true));
        Assert.True(AudioMixer.Default.GetFloat("SFXVolume", out var sfx));
        Assert.Equal(-6.0206f, sfx, 3);
        var handler = world.FindFirstObjectOfType<ListenerHandler>(includeInactive: true)!;
        Assert.NotNull(handler.toggleListenerEvent);
        Assert.Equal(Skylane.Game.Combat.GameEventKeys.ToggleListeners, handler.toggleListenerEvent!.Key);
        var listener = handler.GetComponent<AudioListener>()!;
        // The payload is the new enabled state, so raising false on the handler's own channel must
        // switch its listener off.
        handler.toggleListenerEvent.RaiseEvent(false);
        Assert.False(listener.Enabled);
    }

    [Fact]
    public void The_match_game_over_panel_silences_the_listener_through_the_shared_channel()
    {
        using var world = new World();
        using var _ = world.Enter();
        var screens = Skylane.Game.Scenes.MatchFlowScreens.Build(world);
        var handler = screens.GameOverHandler;
        Assert.Equal(Skylane.Game.Combat.GameEventKeys.ToggleListeners, handler.toggleListenerEvent?.Key);
    }

    /// <summary>
    /// No filter is added here, so the effect has to supply one itself. A negative duration selects
    /// the default glide time, which must be over within the 0.35 s stepped in total.
    /// </summary>
    [Fact]
    public void A_muffle_added_at_run_time_finds_its_filter_and_glides_down_over_the_default_time()
    {
        using var world = new World();
        var camera = world.CreateObject("camera");
        camera.AddComponent<AudioListener>();
        var muffle = camera.AddComponent<MuffledAudioEffect>();

        muffle.SetMuffled(true, -1f);
        world.StepSeconds(0.15f, 0.01f);
        var midway = camera.GetComponent<AudioLowPassFilter>()!.CutoffFrequency;
        world.StepSeconds(0.2f, 0.01f);

        // The geometric mean of 22000 and 800 Hz is about 4195 and lies inside this range; the
        // linear midpoint, 11400, lies outside it.
        Assert.InRange(midway, 2000f, 8000f);
        Assert.Equal(800f, camera.GetComponent<AudioLowPassFilter>()!.CutoffFrequency);
    }

    [Fact]
    public void A_disable_ends_the_muffle_so_the_next_enter_acts_again()
    {
        using var world = new World();
        var camera = world.CreateObject("camera");
        var muffle = camera.AddComponent<MuffledAudioEffect>();
        muffle.SetMuffled(true, 0f);

        muffle.Enabled = false;
        muffle.Enabled = true;
        Assert.Equal(22000f, camera.GetComponent<AudioLowPassFilter>()!.CutoffFrequency);
        // The duration 0 applies at once. Had disabling reset only the cutoff and not the muffled
        // state, this call could pass for no change and leave the filter at 22000.
        muffle.SetMuffled(true, 0f);

        Assert.True(muffle.IsMuffled);
        Assert.Equal(800f, camera.GetComponent<AudioLowPassFilter>()!.CutoffFrequency);
    }

    [Fact]
    public void A_muffled_cutoff_above_the_default_is_lowered_to_it()
    {
        using var world = new World();
        // Both cutoffs are set before the component wakes, and 9000 comes down to 5000 during the
        // add. Muffling can thus never open the filter wider than its normal state.
        var muffle = world.CreateObject("camera").AddComponent<MuffledAudioEffect>(m =>
        {
            m.defaultCutoffFrequency = 5000f;
            m.muffledCutoffFrequency = 9000f;
        });

        Assert.Equal(5000f, muffle.muffledCutoffFrequency);
    }
}

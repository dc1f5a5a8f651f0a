using Skylane.Engine.Audio;
using Skylane.Engine.Content;
using Skylane.Engine.Core;
using Skylane.Engine.Rendering;
using Skylane.Game.Audio;
using Skylane.Game.Combat;
using Skylane.Game.Shared;

namespace Skylane.Game.Scenes;

/// <summary>
/// Every scene's audio: an audio manager that applies the stored volumes when the scene wakes and plays the
/// interface sounds from the shared channels, and an audio listener (on the main camera when there is one) that
/// the toggle-listeners channel can silence.
/// </summary>
public static class SceneAudio
{
    /// <summary>The shared channels the interface sounds, the volume changes and the listener toggle travel on.</summary>
    public sealed record Channels(GameEvent? Click, GameEvent? Swish, GameEvent? PopupOpen, GameEvent? PopupClose,
        GameEvent? ApplyAudioSettings, GameEvent? ToggleListeners);

    public static Channels ChannelsOf(ContentLoader loader)
    {
        GameEvent? Channel(string key) => loader.TryGetAsset<GameEvent>(key, out var e) ? e : null;
        return new Channels(Channel(GameEventKeys.UIClick), Channel(GameEventKeys.UISwish), Channel(GameEventKeys.UIPopupOpen),
            Channel(GameEventKeys.UIPopupClose), Channel(GameEventKeys.ApplyAudioSettings), Channel(GameEventKeys.ToggleListeners));
    }

    /// <summary>The scene's audio manager with its 2D interface source, the four interface sounds and the channels.</summary>
    public static AudioManager CreateManager(World world, ContentLoader loader)
    {
        var channels = ChannelsOf(loader);
        var o = world.CreateObject("Audio Manager");
        var source = o.AddComponent<AudioSource>(s => s.PlayOnAwake = false);
        return o.AddComponent<AudioManager>(a =>
        {
            a.uiSfxSource = source;
            a.applyAudioSettingsEvent = channels.ApplyAudioSettings;
            (a.uiClickEvent, a.uiSwishEvent, a.uiPopupOpenEvent, a.uiPopupCloseEvent) =
                (channels.Click, channels.Swish, channels.PopupOpen, channels.PopupClose);
            a.uiClickClip = ScenePools.Clip(loader, "UI Click");
            a.uiSwishClip = ScenePools.Clip(loader, "UI Swish");
            a.uiPopupOpenClip = ScenePools.Clip(loader, "UI Popup Open");
            a.uiPopupCloseClip = ScenePools.Clip(loader, "UI Popup Close");
        });
    }

    /// <summary>
    /// Gives a built scene what it lacks: an audio manager, and a listener handler on the scene's listener (one is
    /// put on the main camera, else on the manager, when the scene has no listener).
    /// </summary>
    public static void Ensure(World world, ContentLoader loader)
    {
        var manager = world.FindFirstObjectOfType<AudioManager>(includeInactive: true) ?? CreateManager(world, loader);
        var listener = world.FindFirstObjectOfType<AudioListener>(includeInactive: true);
        var host = listener?.SceneObject ?? RenderWorld.Of(world).MainCamera?.SceneObject ?? manager.SceneObject;
        if (host.GetComponent<ListenerHandler>() is not null) return;
        var toggle = ChannelsOf(loader).ToggleListeners;
        host.AddComponent<ListenerHandler>(h => h.toggleListenerEvent = toggle);
    }
}

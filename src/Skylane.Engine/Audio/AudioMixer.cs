using Skylane.Engine.Core;

namespace Skylane.Engine.Audio;

/// <summary>
/// The game's mixer: "Master" with "SFX" and "Music" under it, their volumes exposed in decibels as
/// "MasterVolume", "SFXVolume" and "MusicVolume" (clamped to -80..20 dB). <see cref="Default"/> is the running
/// world's mixer every source without a group goes through (into Master).
/// </summary>
public sealed class AudioMixer : IEngineSettings<AudioMixer>
{
    public const float MinDecibels = -80f, MaxDecibels = 20f;
    private readonly Dictionary<string, AudioMixerGroup> parameters = new(StringComparer.Ordinal);

    public AudioMixer()
    {
        Master = new AudioMixerGroup("Master", null);
        Sfx = new AudioMixerGroup("SFX", Master);
        Music = new AudioMixerGroup("Music", Master);
        parameters["MasterVolume"] = Master;
        parameters["SFXVolume"] = Sfx;
        parameters["MusicVolume"] = Music;
    }

    /// <summary>
    /// The running world's mixer (the host's where no world runs; see <see cref="EngineServices"/>). A world's starts
    /// with the volumes the host's mixer has when the world first asks for it.
    /// </summary>
    public static AudioMixer Default => EngineServices.Current.Settings<AudioMixer>();

    static AudioMixer IEngineSettings<AudioMixer>.CreateDefault() => new();

    AudioMixer IEngineSettings<AudioMixer>.Copy()
    {
        var copy = new AudioMixer();
        copy.Master.VolumeDecibels = Master.VolumeDecibels;
        copy.Sfx.VolumeDecibels = Sfx.VolumeDecibels;
        copy.Music.VolumeDecibels = Music.VolumeDecibels;
        return copy;
    }

    public AudioMixerGroup Master { get; }
    public AudioMixerGroup Sfx { get; }
    public AudioMixerGroup Music { get; }

    /// <summary>Sets an exposed volume in decibels; false (logged) for a name the mixer does not expose or a NaN.</summary>
    public bool SetFloat(string name, float decibels)
    {
        if (!parameters.TryGetValue(name, out var g) || float.IsNaN(decibels))
        {
            Log.Warning($"[AudioMixer] No exposed parameter \"{name}\" (or the value is not a number).");
            return false;
        }
        g.VolumeDecibels = Math.Clamp(decibels, MinDecibels, MaxDecibels);
        return true;
    }

    /// <summary>Reads an exposed volume in decibels; false for an unknown name.</summary>
    public bool GetFloat(string name, out float decibels)
    {
        decibels = 0f;
        if (!parameters.TryGetValue(name, out var g)) return false;
        decibels = g.VolumeDecibels;
        return true;
    }

    /// <summary>The group called <paramref name="name"/> ("Master", "SFX", "Music"), or null.</summary>
    public AudioMixerGroup? FindGroup(string name) =>
        name == Master.Name ? Master : name == Sfx.Name ? Sfx : name == Music.Name ? Music : null;

    /// <summary>Linear gain of a level in decibels; -80 dB and below is silence.</summary>
    public static float DecibelsToGain(float decibels) => decibels <= MinDecibels ? 0f : MathF.Pow(10f, decibels / 20f);
}

using Skylane.Engine.Core;

namespace Skylane.Engine.Audio;

/// <summary>
/// The game's mixer: "Master" with "SFX" and "Music" under it, their volumes exposed in decibels as
/// "MasterVolume", "SFXVolume" and "MusicVolume" (clamped to -80..20 dB). <see cref="Default"/> is the
/// process-wide mixer every source without a group goes through (into Master).
/// </summary>
public sealed class AudioMixer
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

    public static AudioMixer Default { get; } = new();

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

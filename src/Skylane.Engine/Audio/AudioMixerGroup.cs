namespace Skylane.Engine.Audio;

/// <summary>A mixer channel: its volume in decibels applies to every source routed to it and to its child groups.</summary>
public sealed class AudioMixerGroup
{
    internal AudioMixerGroup(string name, AudioMixerGroup? parent)
    {
        Name = name;
        Parent = parent;
    }

    public string Name { get; }

    public AudioMixerGroup? Parent { get; }

    /// <summary>This group's own volume in decibels (0 = unchanged, -80 = silent).</summary>
    public float VolumeDecibels { get; internal set; }

    /// <summary>Linear gain of this group and all its parents.</summary>
    public float EffectiveGain => AudioMixer.DecibelsToGain(VolumeDecibels) * (Parent?.EffectiveGain ?? 1f);
}

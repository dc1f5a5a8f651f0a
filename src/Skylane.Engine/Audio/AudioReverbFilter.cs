namespace Skylane.Engine.Audio;

/// <summary>A reverb; on the listener's object it colours everything heard. Kept as state; the desktop backend plays it dry.</summary>
public sealed class AudioReverbFilter : Core.Behaviour
{
    public AudioReverbPreset ReverbPreset { get; set; } = AudioReverbPreset.Generic;
}

using Skylane.Engine.Core;

namespace Skylane.Engine.Audio;

/// <summary>One world's listener pause and overall volume, behind <see cref="AudioListener"/>'s statics.</summary>
internal sealed class AudioListenerState : IEngineSettings<AudioListenerState>
{
    public bool Pause;
    public float Volume = 1f;

    public static AudioListenerState CreateDefault() => new();

    public AudioListenerState Copy() => (AudioListenerState)MemberwiseClone();
}

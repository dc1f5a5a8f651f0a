using Skylane.Engine.Core;

namespace Skylane.Engine.Audio;

/// <summary>
/// The ears of the scene (usually on the camera): 3D sources are heard relative to the first enabled listener.
/// <see cref="Pause"/> pauses every source that does not ignore it; <see cref="Volume"/> scales everything. Both
/// belong to the running world (the host where no world runs; see <see cref="EngineServices"/>).
/// </summary>
public sealed class AudioListener : Behaviour
{
    private static AudioListenerState State => EngineServices.Current.Settings<AudioListenerState>();

    /// <summary>Pauses (true) or resumes all audio except sources that ignore the listener pause.</summary>
    public static bool Pause
    {
        get => State.Pause;
        set => State.Pause = value;
    }

    /// <summary>Overall volume, 0..1.</summary>
    public static float Volume
    {
        get => State.Volume;
        set => State.Volume = Math.Clamp(value, 0f, 1f);
    }

    protected override void OnEnable() => AudioWorld.Of(World).Add(this);

    protected override void OnDisable() => AudioWorld.Of(World).Remove(this);
}

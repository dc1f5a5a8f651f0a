namespace Skylane.Engine.Audio;

/// <summary>
/// The ears of the scene (usually on the camera): 3D sources are heard relative to the first enabled listener.
/// <see cref="Pause"/> pauses every source that does not ignore it; <see cref="Volume"/> scales everything.
/// </summary>
public sealed class AudioListener : Core.Behaviour
{
    private static float volume = 1f;

    /// <summary>Pauses (true) or resumes all audio except sources that ignore the listener pause.</summary>
    public static bool Pause { get; set; }

    /// <summary>Overall volume, 0..1.</summary>
    public static float Volume
    {
        get => volume;
        set => volume = Math.Clamp(value, 0f, 1f);
    }

    protected override void OnEnable() => AudioWorld.Of(World).Add(this);

    protected override void OnDisable() => AudioWorld.Of(World).Remove(this);
}

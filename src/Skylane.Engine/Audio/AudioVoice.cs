namespace Skylane.Engine.Audio;

/// <summary>One sound being played by a source (its main clip or a one-shot), as the backend sees it.</summary>
public sealed class AudioVoice
{
    private static long nextId;

    internal AudioVoice(AudioClip clip, float volumeScale, bool oneShot)
    {
        Id = Interlocked.Increment(ref nextId);
        Clip = clip;
        VolumeScale = volumeScale;
        IsOneShot = oneShot;
    }

    /// <summary>Unique per start, so a backend can tell a restarted sound from one that carries on.</summary>
    public long Id { get; }

    public AudioClip Clip { get; }

    public float VolumeScale { get; }

    public bool IsOneShot { get; }

    /// <summary>Seconds into the clip.</summary>
    public float Time { get; internal set; }
}

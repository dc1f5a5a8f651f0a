namespace Skylane.Engine.Audio;

/// <summary>One sound being played by a source (its main clip or a one-shot), as the backend sees it.</summary>
public sealed class AudioVoice
{
    private static long nextId;

    internal AudioVoice(AudioClip clip, float volumeScale, bool oneShot) => Start(clip, volumeScale, oneShot);

    // A spare, started before it is ever handed out.
    internal AudioVoice()
    {
    }

    /// <summary>Makes this (ended) voice a new sound from the clip's start, under a new <see cref="Id"/>.</summary>
    internal void Start(AudioClip clip, float volumeScale, bool oneShot)
    {
        Id = Interlocked.Increment(ref nextId);
        Clip = clip;
        VolumeScale = volumeScale;
        IsOneShot = oneShot;
        Time = 0f;
    }

    /// <summary>
    /// Unique per start, so a backend can tell a restarted sound from one that carries on. Its source reuses an
    /// ended voice for a later sound under a new id: a voice is only what <see cref="AudioSource.GetVoices"/>
    /// says this frame.
    /// </summary>
    public long Id { get; private set; }

    public AudioClip Clip { get; private set; } = null!;

    public float VolumeScale { get; private set; }

    public bool IsOneShot { get; private set; }

    /// <summary>Seconds into the clip.</summary>
    public float Time { get; internal set; }
}

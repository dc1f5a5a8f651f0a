using System.Numerics;
using Skylane.Engine.Core;

namespace Skylane.Engine.Audio;

/// <summary>
/// Plays clips at its object's position. <see cref="Play"/> starts the clip (restarting it), one-shots overlap on
/// top; playback runs on real time times the pitch, ends with the clip unless looping, and pauses with the
/// listener unless <see cref="IgnoreListenerPause"/>. The state is the same with or without a sound device.
/// Volume, pitch and blend are clamped to their ranges.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private readonly List<AudioVoice> oneShots = new();
    private float volume = 1f, pitch = 1f, spatialBlend;
    private AudioVoice? main;
    // Ended voices, started again for later sounds: a pooled source plays sound after sound.
    private readonly Stack<AudioVoice> spareVoices = new(4);

    private AudioVoice Voice(AudioClip clip, float volumeScale, bool oneShot)
    {
        if (!spareVoices.TryPop(out var v)) return new AudioVoice(clip, volumeScale, oneShot);
        v.Start(clip, volumeScale, oneShot);
        return v;
    }

    /// <summary>Makes spare voices up to <paramref name="count"/> now, while a scene loads, so the source's first sounds allocate nothing.</summary>
    public void ReserveVoices(int count)
    {
        while (spareVoices.Count < count) spareVoices.Push(new AudioVoice());
        oneShots.EnsureCapacity(count);
    }

    private void EndMain()
    {
        if (main is not null) spareVoices.Push(main);
        main = null;
    }
    private bool paused;
    private float delay;

    internal int RegistryIndex = -1;

    public AudioClip? Clip { get; set; }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => volume;
        set => volume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed and pitch, -3..3 (0 holds the sound).</summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = Math.Clamp(value, -3f, 3f);
    }

    public bool Loop { get; set; }

    public bool Mute { get; set; }

    /// <summary>Play the clip when the object becomes active.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>0 = heard the same everywhere (2D), 1 = fully positional with distance fall-off (3D).</summary>
    public float SpatialBlend
    {
        get => spatialBlend;
        set => spatialBlend = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Distance in metres within which a 3D source is at full volume.</summary>
    public float MinDistance { get; set; } = 1f;

    /// <summary>Distance in metres beyond which a 3D source gets no quieter.</summary>
    public float MaxDistance { get; set; } = 500f;

    public float DopplerLevel { get; set; } = 1f;

    /// <summary>Keep playing while <see cref="AudioListener.Pause"/> is on (interface sounds).</summary>
    public bool IgnoreListenerPause { get; set; }

    /// <summary>The mixer group this source plays into; null means the default mixer's master group.</summary>
    public AudioMixerGroup? OutputAudioMixerGroup { get; set; }

    /// <summary>True from Play until Stop or the end of a non-looping clip (one-shots not counted).</summary>
    public bool IsPlaying => main is not null || delay > 0f;

    public bool IsPaused => paused;

    /// <summary>Seconds into the clip; setting it moves playback (clamped into the clip).</summary>
    public float Time
    {
        get => main?.Time ?? 0f;
        set
        {
            if (main is not null && Clip is not null) main.Time = Math.Clamp(value, 0f, Clip.Length);
        }
    }

    /// <summary>The sounds playing now, for the backend: the main clip (if any) first, then one-shots.</summary>
    public int GetVoices(Span<AudioVoice> into)
    {
        var n = 0;
        if (main is not null && n < into.Length) into[n++] = main;
        foreach (var v in oneShots)
            if (n < into.Length) into[n++] = v;
        return n;
    }

    public int VoiceCount => (main is null ? 0 : 1) + oneShots.Count;

    /// <summary>Starts the clip from the beginning (or from <paramref name="startTime"/> seconds); nothing without a clip.</summary>
    public void Play(float startTime = 0f)
    {
        paused = false;
        delay = 0f;
        if (Clip is null) return;
        EndMain();
        main = Voice(Clip, 1f, false);
        main.Time = Math.Clamp(startTime, 0f, Clip.Length);
    }

    /// <summary>Starts the clip after <paramref name="seconds"/> of real time.</summary>
    public void PlayDelayed(float seconds)
    {
        EndMain();
        paused = false;
        delay = MathF.Max(seconds, 1e-6f);
    }

    /// <summary>Plays <paramref name="clip"/> once on top of whatever plays, at <paramref name="volumeScale"/> of the volume.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null) return;
        oneShots.Add(Voice(clip, Math.Max(0f, volumeScale), true));
    }

    /// <summary>Stops the clip and every one-shot.</summary>
    public void Stop()
    {
        EndMain();
        delay = 0f;
        paused = false;
        foreach (var v in oneShots) spareVoices.Push(v);
        oneShots.Clear();
    }

    public void Pause()
    {
        if (IsPlaying) paused = true;
    }

    public void UnPause() => paused = false;

    /// <summary>Plays a clip once at a world point through a temporary 3D source that removes itself afterwards.</summary>
    public static AudioSource? PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f)
    {
        if (clip is null || World.Current is not { } world) return null;
        var o = world.CreateObject("One shot audio");
        o.Transform.Position = position;
        var s = o.AddComponent<AudioSource>(a =>
        {
            a.Clip = clip;
            a.Volume = volume;
            a.SpatialBlend = 1f;
            a.PlayOnAwake = false;
        });
        s.Play();
        o.Destroy(clip.Length / MathF.Max(world.Time.TimeScale, 1e-3f) + 0.1f);
        return s;
    }

    protected override void OnEnable()
    {
        AudioWorld.Of(World).Add(this);
        if (PlayOnAwake) Play();
    }

    protected override void OnDisable()
    {
        AudioWorld.Of(World).Remove(this);
        Stop();
    }

    /// <summary>Moves playback on by <paramref name="realSeconds"/>; called once a frame by the world's audio.</summary>
    internal void Advance(float realSeconds)
    {
        if (paused || (AudioListener.Pause && !IgnoreListenerPause)) return;
        if (delay > 0f)
        {
            delay -= realSeconds;
            if (delay > 0f) return;
            var late = -delay;
            Play();
            realSeconds = late;
        }
        if (main is not null && !Step(main, realSeconds, Loop)) EndMain();
        for (var i = oneShots.Count - 1; i >= 0; i--)
            if (!Step(oneShots[i], realSeconds, false))
            {
                spareVoices.Push(oneShots[i]);
                oneShots.RemoveAt(i);
            }
    }

    private bool Step(AudioVoice v, float dt, bool loop)
    {
        var length = v.Clip.Length;
        if (length <= 0f) return false;
        v.Time += dt * MathF.Abs(pitch);
        if (v.Time < length) return true;
        if (!loop) return false;
        v.Time %= length;
        return true;
    }
}

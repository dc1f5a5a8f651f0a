/*
 * Mirrors the engine's voices into raylib sounds, once per call to Update. Each voice is matched
 * by its id to an entry in playing, and TryAlias makes that entry's sound from the clip's sound,
 * which Load reads once and clips keeps until Dispose. Ids that were not met during an update are
 * taken as ended and released. The constructor decides whether there is a device, and without one
 * Update and Dispose return at once.
 */
using Raylib_cs;
using Skylane.Engine.Audio;
using Skylane.Engine.Core;

namespace Skylane.Desktop;

/// <summary>
/// Plays a world's audio state through raylib: each voice of each source becomes a sound instance (an alias of
/// its clip's loaded sound) started when the voice appears, given its gain, pitch and pan each frame, restarted
/// when a looping voice wraps, and stopped when the voice ends. No sound device: one log line, then silence.
/// </summary>
internal sealed unsafe class AudioPlayer : IDisposable
{
    private readonly bool ready;
    /// <summary>
    /// Keyed by object identity. Failed loads are stored too, so a bad clip is tried and logged
    /// once, not every frame.
    /// </summary>
    private readonly Dictionary<AudioClip, Sound> clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<long, Playing> playing = new();
    private readonly HashSet<long> seen = new();
    private readonly List<long> ended = new();
    private readonly AudioVoice[] voices = new AudioVoice[16];

    private sealed class Playing
    {
        public Sound Sound;
        /// <summary>
        /// The voice's time at the previous update; a smaller time now means it has wrapped.
        /// </summary>
        public float LastTime;
    }

    public AudioPlayer()
    {
        // Probing first keeps a machine without sound from spraying the audio library's own errors.
        if (HasSoundDevice()) Raylib.InitAudioDevice();
        // Also false when the probe skipped opening the device.
        ready = Raylib.IsAudioDeviceReady();
        if (!ready) Log.Warning("[AudioPlayer] No sound device; the game runs silent.");
    }

    /// <summary>
    /// Outside Linux a device is assumed. On Linux it takes a PulseAudio server setting, a
    /// PulseAudio or PipeWire socket in the runtime directory, or a listed ALSA card.
    /// </summary>
    private static bool HasSoundDevice()
    {
        if (!OperatingSystem.IsLinux()) return true;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (Environment.GetEnvironmentVariable("PULSE_SERVER") is { Length: > 0 }
            || (runtime is { Length: > 0 } && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")))))
            return true;
        try
        {
            // Card entries begin with their number, as in "0 [PCH", while the "--- no soundcards
            // ---" line does not. A missing file ends in the IOException branch.
            return File.ReadLines("/proc/asound/cards").Any(l => l.TrimStart().Length > 0 && char.IsDigit(l.TrimStart()[0]));
        }
        catch (IOException)
        {
            return false;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }

    public void Update(World world)
    {
        if (!ready) return;
        var audio = AudioWorld.Of(world);
        seen.Clear();
        var sources = audio.Sources;
        for (var s = 0; s < sources.Count; s++)
        {
            var source = sources[s];
            var n = source.GetVoices(voices);
            var pan = audio.PanOf(source);
            for (var i = 0; i < n; i++)
            {
                var v = voices[i];
                seen.Add(v.Id);
                if (!playing.TryGetValue(v.Id, out var p))
                {
                    // Without a usable sound the voice gets no entry, so it is asked for again
                    // next frame, at the cost of a lookup.
                    if (!TryAlias(v.Clip, out var sound)) continue;
                    playing[v.Id] = p = new Playing { Sound = sound };
                    Raylib.PlaySound(sound);
                }
                else if (v.Time < p.LastTime) Raylib.PlaySound(p.Sound); // a looping voice wrapped round
                p.LastTime = v.Time;
                var gain = audio.GainOf(source, v);
                Raylib.SetSoundVolume(p.Sound, gain);
                // Only the size of the pitch is used, with a floor above zero: -1.5 plays at 1.5
                // and 0 at 0.01.
                Raylib.SetSoundPitch(p.Sound, MathF.Max(0.01f, MathF.Abs(source.Pitch)));
                // Maps -1, 0 and 1 to 1, 0.5 and 0, with raylib's centre at 0.5.
                Raylib.SetSoundPan(p.Sound, 0.5f - pan * 0.5f);
                // A silent voice is paused but keeps its alias, so it can resume once its gain
                // rises. The time check leaves out a voice that has reached its clip's end.
                if (gain <= 0f && Raylib.IsSoundPlaying(p.Sound)) Raylib.PauseSound(p.Sound);
                else if (gain > 0f && !Raylib.IsSoundPlaying(p.Sound) && v.Time < v.Clip.Length) Raylib.ResumeSound(p.Sound);
            }
        }
        // Ended ids are gathered first, so playing is not changed while its keys are being walked.
        foreach (var id in playing.Keys)
            if (!seen.Contains(id)) ended.Add(id);
        foreach (var id in ended)
        {
            var s = playing[id].Sound;
            Raylib.StopSound(s);
            Raylib.UnloadSoundAlias(s);
            playing.Remove(id);
        }
        ended.Clear();
    }

    private bool TryAlias(AudioClip clip, out Sound alias)
    {
        alias = default;
        if (!clips.TryGetValue(clip, out var sound))
        {
            sound = Load(clip);
            clips[clip] = sound;
            if (!Raylib.IsSoundValid(sound)) Log.Error($"[AudioPlayer] Could not load the clip \"{clip.Name}\".");
        }
        if (!Raylib.IsSoundValid(sound)) return false;
        // An alias shares the clip's samples but has its own playback state, so several voices of
        // one clip can overlap.
        alias = Raylib.LoadSoundAlias(sound);
        return true;
    }

    private static Sound Load(AudioClip clip)
    {
        // A file path wins over samples in memory; with neither, the default sound fails the
        // caller's validity check.
        if (clip.FilePath is { } path) return Raylib.LoadSound(path);
        if (clip.Data is not { } data) return default;
        // The samples stay pinned while raylib reads them through the raw pointer; it keeps its
        // own copy afterwards.
        fixed (float* samples = data)
        {
            var wave = new Wave { SampleCount = (uint)(clip.SampleFrames * clip.Channels), SampleRate = (uint)clip.Frequency, SampleSize = 32, Channels = (uint)clip.Channels, Data = samples };
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    public void Dispose()
    {
        if (!ready) return;
        // Aliases go first because they borrow the samples of the sounds unloaded next, and the
        // device closes last.
        foreach (var p in playing.Values) Raylib.UnloadSoundAlias(p.Sound);
        foreach (var s in clips.Values)
            if (Raylib.IsSoundValid(s)) Raylib.UnloadSound(s);
        Raylib.CloseAudioDevice();
    }
}

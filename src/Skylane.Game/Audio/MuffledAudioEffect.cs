/*
 * Drives a low-pass filter, an optional reverb and one audio source from a single muffled flag.
 * SetMuffled flips the flag and replaces the two pieces of running state, a cutoff glide and a
 * sound sequence, which Update then advances by frame time until each clears itself to null. Awake
 * has to run first, because it bounds the cutoffs, supplies the filter and the source, and records
 * the reverb settings that are restored later. ApplyInstant writes the filter and reverb directly,
 * without a glide, and OnDisable uses it to return to the unmuffled values.
 */
using Skylane.Engine.Audio;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;

namespace Skylane.Game.Audio;

/// <summary>
/// Muffles what the listener hears while the plane is inside a shield: the low-pass cutoff glides on a logarithmic
/// scale to <see cref="muffledCutoffFrequency"/> and back, an optional reverb switches on, and the shield's enter,
/// hum and exit sounds play. A component added at run time finds (or adds) its own filter and source, so it is
/// never silent; a disable ends the muffle, so the next <see cref="SetMuffled"/> always acts.
/// </summary>
public sealed class MuffledAudioEffect : Behaviour
{
    /// <summary>
    /// The floor stays above zero because the glide takes the logarithm of its cutoffs, and
    /// Log10(0) is negative infinity.
    /// </summary>
    public const float MinCutoffFrequency = 20f;
    public const float MaxCutoffFrequency = 22000f;

    public float defaultCutoffFrequency = 22000f;
    public float muffledCutoffFrequency = 800f;
    public float defaultTransitionDuration = 0.3f;
    public bool enableReverb;
    public AudioReverbFilter? reverbFilter;
    public AudioReverbPreset muffledReverbPreset = AudioReverbPreset.Underwater;
    /// <summary>
    /// Compared only in ApplyInstant; SetMuffled turns the reverb on whatever this value is.
    /// </summary>
    public float reverbActivationThreshold = 0.05f;
    public AudioLowPassFilter? lowPassFilter;
    public AudioSource? shieldAudioSource;
    public AudioClip? enterClip;
    public AudioClip? exitClip;
    public AudioClip? loopClip;
    public float loopVolume = 0.25f;

    private bool isMuffled;
    /// <summary>
    /// Reverb state recorded in Awake, and only if enableReverb and reverbFilter are set by then;
    /// RestoreReverb writes it back.
    /// </summary>
    private bool defaultReverbEnabled;
    private AudioReverbPreset defaultReverbPreset;
    /// <summary>
    /// Null while no glide runs; the same holds for the sound sequence below.
    /// </summary>
    private Glide? glide;
    private Sounds? sounds;

    public bool IsMuffled => isMuffled;

    protected override void Awake()
    {
        defaultCutoffFrequency = Math.Clamp(defaultCutoffFrequency, MinCutoffFrequency, MaxCutoffFrequency);
        // Capping at the default cutoff, after both are clamped, means muffling can never open the
        // filter further than normal.
        muffledCutoffFrequency = Math.Min(Math.Clamp(muffledCutoffFrequency, MinCutoffFrequency, MaxCutoffFrequency), defaultCutoffFrequency);
        lowPassFilter ??= GetComponent<AudioLowPassFilter>() ?? SceneObject.AddComponent<AudioLowPassFilter>();
        shieldAudioSource ??= GetComponent<AudioSource>() ?? SceneObject.AddComponent<AudioSource>(s => s.PlayOnAwake = false);
        lowPassFilter.CutoffFrequency = defaultCutoffFrequency;
        if (enableReverb && reverbFilter is not null)
        {
            defaultReverbEnabled = reverbFilter.Enabled;
            defaultReverbPreset = reverbFilter.ReverbPreset;
        }
        shieldAudioSource.Loop = false;
        shieldAudioSource.PlayOnAwake = false;
    }

    /// <summary>Enters or leaves the muffled state over <paramref name="transitionDuration"/> seconds (negative: the default); the same state again does nothing.</summary>
    public void SetMuffled(bool enable, float transitionDuration = -1f)
    {
        if (enable == isMuffled) return;
        isMuffled = enable;
        var duration = transitionDuration < 0f ? defaultTransitionDuration : transitionDuration;
        // Drops whatever an earlier call left running, so a reversal halfway through does not
        // compete with the old transition.
        glide = null;
        sounds = null;
        if (lowPassFilter is not null)
        {
            // Entering switches the reverb on before the glide starts; leaving keeps it on until
            // StepGlide reaches the target.
            if (enable && enableReverb && reverbFilter is not null)
            {
                reverbFilter.ReverbPreset = muffledReverbPreset;
                reverbFilter.Enabled = true;
            }
            // Starts from the filter's present cutoff, not from the opposite end, so reversing
            // mid-glide causes no jump.
            glide = new Glide(lowPassFilter.CutoffFrequency, enable ? muffledCutoffFrequency : defaultCutoffFrequency, duration, enable);
            // A zero duration lands on the target within this call instead of waiting for the next
            // Update.
            if (duration <= 0f) StepGlide(0f);
        }
        if (shieldAudioSource is not null) StartSounds(enable, duration);
    }

    /// <summary>Sets the muffle at once to an intensity 0..1 between the default and the muffled cutoff.</summary>
    public void ApplyInstant(float intensity)
    {
        var k = MathX.Clamp01(intensity);
        // Linear in hertz, unlike the glide: with the default fields an intensity of 0.5 gives
        // 22000 - 21200 * 0.5 = 11400 Hz. The muffled flag and any running glide are left as they
        // are.
        if (lowPassFilter is not null) lowPassFilter.CutoffFrequency = defaultCutoffFrequency + (muffledCutoffFrequency - defaultCutoffFrequency) * k;
        if (!enableReverb || reverbFilter is null) return;
        if (k > reverbActivationThreshold)
        {
            reverbFilter.ReverbPreset = muffledReverbPreset;
            reverbFilter.Enabled = true;
        }
        else RestoreReverb();
    }

    protected override void OnDisable()
    {
        glide = null;
        sounds = null;
        isMuffled = false;
        // Intensity 0 puts the default cutoff back at once, since the glide that would have done
        // it has just been dropped.
        ApplyInstant(0f);
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (glide is not null) StepGlide(dt);
        if (sounds is not null) StepSounds(dt);
    }

    private void StepGlide(float dt)
    {
        var g = glide!;
        g.Elapsed += dt;
        // A zero duration fails this test, so the division below never has a zero divisor.
        if (g.Elapsed < g.Duration)
        {
            var t = MathX.Clamp01(g.Elapsed / g.Duration);
            // Interpolates the exponent, so equal times change the pitch by equal ratios: halfway
            // from 22000 to 800 Hz gives about 4195 Hz, the geometric mean, where a linear blend
            // would give 11400.
            lowPassFilter!.CutoffFrequency = MathF.Pow(10f, MathF.Log10(g.Start) + (MathF.Log10(g.Target) - MathF.Log10(g.Start)) * t);
            return;
        }
        lowPassFilter!.CutoffFrequency = g.Target;
        if (!g.Entering && enableReverb && reverbFilter is not null) RestoreReverb();
        glide = null;
    }

    /// <summary>
    /// Entering plays the enter clip now and leaves the hum to StepSounds. Leaving either fades the
    /// hum first or, if it is not playing, goes straight to the exit clip with no sequence to step.
    /// </summary>
    private void StartSounds(bool entering, float duration)
    {
        var source = shieldAudioSource!;
        if (entering)
        {
            source.Stop();
            source.Loop = false;
            if (enterClip is not null) Play(source, enterClip, 1f, loop: false);
            sounds = new Sounds(entering, duration, source.Volume);
            return;
        }
        // The null check on loopClip matters because a source without a clip would otherwise
        // compare equal to an unset loopClip.
        if (source.IsPlaying && source.Clip == loopClip && loopClip is not null)
        {
            // The fade lasts at most 0.2 s, so a long filter transition does not hold back the
            // exit clip.
            sounds = new Sounds(entering, Math.Min(duration, 0.2f), source.Volume);
            return;
        }
        source.Stop();
        source.Loop = false;
        if (exitClip is not null) Play(source, exitClip, 1f, loop: false);
    }

    private void StepSounds(float dt)
    {
        var s = sounds!;
        var source = shieldAudioSource!;
        s.Elapsed += dt;
        if (s.Entering)
        {
            // The hum takes over the same source once the transition time is up, ending an enter
            // clip that is still playing; without a loop clip the enter clip plays on.
            if (s.Elapsed < s.Duration) return;
            if (loopClip is not null) Play(source, loopClip, loopVolume, loop: true);
            sounds = null;
            return;
        }
        if (s.Elapsed < s.Duration)
        {
            // Fades linearly from the volume at the moment of leaving: a hum at 0.25 is at 0.125
            // after 0.1 s of a 0.2 s fade.
            source.Volume = s.StartVolume * (1f - MathX.Clamp01(s.Elapsed / s.Duration));
            return;
        }
        source.Stop();
        source.Loop = false;
        // Play sets the volume back to 1, which the fade has just brought down.
        if (exitClip is not null) Play(source, exitClip, 1f, loop: false);
        sounds = null;
    }

    private static void Play(AudioSource source, AudioClip clip, float volume, bool loop)
    {
        source.Clip = clip;
        source.Volume = volume;
        source.Loop = loop;
        source.Play();
    }

    private void RestoreReverb()
    {
        reverbFilter!.ReverbPreset = defaultReverbPreset;
        reverbFilter.Enabled = defaultReverbEnabled;
    }

    /// <summary>
    /// One cutoff transition; Entering tells StepGlide whether to restore the reverb at the end.
    /// </summary>
    private sealed class Glide(float start, float target, float duration, bool entering)
    {
        public float Start { get; } = start;
        public float Target { get; } = target;
        public float Duration { get; } = duration;
        public bool Entering { get; } = entering;
        public float Elapsed { get; set; }
    }

    /// <summary>
    /// One timed wait on the source: when entering, the delay before the hum; when leaving, the
    /// fade before the exit clip.
    /// </summary>
    private sealed class Sounds(bool entering, float duration, float startVolume)
    {
        public bool Entering { get; } = entering;
        public float Duration { get; } = duration;
        public float StartVolume { get; } = startVolume;
        public float Elapsed { get; set; }
    }
}

/*
 * Turns stored volume settings into mixer levels, and event raises into one-shot interface sounds.
 * Waking chooses the mixer, prepares the sound source and applies the volumes once; enabling and
 * disabling then add and remove the event handlers, so raises are heard only in between. The
 * volumes are read afresh on each apply, so a new setting must be stored before the event is
 * raised. The four sound handlers end in one play method, which logs a missing source or clip
 * instead of throwing.
 */
using Skylane.Engine.Audio;
using Skylane.Engine.Core;
using Skylane.Engine.Storage;
using Skylane.Game.Combat;

namespace Skylane.Game.Audio;

/// <summary>
/// A scene's audio manager: applies the three stored volumes to the mixer when it wakes and whenever the
/// settings panel raises <see cref="applyAudioSettingsEvent"/>, and plays the interface sounds its channels ask for.
/// </summary>
public sealed class AudioManager : Behaviour
{
    public AudioMixer? audioMixer;
    public string masterParam = "MasterVolume";
    public string sfxParam = "SFXVolume";
    public string musicParam = "MusicVolume";
    public GameEvent? applyAudioSettingsEvent;
    public AudioSource? uiSfxSource;
    public AudioClip? uiClickClip;
    public AudioClip? uiSwishClip;
    public AudioClip? uiPopupOpenClip;
    public AudioClip? uiPopupCloseClip;
    public GameEvent? uiClickEvent;
    public GameEvent? uiSwishEvent;
    public GameEvent? uiPopupOpenEvent;
    public GameEvent? uiPopupCloseEvent;
    public bool forceUiSfx2D = true;
    public bool logMissingMixer = true;
    public bool logMissingUiSfxSource = true;
    public bool logMissingUiClip = true;

    private bool hasLoggedMissingMixer;
    private bool hasLoggedMissingUiSfxSource;
    /// <summary>
    /// Kept in fields because unsubscribing needs the same delegate that was subscribed; a lambda
    /// written again in OnDisable would be a different one and remove nothing.
    /// </summary>
    private readonly Action playClick, playSwish, playOpen, playClose;

    public AudioManager()
    {
        // The lambdas read the clip field when they run, so a clip assigned after construction is
        // used; the field's name is passed along for the warning.
        playClick = () => Play(uiClickClip, nameof(uiClickClip));
        playSwish = () => Play(uiSwishClip, nameof(uiSwishClip));
        playOpen = () => Play(uiPopupOpenClip, nameof(uiPopupOpenClip));
        playClose = () => Play(uiPopupCloseClip, nameof(uiPopupCloseClip));
    }

    protected override void Awake()
    {
        // Must come before the volumes are applied, which gives up without a mixer.
        audioMixer ??= AudioMixer.Default;
        if (forceUiSfx2D && uiSfxSource is not null)
        {
            uiSfxSource.SpatialBlend = 0f;
            uiSfxSource.DopplerLevel = 0f;
            // Lets interface sounds play on while the listener is paused, as it is during the
            // arcade run's pause menu.
            uiSfxSource.IgnoreListenerPause = true;
            uiSfxSource.PlayOnAwake = false;
        }
        ApplyFromPrefs();
    }

    protected override void OnEnable()
    {
        if (applyAudioSettingsEvent is not null) applyAudioSettingsEvent.OnEventRaised += ApplyFromPrefs;
        if (uiClickEvent is not null) uiClickEvent.OnEventRaised += playClick;
        if (uiSwishEvent is not null) uiSwishEvent.OnEventRaised += playSwish;
        if (uiPopupOpenEvent is not null) uiPopupOpenEvent.OnEventRaised += playOpen;
        if (uiPopupCloseEvent is not null) uiPopupCloseEvent.OnEventRaised += playClose;
    }

    /// <summary>
    /// Mirrors OnEnable channel by channel. A handler left on a channel that outlives this manager
    /// would still be called, and swapping a channel field while enabled would leave the old
    /// channel subscribed.
    /// </summary>
    protected override void OnDisable()
    {
        if (applyAudioSettingsEvent is not null) applyAudioSettingsEvent.OnEventRaised -= ApplyFromPrefs;
        if (uiClickEvent is not null) uiClickEvent.OnEventRaised -= playClick;
        if (uiSwishEvent is not null) uiSwishEvent.OnEventRaised -= playSwish;
        if (uiPopupOpenEvent is not null) uiPopupOpenEvent.OnEventRaised -= playOpen;
        if (uiPopupCloseEvent is not null) uiPopupCloseEvent.OnEventRaised -= playClose;
    }

    /// <summary>Sets each volume parameter to 20·log10(clamp(stored, 0, 100) / 100) dB, not below −80 dB (default 100 → 0 dB).</summary>
    public void ApplyFromPrefs()
    {
        if (audioMixer is null)
        {
            if (logMissingMixer && !hasLoggedMissingMixer) Log.Error("[AudioManager] Missing AudioMixer reference.", this);
            // Limits the error to one per manager, since each settings raise comes through here
            // again.
            hasLoggedMissingMixer = true;
            return;
        }
        // The settings channel is a content asset every world of the process shares: a raise from another world
        // reads this manager's own world's settings, not the raiser's.
        PreferenceStore store;
        // Only the lookup of the default store has to happen inside the entered world; the reads
        // below use the store it returned. Without a live world, the lookup runs in the caller's
        // context.
        if (World is { IsDisposed: false } own)
            using (own.Enter()) store = PreferenceStore.Default;
        else store = PreferenceStore.Default;
        audioMixer.SetFloat(masterParam, VolumeToDecibels(store.GetInt("Settings_MasterVolume", 100)));
        audioMixer.SetFloat(sfxParam, VolumeToDecibels(store.GetInt("Settings_SFXVolume", 100)));
        audioMixer.SetFloat(musicParam, VolumeToDecibels(store.GetInt("Settings_MusicVolume", 100)));
    }

    /// <summary>A stored 0..100 volume (clamped) in decibels: 100 is 0 dB, 50 about −6 dB, 0 is −80 dB.</summary>
    public static float VolumeToDecibels(int stored)
    {
        var v = Math.Clamp(stored, 0, 100) * 0.01f;
        // The 0.0001 floor keeps the logarithm finite at volume 0: 20 × log10(0.0001) is −80. It
        // affects no other stored value, as 1 already gives 0.01, or −40 dB.
        return MathF.Max(AudioMixer.MinDecibels, 20f * MathF.Log10(MathF.Max(v, 0.0001f)));
    }

    private void Play(AudioClip? clip, string field)
    {
        if (uiSfxSource is null)
        {
            if (logMissingUiSfxSource && !hasLoggedMissingUiSfxSource) Log.Error("[AudioManager] Missing uiSfxSource reference. UI SFX will not play.", this);
            hasLoggedMissingUiSfxSource = true;
            return;
        }
        if (clip is null)
        {
            // Unlike the missing source, a missing clip is reported on each request, with the
            // field name telling which of the four is unset.
            if (logMissingUiClip) Log.Warning("[AudioManager] Missing UI SFX clip: " + field, this);
            return;
        }
        uiSfxSource.PlayOneShot(clip);
    }
}

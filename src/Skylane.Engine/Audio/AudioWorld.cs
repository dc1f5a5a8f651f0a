using System.Numerics;
using Skylane.Engine.Core;

namespace Skylane.Engine.Audio;

/// <summary>
/// One world's audio: its enabled sources and listener. Each frame it moves playback on by the real frame time
/// (after LateUpdate) and works out what each voice should sound like, which a backend reads to play it.
/// </summary>
public sealed class AudioWorld : WorldSystem
{
    private readonly List<AudioSource> sources = new();
    private readonly List<AudioListener> listeners = new();

    /// <summary>The audio of <paramref name="world"/>, created on first use.</summary>
    public static AudioWorld Of(World world) => world.GetSystem<AudioWorld>() ?? world.AddSystem(new AudioWorld());

    public override int Order => WorldSystemOrder.Audio;

    public IReadOnlyList<AudioSource> Sources => sources;

    /// <summary>The first enabled listener, or null (then 3D sources are heard as 2D).</summary>
    public AudioListener? Listener => listeners.Count > 0 ? listeners[0] : null;

    /// <summary>Linear gain of a source now: its volume, its mixer group, the listener volume, distance fall-off
    /// blended by its spatial blend, and the listener's low-pass muffle; 0 when muted or paused.</summary>
    public float GainOf(AudioSource s, AudioVoice v)
    {
        if (s.Mute || s.IsPaused || (AudioListener.Pause && !s.IgnoreListenerPause)) return 0f;
        var group = s.OutputAudioMixerGroup ?? AudioMixer.Default.Master;
        var gain = s.Volume * v.VolumeScale * group.EffectiveGain * AudioListener.Volume;
        if (Listener is { } l)
        {
            var d = Vector3.Distance(l.Transform.Position, s.Transform.Position);
            var min = MathF.Max(s.MinDistance, 1e-3f);
            var falloff = d <= min ? 1f : min / MathF.Min(d, MathF.Max(s.MaxDistance, min));
            gain *= 1f + (falloff - 1f) * s.SpatialBlend;
            if (l.GetComponent<AudioLowPassFilter>() is { Enabled: true } lp)
                gain *= MuffleGain(lp.CutoffFrequency);
        }
        return gain;
    }

    /// <summary>Left (-1) to right (1) placement of a 3D source relative to the listener, scaled by its spatial blend.</summary>
    public float PanOf(AudioSource s)
    {
        if (Listener is not { } l || s.SpatialBlend <= 0f) return 0f;
        var dir = s.Transform.Position - l.Transform.Position;
        if (dir.LengthSquared() < 1e-8f) return 0f;
        return Math.Clamp(Vector3.Dot(Vector3.Normalize(dir), l.Transform.Right), -1f, 1f) * s.SpatialBlend;
    }

    // A falling cutoff takes away more and more of the sound: full volume at 22 kHz, about a third at 800 Hz.
    private static float MuffleGain(float cutoff)
    {
        var t = Math.Clamp(MathF.Log10(cutoff / 20f) / MathF.Log10(22000f / 20f), 0f, 1f);
        return 0.15f + 0.85f * t * t;
    }

    internal void Add(AudioSource s) => UnorderedList.Add(sources, s, static x => ref x.RegistryIndex);

    internal void Remove(AudioSource s) => UnorderedList.Remove(sources, s, static x => ref x.RegistryIndex);

    internal void Add(AudioListener l)
    {
        if (!listeners.Contains(l)) listeners.Add(l);
    }

    internal void Remove(AudioListener l) => listeners.Remove(l);

    protected internal override void LateUpdate()
    {
        var dt = World.Time.UnscaledDeltaTime;
        for (var i = 0; i < sources.Count; i++) sources[i].Advance(dt);
    }
}

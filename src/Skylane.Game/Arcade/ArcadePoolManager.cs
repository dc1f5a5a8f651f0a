using System.Numerics;
using Skylane.Engine.Audio;
using Skylane.Engine.Core;
using Skylane.Engine.Rendering;
using Skylane.Game.Abilities;
using Skylane.Game.Combat;
using Skylane.Game.Course;
using Skylane.Game.Shared;

namespace Skylane.Game.Arcade;

/// <summary>
/// The arcade scene's store of reusable tracers, effects, sounds, missiles and emplacements, all placed by the designers. A request
/// hands out an idle object or fails; nothing is ever created or grown at run time.
/// </summary>
public partial class ArcadePoolManager : Behaviour, IEmplacementSource
{
    public Tracer?[] tracerPool = [];
    /// <summary>Sparks where hit-scan shots land; none when the scene has no such effect.</summary>
    public Combat.ImpactSparks? impactSparks;
    public ParticleSystem?[] sonicBoomPool = [];
    public ParticleSystem?[] explosionPool = [];
    public RockyExplosionPoolEntry?[] rockyExplosionPool = [];
    public AudioSource?[] audioSourcePool = [];
    public AudioClip? explosionClip;
    public AudioClip? sonicBoomClip;
    public MissilePoolEntry?[] missilePoolEntries = [];
    public EmplacementPoolEntry?[] emplacementPoolEntries = [];

    private int tracerCursor;
    private int sonicBoomCursor;
    private int explosionCursor;
    private int audioCursor;
    private readonly MissilePools missiles = new();

    /// <summary>Missiles in flight, in launch order.</summary>
    public List<TestMissile> activeMissiles => missiles.ActiveMissiles;

    protected override void Awake()
    {
        BuildRockyLookup();
        missiles.Build(missilePoolEntries);
        BuildEmplacementLookup();
    }

    /// <summary>The next inactive tracer (round-robin from a cursor), activated; false when every tracer is busy.</summary>
    public bool TryGetTracer(out Tracer? tracer)
    {
        tracer = Tracer.TakeIdle(tracerPool, ref tracerCursor);
        if (tracer is null) return false;
        usage.Tracers++;
        return true;
    }

    // One delegate for every launch: a lambda that captures makes a new one each time.
    private Action<TestMissile>? bindMissile;

    /// <summary>Launches the first inactive missile of the pool named by the launch's weapon key (letter case ignored); nothing when none is free.</summary>
    public void LaunchMissile(Vector3 position, Quaternion rotation, MissileLaunchData launchData)
    {
        var launched = missiles.Launch(position, rotation, launchData, bindMissile ??= m => m.LaunchedBy(this));
        if (launched is not null) usage.Missiles++;
    }

    /// <summary>Plays the next stopped explosion (round-robin) at <paramref name="origin"/> with the explosion sound; false when none is idle.</summary>
    public bool TryPlayExplosion(Vector3 origin)
    {
        var index = PoolRing.Take(explosionPool, ref explosionCursor, static p => p.IsAlive && !p.IsPlaying);
        if (index < 0) return false;
        var effect = explosionPool[index]!;
        usage.Explosions++;
        effect.Transform.Position = origin;
        effect.Replay();
        PlayAudioClip(origin, explosionClip);
        return true;
    }

    /// <summary>Plays <paramref name="clip"/> at the position on the next idle pooled source; dropped when none is free.</summary>
    public void PlayAudioClip(Vector3 position, AudioClip? clip)
    {
        if (clip is null) return;
        var index = PoolRing.Take(audioSourcePool, ref audioCursor, static a => a.IsAlive && !a.IsPlaying);
        if (index < 0) return;
        var source = audioSourcePool[index]!;
        usage.AudioSources++;
        source.Transform.Position = position;
        source.Clip = clip;
        source.Play();
    }

    public void UnregisterMissile(TestMissile? missile) => missiles.Unregister(missile);
}

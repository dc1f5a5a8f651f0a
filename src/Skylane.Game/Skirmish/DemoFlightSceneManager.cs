using System.Numerics;
using System.Text.Json;
using Skylane.Engine.Audio;
using Skylane.Engine.Core;
using Skylane.Engine.Physics;
using Skylane.Engine.Rendering;
using Skylane.Engine.UI;
using Skylane.Game.Arcade;
using Skylane.Game.Combat;
using Skylane.Game.Course;
using Skylane.Game.Flight;
using Skylane.Game.Hud;
using Skylane.Game.Shared;
using Skylane.Game.Online;

namespace Skylane.Game.Skirmish;

/// <summary>
/// The director of the offline team skirmish. At start it picks the player's plane, deals planes and lifelines
/// to the four teams, places each team inside its lifeline's dome, hands out targets and switches the planes on;
/// during play it reports deaths to the offline feed, respawns planes at their team's lifeline while it stands,
/// and serves the scene's tracers, explosions, sounds and missiles. It keeps no score and never ends.
/// </summary>
public partial class DemoFlightSceneManager : Behaviour, IReportContributor
{
    /// <summary>Members at which a team stops taking bots at set-up.</summary>
    public const int maxTeamSize = 5;

    /// <summary>Red, Blue, Green, Yellow: the order every team loop runs in.</summary>
    public static readonly Team[] AssignableTeams = [Team.Red, Team.Blue, Team.Green, Team.Yellow];

    public TestLifeline?[] testLifelines = [];
    public PlaneStatsHandler?[] playerPlanes = [];
    public TestPlayerController? selectedPlayerPlane;
    public TestBotController[] botPlanes = [];
    public NavMapPathfinder? navMapPathfinder;
    public SceneObject? loadingScreenPanel;
    public ParticleSystem?[] planeExplosions = [];
    /// <summary>Raised with true when the player's plane dies and with false when it is back.</summary>
    public GameEvent? respawnEvent;
    /// <summary>Seconds between a death and the respawn.</summary>
    public float respawnDelay = 3f;
    public Tracer?[] tracerPool = [];
    /// <summary>Sparks where hit-scan shots land; none when the scene has no such effect.</summary>
    public ImpactSparks? impactSparks;
    public AudioSource?[] audioSourcePool = [];
    public AudioClip? explosionClip;
    public OfflineMessageFeedManager? messageFeedManager;
    public Image?[] redPlaneImages = [], bluePlaneImages = [], greenPlaneImages = [], yellowPlaneImages = [];
    public Image? redLifelineImage, blueLifelineImage, greenLifelineImage, yellowLifelineImage;
    public MissilePoolEntry?[] missilePoolEntries = [];
    /// <summary>Pooled sonic-boom cones, played where a plane passes the speed of sound.</summary>
    public ParticleSystem?[] sonicBoomPool = [];
    public AudioClip? sonicBoomClip;

    public readonly List<TestController> activeControllers = new();
    public readonly List<TestLifeline> activeLifelines = new();
    private readonly Dictionary<Team, List<TestController>> teamControllers = new();
    private readonly Dictionary<Team, List<TestLifeline>> teamLifelines = new();
    private readonly Dictionary<TestController, Action> deathHandlers = new();
    private int tracerCursor;
    private int audioSourceIndex;
    private int sonicBoomIndex;
    private readonly MissilePools missiles = new();
    private bool missilePoolsBuilt;

    /// <summary>Missiles in flight, of all teams.</summary>
    public List<TestMissile> activeMissiles => missiles.ActiveMissiles;

    /// <summary>True once set-up has switched the planes on.</summary>
    public bool IsSetUp { get; private set; }

    /// <summary>The team's members in assignment order (empty for a team outside the four).</summary>
    public IReadOnlyList<TestController> MembersOf(Team team) => teamControllers.TryGetValue(team, out var l) ? l : [];

    /// <summary>The team's lifelines.</summary>
    public IReadOnlyList<TestLifeline> LifelinesOf(Team team) => teamLifelines.TryGetValue(team, out var l) ? l : [];

    protected override void Awake()
    {
        // The scenery of our maps stands on the environment layer; the two named layers count where a scene names them.
        spawnObstacleMask = NamedMask("Destructible") | NamedMask("Obstacle") | EnvironmentLayer.Mask;
        TestHealthComponent.AnyHealthModified += CountHit;
        foreach (var team in AssignableTeams)
        {
            teamControllers[team] = new List<TestController>();
            teamLifelines[team] = new List<TestLifeline>();
        }
    }

    protected override void Start()
    {
        EnsureMissilePools();
        StartRoutine(InitializeSceneRoutine());
    }

    // Built on first use, not in Awake: a director made outside a scene build wakes before its pools are handed in.
    private void EnsureMissilePools()
    {
        if (missilePoolsBuilt) return;
        missilePoolsBuilt = true;
        missiles.Build(missilePoolEntries);
        foreach (var entry in missilePoolEntries)
            foreach (var missile in entry?.missiles ?? [])
                if (missile is not null) missile.Exploded += OnMissileExploded;
    }

    private static int NamedMask(string layer) => LayerMask.NameToLayer(layer) is var i and >= 0 ? 1 << i : 0;

    protected override void OnDestroy()
    {
        TestHealthComponent.AnyHealthModified -= CountHit;
        if (missilePoolsBuilt)
            foreach (var entry in missilePoolEntries)
                foreach (var missile in entry?.missiles ?? [])
                    if (missile is not null) missile.Exploded -= OnMissileExploded;
        foreach (var (plane, handler) in deathHandlers)
            if (plane.IsAlive && plane.HealthComponent is { } health) health.OnDeath -= handler;
        deathHandlers.Clear();
    }

    /// <summary>Adds a lifeline (once) and resets its spawn-node cursor.</summary>
    public void RegisterLifeline(TestLifeline? lifeline)
    {
        if (lifeline is null) return;
        if (!activeLifelines.Contains(lifeline)) activeLifelines.Add(lifeline);
        lifelineSpawnNodeCursor[lifeline] = 0;
    }

    public void DeregisterLifeline(TestLifeline? lifeline)
    {
        if (lifeline is null) return;
        activeLifelines.Remove(lifeline);
        lifelineSpawnNodeCursor.Remove(lifeline);
    }

    /// <summary>The next inactive tracer (round-robin from a cursor), activated; false when all are busy or there is no pool.</summary>
    public bool TryGetTracer(out Tracer? tracer)
    {
        tracer = Tracer.TakeIdle(tracerPool, ref tracerCursor);
        return tracer is not null;
    }

    // One delegate for every launch: a lambda that captures makes a new one each time.
    private Action<TestMissile>? bindMissile;

    /// <summary>
    /// Launches the first inactive missile of the pool named by the launch's weapon key (letter case ignored);
    /// false, launching nothing, when none is free.
    /// </summary>
    public bool LaunchMissile(Vector3 position, Quaternion rotation, MissileLaunchData launchData)
    {
        EnsureMissilePools();
        var missile = missiles.Launch(position, rotation, launchData, bindMissile ??= m => m.LaunchedBy(this));
        if (missile is null) return false;
        MissilesLaunched++;
        return true;
    }

    /// <summary>Missiles launched from the pools since the scene started.</summary>
    public int MissilesLaunched { get; private set; }

    /// <summary>Missiles of the pools that have exploded since the scene started.</summary>
    public int MissilesExploded { get; private set; }

    /// <summary>Planes and lifelines a missile blast has damaged, one count per health per blast.</summary>
    public int MissileHits { get; private set; }

    private void OnMissileExploded(TestMissile missile, IReadOnlyList<(TestHealthComponent health, int amount)> damaged)
    {
        MissilesExploded++;
        // By index: a foreach over the interface would box an enumerator each blast.
        for (var i = 0; i < damaged.Count; i++)
            if (damaged[i].amount > 0) MissileHits++;
        PlayExplosion(missile.Transform.Position);
    }

    /// <summary>A missile leaves the in-flight list when it explodes or is switched off.</summary>
    public void UnregisterMissile(TestMissile? missile) => missiles.Unregister(missile);

    /// <summary>
    /// Plays the next idle sonic-boom cone <paramref name="forwardOffset"/> ahead of <paramref name="triggerTransform"/>,
    /// facing back along it, opened to <paramref name="coneAngle"/> degrees, with the sonic-boom sound; false when
    /// there is no trigger, no pool or no idle cone.
    /// </summary>
    public bool TryPlaySonicBoom(Transform? triggerTransform, float coneAngle, float forwardOffset)
    {
        if (triggerTransform is null || !SonicBoomCone.TryPlay(sonicBoomPool, ref sonicBoomIndex, triggerTransform, coneAngle, forwardOffset, out var position)) return false;
        SonicBoomsPlayed++;
        PlayAudioClip(position, sonicBoomClip);
        return true;
    }

    /// <summary>Sonic-boom cones played since the scene started.</summary>
    public int SonicBoomsPlayed { get; private set; }

    /// <summary>The first explosion of the array that is not playing, at <paramref name="explosionOrigin"/>, with its sound; nothing when all play.</summary>
    public void PlayExplosion(Vector3 explosionOrigin)
    {
        foreach (var effect in planeExplosions)
        {
            if (effect is null || !effect.IsAlive || effect.IsPlaying) continue;
            effect.Transform.Position = explosionOrigin;
            effect.Replay();
            PlayAudioClip(explosionOrigin, explosionClip);
            return;
        }
    }

    /// <summary>Plays <paramref name="clip"/> at the position on the next idle pooled source; dropped when none is free.</summary>
    public void PlayAudioClip(Vector3 position, AudioClip? clip)
    {
        if (clip is null) return;
        var index = PoolRing.Take(audioSourcePool, ref audioSourceIndex, static a => a.IsAlive && !a.IsPlaying);
        if (index < 0) return;
        var source = audioSourcePool[index]!;
        source.Transform.Position = position;
        source.Clip = clip;
        source.Play();
    }

    string IReportContributor.Section => "skirmish";

    void IReportContributor.WriteReport(Utf8JsonWriter writer) => DemoFlightReport.Write(this, writer);
}

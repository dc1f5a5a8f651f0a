using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Game.Arcade;
using Skylane.Game.Course;
using Skylane.Game.Enemies;
using Skylane.Game.Shared;

namespace Skylane.Game.Online;

/// <summary>The director of the offline team skirmish: its pools of tracers and missiles.</summary>
public partial class DemoFlightSceneManager : Behaviour
{
    public Tracer?[] tracerPool = [];
    public MissilePoolEntry?[] missilePoolEntries = [];

    private int tracerCursor;
    private readonly MissilePools missiles = new();

    /// <summary>Missiles in flight, of all teams.</summary>
    public List<TestMissile> activeMissiles => missiles.ActiveMissiles;

    protected override void Awake() => missiles.Build(missilePoolEntries);

    /// <summary>The next inactive tracer (round-robin from a cursor), activated; false when all are busy or there is no pool.</summary>
    public bool TryGetTracer(out Tracer? tracer)
    {
        var index = PoolRing.Take(tracerPool, ref tracerCursor, static t => t.IsAlive && !t.SceneObject.ActiveSelf);
        tracer = index < 0 ? null : tracerPool[index];
        tracer?.SceneObject.SetActive(true);
        return tracer is not null;
    }

    /// <summary>Launches the first inactive missile of the pool named by the launch's weapon key (letter case ignored); nothing when none is free.</summary>
    public void LaunchMissile(Vector3 position, Quaternion rotation, MissileLaunchData launchData) =>
        missiles.Launch(position, rotation, launchData, m =>
        {
            m.poolManager = null;
            m.demoFlightManager = this;
        });
}

using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Game.Arcade;
using Skylane.Game.Course;
using Skylane.Game.Enemies;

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
        tracer = Tracer.TakeIdle(tracerPool, ref tracerCursor);
        return tracer is not null;
    }

    /// <summary>
    /// Launches the first inactive missile of the pool named by the launch's weapon key (letter case ignored);
    /// false, launching nothing, when none is free.
    /// </summary>
    public bool LaunchMissile(Vector3 position, Quaternion rotation, MissileLaunchData launchData) =>
        missiles.Launch(position, rotation, launchData, m =>
        {
            m.poolManager = null;
            m.demoFlightManager = this;
        }) is not null;

    /// <summary>A missile leaves the in-flight list when it explodes or is switched off.</summary>
    public void UnregisterMissile(TestMissile? missile) => missiles.Unregister(missile);
}

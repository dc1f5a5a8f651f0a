using Skylane.Engine.Core;
using Skylane.Engine.Physics;
using Skylane.Game.Arcade;
using Skylane.Game.Combat;
using Skylane.Game.Online;

namespace Skylane.Game.Enemies;

/// <summary>The offline guided missile, drawn from a scene's missile pool.</summary>
public partial class TestMissile : Behaviour
{
    /// <summary>The missile's own health: it can be shot down.</summary>
    public TestHealthComponent? HealthComponent;
    public Collider? MissileCollider;
    /// <summary>The arcade pool it came from and returns to.</summary>
    public ArcadePoolManager? poolManager;
    /// <summary>The demo-flight director it came from.</summary>
    public DemoFlightSceneManager? demoFlightManager;

    /// <summary>The launch it is flying, as last given to <see cref="Launch"/>.</summary>
    public MissileLaunchData LaunchData { get; private set; }

    /// <summary>Starts the flight described by <paramref name="launchData"/>; the pool has posed and activated the missile.</summary>
    public virtual void Launch(MissileLaunchData launchData) => LaunchData = launchData;
}

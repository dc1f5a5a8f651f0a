using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Physics;
using Skylane.Engine.Rendering;
using Skylane.Game.Arcade;
using Skylane.Game.Combat;
using Skylane.Game.Course;
using Skylane.Game.Enemies;
using Skylane.Game.Flight;

namespace Skylane.Game.Tests.Enemies;

/// <summary>The player's progress along the course, set by the test.</summary>
internal sealed class PlayerPath : IPathProgressProvider
{
    public float PathDistance { get; set; }
    public float NormalizedPathProgress => 0f;
}

/// <summary>
/// A straight course along +Z (bands of 50 m, <c>bands</c> of them) with its lane grid, a director with a score
/// keeper, a player plane on the centre line and one fighter with its rubber band, pool, weapon and light.
/// </summary>
internal sealed class FighterRig : IDisposable
{
    public const float Dt = 0.02f;

    public readonly World World = new();
    public readonly TubePathBuilder Builder;
    public readonly ArcadeSceneManager Director;
    public readonly ArcadeProgressionManager Score;
    public readonly PlayerPath PlayerPath = new();
    public readonly TestPlayerController Player;
    public readonly TestHealthComponent PlayerHealth;
    public readonly EnemyArchetypeData Kind;
    public ArcadeEnemyController Fighter = null!;
    public Light Light = null!;

    public FighterRig(int bands = 40, Action<EnemyArchetypeData>? tune = null)
    {
        World.Time.FixedDeltaTime = Dt;
        var course = World.CreateObject("Course");
        Builder = course.AddComponent<TubePathBuilder>();
        for (var i = 0; i <= bands; i++)
        {
            Builder.globalPathPoints.Add(new Vector3(0f, 0f, i * Builder.BandSize));
            Builder.globalPathRotations.Add(Quaternion.Identity);
        }
        Builder.BuildCellGrid();

        var director = World.CreateObject("Director");
        Score = director.AddComponent<ArcadeProgressionManager>();
        Director = director.AddComponent<ArcadeSceneManager>();

        var plane = World.CreateObject("Player");
        plane.Tag = "Player";
        PlayerHealth = plane.AddComponent<TestHealthComponent>();
        plane.AddComponent<SphereCollider>(c => c.Radius = 3f);
        Player = plane.AddComponent<TestPlayerController>();
        Director.player = Player;
        PlayerHealth.Initialise(1000, 0);

        Kind = new EnemyArchetypeData { modelName = "Wasp", displayName = "Wasp", killScore = 100, overspeedBonusScore = 40, accuracyRate = 1f };
        Kind.ResolvedWeapons.Add(new WeaponData { modelName = "GUN", damage = 10, fireRate = 0.05f, range = 500f });
        tune?.Invoke(Kind);
    }

    /// <summary>Spawns the fighter at a path distance and lane; parts left out of <paramref name="parts"/> are not added.</summary>
    public ArcadeEnemyController Spawn(float distance, int lane = 14, bool resonance = true, bool rubberband = true, bool weapon = true, bool initialise = true)
    {
        var o = World.CreateObject("Fighter");
        o.AddComponent<TestHealthComponent>();
        o.AddComponent<SphereCollider>(c => c.Radius = 4f);
        if (resonance) o.AddComponent<EnemyResonance>();
        if (rubberband) o.AddComponent<EnemyRubberbandAI>();
        if (weapon) o.AddComponent<TestWeaponHandler>();
        var lamp = World.CreateObject("Lamp");
        lamp.Transform.SetParent(o.Transform, false);
        Light = lamp.AddComponent<Light>(l => l.Intensity = 0f);
        Fighter = o.AddComponent<ArcadeEnemyController>();
        if (initialise) Fighter.Initialise(Kind, Builder, PlayerPath, distance, lane, CellFootprint.SingleCell, Director);
        return Fighter;
    }

    /// <summary>Puts the player on the centre line at a path distance.</summary>
    public void PlacePlayer(float distance)
    {
        PlayerPath.PathDistance = distance;
        Player.Transform.Position = new Vector3(0f, 0f, distance);
    }

    /// <summary>The director treats the player as a target (the tube run) or not.</summary>
    public void SetPlayerTarget(bool active) => Director.SetPlayerTargetActive(active);

    public void Step(int steps = 1)
    {
        for (var i = 0; i < steps; i++) World.Step(Dt);
    }

    public void Dispose() => World.Dispose();
}

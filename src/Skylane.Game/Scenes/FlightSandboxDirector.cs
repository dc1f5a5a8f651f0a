using System.Collections;
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Game.Arcade;
using Skylane.Game.Combat;
using Skylane.Game.Flight;

namespace Skylane.Game.Scenes;

/// <summary>
/// Runs the flight sandbox: starts the player's plane, gives its guns the scene's tracers and the dummies as
/// targets, and brings the plane (at its start pose) and shot-down dummies back after a delay.
/// </summary>
public sealed class FlightSandboxDirector : Behaviour
{
    public TestPlayerController? player;
    public List<TestAbilityHarnessController> dummies = new();
    public ArcadePoolManager? effects;
    /// <summary>Seconds between the player's death and its respawn at the start pose.</summary>
    public float playerRespawnDelay = 3f;
    /// <summary>Seconds before a shot-down dummy stands again.</summary>
    public float dummyRespawnDelay = 5f;
    public Vector3 spawnPosition;
    public Quaternion spawnRotation = Quaternion.Identity;

    /// <summary>Dummy hits taken since the scene started, counted from their health changes.</summary>
    public int DummyHits { get; private set; }

    protected override void Start()
    {
        if (player is null) return;
        player.Initialize();
        player.AssignEnemyTargets(dummies, [], []);
        if (effects is not null && player.WeaponHandler is { } handler)
            foreach (var weapon in handler.weapons) weapon.InitializeTracerPool(effects);
        if (player.HealthComponent is { } health) health.OnDeath += HandlePlayerDeath;
        foreach (var dummy in dummies)
        {
            dummy.ForceStart();
            if (dummy.HealthComponent is not { } dummyHealth) continue;
            dummyHealth.HealthModified += CountHit;
            dummyHealth.OnDeath += () => StartRoutine(StandAgain(dummy));
        }
    }

    protected override void OnDestroy()
    {
        if (player?.HealthComponent is { } health) health.OnDeath -= HandlePlayerDeath;
    }

    private void CountHit(TestHealthComponent component, TestHealthModificationRequest request, int previousHP, int previousShield)
    {
        if (request.Type == HealthModificationType.Damage) DummyHits++;
    }

    private void HandlePlayerDeath() => StartRoutine(RespawnPlayer());

    private IEnumerator RespawnPlayer()
    {
        yield return new WaitForSeconds(playerRespawnDelay);
        if (player is null || !player.IsAlive) yield break;
        player.Transform.SetPositionAndRotation(spawnPosition, spawnRotation);
        player.SceneObject.SetActive(true);
        player.RespawnAt();
    }

    private IEnumerator StandAgain(TestAbilityHarnessController dummy)
    {
        yield return new WaitForSeconds(dummyRespawnDelay);
        if (!dummy.IsAlive) yield break;
        dummy.SceneObject.SetActive(true);
        dummy.RespawnAt();
    }
}

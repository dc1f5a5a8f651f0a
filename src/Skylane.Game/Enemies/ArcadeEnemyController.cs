using Skylane.Engine.Core;
using Skylane.Engine.Physics;
using Skylane.Game.Arcade;
using Skylane.Game.Combat;
using Skylane.Game.Course;

namespace Skylane.Game.Enemies;

/// <summary>
/// An arcade enemy fighter. This part is its registration with the course and the run director: it takes its
/// footprint of lane cells when spawning initialises it, knows its band and lane, reports its target eligibility
/// when frozen, unfrozen or killed, and leaves the director's registries and the grid when destroyed.
/// </summary>
public partial class ArcadeEnemyController : Behaviour, IPathProgressProvider
{
    public EnemyArchetypeData? archetype;
    public TestHealthComponent? health;
    /// <summary>The run director that spawned it.</summary>
    public ArcadeSceneManager? sceneManager;
    /// <summary>The collider that makes the fighter a target.</summary>
    public Collider? targetCollider;
    public TubePathBuilder? pathBuilder;
    public float pathDistance;
    /// <summary>The band the fighter is in; −1 before its first registration and after its cells are released.</summary>
    public int currentBandIndex = -1;
    public int currentLaneIndex;
    public PathCellCoord currentCell;
    public CellFootprint occupancyFootprint = CellFootprint.SingleCell;

    private IPathProgressProvider? playerPathProvider;
    private bool isInitialized;

    public EnemyArchetypeData? Archetype => archetype;
    public PathCellGrid? CellGrid { get; private set; }
    public bool HasCellCoord { get; private set; }
    public bool IsFrozen { get; private set; }
    public bool IsInitialized => isInitialized;
    public IPathProgressProvider? PlayerPathProvider => playerPathProvider;
    public float PathDistance => MathF.Max(0f, pathDistance);

    public float NormalizedPathProgress =>
        Component.Exists(pathBuilder) && pathBuilder!.TotalPathLength > 0f ? Math.Clamp(pathDistance / pathBuilder.TotalPathLength, 0f, 1f) : 0f;

    /// <summary>The fighter's id as a lane-grid occupant.</summary>
    public EntityId OccupancyOwnerId => SceneObject.Id;

    /// <summary>Initialised, not frozen, active and enabled, alive, with its target collider present and enabled.</summary>
    public bool IsTargetEligible => isInitialized && !IsFrozen && IsActiveAndEnabled
        && (health is null || !health.IsDead) && targetCollider is not null && targetCollider.IsAlive && targetCollider.Enabled;

    protected override void Awake()
    {
        health ??= GetComponent<TestHealthComponent>();
        targetCollider ??= GetComponent<Collider>();
    }

    /// <summary>
    /// Binds the fighter to its kind, the course, the player's progress and the director, sets its path distance
    /// and lane, and takes its footprint of cells on the course's grid at its band. False when the cells are taken.
    /// </summary>
    public bool Initialise(EnemyArchetypeData? enemyArchetype, TubePathBuilder? builder, IPathProgressProvider? playerPath,
        float distance, int lane, CellFootprint footprint, ArcadeSceneManager? manager)
    {
        archetype = enemyArchetype;
        pathBuilder = builder;
        playerPathProvider = playerPath;
        sceneManager = manager;
        pathDistance = MathF.Max(0f, distance);
        currentLaneIndex = Math.Clamp(lane, 0, TubeGridConfig.LaneCount - 1);
        occupancyFootprint = footprint.Normalized();
        health?.Initialise(this);
        isInitialized = true;
        if (!Component.Exists(builder) || builder!.CellGrid is not { } grid || builder.BandSize <= 0f) return false;
        var band = Math.Clamp((int)MathF.Floor(pathDistance / builder.BandSize), 0, Math.Max(0, grid.BandCount - 1));
        var cell = new PathCellCoord(band, currentLaneIndex);
        if (!grid.TryAddOccupancy(cell, occupancyFootprint, OccupancyOwnerId)) return false;
        CellGrid = grid;
        currentCell = cell;
        currentBandIndex = band;
        HasCellCoord = true;
        return true;
    }

    /// <summary>A frozen fighter stands still and is not a target; the director hears of the change at once.</summary>
    public void SetFrozen(bool frozen)
    {
        if (IsFrozen == frozen) return;
        IsFrozen = frozen;
        if (sceneManager is not null) sceneManager.SetEnemyTargetEligibility(this, IsTargetEligible);
    }

    /// <summary>
    /// Called by the health component when a hit leaves the fighter at 0 HP, before it dies: reports the kill of
    /// its archetype to the run director and stops being a target.
    /// </summary>
    public void HandleKilledByDamage()
    {
        if (sceneManager is null) return;
        if (archetype is not null) sceneManager.RegisterEnemyKilled(archetype);
        sceneManager.SetEnemyTargetEligibility(this, false);
    }

    protected override void OnDestroy()
    {
        if (HasCellCoord && CellGrid is not null) CellGrid.RemoveOccupancy(currentCell, occupancyFootprint, OccupancyOwnerId);
        HasCellCoord = false;
        currentBandIndex = -1;
        sceneManager?.DeregisterActiveEnemy(this);
    }
}

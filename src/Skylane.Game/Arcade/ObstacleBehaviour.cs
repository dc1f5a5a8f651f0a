using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Physics;
using Skylane.Game.Course;
using Skylane.Game.Shared;

namespace Skylane.Game.Arcade;

/// <summary>
/// A placed obstacle: spins or hovers from its own seeded draws, holds its lane-grid cells until it is destroyed,
/// and removes itself as dodged once the player is <see cref="ArcadeObstacleData.destroyDistanceBehindPlayer"/>
/// metres past it. A plane touching it is never credited with a dodge of it; with
/// <see cref="DestroyOnPlaneCollision"/> the hit destroys it and the obstacles within its destruction radius.
/// </summary>
public sealed class ObstacleBehaviour : Behaviour, ITriggerHandler, ICollisionHandler
{
    public const string ObstacleTag = "Obstacle";
    public const string PlayerTag = "Player";

    public ArcadeObstacleData? obstacleData;
    public MotionType motionType;
    public float rotationSpeed;
    public float hoverAmplitude;
    public float hoverFrequency;
    public float hoverPhaseOffset;
    public Vector3 basePosition;
    public bool initialized;

    private PathCellGrid? cellGrid;
    private PathCellCoord cellCoord;
    private bool hasCellCoord;
    private CellFootprint occupiedFootprint = CellFootprint.SingleCell;
    private IPathProgressProvider? playerPathProvider;
    private float obstaclePathDistance;
    private bool hasPathTracking;
    private ArcadeProgressionManager? progressionManager;
    private ArcadeSceneManager? sceneManager;
    private bool destroyedByCrashCleanup;
    private bool hitByPlane;
    private bool passReported;
    private ArcadeObstacleData? scoreSourceData;

    public ArcadeObstacleData? ObstacleData => obstacleData;
    public ArcadeObstacleData? ScoreSourceData => scoreSourceData ?? obstacleData;
    public string DisplayName => obstacleData is { } d && !string.IsNullOrWhiteSpace(d.DisplayName) ? d.DisplayName : SceneObject.Name;
    public bool DestroyOnPlaneCollision => obstacleData?.destroyOnPlaneCollision ?? true;
    public float DestructionRadius => obstacleData?.destructionRadius ?? 5f;
    public LayerMask ObstacleLayerMask => obstacleData?.ObstacleLayerMask ?? LayerMask.Nothing;
    public float CrashTimePenaltySeconds => obstacleData?.crashTimePenaltySeconds ?? 0f;
    public int CrashScorePenalty => obstacleData?.crashScorePenalty ?? 0;
    public float BaseDifficultyAtUnitScale => obstacleData?.baseDifficultyAtUnitScale ?? 0f;
    public float BaseDodgeScoreAtUnitScale => obstacleData?.baseDodgeScoreAtUnitScale ?? 0f;

    /// <summary>The dodge score at unit scale × the footprint size, half to even; 0 without data.</summary>
    public int DodgeBonusScore => obstacleData is null ? 0
        : (int)MathF.Round(BaseDodgeScoreAtUnitScale * occupiedFootprint.Size, MidpointRounding.ToEven);

    public bool HasCellCoord => hasCellCoord;
    public PathCellCoord CellCoord => cellCoord;
    public CellFootprint OccupiedFootprint => occupiedFootprint;
    public float ObstaclePathDistance => obstaclePathDistance;

    /// <summary>True once a plane touched it: it then never counts as dodged.</summary>
    public bool WasHitByPlane => hitByPlane;

    public bool DestroyedByCrashCleanup => destroyedByCrashCleanup;

    public void SetObstacleData(ArcadeObstacleData? data)
    {
        if (data is not null) obstacleData = data;
    }

    /// <summary>The data its score is kept under; also becomes its data when it has none.</summary>
    public void SetScoreSourceData(ArcadeObstacleData? data)
    {
        scoreSourceData = data;
        obstacleData ??= data;
    }

    /// <summary>Keeps the grid and the normalised footprint; the cell only when it is valid for the grid.</summary>
    public void AssignCellCoord(PathCellGrid? grid, PathCellCoord coord, CellFootprint footprint)
    {
        cellGrid = grid;
        occupiedFootprint = footprint.Normalized();
        hasCellCoord = grid is not null && coord.IsValid(grid.BandCount);
        cellCoord = hasCellCoord ? coord : default;
    }

    /// <summary>The obstacle's id as a lane-grid occupant.</summary>
    public EntityId OccupancyOwnerId => SceneObject.Id;

    /// <summary>Remembers the base position and draws the motion from a generator of its own seeded with <paramref name="randomSeed"/>.</summary>
    public void Initialize(int randomSeed)
    {
        var prng = new SeededRandom(randomSeed);
        basePosition = Transform.Position;
        if (obstacleData is null || obstacleData.enableMotion)
        {
            var rotateChance = MathX.Clamp01(obstacleData?.rotateProbability ?? 0.5f);
            motionType = prng.NextDouble() < rotateChance ? MotionType.Rotate : MotionType.Hover;
            if (motionType == MotionType.Rotate)
                rotationSpeed = (obstacleData?.rotationSpeedRange ?? new MinMaxFloat(20f, 90f)).RandomValue(prng);
            else
            {
                hoverAmplitude = (obstacleData?.hoverAmplitudeRange ?? new MinMaxFloat(0.5f, 2f)).RandomValue(prng);
                hoverFrequency = (obstacleData?.hoverFrequencyRange ?? new MinMaxFloat(0.2f, 1.2f)).RandomValue(prng);
                hoverPhaseOffset = (float)(prng.NextDouble() * Math.PI * 2.0);
            }
        }
        initialized = true;
    }

    public void SetProgressionManager(ArcadeProgressionManager? manager) => progressionManager = manager;

    public void SetSceneManager(ArcadeSceneManager? manager) => sceneManager = manager;

    /// <summary>Follows the player's progress; the obstacle sits <paramref name="pathDistance"/> metres along the course.</summary>
    public void SetPathTracking(IPathProgressProvider? provider, float pathDistance)
    {
        playerPathProvider = provider;
        obstaclePathDistance = pathDistance;
        hasPathTracking = provider is not null;
    }

    /// <summary>Crash clean-up removes it: no dodge is reported for it afterwards.</summary>
    public void MarkDestroyedByCrashCleanup() => destroyedByCrashCleanup = true;

    /// <summary>Asks the run director for this kind's explosion, scaled by the footprint size.</summary>
    public void TriggerExplosionAction()
    {
        if (sceneManager is null) return;
        sceneManager.TriggerObstacleExplosion(ScoreSourceData, Transform.Position, occupiedFootprint.Size);
    }

    /// <summary>
    /// A plane touched it: it is never counted as dodged, and when <see cref="DestroyOnPlaneCollision"/> is set it
    /// explodes and is destroyed together with every other obstacle of its parent within
    /// <see cref="DestructionRadius"/> (of the layers in <see cref="ObstacleLayerMask"/>, when any are named).
    /// Repeated contacts change nothing more.
    /// </summary>
    public void HandlePlaneCollision()
    {
        if (hitByPlane || !SceneObject.IsAlive) return;
        hitByPlane = true;
        sceneManager?.RegisterObstacleHit(this);
        if (!DestroyOnPlaneCollision) return;
        TriggerExplosionAction();
        var parent = Transform.Parent;
        if (parent is not null)
        {
            var radiusSqr = DestructionRadius * DestructionRadius;
            var mask = ObstacleLayerMask;
            var origin = Transform.Position;
            for (var i = parent.ChildCount - 1; i >= 0; i--)
            {
                var other = parent.GetChild(i).GetComponent<ObstacleBehaviour>();
                if (other is null || other == this || !other.IsAlive || other.hitByPlane) continue;
                if (mask.Value != 0 && !mask.Contains(other.SceneObject.Layer)) continue;
                if (Vector3.DistanceSquared(origin, other.Transform.Position) > radiusSqr) continue;
                other.hitByPlane = true;
                other.passReported = true;
                other.TriggerExplosionAction();
                other.SceneObject.Destroy();
            }
        }
        SceneObject.Destroy();
    }

    public void OnTriggerEnter(Collider other)
    {
        if (IsPlane(other)) HandlePlaneCollision();
    }

    public void OnCollisionEnter(Collision collision)
    {
        if (IsPlane(collision.Collider)) HandlePlaneCollision();
    }

    private static bool IsPlane(Collider? other) => other is not null
        && (other.CompareTag(PlayerTag) || (other.AttachedRigidbody is { } body && body.CompareTag(PlayerTag)));

    protected override void Update()
    {
        if (hasPathTracking && playerPathProvider is not null)
        {
            if (!passReported && playerPathProvider.PathDistance > obstaclePathDistance)
            {
                passReported = true;
                sceneManager?.RegisterObstaclePassed(this);
            }
            var behind = obstacleData?.destroyDistanceBehindPlayer ?? 300f;
            if (playerPathProvider.PathDistance - obstaclePathDistance >= behind)
            {
                if (!destroyedByCrashCleanup && !hitByPlane) progressionManager?.RegisterObstacleDodged(this);
                SceneObject.Destroy();
                return;
            }
        }
        if (!initialized || (obstacleData is not null && !obstacleData.enableMotion)) return;
        if (motionType == MotionType.Hover)
        {
            var direction = obstacleData?.hoverDirection ?? Vector3.UnitY;
            var phase = hoverPhaseOffset + World.Time.GameTime * hoverFrequency * MathF.PI * 2f;
            Transform.Position = basePosition + direction * (MathF.Sin(phase) * hoverAmplitude);
        }
        else
        {
            var axis = obstacleData?.rotationAxis ?? Vector3.UnitY;
            if (axis.LengthSquared() > 0f)
                Transform.LocalRotation = Transform.LocalRotation * Rotation.AngleAxis(rotationSpeed * World.Time.DeltaTime, Vector3.Normalize(axis));
        }
    }

    protected override void OnDestroy()
    {
        if (hasCellCoord && cellGrid is not null && cellCoord.IsValid(cellGrid.BandCount))
            cellGrid.RemoveOccupancy(cellCoord, occupiedFootprint, OccupancyOwnerId);
        hasCellCoord = false;
        cellGrid = null;
    }
}

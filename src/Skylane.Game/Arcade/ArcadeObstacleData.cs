using System.Numerics;
using System.Text.Json.Serialization;
using Skylane.Engine.Content;
using Skylane.Engine.Core;
using Skylane.Engine.Physics;
using Skylane.Game.Shared;

namespace Skylane.Game.Arcade;

/// <summary>
/// One kind of arcade obstacle: identity, template, motion ranges, what a plane hitting it destroys, crash
/// penalties, its difficulty and dodge score at footprint size 1, and how far behind the player it removes itself.
/// </summary>
public sealed class ArcadeObstacleData : DataAsset
{
    public string displayName = "";
    public AssetRef<SpriteAsset> displayImage;
    /// <summary>Key of the obstacle's score tally.</summary>
    public string obstacleId = "";
    /// <summary>Template used when a spawn entry names none.</summary>
    public AssetRef<Template> obstaclePrefab;
    public bool enableMotion = true;
    /// <summary>Chance (0..1) of spinning instead of hovering.</summary>
    public float rotateProbability = 0.5f;
    /// <summary>Degrees per second.</summary>
    public MinMaxFloat rotationSpeedRange = new(20f, 90f);
    /// <summary>Spin axis in the obstacle's own space.</summary>
    public Vector3 rotationAxis = Vector3.UnitY;
    /// <summary>Metres.</summary>
    public MinMaxFloat hoverAmplitudeRange = new(0.5f, 2f);
    /// <summary>Cycles per second.</summary>
    public MinMaxFloat hoverFrequencyRange = new(0.2f, 1.2f);
    /// <summary>World direction of the hover.</summary>
    public Vector3 hoverDirection = Vector3.UnitY;
    /// <summary>A plane hitting it destroys it and the obstacles within <see cref="destructionRadius"/>.</summary>
    public bool destroyOnPlaneCollision = true;
    /// <summary>Metres.</summary>
    public float destructionRadius = 5f;
    /// <summary>Layers of the obstacles the radius reaches; none means every obstacle.</summary>
    public int obstacleLayerMask;
    public float crashTimePenaltySeconds;
    public int crashScorePenalty;
    public float baseDifficultyAtUnitScale;
    public float baseDodgeScoreAtUnitScale;
    /// <summary>Metres the player must be past it before it removes itself as dodged.</summary>
    public float destroyDistanceBehindPlayer = 300f;

    /// <summary>The template, resolved from <see cref="obstaclePrefab"/> or set in code.</summary>
    [JsonIgnore] public Template? ObstaclePrefab { get; set; }

    /// <summary>The display name, or the asset's key when it is blank.</summary>
    public string DisplayName => string.IsNullOrWhiteSpace(displayName) ? Key : displayName;
    public AssetRef<SpriteAsset> DisplayImage => displayImage;
    public string ObstacleId => obstacleId;
    public bool EnableMotion => enableMotion;
    public float RotateProbability => rotateProbability;
    public MinMaxFloat RotationSpeedRange => rotationSpeedRange;
    public Vector3 RotationAxis => rotationAxis;
    public MinMaxFloat HoverAmplitudeRange => hoverAmplitudeRange;
    public MinMaxFloat HoverFrequencyRange => hoverFrequencyRange;
    public Vector3 HoverDirection => hoverDirection;
    public bool DestroyOnPlaneCollision => destroyOnPlaneCollision;
    public float DestructionRadius => destructionRadius;
    public LayerMask ObstacleLayerMask => obstacleLayerMask;
    public float CrashTimePenaltySeconds => crashTimePenaltySeconds;
    public int CrashScorePenalty => crashScorePenalty;
    public float BaseDifficultyAtUnitScale => baseDifficultyAtUnitScale;
    public float BaseDodgeScoreAtUnitScale => baseDodgeScoreAtUnitScale;
    public float DestroyDistanceBehindPlayer => destroyDistanceBehindPlayer;

    /// <summary>Resolves the template reference against <paramref name="loader"/>; an unset or unknown key leaves none.</summary>
    public void ResolveReferences(ContentLoader loader)
    {
        if (obstaclePrefab.TryResolve(loader, out var template)) ObstaclePrefab = template;
    }
}

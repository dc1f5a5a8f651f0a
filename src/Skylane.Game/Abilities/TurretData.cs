using Skylane.Engine.Content;
using Skylane.Engine.Core;
using Skylane.Game.Shared;

namespace Skylane.Game.Abilities;

/// <summary>The data asset of a turret emplacement. Distances are metres, speeds per second.</summary>
public sealed class TurretData : EmplacementData
{
    public float armingTime = 2f;
    public float detonationTime;
    /// <summary>Scan range; 0 or less means the selected weapon's range.</summary>
    public float detectionRange = 2000f;
    /// <summary>Degrees per second.</summary>
    public float rotationSpeed = 360f;
    /// <summary>Weapon model names the online turret starts with.</summary>
    public List<string> startingWeapons = [];
    /// <summary>Rounds per starting weapon, in the same order.</summary>
    public List<int> startingAmmo = [];
    public float followDistance = 5f;
    public float moveSpeed = 10f;
    public float roamCooldown = 2f;
    public float preferredEngagementRange;
    public float engagementRangeTolerance = 5f;
    public float preferredOwnerDistance;
    public float ownerDistanceTolerance = 10f;
    public bool explodesOnDepletion;
    public bool damageFalloff;
    public float explosionRadius;
    public int explosionDamage;
    public float knockbackForce = 50f;
    public float shockwaveDuration = 0.5f;
    public AssetRef<Template> explosionEffect;
    public AssetRef<SoundAsset> explosionSound;
}

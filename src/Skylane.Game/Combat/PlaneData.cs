using System.Numerics;
using Skylane.Engine.Content;
using Skylane.Engine.Maths;
using Skylane.Game.Shared;

namespace Skylane.Game.Combat;

/// <summary>
/// The data asset of a plane, keyed by <see cref="codename"/>: identity, pictures, class, ability kit, and the flight,
/// resonance, weight and storage figures that <see cref="PlaneStatsHandler"/> turns into the plane's stat sheet.
/// Every field defaults to zero or empty.
/// </summary>
public sealed class PlaneData : DataAsset
{
    public Color backgroundColor;
    public Color highlightColor;
    public Color textColor;
    public string planeName = "";
    /// <summary>The plane's key everywhere: catalogue, loadouts, selection, arcade activation.</summary>
    public string codename = "";
    /// <summary>Picture in lists and loadouts.</summary>
    public AssetRef<SpriteAsset> thumbnail;
    public string description = "";
    public string flavourText = "";
    public PlaneClass planeClass;
    public PlaneGeneration generation;
    public AbilityData? uniquePassive;
    public AbilityData? skill1;
    public AbilityData? skill2;
    public AbilityData? ultimate;
    /// <summary>Minimum and maximum target speed, in speed units.</summary>
    public MinMaxFloat speed;
    public float acceleration;
    public float deceleration;
    public float accelerationLimit;
    public float rollInertia;
    public float pitchInertia;
    public float yawInertia;
    public float rollAccel;
    public float pitchAccel;
    public float yawAccel;
    public float autoLevelSpeed;
    public float barrelRollSpeed;
    public float brakeMultiplier;
    public float quickTurnMultiplier;
    public float lateralForceMultiplier;
    /// <summary>Resonance drained per second while boosting.</summary>
    public float resonanceDrainRate;
    /// <summary>Resonance regained per second.</summary>
    public float resonanceRechargeRate;
    /// <summary>Seconds before recharge starts after a boost or roll.</summary>
    public float resonanceRechargeDelay;
    public float resonanceTransitionDuration;
    /// <summary>Target-speed multiplier while boosting.</summary>
    public float resonanceSpeedMultiplier;
    public int baseWeight;
    public float weightTolerance;
    /// <summary>The engine loop whose pitch the plane's part handler drives.</summary>
    public AssetRef<SoundAsset> engineSound;
    /// <summary>Where the player's chase camera sits behind the plane, metres in the plane's frame (x right, y up, z forward).</summary>
    public Vector3 cameraOffset;
    /// <summary>Cargo capacity in storage units.</summary>
    public int baseStorageCapacity;
}

using Skylane.Engine.Content;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Game.Shared;

namespace Skylane.Game.Combat;

/// <summary>
/// The data asset of a weapon, keyed by <see cref="modelName"/>, shared by the offline and the online weapons.
/// Times are seconds, <see cref="range"/> metres; <see cref="fireRate"/> is the time between two shots.
/// </summary>
public partial class WeaponData : DataAsset
{
    // Identity
    public string weaponName = "";
    /// <summary>The weapon's key: catalogue, weapon lists, loadouts, missile pools, damage requests, kill feed.</summary>
    public string modelName = "";
    public string flavorText = "";
    public AssetRef<SpriteAsset> icon;
    public Color backgroundColor;
    public AssetRef<SoundAsset> fireSFX;
    public AssetRef<SoundAsset> reloadSFX;
    public AssetRef<SoundAsset> overheatSFX;
    /// <summary>Set only for missile launchers: every shot launches this template.</summary>
    public AssetRef<Template> projectilePrefab;
    /// <summary>The weapon's visual, instantiated by the online weapon handler and the front-end preview.</summary>
    public AssetRef<Template> weaponModel;
    /// <summary>Muzzle and hit effect of the online weapon.</summary>
    public AssetRef<Template> VFXObject;
    public bool isPlaneCompatible = true;

    // Stats
    public AmmoClass ammoClass;
    public int weaponWeight;
    public float ADSTime;
    public float fireRate;
    public float reloadRate;
    public float range;
    public int damage;

    // Paired weapon
    /// <summary>Shown on both wings, firing from two alternating points (online).</summary>
    public bool isPairedWeapon;

    // Magazine
    public int maxAmmoInMag;

    // Overheat
    public bool canOverHeat;
    public float heatGainPerShot;
    public int maxOverHeatCount;
    /// <summary>Heat lost per second once cooling has started.</summary>
    public float overHeatDecayRate;
    public float overHeatDecayDelay;
    public float cooldownPenalty;

    // Tracer
    public float tracerSpeed = 600f;
    public float tracerLifetime = 0.2f;
    public float tracerWidth = 0.05f;
    public float tracerLength = 2f;
    public int tracerEveryNthRound = 3;
    public MinMaxColor tracerColorGradient = new(Color.White, Color.White);
}

using System.Text.Json.Serialization;
using Skylane.Engine.Audio;
using Skylane.Engine.Content;
using Skylane.Engine.Core;
using Skylane.Game.Shared;

namespace Skylane.Game.Combat;

/// <summary>
/// The data asset of a weapon, keyed by <see cref="modelName"/>, shared by both stacks. Times are seconds,
/// distances metres; <see cref="fireRate"/> is the time between two shots, not shots per second.
/// </summary>
public partial class WeaponData : DataAsset
{
    public string weaponName = "";
    /// <summary>The weapon's key everywhere: catalogue, loadouts, missile pools, damage requests, kill feed.</summary>
    public string modelName = "";
    public string flavorText = "";
    public Engine.Maths.Color backgroundColor;
    // Clips are bound in code when the asset is registered; they are not part of the JSON.
    [JsonIgnore] public AudioClip? fireSFX;
    [JsonIgnore] public AudioClip? reloadSFX;
    [JsonIgnore] public AudioClip? overheatSFX;
    /// <summary>Set only for missile launchers: its presence makes every shot a missile launch.</summary>
    public AssetRef<Template> projectilePrefab;
    public AssetRef<Template> weaponModel;
    public AssetRef<Template> VFXObject;
    public bool isPlaneCompatible = true;
    public AmmoClass ammoClass;
    public int weaponWeight;
    public float ADSTime;
    public float fireRate;
    public float reloadRate;
    public float range;
    public int damage;
    public bool isPairedWeapon;
    public int maxAmmoInMag;
    public bool canOverHeat;
    public float heatGainPerShot;
    public int maxOverHeatCount;
    /// <summary>Heat shed per second.</summary>
    public float overHeatDecayRate;
    /// <summary>Seconds after the last shot before cooling starts.</summary>
    public float overHeatDecayDelay;
    /// <summary>Seconds locked after an overheat.</summary>
    public float cooldownPenalty;
    public float tracerSpeed = 600f;
    public float tracerLifetime = 0.2f;
    public float tracerWidth = 0.05f;
    public float tracerLength = 2f;
    public int tracerEveryNthRound = 3;
    public MinMaxColor tracerColorGradient = new(Engine.Maths.Color.White, Engine.Maths.Color.White);
}

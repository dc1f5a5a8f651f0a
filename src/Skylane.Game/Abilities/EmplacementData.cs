using Skylane.Engine.Content;
using Skylane.Engine.Core;
using Skylane.Game.Shared;

namespace Skylane.Game.Abilities;

/// <summary>
/// The data asset of a deployable emplacement kind; also the key of the offline emplacement pools.
/// A sync charge is used only when <see cref="maxCharge"/> is above 0.
/// </summary>
public abstract class EmplacementData : DataAsset
{
    /// <summary>Display name, stat-modifier source id and weapon key of the emplacement's health requests.</summary>
    public string emplacementName = "";
    public AssetRef<SpriteAsset> icon;
    public AssetRef<Template> prefab;
    public EmplacementType emplacementType = EmplacementType.Turret;
    public MobilityType mobilityType = MobilityType.Escort;
    /// <summary>Living copies one owner may have; 0 or less means no limit.</summary>
    public int maxDeployCount = 1;
    public string description = "";
    public float maxCharge;
    /// <summary>Charge at (re)initialisation; 0 means it starts full.</summary>
    public float startCharge;
    /// <summary>Charge gained per second while active.</summary>
    public float passiveChargeGain;
    public bool destroyOnChargeDepletion;
}

using Skylane.Engine.Content;
using Skylane.Engine.Core;
using Skylane.Game.Shared;

namespace Skylane.Game.Combat;

/// <summary>
/// The data asset of a networked destructible kind (plane, lifeline, emplacement): health, shield recharge and
/// what its death means. The server refills health from it.
/// </summary>
public sealed class Destructible : DataAsset
{
    public int maxHP;
    /// <summary>0 for no shield.</summary>
    public int maxShield;
    public bool isRechargableShield;
    /// <summary>Seconds without losses before the shield recharges.</summary>
    public float chargeDelay;
    /// <summary>Shield points added per full second of recharging.</summary>
    public int chargeRate;
    public AssetRef<Template> destructionVFX;
    public AssetRef<SoundAsset> destructionSFX;
    public DestructibleType destructibleType;
}

using Skylane.Engine.Content;
using Skylane.Engine.Core;
using Skylane.Game.Flight;
using Skylane.Game.Online;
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

    /// <summary>
    /// Server: the death of <paramref name="obj"/>: leaves the destruction effect where it died, then tells the relay
    /// what died (a plane or a lifeline) with who damaged it and with what, oldest first.
    /// </summary>
    public void Die(SceneObject obj, IReadOnlyList<ulong> damageSources, IReadOnlyList<string> weaponSources)
    {
        if (destructionVFX.IsSet && AssetUtility.Loader.TryResolve(destructionVFX, out var vfx))
            vfx.Instantiate(obj.Transform.Position, obj.Transform.Rotation, world: obj.World);
        var relay = DestructibleNetworkManager.Instance;
        if (relay is null) return;
        switch (destructibleType)
        {
            case DestructibleType.Lifeline when obj.GetComponent<Lifeline>() is { } lifeline:
                relay.LifelineDestroyed(lifeline, damageSources, weaponSources);
                break;
            case DestructibleType.Controller when obj.GetComponent<Controller>() is { } controller:
                relay.PlayerDied(controller, damageSources, weaponSources);
                break;
        }
    }
}

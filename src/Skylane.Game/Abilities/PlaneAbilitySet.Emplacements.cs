using Skylane.Game.Frontend;
using Skylane.Game.Shared;

namespace Skylane.Game.Abilities;

public abstract partial class PlaneAbilitySet
{
    /// <summary>
    /// Server: pays for <paramref name="slot"/> as its use would (the cost from the server's pool, the ultimate's
    /// cooldown) without running the action, for a deployment an owner asked for directly; false, with nothing paid,
    /// when the pool or the cooldown does not allow it, for a bot's kit, or off the server.
    /// </summary>
    public bool TryPayForDeployment(AbilitySlot slot)
    {
        if (!IsAuthority || isBotHandler) return false;
        var cost = slot switch
        {
            AbilitySlot.Skill1 => skill1VireonCost,
            AbilitySlot.Skill2 => skill2VireonCost,
            AbilitySlot.Ultimate => ultimateVireonCost,
            _ => float.NaN,
        };
        if (float.IsNaN(cost) || currentVireon < cost || (slot == AbilitySlot.Ultimate && ultTimer > 0f)) return false;
        SpendVireon(cost);
        if (slot == AbilitySlot.Ultimate)
        {
            ultTimer = ultimateCooldown;
            Publish();
        }
        performedUses.Add(slot);
        return true;
    }
}

/*
 * Applies health and shield changes on the server, for the requests that the relay's health-change
 * call delivers. ApplyHealthChange resolves the target and source references, sends client
 * requests through RefuseFromClient, drops changes to dead targets and scales the amount. Apply
 * then computes the new values from the component's replicated ones, credits damage and healing to
 * the match records, and hands the results back to the component before announcing the change. A
 * request that fails a check changes nothing.
 */
using Skylane.Engine.Core;
using Skylane.Engine.Net;
using Skylane.Game.Combat;
using Skylane.Game.Flight;

namespace Skylane.Game.Online;

public sealed partial class DestructibleNetworkManager
{
    /// <summary>
    /// The previous HP sent with the request is not passed in here, so a stale or invented value
    /// cannot influence the result.
    /// </summary>
    private void ApplyHealthChange(NetworkObjectReference componentRef, HealthModificationType type, int amount, NetworkObjectReference modSourceRef,
        string? sourceWeapon, RpcParams rpc)
    {
        var m = NetworkManager!;
        if (!componentRef.TryGet(out var target, m) || target.GetComponent<HealthComponent>() is not { } health)
        {
            Log.Error($"[DestructibleNetworkManager] No HealthComponent for object {componentRef}; the change is dropped.");
            return;
        }
        // Stays null when the reference does not resolve or its object has no Controller. A
        // client's request is then refused; a server's goes on without a source, so no statistics
        // are credited.
        var source = modSourceRef.TryGet(out var sourceObject, m) ? sourceObject.GetComponent<Controller>() : null;
        if (rpc.SenderClientId != NetworkManager.ServerClientId)
        {
            if (RefuseFromClient(type, amount, sourceObject, source, target, sourceWeapon, rpc.SenderClientId)) return;
        }
        // The server's own planes (bots, the host's) fire through teammates as any other: their hits obey the same team rule.
        else if (type == HealthModificationType.Damage && source is not null && target != sourceObject
            && WeaponHealthClaims.RefuseTeammate(source, target) is not null) return;
        if (health.IsDead.Value) return;
        // Scaling comes after the checks, so the client limit bounds the requested amount, not the
        // scaled one.
        Apply(health, type, HealthComponent.ScaleByStats(health.statMods ?? health.GetComponent<StatusHandler>(), type, amount),
            source is null ? null : sourceObject, sourceWeapon);
    }

    // A client may only hurt or heal, by a bounded amount, as a plane it owns, with something that plane could
    // have done it with (claimCheck); everything else is the server's.
    private bool RefuseFromClient(HealthModificationType type, int amount, NetworkObject? sourceObject, Controller? source, NetworkObject target,
        string? weapon, ulong sender)
    {
        string? reason = null;
        // The first failing test gives the reason. The order matters: the source null test must
        // precede the ownership test, and the claim check runs last, with a source known to be
        // present.
        if (type is not (HealthModificationType.Damage or HealthModificationType.Heal)) reason = $"kind {type} is the server's";
        else if (amount < 0 || amount > MaxClientAmount) reason = $"amount {amount} outside 0..{MaxClientAmount}";
        else if (source is null || sourceObject is null) reason = "no source plane";
        else if (sourceObject.OwnerClientId != sender) reason = $"source {sourceObject.NetworkObjectId} belongs to client {sourceObject.OwnerClientId}";
        else if (weapon is { Length: > MaxWeaponNameLength }) reason = $"weapon name of {weapon.Length} characters";
        else reason = claimCheck?.Refuse(source, target, type, amount, weapon, Time.GameTimeAsDouble);
        if (reason is null) return false;
        NetworkManager!.Rejections.RefuseCall("refused health change", sender, reason);
        return true;
    }

    /// <summary>
    /// Server: applies one change of <paramref name="amount"/> (already scaled by the target's stats) to the
    /// server's current HP and shield, writes the statistics and hands the results to the component.
    /// </summary>
    private void Apply(HealthComponent health, HealthModificationType type, int amount, NetworkObject? source, string? weapon)
    {
        // Held as long so that sums and differences of int values cannot wrap before ToInt narrows
        // them.
        long hp = health.CurrentHP.Value, max = health.MaxHP.Value, shield = health.CurrentShield.Value, maxShield = health.MaxShield.Value;
        // A negative amount counts as 0, so negative damage cannot heal. SetHP keeps its sign, but
        // its clamp turns -5 into 0 HP.
        var a = type == HealthModificationType.SetHP ? amount : Math.Max(0, amount);
        // Null for a target without a Controller: its attacker or healer is still credited, but
        // nothing is recorded as received.
        var plane = health.GetComponent<Controller>() is not null ? health.NetworkObject : null;
        switch (type)
        {
            case HealthModificationType.Damage:
                if (shield <= 0) hp = Math.Clamp(hp - a, 0, max);
                else
                {
                    // Taken before the shield is reduced. With 30 shield and 100 HP, 50 damage
                    // leaves 0 shield and 80 HP; 20 damage gives -10 here, leaving 10 shield and
                    // HP untouched.
                    var overflow = a - shield;
                    shield = Math.Max(0, shield - a);
                    if (overflow >= 1) hp = Math.Clamp(hp - overflow, 0, max);
                }
                if (source is not null)
                {
                    // Records the full amount, including what the shield absorbed and any excess
                    // over the remaining HP.
                    records?.AddDamageDone(source.NetworkObjectId, a);
                    if (plane is not null) records?.AddDamageReceived(plane.NetworkObjectId, a);
                }
                break;
            case HealthModificationType.Heal:
                hp = Math.Clamp(hp + a, 0, max);
                if (source is not null)
                {
                    records?.AddHealingDone(source.NetworkObjectId, a);
                    if (plane is not null) records?.AddHealingReceived(plane.NetworkObjectId, a);
                }
                break;
            case HealthModificationType.MaxHPIncrease:
                hp += a;
                max += a;
                break;
            case HealthModificationType.MaxHPDecrease:
                // The maximum never drops below 1, and HP is cut to fit: 90 of 100 less 30 becomes
                // 70 of 70.
                max = Math.Max(1, max - a);
                hp = Math.Clamp(hp, 0, max);
                break;
            case HealthModificationType.SetHP:
                hp = Math.Clamp(a, 0, max);
                break;
            // Skips the shield and, unlike Damage, credits no statistics here.
            case HealthModificationType.TrueDamage:
                hp = Math.Clamp(hp - a, 0, max);
                break;
            case HealthModificationType.ShieldRegen:
                shield = Math.Min(maxShield, shield + a);
                break;
            case HealthModificationType.MaxShieldIncrease:
                maxShield += a;
                shield += a;
                break;
            case HealthModificationType.MaxShieldDecrease:
                maxShield = Math.Max(0, maxShield - a);
                shield = Math.Min(shield, maxShield);
                break;
        }
        health.HandleHealthUpdate(ToInt(hp), ToInt(max), weapon, source?.NetworkObjectId ?? HealthComponent.NoSource);
        health.HandleShieldUpdate(ToInt(shield), ToInt(maxShield));
        AnnounceApplied(health, type, a, source, weapon);
    }

    private static int ToInt(long v) => (int)Math.Clamp(v, int.MinValue, int.MaxValue);
}

/*
 * Carries status changes from the server to the one client that flies the affected plane. Apply,
 * Remove and Jam change the local handler first, then ask RemoteOwnerOf whether a client must
 * repeat the change. On that client the matching Receive method checks the values, finds the plane
 * through OwnedHandler and makes the same change. Modifiers are tied to their removal only by buff
 * name, so both calls must use the same string.
 */
using Skylane.Engine.Core;
using Skylane.Engine.Net;
using Skylane.Game.Combat;

namespace Skylane.Game.Abilities;

// Status handlers are local to each peer: the server keeps what it scales (damage taken) and checks (speed), and
// the plane's owner gets the same modifier for what it runs itself (flight, resonance, weapons, radar).
public sealed partial class SRX_3
{
    /// <summary>Longest modifier or jam the owner accepts from a mirror, seconds.</summary>
    public const float MaxMirroredSeconds = 60f;

    /// <summary>
    /// Flat bonus, percent bonus and duration are all floats, so swapping them here or in Apply
    /// would still compile; keep both orders equal.
    /// </summary>
    private static readonly NetworkRpc<SRX_3, (NetworkObjectReference, (StatType, bool), float, float, float, FixedString32)> mirrorModifier =
        NetworkRpc.Client<SRX_3, (NetworkObjectReference, (StatType, bool), float, float, float, FixedString32)>("MirrorModifierClientRpc",
            static (self, a, _) => self.ReceiveModifier(a.Item1, a.Item2.Item1, a.Item2.Item2, a.Item3, a.Item4, a.Item5, a.Item6));

    private static readonly NetworkRpc<SRX_3, (NetworkObjectReference, FixedString32)> mirrorRemoval =
        NetworkRpc.Client<SRX_3, (NetworkObjectReference, FixedString32)>("MirrorRemovalClientRpc",
            static (self, a, _) => self.ReceiveRemoval(a.Item1, a.Item2));

    private static readonly NetworkRpc<SRX_3, (NetworkObjectReference, float)> mirrorJam =
        NetworkRpc.Client<SRX_3, (NetworkObjectReference, float)>("MirrorRadarJamClientRpc",
            static (self, a, _) => self.ReceiveJam(a.Item1, a.Item2));

    /// <summary>
    /// The target may be another plane, as with skill 1's slow, so the message goes to the target's
    /// owner and not to this kit's.
    /// </summary>
    private void Apply(StatusHandler target, StatModifier m)
    {
        target.ApplyModifier(m);
        if (RemoteOwnerOf(target) is { } to)
            mirrorModifier.Invoke(this, (to.Reference, (m.statType, m.isBuff), m.flatBonus, m.percentBonus, m.duration, new FixedString32(m.buffName ?? "")), RpcTarget.Client(to.Owner));
    }

    private void Remove(StatusHandler target, string buffName)
    {
        target.RemoveByBuffName(buffName);
        if (RemoteOwnerOf(target) is { } to) mirrorRemoval.Invoke(this, (to.Reference, new FixedString32(buffName)), RpcTarget.Client(to.Owner));
    }

    private void Jam(StatusHandler target, float duration)
    {
        // RadarJam is bound to a handler, so only the duration is sent and the receiver builds its
        // own.
        target.AddStatusEffect(new RadarJam(target, duration, Plane));
        if (RemoteOwnerOf(target) is { } to) mirrorJam.Invoke(this, (to.Reference, duration), RpcTarget.Client(to.Owner));
    }

    // The server's own planes and bots share the server's handler: nothing to send.
    private (NetworkObjectReference Reference, ulong Owner)? RemoteOwnerOf(StatusHandler target)
    {
        if (!IsServer || target.GetComponent<NetworkObject>() is not { IsSpawned: true } o || o.OwnerClientId == NetworkManager.ServerClientId) return null;
        return (new NetworkObjectReference(o), o.OwnerClientId);
    }

    /// <summary>
    /// Yields null when the reference no longer resolves or this peer does not own the plane, which
    /// turns a late message into a no-op.
    /// </summary>
    private StatusHandler? OwnedHandler(NetworkObjectReference target) =>
        NetworkManager is { } m && target.TryGet(out var o, m) && o.IsOwner ? o.GetComponent<StatusHandler>() : null;

    private void ReceiveModifier(NetworkObjectReference target, StatType stat, bool isBuff, float flat, float percent, float duration, FixedString32 name)
    {
        // Zero must pass: the passive's speed bonus is sent with duration 0 and ended by name. The
        // negated range also drops NaN, which fails both comparisons.
        if (!float.IsFinite(flat) || !float.IsFinite(percent) || !(duration is >= 0f and <= MaxMirroredSeconds) || name.IsEmpty) return;
        OwnedHandler(target)?.ApplyModifier(new StatModifier(stat, flat, percent, duration, isBuff, name.Value, this));
    }

    private void ReceiveRemoval(NetworkObjectReference target, FixedString32 name)
    {
        if (!name.IsEmpty) OwnedHandler(target)?.RemoveByBuffName(name.Value);
    }

    private void ReceiveJam(NetworkObjectReference target, float duration)
    {
        // Unlike a modifier, a jam of 0 seconds is dropped; skill 2's default of 5 passes.
        if (duration is > 0f and <= MaxMirroredSeconds && OwnedHandler(target) is { } h) h.AddStatusEffect(new RadarJam(h, duration, Plane));
    }
}

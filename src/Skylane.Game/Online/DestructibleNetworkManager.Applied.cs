using Skylane.Engine.Net;
using Skylane.Game.Combat;
using Skylane.Game.Flight;

namespace Skylane.Game.Online;

public sealed partial class DestructibleNetworkManager
{
    /// <summary>
    /// Server: raised after a change was applied, with the target, the kind, the amount applied (scaled by the
    /// target's stats), the source plane and the weapon name. A client's hit reaches the server as a call, not as
    /// an event, so server-side listeners (kit passives) learn of every applied change here.
    /// </summary>
    public event Action<HealthComponent, HealthModificationType, int, Controller?, string?>? HealthChangeApplied;

    private void AnnounceApplied(HealthComponent health, HealthModificationType type, int amount, NetworkObject? source, string? weapon) =>
        HealthChangeApplied?.Invoke(health, type, amount, source?.GetComponent<Controller>(), weapon);
}

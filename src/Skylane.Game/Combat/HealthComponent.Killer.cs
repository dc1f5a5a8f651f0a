using Skylane.Engine.Net;

namespace Skylane.Game.Combat;

public partial class HealthComponent
{
    /// <summary>
    /// Server-written: the network object id of the latest plane that hurt this object since it was last at full
    /// health, <see cref="NoSource"/> for none. The source list itself lives on the server; the owner's death
    /// camera needs the killer on a client too.
    /// </summary>
    public readonly NetworkVariable<ulong> LastDamageSource = new(NoSource);

    /// <summary>The latest damage source: the server's list where it is kept, else the replicated id.</summary>
    public ulong LatestDamageSource => IsServer ? (DamageSources.Count > 0 ? DamageSources[^1] : NoSource) : LastDamageSource.Value;
}

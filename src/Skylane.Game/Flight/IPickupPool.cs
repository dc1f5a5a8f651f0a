using Skylane.Game.Combat;

namespace Skylane.Game.Flight;

/// <summary>The match's pickups a tractor beam may choose from (the pickup spawner's pools), in a stable order.</summary>
public interface IPickupPool
{
    IEnumerable<PickUp> PooledPickups { get; }
}

using Skylane.Engine.Net;
using Skylane.Game.Combat;
using Skylane.Game.Flight;
using Skylane.Game.Online;

namespace Skylane.TestSupport.Online.Health;

/// <summary>Accepts every claim the relay's own checks let through: the health fixture's planes carry no weapons to hold hits against.</summary>
internal sealed class AnyHealthClaim : IHealthClaimCheck
{
    public string? Refuse(Controller source, NetworkObject target, HealthModificationType type, int amount, string? weapon, double now) => null;
}

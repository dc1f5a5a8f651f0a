using Skylane.Engine.Net;
using Skylane.Game.Combat;
using Skylane.Game.Flight;

namespace Skylane.Game.Online;

/// <summary>
/// The server's judgement of a client's claimed health change, asked after the sender's ownership of the source plane
/// and the request's kind and amount range are checked.
/// </summary>
public interface IHealthClaimCheck
{
    /// <summary>Why the claim is refused, or null when <paramref name="source"/> could have caused it; never throws.</summary>
    string? Refuse(Controller source, NetworkObject target, HealthModificationType type, int amount, string? weapon, double now);
}

using Skylane.Engine.Net;
using Skylane.Game.Shared;

namespace Skylane.Game.Online;

/// <summary>
/// An online team base: a replicated object whose team and dome flag only the server writes. The dome
/// (<see cref="shield"/>) sits on a child object.
/// </summary>
public sealed class Lifeline : NetworkBehaviour
{
    public readonly NetworkVariable<Team> team = new(Team.Undefined);
    public readonly NetworkVariable<bool> shieldIsActive = new(true);

    public Shield? shield;

    public Team EntityTeam => team.Value;

    /// <summary>The dome is up: the server keeps this true exactly while the lifeline has shield points.</summary>
    public bool ShieldIsActive => shieldIsActive.Value;
}

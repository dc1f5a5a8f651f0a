using Skylane.Engine.Net;
using Skylane.Game.Flight;
using Skylane.Game.Shared;

namespace Skylane.TestSupport.Online.Health;

/// <summary>A test plane's team, written by the server, read by the relay through <see cref="ITeamEntity"/>.</summary>
public sealed class PlaneTeam : NetworkBehaviour, ITeamEntity
{
    public readonly NetworkVariable<Team> team = new(Team.Undefined);

    public Team EntityTeam => team.Value;

    public Controller? Owner => GetComponent<Controller>();
}

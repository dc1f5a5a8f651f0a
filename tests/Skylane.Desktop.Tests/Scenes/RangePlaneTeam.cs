using Skylane.Engine.Net;
using Skylane.Game.Flight;
using Skylane.Game.Shared;
using Skylane.Game.Scenes;

namespace Skylane.Desktop.Tests.Scenes;

/// <summary>The health range's planes' team, written by the host: the relay reads it to credit kills and pick a lifeline.</summary>
public sealed class RangePlaneTeam : NetworkBehaviour, ITeamEntity
{
    public readonly NetworkVariable<Team> team = new(Team.Undefined);

    public Team EntityTeam => team.Value;

    public Controller? Owner => GetComponent<Controller>();
}

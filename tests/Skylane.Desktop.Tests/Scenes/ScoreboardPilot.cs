using Skylane.Engine.Core;
using Skylane.Game.Flight;
using Skylane.Game.Online;
using Skylane.Game.Shared;
using Skylane.Game.Scenes;

namespace Skylane.Desktop.Tests.Scenes;

/// <summary>A scoreboard scene's plane: holds the team the team manager gives it, which the health relay reads.</summary>
public sealed class ScoreboardPilot : Behaviour, ITeamAssignable, ITeamEntity
{
    public Team EntityTeam { get; private set; }

    public Controller? Owner => GetComponent<Controller>();

    public void SetControllerTeam(Team team) => EntityTeam = team;
}

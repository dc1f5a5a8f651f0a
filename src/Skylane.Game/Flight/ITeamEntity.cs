using Skylane.Game.Shared;

namespace Skylane.Game.Flight;

/// <summary>A networked object that belongs to a team: planes, lifelines and emplacements.</summary>
public interface ITeamEntity
{
    Team EntityTeam { get; }

    /// <summary>The plane that owns it; a plane answers itself, a lifeline none.</summary>
    Controller? Owner { get; }
}

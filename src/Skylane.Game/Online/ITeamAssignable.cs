using Skylane.Game.Shared;

namespace Skylane.Game.Online;

/// <summary>
/// A plane controller whose replicated team the server sets when <see cref="TeamManager"/> assigns it. A component on
/// the controller's object implements it; team lookups do not depend on it (the team lists are the record).
/// </summary>
public interface ITeamAssignable
{
    void SetControllerTeam(Team team);
}

namespace Skylane.Game.Combat;

/// <summary>
/// The team panel's plane and lifeline icons, as the health components switch them: shown in the team colour
/// while the object lives, fully transparent while it is dead. The team records provide it.
/// </summary>
public interface ITeamPanelIcons
{
    /// <summary>Shows or hides the icon of the object with <paramref name="networkObjectId"/>; unknown ids are ignored.</summary>
    void ToggleIcon(ulong networkObjectId, bool isLifeline, bool shown);
}

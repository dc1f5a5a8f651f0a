using Skylane.Engine.Maths;
using Skylane.Game.Shared;

namespace Skylane.Game.Online;

/// <summary>The colour of each team, as the HUD, domes and feed lines show it.</summary>
public static class TeamUtility
{
    /// <summary>Red, Blue, Green, Yellow; any other value a muted rose.</summary>
    public static Color GetTeamColor(Team team) => team switch
    {
        Team.Red => new Color(1f, 0f, 0f, 1f),
        Team.Blue => new Color(0f, 0f, 1f, 1f),
        Team.Green => new Color(0f, 1f, 0f, 1f),
        Team.Yellow => new Color(1f, 0.92156863f, 0.015686275f, 1f),
        _ => new Color(0.7372549f, 0.5607843f, 0.5607843f, 1f),
    };
}

using Skylane.Engine.Maths;

namespace Skylane.Game.Shared;

/// <summary>The fixed colour of each team, as every HUD element, blip, dome and feed line shows it, and a random team.</summary>
public static class TeamUtility
{
    private static readonly Color Undefined = new(0.7372549f, 0.5607843f, 0.5607843f, 1f);

    /// <summary>The teams a match hands out, in this order.</summary>
    public static readonly Team[] assignableTeams = [Team.Red, Team.Blue, Team.Green, Team.Yellow];

    /// <summary>Red, Blue, Green, Yellow; any other value (Undefined included) a rose grey (BC8F8FFF). Never fails.</summary>
    public static Color GetTeamColor(Team team) => team switch
    {
        Team.Red => new Color(1f, 0f, 0f, 1f),
        Team.Blue => new Color(0f, 0f, 1f, 1f),
        Team.Green => new Color(0f, 1f, 0f, 1f),
        Team.Yellow => new Color(1f, 0.92156863f, 0.015686275f, 1f),
        _ => Undefined,
    };

    /// <summary>One of <see cref="assignableTeams"/>, drawn uniformly from the engine's shared random source; never Undefined.</summary>
    public static Team RandomTeam => assignableTeams[RandomSource.Shared.Range(0, assignableTeams.Length)];

    /// <summary>The colour as eight upper-case hexadecimal digits, red, green, blue, alpha (the rich-text form).</summary>
    public static string ToHex(Color color) =>
        $"{Channel(color.R):X2}{Channel(color.G):X2}{Channel(color.B):X2}{Channel(color.A):X2}";

    private static int Channel(float value) => (int)MathF.Round(Math.Clamp(value, 0f, 1f) * 255f, MidpointRounding.ToEven);
}

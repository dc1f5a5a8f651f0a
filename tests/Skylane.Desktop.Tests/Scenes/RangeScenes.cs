using Skylane.Game.Scenes;

namespace Skylane.Desktop.Tests.Scenes;

/// <summary>
/// The ranges, drills and benches the tests run in the desktop program: each builds one slice of the game (the
/// networked health, weapons, pilot, emplacements, the scoreboard, guided missiles) in a small scene of its own.
/// They are registered by the test hook, as the shipped scenes are, and never ship.
/// </summary>
internal static class RangeScenes
{
    public static void Register()
    {
        GameScenes.Register(OnlineHealthRangeScene.Name, OnlineHealthRangeScene.Build);
        GameScenes.Register(OnlineWeaponsRangeScene.Name, OnlineWeaponsRangeScene.Build);
        GameScenes.Register(OnlinePilotRangeScene.Name, OnlinePilotRangeScene.Build);
        GameScenes.Register(OnlineEmplacementRangeScene.Name, OnlineEmplacementRangeScene.Build);
        GameScenes.Register(TeamScoreboardScene.Name, TeamScoreboardScene.Build);
        GameScenes.Register(MissileBenchScene.Name, MissileBenchScene.Build);
    }
}

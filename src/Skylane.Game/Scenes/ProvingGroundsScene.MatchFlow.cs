namespace Skylane.Game.Scenes;

// The match's flow: the start gate, the loadout phase and clock, the game over, and their screens.
public static partial class ProvingGroundsScene
{
    static partial void AddMatchFlow(MapParts parts) => MatchFlowScreens.Attach(parts.Match, parts.Spawner);
}

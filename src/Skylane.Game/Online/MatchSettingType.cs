namespace Skylane.Game.Online;

/// <summary>Which setting a row of the match-settings screen edits.</summary>
public enum MatchSettingType
{
    Undefined = 0,
    GameMode = 1,
    MinLevel = 2,
    MaxLevel = 3,
    MaxPlayers = 4,
    MaxBots = 5,
    Map = 6,
    TimeLimit = 7,
    ScoreLimit = 8,
    Lifeline = 9,
    Team = 10,
    Laps = 11,
}

namespace Skylane.Engine.Services;

/// <summary>The public data keys a lobby accepts; the service refuses any other key and values over 64 characters.</summary>
public static class LobbyDataKeys
{
    public const string GameMode = "GameMode";
    public const string Map = "Map";
    public const string Lifelines = "Lifelines";
    public const string MinLevel = "MinLevel";
    public const string MaxLevel = "MaxLevel";
    public const string MaxBots = "MaxBots";
    public const string Teams = "Teams";
    public const string TimeLimit = "TimeLimit";
    public const string ScoreLimit = "ScoreLimit";
}

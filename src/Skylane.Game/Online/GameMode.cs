namespace Skylane.Game.Online;

/// <summary>The online match modes; <see cref="Undefined"/> means no settings were chosen. Lobby data carries the name.</summary>
public enum GameMode
{
    Undefined = 0,
    TrialOfOne = 1,
    Bloodfeud = 2,
    RelicRun = 3,
    Ascension = 4,
    Dominion = 5,
    Breachpoint = 6,
    Lastlight = 7,
    Cruxbound = 8,
    Deadrun = 9,
    Rustrally = 10,
}

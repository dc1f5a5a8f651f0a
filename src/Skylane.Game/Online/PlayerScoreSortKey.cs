namespace Skylane.Game.Online;

/// <summary>The counter of a <see cref="PlayerScoreEntry"/> a scoreboard sorts by.</summary>
public enum PlayerScoreSortKey
{
    Kills = 0,
    Assists = 1,
    Deaths = 2,
    DamageDone = 3,
    DamageReceived = 4,
    HealingDone = 5,
    HealingReceived = 6,
    LifelinesDestroyed = 7,
}

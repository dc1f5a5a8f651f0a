using Skylane.Engine.Net;

namespace Skylane.Game.Online;

/// <summary>
/// The rules the host chose for a match: lobby size, bots, map scene, admitted level range, mode, lifelines, teams,
/// score and time limits. Copied by value, compared field by field. On the wire: the ten fields in declaration
/// order, numbers and the mode as 32 bits, the map as a byte count and UTF-8.
/// </summary>
public struct MatchSettings : INetworkSerializable, IEquatable<MatchSettings>
{
    public int maxPlayers;
    public int maxBots;
    public FixedString32 selectedMap;
    public int minPlayerLevel;
    public int maxPlayerLevel;
    public GameMode gameMode;
    public int lifelinesPerTeam;
    public int teams;
    public int scoreLimit;
    /// <summary>Match length in minutes.</summary>
    public int timeLimit;

    /// <summary>Every number 0, no map, mode <see cref="GameMode.Undefined"/>: nothing chosen yet.</summary>
    public static MatchSettings Null => default;

    /// <summary>True when no mode or no map was chosen.</summary>
    public readonly bool IsNull => gameMode == GameMode.Undefined || selectedMap.IsEmpty;

    /// <summary>Copies every field of <paramref name="other"/>.</summary>
    public void CopyFrom(MatchSettings other) => this = other;

    public readonly bool Equals(MatchSettings other) =>
        maxPlayers == other.maxPlayers && maxBots == other.maxBots && selectedMap == other.selectedMap
        && minPlayerLevel == other.minPlayerLevel && maxPlayerLevel == other.maxPlayerLevel && gameMode == other.gameMode
        && lifelinesPerTeam == other.lifelinesPerTeam && teams == other.teams && scoreLimit == other.scoreLimit
        && timeLimit == other.timeLimit;

    public override readonly bool Equals(object? obj) => obj is MatchSettings other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(
        HashCode.Combine(maxPlayers, maxBots, selectedMap, minPlayerLevel, maxPlayerLevel),
        HashCode.Combine(gameMode, lifelinesPerTeam, teams, scoreLimit, timeLimit));

    public static bool operator ==(MatchSettings a, MatchSettings b) => a.Equals(b);

    public static bool operator !=(MatchSettings a, MatchSettings b) => !a.Equals(b);

    public override readonly string ToString() =>
        $"[MatchSettings] Map: {selectedMap}, Mode: {gameMode}, Teams: {teams}, "
        + $"Players: {maxPlayers}, Bots: {maxBots}, Lifelines/ControllerTeam: {lifelinesPerTeam}, "
        + $"ScoreLimit: {scoreLimit}, TimeLimit: {timeLimit}min, LevelRange: {minPlayerLevel}-{maxPlayerLevel}";

    /// <summary>The ten fields in order; an unknown mode number is malformed and drops the message.</summary>
    public void NetworkSerialize(NetworkSerializer serializer)
    {
        serializer.Serialize(ref maxPlayers);
        serializer.Serialize(ref maxBots);
        serializer.Serialize(ref selectedMap);
        serializer.Serialize(ref minPlayerLevel);
        serializer.Serialize(ref maxPlayerLevel);
        serializer.SerializeEnum(ref gameMode);
        serializer.Serialize(ref lifelinesPerTeam);
        serializer.Serialize(ref teams);
        serializer.Serialize(ref scoreLimit);
        serializer.Serialize(ref timeLimit);
    }
}

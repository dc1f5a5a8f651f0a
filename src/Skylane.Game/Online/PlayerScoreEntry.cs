using System.Globalization;
using Skylane.Engine.Core;
using Skylane.Engine.Net;
using Skylane.Game.Flight;

namespace Skylane.Game.Online;

/// <summary>
/// One plane controller's match statistics, keyed by the controller's network object id. Travels in replicated
/// lists as 40 bytes: the id as 8 bytes, then the eight counters as 4 bytes each, little-endian, in declaration order.
/// Only the server writes the lists that hold it.
/// </summary>
public struct PlayerScoreEntry : INetworkSerializable, IEquatable<PlayerScoreEntry>
{
    /// <summary>The id that stands for a missing source.</summary>
    public const ulong NullControllerId = 999999;

    public ulong controllerId;
    public int kills;
    public int assists;
    public int deaths;
    public int damageDone;
    public int damageReceived;
    public int healingDone;
    public int healingReceived;
    public int lifelinesDestroyed;

    /// <summary>A fresh record of <paramref name="id"/>: every counter 0.</summary>
    public PlayerScoreEntry(ulong id) => controllerId = id;

    /// <summary>The record of the missing source: id 999999, every counter 0.</summary>
    public static PlayerScoreEntry Null => new(NullControllerId);

    /// <summary>The <see cref="Controller"/> of the spawned object with this id on this peer, or null.</summary>
    public readonly Controller? ControllerInstance =>
        NetworkManager.Singleton is { } m && m.SpawnedObjects.TryGetValue(controllerId, out var o) && o.IsAlive
            ? o.GetComponent<Controller>()
            : null;

    /// <summary>True while no controller with this id is spawned, even when the counters are real.</summary>
    public readonly bool IsNull => ControllerInstance is null;

    public void CopyFrom(PlayerScoreEntry other) => this = other;

    /// <summary>The counter <paramref name="key"/> selects; an unknown key reads the kills.</summary>
    public readonly int Counter(PlayerScoreSortKey key) => key switch
    {
        PlayerScoreSortKey.Assists => assists,
        PlayerScoreSortKey.Deaths => deaths,
        PlayerScoreSortKey.DamageDone => damageDone,
        PlayerScoreSortKey.DamageReceived => damageReceived,
        PlayerScoreSortKey.HealingDone => healingDone,
        PlayerScoreSortKey.HealingReceived => healingReceived,
        PlayerScoreSortKey.LifelinesDestroyed => lifelinesDestroyed,
        _ => kills,
    };

    public readonly bool Equals(PlayerScoreEntry other) =>
        controllerId == other.controllerId && kills == other.kills && assists == other.assists && deaths == other.deaths
        && damageDone == other.damageDone && damageReceived == other.damageReceived && healingDone == other.healingDone
        && healingReceived == other.healingReceived && lifelinesDestroyed == other.lifelinesDestroyed;

    public override readonly bool Equals(object? obj) => obj is PlayerScoreEntry other && Equals(other);

    public override readonly int GetHashCode()
    {
        var h = new HashCode();
        h.Add(controllerId);
        h.Add(kills);
        h.Add(assists);
        h.Add(deaths);
        h.Add(damageDone);
        h.Add(damageReceived);
        h.Add(healingDone);
        h.Add(healingReceived);
        h.Add(lifelinesDestroyed);
        return h.ToHashCode();
    }

    public static bool operator ==(PlayerScoreEntry a, PlayerScoreEntry b) => a.Equals(b);

    public static bool operator !=(PlayerScoreEntry a, PlayerScoreEntry b) => !a.Equals(b);

    public override readonly string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "[PlayerScore] {0} - K:{1} A:{2} D:{3} ", controllerId, kills, assists, deaths)
        + string.Format(CultureInfo.InvariantCulture, "DMG:{0}/{1} HEAL:{2}/{3} Lx:{4}", damageDone, damageReceived, healingDone, healingReceived, lifelinesDestroyed);

    /// <summary>A comparer of records by <paramref name="key"/>, highest first, then by id, lowest first.</summary>
    public static DescComparer GetDescendingComparer(PlayerScoreSortKey key) => new(key);

    public void NetworkSerialize(NetworkSerializer serializer)
    {
        serializer.Serialize(ref controllerId);
        serializer.Serialize(ref kills);
        serializer.Serialize(ref assists);
        serializer.Serialize(ref deaths);
        serializer.Serialize(ref damageDone);
        serializer.Serialize(ref damageReceived);
        serializer.Serialize(ref healingDone);
        serializer.Serialize(ref healingReceived);
        serializer.Serialize(ref lifelinesDestroyed);
    }

    /// <summary>
    /// Orders by the key's counter, highest first, ties by id, lowest first. Beside the eight keys the value 8 orders
    /// by the id itself, highest first; any other value leaves only the id order.
    /// </summary>
    public sealed class DescComparer(PlayerScoreSortKey key) : IComparer<PlayerScoreEntry>
    {
        public const int ControllerIdKey = 8;

        public int Compare(PlayerScoreEntry a, PlayerScoreEntry b)
        {
            var byValue = (int)key == ControllerIdKey ? b.controllerId.CompareTo(a.controllerId) : Value(b).CompareTo(Value(a));
            return byValue != 0 ? byValue : a.controllerId.CompareTo(b.controllerId);
        }

        private long Value(PlayerScoreEntry e) => Enum.IsDefined(key) ? e.Counter(key) : 0L;
    }
}

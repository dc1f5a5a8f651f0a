using Skylane.Engine.Core;

namespace Skylane.Engine.Net;

/// <summary>
/// Counts dropped and refused messages by kind. The first of each kind is logged with its sender and
/// reason; later ones are only counted, so a flood of bad packets cannot flood the log.
/// </summary>
public sealed class NetRejectLog
{
    private readonly Dictionary<string, int> counts = new(StringComparer.Ordinal);

    /// <summary>How many messages of each kind were dropped or refused since the manager was created.</summary>
    public IReadOnlyDictionary<string, int> Counts => counts;

    /// <summary>Total of <see cref="Counts"/>.</summary>
    public int Total { get; private set; }

    /// <summary>Counts a message from <paramref name="senderClientId"/> dropped as <paramref name="kind"/>; logs the first of its kind.</summary>
    internal void Report(string kind, ulong senderClientId, string detail, LoggingLevel level = LoggingLevel.Warning) =>
        Count(kind, $"[NetworkManager] Dropped {kind} from client {senderClientId}: {detail}. Further cases of this kind are counted, not logged.", level);

    /// <summary>Counts a call or write refused on this peer (a programming error); logs the first of its kind.</summary>
    internal void Refuse(string kind, string detail) =>
        Count(kind, $"[NetworkManager] Refused: {detail}. Further cases of this kind are counted, not logged.", LoggingLevel.Error);

    private void Count(string kind, string line, LoggingLevel level)
    {
        Total++;
        counts.TryGetValue(kind, out var n);
        counts[kind] = n + 1;
        if (n > 0) return;
        if (level == LoggingLevel.Error) Log.Error(line);
        else Log.Warning(line);
    }
}

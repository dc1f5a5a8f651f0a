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

    internal void Report(string kind, ulong senderClientId, string detail, LoggingLevel level = LoggingLevel.Warning)
    {
        Total++;
        counts.TryGetValue(kind, out var n);
        counts[kind] = n + 1;
        if (n > 0) return;
        var line = $"[NetworkManager] Dropped {kind} from client {senderClientId}: {detail}. Further cases of this kind are counted, not logged.";
        if (level == LoggingLevel.Error) Log.Error(line);
        else Log.Warning(line);
    }
}

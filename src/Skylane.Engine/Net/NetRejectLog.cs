using Skylane.Engine.Core;

namespace Skylane.Engine.Net;

/// <summary>
/// Counts dropped and refused messages by kind. The first of each kind from each sender is logged with its
/// reason; later ones are only counted, so a flood of bad packets cannot flood the log. Both tables are
/// bounded: past <see cref="MaxEntries"/> kinds or (kind, sender) pairs, cases are counted in the total only.
/// </summary>
public sealed class NetRejectLog
{
    /// <summary>Most kinds counted by name, and most (kind, sender) pairs remembered for logging.</summary>
    public const int MaxEntries = 512;

    private readonly Dictionary<string, int> counts = new(StringComparer.Ordinal);
    private readonly HashSet<(string Kind, ulong Sender)> logged = new();
    private bool fullReported;

    /// <summary>How many messages of each kind were dropped or refused since the manager was created.</summary>
    public IReadOnlyDictionary<string, int> Counts => counts;

    /// <summary>Total of every case, counted by kind or not.</summary>
    public int Total { get; private set; }

    /// <summary>Counts a message from <paramref name="senderClientId"/> dropped as <paramref name="kind"/>; logs the first of its kind from that sender.</summary>
    internal void Report(string kind, ulong senderClientId, string detail, LoggingLevel level = LoggingLevel.Warning)
    {
        if (Count(kind, senderClientId))
            Write($"[NetworkManager] Dropped {kind} from client {senderClientId}: {detail}. Further cases of this kind from it are counted, not logged.", level);
    }

    /// <summary>
    /// Counts a procedure call from <paramref name="senderClientId"/> that game code refused as <paramref name="kind"/>
    /// (a forged source, amount or target); logs the first of its kind from that sender.
    /// </summary>
    public void RefuseCall(string kind, ulong senderClientId, string detail) => Report(kind, senderClientId, detail);

    /// <summary>Counts a call or write refused on this peer (a programming error); logs the first of its kind.</summary>
    internal void Refuse(string kind, string detail)
    {
        if (Count(kind, ulong.MaxValue))
            Write($"[NetworkManager] Refused: {detail}. Further cases of this kind are counted, not logged.", LoggingLevel.Error);
    }

    /// <summary>Counts one case; true when it is the first of its kind from this sender and should be logged.</summary>
    private bool Count(string kind, ulong sender)
    {
        Total++;
        if (counts.TryGetValue(kind, out var n)) counts[kind] = n + 1;
        else if (counts.Count < MaxEntries) counts[kind] = 1;
        if (logged.Count >= MaxEntries)
        {
            if (!fullReported) Log.Warning($"[NetworkManager] More than {MaxEntries} kinds of dropped messages; further ones are counted, not logged.");
            fullReported = true;
            return false;
        }
        return logged.Add((kind, sender));
    }

    private static void Write(string line, LoggingLevel level)
    {
        if (level == LoggingLevel.Error) Log.Error(line);
        else Log.Warning(line);
    }
}

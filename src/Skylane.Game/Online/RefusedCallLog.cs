using Skylane.Engine.Core;

namespace Skylane.Game.Online;

/// <summary>
/// Logs the first refused call of each kind from each client and counts the rest, so a hostile client cannot flood
/// the log. Bounded: past <see cref="MaxEntries"/> pairs it only counts.
/// </summary>
public sealed class RefusedCallLog
{
    public const int MaxEntries = 256;

    private readonly HashSet<(string Kind, ulong Sender)> logged = new();

    /// <summary>Calls refused so far.</summary>
    public int Count { get; private set; }

    public void Refuse(string owner, string kind, ulong sender)
    {
        Count++;
        if (logged.Count >= MaxEntries || !logged.Add((kind, sender))) return;
        Log.Warning($"[{owner}] Refused {kind} from client {sender}.");
    }
}

using System.Collections.Concurrent;
using LiteNetLib;
using Skylane.Engine.Core;

namespace Skylane.Engine.Net;

/// <summary>
/// Routes the transport's own diagnostics into the engine log, each distinct warning or error once: a flood
/// of junk datagrams would otherwise print a console line per packet.
/// </summary>
internal sealed class TransportLog : INetLogger
{
    private static readonly ConcurrentDictionary<string, byte> seen = new(StringComparer.Ordinal);

    public static void Install()
    {
        if (NetDebug.Logger is not TransportLog) NetDebug.Logger = new TransportLog();
    }

    public void WriteNet(NetLogLevel level, string str, params object[] args)
    {
        if (level is NetLogLevel.Trace or NetLogLevel.Info) return;
        if (!seen.TryAdd(str, 0)) return;
        var text = args.Length == 0 ? str : string.Format(System.Globalization.CultureInfo.InvariantCulture, str, args);
        Log.Warning($"[LiteNetLib] {text} (repeats of this message are not logged)");
    }
}

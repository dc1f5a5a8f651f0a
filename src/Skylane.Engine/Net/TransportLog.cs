using System.Text;
using LiteNetLib;
using Skylane.Engine.Core;

namespace Skylane.Engine.Net;

/// <summary>
/// Routes the transport's own diagnostics into the engine log, each kind once per sender. The transport
/// formats numbers (fragment counts, sizes) into its messages, so the kind is the text with its numbers
/// masked; the set of kinds seen is bounded, so a flood of junk datagrams can neither flood the log nor grow
/// the filter without end.
/// </summary>
internal sealed class TransportLog : INetLogger
{
    /// <summary>Most (kind, sender) pairs remembered; past it every diagnostic is only counted.</summary>
    public const int MaxKinds = 256;

    private static readonly object gate = new();
    private static readonly HashSet<(string Kind, string Sender)> seen = new();
    private static bool fullReported;

    /// <summary>Diagnostics received since start, logged or not.</summary>
    public static long Count { get; private set; }

    /// <summary>How many (kind, sender) pairs the filter holds.</summary>
    public static int KindCount
    {
        get
        {
            lock (gate) return seen.Count;
        }
    }

    public static void Install()
    {
        if (NetDebug.Logger is not TransportLog) NetDebug.Logger = new TransportLog();
    }

    public void WriteNet(NetLogLevel level, string str, params object[] args)
    {
        if (level is NetLogLevel.Trace or NetLogLevel.Info) return;
        var sender = TransportInspector.CurrentSender?.Address.ToString() ?? "local";
        var kind = Mask(str);
        lock (gate)
        {
            Count++;
            if (seen.Count >= MaxKinds)
            {
                if (fullReported) return;
                fullReported = true;
                Log.Warning($"[LiteNetLib] More than {MaxKinds} kinds of transport diagnostics; further ones are counted, not logged.");
                return;
            }
            if (!seen.Add((kind, sender))) return;
        }
        var text = args.Length == 0 ? str : string.Format(System.Globalization.CultureInfo.InvariantCulture, str, args);
        Log.Warning($"[LiteNetLib] {text} (from {sender}; repeats of this kind from it are not logged)");
    }

    /// <summary>The message with every run of digits replaced by one '#'.</summary>
    internal static string Mask(string text)
    {
        var b = new StringBuilder(text.Length);
        for (var i = 0; i < text.Length; i++)
        {
            if (!char.IsAsciiDigit(text[i])) b.Append(text[i]);
            else if (i == 0 || !char.IsAsciiDigit(text[i - 1])) b.Append('#');
        }
        return b.ToString();
    }
}

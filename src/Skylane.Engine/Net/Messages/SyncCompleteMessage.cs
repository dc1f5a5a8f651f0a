namespace Skylane.Engine.Net;

/// <summary>Server to a joining client: every object there was has been sent; the body is empty.</summary>
internal static class SyncCompleteMessage
{
    public const MessageType Type = MessageType.SyncComplete;

    public static void Read(NetReader r) => r.EnsureEnd();
}

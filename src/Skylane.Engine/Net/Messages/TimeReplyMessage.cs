namespace Skylane.Engine.Net;

/// <summary>Server to client, unreliable: the request's own clock reading back, with the server's time when it answered.</summary>
internal readonly record struct TimeReplyMessage(double SentAt, double ServerTime)
{
    public const MessageType Type = MessageType.TimeReply;

    public void Write(NetWriter w)
    {
        w.WriteDouble(SentAt);
        w.WriteDouble(ServerTime);
    }

    public static TimeReplyMessage Read(NetReader r)
    {
        var sent = r.ReadDouble();
        var server = r.ReadDouble();
        r.EnsureEnd();
        return new TimeReplyMessage(sent, server);
    }
}

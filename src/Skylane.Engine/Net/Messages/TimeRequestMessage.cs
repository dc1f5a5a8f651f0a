namespace Skylane.Engine.Net;

/// <summary>Client to server, unreliable: asks for the server's time, carrying the client's own clock to measure the round trip.</summary>
internal readonly record struct TimeRequestMessage(double SentAt)
{
    public const MessageType Type = MessageType.TimeRequest;

    public void Write(NetWriter w) => w.WriteDouble(SentAt);

    public static TimeRequestMessage Read(NetReader r)
    {
        var sent = r.ReadDouble();
        r.EnsureEnd();
        return new TimeRequestMessage(sent);
    }
}

namespace Skylane.Engine.Net;

/// <summary>Server to a new client: the id it gets, the server's time, and the scene (with its load number) to be in.</summary>
internal readonly record struct WelcomeMessage(ulong ClientId, double ServerTime, int SceneSequence, string Scene)
{
    public const MessageType Type = MessageType.Welcome;

    public void Write(NetWriter w)
    {
        w.WriteVarUInt(ClientId);
        w.WriteDouble(ServerTime);
        w.WriteVarUInt((ulong)SceneSequence);
        w.WriteString(Scene);
    }

    public static WelcomeMessage Read(NetReader r)
    {
        var id = r.ReadVarUInt();
        var time = r.ReadDouble();
        var seq = r.ReadCount(int.MaxValue);
        var scene = r.ReadString() ?? "";
        r.EnsureEnd();
        return new WelcomeMessage(id, time, seq, scene);
    }
}

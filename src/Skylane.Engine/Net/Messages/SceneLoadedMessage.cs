namespace Skylane.Engine.Net;

/// <summary>Client to server: the scene load (or the initial sync) with this number is done on the client.</summary>
internal readonly record struct SceneLoadedMessage(int Sequence)
{
    public const MessageType Type = MessageType.SceneLoaded;

    public void Write(NetWriter w) => w.WriteVarUInt((ulong)Sequence);

    public static SceneLoadedMessage Read(NetReader r)
    {
        var seq = r.ReadCount(int.MaxValue);
        r.EnsureEnd();
        return new SceneLoadedMessage(seq);
    }
}

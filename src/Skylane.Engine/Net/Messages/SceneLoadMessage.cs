namespace Skylane.Engine.Net;

/// <summary>Server to clients: load this scene (load number and name); also the body of <see cref="MessageType.LoadComplete"/>, the server's release after it.</summary>
internal readonly record struct SceneLoadMessage(int Sequence, string? Scene)
{
    public void Write(NetWriter w)
    {
        w.WriteVarUInt((ulong)Sequence);
        w.WriteString(Scene);
    }

    public static SceneLoadMessage Read(NetReader r)
    {
        var seq = r.ReadCount(int.MaxValue);
        var name = r.ReadString();
        r.EnsureEnd();
        return new SceneLoadMessage(seq, name);
    }
}

namespace Skylane.Engine.Net;

/// <summary>The argument pack of a procedure without parameters: nothing on the wire.</summary>
public readonly struct RpcNoArgs : INetworkSerializable
{
    public void NetworkSerialize(NetworkSerializer serializer) { }
}

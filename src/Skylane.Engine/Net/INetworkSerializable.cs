namespace Skylane.Engine.Net;

/// <summary>
/// A record that travels in replicated variables, lists and procedure arguments. One routine reads and writes:
/// it passes each field, in wire order, to the serializer, which fills it when reading.
/// </summary>
public interface INetworkSerializable
{
    void NetworkSerialize(NetworkSerializer serializer);
}

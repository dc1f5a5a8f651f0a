using Skylane.Engine.Core;

namespace Skylane.Engine.Net;

/// <summary>Hooks a <see cref="NetworkManager"/> into its world's frame: receive in the network phase, send after LateUpdate.</summary>
internal sealed class NetworkSystem(NetworkManager manager) : WorldSystem
{
    public NetworkManager Manager { get; } = manager;

    public override int Order => WorldSystemOrder.NetworkSend;

    protected internal override void NetworkUpdate() => Manager.NetworkUpdate();

    protected internal override void LateUpdate() => Manager.LateUpdate();

    protected internal override void Shutdown() => Manager.Shutdown();
}

using System.Net;
using LiteNetLib.Layers;

namespace Skylane.Engine.Net;

/// <summary>
/// Sees every datagram the transport receives, before the transport parses it, and remembers its sender so
/// that the transport's own diagnostics can say whom they are about. It changes no datagram.
/// </summary>
internal sealed class TransportInspector() : PacketLayerBase(0)
{
    [ThreadStatic]
    private static IPEndPoint? currentSender;

    /// <summary>The sender of the datagram the transport is handling on this thread, or null outside a receive.</summary>
    public static IPEndPoint? CurrentSender => currentSender;

    public override void ProcessInboundPacket(ref IPEndPoint endPoint, ref byte[] data, ref int length) => currentSender = endPoint;

    public override void ProcessOutBoundPacket(ref IPEndPoint endPoint, ref byte[] data, ref int offset, ref int length) { }
}

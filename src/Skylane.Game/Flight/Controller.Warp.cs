using System.Numerics;
using Skylane.Engine.Net;

namespace Skylane.Game.Flight;

public partial class Controller
{
    /// <summary>
    /// Server: moves the plane to a pose the server chose (a kit's warp) and sends its owner there; the move check
    /// measures the next poses from it, so the jump is granted once and the owner's stale poses are sent back.
    /// </summary>
    public void PlaceByServer(Vector3 position, Quaternion rotation)
    {
        if (!IsServer) return;
        Grant(position, rotation);
        if (IsOwner)
        {
            PlaceOwner(position, rotation);
            return;
        }
        Transform.SetPositionAndRotation(position, rotation);
        place.Invoke(this, (position, rotation), RpcTarget.Client(OwnerClientId));
    }
}

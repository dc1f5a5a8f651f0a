using System.Numerics;

namespace Skylane.Game.Online;

/// <summary>One floating island of a skirmish map: a box of <see cref="size"/> at <see cref="centre"/>, turned by <see cref="yaw"/> degrees.</summary>
public sealed class SkirmishIsland
{
    public Vector3 centre;
    public Vector3 size;
    public float yaw;
}

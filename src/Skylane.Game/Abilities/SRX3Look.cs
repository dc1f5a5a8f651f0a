using Skylane.Engine.Maths;

namespace Skylane.Game.Abilities;

/// <summary>The colours of SRX-3's warp streak and overdrive shell.</summary>
public static class SRX3Look
{
    public static readonly Color WarpHead = new(0.45f, 0.85f, 1f, 1f);
    public static readonly Color WarpTail = new(0.2f, 0.35f, 1f, 0f);
}

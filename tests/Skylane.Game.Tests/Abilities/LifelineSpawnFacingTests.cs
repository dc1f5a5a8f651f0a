using System.Numerics;
using Skylane.Game.Abilities;

namespace Skylane.Game.Tests.Abilities;

/// <summary>A plane placed in its lifeline's dome never starts with the lifeline ahead of it.</summary>
public sealed class LifelineSpawnFacingTests
{
    [Theory]
    // Facing +z behind the lifeline: it is ahead, so the point moves to its far side, as far from it.
    [InlineData(0f, 10f, -30f, 0f, 10f, 30f)]
    [InlineData(20f, 5f, -10f, -20f, 5f, 10f)]
    // Already past it, or beside it: the point stays.
    [InlineData(0f, 10f, 30f, 0f, 10f, 30f)]
    [InlineData(30f, 0f, 0f, 30f, 0f, 0f)]
    public void A_point_with_the_lifeline_ahead_is_mirrored_to_its_far_side(float x, float y, float z, float ex, float ey, float ez)
    {
        var lifeline = Vector3.Zero;
        var away = SpawnUtility.AwayFromLifeline(new Vector3(x, y, z), Quaternion.Identity, lifeline);
        Assert.Equal(new Vector3(ex, ey, ez), away);
        Assert.Equal(new Vector3(x, y, z).Length(), away.Length(), 3);
    }
}

using System.Numerics;
using Skylane.Engine.Physics;

namespace Skylane.Game.Abilities;

/// <summary>The SRX-3 warp's path, shared by both kits: how far it may go, and what lies in its corridor.</summary>
public static class SRX3Warp
{
    /// <summary>Metres a warp stops short of the nearest obstacle on its way.</summary>
    public const float ObstaclePadding = 5f;

    /// <summary>
    /// The warp's length: <paramref name="desiredDistance"/>, or <see cref="ObstaclePadding"/> short of the nearest
    /// obstacle on <paramref name="mask"/> (triggers ignored) when one lies on the way, never below 0.
    /// </summary>
    public static float Reach(Vector3 start, Vector3 direction, float desiredDistance, int mask, RaycastHit[] hits, out bool stoppedShort)
    {
        stoppedShort = false;
        if (mask == 0 || desiredDistance <= 0f) return desiredDistance;
        var count = Physics.RaycastNonAlloc(start, direction, hits, desiredDistance, mask, QueryTriggerInteraction.Ignore);
        var nearest = float.PositiveInfinity;
        for (var i = 0; i < count; i++)
        {
            nearest = MathF.Min(nearest, hits[i].Distance);
            hits[i] = default;
        }
        if (count == 0) return desiredDistance;
        stoppedShort = true;
        return MathF.Max(0f, nearest - ObstaclePadding);
    }

    /// <summary>Whether <paramref name="point"/> lies along the path [0, <paramref name="length"/>] and within <paramref name="radius"/> of its line.</summary>
    public static bool InCorridor(Vector3 start, Vector3 direction, float length, float radius, Vector3 point)
    {
        var offset = point - start;
        var along = Vector3.Dot(offset, direction);
        if (along < 0f || along > length) return false;
        return (offset - direction * along).Length() <= radius;
    }
}

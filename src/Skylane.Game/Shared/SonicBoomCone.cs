using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Rendering;

namespace Skylane.Game.Shared;

/// <summary>The sonic-boom cone both offline directors play from their pools.</summary>
public static class SonicBoomCone
{
    /// <summary>
    /// Takes the next idle cone of <paramref name="pool"/> from the cursor (round-robin), places it
    /// <paramref name="forwardOffset"/> ahead of the trigger facing back along it, opens its emission cone to
    /// <paramref name="coneAngle"/> degrees and replays it; false, the cursor unchanged, when none is idle.
    /// </summary>
    public static bool TryPlay(ParticleSystem?[] pool, ref int cursor, Transform trigger, float coneAngle, float forwardOffset, out Vector3 position)
    {
        position = default;
        var before = cursor;
        var index = PoolRing.Take(pool, ref cursor, static p => p.IsAlive && !p.IsPlaying);
        if (index < 0)
        {
            cursor = before;
            return false;
        }
        var effect = pool[index]!;
        position = trigger.Position + trigger.Forward * forwardOffset;
        effect.Transform.SetPositionAndRotation(position, Engine.Maths.Rotation.LookRotation(-trigger.Forward, trigger.Up));
        effect.Shape.Angle = coneAngle;
        effect.Replay();
        return true;
    }
}

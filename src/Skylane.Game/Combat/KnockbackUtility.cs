using System.Numerics;
using Skylane.Engine.Physics;
using Skylane.Game.Shared;

namespace Skylane.Game.Combat;

/// <summary>Pushes bodies with one of three fixed impulses: Light 25, Medium 50, Heavy 75.</summary>
public static class KnockbackUtility
{
    public static float GetForce(KnockbackStrength strength) => strength switch
    {
        KnockbackStrength.Light => 25f,
        KnockbackStrength.Heavy => 75f,
        _ => 50f,
    };

    /// <summary>An impulse along the normalised direction; a zero impulse for a (near) zero direction; nothing without a body.</summary>
    public static void ApplyForce(Rigidbody? body, Vector3 direction, KnockbackStrength strength)
    {
        if (body is null) return;
        var length = direction.Length();
        var unit = length > 0.00001f ? direction / length : Vector3.Zero;
        body.AddForce(unit * GetForce(strength), ForceMode.Impulse);
    }

    /// <summary>The physics explosion impulse of the strength's force from <paramref name="origin"/>; nothing without a body.</summary>
    public static void ApplyExplosionForce(Rigidbody? body, KnockbackStrength strength, Vector3 origin, float radius, float upwardModifier)
    {
        body?.AddExplosionForce(GetForce(strength), origin, radius, upwardModifier, ForceMode.Impulse);
    }
}

using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Rendering;
using Skylane.Game.Combat;

namespace Skylane.Game.Flight;

// The tractor beam pulls the active pickup closest to the aim line inside the sweep cone, within the beam's reach,
// on screen and in the clear.
public sealed partial class PlayerController
{
    /// <summary>Where the pickups come from: the match's pickup pool when the map has one, else every pickup in the scene.</summary>
    public IPickupPool? pickupPool;

    /// <summary>The beam's reach when the plane carries no beam of its own, metres.</summary>
    public const float DefaultBeamRange = 500f;

    public bool TryGetPickupTarget(out PickUp? pickup)
    {
        pickup = null;
        if (ChaseLens is not { } camera) return false;
        var origin = camera.Transform.Position;
        var aim = AimDirection(camera);
        if (aim == Vector3.Zero) return false;
        var best = sweepAngle;
        var reach = GetComponent<TractorBeam>()?.Range ?? DefaultBeamRange;
        pickupPool ??= World.FindObjectsOfType<Behaviour>().OfType<IPickupPool>().FirstOrDefault();
        foreach (var p in pickupPool?.PooledPickups ?? World.FindObjectsOfType<PickUp>())
        {
            if (!Component.Exists(p) || !p.isActive.Value) continue;
            var to = p.Transform.Position - origin;
            var distance = to.Length();
            if (distance > reach || distance < 1e-4f) continue;
            var viewport = camera.WorldToViewportPoint(p.Transform.Position);
            if (viewport.Z <= 0f || viewport.X is < 0f or > 1f || viewport.Y is < 0f or > 1f) continue;
            var angle = Engine.Maths.Vectors.Angle(aim, to);
            if (angle >= best) continue;
            if (!InTheClear(origin, to / distance, distance, assistLayerMask.Value, p.Transform)) continue;
            best = angle;
            pickup = p;
        }
        return pickup is not null;
    }
}

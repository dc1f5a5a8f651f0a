/*
 * Builds a guided missile on a root object, either directly through Build or later through a
 * Template that calls it. The visuals come first, made with an AirframeKit, then the body, trigger
 * and health. TestMissile is added last because it is given the exhaust and smoke made earlier,
 * and it is also what Build returns.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Physics;
using Skylane.Engine.Rendering;
using Skylane.Game.Combat;

namespace Skylane.Game.Models;

/// <summary>
/// A guided missile: a white body with red fins and seeker, an exhaust flame and a smoke trail left in the world,
/// a gravity-free body, a small trigger and 10 HP. Built inactive-ready for a pool.
/// </summary>
public static class MissileModel
{
    public const string TemplateName = "Guided Missile";

    private static readonly AirframeStyle Style = new(new Color(0.88f, 0.88f, 0.86f), new Color(0.8f, 0.12f, 0.1f),
        new Color(0.9f, 0.2f, 0.15f), new Color(1f, 0.4f, 0.2f), new Color(1f, 0.35f, 0.05f), new Color(1f, 0.85f, 0.4f));

    /// <summary>
    /// The homing choice is captured here, so one template yields one kind of missile; both kinds
    /// carry the same template name.
    /// </summary>
    public static Template CreateTemplate(bool homing = false) => new(TemplateName, root => Build(root, homing));

    public static TestMissile Build(SceneObject root, bool homing)
    {
        var kit = new AirframeKit(root, Style);
        kit.Part("Body", AirframeKit.Fuselage((0.22f, -1.6f), (0.25f, -1.2f), (0.25f, 1.1f), (0.16f, 1.5f), (0f, 1.75f)), kit.BodyMaterial, Vector3.Zero);
        kit.Part("Seeker", MeshBuilder.Sphere(0.17f), kit.TrimMaterial, new Vector3(0f, 0f, 1.6f), body: false);
        // The fins roll to 45, 135, 225 and 315 degrees, forming an X around the body.
        for (var i = 0; i < 4; i++)
            kit.Part("Fin " + i, AirframeKit.Fin(0.04f, (0f, 0f), (-0.4f, 0.45f), (-0.7f, 0.45f), (-0.7f, 0f)), kit.TrimMaterial, new Vector3(0f, 0f, -0.9f))
                .Transform.LocalRotation = Rotation.Euler(0f, 0f, 45f + 90f * i);
        var exhaust = kit.Afterburner("Exhaust", new Vector3(0f, 0f, -1.65f), 0.18f);
        var trail = kit.Child("Smoke Trail", new Vector3(0f, 0f, -2f)).AddComponent<ParticleSystem>(p =>
        {
            // The smoke stays off until something starts it; TestMissile receives the reference
            // below.
            p.Main.PlayOnAwake = false;
            p.Main.StartLifetime = 1.6f;
            p.Main.StartSpeed = 0f;
            p.Main.StartSize = 0.9f;
            p.Main.StartColor = new Color(0.85f, 0.85f, 0.85f, 0.55f);
            // At 90 puffs a second living 1.6 s, about 144 exist at once, so this cap leaves
            // headroom.
            p.Main.MaxParticles = 240;
            // World space with zero start speed leaves each puff where it was emitted; in local
            // space the trail would move along with the missile.
            p.Main.SimulationSpace = ParticleSystemSimulationSpace.World;
            p.Emission.RateOverTime = 90f;
            p.Shape.Radius = 0.1f;
        });
        root.AddComponent<Rigidbody>(b =>
        {
            b.UseGravity = false;
            b.Mass = 0.5f;
        });
        root.AddComponent<SphereCollider>(c =>
        {
            c.Radius = 0.6f;
            c.IsTrigger = true;
        });
        root.AddComponent<TestHealthComponent>(h => h.maxHP = 10);
        return root.AddComponent<TestMissile>(m =>
        {
            m.afterburner = exhaust;
            m.exhaustSmoke = trail;
            m.isHoming = homing;
        });
    }
}

using System.Numerics;
using Skylane.Engine.Audio;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Rendering;

namespace Skylane.Game.Arcade;

/// <summary>
/// The particle effects and hum of the boss's parts: damage smoke and sparks (silent until the part is hurt), the
/// charger pylons' spark groups and down-hold burst, and the thruster hum. Each is a named child, so a part's
/// one-click set-up can find it by name.
/// </summary>
public static class BossPartEffects
{
    /// <summary>Grey smoke that rises from a hurt part; its rate starts at 0 and follows the damage.</summary>
    public static ParticleSystem DamageSmoke(Transform parent, float size) => Effect(parent, "DamageSmoke", p =>
    {
        p.Main.StartLifetime = 2.5f;
        p.Main.StartSpeed = 4f;
        p.Main.StartSize = size;
        p.Main.StartColor = new Color(0.25f, 0.25f, 0.27f, 0.6f);
        p.Main.GravityModifier = -0.15f;
        p.Main.MaxParticles = 80;
        p.Shape.ShapeType = ParticleSystemShapeType.Sphere;
        p.Shape.Radius = size * 0.5f;
        p.SharedMaterial = new Material(Shader.Transparent) { Name = "Damage Smoke", MainTexture = Texture.SoftDisc };
    });

    /// <summary>Bright orange sparks that spray from a badly hurt part; their rate starts at 0.</summary>
    public static ParticleSystem DamageSparks(Transform parent, float size) => Effect(parent, "DamageSparks", p =>
    {
        p.Main.StartLifetime = 0.6f;
        p.Main.StartSpeed = 18f;
        p.Main.StartSize = size * 0.25f;
        p.Main.StartColor = new Color(1f, 0.6f, 0.15f);
        p.Main.GravityModifier = 1f;
        p.Main.MaxParticles = 60;
        p.Shape.ShapeType = ParticleSystemShapeType.Sphere;
        p.Shape.Radius = size * 0.3f;
    });

    /// <summary>A pylon's sparks: "Sparks" playing about its glow and "CircleSparks" in a ring about its waist.</summary>
    public static void ChargerSparks(Transform pylon, Vector3 glowLocal)
    {
        var sparks = Effect(pylon, "Sparks", p =>
        {
            p.Main.StartLifetime = 0.5f;
            p.Main.StartSpeed = 6f;
            p.Main.StartSize = 0.8f;
            p.Main.MaxParticles = 40;
            p.Shape.ShapeType = ParticleSystemShapeType.Sphere;
            p.Shape.Radius = 1.8f;
            p.Emission.RateOverTime = 40f;
        });
        sparks.Transform.LocalPosition = glowLocal;
        // A circle is born in the XY plane: a ring about the pylon, whose length runs along its local Z.
        Effect(pylon, "CircleSparks", p =>
        {
            p.Main.StartLifetime = 0.8f;
            p.Main.StartSpeed = 2f;
            p.Main.StartSize = 0.9f;
            p.Main.MaxParticles = 60;
            p.Shape.ShapeType = ParticleSystemShapeType.Circle;
            p.Shape.Radius = 4f;
            p.Shape.RadiusThickness = 0f;
            p.Emission.RateOverTime = 45f;
        });
    }

    /// <summary>The burst a pylon throws while it holds down in the hull; radius and rate are set by the pylon.</summary>
    public static ParticleSystem DownHoldBurst(Transform pylon) => Effect(pylon, "DownHoldBurst", p =>
    {
        p.Main.StartLifetime = 0.7f;
        p.Main.StartSpeed = 9f;
        p.Main.StartSize = 1.2f;
        p.Main.StartColor = new Color(1f, 0.35f, 0.3f);
        p.Main.MaxParticles = 120;
        p.Shape.ShapeType = ParticleSystemShapeType.Sphere;
    }, playOnAwake: false);

    /// <summary>A looping 3D source for a thruster group's hum; its volume and pitch follow the group's drive.</summary>
    public static AudioSource ThrusterHum(SceneObject group, AudioClip clip) => group.AddComponent<AudioSource>(a =>
    {
        a.Clip = clip;
        a.Loop = true;
        a.SpatialBlend = 1f;
        a.Volume = 0f;
    });

    private static ParticleSystem Effect(Transform parent, string name, Action<ParticleSystem> configure, bool playOnAwake = true)
    {
        var o = new SceneObject(name, parent.SceneObject.World);
        o.Transform.SetParent(parent, false);
        return o.AddComponent<ParticleSystem>(p =>
        {
            p.Main.PlayOnAwake = playOnAwake;
            p.Main.SimulationSpace = ParticleSystemSimulationSpace.World;
            p.Emission.RateOverTime = 0f;
            configure(p);
        });
    }
}

using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Rendering;
using Skylane.Game.Shared;

namespace Skylane.Game.Scenes;

/// <summary>
/// Generated models of the match's pickups, one shape a kind so a player tells them apart at a glance: a cross
/// for health, a clip of rounds for ammunition, a shield for the overshield, a crystal for Vireon, a prism for
/// resonance and a missile for a weapon. Each fills a cube of the pickup's size.
/// </summary>
public static class PickupLooks
{
    /// <summary>The model of <paramref name="type"/>, <paramref name="size"/> metres across, centred on the origin.</summary>
    public static Mesh Model(PickUpType type, float size)
    {
        var s = size;
        var b = new MeshBuilder();
        switch (type)
        {
            case PickUpType.HP:
                b.AddBox(Vector3.Zero, new Vector3(0.9f * s, 0.3f * s, 0.3f * s));
                b.AddBox(Vector3.Zero, new Vector3(0.3f * s, 0.9f * s, 0.3f * s));
                break;
            case PickUpType.Ammo:
                // Three rounds standing side by side: a brass case with a darker tip each.
                for (var i = -1; i <= 1; i++)
                {
                    b.Color = Color.White;
                    b.AddCylinder(new Vector3(i * 0.3f * s, -0.12f * s, 0f), 0.12f * s, 0.55f * s, 12);
                    b.Color = new Color(0.75f, 0.55f, 0.35f);
                    b.AddCone(new Vector3(i * 0.3f * s, 0.305f * s, 0f), 0.12f * s, 0.3f * s, 12);
                }
                break;
            case PickUpType.Overshield:
                // A kite shield standing upright, face to the side.
                b.Place(Vector3.Zero, Rotation.Euler(0f, 90f, 0f));
                b.AddExtrusion(Vector3.Zero, [new(-0.4f * s, 0.42f * s), new(0.4f * s, 0.42f * s), new(0.36f * s, -0.05f * s), new(0f, -0.45f * s), new(-0.36f * s, -0.05f * s)], 0.16f * s);
                break;
            case PickUpType.Vireon:
                // A tall six-sided crystal.
                b.AddLathe(Vector3.Zero, [new(0f, -0.5f * s), new(0.26f * s, -0.15f * s), new(0.26f * s, 0.2f * s), new(0f, 0.5f * s)], 6);
                break;
            case PickUpType.Resonance:
                // An eight-faced prism.
                b.AddLathe(Vector3.Zero, [new(0f, -0.48f * s), new(0.42f * s, 0f), new(0f, 0.48f * s)], 4);
                break;
            default:
                // A missile lying across, nose forward, with its fins.
                b.Place(Vector3.Zero, Rotation.Euler(90f, 0f, 0f));
                b.AddCylinder(new Vector3(0f, -0.05f * s, 0f), 0.11f * s, 0.6f * s, 12);
                b.AddCone(new Vector3(0f, 0.4f * s, 0f), 0.11f * s, 0.2f * s, 12);
                b.AddBox(new Vector3(0f, -0.3f * s, 0f), new Vector3(0.5f * s, 0.14f * s, 0.03f * s));
                b.AddBox(new Vector3(0f, -0.3f * s, 0f), new Vector3(0.03f * s, 0.14f * s, 0.5f * s));
                break;
        }
        return b.ToMesh($"Pickup {type}");
    }

    /// <summary>A soft halo of the kind's colour round the model: a few large discs that swell and fade in turn.</summary>
    public static void Glow(SceneObject visual, Color colour, float size) =>
        new SceneObject("Glow", visual.World, visual.Transform).AddComponent<ParticleSystem>(p =>
        {
            p.Main.StartLifetime = 1.6f;
            p.Main.StartSpeed = 0f;
            p.Main.StartSize = size * 1.6f;
            p.Main.StartColor = colour.WithAlpha(0.45f);
            p.Main.MaxParticles = 8;
            p.Main.SimulationSpace = ParticleSystemSimulationSpace.Local;
            p.Emission.RateOverTime = 2.5f;
            p.Shape.Radius = 0.01f;
            p.ColorOverLifetime.Enabled = true;
            p.ColorOverLifetime.Color = new MinMaxGradient(Gradient.FromTwoColors(Color.White, new Color(1f, 1f, 1f, 0f)));
            p.SizeOverLifetime.Enabled = true;
            p.SizeOverLifetime.Size = new MinMaxCurve(1f, AnimationCurve.Linear(0f, 0.6f, 1f, 1.2f));
        });
}

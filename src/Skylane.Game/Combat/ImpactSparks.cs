using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Physics;
using Skylane.Engine.Rendering;
using Skylane.Game.Frontend;
using Skylane.Game.Shared;

namespace Skylane.Game.Combat;

/// <summary>
/// Where a shot lands: a spray of soft sparks and a brief warm puff. One world-space system of each serves the
/// whole scene: each hit moves them to its point and bursts there, so any number of hits costs no objects.
/// </summary>
public sealed class ImpactSparks : Behaviour
{
    public ParticleSystem? sparks;
    public ParticleSystem? puff;
    public int sparkCount = 10;
    public int puffCount = 2;

    /// <summary>Hits shown since the scene began.</summary>
    public int Bursts { get; private set; }

    /// <summary>
    /// Bursts where a shot from <paramref name="from"/> at <paramref name="at"/> meets <paramref name="surface"/>
    /// (just off it, on the gun's side); without a surface in the way, 1.5 m short of the aim point.
    /// </summary>
    public void Play(Vector3 at, Vector3 from, Collider? surface = null)
    {
        var back = from - at;
        var d = back.Length();
        var point = at;
        if (d > 1e-3f)
        {
            var toward = back / d;
            point = surface is not null && surface.Raycast(new Ray(from, -toward), out var hit, d)
                ? hit.Point + toward * 0.3f
                : at + toward * MathF.Min(1.5f, d);
        }
        Burst(sparks, point, sparkCount);
        Burst(puff, point, puffCount);
        Bursts++;
    }

    private static void Burst(ParticleSystem? system, Vector3 point, int count)
    {
        if (system is null) return;
        system.Transform.Position = point;
        system.Emit(Math.Max(1, (int)MathF.Round(ArcadePerformanceSettings.ScaleParticleRate(count))));
    }

    /// <summary>The scene's impact effect under <paramref name="root"/>.</summary>
    public static ImpactSparks Create(World world, Transform? root = null)
    {
        var o = world.CreateObject("Impact Sparks");
        if (root is not null) o.Transform.SetParent(root, false);
        var sparks = System(o, "Sparks", p =>
        {
            p.Main.StartLifetime = new MinMaxCurve(0.18f, 0.42f);
            p.Main.StartSpeed = new MinMaxCurve(8f, 22f);
            p.Main.StartSize = new MinMaxCurve(0.5f, 0.9f);
            p.Main.StartColor = new MinMaxGradient(new Color(1f, 0.95f, 0.75f), new Color(1f, 0.7f, 0.3f));
            p.Main.GravityModifier = 0.6f;
            p.Main.MaxParticles = 240;
            p.ColorOverLifetime.Color = new MinMaxGradient(Gradient.FromTwoColors(Color.White, new Color(1f, 0.45f, 0.1f, 0f)));
            p.SizeOverLifetime.Size = new MinMaxCurve(1f, AnimationCurve.Linear(0f, 1f, 1f, 0.2f));
        });
        var puff = System(o, "Puff", p =>
        {
            p.Main.StartLifetime = new MinMaxCurve(0.25f, 0.4f);
            p.Main.StartSpeed = new MinMaxCurve(0.5f, 2f);
            p.Main.StartSize = new MinMaxCurve(3.5f, 5f);
            p.Main.StartColor = new Color(1f, 0.75f, 0.4f, 0.7f);
            p.Main.MaxParticles = 60;
            p.ColorOverLifetime.Color = new MinMaxGradient(Gradient.FromTwoColors(Color.White, new Color(0.6f, 0.5f, 0.45f, 0f)));
            p.SizeOverLifetime.Size = new MinMaxCurve(1f, AnimationCurve.Linear(0f, 0.6f, 1f, 1.6f));
        });
        return o.AddComponent<ImpactSparks>(i =>
        {
            i.sparks = sparks;
            i.puff = puff;
        });
    }

    private static ParticleSystem System(SceneObject parent, string name, Action<ParticleSystem> configure)
    {
        var o = new SceneObject(name, parent.World, parent.Transform);
        return o.AddComponent<ParticleSystem>(p =>
        {
            p.Main.PlayOnAwake = false;
            p.Main.SimulationSpace = ParticleSystemSimulationSpace.World;
            p.Emission.RateOverTime = 0f;
            p.Shape.ShapeType = ParticleSystemShapeType.Sphere;
            p.Shape.Radius = 0.3f;
            p.ColorOverLifetime.Enabled = true;
            p.SizeOverLifetime.Enabled = true;
            configure(p);
        });
    }
}

using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Rendering;
using Skylane.Game.Arcade;

namespace Skylane.Game.Scenes;

/// <summary>
/// What a broken obstacle throws out, in the colours of its kind: a short hot flash, sparks, chips of its rock
/// flung out and falling, and a cloud of its dust that swells and thins (a mine bursts in fire and dark smoke).
/// The dust is the root system and the rest its children, so playing, clearing and the scale the pool sets for the
/// obstacle's size reach every part; every part grows with that scale.
/// </summary>
public static class RockBurst
{
    /// <summary>How a kind bursts: its rock's colour, and whether it burns rather than crumbles.</summary>
    public readonly record struct Look(Color Rock, bool Fiery);

    /// <summary>The kind's look from its template's material, a plain rock for a kind without one.</summary>
    public static Look LookOf(string obstacleKey)
    {
        foreach (var kind in ArcadeTemplates.Obstacles)
            if (kind.Key == obstacleKey) return new Look(kind.Material().Color, kind.Key == ArcadeTemplates.MineKey);
        return new Look(new Color(0.55f, 0.47f, 0.40f), false);
    }

    public static ParticleSystem?[] Create(World world, string name, Look look, int count, Transform? root = null)
    {
        var pool = new ParticleSystem?[Math.Max(count, 0)];
        for (var i = 0; i < pool.Length; i++)
        {
            var dust = Part(world, $"{name} Burst {i}", root, p => Dust(p, look));
            Part(world, "Flash", dust.Transform, p => Flash(p, look));
            Part(world, "Sparks", dust.Transform, Sparks);
            Part(world, "Chips", dust.Transform, p => Chips(p, look));
            pool[i] = dust;
        }
        return pool;
    }

    private static void Dust(ParticleSystem p, Look look)
    {
        var tone = look.Fiery ? new Color(0.22f, 0.2f, 0.2f) : Color.Lerp(look.Rock, new Color(0.82f, 0.78f, 0.72f), 0.45f);
        p.Main.StartLifetime = new MinMaxCurve(1.4f, 2.6f);
        p.Main.StartSpeed = new MinMaxCurve(5f, 16f);
        p.Main.StartSize = new MinMaxCurve(6f, 12f);
        p.Main.StartColor = new MinMaxGradient(tone.WithAlpha(0.8f), (tone * 0.8f).WithAlpha(0.65f));
        p.Main.MaxParticles = 40;
        p.Emission.SetBursts(new ParticleBurst(0f, 40));
        p.Shape.Radius = 6f;
        // Lit from within a little, so the cloud reads as dust in the dark of the tube and not as a black smudge.
        p.SharedMaterial = new Material(Shader.Transparent) { Name = "Rock Dust", MainTexture = Texture.SoftDisc, EmissionColor = tone * 0.35f };
        p.ColorOverLifetime.Enabled = true;
        p.ColorOverLifetime.Color = new MinMaxGradient(Gradient.FromTwoColors(Color.White, new Color(1f, 1f, 1f, 0f)));
        p.SizeOverLifetime.Enabled = true;
        p.SizeOverLifetime.Size = new MinMaxCurve(1f, AnimationCurve.Linear(0f, 0.5f, 1f, 2.2f));
    }

    private static void Flash(ParticleSystem p, Look look)
    {
        var scale = look.Fiery ? 1.6f : 1f;
        p.Main.StartLifetime = new MinMaxCurve(0.16f, 0.3f);
        p.Main.StartSpeed = new MinMaxCurve(0f, 3f);
        p.Main.StartSize = new MinMaxCurve(20f * scale, 32f * scale);
        p.Main.StartColor = new MinMaxGradient(new Color(1f, 0.92f, 0.75f), new Color(1f, 0.6f, 0.25f));
        p.Main.MaxParticles = 6;
        p.Emission.SetBursts(new ParticleBurst(0f, look.Fiery ? 6 : 4));
        p.Shape.Radius = 1.5f;
        p.SharedMaterial = new Material(Shader.Additive) { Name = "Rock Flash", MainTexture = Texture.SoftDisc };
        p.ColorOverLifetime.Enabled = true;
        p.ColorOverLifetime.Color = new MinMaxGradient(Gradient.FromTwoColors(Color.White, new Color(1f, 0.5f, 0.2f, 0f)));
        p.SizeOverLifetime.Enabled = true;
        p.SizeOverLifetime.Size = new MinMaxCurve(1f, AnimationCurve.Linear(0f, 0.6f, 1f, 1.4f));
    }

    private static void Sparks(ParticleSystem p)
    {
        p.Main.StartLifetime = new MinMaxCurve(0.35f, 0.7f);
        p.Main.StartSpeed = new MinMaxCurve(35f, 70f);
        p.Main.StartSize = new MinMaxCurve(0.8f, 1.6f);
        p.Main.StartColor = new MinMaxGradient(new Color(1f, 0.88f, 0.55f), new Color(1f, 0.55f, 0.2f));
        p.Main.GravityModifier = 0.5f;
        p.Main.MaxParticles = 24;
        p.Emission.SetBursts(new ParticleBurst(0f, 24));
        p.Shape.Radius = 3f;
        p.SharedMaterial = new Material(Shader.Additive) { Name = "Rock Sparks", MainTexture = Texture.SoftDisc };
        p.ColorOverLifetime.Enabled = true;
        p.ColorOverLifetime.Color = new MinMaxGradient(Gradient.FromTwoColors(Color.White, new Color(1f, 0.4f, 0.1f, 0f)));
    }

    private static void Chips(ParticleSystem p, Look look)
    {
        var rock = look.Fiery ? new Color(0.3f, 0.3f, 0.33f) : look.Rock;
        p.Main.StartLifetime = new MinMaxCurve(1.2f, 2f);
        p.Main.StartSpeed = new MinMaxCurve(22f, 55f);
        p.Main.StartSize = new MinMaxCurve(1.5f, 4f);
        p.Main.StartColor = new MinMaxGradient((rock * 1.15f).WithAlpha(1f), (rock * 0.7f).WithAlpha(1f));
        p.Main.GravityModifier = 1.6f;
        p.Main.MaxParticles = 36;
        p.Emission.SetBursts(new ParticleBurst(0f, 36));
        p.Shape.Radius = 5f;
        p.SharedMaterial = new Material(Shader.Transparent) { Name = "Rock Chips", MainTexture = ChipTexture.Value, EmissionColor = rock * 0.3f };
        p.ColorOverLifetime.Enabled = true;
        var fade = new Gradient();
        fade.SetKeys([new GradientColorKey(Color.White, 0f), new GradientColorKey(Color.White, 1f)],
            [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(1f, 0.75f), new GradientAlphaKey(0f, 1f)]);
        p.ColorOverLifetime.Color = new MinMaxGradient(fade);
    }

    private static ParticleSystem Part(World world, string name, Transform? parent, Action<ParticleSystem> configure)
    {
        var o = world.CreateObject(name);
        if (parent is not null) o.Transform.SetParent(parent, false);
        return o.AddComponent<ParticleSystem>(p =>
        {
            p.Main.PlayOnAwake = false;
            p.Main.Loop = false;
            p.Main.Duration = 0.1f;
            p.Main.SimulationSpace = ParticleSystemSimulationSpace.World;
            p.Main.ScaleWithTransform = true;
            p.Emission.RateOverTime = 0f;
            p.Shape.ShapeType = ParticleSystemShapeType.Sphere;
            configure(p);
        });
    }

    // An angular shard of stone: a convex polygon of uneven corners, lighter on its upper edge, its rim softened
    // over a pixel so it does not alias at a distance.
    private static readonly Lazy<Texture> ChipTexture = new(() =>
    {
        const int size = 32;
        ReadOnlySpan<float> radii = [0.95f, 0.7f, 0.85f, 0.75f, 1f, 0.65f];
        Span<Vector2> corners = stackalloc Vector2[radii.Length];
        for (var c = 0; c < radii.Length; c++)
        {
            var angle = (c + 0.3f * (c % 2)) / radii.Length * 2f * MathF.PI;
            corners[c] = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radii[c] * 0.95f;
        }
        var t = new Texture(size, size, "Rock Chip");
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var point = new Vector2((x + 0.5f) / size * 2f - 1f, (y + 0.5f) / size * 2f - 1f);
            // The distance inside the nearest edge (negative outside), corners running anticlockwise.
            var inside = float.MaxValue;
            for (var c = 0; c < corners.Length; c++)
            {
                var (a, b) = (corners[c], corners[(c + 1) % corners.Length]);
                var edge = Vector2.Normalize(b - a);
                inside = MathF.Min(inside, edge.X * (point.Y - a.Y) - edge.Y * (point.X - a.X));
            }
            var alpha = MathX.Clamp01(inside * size * 0.5f + 0.5f);
            var shade = MathX.Lerp(0.7f, 1f, MathX.Clamp01(0.5f + point.Y * 0.5f));
            t.SetPixel(x, y, new Color(shade, shade, shade, alpha));
        }
        return t;
    });
}

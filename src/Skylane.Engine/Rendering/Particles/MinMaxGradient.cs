using Skylane.Engine.Maths;

namespace Skylane.Engine.Rendering;

/// <summary>
/// A particle colour: one colour, a random blend of two, a gradient over normalised time, or a random blend
/// of two gradients. A colour converts to the single-colour form.
/// </summary>
public sealed class MinMaxGradient
{
    public MinMaxGradient(Color color) => ColorMin = ColorMax = color;

    public MinMaxGradient(Color min, Color max)
    {
        ColorMin = min;
        ColorMax = max;
        Random = true;
    }

    public MinMaxGradient(Gradient gradient) => GradientMax = gradient;

    public MinMaxGradient(Gradient min, Gradient max)
    {
        GradientMin = min;
        GradientMax = max;
        Random = true;
    }

    public Color ColorMin { get; set; } = Color.White;
    public Color ColorMax { get; set; } = Color.White;
    public Gradient? GradientMin { get; set; }
    public Gradient? GradientMax { get; set; }

    /// <summary>Whether a per-particle random draw blends between the two ends.</summary>
    public bool Random { get; set; }

    /// <summary>The single colour (the upper colour of a pair); setting it makes the gradient a single colour.</summary>
    public Color Color
    {
        get => ColorMax;
        set
        {
            ColorMin = ColorMax = value;
            GradientMin = GradientMax = null;
            Random = false;
        }
    }

    public Color Evaluate(float t, float random01 = 0.5f)
    {
        if (GradientMax is not null)
        {
            var hi = GradientMax.Evaluate(t);
            return Random && GradientMin is not null ? Color.LerpUnclamped(GradientMin.Evaluate(t), hi, random01) : hi;
        }
        return Random ? Color.LerpUnclamped(ColorMin, ColorMax, random01) : ColorMax;
    }

    public static implicit operator MinMaxGradient(Color color) => new(color);
}

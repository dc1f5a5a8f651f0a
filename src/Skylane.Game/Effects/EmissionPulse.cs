using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Rendering;
using Skylane.Game.Shared;

namespace Skylane.Game.Effects;

/// <summary>
/// Pulses the emission of its renderer's shared material (every object sharing it pulses together) in a
/// triangle wave over <see cref="intensityRange"/>, its colour easing from one random bright colour toward
/// another and starting again from the first colour every <see cref="colorChangeInterval"/> seconds.
/// </summary>
public sealed class EmissionPulse : Behaviour
{
    public string emissionProperty = "_EmissionColor";
    public MinMaxFloat intensityRange = new(1f, 5f);
    public float pulseSpeed = 2f;
    public float colorChangeInterval = 2f;
    public Material? materialRef;
    public Color currentColor;
    public Color targetColor;
    public float colorLerpTimer;

    /// <summary>Where the random colours come from; shared unless a test seeds its own.</summary>
    public RandomSource random = RandomSource.Shared;

    protected override void Awake()
    {
        materialRef = GetComponent<Renderer>()?.SharedMaterial;
        currentColor = RandomColor();
        targetColor = RandomColor();
    }

    private Color RandomColor() => random.ColorHSV(0f, 1f, 0.8f, 1f, 0.8f, 1f);

    /// <summary>The triangle wave between 0 and 1 with period 2 / <see cref="pulseSpeed"/> at <paramref name="gameTime"/>.</summary>
    public float Pulse(float gameTime)
    {
        var x = gameTime * pulseSpeed;
        var y = Math.Clamp(x - 2f * MathF.Floor(x / 2f), 0f, 2f);
        return 1f - MathF.Abs(y - 1f);
    }

    protected override void Update()
    {
        var intensity = intensityRange.Lerp01(Pulse(World.Time.GameTime));
        colorLerpTimer += Time.DeltaTime / MathF.Max(colorChangeInterval, float.Epsilon);
        Color color;
        if (colorLerpTimer >= 1f)
        {
            targetColor = RandomColor();
            colorLerpTimer = 0f;
            color = currentColor;
        }
        else color = Color.Lerp(currentColor, targetColor, MathX.Clamp01(colorLerpTimer));
        materialRef?.SetColor(emissionProperty, color * intensity);
    }
}

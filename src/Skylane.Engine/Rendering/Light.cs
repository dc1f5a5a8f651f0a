using Skylane.Engine.Maths;

namespace Skylane.Engine.Rendering;

/// <summary>
/// A light. A directional light shines along its transform's forward axis; a point light from its position,
/// falling off to zero at <see cref="Range"/>. Only enabled lights on active objects light the scene.
/// </summary>
public sealed class Light : Core.Behaviour
{
    public LightType Type { get; set; } = LightType.Directional;

    public Color Color { get; set; } = Color.White;

    /// <summary>Brightness multiplier of <see cref="Color"/> (0 turns the light off).</summary>
    public float Intensity { get; set; } = 1f;

    /// <summary>Reach of a point light in metres; ignored by directional lights.</summary>
    public float Range { get; set; } = 10f;

    protected override void OnEnable() => RenderWorld.Of(World).Add(this);

    protected override void OnDisable() => RenderWorld.Of(World).Remove(this);
}

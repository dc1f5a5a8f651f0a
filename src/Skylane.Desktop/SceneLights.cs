using System.Numerics;
using Skylane.Engine.Maths;
using Skylane.Engine.Rendering;

namespace Skylane.Desktop;

/// <summary>
/// The lights of one camera's view: the first <see cref="SurfaceShader.MaxLights"/> shining lights in registry order,
/// directional ones first (the first directional leads, as the shadowed one), in GL space for the surface program.
/// Each draw then gets only the point lights whose range reaches its bounds (<see cref="Reaching"/>): past its range a
/// point light adds exactly nothing to a pixel, yet software GL pays for every one evaluated.
/// </summary>
internal sealed class SceneLights
{
    /// <summary>Bit i stands for slot i; a mask holding every slot.</summary>
    public const int AllSlots = (1 << SurfaceShader.MaxLights) - 1;

    // A point's pixels may lie a rounding past the bounds they were culled by; the margin keeps such a light.
    private const float RangeMargin = 1.01f, DistanceMargin = 0.01f;

    /// <summary>Per slot: a directional light's direction (w 0) or a point light's position and range, in GL space.</summary>
    public readonly Vector4[] Vectors = new Vector4[SurfaceShader.MaxLights];
    /// <summary>Per slot: the light's colour times its intensity.</summary>
    public readonly Vector4[] Colors = new Vector4[SurfaceShader.MaxLights];
    // Per slot: a point light's position in world space and the squared distance it reaches out to.
    private readonly Vector4[] reach = new Vector4[SurfaceShader.MaxLights];

    /// <summary>Slots filled, and how many of them (the first) are directional.</summary>
    public int Count { get; private set; }
    public int Directional { get; private set; }

    /// <summary>Fills the slots from <paramref name="lights"/>; true when <paramref name="shadowed"/> is among them.</summary>
    public bool Choose(IReadOnlyList<Light> lights, Light? shadowed)
    {
        int n = 0, directional = 0;
        var shines = false;
        // Indexed loops over the registry: a foreach through its read-only interface boxes an enumerator each frame.
        for (var i = 0; i < lights.Count && n < SurfaceShader.MaxLights; i++)
        {
            var light = lights[i];
            if (light.Intensity <= 0f) continue;
            if (light.Type == LightType.Directional)
            {
                // Points already placed move up one slot to keep the directional ones in front.
                for (var k = n; k > directional; k--)
                {
                    Vectors[k] = Vectors[k - 1];
                    Colors[k] = Colors[k - 1];
                    reach[k] = reach[k - 1];
                }
                Place(directional++, light);
                if (light == shadowed) shines = true;
            }
            else Place(n, light);
            n++;
        }
        Count = n;
        Directional = directional;
        return shines;
    }

    private void Place(int slot, Light light)
    {
        var t = light.Transform;
        var range = MathF.Max(light.Range, 1e-3f);
        Vectors[slot] = light.Type == LightType.Directional
            ? new Vector4(GlSpace.Direction(t.Forward), 0f)
            : new Vector4(GlSpace.Point(t.Position), range);
        var far = range * RangeMargin + DistanceMargin;
        reach[slot] = new Vector4(t.Position, far * far);
        var c = light.Color;
        Colors[slot] = new Vector4(c.R * light.Intensity, c.G * light.Intensity, c.B * light.Intensity, 1f);
    }

    /// <summary>The slots that can light a surface inside <paramref name="box"/> (world space): every directional
    /// one, and the points whose range reaches the box, touching included.</summary>
    public int Reaching(in Bounds box)
    {
        var mask = (1 << Directional) - 1;
        for (var i = Directional; i < Count; i++)
            if (box.SqrDistance(new Vector3(reach[i].X, reach[i].Y, reach[i].Z)) <= reach[i].W) mask |= 1 << i;
        return mask;
    }
}

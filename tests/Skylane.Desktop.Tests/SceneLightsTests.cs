using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Rendering;

namespace Skylane.Desktop.Tests;

public class SceneLightsTests
{
    private static Light Point(World world, float x, float range = 10f, float intensity = 1f)
    {
        var light = world.CreateObject("lamp").AddComponent<Light>(l => { l.Type = LightType.Point; l.Range = range; l.Intensity = intensity; });
        light.Transform.Position = new Vector3(x, 0f, 0f);
        return light;
    }

    private static Light Sun(World world) => world.CreateObject("sun").AddComponent<Light>();

    private static SceneLights Chosen(World world, Light? shadowed = null)
    {
        var lights = new SceneLights();
        lights.Choose(RenderWorld.Of(world).Lights, shadowed);
        return lights;
    }

    // A sun and one point light of range 10 at the origin; a 2 m box whose centre is x metres along.
    [Theory]
    [InlineData(0f, true)]       // the light inside the box
    [InlineData(8f, true)]       // the box's near side 7 m off
    [InlineData(11f, true)]      // its near side at the range: touching
    [InlineData(11.05f, true)]   // within a rounding past the range
    [InlineData(11.5f, false)]   // half a metre past the range
    [InlineData(-40f, false)]    // far off the other way
    public void A_draw_gets_a_point_light_only_where_its_range_reaches_the_bounds(float x, bool reached)
    {
        using var world = new World();
        Sun(world);
        Point(world, 0f);
        var lights = Chosen(world);

        var slots = lights.Reaching(new Bounds(new Vector3(x, 0f, 0f), new Vector3(2f)));

        // The sun, in the first slot, lights every draw.
        Assert.Equal(reached ? 0b11 : 0b01, slots);
    }

    [Fact]
    public void The_lights_a_draw_gets_keep_their_slot_order_with_the_directional_ones_in_front()
    {
        using var world = new World();
        Point(world, 0f);
        Point(world, 100f);
        Point(world, 200f);
        Sun(world);
        Point(world, 300f);
        var lights = Chosen(world);
        Assert.Equal(5, lights.Count);
        Assert.Equal(1, lights.Directional);

        // The sun takes slot 0 and the points follow in order; a box from x = 195 to 305 reaches those at 200 and 300.
        var slots = lights.Reaching(Bounds.FromMinMax(new Vector3(195f, -1f, -1f), new Vector3(305f, 1f, 1f)));
        Assert.Equal(0b11001, slots);

        Span<Vector4> vectors = stackalloc Vector4[SurfaceShader.MaxLights], colors = stackalloc Vector4[SurfaceShader.MaxLights];
        var n = SurfaceShader.Gather(lights.Vectors, lights.Colors, slots, vectors, colors);
        Assert.Equal(3, n);
        Assert.Equal(0f, vectors[0].W);                                   // the sun first
        Assert.Equal(new Vector4(GlSpace.Point(new Vector3(200f, 0f, 0f)), 10f), vectors[1]);
        Assert.Equal(new Vector4(GlSpace.Point(new Vector3(300f, 0f, 0f)), 10f), vectors[2]);
    }

    [Fact]
    public void The_frame_keeps_the_first_eight_shining_lights_and_a_draw_gets_none_past_them()
    {
        using var world = new World();
        Point(world, -50f, intensity: 0f);                  // dark: never takes a slot
        for (var i = 0; i < 9; i++) Point(world, i * 100f);
        var sun = Sun(world);                                // past the eighth: left out, as before
        var lights = Chosen(world, sun);

        Assert.Equal(SurfaceShader.MaxLights, lights.Count);
        Assert.Equal(0, lights.Directional);
        Assert.False(lights.Choose(RenderWorld.Of(world).Lights, sun));
        // The ninth point light, at x = 800, holds no slot: a box round it gets nothing.
        Assert.Equal(0, lights.Reaching(new Bounds(new Vector3(800f, 0f, 0f), new Vector3(2f))));
        // A box over every light gets all eight slots.
        Assert.Equal(SceneLights.AllSlots, lights.Reaching(Bounds.FromMinMax(new Vector3(-60f, -1f, -1f), new Vector3(900f, 1f, 1f))));
        Assert.Equal(0b1000_0000, lights.Reaching(new Bounds(new Vector3(700f, 0f, 0f), new Vector3(2f))));
    }
}

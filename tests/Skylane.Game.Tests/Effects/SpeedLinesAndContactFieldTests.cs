/*
 * Tests two line-drawing effects: the full-screen speed lines, whose handler writes shader
 * properties and a clear core on an image, and the contact field, which draws circles around an
 * object with a line renderer. The speed line tests call the handler's update methods directly and
 * read its material or image back, with no world step between. The contact field tests need one
 * world step before the line holds its points. Expected values are worked out from the settings or
 * from the shader's own formula.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Rendering;
using Skylane.Engine.UI;
using Skylane.Game.Effects;
using Skylane.Game.Shared;

namespace Skylane.Game.Tests.Effects;

public class SpeedLinesAndContactFieldTests
{
    /// <summary>
    /// The image and the handler live on separate objects. The image reference is set before the
    /// callback runs, so the callback only has to change ranges or colours.
    /// </summary>
    private static SpeedLinesHandler Handler(World world, Material shared, Action<SpeedLinesHandler>? set = null)
    {
        var image = world.CreateObject("Speed Lines").AddComponent<Image>(i => i.Material = shared);
        return world.CreateObject("Handler").AddComponent<SpeedLinesHandler>(h => { h.speedLinesImage = image; set?.Invoke(h); });
    }

    private static float F(SpeedLinesHandler h, string name) => h.speedLinesMaterial!.GetFloat(name);
    private static Color C(SpeedLinesHandler h, string name) => h.speedLinesMaterial!.GetColor(name);

    /// <summary>
    /// The throttle is clamped to 0..1 and then picks a point in each range. The default ranges run
    /// from 0 to 1, so all five properties equal the clamped throttle: 1.5 gives 1 and -2 gives 0.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-2f, 0f)]
    public void Flight_lines_follow_the_clamped_throttle_with_the_default_ranges(float throttle, float expected)
    {
        using var world = new World();
        var shared = SpeedLinesHandler.CreateMaterial();
        var h = Handler(world, shared);
        h.UpdateFlightSpeedLines(throttle);
        foreach (var p in (string[])[SpeedLinesHandler.SpeedProp, SpeedLinesHandler.LineCountProp, SpeedLinesHandler.LineWidthProp, SpeedLinesHandler.PerspectiveProp, SpeedLinesHandler.IntensityProp])
            Assert.Equal(expected, F(h, p));
        Assert.Equal(Color.White, C(h, SpeedLinesHandler.StartColorProp));
        // The image draws its own instance; the shared material is untouched.
        Assert.NotSame(shared, h.speedLinesMaterial);
        // The property is absent from the shared material, which shows that the handler wrote to
        // its instance alone.
        Assert.False(shared.HasProperty(SpeedLinesHandler.SpeedProp));
    }

    /// <summary>
    /// Boost scales the upper end of each range by 1.2. Here red goes from 0.5 to 0.6 and green
    /// from 0.25 to 0.3, and alpha is scaled as well, from 0.5 to 0.6.
    /// </summary>
    [Fact]
    public void Boost_multiplies_the_maxima_and_every_colour_channel()
    {
        using var world = new World();
        var h = Handler(world, SpeedLinesHandler.CreateMaterial(), x => x.startColor = new MinMaxColor(Color.Black, new Color(0.5f, 0.25f, 0f, 0.5f)));
        h.UpdateBoostSpeedLines();
        Assert.Equal(1.2f, F(h, SpeedLinesHandler.SpeedProp), 5);
        var c = C(h, SpeedLinesHandler.StartColorProp);
        Assert.Equal((0.6f, 0.3f, 0f, 0.6f), (MathF.Round(c.R, 4), MathF.Round(c.G, 4), MathF.Round(c.B, 4), MathF.Round(c.A, 4)));
    }

    /// <summary>
    /// Only the speed changes sign with the direction; the intensity is 1.5 both ways, since a
    /// negative one would put the lines out.
    /// </summary>
    [Theory]
    [InlineData(true, 1.5f)]
    [InlineData(false, -1.5f)]
    public void A_boost_transition_runs_the_lines_backwards_when_leaving_and_swaps_its_colours(bool entering, float speed)
    {
        using var world = new World();
        var h = Handler(world, SpeedLinesHandler.CreateMaterial());
        h.UpdateBoostTransitionSpeedLines(entering);
        var violet = new Color(0.5411765f, 0.1686275f, 0.8862746f, 1f);
        var darkRed = new Color(0.5450981f, 0f, 0f, 1f);
        Assert.Equal(speed, F(h, SpeedLinesHandler.SpeedProp), 5);
        Assert.Equal(1.5f, F(h, SpeedLinesHandler.IntensityProp), 5);
        Assert.Equal(entering ? violet : darkRed, C(h, SpeedLinesHandler.StartColorProp));
        Assert.Equal(entering ? darkRed : violet, C(h, SpeedLinesHandler.EndColorProp));
    }

    [Fact]
    public void Without_an_image_it_warns_once_and_every_operation_does_nothing()
    {
        // The capture opens before the handler exists, so the warning is counted whether it comes
        // at creation or at the first call. Four calls follow, and they must not add to it.
        using var log = Log.Capture();
        using var world = new World();
        var h = world.CreateObject("Handler").AddComponent<SpeedLinesHandler>();
        h.UpdateFlightSpeedLines(1f);
        h.UpdateBoostSpeedLines();
        h.UpdateBoostTransitionSpeedLines(true);
        h.ResetIntensity();
        Assert.Null(h.speedLinesMaterial);
        Assert.Equal(1, log.Count("SpeedLinesImage reference is missing."));
    }

    [Fact]
    public void The_contact_field_draws_three_closed_circles_at_half_the_mesh_diagonal()
    {
        using var world = new World();
        var o = world.CreateObject("Target");
        o.Transform.Position = new Vector3(5f, 0f, 0f);
        o.AddComponent<MeshRenderer>(r => r.Mesh = MeshBuilder.Box(new Vector3(2f, 2f, 2f)));
        var line = o.AddComponent<LineRenderer>();
        var field = o.AddComponent<ContactField>(f => f.segments = 4);
        world.Step(0.02f);

        // A box of side 2 has the diagonal √12 = 2√3, so half of it is √3.
        var r = MathF.Sqrt(3f);
        Assert.Equal(r, field.radius, 4);
        // A closed circle of 4 segments needs 5 points, the last repeating the first. The circles
        // therefore start at indices 0, 5 and 10, and neighbouring points are a quarter turn
        // apart.
        Assert.Equal(15, line.PositionCount);
        // Each circle ends where it began; the second starts on the first's start, the third on (0, r, 0).
        Assert.True(Vector3.Distance(line.GetPosition(0), line.GetPosition(4)) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(5f + r, 0f, 0f), line.GetPosition(5)) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(5f, 0f, r), line.GetPosition(6)) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(5f, r, 0f), line.GetPosition(10)) < 1e-4f);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), line.StartColor);
        Assert.NotNull(field.runtimeMaterial);
    }

    /// <summary>
    /// With no mesh the radius is 0, so every point falls on the object itself. One segment per
    /// circle gives 3 × 2 = 6 points.
    /// </summary>
    [Fact]
    public void Zero_segments_count_as_one_and_a_field_without_a_mesh_collapses_to_its_position()
    {
        using var world = new World();
        var o = world.CreateObject("Bare");
        o.Transform.Position = new Vector3(1f, 2f, 3f);
        var line = o.AddComponent<LineRenderer>();
        var field = o.AddComponent<ContactField>(f => f.segments = 0);
        world.Step(0.02f);

        Assert.Equal(1, field.segments);
        Assert.Equal(6, line.PositionCount);
        for (var i = 0; i < 6; i++) Assert.Equal(new Vector3(1f, 2f, 3f), line.GetPosition(i));
    }

    // The streaks' shader lights nothing while r = 2·|(uv − ½)·(1.7778, 1)| stays within mix(1.3, 0.35, perspective).
    [Theory]
    [InlineData(0f)]
    [InlineData(0.35f)]
    [InlineData(1f)]
    [InlineData(1.8f)]
    public void The_image_s_clear_core_is_where_the_shader_s_streaks_fade_to_nothing(float perspective)
    {
        using var world = new World();
        var h = Handler(world, SpeedLinesHandler.CreateMaterial(), s => s.perspective = new MinMaxFloat(0f, perspective));
        // Full throttle selects the upper end of the perspective range, which is the value under
        // test.
        h.UpdateFlightSpeedLines(1f);
        // The core holds the half-width and half-height of an ellipse in uv. At perspective 0.35
        // the shader's limit is 1.3 − 0.95 × 0.35 = 0.9675, so the ellipse reaches about 0.272
        // sideways and 0.484 upwards.
        var core = h.speedLinesImage!.ClearCore;
        var inner = MathX.Lerp(1.3f, 0.35f, perspective);
        for (var k = 0; k < 64; k++)
        {
            var dir = new Vector2(MathF.Cos(k * MathF.Tau / 64), MathF.Sin(k * MathF.Tau / 64));
            // The core's edge along this direction, in uv from the middle.
            var edge = dir / (dir / core).Length();
            static float R(Vector2 uvFromMiddle) => (uvFromMiddle * new Vector2(1.7778f, 1f)).Length() * 2f;
            // The two checks pin the edge from both sides. A core that is too large would hide
            // visible streaks, and one that is too small would waste drawing on empty pixels.
            Assert.True(R(edge * 0.999f) <= inner, $"Inside the core at {dir} the streaks could show.");
            Assert.True(R(edge * 1.01f) > inner, $"The core reaches past the streaks' clear middle at {dir}.");
        }
    }

    /// <summary>
    /// Opacity comes from glow times alpha, and lines are hidden when neither end gives a positive
    /// product. With glow -0.3, alphas 0.5 and 1 both give negatives and hide them, but alpha -0.5
    /// gives 0.15 and shows them.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f, true)]
    [InlineData(0.3f, 0f, 0f, true)]
    [InlineData(-0.3f, 0.5f, 1f, true)]
    [InlineData(-0.3f, -0.5f, 1f, false)]
    [InlineData(0.3f, 0f, 0.8f, false)]
    public void Lines_with_no_opacity_anywhere_are_not_drawn_at_all(float glow, float startAlpha, float endAlpha, bool hidden)
    {
        var core = SpeedLinesHandler.ClearCoreFor(0.5f, glow, new Color(1f, 1f, 1f, startAlpha), new Color(1f, 1f, 1f, endAlpha));
        // An infinite core on both axes means that nothing is left to draw.
        Assert.Equal(hidden, float.IsPositiveInfinity(core.X) && float.IsPositiveInfinity(core.Y));
    }

    [Fact]
    public void Resetting_the_intensity_to_nothing_hides_the_image_and_flight_brings_it_back()
    {
        using var world = new World();
        // The lower end of the intensity is 0, so the reset leaves no opacity; half throttle then
        // gives 0.15, which makes the core finite again.
        var h = Handler(world, SpeedLinesHandler.CreateMaterial(), s => s.intensity = new MinMaxFloat(0f, 0.3f));
        h.UpdateBoostSpeedLines();
        Assert.True(float.IsFinite(h.speedLinesImage!.ClearCore.X));
        h.ResetIntensity();
        Assert.True(float.IsPositiveInfinity(h.speedLinesImage.ClearCore.X));
        h.UpdateFlightSpeedLines(0.5f);
        Assert.True(float.IsFinite(h.speedLinesImage.ClearCore.X));
    }
}

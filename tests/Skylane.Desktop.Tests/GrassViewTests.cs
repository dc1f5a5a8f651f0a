using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Rendering;

namespace Skylane.Desktop.Tests;

public class GrassViewTests
{
    // A 1 m blade, root at its foot.
    private static readonly Mesh Blade = new("Blade") { Vertices = [new(-0.05f, 0f, 0f), new(0.05f, 0f, 0f), new(0f, 1f, 0f)], Triangles = [0, 1, 2] };

    // A row of blades along z at x, each scaled to the height given, seen by the test camera of ViewFrustumTests
    // (at the origin looking along +Z, 60 degrees high, twice as wide as high, 1 to 100 m: at z = 10 the right edge is
    // at x = 11.5).
    private static GrassBladeBatch Row(float x, float y, float height) => new(Blade, new Material(),
        Enumerable.Range(0, 5).Select(i => Matrix4x4.CreateScale(1f, height, 1f) * Matrix4x4.CreateTranslation(x, y, 8f + i)).ToArray());

    [Theory]
    [InlineData(0f, 0f, 1f, 0f, true)]       // ahead
    [InlineData(0f, -40f, 1f, 0f, false)]    // far below (a patch under the floor flown over)
    [InlineData(0f, -14f, 10f, 0f, true)]    // below, but tall enough to reach into view (the bottom edge is at y = -4.6 to -6.9)
    [InlineData(-40f, 0f, 1f, 0f, false)]    // off to the left
    [InlineData(20f, 0f, 1f, 0f, false)]     // beside the right edge in still air
    [InlineData(20f, 0f, 1f, 12f, true)]     // the same, its tips bent into view by a strong wind
    public void Blades_are_seen_unless_none_can_reach_into_view_at_rest_or_bent_by_the_wind(float x, float y, float height, float wind, bool seen)
    {
        using var world = new World();
        Assert.Equal(seen, GrassShader.MaySee(ViewFrustumTests.View(world), Row(x, y, height), wind));
    }
}

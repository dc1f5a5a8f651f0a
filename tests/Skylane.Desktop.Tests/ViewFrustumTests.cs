using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Rendering;

namespace Skylane.Desktop.Tests;

public class ViewFrustumTests
{
    // A camera at the origin looking along +Z, 60 degrees high, twice as wide as high, drawing 1 to 100 m.
    internal static ViewFrustum View(World world)
    {
        var cam = world.CreateObject("cam").AddComponent<Camera>(c =>
        {
            c.FieldOfView = 60f;
            c.NearClipPlane = 1f;
            c.FarClipPlane = 100f;
        });
        return new ViewFrustum(cam, aspect: 2f);
    }

    [Theory]
    [InlineData(0f, 0f, 10f, 1f, true)]      // straight ahead
    [InlineData(0f, 0f, -10f, 1f, false)]    // behind
    [InlineData(0f, 0f, 130f, 1f, false)]    // past the far plane
    [InlineData(0f, 0f, 100.5f, 1f, true)]   // reaching back over the far plane
    [InlineData(40f, 0f, 10f, 1f, false)]    // far off to the right (the edge is at x = 11.5)
    [InlineData(-40f, 0f, 10f, 1f, false)]   // far off to the left
    [InlineData(13f, 0f, 10f, 2f, true)]     // its centre past the right edge, its side inside
    [InlineData(0f, 20f, 10f, 1f, false)]    // above (the top edge is at y = 5.8)
    [InlineData(0f, -20f, 10f, 1f, false)]   // below
    [InlineData(0f, 0f, -10f, 15f, true)]    // behind, but big enough to wrap round the camera
    public void A_box_is_seen_unless_it_lies_wholly_outside_the_view(float x, float y, float z, float halfSize, bool seen)
    {
        using var world = new World();
        Assert.Equal(seen, View(world).Sees(new Vector3(x, y, z), new Vector3(halfSize)));
    }
}

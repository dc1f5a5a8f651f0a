/*
 * Flies a weightless sphere from the middle of a tube section straight at its wall and checks that
 * the physics world stops it there and reports the hit. The section stands at an arbitrary
 * position and rotation, so the pose taken from TubeSegmentGeometry goes through the same
 * placement before it gives the start point and the aim.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Physics;
using Skylane.Game.Course;

namespace Skylane.Game.Tests.Course;

public class TubeWallCollisionTests
{
    private sealed class HitRecorder : Behaviour, ICollisionHandler
    {
        public readonly List<string> Hits = new();

        public void OnCollisionEnter(Collision c) => Hits.Add(c.Collider.Name);
    }

    [Theory]
    [InlineData(TubeType.Straight, 1f, 0f)]
    [InlineData(TubeType.TurnLeft, -1f, 0f)]
    [InlineData(TubeType.TurnRight, 1f, 0f)]
    [InlineData(TubeType.TurnUp, 0f, 1f)]
    [InlineData(TubeType.TurnDown, 0.7f, -0.7f)]
    public void A_body_flown_at_a_wall_stays_inside_the_tube(TubeType type, float right, float up)
    {
        using var world = new World();
        var placed = Quaternion.CreateFromYawPitchRoll(0.7f, 0.1f, 0f);
        var origin = new Vector3(100f, 50f, -30f);
        TubeSegmentTemplates.Segment(type).Instantiate(origin, placed);
        var (mid, turn) = TubeSegmentGeometry.Pose(type, 0.5f);
        var start = origin + Vector3.Transform(mid, placed);
        // In placed * turn the section's own bend applies first and the placement second, so right
        // and up are directions in the cross-section halfway along the section. The 0.7, -0.7 case
        // aims at a corner, which is why the limit below uses the half diagonal.
        var toward = Vector3.Normalize(Vector3.Transform(new Vector3(right, up, 0f), placed * turn));
        var plane = world.CreateObject("Plane");
        plane.Transform.Position = start;
        plane.AddComponent<SphereCollider>(c => c.Radius = 2f);
        var recorder = plane.AddComponent<HitRecorder>();
        var body = plane.AddComponent<Rigidbody>(rb =>
        {
            rb.UseGravity = false;
            rb.Velocity = toward * 60f;
        });

        world.StepSeconds(5f);

        // Without walls the body would be 300 m out; the section's walls stand 150 m (212 m at a corner) from the centre.
        var reach = Vector3.Dot(body.Transform.Position - start, toward);
        Assert.True(reach < TubeGridConfig.CrossSectionSize * 0.5f * MathF.Sqrt(2f), $"the body got {reach} m out");
        Assert.Contains("Tube", recorder.Hits);
    }
}

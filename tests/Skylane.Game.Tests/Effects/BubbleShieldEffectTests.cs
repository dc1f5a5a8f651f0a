/*
 * Checks the shield bubble's two behaviours in small simulated worlds: turning to face the main
 * camera, and the dissolve and ripple values that HitEffect writes into the material. Time moves
 * only through World.Step with a fixed 0.1 s frame, so the material values after a given number of
 * steps can be worked out by hand. The shield tests share one setup and read the results back from
 * the renderer.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Input;
using Skylane.Engine.Maths;
using Skylane.Engine.Rendering;
using Skylane.Game.Effects;

namespace Skylane.Game.Tests.Effects;

public class BubbleShieldEffectTests
{
    private const float Frame = 0.1f;

    /// <summary>
    /// The world comes back undisposed, so the caller has to dispose it. The one step here runs
    /// before the test body, so the components have been through a frame before a key press or a
    /// hit reaches them. With a lerp speed of 2.5, a ripple advances by 0.25 a frame.
    /// </summary>
    private static (World World, HitEffect Hit, MeshRenderer Skin) Shield(float dissolveSpeed = 1f)
    {
        var world = new World();
        var cam = world.CreateObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.AddComponent<Camera>();
        var shared = new Material(Shader.Custom("Bubble", BlendMode.Transparent));
        var o = world.CreateObject("Shield");
        var skin = o.AddComponent<MeshRenderer>(r => { r.Mesh = MeshBuilder.Sphere(1f); r.SharedMaterial = shared; });
        var hit = o.AddComponent<HitEffect>(h =>
        {
            h._DissolveSpeed = dissolveSpeed;
            h._LerpSpeed = 2.5f;
            h._DisplacementCurve = AnimationCurve.Linear(0f, 1f, 1f, 0f);
            h._DisplacementMagnitude = 2f;
        });
        world.Step(Frame);
        return (world, hit, skin);
    }

    private static float Dissolve(MeshRenderer skin) => skin.Material.GetFloat(HitEffect.DissolveId);

    [Fact]
    public void The_bubble_faces_the_camera_from_wherever_it_stands()
    {
        using var world = new World();
        var cam = world.CreateObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.Transform.Position = new Vector3(0f, 0f, -10f);
        cam.AddComponent<Camera>();
        var bubble = world.CreateObject("Bubble");
        bubble.Transform.Position = new Vector3(100f, 0f, 0f);
        bubble.AddComponent<BubbleLookAtCamera>();
        world.Step(Frame);

        // Camera minus bubble: (0, 0, -10) - (100, 0, 0). The bubble stands far off the camera's
        // axis, so copying or reversing the camera's own forward would not pass.
        var expected = Vector3.Normalize(new Vector3(-100f, 0f, -10f));
        Assert.True(Vector3.Distance(expected, bubble.Transform.Forward) < 1e-3f, $"Forward {bubble.Transform.Forward}, expected {expected}.");
    }

    [Fact]
    public void Pressing_F_opens_the_shield_and_a_hit_freezes_the_dissolve_until_F_again_starts_it_from_there()
    {
        var (world, hit, skin) = Shield();
        using var _ = world;
        var keyboard = InputSystem.Of(world).Keyboard;
        keyboard.Press(Key.F);
        world.Step(Frame);
        keyboard.Release(Key.F);
        Assert.True(hit._shieldOn);
        world.Step(Frame);
        world.Step(Frame);
        var reached = Dissolve(skin);
        // Three steps have run since the press, yet at speed 1 and 0.1 s a frame the value is 0.2,
        // so one of them adds nothing to the dissolve.
        Assert.Equal(0.2f, reached, 3);

        hit.HitShield(new Vector3(0f, 0f, -1f));
        for (var i = 0; i < 5; i++) world.Step(Frame);
        Assert.Equal(reached, Dissolve(skin));
        Assert.Equal(new Vector4(0f, 0f, -1f, 0f), skin.Material.GetVector(HitEffect.HitPosId));

        // The shield was on, so F now closes it, starting from the frozen value.
        hit.OpenCloseShield();
        Assert.False(hit._shieldOn);
        Assert.Equal(reached, Dissolve(skin));
        world.Step(Frame);
        // Closing blends from the frozen value toward 0 instead of subtracting a fixed amount: one
        // frame is a tenth of the way, so 0.2 becomes 0.18.
        Assert.Equal(reached * 0.9f, Dissolve(skin), 3);
    }

    [Fact]
    public void With_no_dissolve_speed_the_dissolve_never_ends_and_keeps_its_start_value()
    {
        var (world, hit, skin) = Shield(dissolveSpeed: 0f);
        using var _ = world;
        hit.OpenCloseShield();
        for (var i = 0; i < 50; i++) world.Step(Frame);
        Assert.Equal(0f, Dissolve(skin));
        Assert.True(hit._dissolveCoroutine!.IsRunning);
    }

    [Fact]
    public void A_ripple_follows_the_curve_and_stops_without_writing_past_its_end()
    {
        var (world, hit, skin) = Shield();
        using var _ = world;
        var strengths = new List<float>();
        hit.HitShield(Vector3.Zero);
        // Read before any step, because HitShield writes the first strength inside the call: the
        // curve's 1 at p = 0 times the magnitude 2.
        strengths.Add(skin.Material.GetFloat(HitEffect.DisplacementStrengthId));
        for (var i = 0; i < 6; i++)
        {
            world.Step(Frame);
            strengths.Add(skin.Material.GetFloat(HitEffect.DisplacementStrengthId));
        }
        // p = 0, 0.25, 0.5, 0.75, then 1.0 ends it: the last write is at 0.75, twice the linear 1 -> 0 curve.
        Assert.Equal([2f, 1.5f, 1f, 0.5f, 0.5f, 0.5f, 0.5f], strengths.Select(s => MathF.Round(s, 3)));
    }
}

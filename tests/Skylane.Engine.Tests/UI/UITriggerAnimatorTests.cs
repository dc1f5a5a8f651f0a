/*
 * Drives a UITriggerAnimator through world steps and reads the scale and tint it gives its widget.
 * SetTrigger only marks a trigger as pending; the next step starts the animation at its peak, and
 * later steps fade it back to rest. Time moves only through World.Step, so the expected values
 * follow from the step lengths.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.UI;

namespace Skylane.Engine.Tests.UI;

public sealed class UITriggerAnimatorTests
{
    private const float Frame = 0.05f;

    /// <summary>
    /// The caller owns the returned world and must dispose it. One frame has already passed, so the
    /// tests begin with a widget at rest.
    /// </summary>
    private static (World World, UITriggerAnimator Animator, Image Image) Widget()
    {
        var world = new World();
        var rect = RectTransform.Create("Icon", world: world);
        var image = rect.SceneObject.AddComponent<Image>();
        var animator = rect.SceneObject.AddComponent<UITriggerAnimator>(a =>
        {
            a.Add(new UITriggerAnimation { Trigger = "Pulse", Duration = 0.4f, PeakScale = 1.5f, PeakTint = new Color(1f, 0f, 0f, 0.5f) });
            a.Add(new UITriggerAnimation { Trigger = "Activate", Duration = 0.2f, PeakScale = 0.5f });
        });
        world.Step(Frame);
        return (world, animator, image);
    }

    [Fact]
    public void A_trigger_plays_its_change_of_scale_and_tint_then_returns_the_widget_to_rest()
    {
        var (world, animator, image) = Widget();
        using var _ = world;
        animator.SetTrigger("Pulse");
        Assert.True(animator.IsPending("Pulse"));
        world.Step(Frame);
        Assert.Equal("Pulse", animator.Playing);
        Assert.Equal(1.5f, animator.Transform.LocalScale.X, 3);
        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), image.TintColor);

        world.Step(Frame * 4f);
        // Half-way through its 0.4 s the change is half gone.
        Assert.Equal(1.25f, animator.Transform.LocalScale.X, 2);
        // These steps add 0.5 s to the 0.2 s already played, well past the 0.4 s duration, so
        // scale and tint must be back exactly.
        for (var i = 0; i < 10; i++) world.Step(Frame);
        Assert.Null(animator.Playing);
        Assert.Equal(Vector3.One, animator.Transform.LocalScale);
        Assert.Equal(Color.White, image.TintColor);
        Assert.Equal(1, animator.PlayCount("Pulse"));
    }

    [Fact]
    public void A_reset_trigger_never_plays_and_an_unknown_or_blank_one_does_nothing()
    {
        var (world, animator, _) = Widget();
        using var __ = world;
        animator.SetTrigger("Activate");
        // The reset comes before any step, while the trigger is still pending, so the step below
        // finds nothing to start.
        animator.ResetTrigger("Activate");
        animator.SetTrigger("Missing");
        animator.SetTrigger(" ");
        world.Step(Frame);
        Assert.Null(animator.Playing);
        Assert.Equal(0, animator.PlayCount("Activate"));
        Assert.False(animator.IsPending("Missing"));
    }
}

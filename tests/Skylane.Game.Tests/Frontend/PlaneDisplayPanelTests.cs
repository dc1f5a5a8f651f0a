/*
 * Checks the hangar sheet's two toggles, the passive panel that flips at once and the slot panel
 * that slides. The constructor builds only the parts those toggles touch, with sprites named
 * "left" and "right" so that an arrow can be recognised by name. Both panels start open.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.UI;
using Skylane.Game.Frontend;

namespace Skylane.Game.Tests.Frontend;

public sealed class PlaneDisplayPanelTests : IDisposable
{
    private readonly World world = new(new ManualClock());
    private readonly World.Scope scope;
    private readonly PlaneDisplay display;

    public PlaneDisplayPanelTests()
    {
        scope = world.Enter();
        var canvas = world.CreateObject("Canvas").AddComponent<Canvas>();
        display = world.CreateObject("Panel").AddComponent<PlaneDisplay>(d =>
        {
            // The tests tell the arrows apart by these names alone; both sprites are plain white.
            d.leftArrowSprite = Sprite.Solid("left", Skylane.Engine.Maths.Color.White);
            d.rightArrowSprite = Sprite.Solid("right", Skylane.Engine.Maths.Color.White);
            d.planePassivePanel = world.CreateObject("Passive");
            d.togglePlanePassiveButtonImage = world.CreateObject("Passive Button").AddComponent<Image>();
            d.modDisplayPanel = RectTransform.CreateCentered("Slots", canvas, 0f, 0f, 400f, 300f);
            d.toggleModDisplayPanelButtonImage = world.CreateObject("Slots Button").AddComponent<Image>();
        });
    }

    public void Dispose()
    {
        scope.Dispose();
        world.Dispose();
    }

    [Fact]
    public void The_passive_toggle_flips_the_panel_and_points_left_while_it_shows()
    {
        display.TogglePlanePassivePanel();
        Assert.Equal((false, "right"), (display.planePassivePanel!.ActiveSelf, display.togglePlanePassiveButtonImage!.Sprite!.Name));
        display.TogglePlanePassivePanel();
        Assert.Equal((true, "left"), (display.planePassivePanel.ActiveSelf, display.togglePlanePassiveButtonImage.Sprite!.Name));
    }

    /// <summary>
    /// The arrow here runs opposite to the passive panel's: closing shows "left" and opening shows
    /// "right". It changes with the call itself, while the panel moves only as the world steps.
    /// </summary>
    [Fact]
    public void The_slot_panel_slides_shut_over_the_slide_time_and_a_second_toggle_slides_it_back_from_where_it_is()
    {
        var panel = display.modDisplayPanel!;
        display.ToggleAbilityDisplayPanel();
        Assert.Equal("left", display.toggleModDisplayPanelButtonImage!.Sprite!.Name);
        // Ten steps of 0.02 s make 0.2 s; the range leaves room for a frame more or less.
        for (var i = 0; i < 10; i++) world.Step(0.02f);
        // Half way through the 0.4 s slide.
        Assert.InRange(panel.AnchoredPosition.X, 95f, 120f);

        display.ToggleAbilityDisplayPanel();
        Assert.Equal("right", display.toggleModDisplayPanelButtonImage.Sprite!.Name);
        // Taken in mid-slide, so a panel that jumped to its closed place before turning back would
        // fail the next check.
        var turnedAt = panel.AnchoredPosition.X;
        world.Step(0.02f);
        Assert.True(panel.AnchoredPosition.X < turnedAt, "The panel did not turn back.");
        // Thirty steps make 0.6 s, longer than a whole slide, so the panel must be at rest.
        for (var i = 0; i < 30; i++) world.Step(0.02f);
        Assert.Equal(Vector2.Zero, panel.AnchoredPosition);

        display.ToggleAbilityDisplayPanel();
        for (var i = 0; i < 30; i++) world.Step(0.02f);
        Assert.Equal(PlaneDisplay.ClosedSlotOffset, panel.AnchoredPosition);
    }
}

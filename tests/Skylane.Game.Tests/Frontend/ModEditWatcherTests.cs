/*
 * Checks which presses close the mod list and its confirmation in the hangar's mod editor. The
 * constructor lays out boxes that do not overlap, opens the list for a slot and the confirmation
 * for one entry, and steps once so that the watcher meets both already open. Each theory row then
 * sends one click through the simulated mouse and compares the panel's two selections and two
 * panels with what should remain.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Input;
using Skylane.Engine.UI;
using Skylane.Game.Frontend;

namespace Skylane.Game.Tests.Frontend;

/// <summary>The watcher on a 1280 × 720 canvas: the chosen slot on the left, the list in the middle, the confirmation inside it.</summary>
public sealed class ModEditWatcherTests : IDisposable
{
    private readonly World world = new(new ManualClock());
    private readonly World.Scope scope;
    private readonly PlaneDisplay panel;
    private readonly ModDisplay slot;
    private readonly ModDisplay chosen;
    private readonly ModDisplay other;

    public ModEditWatcherTests()
    {
        scope = world.Enter();
        world.CreateObject("Events").AddComponent<EventSystem>();
        var canvas = world.CreateObject("Canvas").AddComponent<Canvas>();
        RectTransform Box(string name, Component parent, float x, float y, float w, float h)
        {
            var rect = RectTransform.CreateCentered(name, parent, x, y, w, h);
            rect.SceneObject.AddComponent<Image>();
            return rect;
        }
        panel = world.CreateObject("Panel").AddComponent<PlaneDisplay>();
        slot = Box("Slot", canvas, -500f, 0f, 200f, 80f).SceneObject.AddComponent<ModDisplay>();
        // The edit button spans x from -380 to -300 while the slot ends at -400, so a press on it
        // lies outside the slot's box. It counts as inside only because the slot names it as its
        // `editButton`.
        slot.editButton = Box("Edit", canvas, -340f, 0f, 80f, 80f).SceneObject;
        // The list is centred on the canvas, so positions given to its children are canvas
        // positions too.
        var list = Box("List", canvas, 0f, 0f, 400f, 600f);
        chosen = Box("Chosen", list, 0f, 200f, 360f, 80f).SceneObject.AddComponent<ModDisplay>();
        other = Box("Other", list, 0f, 100f, 360f, 80f).SceneObject.AddComponent<ModDisplay>();
        panel.modSelectionPanel = list.SceneObject;
        panel.confirmationPanel = Box("Confirmation", list, 0f, -150f, 360f, 120f).SceneObject;
        world.CreateObject("Watcher").AddComponent<ModEditWatcher>(w => w.planeDisplay = panel);
        // Entries get the panel here, before `ShowConfirmationPanel`, which takes no argument and
        // must already know which panel to open.
        chosen.ConfigureAsInventoryEntry(panel);
        other.ConfigureAsInventoryEntry(panel);
        panel.SetSelectedEquippedModDisplay(slot);
        chosen.ShowConfirmationPanel();
        world.Step(0.02f);
    }

    public void Dispose()
    {
        scope.Dispose();
        world.Dispose();
    }

    // A press and release at canvas point (x, y); the screen's origin is its bottom-left corner.
    private void PressAt(float x, float y)
    {
        var mouse = InputSystem.Of(world).Mouse;
        mouse.SetPosition(new Vector2(640f + x, 360f + y));
        // Move, press and release each get a frame of their own, so the press is seen with the
        // pointer already in place.
        world.Step(0.02f);
        mouse.SetButton(MouseButton.Left, true);
        world.Step(0.02f);
        mouse.SetButton(MouseButton.Left, false);
        world.Step(0.02f);
    }

    [Theory]
    [InlineData(-500f, 0f, true, true)]     // the chosen slot
    [InlineData(-340f, 0f, true, true)]     // its edit button
    [InlineData(0f, -150f, true, true)]     // the confirmation
    [InlineData(0f, 200f, true, true)]      // the chosen entry
    [InlineData(0f, 100f, true, false)]     // another entry of the list: only the confirmation goes
    [InlineData(450f, 250f, false, false)]  // elsewhere: the list closes too
    public void A_press_closes_what_it_is_outside_of(float x, float y, bool listStays, bool confirmationStays)
    {
        PressAt(x, y);
        // A selection and its panel must go together: a slot stays selected exactly while the list
        // is open, an entry exactly while the confirmation is.
        Assert.Equal(listStays, panel.SelectedEquippedModDisplay is not null);
        Assert.Equal(confirmationStays, panel.SelectedInventoryModDisplay is not null);
        Assert.Equal(confirmationStays, panel.confirmationPanel!.ActiveSelf);
        Assert.Equal(listStays, panel.modSelectionPanel!.ActiveSelf);
    }
}

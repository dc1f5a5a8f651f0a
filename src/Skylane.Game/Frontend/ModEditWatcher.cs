using Skylane.Engine.Core;
using Skylane.Engine.Input;
using Skylane.Engine.UI;

namespace Skylane.Game.Frontend;

/// <summary>
/// Closes the hangar's mod editing on a press elsewhere: outside the chosen slot (its edit button included), the
/// mod list and the confirmation, the list closes; inside the list but off the chosen entry and the
/// confirmation, the confirmation is cancelled.
/// </summary>
public sealed class ModEditWatcher : Behaviour
{
    public PlaneDisplay? planeDisplay;

    private readonly List<RaycastResult> hits = new();

    protected override void Update()
    {
        if (planeDisplay is not { SelectedEquippedModDisplay: { } slot } panel) return;
        if (EventSystem.Of(World) is not { } events || Pointer.Current is not { } pointer || !pointer.Press.WasPressedThisFrame) return;
        events.RaycastAll(new PointerEventData(events) { Position = pointer.Position.ReadValue() }, hits);
        var onSlot = Over(slot.SceneObject) || Over(slot.editButton);
        var onConfirmation = Over(panel.confirmationPanel);
        // The list's own entries and buttons are part of editing; a press on them must not close it.
        if (!onSlot && !onConfirmation && !Over(panel.modSelectionPanel))
        {
            panel.HideConfirmationPanel();
            panel.HideInventory();
            return;
        }
        if (panel.SelectedInventoryModDisplay is { } entry && !onSlot && !onConfirmation && !Over(entry.SceneObject))
            panel.HideConfirmationPanel();
    }

    private bool Over(SceneObject? target)
    {
        if (target is null) return false;
        foreach (var hit in hits)
            if (hit.SceneObject == target || hit.SceneObject.Transform.IsChildOf(target.Transform)) return true;
        return false;
    }
}

using Skylane.Engine.Core;
using Skylane.Game.Combat;

namespace Skylane.Game.Frontend;

/// <summary>
/// Works out a plane's stats with one mod swapped, on a hidden scratch sheet, and has the hangar panel compare
/// them with the plane's own; the plane itself is never touched.
/// </summary>
public sealed class ModPreviewer : Behaviour
{
    public PlaneStatsHandler? previewInstance;
    public PlaneDisplay? display;
    public PlaneStatsHandler? target;

    /// <summary>Previews against <paramref name="targetHandler"/>; the scratch sheet takes its plane.</summary>
    public void Init(PlaneStatsHandler targetHandler)
    {
        if (previewInstance is null) return;
        target = targetHandler;
        previewInstance.planeData = targetHandler.planeData;
    }

    /// <summary>The target's mods with <paramref name="mod"/> in <paramref name="slot"/>, computed and shown as a comparison.</summary>
    public void PreviewMod(PlaneMod mod, PlaneModSlotType slot)
    {
        if (previewInstance is not { } sheet || display is null || target is null) return;
        sheet.engineMod = slot == PlaneModSlotType.Engine ? mod : target.engineMod;
        sheet.frameMod = slot == PlaneModSlotType.Frame ? mod : target.frameMod;
        sheet.storageMod = slot == PlaneModSlotType.Storage ? mod : target.storageMod;
        sheet.systemMod = slot == PlaneModSlotType.System ? mod : target.systemMod;
        sheet.ApplyMods();
        display.CompareWithPreview(sheet);
    }

    public void CancelPreview() => display?.ClearComparison();
}

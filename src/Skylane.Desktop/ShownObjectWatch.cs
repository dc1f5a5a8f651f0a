using Skylane.Engine.Core;

namespace Skylane.Desktop;

/// <summary>
/// Watches for a named object to be shown: <see cref="Update"/> answers true in the one frame when it has been up
/// for <see cref="DesktopOptions.ShownSettleFrames"/> frames running, so a run can picture a screen that comes and goes.
/// </summary>
public sealed class ShownObjectWatch(string? name)
{
    private int framesUp;
    private bool taken;

    /// <summary>True once, in the frame the object's picture is due.</summary>
    public bool Update(World world)
    {
        if (name is null || taken) return false;
        framesUp = world.AllObjects.Any(o => o.Name == name && o.ActiveInHierarchy) ? framesUp + 1 : 0;
        if (framesUp < DesktopOptions.ShownSettleFrames) return false;
        taken = true;
        return true;
    }
}

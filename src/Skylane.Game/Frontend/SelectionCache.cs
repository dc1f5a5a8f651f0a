using Skylane.Game.Arcade;
using Skylane.Game.Combat;

namespace Skylane.Game.Frontend;

/// <summary>
/// What the front end hands to the arcade scene: the chosen level and plane. Both stay set until replaced or
/// cleared; none means the arcade scene was started directly and keeps its own preset. Main thread only.
/// </summary>
public static class SelectionCache
{
    /// <summary>The level chosen in the front end, or none.</summary>
    public static ArcadeLevelData? SelectedLevelData { get; set; }

    /// <summary>The plane chosen in the front end, or none.</summary>
    public static PlaneData? SelectedPlaneData { get; set; }

    /// <summary>The player's arcade progress, loaded by the level select; runs without one store nothing.</summary>
    public static ArcadeProgressSaveData? ProgressSaveData { get; set; }

    /// <summary>Set by a finished arcade run: Home opens on the level select instead of the main menu, once.</summary>
    public static bool ReturnToLevelSelect { get; set; }

    /// <summary>A developer option: the arcade player's plane takes no damage and cannot crash.</summary>
    public static bool InvulnerablePlayer { get; set; }

    /// <summary>Forgets both choices.</summary>
    public static void Clear()
    {
        SelectedLevelData = null;
        SelectedPlaneData = null;
    }
}

using Skylane.Engine.Core;
using Skylane.Game.Combat;

namespace Skylane.Game.Arcade;

/// <summary>
/// What the front end hands to the arcade scene: the chosen level and plane. Both stay set until replaced or
/// cleared; none means the arcade scene was started directly and keeps its own preset. Held by the running world,
/// which keeps it across its scene loads (the host's where no world runs, which a world copies when it first
/// asks, so a choice made before the first scene reaches it). Main thread only.
/// </summary>
public static class SelectionCache
{
    private static Selection Current => EngineServices.Current.Settings<Selection>();

    /// <summary>The level chosen in the front end, or none.</summary>
    public static ArcadeLevelData? SelectedLevelData
    {
        get => Current.Level;
        set => Current.Level = value;
    }

    /// <summary>The plane chosen in the front end, or none.</summary>
    public static PlaneData? SelectedPlaneData
    {
        get => Current.Plane;
        set => Current.Plane = value;
    }

    /// <summary>The player's arcade progress, loaded by the level select; runs without one store nothing.</summary>
    public static ArcadeProgressSaveData? ProgressSaveData
    {
        get => Current.Progress;
        set => Current.Progress = value;
    }

    /// <summary>Set by a finished arcade run: Home opens on the level select instead of the main menu, once.</summary>
    public static bool ReturnToLevelSelect
    {
        get => Current.ReturnToLevelSelect;
        set => Current.ReturnToLevelSelect = value;
    }

    /// <summary>A developer option: the arcade player's plane takes no damage and cannot crash.</summary>
    public static bool InvulnerablePlayer
    {
        get => Current.InvulnerablePlayer;
        set => Current.InvulnerablePlayer = value;
    }

    /// <summary>Forgets both choices.</summary>
    public static void Clear()
    {
        var s = Current;
        s.Level = null;
        s.Plane = null;
    }

    private sealed class Selection : IEngineSettings<Selection>
    {
        public ArcadeLevelData? Level;
        public PlaneData? Plane;
        public ArcadeProgressSaveData? Progress;
        public bool ReturnToLevelSelect;
        public bool InvulnerablePlayer;

        public static Selection CreateDefault() => new();

        public Selection Copy() => (Selection)MemberwiseClone();
    }
}

using Skylane.Game;
using Skylane.Engine.Content;
using Skylane.Game.Arcade;
using Skylane.Game.Combat;
using Skylane.Game.Frontend;
using Skylane.Game.Shared;

namespace Skylane.Desktop;

/// <summary>Writes --level and --plane into the selection the front end hands to the arcade scene.</summary>
internal static class ArcadeSelection
{
    /// <summary>True when both options (where given) name content that exists; otherwise false with the reason.</summary>
    public static bool Apply(DesktopOptions options, out string? error)
    {
        error = null;
        if (options.Level is null && options.Plane is null) return true;
        var loader = ContentLoader.Default;
        if (options.Level is { } id)
        {
            if (!ArcadeLevelIdUtility.TryParse(id, out _, out var idError))
            {
                error = idError;
                return false;
            }
            var level = ArcadeLevelCatalog.Find(loader, id);
            if (level is null)
            {
                error = $"No arcade level \"{id}\". Levels: {string.Join(", ", ArcadeLevelCatalog.Levels(loader).Select(l => l.levelId))}";
                return false;
            }
            SelectionCache.SelectedLevelData = level;
            // A level chosen here stands in for the level select, which loads the player's progress first.
            SelectionCache.ProgressSaveData ??= ArcadeProgressSaveData.LoadOrCreate();
        }
        if (options.Plane is { } codename)
        {
            if (!loader.TryGetAsset<PlaneData>(codename, out var plane) || plane.codename != codename)
            {
                error = $"No plane \"{codename}\".";
                return false;
            }
            SelectionCache.SelectedPlaneData = plane;
        }
        return true;
    }
}

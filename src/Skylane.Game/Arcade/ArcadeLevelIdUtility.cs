using System.Globalization;

namespace Skylane.Game.Arcade;

/// <summary>Reads level ids of the form "area-stage": the first "-" separates them, so an area key never holds one.</summary>
public static class ArcadeLevelIdUtility
{
    public const string Separator = "-";

    /// <summary>True with the parsed id; false with the reason for a blank id, a missing separator, a blank area or a stage that is not a whole number.</summary>
    public static bool TryParse(string? levelId, out ArcadeParsedLevelId parsed, out string? error)
    {
        parsed = default;
        error = null;
        if (string.IsNullOrWhiteSpace(levelId))
        {
            error = "Level ID is empty.";
            return false;
        }
        var i = levelId.IndexOf(Separator, StringComparison.Ordinal);
        if (i <= 0 || i >= levelId.Length - 1)
        {
            error = string.Format(CultureInfo.InvariantCulture, "Level ID '{0}' must contain an area and stage separated by '{1}'", levelId, Separator);
            return false;
        }
        var area = levelId[..i].Trim();
        var stage = levelId[(i + 1)..].Trim();
        if (area.Length == 0)
        {
            error = "Level ID '" + levelId + "' has an empty area segment.";
            return false;
        }
        if (!int.TryParse(stage, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number))
        {
            error = "Level ID '" + levelId + "' has a non-numeric stage segment.";
            return false;
        }
        parsed = new ArcadeParsedLevelId(levelId, area, number);
        return true;
    }
}

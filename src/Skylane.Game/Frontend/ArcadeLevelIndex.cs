using Skylane.Engine.Core;
using Skylane.Game.Arcade;

namespace Skylane.Game.Frontend;

/// <summary>
/// The levels of the level select grouped by area (areas in ordinal order) and ordered by stage. Levels whose id
/// does not parse, and repeats of an id already seen, are logged and left out; a level that cannot rank a score is
/// logged and kept. Equal stages keep their load order.
/// </summary>
public sealed class ArcadeLevelIndex
{
    private readonly Dictionary<string, List<LevelEntry>> levelsByArea = new(StringComparer.Ordinal);
    private readonly List<string> sortedAreas = [];

    /// <summary>Area keys in ordinal order.</summary>
    public IReadOnlyList<string> Areas => sortedAreas;

    /// <summary>The levels of an area in stage order, or none for an unknown area.</summary>
    public IReadOnlyList<LevelEntry>? LevelsOf(string areaKey) => levelsByArea.GetValueOrDefault(areaKey);

    public static ArcadeLevelIndex Build(IEnumerable<ArcadeLevelData?> levels)
    {
        var index = new ArcadeLevelIndex();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var level in levels)
        {
            if (level is null) continue;
            if (!ArcadeLevelIdUtility.TryParse(level.levelId, out var parsed, out var error))
            {
                Log.Error("[ArcadeLevelSelect] " + error);
                continue;
            }
            if (!seen.Add(parsed.RawId))
            {
                Log.Error("[ArcadeLevelSelect] Duplicate levelId detected: " + parsed.RawId);
                continue;
            }
            var perfectValid = level.analysisPerfectTotalWithBonuses > 0;
            if (!perfectValid) Log.Error($"[ArcadeLevelSelect] Level '{parsed.RawId}' has AnalysisPerfectTotalWithBonuses <= 0.");
            if (!index.levelsByArea.TryGetValue(parsed.AreaKey, out var list))
            {
                index.levelsByArea[parsed.AreaKey] = list = [];
                index.sortedAreas.Add(parsed.AreaKey);
            }
            list.Add(new LevelEntry(level, parsed, perfectValid));
        }
        index.sortedAreas.Sort(StringComparer.Ordinal);
        foreach (var key in index.sortedAreas)
        {
            // OrderBy is stable: levels of the same stage stay in load order.
            var ordered = index.levelsByArea[key].OrderBy(e => e.Parsed.StageNumber).ToList();
            index.levelsByArea[key] = ordered;
        }
        return index;
    }
}

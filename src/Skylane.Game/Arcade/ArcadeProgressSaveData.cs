using System.Globalization;
using System.Text.Json;
using Skylane.Engine.Core;
using Skylane.Engine.Storage;

namespace Skylane.Game.Arcade;

/// <summary>
/// The player's arcade progress on this device: per area the highest unlocked stage, per level the best score.
/// Updates change memory only; <see cref="Save"/> writes "arcade_progress.json" in the data folder through a
/// temporary file and keeps the previous good file as a backup, so a save cut short at any point leaves a file
/// that loads. Loading falls back to the temporary file, then the backup, then an empty store; it never throws.
/// </summary>
public sealed class ArcadeProgressSaveData
{
    public const string FileName = "arcade_progress.json";
    public const int MissingHighScore = -9999;

    private static readonly JsonSerializerOptions WriteOptions = JsonFile.CreateOptions(indented: true);

    public readonly string savePath;
    public readonly string tmpPath;
    public readonly string bakPath;
    private readonly OrderedDictionary<string, int> maxUnlockedStageByArea = new(StringComparer.Ordinal);
    private readonly OrderedDictionary<string, int> highScoreByLevelId = new(StringComparer.Ordinal);
    private ArcadeProgressSave save;

    private ArcadeProgressSaveData(ArcadeProgressSave? record, string folder)
    {
        save = record ?? new ArcadeProgressSave();
        savePath = Path.Combine(folder, FileName);
        tmpPath = savePath + ".tmp";
        bakPath = savePath + ".bak";
        BuildLookups();
    }

    /// <summary>Areas in the order they entered the store, with their highest unlocked stage.</summary>
    public IEnumerable<KeyValuePair<string, int>> AreaUnlocks => maxUnlockedStageByArea;

    /// <summary>Levels in the order they entered the store, with their best score.</summary>
    public IEnumerable<KeyValuePair<string, int>> HighScores => highScoreByLevelId;

    /// <summary>
    /// The store read from <paramref name="folder"/> (the player's data folder when null): the main file, else the
    /// temporary file, else the backup (a fallback that loads is copied back to the main name), else an empty store.
    /// At most one line is logged; never null, never throws.
    /// </summary>
    public static ArcadeProgressSaveData LoadOrCreate(string? folder = null)
    {
        folder ??= PersistentDataFolder.Default.Path;
        var main = Path.Combine(folder, FileName);
        string? firstFailure = null;
        foreach (var path in new[] { main, main + ".tmp", main + ".bak" })
        {
            if (!TryReadSave(path, out var loaded, ref firstFailure)) continue;
            var data = new ArcadeProgressSaveData(loaded, folder);
            if (path != main) data.TryDuplicateRecoveredFile(path, firstFailure);
            return data;
        }
        if (firstFailure is not null) Log.Error(firstFailure + " Starting with empty progress.");
        return new ArcadeProgressSaveData(null, folder);
    }

    /// <summary>The area's highest unlocked stage; <paramref name="defaultValue"/> for a blank or unknown key.</summary>
    public int GetMaxUnlockedStage(string? areaKey, int defaultValue) =>
        !string.IsNullOrWhiteSpace(areaKey) && maxUnlockedStageByArea.TryGetValue(areaKey, out var v) ? v : defaultValue;

    /// <summary>The level's best score; 0 for a blank id, <see cref="MissingHighScore"/> for one never scored.</summary>
    public int GetHighScore(string? levelId)
    {
        if (string.IsNullOrWhiteSpace(levelId)) return 0;
        return highScoreByLevelId.TryGetValue(levelId, out var v) ? v : MissingHighScore;
    }

    /// <summary>Stores the score when the level has none or a strictly lower one; false (and nothing stored) for a blank id.</summary>
    public bool TrySetHighScore(string? levelId, int score)
    {
        if (string.IsNullOrWhiteSpace(levelId)) return false;
        if (highScoreByLevelId.TryGetValue(levelId, out var held) && held >= score) return false;
        highScoreByLevelId[levelId] = score;
        return true;
    }

    /// <summary>
    /// Raises the area's highest unlocked stage to the stage after <paramref name="stageNumber"/> (at least 1; the
    /// last possible stage number stays the last) when the stored one is lower; false for a blank key.
    /// </summary>
    public bool TryUnlockNextStage(string? areaKey, int stageNumber)
    {
        if (string.IsNullOrWhiteSpace(areaKey)) return false;
        var next = stageNumber == int.MaxValue ? int.MaxValue : Math.Max(stageNumber + 1, 1);
        var held = maxUnlockedStageByArea.TryGetValue(areaKey, out var v) ? v : 0;
        if (held >= next) return false;
        maxUnlockedStageByArea[areaKey] = next;
        return true;
    }

    /// <summary>
    /// Writes the store: the text goes to the temporary file (flushed to disk), the main file (when it loads) is
    /// renamed to the backup, then the temporary file to the main name. A main file that does not load is never
    /// made the backup, so the only good copy is never replaced. Failures are logged; memory is kept.
    /// </summary>
    public void Save()
    {
        SyncSaveLists();
        string text;
        try
        {
            text = JsonSerializer.Serialize(save, WriteOptions);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "ArcadeProgressSaveData: Failed serializing JSON. {0}", e.Message));
            return;
        }
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(savePath)!);
            using (var stream = new FileStream(tmpPath, FileMode.Create, FileAccess.Write, FileShare.None))
            using (var writer = new StreamWriter(stream))
            {
                writer.Write(text);
                writer.Flush();
                stream.Flush(flushToDisk: true);
            }
            if (File.Exists(savePath))
            {
                string? ignored = null;
                if (TryReadSave(savePath, out _, ref ignored)) File.Move(savePath, bakPath, overwrite: true);
                else File.Delete(savePath);
            }
            File.Move(tmpPath, savePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "ArcadeProgressSaveData: Failed saving to '{0}'. {1}", savePath, e.Message));
        }
    }

    // A missing or blank file, or JSON without a record, yields nothing silently; a read or parse failure yields
    // nothing and keeps the first failure's text for the caller's single log line.
    private static bool TryReadSave(string path, out ArcadeProgressSave? loaded, ref string? failure)
    {
        loaded = null;
        var result = JsonFile.Read<ArcadeProgressSave>(path);
        if (result.Status == JsonReadStatus.Failed)
            failure ??= string.Format(CultureInfo.InvariantCulture, "ArcadeProgressSaveData: Failed reading '{0}'. {1}", path, result.Error?.Message);
        if (result.Status != JsonReadStatus.Read) return false;
        loaded = result.Value;
        return loaded is not null;
    }

    // The fallback that loaded goes back to the main name (and to the backup when there is none); it stays in place.
    private void TryDuplicateRecoveredFile(string sourcePath, string? mainFailure)
    {
        try
        {
            CopyThroughTemporary(sourcePath, savePath);
            if (!File.Exists(bakPath)) CopyThroughTemporary(sourcePath, bakPath);
            Log.Warning("ArcadeProgressSaveData: Recovered save from '" + sourcePath + "' and duplicated to primary." +
                (mainFailure is null ? "" : " " + mainFailure));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "ArcadeProgressSaveData: Recovery duplication failed. Source='{0}'. {1}", sourcePath, e.Message));
        }
    }

    private static void CopyThroughTemporary(string from, string to)
    {
        var temp = to + ".copy";
        File.Copy(from, temp, overwrite: true);
        File.Move(temp, to, overwrite: true);
    }

    private void BuildLookups()
    {
        maxUnlockedStageByArea.Clear();
        highScoreByLevelId.Clear();
        foreach (var entry in save.areaUnlocks ?? [])
            Merge(maxUnlockedStageByArea, entry.areaKey, entry.maxUnlockedStage, "AreaUnlockProgress", "areaKey");
        foreach (var entry in save.highScores ?? [])
            Merge(highScoreByLevelId, entry.levelId, entry.highScore, "LevelHighScore", "levelId");
    }

    private static void Merge(OrderedDictionary<string, int> into, string? key, int value, string record, string keyName)
    {
        if (string.IsNullOrWhiteSpace(key))
        {
            Log.Error($"ArcadeProgressSaveData: Found {record} with null/empty {keyName}.");
            return;
        }
        value = Math.Max(0, value);
        if (into.TryGetValue(key, out var held))
        {
            Log.Error($"ArcadeProgressSaveData: Duplicate {keyName} '" + key + "' in save. " +
                string.Format(CultureInfo.InvariantCulture, "Existing={0}, Incoming={1}. Using max.", held, value));
            into[key] = Math.Max(held, value);
        }
        else into.Add(key, value);
    }

    private void SyncSaveLists()
    {
        save ??= new ArcadeProgressSave();
        save.areaUnlocks = [.. maxUnlockedStageByArea.Select(p => new AreaUnlockProgress { areaKey = p.Key, maxUnlockedStage = p.Value })];
        save.highScores = [.. highScoreByLevelId.Select(p => new LevelHighScore { levelId = p.Key, highScore = p.Value })];
    }
}

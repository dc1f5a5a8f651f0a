using System.Diagnostics.CodeAnalysis;
using Skylane.Engine.Core;

namespace Skylane.Engine.Storage;

/// <summary>
/// Key-value preferences (ints, floats, strings) kept in memory and written to "preferences.json" in the config
/// folder only by <see cref="Save"/>. Each key holds one value of one type; reading it as another type gives the
/// caller's default. Thread-safe.
/// </summary>
public sealed class PreferenceStore
{
    /// <summary>Name of the preference file inside the config folder.</summary>
    public const string FileName = "preferences.json";

    private readonly object gate = new();
    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);

    // Set while a file we could not read is still on disk without a backup copy: saving would destroy it.
    private bool backupPending;
    private string? lastBackupPath;

    /// <summary>
    /// Opens the preferences in <paramref name="configFolder"/>. A missing file reads as empty; a corrupt, oversized
    /// or unreadable one logs a warning with its path, reads as empty and is first copied to the one backup,
    /// "preferences.json.corrupt". Temporary files left by saves that a crash interrupted are deleted.
    /// </summary>
    public PreferenceStore(string configFolder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(configFolder);
        var folder = Path.GetFullPath(configFolder);
        FilePath = Path.Combine(folder, FileName);
        AtomicFile.RemoveStaleTemporaryFiles(folder, recursive: false);
        Load();
    }

    /// <summary>The one backup of an unreadable preference file.</summary>
    public string BackupPath => FilePath + ".corrupt";

    /// <summary>Opens the preferences in the config folder of <paramref name="paths"/>.</summary>
    public PreferenceStore(StoragePaths paths) : this(paths.ConfigFolder) { }

    /// <summary>
    /// The running world's store: one set on it, else the host's (see <see cref="EngineServices"/>), opened on first
    /// use from <see cref="StoragePaths.FromEnvironment()"/>. Tests may replace it; setting null puts back the host's
    /// on a world, and on the host makes the next read open it afresh.
    /// </summary>
    [AllowNull]
    public static PreferenceStore Default
    {
        get => EngineServices.Current.Shared(static () => new PreferenceStore(StoragePaths.FromEnvironment()));
        set => EngineServices.Current.SetShared(value);
    }

    /// <summary>Absolute path of the preference file.</summary>
    public string FilePath { get; }

    /// <summary>True when the key holds a value of any type.</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return ints.ContainsKey(key) || floats.ContainsKey(key) || strings.ContainsKey(key);
    }

    /// <summary>The int stored under <paramref name="key"/>; <paramref name="defaultValue"/> when absent or not an int.</summary>
    public int GetInt(string key, int defaultValue = 0) => Get(ints, key, defaultValue);

    /// <summary>The float stored under <paramref name="key"/>; <paramref name="defaultValue"/> when absent or not a float.</summary>
    public float GetFloat(string key, float defaultValue = 0f) => Get(floats, key, defaultValue);

    /// <summary>The string stored under <paramref name="key"/>; <paramref name="defaultValue"/> when absent or not a string.</summary>
    public string GetString(string key, string defaultValue = "") => Get(strings, key, defaultValue);

    /// <summary>Stores an int under <paramref name="key"/>, replacing a value of any type. Not on disk until <see cref="Save"/>.</summary>
    public void SetInt(string key, int value) => Set(ints, key, value);

    /// <summary>Stores a float under <paramref name="key"/>, replacing a value of any type; it reads back bit-exact.</summary>
    public void SetFloat(string key, float value) => Set(floats, key, value);

    /// <summary>Stores a string under <paramref name="key"/>, replacing a value of any type.</summary>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(strings, key, value);
    }

    /// <summary>Removes the key and its value, whatever its type.</summary>
    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) RemoveEverywhere(key);
    }

    /// <summary>Removes every key.</summary>
    public void DeleteAll()
    {
        lock (gate)
        {
            ints.Clear();
            floats.Clear();
            strings.Clear();
        }
    }

    /// <summary>
    /// Writes every value to the file through a temporary file moved into place. Returns false and logs an error
    /// when it cannot write, or when an unreadable earlier file could not be backed up (it is then left untouched).
    /// </summary>
    public bool Save()
    {
        PreferenceFileRecord record;
        lock (gate)
        {
            if (backupPending && !TryBackUpUnreadableFile())
            {
                Log.Error($"[PreferenceStore] Not saving over '{FilePath}': its earlier contents could not be read or backed up.");
                return false;
            }
            record = new PreferenceFileRecord
            {
                ints = new SortedDictionary<string, int>(ints, StringComparer.Ordinal),
                floats = new SortedDictionary<string, float>(floats, StringComparer.Ordinal),
                strings = new SortedDictionary<string, string>(strings, StringComparer.Ordinal),
            };
        }
        try
        {
            JsonFile.Write(FilePath, record, indented: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[PreferenceStore] Failed saving '{FilePath}': {e.Message}");
            return false;
        }
    }

    private T Get<T>(Dictionary<string, T> map, string key, T defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return map.TryGetValue(key, out var value) ? value : defaultValue;
    }

    private void Set<T>(Dictionary<string, T> map, string key, T value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            RemoveEverywhere(key);
            map[key] = value;
        }
    }

    private void RemoveEverywhere(string key)
    {
        ints.Remove(key);
        floats.Remove(key);
        strings.Remove(key);
    }

    private void Load()
    {
        var result = JsonFile.Read<PreferenceFileRecord>(FilePath);
        if (result.Status == JsonReadStatus.Failed)
        {
            backupPending = true;
            var kept = TryBackUpUnreadableFile()
                ? $"the file was kept as '{lastBackupPath}'"
                : "it could not be backed up, so it will not be saved over";
            Log.Warning($"[PreferenceStore] Could not read '{FilePath}' ({result.Error!.Message}); using empty preferences, {kept}.", this);
            return;
        }
        if (!result.Succeeded) return;

        // Later maps win for a key listed twice, the same as setting the values in this order.
        foreach (var (key, value) in result.Value!.ints ?? []) Set(ints, key, value);
        foreach (var (key, value) in result.Value.floats ?? []) Set(floats, key, value);
        foreach (var (key, value) in result.Value.strings ?? [])
            if (value is not null) Set(strings, key, value);
    }

    // Earlier versions kept "preferences.json.corrupt-2", "-3"... one per start; the one backup replaces them.
    private void RemoveNumberedBackups()
    {
        var folder = Path.GetDirectoryName(FilePath)!;
        foreach (var old in Directory.EnumerateFiles(folder, FileName + ".corrupt-*"))
        {
            if (!int.TryParse(Path.GetFileName(old).AsSpan((FileName + ".corrupt-").Length), out _)) continue;
            File.Delete(old);
        }
    }

    private bool TryBackUpUnreadableFile()
    {
        try
        {
            if (!File.Exists(FilePath))
            {
                backupPending = false;
                return true;
            }
            // One backup, of the latest unreadable file: a file that stays broken over many starts is copied once,
            // not once a start. The copy goes through a temporary file, so a failed copy keeps the earlier backup.
            // A file too large to read is moved aside whole rather than copied.
            if (RegularFile.LengthOf(FilePath) > JsonFile.MaxFileBytes)
                File.Move(FilePath, BackupPath, overwrite: true);
            else
            {
                var contents = RegularFile.ReadAllBytes(FilePath);
                var kept = File.Exists(BackupPath) && RegularFile.LengthOf(BackupPath) == contents.Length
                    && RegularFile.ReadAllBytes(BackupPath).AsSpan().SequenceEqual(contents);
                if (!kept) AtomicFile.WriteAllBytes(BackupPath, contents);
            }
            RemoveNumberedBackups();
            lastBackupPath = BackupPath;
            backupPending = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}

namespace Skylane.Engine.Storage;

/// <summary>
/// Where the game keeps the user's files: a config folder (preferences), a data folder (progress, player data) and a
/// cache folder (files the program makes for itself and would make again if they were gone).
/// </summary>
public sealed class StoragePaths
{
    /// <summary>Name of the environment variable that moves both folders (to its "config" and "data" subfolders).</summary>
    public const string HomeVariable = "SKYLANE_HOME";

    private const string AppFolder = "Skylane";

    /// <summary>
    /// Uses the given folders as they are (made absolute), the cache folder "cache" in the data folder when none is
    /// given; nothing is created until a file is written.
    /// </summary>
    public StoragePaths(string configFolder, string dataFolder, string? cacheFolder = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(configFolder);
        ArgumentException.ThrowIfNullOrWhiteSpace(dataFolder);
        ConfigFolder = Path.GetFullPath(configFolder);
        DataFolder = Path.GetFullPath(dataFolder);
        CacheFolder = Path.GetFullPath(string.IsNullOrWhiteSpace(cacheFolder) ? Path.Combine(dataFolder, "cache") : cacheFolder);
    }

    /// <summary>Absolute path of the folder holding the preferences.</summary>
    public string ConfigFolder { get; }

    /// <summary>Absolute path of the application's persistent data folder.</summary>
    public string DataFolder { get; }

    /// <summary>Absolute path of the folder for files the program can make again (deleting them loses nothing).</summary>
    public string CacheFolder { get; }

    /// <summary>
    /// The folders for this user: $SKYLANE_HOME/config, $SKYLANE_HOME/data and $SKYLANE_HOME/cache when that variable
    /// is set, otherwise $XDG_CONFIG_HOME (or ~/.config), $XDG_DATA_HOME (or ~/.local/share) and $XDG_CACHE_HOME (or
    /// ~/.cache), each followed by "Skylane".
    /// </summary>
    public static StoragePaths FromEnvironment() => FromEnvironment(Environment.GetEnvironmentVariable);

    /// <summary>As <see cref="FromEnvironment()"/>, reading variables through <paramref name="variable"/>.</summary>
    public static StoragePaths FromEnvironment(Func<string, string?> variable)
    {
        var home = variable(HomeVariable);
        if (!string.IsNullOrWhiteSpace(home))
            return new StoragePaths(Path.Combine(home, "config"), Path.Combine(home, "data"), Path.Combine(home, "cache"));

        var userHome = variable("HOME");
        if (string.IsNullOrWhiteSpace(userHome)) userHome = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return new StoragePaths(
            Path.Combine(XdgFolder(variable("XDG_CONFIG_HOME"), Path.Combine(userHome, ".config")), AppFolder),
            Path.Combine(XdgFolder(variable("XDG_DATA_HOME"), Path.Combine(userHome, ".local", "share")), AppFolder),
            Path.Combine(XdgFolder(variable("XDG_CACHE_HOME"), Path.Combine(userHome, ".cache")), AppFolder));
    }

    // The XDG rules say a relative value is invalid and must be ignored, so a stray relative setting cannot
    // scatter files into whatever the working folder happens to be.
    private static string XdgFolder(string? value, string fallback) =>
        !string.IsNullOrWhiteSpace(value) && Path.IsPathFullyQualified(value) ? value : fallback;
}

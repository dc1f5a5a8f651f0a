namespace Skylane.Engine.Storage;

/// <summary>
/// Where the game keeps the user's files: a config folder (preferences) and a data folder (progress, player data).
/// </summary>
public sealed class StoragePaths
{
    /// <summary>Name of the environment variable that moves both folders (to its "config" and "data" subfolders).</summary>
    public const string HomeVariable = "SKYLANE_HOME";

    private const string AppFolder = "Skylane";

    /// <summary>Uses the two given folders as they are (made absolute); nothing is created until a file is written.</summary>
    public StoragePaths(string configFolder, string dataFolder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(configFolder);
        ArgumentException.ThrowIfNullOrWhiteSpace(dataFolder);
        ConfigFolder = Path.GetFullPath(configFolder);
        DataFolder = Path.GetFullPath(dataFolder);
    }

    /// <summary>Absolute path of the folder holding the preferences.</summary>
    public string ConfigFolder { get; }

    /// <summary>Absolute path of the application's persistent data folder.</summary>
    public string DataFolder { get; }

    /// <summary>
    /// The folders for this user: $SKYLANE_HOME/config and $SKYLANE_HOME/data when that variable is set, otherwise
    /// $XDG_CONFIG_HOME (or ~/.config) and $XDG_DATA_HOME (or ~/.local/share), each followed by "Skylane".
    /// </summary>
    public static StoragePaths FromEnvironment() => FromEnvironment(Environment.GetEnvironmentVariable);

    /// <summary>As <see cref="FromEnvironment()"/>, reading variables through <paramref name="variable"/>.</summary>
    public static StoragePaths FromEnvironment(Func<string, string?> variable)
    {
        var home = variable(HomeVariable);
        if (!string.IsNullOrWhiteSpace(home))
            return new StoragePaths(Path.Combine(home, "config"), Path.Combine(home, "data"));

        var userHome = variable("HOME");
        if (string.IsNullOrWhiteSpace(userHome)) userHome = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return new StoragePaths(
            Path.Combine(XdgFolder(variable("XDG_CONFIG_HOME"), Path.Combine(userHome, ".config")), AppFolder),
            Path.Combine(XdgFolder(variable("XDG_DATA_HOME"), Path.Combine(userHome, ".local", "share")), AppFolder));
    }

    // The XDG rules say a relative value is invalid and must be ignored, so a stray relative setting cannot
    // scatter files into whatever the working folder happens to be.
    private static string XdgFolder(string? value, string fallback) =>
        !string.IsNullOrWhiteSpace(value) && Path.IsPathFullyQualified(value) ? value : fallback;
}

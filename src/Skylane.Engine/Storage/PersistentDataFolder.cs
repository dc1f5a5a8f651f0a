namespace Skylane.Engine.Storage;

/// <summary>
/// The application's persistent data folder. Every operation takes a name relative to the folder and rejects,
/// with <see cref="ArgumentException"/>, any name that is rooted, contains ".." or "." segments or would leave the
/// folder, so outside input can never choose which file is touched; links are followed before that check, so a link
/// inside the folder cannot lead a write outside it. Reads take only regular files up to
/// <see cref="RegularFile.DefaultMaxBytes"/>. File errors surface as the usual IO exceptions.
/// </summary>
public sealed class PersistentDataFolder
{
    private static readonly char[] Separators = ['/', '\\'];

    private readonly string rootWithSeparator;

    /// <summary>
    /// Uses <paramref name="path"/> (made absolute) as the folder; it is created by the first write. Temporary files
    /// left in it by writes that a crash interrupted are deleted here.
    /// </summary>
    public PersistentDataFolder(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        Path = System.IO.Path.TrimEndingDirectorySeparator(System.IO.Path.GetFullPath(path));
        rootWithSeparator = Path + System.IO.Path.DirectorySeparatorChar;
        AtomicFile.RemoveStaleTemporaryFiles(Path, recursive: true);
    }

    /// <summary>
    /// The running world's folder: one set on it, else the host's (see <see cref="Core.EngineServices"/>), the data
    /// folder of <see cref="StoragePaths.FromEnvironment()"/>, made on first use. Tests may replace it; setting null
    /// puts back the host's on a world, and on the host makes the next read create it afresh.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.AllowNull]
    public static PersistentDataFolder Default
    {
        get => Core.EngineServices.Current.Shared(static () => new PersistentDataFolder(StoragePaths.FromEnvironment().DataFolder));
        set => Core.EngineServices.Current.SetShared(value);
    }

    /// <summary>Absolute path of the folder, without a trailing separator.</summary>
    public string Path { get; }

    /// <summary>The absolute path of <paramref name="name"/> inside the folder; throws <see cref="ArgumentException"/> for an unsafe name.</summary>
    public string GetFullPath(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (name.Length == 0 || string.IsNullOrWhiteSpace(name))
            throw new ArgumentException("A file name is required.", nameof(name));
        if (name.Contains('\0') || name.Contains(':'))
            throw new ArgumentException($"The file name '{name}' contains a character that is not allowed.", nameof(name));
        if (System.IO.Path.IsPathRooted(name) || System.IO.Path.IsPathFullyQualified(name))
            throw new ArgumentException($"The file name '{name}' must be relative to the data folder.", nameof(name));
        // Both separators count, so a name that is harmless here cannot escape on a system that reads '\' as one.
        foreach (var segment in name.Split(Separators))
        {
            if (segment.Length == 0 || segment == "." || segment == "..")
                throw new ArgumentException($"The file name '{name}' has an empty, '.' or '..' segment.", nameof(name));
        }
        var full = System.IO.Path.GetFullPath(System.IO.Path.Combine(Path, name));
        if (!full.StartsWith(rootWithSeparator, StringComparison.Ordinal) || LeadsOutside(full))
            throw new ArgumentException($"The file name '{name}' leaves the data folder.", nameof(name));
        return full;
    }

    // The folder itself may be a link (a data folder moved to another disk); what counts is where both really lead.
    private bool LeadsOutside(string full)
    {
        try
        {
            return !LinkResolver.Resolve(full).StartsWith(LinkResolver.Resolve(Path) + System.IO.Path.DirectorySeparatorChar, StringComparison.Ordinal);
        }
        catch (IOException)
        {
            return true;
        }
    }

    /// <summary>True when a file of that name exists in the folder.</summary>
    public bool Exists(string name) => File.Exists(GetFullPath(name));

    /// <summary>
    /// The whole text (UTF-8) of the file; throws <see cref="FileNotFoundException"/> when it does not exist and
    /// <see cref="IOException"/> when it is larger than <see cref="RegularFile.DefaultMaxBytes"/>.
    /// </summary>
    public string ReadAllText(string name) => RegularFile.ReadAllText(GetFullPath(name));

    /// <summary>
    /// Replaces the file with <paramref name="text"/> (UTF-8) through a temporary file moved into place, creating
    /// folders as needed: the file holds either its old or its new text, never a part.
    /// </summary>
    public void WriteAllText(string name, string text) => AtomicFile.WriteAllText(GetFullPath(name), text);

    /// <summary>
    /// Copies <paramref name="from"/> to <paramref name="to"/> through a temporary file. Without
    /// <paramref name="overwrite"/> an existing target throws <see cref="IOException"/> and is left as it was.
    /// </summary>
    public void Copy(string from, string to, bool overwrite)
    {
        var source = GetFullPath(from);
        AtomicFile.Copy(source, GetFullPath(to), overwrite);
    }

    /// <summary>Renames <paramref name="from"/> to <paramref name="to"/>, replacing an existing target.</summary>
    public void Move(string from, string to)
    {
        var source = GetFullPath(from);
        var target = GetFullPath(to);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(target)!);
        File.Move(source, target, overwrite: true);
    }

    /// <summary>Deletes the file; nothing happens when it does not exist.</summary>
    public void Delete(string name)
    {
        var path = GetFullPath(name);
        // File.Delete throws when the folder itself is missing; a missing file is not an error here.
        if (File.Exists(path)) File.Delete(path);
    }
}

namespace Skylane.Engine.Content;

/// <summary>Finds the folder that holds the game's data assets.</summary>
public static class ContentRoot
{
    /// <summary>Name of the content folder beside the program (and at the top of the source tree).</summary>
    public const string FolderName = "content";

    /// <summary>
    /// The "content" folder beside <see cref="AppContext.BaseDirectory"/> or, failing that, beside the nearest
    /// parent folder that has one (so tools run from the source tree find the repository's folder); null when none.
    /// </summary>
    public static string? Find() => Find(AppContext.BaseDirectory);

    /// <summary>As <see cref="Find()"/>, starting from <paramref name="startFolder"/>.</summary>
    public static string? Find(string startFolder)
    {
        for (var folder = new DirectoryInfo(Path.GetFullPath(startFolder)); folder is not null; folder = folder.Parent)
        {
            var candidate = Path.Combine(folder.FullName, FolderName);
            if (Directory.Exists(candidate)) return candidate;
        }
        return null;
    }
}

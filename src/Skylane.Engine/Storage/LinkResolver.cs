namespace Skylane.Engine.Storage;

/// <summary>Where a path really leads once every symbolic link along it is followed.</summary>
internal static class LinkResolver
{
    // The kernel's own bound on links followed in one lookup; a loop ends here instead of spinning.
    private const int MaxLinks = 40;

    private static readonly char[] Separators = [Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar];

    /// <summary>
    /// The absolute path <paramref name="path"/> names with every link along it replaced by its target, like the
    /// system's realpath; the part after the first missing entry is kept as written. Throws
    /// <see cref="IOException"/> on a link loop.
    /// </summary>
    public static string Resolve(string path)
    {
        var full = Path.GetFullPath(path);
        var current = Path.GetPathRoot(full)!;
        var rest = new List<string>(full[current.Length..].Split(Separators, StringSplitOptions.RemoveEmptyEntries));
        var links = 0;
        while (rest.Count > 0)
        {
            var segment = rest[0];
            rest.RemoveAt(0);
            if (segment == ".") continue;
            if (segment == "..")
            {
                current = Path.GetDirectoryName(current) ?? current;
                continue;
            }
            var next = Path.Join(current, segment);
            var target = new FileInfo(next).LinkTarget;
            if (target is null)
            {
                current = next;
                continue;
            }
            if (++links > MaxLinks) throw new IOException($"Too many symbolic links along '{path}'.");
            // A relative target is read from the link's own folder, which is where we stand.
            if (Path.IsPathRooted(target)) current = Path.GetPathRoot(target)!;
            rest.InsertRange(0, target[Path.GetPathRoot(target)!.Length..].Split(Separators, StringSplitOptions.RemoveEmptyEntries));
        }
        return current;
    }
}

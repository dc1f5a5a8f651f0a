using System.Text;
using System.Text.RegularExpressions;

namespace Skylane.Engine.Storage;

/// <summary>Whole-file writes that never leave a half-written file under the final name.</summary>
internal static partial class AtomicFile
{
    /// <summary>
    /// A temporary file older than this is left over from a write that never finished (the process was killed):
    /// no write takes this long, so removing it cannot break a write in progress in another copy of the game.
    /// </summary>
    public static readonly TimeSpan StaleAge = TimeSpan.FromMinutes(1);

    /// <summary>
    /// Writes <paramref name="text"/> (UTF-8) to a temporary file beside <paramref name="path"/>, flushes it to disk
    /// and moves it over <paramref name="path"/>. On failure the temporary file is removed and the old file is intact.
    /// </summary>
    public static void WriteAllText(string path, string text) => WriteAllBytes(path, Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// As <see cref="WriteAllText"/> for bytes. The move replaces whatever entry stood at <paramref name="path"/>
    /// (a link, a FIFO) instead of writing through it. More than <see cref="RegularFile.DefaultMaxBytes"/> throws
    /// <see cref="IOException"/> before anything is written, since no read would take the file back.
    /// </summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length > RegularFile.DefaultMaxBytes)
            throw new IOException($"Not writing '{path}': {bytes.Length} bytes is more than the {RegularFile.DefaultMaxBytes} a read accepts.");
        var temp = TempPathBeside(path);
        try
        {
            // CreateNew refuses an entry already there, so a link planted under the temporary name is never followed.
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>
    /// Copies <paramref name="from"/> (a regular file within <see cref="RegularFile.DefaultMaxBytes"/>) to
    /// <paramref name="to"/> through a temporary file, so a broken copy never replaces <paramref name="to"/>.
    /// </summary>
    public static void Copy(string from, string to, bool overwrite)
    {
        if (!overwrite && File.Exists(to)) throw new IOException($"The file '{to}' already exists.");
        WriteAllBytes(to, RegularFile.ReadAllBytes(from));
    }

    /// <summary>
    /// Deletes the temporary files this class left in <paramref name="folder"/> (and its subfolders when
    /// <paramref name="recursive"/>) that are older than <see cref="StaleAge"/>; returns how many. Never throws:
    /// a file that cannot be deleted stays for the next time.
    /// </summary>
    public static int RemoveStaleTemporaryFiles(string folder, bool recursive)
    {
        if (!Directory.Exists(folder)) return 0;
        var options = new EnumerationOptions
        {
            RecurseSubdirectories = recursive,
            // Links are not followed: a link inside the folder must not lead the clean-up outside it.
            AttributesToSkip = FileAttributes.ReparsePoint,
            IgnoreInaccessible = true,
        };
        var cutoff = DateTime.UtcNow - StaleAge;
        var removed = 0;
        try
        {
            foreach (var file in Directory.EnumerateFiles(folder, ".*.tmp", options))
            {
                if (!TempName().IsMatch(Path.GetFileName(file)) || File.GetLastWriteTimeUtc(file) > cutoff) continue;
                if (TryDelete(file)) removed++;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An unreadable folder is left as it is; the files stay for the next time.
        }
        return removed;
    }

    // In the target's own folder (created here) so the final move is a rename on one file system. Unique, so two
    // writers of one file, or a caller that keeps its own ".tmp" sibling, never share a temporary file.
    private static string TempPathBeside(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(folder);
        return Path.Combine(folder, $".{Path.GetFileName(path)}.{Guid.NewGuid():N}.tmp");
    }

    [GeneratedRegex("^\\..+\\.[0-9a-f]{32}\\.tmp$", RegexOptions.CultureInvariant)]
    private static partial Regex TempName();

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return false;
    }
}

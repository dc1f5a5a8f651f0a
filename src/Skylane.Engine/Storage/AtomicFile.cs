namespace Skylane.Engine.Storage;

/// <summary>Whole-file writes that never leave a half-written file under the final name.</summary>
internal static class AtomicFile
{
    /// <summary>
    /// Writes <paramref name="text"/> (UTF-8) to a temporary file beside <paramref name="path"/>, flushes it to disk
    /// and moves it over <paramref name="path"/>. On failure the temporary file is removed and the old file is intact.
    /// </summary>
    public static void WriteAllText(string path, string text)
    {
        var temp = TempPathBeside(path);
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            using (var writer = new StreamWriter(stream))
            {
                writer.Write(text);
                writer.Flush();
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

    /// <summary>Copies <paramref name="from"/> to <paramref name="to"/> through a temporary file, so a broken copy never replaces <paramref name="to"/>.</summary>
    public static void Copy(string from, string to, bool overwrite)
    {
        if (!overwrite && File.Exists(to)) throw new IOException($"The file '{to}' already exists.");
        var temp = TempPathBeside(to);
        try
        {
            File.Copy(from, temp);
            File.Move(temp, to, overwrite);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    // In the target's own folder (created here) so the final move is a rename on one file system. Unique, so two
    // writers of one file, or a caller that keeps its own ".tmp" sibling, never share a temporary file.
    private static string TempPathBeside(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(folder);
        return Path.Combine(folder, $".{Path.GetFileName(path)}.{Guid.NewGuid():N}.tmp");
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}

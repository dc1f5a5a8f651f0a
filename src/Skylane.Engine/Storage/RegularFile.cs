namespace Skylane.Engine.Storage;

/// <summary>
/// Whole-file reads that never block and never run away: links are followed to their final target, only a file
/// that reports contents on disk is opened, and no more than a size limit is read.
/// </summary>
internal static class RegularFile
{
    /// <summary>Largest file read by default (16 MiB): far above any record the game keeps.</summary>
    public const long DefaultMaxBytes = 16L * 1024 * 1024;

    /// <summary>
    /// The bytes of the file at <paramref name="path"/>. Throws <see cref="FileNotFoundException"/> when it (or a
    /// link's target) is missing and <see cref="IOException"/> when it is larger than <paramref name="maxBytes"/>.
    /// A FIFO or a device reports no size and reads as empty without being opened: opening a FIFO waits for a
    /// writer, and a device such as /dev/zero never ends.
    /// </summary>
    public static byte[] ReadAllBytes(string path, long maxBytes = DefaultMaxBytes)
    {
        var info = Resolve(path);
        if (!info.Exists) throw new FileNotFoundException($"Could not find file '{path}'.", path);
        if (info.Length == 0) return [];
        if (info.Length > maxBytes) throw TooLarge(path, maxBytes);

        using var stream = new FileStream(info.FullName, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
        // Counted again while reading: the file may have grown since its size was looked at.
        var contents = new MemoryStream((int)info.Length);
        var chunk = new byte[64 * 1024];
        int read;
        while ((read = stream.Read(chunk)) > 0)
        {
            if (contents.Length + read > maxBytes) throw TooLarge(path, maxBytes);
            contents.Write(chunk, 0, read);
        }
        return contents.ToArray();
    }

    /// <summary>As <see cref="ReadAllBytes"/>, decoded as text (UTF-8 unless a byte-order mark says otherwise).</summary>
    public static string ReadAllText(string path, long maxBytes = DefaultMaxBytes)
    {
        using var reader = new StreamReader(new MemoryStream(ReadAllBytes(path, maxBytes)), detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>The size of the file <paramref name="path"/> leads to (links followed); 0 for a FIFO, a device or nothing.</summary>
    public static long LengthOf(string path)
    {
        var info = Resolve(path);
        return info.Exists ? info.Length : 0;
    }

    private static FileInfo Resolve(string path)
    {
        var info = new FileInfo(path);
        return info.LinkTarget is null ? info : info.ResolveLinkTarget(returnFinalTarget: true) as FileInfo ?? info;
    }

    private static IOException TooLarge(string path, long maxBytes) =>
        new($"The file '{path}' is larger than {maxBytes} bytes.");
}

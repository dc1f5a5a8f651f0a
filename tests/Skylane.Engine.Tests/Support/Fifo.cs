using System.Runtime.InteropServices;

namespace Skylane.Engine.Tests.Support;

/// <summary>
/// A named pipe with a writer waiting on the other end: whoever opens it for reading gets <c>contents</c>. Without
/// a reader the writer waits forever, so disposing opens the read end itself when nobody else did, through a second
/// name that still leads to the pipe after the code under test has replaced the first.
/// </summary>
public sealed partial class Fifo : IDisposable
{
    private readonly Thread writer;
    private readonly string releaseName = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "skylane-fifo-" + Guid.NewGuid().ToString("N"));
    private volatile bool opened;

    public Fifo(string path, string contents)
    {
        Path = path;
        if (mkfifo(path, Convert.ToUInt32("600", 8)) != 0) throw new IOException($"mkfifo '{path}' failed: {Marshal.GetLastPInvokeError()}");
        if (link(path, releaseName) != 0) throw new IOException($"link '{path}' failed: {Marshal.GetLastPInvokeError()}");
        writer = new Thread(() =>
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Write);
            opened = true;
            stream.Write(System.Text.Encoding.UTF8.GetBytes(contents));
        }) { IsBackground = true };
        writer.Start();
    }

    public string Path { get; }

    /// <summary>True once some reader has opened the pipe.</summary>
    public bool WasOpened => opened;

    public void Dispose()
    {
        if (!opened)
        {
            using var release = new FileStream(releaseName, FileMode.Open, FileAccess.Read);
            release.CopyTo(Stream.Null);
        }
        writer.Join();
        File.Delete(releaseName);
    }

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int mkfifo(string path, uint mode);

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int link(string existing, string added);
}

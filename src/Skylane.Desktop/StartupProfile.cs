using System.Runtime;

namespace Skylane.Desktop;

/// <summary>
/// The runtime's start-up profile. A run notes the methods it had to compile, those no precompiled image can hold
/// (generic code over the game's own value types, the JSON reader's metadata for the content classes), and the next
/// run of the same kind compiles them on a background thread from its first moment, ahead of the threads that call
/// them. Kept in the cache folder; a missing, stale or damaged profile only means that run compiles as it goes.
/// </summary>
internal static class StartupProfile
{
    /// <summary>The profile's file name: windowed and headless runs compile different code, so each keeps its own.</summary>
    public static string FileName(bool headless) => headless ? "headless.jitprofile" : "window.jitprofile";

    /// <summary>Plays the last run's profile (if any) and records this run's into <paramref name="folder"/>.</summary>
    public static void Start(string folder, bool headless)
    {
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return; // without a profile the run is only slower to start
        }
        ProfileOptimization.SetProfileRoot(folder);
        ProfileOptimization.StartProfile(FileName(headless));
        recording = true;
    }

    private static bool recording;
    private static Thread? writer;

    /// <summary>
    /// Ends the recording once the first frame is drawn and writes the profile on a worker. The profile then holds
    /// the start-up alone: what a session compiles later would otherwise be compiled again at the next start, in
    /// its first moments, and writing it would hold up the program's exit by tens of milliseconds.
    /// </summary>
    public static void StartUpDone()
    {
        if (!recording) return;
        recording = false;
        // Stopping the recording (an empty profile name) writes it; the running playback has done its work by now.
        writer = new Thread(() => ProfileOptimization.StartProfile(null)) { IsBackground = true, Name = "Start-up profile" };
        writer.Start();
    }

    /// <summary>Waits until the profile is written, so a short run never exits halfway through the write.</summary>
    public static void WaitWritten() => writer?.Join();
}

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
    }
}

/*
 * Forwards each read or write to the clock of whichever world is current at that moment and keeps
 * no state of its own, so game code needs no world reference.
 */
namespace Skylane.Engine.Core;

/// <summary>The running world's time, for game code (see <see cref="WorldTime"/>). Throws when no world runs.</summary>
public static class Time
{
    /// <summary>
    /// Resolved again on every access; a cached clock would go on serving one world after another
    /// became current.
    /// </summary>
    private static WorldTime Current => (World.Current ?? throw new InvalidOperationException("No world is running.")).Time;

    public static float DeltaTime => Current.DeltaTime;
    public static float UnscaledDeltaTime => Current.UnscaledDeltaTime;
    public static float FixedDeltaTime { get => Current.FixedDeltaTime; set => Current.FixedDeltaTime = value; }
    public static float TimeScale { get => Current.TimeScale; set => Current.TimeScale = value; }
    public static float GameTime => Current.GameTime;
    /// <summary>
    /// From 131072 game seconds (about 36 hours) neighbouring float values lie 1/64 s apart, so
    /// fine differences need this double.
    /// </summary>
    public static double GameTimeAsDouble => Current.GameTimeAsDouble;
    public static float UnscaledTime => Current.UnscaledTime;
    public static float FixedTime => Current.FixedTime;
    public static float RealtimeSinceStartup => Current.RealtimeSinceStartup;
    public static double RealtimeSinceStartupAsDouble => Current.RealtimeSinceStartupAsDouble;
    public static int FrameCount => Current.FrameCount;
    public static bool InFixedStep => Current.InFixedStep;
    public static float TimeSinceSceneLoad => Current.TimeSinceSceneLoad;
}

using System.Collections.Concurrent;
using System.Globalization;

namespace Skylane.Game.Hud;

/// <summary>
/// The HUD's readout strings for quantised values, made once per value and kept, so a readout that changes every
/// pass allocates nothing after its values have been seen. Invariant culture: digits read the same everywhere.
/// </summary>
public static class HudText
{
    private static readonly ConcurrentDictionary<int, string> metres = new();
    private static readonly ConcurrentDictionary<int, string> speeds = new();
    private static readonly ConcurrentDictionary<int, string> altitudes = new();

    /// <summary>"{0}m".</summary>
    public static string Metres(int value) => Cached(metres, value, static v => v.ToString(CultureInfo.InvariantCulture) + "m");

    /// <summary>"Stationary" for 0 or less, else "{0} m/s".</summary>
    public static string Speed(int value) => value <= 0 ? "Stationary" : Cached(speeds, value, static v => v.ToString(CultureInfo.InvariantCulture) + " m/s");

    /// <summary>"ALT: {0}m".</summary>
    public static string Altitude(int value) => Cached(altitudes, value, static v => "ALT: " + v.ToString(CultureInfo.InvariantCulture) + "m");

    // Worlds may run on several threads (tests do), so the caches are concurrent; a hit allocates nothing.
    private static string Cached(ConcurrentDictionary<int, string> cache, int value, Func<int, string> make) => cache.GetOrAdd(value, make);
}

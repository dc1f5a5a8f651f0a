using System.Collections.Concurrent;
using System.Globalization;

namespace Skylane.Game.Shared;

/// <summary>
/// The HUD's readout strings for quantised values, made once per value and kept, so a readout that changes every
/// pass allocates nothing after its values have been seen. Invariant culture: digits read the same everywhere.
/// </summary>
public static class HudText
{
    private static readonly ConcurrentDictionary<int, string> metres = new();
    private static readonly ConcurrentDictionary<int, string> speeds = new();
    private static readonly ConcurrentDictionary<int, string> altitudes = new();

    // Every readout a fight can show is made once, up front: a cache filled on first sight would allocate whenever
    // a target reaches a distance or speed not shown before.
    private const int PrefilledReadoutRange = 5000;

    static HudText()
    {
        var last = int.MinValue;
        for (var v = -PrefilledReadoutRange; v <= PrefilledReadoutRange; v++)
        {
            var q = MeasurementPrecisionUtility.Quantize(v);
            if (q == last) continue;
            last = q;
            Altitude(q);
            if (q < 0) continue;
            Metres(q);
            Speed(q);
        }
    }

    /// <summary>"{0}m".</summary>
    public static string Metres(int value) => Cached(metres, value, static v => v.ToString(CultureInfo.InvariantCulture) + "m");

    /// <summary>"Stationary" for 0 or less, else "{0} m/s".</summary>
    public static string Speed(int value) => value <= 0 ? "Stationary" : Cached(speeds, value, static v => v.ToString(CultureInfo.InvariantCulture) + " m/s");

    private static readonly ConcurrentDictionary<int, string> tenthSpeeds = new();

    /// <summary>"{0:F1} m/s" of a display speed above 0.1, else "Stationary"; one string per tenth, made once.</summary>
    public static string SpeedOneDecimal(float displaySpeed)
    {
        if (!(displaySpeed > 0.1f)) return "Stationary";
        var tenths = (int)MathF.Round(MathF.Min(displaySpeed, 1e6f) * 10f, MidpointRounding.AwayFromZero);
        return Cached(tenthSpeeds, tenths, static t => (t / 10.0).ToString("F1", CultureInfo.InvariantCulture) + " m/s");
    }

    /// <summary>"ALT: {0}m".</summary>
    public static string Altitude(int value) => Cached(altitudes, value, static v => "ALT: " + v.ToString(CultureInfo.InvariantCulture) + "m");

    // Small counts (costs, cooldown seconds) are made up front, so a countdown never formats in a frame.
    private static readonly string[] smallCounts = Enumerable.Range(0, 300).Select(v => v.ToString(CultureInfo.InvariantCulture)).ToArray();

    /// <summary>The whole number in the invariant culture; 0 to 299 without formatting.</summary>
    public static string Count(int value) =>
        value >= 0 && value < smallCounts.Length ? smallCounts[value] : value.ToString(CultureInfo.InvariantCulture);

    // A run's first ten minutes are made up front: the clock shows a new time every second, and a cache filled on
    // first sight would allocate in each of those frames.
    private const int PrebuiltClockSeconds = 600;
    private static readonly string[] clockTexts = Enumerable.Range(0, PrebuiltClockSeconds).Select(MakeClock).ToArray();
    private static readonly ConcurrentDictionary<int, string> longClocks = new();

    /// <summary>"{0:00}:{1:00}" of minutes and seconds (both at least 0).</summary>
    public static string Clock(int minutes, int seconds)
    {
        var total = Math.Max(0, minutes) * 60 + Math.Clamp(seconds, 0, 59);
        return total < PrebuiltClockSeconds ? clockTexts[total] : Cached(longClocks, total, MakeClock);
    }

    // Every course progress the HUD can show, "00.00%" to "100.00%", made once so a moving plane builds no strings.
    private static readonly Lazy<string[]> percentTexts = new(() =>
        Enumerable.Range(0, 10001).Select(h => string.Format(CultureInfo.InvariantCulture, "{0:00.00}%", h / 100.0)).ToArray());

    /// <summary>"{0:00.00}%" of a share in hundredths of a per cent, clamped to 0..10000.</summary>
    public static string PercentHundredths(int hundredths) => percentTexts.Value[Math.Clamp(hundredths, 0, 10000)];

    private static string MakeClock(int totalSeconds) =>
        string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", totalSeconds / 60, totalSeconds % 60);

    // Worlds may run on several threads (tests do), so the caches are concurrent; a hit allocates nothing.
    private static string Cached(ConcurrentDictionary<int, string> cache, int value, Func<int, string> make) => cache.GetOrAdd(value, make);
}

using Skylane.Engine.Core;

namespace Skylane.Game.Shared;

/// <summary>
/// The screen's pixel density, for sizes given in inches. Kept per world (the host's where no world runs; see
/// <see cref="EngineServices"/>), as the screen it comes from is.
/// </summary>
public static class DeviceInfo
{
    public const float DesktopFallbackDpi = 96f;
    public const float AndroidFallbackDpi = 160f;
    public const float IosFallbackDpi = 326f;

    /// <summary>The density in use; <see cref="DesktopFallbackDpi"/> until <see cref="Initialize"/> runs.</summary>
    public static float EffectiveDpi
    {
        get => EngineServices.Current.Settings<Density>().Dpi;
        private set => EngineServices.Current.Settings<Density>().Dpi = value;
    }

    /// <summary>
    /// Takes the screen's reported density, or the platform's fallback when it reports none (0 or less):
    /// the desktop value on a desktop, the Android value on a mobile device.
    /// </summary>
    public static void Initialize(float reportedDpi, bool isMobilePlatform = false)
    {
        EffectiveDpi = reportedDpi > 0f ? reportedDpi : isMobilePlatform ? AndroidFallbackDpi : DesktopFallbackDpi;
    }

    public static float PixelsToInches(float pixels) => pixels / MathF.Max(EffectiveDpi, 1f);

    private sealed class Density : IEngineSettings<Density>
    {
        public float Dpi = DesktopFallbackDpi;

        public static Density CreateDefault() => new();

        public Density Copy() => new() { Dpi = Dpi };
    }
}

using Skylane.Engine.Maths;
using Skylane.Engine.Storage;

namespace Skylane.Game.Flight;

/// <summary>
/// The control settings kept in the preference store, with the one default and the one conversion that both the
/// flight code (reading) and the settings panel (writing and showing) use. Stored values are clamped on reading,
/// so an edited or corrupt file never gives a huge or inverted gain.
/// </summary>
public static class ControlPreferences
{
    public const string StickSensitivityKey = "Settings_StickSensitivity";
    public const string InvertYAxisKey = "Settings_InvertYAxis";
    public const string UseGyroKey = "Settings_UseGyro";
    public const string GyroSensitivityKey = "Settings_GyroSensitivity";

    /// <summary>Stick sensitivity of a player who never saved the settings (0..1).</summary>
    public const float DefaultStickSensitivity = 0.5f;

    /// <summary>Stored tilt sensitivity of a player who never saved the settings (0..1).</summary>
    public const float DefaultGyroSensitivity01 = 0.45f;

    /// <summary>The stored stick sensitivity, clamped to 0..1.</summary>
    public static float StickSensitivity(PreferenceStore store) =>
        MathX.Clamp01(Finite(store.GetFloat(StickSensitivityKey, DefaultStickSensitivity), DefaultStickSensitivity));

    /// <summary>True when the stored pitch inversion is 1.</summary>
    public static bool InvertYAxis(PreferenceStore store) => store.GetInt(InvertYAxisKey, 0) == 1;

    /// <summary>True when tilt steering is stored as 1.</summary>
    public static bool UseGyro(PreferenceStore store) => store.GetInt(UseGyroKey, 0) == 1;

    /// <summary>The stored tilt sensitivity, clamped to 0..1.</summary>
    public static float GyroSensitivity01(PreferenceStore store) =>
        MathX.Clamp01(Finite(store.GetFloat(GyroSensitivityKey, DefaultGyroSensitivity01), DefaultGyroSensitivity01));

    /// <summary>Steering units per degree of tilt for a 0..1 sensitivity (clamped): 0.001 to 0.2.</summary>
    public static float GyroGain(float sensitivity01) => MathX.Clamp01(Finite(sensitivity01, 0f)) * 0.199f + 0.001f;

    private static float Finite(float value, float fallback) => float.IsFinite(value) ? value : fallback;
}

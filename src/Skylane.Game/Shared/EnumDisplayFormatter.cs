using System.Globalization;
using System.Text.RegularExpressions;

namespace Skylane.Game.Shared;

/// <summary>Turns enum value names into menu labels and back. Invariant culture, so labels round-trip on every machine.</summary>
public static partial class EnumDisplayFormatter
{
    [GeneratedRegex(@"(\B[A-Z])")]
    private static partial Regex InnerCapital();

    /// <summary>"LowCaliber" becomes "Low Caliber", "MaxHPIncrease" "Max H P Increase"; null or empty comes back unchanged.</summary>
    public static string? ToDisplayName(string? enumValue)
    {
        if (string.IsNullOrEmpty(enumValue)) return enumValue;
        var spaced = InnerCapital().Replace(enumValue, " $1").ToLowerInvariant();
        return CultureInfo.InvariantCulture.TextInfo.ToTitleCase(spaced);
    }

    /// <summary>The reverse for labels made by <see cref="ToDisplayName"/>: words split at single spaces, capitalised and joined.</summary>
    public static string? ToEnumValue(string? displayName)
    {
        if (string.IsNullOrEmpty(displayName)) return displayName;
        var words = displayName.ToLowerInvariant().Split(' ');
        for (var i = 0; i < words.Length; i++)
            if (words[i].Length > 0) words[i] = char.ToUpperInvariant(words[i][0]) + words[i][1..];
        return string.Concat(words);
    }
}

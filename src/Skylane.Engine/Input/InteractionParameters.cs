/*
 * Turns the text of an interaction list into fresh interaction objects, in the order they are
 * written. Parse has SplitEntries cut the text into entries, then splits each entry into a name
 * and its number arguments and builds the interaction that the name selects. Bad input never
 * throws here: it is logged with the owner's name and parsing goes on.
 */
using System.Globalization;

namespace Skylane.Engine.Input;

/// <summary>Parses interaction lists such as "Tap", "MultiTap(tapCount=3,tapDelay=0.5)", "Press;Tap".</summary>
internal static class InteractionParameters
{
    /// <summary>Builds the interactions named in the text; unknown names and bad numbers are logged and skipped.</summary>
    public static List<IInputInteraction> Parse(string? text, string owner)
    {
        var result = new List<IInputInteraction>();
        if (string.IsNullOrWhiteSpace(text)) return result;
        foreach (var entry in SplitEntries(text))
        {
            var open = entry.IndexOf('(');
            var name = (open < 0 ? entry : entry[..open]).Trim();
            var args = new Dictionary<string, float>(StringComparer.OrdinalIgnoreCase);
            if (open >= 0)
            {
                var close = entry.LastIndexOf(')');
                // Without a closing parenthesis, the rest of the entry is read as arguments.
                var inner = close > open ? entry[(open + 1)..close] : entry[(open + 1)..];
                foreach (var pair in inner.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                {
                    var eq = pair.IndexOf('=');
                    // The invariant culture keeps "0.5" readable on systems that write decimals
                    // with a comma. A repeated key keeps its last value.
                    if (eq > 0 && float.TryParse(pair[(eq + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out var v))
                        args[pair[..eq].Trim()] = v;
                    else
                        Core.Log.Warning($"[InputAction] Bad interaction parameter '{pair}' on {owner}; default used.");
                }
            }
            // An absent argument gives null, not 0, so the interaction can fall back to its own
            // default.
            float? Arg(string key) => args.TryGetValue(key, out var v) ? v : null;
            IInputInteraction? interaction = name.ToLowerInvariant() switch
            {
                "press" => new PressInteraction { PressPoint = Arg("pressPoint"), Behavior = (PressBehavior)(int)(Arg("behavior") ?? 0) },
                "tap" => new TapInteraction { Duration = Arg("duration"), PressPoint = Arg("pressPoint") },
                "multitap" => new MultiTapInteraction { TapTime = Arg("tapTime"), TapDelay = Arg("tapDelay"), TapCount = (int?)Arg("tapCount"), PressPoint = Arg("pressPoint") },
                _ => null,
            };
            if (interaction is null) Core.Log.Warning($"[InputAction] Unknown interaction '{name}' on {owner}; ignored.");
            else result.Add(interaction);
        }
        return result;
    }

    private static IEnumerable<string> SplitEntries(string text)
    {
        // Separators count only at depth 0: "MultiTap(tapCount=3,tapDelay=0.5);Tap" gives two
        // entries, as the comma inside the parentheses does not split.
        var depth = 0;
        var start = 0;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '(') depth++;
            else if (c == ')') depth--;
            else if ((c == ';' || c == ',') && depth == 0)
            {
                if (i > start) yield return text[start..i];
                start = i + 1;
            }
        }
        if (start < text.Length) yield return text[start..];
    }
}

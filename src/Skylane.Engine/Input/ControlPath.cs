namespace Skylane.Engine.Input;

/// <summary>
/// A parsed control path "&lt;Layout&gt;/control/child". Layouts and control names match case-insensitively;
/// a segment ending in '*' matches every name that starts with the rest ("touch*").
/// </summary>
public readonly record struct ControlPath(string Layout, string[] Segments)
{
    /// <summary>Layouts that paths may name although no device of theirs exists here; they resolve to nothing.</summary>
    internal static readonly HashSet<string> KnownAbsentLayouts = new(StringComparer.OrdinalIgnoreCase) { "Joystick", "XRController" };

    /// <summary>Parses a path; false (with a reason) for text that is not "&lt;Layout&gt;" followed by control names.</summary>
    public static bool TryParse(string? text, out ControlPath path, out string error)
    {
        path = default;
        error = "";
        if (string.IsNullOrWhiteSpace(text))
        {
            error = "empty path";
            return false;
        }
        var t = text.Trim();
        if (!t.StartsWith('<'))
        {
            error = $"'{t}' does not start with <Layout>";
            return false;
        }
        var close = t.IndexOf('>');
        if (close <= 1)
        {
            error = $"'{t}' has no layout name";
            return false;
        }
        var layout = t[1..close];
        var rest = t[(close + 1)..].Split('/', StringSplitOptions.RemoveEmptyEntries);
        path = new ControlPath(layout, rest);
        return true;
    }

    public bool MatchesLayout(InputDevice device) => string.Equals(device.Layout, Layout, StringComparison.OrdinalIgnoreCase);

    /// <summary>Appends every control of <paramref name="devices"/> that this path names.</summary>
    public void Resolve(IReadOnlyList<InputDevice> devices, List<InputControl> results)
    {
        // By index: actions resolve again each time they are enabled, and an interface's enumerator is an allocation.
        for (var i = 0; i < devices.Count; i++)
            if (MatchesLayout(devices[i])) devices[i].FindControls(Segments, results);
    }

    public override string ToString() => Segments.Length == 0 ? $"<{Layout}>" : $"<{Layout}>/{string.Join('/', Segments)}";
}

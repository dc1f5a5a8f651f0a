namespace Skylane.Engine.Input;

/// <summary>
/// One binding entry of a map: a control path feeding an action, a composite's head ("2DVector"), or one part
/// of the composite before it. Groups are the control schemes the binding belongs to, stored joined by ';'.
/// </summary>
public sealed class InputBinding
{
    public string Name { get; init; } = "";
    public string Id { get; init; } = "";
    public string Path { get; init; } = "";
    public string Interactions { get; init; } = "";
    public string Processors { get; init; } = "";
    public string Groups { get; init; } = "";
    public string Action { get; init; } = "";
    public bool IsComposite { get; init; }
    public bool IsPartOfComposite { get; init; }

    /// <summary>The group names, empty entries dropped (";Touch;Gamepad" gives Touch, Gamepad).</summary>
    public IEnumerable<string> GroupNames => Groups.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    /// <summary>True when the binding carries the group (exact, case-sensitive).</summary>
    public bool InGroup(string group) => GroupNames.Contains(group, StringComparer.Ordinal);

    public override string ToString() => IsComposite ? $"{Name} ({Path})" : IsPartOfComposite ? $"{Name}: {Path}" : Path;
}

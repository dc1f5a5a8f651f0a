using System.Text;

namespace Skylane.Engine.UI;

/// <summary>
/// The last few strings a label's layout made, handed out again to a layout that would make one reading the same:
/// a label cycling through a few texts (a countdown, lines of a multi-line readout) then makes no new ones.
/// </summary>
internal sealed class KnownStrings
{
    public const int Capacity = 16;

    // Made at the first string kept: most labels are plain and never need one.
    private List<string>? strings;

    /// <summary>A kept string reading as <paramref name="text"/> does, else a new one, kept in place of the oldest.</summary>
    public string Get(StringBuilder text)
    {
        strings ??= new List<string>(Capacity);
        for (var i = 0; i < strings.Count; i++)
            if (strings[i].Length == text.Length && text.Equals(strings[i].AsSpan())) return strings[i];
        var made = text.ToString();
        if (strings.Count == Capacity) strings.RemoveAt(0);
        strings.Add(made);
        return made;
    }
}

namespace Skylane.Engine.Content;

/// <summary>One loadable asset with the key and labels it is found by.</summary>
internal sealed record ContentEntry(object Asset, string Key, IReadOnlyList<string> Labels, string? SourceFile, string? TypeName)
{
    public bool HasLabel(string label)
    {
        foreach (var l in Labels)
            if (string.Equals(l, label, StringComparison.Ordinal)) return true;
        return false;
    }
}

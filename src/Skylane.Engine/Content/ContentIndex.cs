namespace Skylane.Engine.Content;

/// <summary>Everything read from the content folder in one pass: the assets in load order and what was skipped.</summary>
internal sealed record ContentIndex(IReadOnlyList<ContentEntry> Entries, IReadOnlyList<ContentProblem> Problems)
{
    public static readonly ContentIndex Empty = new([], []);
}

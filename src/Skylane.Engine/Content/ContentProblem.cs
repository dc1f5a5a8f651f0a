namespace Skylane.Engine.Content;

/// <summary>One finding about the content: its kind, the file and asset key when known, and a readable message.</summary>
public sealed record ContentProblem(ContentProblemKind Kind, string? SourceFile, string? Key, string Message)
{
    public override string ToString() => $"{Kind}: {Message}";
}

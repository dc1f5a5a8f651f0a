namespace Skylane.Engine.UI;

/// <summary>A clipboard that keeps its text in memory (the default off the desktop).</summary>
public sealed class MemoryClipboard : IClipboard
{
    private string text = "";

    public string Text { get => text; set => text = value ?? ""; }
}

namespace Skylane.Engine.UI;

/// <summary>Where copied text goes: the system clipboard on the desktop, a plain string elsewhere.</summary>
public interface IClipboard
{
    /// <summary>The clipboard's text; empty when it holds none. Setting null clears it.</summary>
    string Text { get; set; }
}

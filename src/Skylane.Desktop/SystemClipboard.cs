using Raylib_cs;
using Skylane.Engine.UI;

namespace Skylane.Desktop;

/// <summary>The desktop's clipboard, through the window (so only while one is open).</summary>
internal sealed class SystemClipboard : IClipboard
{
    public string Text
    {
        get => Raylib.GetClipboardText_() ?? "";
        set => Raylib.SetClipboardText(value ?? "");
    }
}

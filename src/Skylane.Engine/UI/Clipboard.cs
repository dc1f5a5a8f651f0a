namespace Skylane.Engine.UI;

/// <summary>
/// The clipboard text fields copy to and paste from. The desktop backend installs the system clipboard; until
/// then, and in tests, each thread has a private in-memory one, so tests on parallel threads never share it.
/// </summary>
public static class Clipboard
{
    [ThreadStatic] private static IClipboard? provider;

    /// <summary>The clipboard in use on this thread; setting null returns to a private in-memory one.</summary>
    public static IClipboard Provider
    {
        get => provider ??= new MemoryClipboard();
        set => provider = value;
    }

    /// <summary>The clipboard's text (empty when none); a failing system clipboard reads as empty.</summary>
    public static string Text
    {
        get
        {
            try
            {
                return Provider.Text ?? "";
            }
            catch (Exception e)
            {
                Core.Log.Warning($"[Clipboard] Could not read the clipboard: {e.Message}");
                return "";
            }
        }
        set
        {
            try
            {
                Provider.Text = value ?? "";
            }
            catch (Exception e)
            {
                Core.Log.Warning($"[Clipboard] Could not write the clipboard: {e.Message}");
            }
        }
    }
}

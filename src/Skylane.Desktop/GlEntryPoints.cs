using System.Runtime.InteropServices;
using Raylib_cs;

namespace Skylane.Desktop;

/// <summary>
/// GL entry points raylib does not wrap, taken from the function pointers its own GL loader filled in (exported by
/// its native library as <c>glad_glName</c>), so they are the very functions of the context raylib made.
/// </summary>
internal static unsafe class GlEntryPoints
{
    private static bool loaded;
    private static IntPtr library;

    /// <summary>The loader's pointer for <paramref name="name"/> (e.g. "glBindSampler"), or zero where the native library does not export it.</summary>
    public static IntPtr Find(string name)
    {
        if (!loaded)
        {
            loaded = true;
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out library)) library = IntPtr.Zero;
        }
        return library != IntPtr.Zero && NativeLibrary.TryGetExport(library, "glad_" + name, out var slot) ? *(IntPtr*)slot : IntPtr.Zero;
    }
}

using Raylib_cs;
using Skylane.Engine.Rendering;

namespace Skylane.Desktop;

/// <summary>
/// Keeps the window's pacing in step with <see cref="QualitySettings.VSyncCount"/> and
/// <see cref="QualitySettings.TargetFrameRate"/> during play, and the window with <see cref="Screen.FullScreen"/> (F11 flips it). Timed runs keep the
/// pace they were started with.
/// </summary>
internal sealed class FramePacer(bool interactive)
{
    // Play without a rate of its own is capped here, so an unsynced window never spins the GPU flat out.
    private const int DefaultPlayFrameRate = 120;

    private int appliedVSync = -1;
    private int appliedRate = int.MinValue;

    public void Update()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) Screen.FullScreen = !Screen.FullScreen;
        if (Screen.FullScreen != Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();
        if (!interactive) return;
        var vsync = QualitySettings.VSyncCount;
        var rate = vsync > 0 ? 0 : QualitySettings.TargetFrameRate > 0 ? QualitySettings.TargetFrameRate : DefaultPlayFrameRate;
        if (vsync != appliedVSync)
        {
            if (vsync > 0) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            appliedVSync = vsync;
        }
        if (rate != appliedRate)
        {
            Raylib.SetTargetFPS(rate);
            appliedRate = rate;
        }
    }
}

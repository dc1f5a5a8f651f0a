using Raylib_cs;
using Skylane.Engine.Rendering;

namespace Skylane.Desktop;

/// <summary>
/// Keeps the window's pacing in step with <see cref="QualitySettings.VSyncCount"/> and
/// <see cref="QualitySettings.TargetFrameRate"/> during play, and the window with <see cref="Screen.FullScreen"/> (F11 flips it). Timed runs keep the
/// pace they were started with.
/// </summary>
internal sealed class FramePacer(bool interactive, int openedMsaa)
{
    // Play without a rate of its own is capped here, so an unsynced window never spins the GPU flat out.
    private const int DefaultPlayFrameRate = 120;

    private int appliedVSync = -1;
    private int appliedRate = int.MinValue;
    private bool msaaNoticeLogged;

    public void Update()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) Screen.FullScreen = !Screen.FullScreen;
        if (Screen.FullScreen != Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();
        // The GL context keeps the multisampling it was created with; a change waits for the next start.
        if (!msaaNoticeLogged && (QualitySettings.MsaaSampleCount >= 4 ? 4 : 1) != openedMsaa)
        {
            msaaNoticeLogged = true;
            Skylane.Engine.Core.Log.Info($"[Desktop] Multisampling {QualitySettings.MsaaSampleCount}x takes effect at the next start (the driver cannot change it on an open window).");
        }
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

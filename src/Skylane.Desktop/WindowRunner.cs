using Raylib_cs;
using Skylane.Engine.Core;
using Skylane.Engine.Rendering;

namespace Skylane.Desktop;

/// <summary>
/// The windowed program: open the window, load the first scene, then each frame poll devices, step the world
/// on the real clock, draw the cameras, draw the canvas and present (see <see cref="DesktopFrame"/>).
/// </summary>
internal static class WindowRunner
{
    private const int DefaultWidth = 1280, DefaultHeight = 720;
    // A frame longer than this (a breakpoint, a stall) counts as this long, so the world never lurches.
    private const double MaxFrameSeconds = 0.25;

    public static int Run(DesktopOptions options, string sceneName)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // The interface's fonts need no window to be rasterised, only to be uploaded: that starts now.
        CanvasRenderer.RasteriseFacesAhead();
        Game.Frontend.SettingsPanelController.ApplyStoredWindowSettings(Engine.Storage.PreferenceStore.Default);
        var flags = ConfigFlags.ResizableWindow;
        // Multisampling is chosen with the window; later changes take effect on the next start.
        if (QualitySettings.MsaaSampleCount >= 4) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(DefaultWidth, DefaultHeight, Game.GameInfo.Title);
        if (!Raylib.IsWindowReady())
        {
            Log.Error("[Desktop] Could not open a window (is a display available?).");
            return 1;
        }
        StartupTrace.Mark("window");
        Raylib.SetWindowMinSize(320, 180);
        // Escape belongs to the screens (pause, back); only the window's close button and QUIT end the program.
        Raylib.SetExitKey(KeyboardKey.Null);
        // Timed runs (tests, screenshots) go as fast as they can; play is capped to spare the machine.
        // A fixed-frame run without a frame count keeps its simulated time in step with the wall clock.
        Raylib.SetTargetFPS(options.IsTimed ? 0 : options.FixedFrameTime ? 60 : 120);
        var exitCode = 0;
        try
        {
            // A fixed-frame run steps simulated time as a headless run does, so one script gives one picture.
            IClock clock = options.FixedFrameTime ? new ManualClock() : new StopwatchClock();
            using var world = new World(clock);
            using var run = new ScriptedRun(world, options, defaultSeed: options.FixedFrameTime ? 0 : null);
            // Every scene is built with the stored quality (a Low preset's shadows and scale), not only those the
            // front end opened after applying it.
            world.Scenes.SceneUnloading += _ => Game.Frontend.GraphicsSettingsApplier.ApplyQualityFromPrefs(Engine.Storage.PreferenceStore.Default);
            Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            // The content files are still being read on the pool: the fonts and the frame (its sound device) fill
            // part of that wait.
            CanvasRenderer.LoadFacesAhead();
            using var frames = new DesktopFrame();
            if (!world.Scenes.LoadNow(sceneName)) return 1;
            StartupTrace.Mark("scene loaded");
            var pacer = new FramePacer(interactive: !options.IsTimed && !options.FixedFrameTime, openedMsaa: QualitySettings.MsaaSampleCount >= 4 ? 4 : 1);
            var last = clock.Seconds;
            var shown = new ShownObjectWatch(options.ShownObject);
            for (var frame = 1; !Raylib.WindowShouldClose() && !Application.QuitRequested; frame++)
            {
                pacer.Update();
                var now = clock.Seconds;
                frames.Update(world, options.FixedFrameTime ? HeadlessRunner.FrameSeconds : (float)Math.Min(now - last, MaxFrameSeconds));
                last = now;
                if (run.Failed())
                {
                    exitCode = 1;
                    break;
                }
                if (options.FixedFrameTime) run.PaceWhileWaiting(HeadlessRunner.FrameSeconds);

                Raylib.BeginDrawing();
                if (options.DrawFrom is not { } drawFrom || frame >= drawFrom) frames.Draw(world);
                var lastFrame = run.EndsWithFrame();
                if (lastFrame && options.Screenshot is { } file && !Capture(file)) exitCode = 1;
                if (shown.Update(world) && !Capture(options.ShownScreenshot!)) exitCode = 1;
                Raylib.EndDrawing();
                if (frame == 1)
                {
                    StartupTrace.Mark("first frame");
                    StartupHeap.Release();
                    CanvasRenderer.RasteriseItalicsAhead();
                    StartupProfile.StartUpDone();
                }
                if (lastFrame) break;
                if (options.ReportEvery is { } every && frame % every == 0 && !run.WriteReport()) exitCode = 1;
            }
            if (!run.WriteReport()) exitCode = 1;
        }
        finally
        {
            Raylib.CloseWindow();
        }
        return exitCode;
    }

    /// <summary>Writes what has been drawn this frame to a PNG file.</summary>
    private static bool Capture(string file)
    {
        Rlgl.DrawRenderBatchActive();
        var path = Path.GetFullPath(file);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (Raylib.ExportImage(image, path)) return true;
            Log.Error($"[Desktop] Could not write the screenshot \"{path}\".");
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}

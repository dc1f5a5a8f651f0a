using Skylane.Engine.Core;
using Skylane.Engine.Input;
using Skylane.Engine.Maths;
using Skylane.Engine.Storage;

namespace Skylane.Desktop;

/// <summary>
/// What a run's options add around the world, shared by the window and headless runners: the random seed, the
/// input script played through the world's devices (attached before the first scene loads, so its gamepad is
/// there from the start) and the state report written on exit, with the screen's figures added. While the script
/// waits for a condition, a run on the simulated clock keeps pace with the wall clock: what it waits for (a
/// service, a peer) answers in real time, and game time racing ahead meanwhile would only spend the machine.
/// </summary>
internal sealed class ScriptedRun : IDisposable
{
    private readonly World world;
    private readonly DesktopOptions options;
    private readonly InputScriptPlayer? player;
    private readonly System.Diagnostics.Stopwatch sinceFrame = System.Diagnostics.Stopwatch.StartNew();
    private int framesPlayed, framesInScene, framesAfterScript;

    public ScriptedRun(World world, DesktopOptions options, int? defaultSeed = null)
    {
        this.world = world;
        this.options = options;
        if ((options.Seed ?? defaultSeed) is { } seed)
        {
            RandomSource.Shared.Reseed(seed);
            // Again before each scene is built: a scene's run then repeats however many frames the scenes before it
            // took, as the waits of a script on a service or a peer make that count vary.
            world.Scenes.SceneUnloading += _ => RandomSource.Shared.Reseed(seed);
        }
        if (options.InputScript is { } script) player = new InputScriptPlayer(world, script);
        StateReport.Of(world).Add(new ScreenReport());
    }

    /// <summary>True once the script's exit line has played: this frame is the run's last.</summary>
    public bool ExitRequested => player is { ExitRequested: true };

    /// <summary>
    /// Called once a frame after the world stepped: true when the run ends with this frame, its exit line played,
    /// its --frames (or --frames-in) reached or, for a screenshot, its frames after the script's last line. A frame
    /// a wait held the script through counts toward none of them, so a wait holds the run until it is met or fails,
    /// however few frames the run was given.
    /// </summary>
    public bool EndsWithFrame()
    {
        if (ExitRequested) return true;
        if (player is { IsWaiting: true }) return false;
        framesPlayed++;
        if (world.Scenes.ActiveSceneName == options.FramesInScene) framesInScene++;
        if (player is { IsFinished: true } && options.FramesAfterScript is { } after && ++framesAfterScript >= after) return true;
        return options.EndsAt(framesPlayed, framesInScene);
    }

    /// <summary>Why the script stopped (a wait not met within its limit); null while it plays or when there is none.</summary>
    public string? Failure => player?.Failure;

    /// <summary>
    /// Called once a frame by a run on the simulated clock: while the script waits, holds the frame to at least
    /// <paramref name="frameSeconds"/> of real time.
    /// </summary>
    public void PaceWhileWaiting(double frameSeconds)
    {
        if (player is { IsWaiting: true })
        {
            var spare = frameSeconds - sinceFrame.Elapsed.TotalSeconds;
            if (spare > 0) Thread.Sleep(TimeSpan.FromSeconds(spare));
        }
        sinceFrame.Restart();
    }

    /// <summary>Logs the script's failure, if any; true when the run must end for it.</summary>
    public bool Failed()
    {
        if (Failure is not { } failure) return false;
        Log.Error($"[Desktop] {failure}");
        return true;
    }

    /// <summary>Writes the report when one was asked for; false (logged) when the file cannot be written.</summary>
    public bool WriteReport()
    {
        if (options.Report is not { } file) return true;
        try
        {
            // Through a temporary file, so a reader never sees half a report.
            var full = Path.GetFullPath(file);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            AtomicFile.WriteAllText(full, StateReport.Of(world).ToJson() + "\n");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[Desktop] Could not write the report \"{file}\": {e.Message}");
            return false;
        }
    }

    public void Dispose() => player?.Dispose();
}

using Skylane.Engine.Core;
using Skylane.Engine.Input;
using Skylane.Engine.Maths;
using Skylane.Engine.Storage;

namespace Skylane.Desktop;

/// <summary>
/// What a run's options add around the world, shared by the window and headless runners: the random seed, the
/// input script played through the world's devices (attached before the first scene loads, so its gamepad is
/// there from the start) and the state report written on exit, with the screen's figures added.
/// </summary>
internal sealed class ScriptedRun : IDisposable
{
    private readonly World world;
    private readonly DesktopOptions options;
    private readonly InputScriptPlayer? player;

    public ScriptedRun(World world, DesktopOptions options, int? defaultSeed = null)
    {
        this.world = world;
        this.options = options;
        if ((options.Seed ?? defaultSeed) is { } seed) RandomSource.Shared.Reseed(seed);
        if (options.InputScript is { } script) player = new InputScriptPlayer(world, script);
        StateReport.Of(world).Add(new ScreenReport());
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

using Raylib_cs;
using Skylane.Engine.Core;
using Skylane.Engine.Rendering;

namespace Skylane.Desktop;

/// <summary>
/// One frame of the windowed program, shared by the window runner and the render benchmark: poll devices, step
/// the world, play its audio, then draw the cameras (through the post pass when needed) and the canvas.
/// Allocation-free in steady state.
/// </summary>
internal sealed class DesktopFrame : IDisposable
{
    private readonly SceneRenderer renderer = new();
    private readonly PostProcessor post = new();
    private readonly AudioPlayer audio = new();
    private readonly CanvasRenderer canvas = new();
    private readonly InputFeeder feeder = new();

    /// <summary>The scene pass, for the benchmarks' counts.</summary>
    public SceneRenderer Scene => renderer;

    /// <summary>Feeds this frame's device state, steps <paramref name="world"/> by <paramref name="deltaTime"/> and updates playback.</summary>
    public void Update(World world, float deltaTime)
    {
        Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        // raylib gathered this frame's events when the last frame was presented; the feeder writes them into the
        // engine's device state before the world reads them.
        feeder.Feed(world);
        world.Step(deltaTime);
        audio.Update(world);
    }

    /// <summary>Draws the world's cameras and canvas into the window; call between BeginDrawing and EndDrawing.</summary>
    public void Draw(World world)
    {
        int w = Screen.Width, h = Screen.Height;
        renderer.DrawShadows(world);
        if (PostProcessor.Needed(RenderWorld.Of(world), out var profile, out var hdr))
        {
            var (tw, th) = post.Begin(w, h, hdr);
            renderer.Draw(world, tw, th);
            post.End(world, profile, w, h);
        }
        else renderer.Draw(world, w, h);
        // The UI canvas goes over every camera.
        canvas.Draw(world);
    }

    public void Dispose()
    {
        canvas.Dispose();
        audio.Dispose();
        post.Dispose();
        renderer.Dispose();
    }
}

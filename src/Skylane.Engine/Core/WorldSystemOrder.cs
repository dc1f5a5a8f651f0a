namespace Skylane.Engine.Core;

/// <summary>
/// The one table of the world's systems: within every phase of the frame, systems run by this order, lowest
/// first, whatever order they joined the world in (ties run in the order they joined).
/// </summary>
public static class WorldSystemOrder
{
    /// <summary>Devices sampled and actions evaluated, before anything reads them (early update).</summary>
    public const int Input = 100;

    /// <summary>The physics step and its contact and trigger callbacks (fixed step).</summary>
    public const int Physics = 200;

    /// <summary>Canvases laid out after every LateUpdate, so the frame draws its own changes.</summary>
    public const int CanvasLayout = 300;

    /// <summary>Audio playback moved on by the real frame time.</summary>
    public const int Audio = 400;

    /// <summary>The render registry (no phase work; the backend reads it after the frame).</summary>
    public const int Render = 500;

    /// <summary>Network receive (network phase) and send, last of the late update so it carries the frame's state.</summary>
    public const int NetworkSend = 600;

    /// <summary>The state report (no phase work; written on demand when a run ends).</summary>
    public const int Report = 700;
}

using Skylane.Engine.Maths;
using Skylane.Engine.Rendering;

namespace Skylane.Game.Combat;

/// <summary>One colour drift of one glow-only renderer.</summary>
public struct PerRendererColorState
{
    public Renderer renderer;
    public Color from;
    public Color to;
    /// <summary>Seconds.</summary>
    public float duration;
    public float elapsedTime;
}

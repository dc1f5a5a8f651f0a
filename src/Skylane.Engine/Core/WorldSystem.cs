namespace Skylane.Engine.Core;

/// <summary>
/// An engine facility that runs at fixed points of a world's frame (input, physics, networking).
/// Within each phase, systems run by <see cref="Order"/> (see <see cref="WorldSystemOrder"/>). The engine's
/// facilities subscribe here; the world knows none of them.
/// </summary>
public abstract class WorldSystem
{
    public World World { get; internal set; } = null!;

    /// <summary>Where this system runs within each phase, lowest first; a value from <see cref="WorldSystemOrder"/>.</summary>
    public abstract int Order { get; }

    /// <summary>Start of the frame, before any fixed step: sample devices, evaluate input actions.</summary>
    protected internal virtual void EarlyUpdate(float unscaledDeltaTime) { }

    /// <summary>Each fixed step, after the behaviours' FixedUpdate: step the simulation, deliver contacts.</summary>
    protected internal virtual void FixedStep(float fixedDeltaTime) { }

    /// <summary>After the fixed steps, before Update: receive and send network traffic.</summary>
    protected internal virtual void NetworkUpdate() { }

    /// <summary>After every LateUpdate: prepare what the frame will draw.</summary>
    protected internal virtual void LateUpdate() { }

    /// <summary>When the world is disposed.</summary>
    protected internal virtual void Shutdown() { }
}

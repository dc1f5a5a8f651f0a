namespace Skylane.Engine.Rendering;

/// <summary>How a follow camera turns when it has no look-at target: with the follow target, lagging by <see cref="Damping"/> seconds.</summary>
public sealed class FollowRotation
{
    public float Damping { get; set; } = 1f;
}

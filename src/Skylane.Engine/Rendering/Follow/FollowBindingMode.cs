namespace Skylane.Engine.Rendering;

/// <summary>The frame in which a follow camera's offset and damping are taken.</summary>
public enum FollowBindingMode
{
    /// <summary>World axes: the offset ignores the target's turn.</summary>
    WorldSpace,
    /// <summary>The target's full rotation.</summary>
    LockToTarget,
    /// <summary>The target's yaw and pitch without its roll, so banking never rolls the view.</summary>
    LockToTargetNoRoll,
    /// <summary>The target's yaw only, world up kept.</summary>
    LockToTargetWithWorldUp,
}

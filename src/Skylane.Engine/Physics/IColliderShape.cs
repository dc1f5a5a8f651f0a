namespace Skylane.Engine.Physics;

/// <summary>A Jitter shape that knows the collider it was built for, so broadphase proxies map back to components.</summary>
internal interface IColliderShape
{
    Collider Collider { get; }
}

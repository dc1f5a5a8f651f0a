namespace Skylane.Engine.Core;

/// <summary>
/// The single-instance managers of one world, by type: the one place a one-per-world manager is held. A live
/// instance blocks others; a destroyed one is replaced by the next to register, or freed with <see cref="Release{T}"/>.
/// </summary>
public sealed class InstanceRegistry
{
    private readonly Dictionary<Type, Component> instances = new();

    /// <summary>Registers <paramref name="instance"/> unless another live instance of the type holds the place.</summary>
    public bool TryRegister<T>(T instance) where T : Component
    {
        if (instances.TryGetValue(typeof(T), out var current) && current != instance && current.IsAlive) return false;
        instances[typeof(T)] = instance;
        return true;
    }

    /// <summary>The registered instance (possibly destroyed, since instances are never cleared), or null.</summary>
    public T? Get<T>() where T : Component => instances.TryGetValue(typeof(T), out var c) ? (T)c : null;

    /// <summary>The registered instance while it is alive, else null: a scene built again gets its own working one.</summary>
    public T? GetLive<T>() where T : Component => Get<T>() is { IsAlive: true } live ? live : null;

    /// <summary>Frees the place when <paramref name="leaving"/> holds it, so a later instance registers at once.</summary>
    public void Release<T>(T leaving) where T : Component
    {
        if (instances.TryGetValue(typeof(T), out var held) && ReferenceEquals(held, leaving)) instances.Remove(typeof(T));
    }
}

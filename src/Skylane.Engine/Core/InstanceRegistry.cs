namespace Skylane.Engine.Core;

/// <summary>
/// The single-instance managers of one world, by type. A registered instance is never cleared; a live
/// one blocks others, a destroyed one is replaced by the next to register.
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
}

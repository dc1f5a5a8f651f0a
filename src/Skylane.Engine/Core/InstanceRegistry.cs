namespace Skylane.Engine.Core;

/// <summary>
/// The single-instance managers of one world, by type: the one place a one-per-world manager is held. A live
/// instance blocks others; a destroyed one is replaced by the next to register, or freed with <see cref="Release{T}"/>.
/// The world's other one-per-world state (a registry of live components, a record kept across scenes) lives here
/// too, through <see cref="State{T}()"/>: it goes with the world.
/// </summary>
public sealed class InstanceRegistry
{
    private readonly Dictionary<Type, Component> instances = new();
    private readonly Dictionary<Type, object> state = new();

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

    /// <summary>
    /// The world's one <typeparamref name="T"/>, made on first use. Give each use a type of its own (a private nested
    /// class), so two callers never share a plain list by accident.
    /// </summary>
    public T State<T>() where T : class, new() => State(static () => new T());

    /// <summary>The world's one <typeparamref name="T"/>, made by <paramref name="make"/> on first use.</summary>
    public T State<T>(Func<T> make) where T : class
    {
        if (state.TryGetValue(typeof(T), out var held)) return (T)held;
        var made = make();
        state[typeof(T)] = made;
        return made;
    }
}

namespace Skylane.Engine.Core;

/// <summary>
/// An object in a world: a name, a tag, a layer, a transform and a list of components. Created in the
/// running world (<see cref="World.Current"/>) unless a world is given.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> components = new(4);
    private bool activeSelf = true;
    private int layer;

    /// <summary>Creates an active object in <paramref name="world"/> (else the parent's, else the running one), under <paramref name="parent"/> when given.</summary>
    public SceneObject(string name = "Object", World? world = null, Transform? parent = null)
    {
        World = world ?? parent?.World ?? World.Current ?? throw new InvalidOperationException("No world is running; create a World first.");
        Name = name;
        Transform = new Transform();
        Transform.Attach(this);
        components.Add(Transform);
        World.Register(this);
        if (parent is not null) Transform.SetParent(parent, false);
        ActiveInHierarchy = activeSelf && (parent is null || parent.SceneObject.ActiveInHierarchy);
    }

    public string Name { get; set; }

    /// <summary>Scene data tag such as "Player" or "Environment"; "Untagged" by default.</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>Physics and rendering layer, 0 to 31.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), "Layers are 0 to 31.");
            layer = value;
        }
    }

    /// <summary>The object's transform: always present, never removed.</summary>
    public Transform Transform { get; }

    /// <summary>The world the object lives in, for its whole life.</summary>
    public World World { get; }

    /// <summary>Process-unique identity of this object; never <see cref="EntityId.None"/>.</summary>
    public EntityId Id { get; } = EntityId.Next();

    /// <summary>False once the object has been destroyed (at the end of the frame of a deferred destroy).</summary>
    public bool IsAlive { get; private set; } = true;

    /// <summary>The template this object was built from (set on an instance's root), or null.</summary>
    public Template? SourceTemplate { get; internal set; }

    /// <summary>Kept when a scene is loaded (only meaningful on a root object).</summary>
    public bool KeepAcrossLoads { get; set; }

    /// <summary>The object's own active flag, whatever its parents' state.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and every parent active.</summary>
    public bool ActiveInHierarchy { get; internal set; }

    internal bool DestroyQueued;
    internal bool DestroyQueuedNow;

    /// <summary>The attached components in the order they were added, the transform first.</summary>
    public IReadOnlyList<Component> Components => components;

    // The list itself, for engine walks that run every frame: indexing the interface costs a call per element.
    internal List<Component> ComponentList => components;

    /// <summary>The user-interface rectangle found last on this object, kept by its lookup (every layout pass asks it of every object).</summary>
    internal Component? LayoutRectCache;

    /// <summary>True when <paramref name="o"/> is non-null and not destroyed.</summary>
    public static bool Exists(SceneObject? o) => o is not null && o.IsAlive;

    /// <summary>Ordinal comparison of the object's tag.</summary>
    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>Activates or deactivates the object; children follow through <see cref="ActiveInHierarchy"/>.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value || !IsAlive) return;
        activeSelf = value;
        World.RefreshActivation(this);
    }

    /// <summary>Adds a component; <paramref name="init"/> runs before its Awake, so fields can be set first.</summary>
    public T AddComponent<T>(Action<T>? init = null) where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        init?.Invoke(c);
        World.OnComponentAdded(c);
        return c;
    }

    /// <summary>Adds a component of a type chosen at run time (for example by a spawner).</summary>
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform))
            throw new ArgumentException($"{type.Name} is not an addable component type.", nameof(type));
        var c = (Component)Activator.CreateInstance(type)!;
        AttachComponent(c);
        World.OnComponentAdded(c);
        return c;
    }

    private void AttachComponent(Component c)
    {
        if (!IsAlive) throw new InvalidOperationException($"Cannot add a component to destroyed object {Name}.");
        c.Attach(this);
        components.Add(c);
    }

    internal void RemoveComponentEntry(Component c) => components.Remove(c);

    /// <summary>The first live component of type T on this object, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && c.IsAlive) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>Appends this object's live components of type T to <paramref name="results"/> (not cleared).</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
            if (c is T t && c.IsAlive) results.Add(t);
    }

    /// <summary>This object's component, else the nearest parent's; inactive objects skipped unless asked.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var o = t.SceneObject;
            if (!includeInactive && !o.ActiveInHierarchy) continue;
            var c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>This object's component, else the first found depth-first among the children.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var c = GetComponent<T>();
        if (c is not null) return c;
        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>Appends, depth-first from this object, every live component of type T (not cleared).</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        foreach (var child in Transform.Children) child.SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>Destroys the object and its children at the end of the frame, or after a delay in scaled seconds.</summary>
    public void Destroy(float delay = 0f) => World.DestroyLater(this, delay);

    /// <summary>Destroys the object and its children now.</summary>
    public void DestroyImmediate() => World.DestroyNow(this);

    internal void MarkDead() => IsAlive = false;

    public override string ToString() => Name;
}

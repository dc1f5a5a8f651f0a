namespace Skylane.Engine.Core;

/// <summary>
/// A piece of data or behaviour attached to a <see cref="SceneObject"/>. Once destroyed it reads as gone:
/// <see cref="IsAlive"/> is false, so references kept in lists can be tested.
/// </summary>
public abstract class Component
{
    private SceneObject? sceneObject;

    /// <summary>The object this component is attached to. Throws on a component that was never attached.</summary>
    public SceneObject SceneObject => sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    public Transform Transform => SceneObject.Transform;

    public World World => SceneObject.World;

    /// <summary>Process-unique identity of this component.</summary>
    public EntityId Id { get; } = EntityId.Next();

    /// <summary>False once the component (or its object) has been destroyed.</summary>
    public bool IsAlive { get; private set; } = true;

    /// <summary>The object's name (shorthand used in log lines).</summary>
    public string Name => sceneObject?.Name ?? GetType().Name;

    public string Tag => SceneObject.Tag;

    public bool CompareTag(string tag) => SceneObject.CompareTag(tag);

    internal void Attach(SceneObject owner) => sceneObject = owner;

    /// <summary>Tells the world the hierarchy's shape changed (see <see cref="World.HierarchyRevision"/>); nothing before attaching.</summary>
    internal void HierarchyChanged() => sceneObject?.World.HierarchyChanged();

    /// <summary>Sets a field that shapes what the hierarchy draws or hits, telling the world when its value changed.</summary>
    internal void SetShaping<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        HierarchyChanged();
    }

    internal void MarkDead() => IsAlive = false;

    /// <summary>True when <paramref name="c"/> is non-null and not destroyed.</summary>
    public static bool Exists(Component? c) => c is not null && c.IsAlive;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => SceneObject.TryGetComponent(out component);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInParent<T>(includeInactive);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);

    public T[] GetComponents<T>() where T : class => SceneObject.GetComponents<T>();

    /// <summary>Destroys this component at the end of the frame, or after <paramref name="delay"/> scaled seconds.</summary>
    public void Destroy(float delay = 0f) => SceneObject.World.DestroyLater(this, delay);

    /// <summary>Destroys this component now: disabled and destroyed callbacks run inside the call.</summary>
    public void DestroyImmediate() => SceneObject.World.DestroyNow(this);

    public override string ToString() => $"{Name} ({GetType().Name})";
}

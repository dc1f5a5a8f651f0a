using System.Numerics;

namespace Skylane.Engine.Core;

/// <summary>
/// An object template (prefab) written in code: a named factory that fills a fresh root object with its
/// components and children. Instances are named after the template with "(Clone)" appended.
/// </summary>
public sealed class Template(string name, Action<SceneObject> build)
{
    public string Name { get; } = name;

    /// <summary>
    /// Builds an instance in the running world at a world pose (under <paramref name="parent"/> when given).
    /// Awake and OnEnable run after the whole tree is built; an inactive instance gets only Awake.
    /// </summary>
    public SceneObject Instantiate(Vector3? position = null, Quaternion? rotation = null, Transform? parent = null, bool active = true, World? world = null)
    {
        var w = world ?? parent?.World ?? World.Current ?? throw new InvalidOperationException("No world is running.");
        using (w.Construct())
        {
            var root = new SceneObject(Name + "(Clone)", w) { SourceTemplate = this };
            if (!active) root.SetActive(false);
            if (parent is not null) root.Transform.SetParent(parent, false);
            if (position is { } p) root.Transform.Position = p;
            if (rotation is { } r) root.Transform.Rotation = r;
            build(root);
            return root;
        }
    }

    /// <summary>Instantiates under a parent keeping the template's local pose.</summary>
    public SceneObject Instantiate(Transform parent) => Instantiate(null, null, parent);

    public override string ToString() => Name;
}

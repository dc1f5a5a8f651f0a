using System.Reflection;
using Skylane.Engine.Core;
using Skylane.Engine.Rendering;

namespace Skylane.Game.Tools;

/// <summary>
/// Layout tool: copies the components and their public field values of <see cref="source"/> onto
/// <see cref="target"/>, then does the same for each child of the source that has a namesake among the target's
/// children, recursively. Transforms, mesh filters and mesh renderers are not copied; references are copied as
/// references.
/// </summary>
public sealed class ObjectCopier : Behaviour
{
    public SceneObject? source;
    public SceneObject? target;
    public bool copyTransform;

    /// <summary>"Activate Copier": copies as described; one warning and nothing done without both objects.</summary>
    public void ActivateCopier()
    {
        if (source is null || target is null)
        {
            Log.Warning("Source or Target is not assigned.", this);
            return;
        }
        Copy(source, target);
    }

    private void Copy(SceneObject from, SceneObject to)
    {
        if (copyTransform)
        {
            to.Transform.LocalPosition = from.Transform.LocalPosition;
            to.Transform.LocalRotation = from.Transform.LocalRotation;
            to.Transform.LocalScale = from.Transform.LocalScale;
        }
        foreach (var component in from.Components.ToArray())
        {
            if (component is Engine.Core.Transform or MeshFilter or MeshRenderer) continue;
            var type = component.GetType();
            var copy = to.Components.FirstOrDefault(c => c.GetType() == type) ?? to.AddComponent(type);
            CopyFields(component, copy, type);
        }
        foreach (var child in from.Transform.Children.ToArray())
        {
            var namesake = to.Transform.Children.FirstOrDefault(c => c.Name == child.Name);
            if (namesake is not null) Copy(child.SceneObject, namesake.SceneObject);
        }
    }

    // The type's own public instance fields and those of its bases below the engine's component types.
    private static void CopyFields(Component from, Component to, Type type)
    {
        for (var t = type; t is not null && t != typeof(Behaviour) && t != typeof(Component); t = t.BaseType)
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
                if (!field.IsInitOnly) field.SetValue(to, field.GetValue(from));
    }
}

using System.Numerics;
using Skylane.Engine.Core;

namespace Skylane.Game.Abilities;

/// <summary>
/// The plain emplacement source: instantiates a template when no released copy of it is free, and lends released
/// copies again first, so the number of copies never exceeds the most that were alive at once.
/// </summary>
public sealed class EmplacementRecycler : IEmplacementSource
{
    private readonly Dictionary<Template, List<TestEmplacement>> released = [];

    /// <summary>Copies released and waiting for a loan, over all templates.</summary>
    public int ReleasedCount => released.Values.Sum(l => l.Count);

    public bool TryAcquire(Template template, Vector3 position, Quaternion rotation, out TestEmplacement? emplacement)
    {
        if (released.TryGetValue(template, out var free))
        {
            while (free.Count > 0)
            {
                var reused = free[^1];
                free.RemoveAt(free.Count - 1);
                if (!Component.Exists(reused)) continue;
                reused.Transform.Position = position;
                reused.Transform.Rotation = rotation;
                reused.SceneObject.SetActive(true);
                emplacement = reused;
                return true;
            }
        }
        var copy = template.Instantiate(position, rotation);
        emplacement = copy.GetComponent<TestEmplacement>();
        if (emplacement is not null)
        {
            emplacement.SourceTemplate = template;
            return true;
        }
        // A template without an emplacement would only be litter in the scene.
        copy.DestroyImmediate();
        return false;
    }

    public void Release(TestEmplacement emplacement)
    {
        emplacement.SceneObject.SetActive(false);
        if (emplacement.SourceTemplate is not { } template) return;
        if (!released.TryGetValue(template, out var free)) released[template] = free = [];
        if (!free.Contains(emplacement)) free.Add(emplacement);
    }
}

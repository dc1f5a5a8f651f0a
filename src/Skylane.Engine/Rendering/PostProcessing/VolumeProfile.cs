namespace Skylane.Engine.Rendering;

/// <summary>A set of post-processing effects, at most one of each type.</summary>
public sealed class VolumeProfile
{
    private readonly List<VolumeEffect> effects = new();

    public IReadOnlyList<VolumeEffect> Effects => effects;

    /// <summary>Adds an effect of type T, or returns the one already there.</summary>
    public T Add<T>() where T : VolumeEffect, new()
    {
        if (TryGet<T>(out var existing)) return existing;
        var e = new T();
        effects.Add(e);
        return e;
    }

    /// <summary>The effect of type T, if the profile has one.</summary>
    public bool TryGet<T>(out T effect) where T : VolumeEffect
    {
        foreach (var e in effects)
            if (e is T t)
            {
                effect = t;
                return true;
            }
        effect = null!;
        return false;
    }

    public bool Has<T>() where T : VolumeEffect => TryGet<T>(out _);

    public bool Remove<T>() where T : VolumeEffect => effects.RemoveAll(e => e is T) > 0;

    /// <summary>The active effect of type T, or null.</summary>
    public T? Active<T>() where T : VolumeEffect => TryGet<T>(out var e) && e.Active ? e : null;
}

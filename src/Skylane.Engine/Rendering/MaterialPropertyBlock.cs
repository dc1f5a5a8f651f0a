namespace Skylane.Engine.Rendering;

/// <summary>
/// Per-renderer overrides of material properties: a renderer given a block draws with these values in place of
/// its material's, without copying the material, so many objects can share one material and still differ.
/// </summary>
public sealed class MaterialPropertyBlock : ShaderPropertySet
{
    /// <summary>True when no property is overridden.</summary>
    public bool IsEmpty => Sheet.Count == 0;

    /// <summary>Removes every override.</summary>
    public void Clear() => Sheet.Clear();
}

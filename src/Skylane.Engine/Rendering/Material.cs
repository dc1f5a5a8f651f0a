using Skylane.Engine.Maths;

namespace Skylane.Engine.Rendering;

/// <summary>
/// How a surface looks: a shader plus property values set by name or by cached id (<see cref="Shader.PropertyToID"/>).
/// Materials are shared by reference; change a copy (<see cref="Material(Material)"/>) or use a
/// <see cref="MaterialPropertyBlock"/> to make one object differ. An unset property reads as its default.
/// </summary>
public sealed class Material : ShaderPropertySet
{
    private int? renderQueue;

    /// <summary>A material drawn with <paramref name="shader"/> (the lit shader when null), white, no emission.</summary>
    public Material(Shader? shader = null) => Shader = shader ?? Shader.Lit;

    /// <summary>A material drawn with the named shader; an unknown name logs and falls back to the lit shader.</summary>
    public Material(string shaderName) : this(Shader.Find(shaderName)) { }

    /// <summary>A copy of <paramref name="source"/> with its own property values.</summary>
    public Material(Material source)
    {
        Shader = source.Shader;
        Name = source.Name;
        MainTexture = source.MainTexture;
        renderQueue = source.renderQueue;
        Sheet.CopyFrom(source.Sheet);
    }

    public string Name { get; set; } = "Material";

    public Shader Shader { get; set; }

    /// <summary>"_Color", white by default.</summary>
    public Color Color
    {
        get => GetColor(ShaderProperties.Color, Color.White);
        set => SetColor(ShaderProperties.Color, value);
    }

    /// <summary>"_EmissionColor", black (none) by default.</summary>
    public Color EmissionColor
    {
        get => GetColor(ShaderProperties.EmissionColor, Color.Black);
        set => SetColor(ShaderProperties.EmissionColor, value);
    }

    /// <summary>Picture multiplied with the colour over the mesh's uvs, or null for none.</summary>
    public Texture? MainTexture { get; set; }

    /// <summary>Draw order group: 2000 for opaque shaders and 3000 for blended ones unless set; lower draws first.</summary>
    public int RenderQueue
    {
        get => renderQueue ?? (Shader.Blend == BlendMode.Opaque ? 2000 : 3000);
        set => renderQueue = value;
    }

    /// <summary>Increases whenever a property value changes.</summary>
    public long Revision => Sheet.Revision;

    /// <summary>True when the property was set on this material, or is one of the always-present colours.</summary>
    public override bool HasProperty(int id) => Sheet.Has(id) || id == ShaderProperties.Color || id == ShaderProperties.EmissionColor;

    public override string ToString() => $"{Name} ({Shader.Name})";
}

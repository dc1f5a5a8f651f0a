using Skylane.Engine.Maths;

namespace Skylane.Engine.Rendering;

/// <summary>
/// How a surface looks: a shader plus property values set by name or by cached id (<see cref="Shader.PropertyToID"/>).
/// Materials are shared by reference; change a copy (<see cref="Material(Material)"/>) or use a
/// <see cref="MaterialPropertyBlock"/> to make one object differ. An unset property reads as its default.
/// </summary>
public sealed class Material : ShaderPropertySet
{
    private static int lastSortKey;
    private int? renderQueue;
    private readonly SortedSet<string> keywords = new(StringComparer.Ordinal);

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
        keywords.UnionWith(source.keywords);
    }

    /// <summary>A number handed out as materials are made, which renderers order draws of equal rank by. Unlike an
    /// object's hash code it does not depend on how many objects the thread hashed before, so unrelated work cannot
    /// reorder coplanar surfaces and change which one shows.</summary>
    public int SortKey { get; } = Interlocked.Increment(ref lastSortKey);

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

    /// <summary>Increases whenever a property value or a keyword changes.</summary>
    public long Revision => Sheet.Revision + keywordRevision;

    private long keywordRevision;

    /// <summary>The switched-on keywords, in ordinal order: a custom shader is compiled with "#define NAME 1" for
    /// each, so one source serves every combination a material asks for.</summary>
    public IReadOnlyCollection<string> ShaderKeywords => keywords;

    /// <summary>Switches <paramref name="keyword"/> on (a name usable as a GLSL macro; anything else throws).</summary>
    public void EnableKeyword(string keyword)
    {
        if (string.IsNullOrEmpty(keyword) || !(char.IsAsciiLetter(keyword[0]) || keyword[0] == '_') || !keyword.All(c => char.IsAsciiLetterOrDigit(c) || c == '_'))
            throw new ArgumentException($"\"{keyword}\" is not a keyword: use letters, digits and underscores, not starting with a digit.", nameof(keyword));
        if (keywords.Add(keyword)) keywordRevision++;
    }

    /// <summary>Switches <paramref name="keyword"/> off; nothing happens when it was off.</summary>
    public void DisableKeyword(string keyword)
    {
        if (keywords.Remove(keyword)) keywordRevision++;
    }

    public bool IsKeywordEnabled(string keyword) => keywords.Contains(keyword);

    /// <summary>True when the property was set on this material, or is one of the always-present colours.</summary>
    public override bool HasProperty(int id) => Sheet.Has(id) || id == ShaderProperties.Color || id == ShaderProperties.EmissionColor;

    public override string ToString() => $"{Name} ({Shader.Name})";
}

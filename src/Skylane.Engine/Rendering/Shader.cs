namespace Skylane.Engine.Rendering;

/// <summary>
/// A named way of drawing a material. The engine ships "Lit" (lights and ambient), "Unlit" (flat colour),
/// "Additive" (unlit, added to the background) and "Transparent" (lit, alpha-blended); the backend knows how
/// to draw each. Property names map to stable integer ids through <see cref="PropertyToID"/>.
/// </summary>
public sealed class Shader
{
    private static readonly Dictionary<string, Shader> byName = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, int> propertyIds = new(StringComparer.Ordinal);
    private static readonly List<string> propertyNames = new();
    private static readonly Lock gate = new();

    public static readonly Shader Lit = Register(new Shader("Lit", lit: true, BlendMode.Opaque));
    public static readonly Shader Unlit = Register(new Shader("Unlit", lit: false, BlendMode.Opaque));
    public static readonly Shader Additive = Register(new Shader("Additive", lit: false, BlendMode.Additive));
    public static readonly Shader Transparent = Register(new Shader("Transparent", lit: true, BlendMode.Transparent));

    private static readonly Dictionary<(string, BlendMode), Shader> custom = new();
    private static readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);

    private Shader(string name, bool lit, BlendMode blend, bool isCustom = false)
    {
        Name = name;
        IsLit = lit;
        Blend = blend;
        IsCustom = isCustom;
    }

    /// <summary>True for a shader of the game's own (see <see cref="Custom"/>): the backend compiles its GLSL from
    /// <see cref="ShaderSources"/> and feeds it every property by name.</summary>
    public bool IsCustom { get; }

    /// <summary>
    /// The game's own shader called <paramref name="name"/>, drawn with <paramref name="blend"/>. When no source
    /// is known for it, logs one line (once per name) and returns <see cref="Lit"/>, so materials still draw and
    /// keep their values. One instance per name and blend.
    /// </summary>
    public static Shader Custom(string name, BlendMode blend = BlendMode.Opaque)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (!ShaderSources.TryGet(name, out _, out _))
        {
            bool first;
            lock (gate) first = reportedMissing.Add(name);
            if (first) Core.Log.Warning($"[Shader] No shader source \"{name}\"; drawing with Lit.");
            return Lit;
        }
        lock (gate)
        {
            if (!custom.TryGetValue((name, blend), out var s)) custom[(name, blend)] = s = new Shader(name, lit: false, blend, isCustom: true);
            return s;
        }
    }

    public string Name { get; }

    /// <summary>Whether lights and ambient light shade it.</summary>
    public bool IsLit { get; }

    public BlendMode Blend { get; }

    private static Shader Register(Shader s)
    {
        byName[s.Name] = s;
        return s;
    }

    /// <summary>The shader called <paramref name="name"/>, or null (logged) when there is none.</summary>
    public static Shader? Find(string name)
    {
        if (byName.TryGetValue(name, out var s)) return s;
        Core.Log.Warning($"[Shader] No shader named \"{name}\".");
        return null;
    }

    /// <summary>The process-wide id of a property name; the same name always gives the same id.</summary>
    public static int PropertyToID(string name)
    {
        lock (gate)
        {
            if (propertyIds.TryGetValue(name, out var id)) return id;
            id = propertyNames.Count;
            propertyNames.Add(name);
            propertyIds[name] = id;
            return id;
        }
    }

    /// <summary>The name behind a property id, or null for an id never handed out.</summary>
    public static string? PropertyName(int id)
    {
        lock (gate) return (uint)id < (uint)propertyNames.Count ? propertyNames[id] : null;
    }

    public override string ToString() => Name;
}

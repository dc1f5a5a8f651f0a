using Skylane.Engine.Content;

namespace Skylane.Engine.Rendering;

/// <summary>
/// The GLSL of the game's own shaders: "NAME.vs" and "NAME.fs" in the content's "shaders" folder, or sources
/// registered in code. The engine only keeps the text; the desktop backend compiles it. Thread-safe.
/// </summary>
public static class ShaderSources
{
    /// <summary>The content folder the shader files live in.</summary>
    public const string FolderName = "shaders";

    private static readonly Dictionary<string, (string Vertex, string Fragment)?> known = new(StringComparer.Ordinal);
    private static readonly Lock gate = new();
    private static string? folder;

    /// <summary>The folder searched for shader files; the content root's "shaders" folder unless set. Setting it
    /// forgets sources read from files (registered ones stay).</summary>
    public static string? Folder
    {
        get
        {
            lock (gate) return folder ??= ContentRoot.Find() is { } root ? Path.Combine(root, FolderName) : null;
        }
        set
        {
            lock (gate)
            {
                folder = value;
                foreach (var k in known.Where(p => p.Value is null).Select(p => p.Key).ToList()) known.Remove(k);
            }
        }
    }

    /// <summary>Makes <paramref name="name"/> available without files (replacing any earlier source).</summary>
    public static void Register(string name, string vertex, string fragment)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        lock (gate) known[name] = (vertex, fragment);
    }

    /// <summary>The vertex and fragment source of <paramref name="name"/>; false when either file is missing or
    /// unreadable (the answer is kept, so a missing shader costs one look).</summary>
    public static bool TryGet(string name, out string vertex, out string fragment)
    {
        (string, string)? found;
        lock (gate)
        {
            if (!known.TryGetValue(name, out found))
            {
                found = Read(name);
                known[name] = found;
            }
        }
        (vertex, fragment) = found ?? ("", "");
        return found is not null;
    }

    private static (string, string)? Read(string name)
    {
        var dir = folder ??= ContentRoot.Find() is { } root ? Path.Combine(root, FolderName) : null;
        // A name is a file stem, never a path: "../x" must not read outside the shader folder.
        if (dir is null || name.IndexOfAny(['/', '\\']) >= 0 || name.Contains("..", StringComparison.Ordinal)) return null;
        try
        {
            var vs = Path.Combine(dir, name + ".vs");
            var fs = Path.Combine(dir, name + ".fs");
            return File.Exists(vs) && File.Exists(fs) ? (File.ReadAllText(vs), File.ReadAllText(fs)) : null;
        }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }
}

using System.Collections.Concurrent;

namespace Skylane.Engine.Core;

/// <summary>Templates by name, so data assets can refer to them by key.</summary>
public static class TemplateCatalog
{
    private static readonly ConcurrentDictionary<string, Template> templates = new(StringComparer.Ordinal);

    /// <summary>Registers (or replaces) a template under its name and returns it.</summary>
    public static Template Register(Template template) => templates[template.Name] = template;

    public static Template Register(string name, Action<SceneObject> build) => Register(new Template(name, build));

    public static bool TryGet(string name, out Template template) => templates.TryGetValue(name, out template!);

    public static IReadOnlyCollection<Template> All => templates.Values.ToArray();
}

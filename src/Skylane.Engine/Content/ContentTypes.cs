using System.Collections.Concurrent;

namespace Skylane.Engine.Content;

/// <summary>
/// Process-wide map from the "type" names written in content files to data asset classes. A loader also accepts
/// types registered on itself, which take precedence.
/// </summary>
public static class ContentTypes
{
    private static readonly ConcurrentDictionary<string, Type> types = new(StringComparer.Ordinal);

    /// <summary>
    /// Makes files with "type": <paramref name="typeName"/> load as <typeparamref name="T"/>. Registering the same
    /// pair again does nothing; giving a registered name to another class throws <see cref="InvalidOperationException"/>.
    /// </summary>
    public static void Register<T>(string typeName) where T : DataAsset => Register(types, typeName, typeof(T));

    /// <summary>The class registered for <paramref name="typeName"/>, if any.</summary>
    public static bool TryGetType(string typeName, out Type type) => types.TryGetValue(typeName, out type!);

    internal static void Register(ConcurrentDictionary<string, Type> map, string typeName, Type type)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(typeName);
        if (type.IsAbstract) throw new ArgumentException($"Content type '{typeName}' cannot be the abstract class {type.Name}.");
        var registered = map.GetOrAdd(typeName, type);
        if (registered != type)
            throw new InvalidOperationException($"Content type '{typeName}' is already registered as {registered.Name}.");
    }
}

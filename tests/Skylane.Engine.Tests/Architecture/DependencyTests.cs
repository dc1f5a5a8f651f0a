/*
 * Keeps the engine's core namespace independent of the facilities built on it, by reflection over
 * the assembly that holds World. For each forbidden namespace the test walks the core types,
 * TypesNamedBy lists the types that their declarations and method locals use, and Mentions looks
 * inside each of those for the namespace. Hits are collected before the assertion, so one failure
 * names all the offenders.
 */
using System.Reflection;
using Skylane.Engine.Core;

namespace Skylane.Engine.Tests.Architecture;

public class DependencyTests
{
    private const BindingFlags Everything =
        BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    [Theory]
    [InlineData("Skylane.Engine.Physics")]
    [InlineData("Skylane.Engine.Net")]
    [InlineData("Skylane.Engine.Rendering")]
    [InlineData("Skylane.Engine.Audio")]
    [InlineData("Skylane.Engine.UI")]
    [InlineData("Skylane.Engine.Input")]
    [InlineData("Skylane.Engine.Storage")]
    [InlineData("Skylane.Engine.Content")]
    [InlineData("Skylane.Engine.Services")]
    [InlineData("Jitter2")]
    [InlineData("LiteNetLib")]
    public void Core_types_name_no_type_of_a_facility_built_on_it(string forbidden)
    {
        // The match is exact, so types in child namespaces are not treated as core.
        var core = typeof(World).Assembly.GetTypes().Where(t => t.Namespace == typeof(World).Namespace);
        var offenders = new List<string>();
        foreach (var type in core)
        foreach (var (where, used) in TypesNamedBy(type))
            if (Mentions(used, forbidden)) offenders.Add($"{type.Name}.{where}: {used}");
        Assert.Empty(offenders);
    }

    private static IEnumerable<(string Where, Type Used)> TypesNamedBy(Type type)
    {
        if (type.BaseType is { } b) yield return ("base", b);
        foreach (var i in type.GetInterfaces()) yield return ("interface", i);
        foreach (var f in type.GetFields(Everything)) yield return (f.Name, f.FieldType);
        foreach (var p in type.GetProperties(Everything)) yield return (p.Name, p.PropertyType);
        foreach (var e in type.GetEvents(Everything)) yield return (e.Name, e.EventHandlerType!);
        foreach (var m in type.GetMethods(Everything).Cast<MethodBase>().Concat(type.GetConstructors(Everything)))
        {
            if (m is MethodInfo mi) yield return (m.Name, mi.ReturnType);
            foreach (var p in m.GetParameters()) yield return ($"{m.Name}({p.Name})", p.ParameterType);
            // Abstract and extern methods have no body, hence the empty fallback.
            foreach (var l in m.GetMethodBody()?.LocalVariables ?? []) yield return ($"{m.Name} local", l.LocalType);
        }
    }

    private static bool Mentions(Type t, string ns)
    {
        // Arrays, pointers and by-ref parameters are unwrapped first: an array of List<T> is not
        // itself a generic type, so its argument would be missed.
        if (t.HasElementType) return Mentions(t.GetElementType()!, ns);
        // The added dot makes Skylane.Engine.UI match Skylane.Engine.UI.Foo but not
        // Skylane.Engine.UIFoo.
        if (t.Namespace is { } n && (n == ns || n.StartsWith(ns + ".", StringComparison.Ordinal))) return true;
        return t.IsGenericType && t.GetGenericArguments().Any(a => !a.IsGenericParameter && Mentions(a, ns));
    }
}

/*
 * Finds the types that a compiled type refers to, through reflection for its signatures and
 * through a walk over the IL for its method bodies. Used gathers both into one set, and TokenTypes
 * steps through a body instruction by instruction and resolves the metadata tokens it meets. The
 * walk depends on knowing the exact length of each operand, because one wrong step would make it
 * read operand bytes as opcodes. Owner and InNamespace help callers to assign the types found to a
 * place in the code.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace Skylane.Desktop.Tests.Architecture;

/// <summary>
/// Every type a compiled type names: its base, interfaces, attributes, member signatures, locals and every
/// type, field or method token in its IL. Reading the IL catches what signatures alone miss: a local
/// <c>new Jitter2.World()</c> inside a method body of a game type.
/// </summary>
public static class TypeUsage
{
    /// <summary>
    /// DeclaredOnly leaves out inherited members, which count as use by the base type that declares
    /// them.
    /// </summary>
    private const BindingFlags Everything =
        BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Opcodes keyed by their numeric value. The key is a signed short, so two-byte opcodes are
    /// negative: ceq, 0xFE01, is stored as -511.
    /// </summary>
    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    /// <summary>The outermost declaring type: lambdas, iterators and state machines belong to the type that wrote them.</summary>
    public static Type Owner(Type type)
    {
        while (type.DeclaringType is { } outer) type = outer;
        return type;
    }

    /// <summary>
    /// The result can contain the type itself, for example when it calls its own methods. Nested
    /// types aren't entered, so a caller has to pass them separately, as Assembly.GetTypes does.
    /// </summary>
    public static IEnumerable<Type> Used(Type type)
    {
        var found = new HashSet<Type>();
        void Add(Type? t)
        {
            // A generic parameter such as T names no concrete type.
            if (t is null || t.IsGenericParameter) return;
            // Arrays, by-refs and pointers are unwrapped step by step, so a by-ref to Foo[] ends
            // up as Foo.
            if (t.HasElementType) { Add(t.GetElementType()); return; }
            // Stops at a type already seen. Otherwise its generic arguments are added too:
            // List<Foo> gives List<Foo> and Foo.
            if (!found.Add(t)) return;
            if (t.IsGenericType)
                foreach (var a in t.GetGenericArguments()) Add(a);
        }

        Add(type.BaseType);
        foreach (var i in type.GetInterfaces()) Add(i);
        foreach (var a in type.CustomAttributes) Add(a.AttributeType);
        foreach (var f in type.GetFields(Everything)) Add(f.FieldType);
        foreach (var p in type.GetProperties(Everything)) Add(p.PropertyType);
        foreach (var e in type.GetEvents(Everything)) Add(e.EventHandlerType);
        // GetMethods doesn't return constructors, yet field initialisers are compiled into them,
        // so they are added here.
        foreach (var m in type.GetMethods(Everything).Cast<MethodBase>().Concat(type.GetConstructors(Everything)))
        {
            if (m is MethodInfo mi) Add(mi.ReturnType);
            foreach (var p in m.GetParameters()) Add(p.ParameterType);
            MethodBody? body;
            // A body that can't be read is passed over; the method's return and parameter types
            // have already been added.
            try { body = m.GetMethodBody(); }
            catch (Exception) { continue; }
            // Abstract and other methods without IL have no body.
            if (body is null) continue;
            foreach (var l in body.LocalVariables) Add(l.LocalType);
            foreach (var t in TokenTypes(m, body.GetILAsByteArray() ?? [])) Add(t);
        }
        return found;
    }

    private static IEnumerable<Type> TokenTypes(MethodBase method, byte[] il)
    {
        var module = method.Module;
        // A token in generic code may refer to T of the enclosing type or method, and resolving it
        // needs these arguments as context; null is passed where there are none.
        var typeArgs = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        for (var at = 0; at < il.Length;)
        {
            short value = il[at++];
            // The byte 0xFE opens a two-byte opcode. FE 01 combines to 0xFE01, and the cast to
            // short gives -511, the same form as the table's key.
            if (value == 0xFE && at < il.Length) value = (short)(0xFE00 | il[at++]);
            // Without a known opcode the length of its operand is unknown too, so the next
            // instruction can't be located and the walk ends with what it has found.
            if (!OpCodesByValue.TryGetValue(value, out var op)) yield break;
            switch (op.OperandType)
            {
                case OperandType.InlineField:
                case OperandType.InlineMethod:
                case OperandType.InlineType:
                case OperandType.InlineTok:
                    var token = BitConverter.ToInt32(il, at);
                    MemberInfo? member = null;
                    // A token that fails to resolve leaves member null. No case below matches it,
                    // and the position still moves on by four bytes.
                    try { member = module.ResolveMember(token, typeArgs, methodArgs); }
                    catch (Exception) { }
                    switch (member)
                    {
                        case Type t: yield return t; break;
                        case FieldInfo f: yield return f.DeclaringType!; yield return f.FieldType; break;
                        case MethodBase mb:
                            if (mb.DeclaringType is { } owner) yield return owner;
                            if (mb is MethodInfo mi) yield return mi.ReturnType;
                            foreach (var p in mb.GetParameters()) yield return p.ParameterType;
                            foreach (var g in mb.IsGenericMethod ? mb.GetGenericArguments() : []) yield return g;
                            break;
                    }
                    at += 4;
                    break;
                case OperandType.InlineSwitch:
                    // The operand is a count followed by that many four-byte targets: three
                    // targets take 4 + 12 = 16 bytes.
                    at += 4 + 4 * BitConverter.ToInt32(il, at);
                    break;
                default:
                    at += OperandSize(op.OperandType);
                    break;
            }
        }
    }

    /// <summary>
    /// Operand length in bytes for opcodes without a type, field or method token. The default of
    /// four covers long branches, strings, signatures, 32-bit integers and also ShortInlineR, which
    /// is a four-byte float.
    /// </summary>
    private static int OperandSize(OperandType type) => type switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        _ => 4,
    };

    /// <summary>
    /// The added dot keeps to whole name parts: "Jitter2" accepts Jitter2.Collision but not
    /// Jitter2Extras. A type in the global namespace gives false.
    /// </summary>
    public static bool InNamespace(Type type, string ns) =>
        type.Namespace is { } n && (n == ns || n.StartsWith(ns + ".", StringComparison.Ordinal));
}

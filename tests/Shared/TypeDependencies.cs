using System.Reflection;
using System.Reflection.Emit;

namespace Tests.Shared;

/// <summary>
/// Which types each type of an assembly refers to, as the compiled code shows it: base type and interfaces,
/// fields, properties, method signatures, attributes, and every type, method and field the method bodies name.
/// Nested and compiler-made types count as their outermost declaring type. A constant is copied into the code
/// that reads it, so a use of a constant alone is not seen.
/// </summary>
internal static class TypeDependencies
{
    private static readonly Dictionary<short, OpCode> opCodes = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance
        | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>Each reference from an outermost type of <paramref name="assembly"/> to another outermost type that <paramref name="keep"/> accepts.</summary>
    public static IEnumerable<(Type From, Type To)> Edges(Assembly assembly, Func<Type, bool> keep)
    {
        var found = new HashSet<(Type, Type)>();
        foreach (var type in assembly.GetTypes())
        {
            var from = Outermost(type);
            if (!keep(from)) continue;
            var seen = new HashSet<Type>();
            foreach (var used in Used(type)) Add(used, seen);
            foreach (var to in seen)
            {
                var target = Outermost(to);
                if (target != from && keep(target)) found.Add((from, target));
            }
        }
        return found;
    }

    /// <summary>The namespace a type counts under: its outermost declaring type's.</summary>
    public static string Namespace(Type type) => Outermost(type).Namespace ?? "";

    private static Type Outermost(Type type)
    {
        while (type.DeclaringType is { } outer) type = outer;
        return type;
    }

    // Arrays, pointers, references and generic instances stand for the types they are made of.
    private static void Add(Type? type, HashSet<Type> seen)
    {
        if (type is null || type.IsGenericParameter) return;
        if (type.HasElementType) { Add(type.GetElementType(), seen); return; }
        if (type.IsConstructedGenericType)
        {
            Add(type.GetGenericTypeDefinition(), seen);
            foreach (var arg in type.GetGenericArguments()) Add(arg, seen);
            return;
        }
        seen.Add(type);
    }

    private static IEnumerable<Type?> Used(Type type)
    {
        yield return type.BaseType;
        foreach (var i in type.GetInterfaces()) yield return i;
        foreach (var a in type.CustomAttributes) yield return a.AttributeType;
        foreach (var f in type.GetFields(Declared))
        {
            yield return f.FieldType;
            foreach (var a in f.CustomAttributes) yield return a.AttributeType;
        }
        foreach (var p in type.GetProperties(Declared)) yield return p.PropertyType;
        foreach (var e in type.GetEvents(Declared)) yield return e.EventHandlerType;
        foreach (var m in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
        {
            if (m is MethodInfo mi) yield return mi.ReturnType;
            foreach (var p in m.GetParameters()) yield return p.ParameterType;
            foreach (var a in m.CustomAttributes) yield return a.AttributeType;
            foreach (var t in BodyReferences(m)) yield return t;
        }
    }

    private static IEnumerable<Type?> BodyReferences(MethodBase method)
    {
        byte[]? il;
        try { il = method.GetMethodBody()?.GetILAsByteArray(); }
        catch (InvalidOperationException) { yield break; }
        if (il is null) yield break;
        var body = method.GetMethodBody()!;
        foreach (var local in body.LocalVariables) yield return local.LocalType;
        var typeArgs = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        int at = 0;
        while (at < il.Length)
        {
            short value = il[at] == 0xFE ? (short)(0xFE00 | il[at + 1]) : il[at];
            at += il[at] == 0xFE ? 2 : 1;
            var op = opCodes[value];
            int size = OperandSize(op, il, at);
            if (op.OperandType is OperandType.InlineMethod or OperandType.InlineField or OperandType.InlineType or OperandType.InlineTok)
            {
                int token = BitConverter.ToInt32(il, at);
                MemberInfo? member = null;
                try { member = method.Module.ResolveMember(token, typeArgs, methodArgs); }
                catch (ArgumentException) { }
                switch (member)
                {
                    case Type t: yield return t; break;
                    case MethodInfo m:
                        yield return m.DeclaringType;
                        yield return m.ReturnType;
                        foreach (var g in m.IsGenericMethod ? m.GetGenericArguments() : Type.EmptyTypes) yield return g;
                        break;
                    case MemberInfo m: yield return m.DeclaringType; break;
                }
            }
            at += size;
        }
    }

    private static int OperandSize(OpCode op, byte[] il, int at) => op.OperandType switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        OperandType.InlineSwitch => 4 + 4 * BitConverter.ToInt32(il, at),
        _ => 4,
    };

}

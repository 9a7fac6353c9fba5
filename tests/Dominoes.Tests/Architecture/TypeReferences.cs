using System.Reflection;
using System.Reflection.Emit;

namespace Dominoes.Tests.Architecture;

/// <summary>
/// Lists the types a compiled type uses: its base and interfaces, the types in its fields, properties, events and
/// signatures, its attributes, and every type, field and method its method bodies name (read from the IL), so a
/// use inside a method body counts as much as one in a signature. Nested and compiler-made types (lambdas,
/// iterators, async machines) count as part of the type that holds them.
/// </summary>
public static class TypeReferences
{
    const BindingFlags Everything = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance |
                                    BindingFlags.Static | BindingFlags.DeclaredOnly;

    static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    /// <summary>Every type that <paramref name="type"/> (with its nested types) uses, without itself.</summary>
    public static HashSet<Type> Of(Type type)
    {
        var found = new HashSet<Type>();
        foreach (var t in WithNested(type)) Collect(t, found);
        found.Remove(type);
        return found;
    }

    /// <summary>The outermost type that holds <paramref name="type"/>: the unit a layer rule speaks of.</summary>
    public static Type Outermost(Type type)
    {
        while (type.DeclaringType != null) type = type.DeclaringType;
        return type;
    }

    static IEnumerable<Type> WithNested(Type type)
    {
        yield return type;
        foreach (var nested in type.GetNestedTypes(Everything))
            foreach (var t in WithNested(nested)) yield return t;
    }

    static void Collect(Type type, HashSet<Type> found)
    {
        Add(type.BaseType, found);
        foreach (var i in type.GetInterfaces()) Add(i, found);
        foreach (var a in type.GetCustomAttributesData()) Add(a.AttributeType, found);
        foreach (var f in type.GetFields(Everything)) { Add(f.FieldType, found); AddAttributes(f, found); }
        foreach (var p in type.GetProperties(Everything)) Add(p.PropertyType, found);
        foreach (var e in type.GetEvents(Everything)) Add(e.EventHandlerType, found);
        foreach (var m in type.GetMethods(Everything)) CollectMethod(m, found);
        foreach (var c in type.GetConstructors(Everything)) CollectMethod(c, found);
    }

    static void AddAttributes(MemberInfo member, HashSet<Type> found)
    {
        foreach (var a in member.GetCustomAttributesData()) Add(a.AttributeType, found);
    }

    static void CollectMethod(MethodBase method, HashSet<Type> found)
    {
        AddAttributes(method, found);
        if (method is MethodInfo mi) Add(mi.ReturnType, found);
        foreach (var p in method.GetParameters()) Add(p.ParameterType, found);
        MethodBody? body;
        try { body = method.GetMethodBody(); }
        catch (InvalidOperationException) { return; }
        if (body == null) return;
        foreach (var local in body.LocalVariables) Add(local.LocalType, found);
        var il = body.GetILAsByteArray();
        if (il == null) return;
        Type[]? typeArgs = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        Type[]? methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        foreach (var token in MemberTokens(il))
        {
            MemberInfo? member;
            try { member = method.Module.ResolveMember(token, typeArgs, methodArgs); }
            catch (ArgumentException) { continue; }
            catch (BadImageFormatException) { continue; }
            switch (member)
            {
                case Type t: Add(t, found); break;
                case FieldInfo f: Add(f.DeclaringType, found); Add(f.FieldType, found); break;
                case MethodBase m:
                    Add(m.DeclaringType, found);
                    if (m is MethodInfo called) { Add(called.ReturnType, found); if (called.IsGenericMethod) foreach (var g in called.GetGenericArguments()) Add(g, found); }
                    break;
            }
        }
    }

    /// <summary>The metadata tokens of the type, field and method operands in a method body.</summary>
    static IEnumerable<int> MemberTokens(byte[] il)
    {
        int at = 0;
        while (at < il.Length)
        {
            short value = il[at] == 0xFE && at + 1 < il.Length ? (short)(0xFE00 | il[at + 1]) : il[at];
            at += value > 0xFF || value < 0 ? 2 : 1;
            if (!OpCodesByValue.TryGetValue(value, out var op)) yield break; // not IL we can read: stop quietly
            switch (op.OperandType)
            {
                case OperandType.InlineField:
                case OperandType.InlineMethod:
                case OperandType.InlineType:
                case OperandType.InlineTok:
                    yield return BitConverter.ToInt32(il, at);
                    at += 4;
                    break;
                case OperandType.InlineNone: break;
                case OperandType.ShortInlineBrTarget:
                case OperandType.ShortInlineI:
                case OperandType.ShortInlineVar: at += 1; break;
                case OperandType.InlineVar: at += 2; break;
                case OperandType.InlineI8:
                case OperandType.InlineR: at += 8; break;
                case OperandType.InlineSwitch: at += 4 + 4 * BitConverter.ToInt32(il, at); break;
                default: at += 4; break;
            }
        }
    }

    static void Add(Type? type, HashSet<Type> found)
    {
        if (type == null || type.IsGenericParameter) return;
        if (type.HasElementType) { Add(type.GetElementType(), found); return; }
        if (type.IsGenericType && !type.IsGenericTypeDefinition)
        {
            Add(type.GetGenericTypeDefinition(), found);
            foreach (var a in type.GetGenericArguments()) Add(a, found);
            return;
        }
        found.Add(Outermost(type));
    }
}

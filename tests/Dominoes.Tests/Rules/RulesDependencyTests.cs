/*
 * Collects the types that the rules namespace touches and fails with the names of those that lie
 * outside it, the System namespaces and GameRandom. Reflection supplies field types and
 * signatures; MembersUsedBy walks each method's IL to find what the bodies refer to. That walk
 * relies on the _opcodes table to know how long each instruction is. Element then reduces arrays,
 * references and generics to the type that matters.
 */
using System.Reflection;
using System.Reflection.Emit;
using Dominoes.Game.Rules;

namespace Dominoes.Tests.Rules;

/// <summary>
/// The rules model stands alone: its code reaches nothing outside the base library but the engine's generator,
/// so it can run without a scene, in any thread, and be checked on its own.
/// </summary>
public class RulesDependencyTests
{
    /// <summary>
    /// Keyed by the opcode's numeric value, which is a short, so two-byte opcodes have negative
    /// keys.
    /// </summary>
    static readonly Dictionary<short, OpCode> _opcodes = typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!).ToDictionary(o => o.Value);

    [Fact]
    public void The_rules_code_uses_only_the_base_library_and_the_game_random_generator()
    {
        var assembly = typeof(DominoGame).Assembly;
        var rules = assembly.GetTypes().Where(t => t.Namespace == typeof(DominoGame).Namespace).ToList();
        // Guards against a filter that finds nothing, which would let the test pass without
        // checking anything.
        Assert.Contains(typeof(BotPlayer), rules);
        var used = new HashSet<Type>();
        foreach (var type in rules)
        {
            const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
            foreach (var f in type.GetFields(all)) used.Add(f.FieldType);
            foreach (var m in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
            {
                if (m is MethodInfo mi) used.Add(mi.ReturnType);
                foreach (var p in m.GetParameters()) used.Add(p.ParameterType);
                foreach (var member in MembersUsedBy(m))
                {
                    // A type counts as itself, and a field or method as the type that declares it.
                    used.Add(member as Type ?? member.DeclaringType ?? typeof(object));
                    if (member is FieldInfo field) used.Add(field.FieldType);
                    if (member is MethodInfo called) used.Add(called.ReturnType);
                }
            }
        }
        // Types without a namespace are let through.
        var outside = used.Select(Element).Where(t => t.Namespace != typeof(DominoGame).Namespace && t != typeof(GameRandom)
                && !(t.Namespace ?? "").StartsWith("System") && t.Namespace != null)
            .Select(t => t.FullName).Distinct().ToList();
        Assert.True(outside.Count == 0, "the rules model uses " + string.Join(", ", outside));
    }

    static Type Element(Type t)
    {
        while (t.HasElementType) t = t.GetElementType()!;
        // A generic type stands for its first argument from outside System, so a List of some
        // engine type is reported as that engine type.
        return t.IsGenericType && !t.IsGenericTypeDefinition && t.GetGenericArguments().Any(a => Element(a).Namespace is { } n && !n.StartsWith("System"))
            ? t.GetGenericArguments().Select(Element).First(a => a.Namespace is { } n && !n.StartsWith("System"))
            : t;
    }

    /// <summary>The fields, methods and types a method's code refers to, read from its IL.</summary>
    static IEnumerable<MemberInfo> MembersUsedBy(MethodBase method)
    {
        var il = method.GetMethodBody()?.GetILAsByteArray();
        // Abstract methods, for example, have no body.
        if (il == null) yield break;
        var module = method.Module;
        var typeArgs = method.DeclaringType?.IsGenericType == true ? method.DeclaringType.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        for (int i = 0; i < il.Length;)
        {
            // The byte 0xFE announces a two-byte opcode: FE 01 becomes 0xFE01.
            short code = il[i] == 0xFE ? (short)(0xFE00 | il[i + 1]) : il[i];
            var op = _opcodes[code];
            // From here i points at the operand, which the reads below depend on.
            i += op.Size;
            int operand = op.OperandType switch
            {
                OperandType.InlineNone => 0,
                OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
                OperandType.InlineVar => 2,
                OperandType.InlineI8 or OperandType.InlineR => 8,
                OperandType.InlineSwitch => 4 + 4 * BitConverter.ToInt32(il, i),
                _ => 4,
            };
            if (op.OperandType is OperandType.InlineMethod or OperandType.InlineField or OperandType.InlineType or OperandType.InlineTok)
            {
                MemberInfo? member = null;
                // Tokens inside generic code may name type parameters, so the type and method
                // arguments are passed along. A token that cannot be resolved is skipped.
                try { member = module.ResolveMember(BitConverter.ToInt32(il, i), typeArgs, methodArgs); }
                catch (ArgumentException) { }
                if (member != null) yield return member;
            }
            i += operand;
        }
    }
}

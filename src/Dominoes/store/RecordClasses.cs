using System.Reflection;
using Dominoes.App;

namespace Dominoes.Store;

/// <summary>
/// Finds the record classes of a family: the concrete <see cref="DataType"/> classes of one namespace, in the
/// order they are declared. A family may live in any loaded assembly (tests bring their own).
/// </summary>
public static class RecordClasses
{
    static readonly Dictionary<string, Type[]> _byNamespace = new();
    static readonly object _lock = new();

    public static IReadOnlyList<Type> InNamespace(string nameSpace)
    {
        lock (_lock)
        {
            if (_byNamespace.TryGetValue(nameSpace, out var known)) return known;
            var found = new List<Type>();
            foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
            {
                if (asm.IsDynamic) continue;
                List<Type> types;
                try { types = Utils.GetTypesInNamespace(nameSpace, asm); }
                catch (ReflectionTypeLoadException) { continue; }
                // Declaration order, as the helper gives it; only concrete records make tables.
                found.AddRange(types.Where(t => !t.IsAbstract && typeof(DataType).IsAssignableFrom(t)));
            }
            var result = found.ToArray();
            _byNamespace[nameSpace] = result;
            return result;
        }
    }

    /// <summary>The record class <paramref name="nameSpace"/>.<paramref name="name"/>, or null.</summary>
    public static Type? Find(string nameSpace, string name)
    {
        foreach (var t in InNamespace(nameSpace)) if (t.Name == name) return t;
        return null;
    }
}

using System.Reflection;
using Dominoes.App;
using Dominoes.Progression;
using Dominoes.Store;

namespace Dominoes.UI;

/// <summary>
/// Calls an operation of a service by name when the service has it, and skips it quietly when it does not. The
/// menu calls profile, advert and quest operations that arrive with their own services; until a service has an
/// operation the menu goes on without it rather than failing to start.
/// </summary>
public static class OptionalCalls
{
    // The method a name finds on a type is a fact about the type, shared by every engine.
    static readonly System.Collections.Concurrent.ConcurrentDictionary<(Type, string, int), MethodInfo?> _methods = new();

    /// <summary>True when <paramref name="target"/> has a public method of that name taking these arguments.</summary>
    public static bool Has(object? target, string method, int argumentCount = 0) => Find(target, method, argumentCount) != null;

    /// <summary>Calls the method; false (and nothing done) when the target or the method is missing.</summary>
    public static bool Call(object? target, string method, params object?[] args)
    {
        var m = Find(target, method, args.Length);
        if (m == null) return false;
        try
        {
            m.Invoke(target, args);
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            // The operation's own failure, not the reflection wrapper, is what callers and logs should see.
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
        return true;
    }

    static MethodInfo? Find(object? target, string method, int argumentCount)
    {
        if (target == null) return null;
        var key = (target.GetType(), method, argumentCount);
        return _methods.GetOrAdd(key, k => k.Item1.GetMethods(BindingFlags.Instance | BindingFlags.Public)
            .FirstOrDefault(x => x.Name == k.Item2 && x.GetParameters().Length == k.Item3));
    }
}

using System.Reflection;
using System.Runtime.CompilerServices;
using Dominoes.Progression;
using Dominoes.Store;

namespace Dominoes.Desktop;

/// <summary>
/// The executable compiles every method fully optimised on its first call (the simulations run three times as
/// fast that way), which makes the first opening of a screen or the first round end pay for compiling its code.
/// In the window, a low-priority thread compiles the game's code ahead of need while the player is still in the
/// menu, so those first moments run as smoothly as the rest.
/// </summary>
public static class CodeWarmer
{
    public static void Start(params Assembly[] assemblies)
    {
        var thread = new Thread(() => Warm(assemblies)) { IsBackground = true, Name = "code warmer", Priority = ThreadPriority.Lowest };
        thread.Start();
    }

    static void Warm(Assembly[] assemblies)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        int count = 0;
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var assembly in assemblies)
        {
            Type[] types;
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
            foreach (var type in types)
            {
                // Open generic code is compiled per instantiation, when it is used.
                if (type.ContainsGenericParameters) continue;
                foreach (var method in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
                {
                    if (method.IsAbstract || method.ContainsGenericParameters) continue;
                    try { RuntimeHelpers.PrepareMethod(method.MethodHandle); count++; }
                    catch (Exception) { /* methods the runtime will not compile ahead (extern, special) are compiled when called */ }
                }
            }
        }
        Log.Write($"Code warmed: {count} methods in {clock.Elapsed.TotalSeconds:0.0} s");
    }
}

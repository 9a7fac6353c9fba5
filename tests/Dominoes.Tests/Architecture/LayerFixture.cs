using Dominoes.App;

namespace Dominoes.Tests.Architecture.Fixture;

// Small types for the layer checker's own test: each hides one use of a namespace the fixture's rule forbids.

public sealed class Clean
{
    public int count;
    public string Name(int n) => "seat " + n + count;
}

public static class UsesInBody
{
    public static string Which() => typeof(Dominoes.Scenes.SceneCatalog).Name;
}

public sealed class UsesInField
{
    public Global? registry;
}

public static class UsesInSignature
{
    public static bool Ready(Global? registry) => registry != null;
}

public static class UsesInLambda
{
    public static Func<string> Later() => () => typeof(Dominoes.UI.Dimmer).Name;
}

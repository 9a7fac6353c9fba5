using System.Reflection;
using System.Text.RegularExpressions;
using Dominoes.App;
using Dominoes.Platform;

namespace Dominoes.Tests.Architecture;

/// <summary>
/// Who may use whom. The engine knows nothing of the game (its project references none of ours); the rules model
/// uses only the base library and the engine's random generator; the store never reaches into the game, its
/// scenes or its windows; the game library stays free of native libraries. Each folder holds the namespace that
/// the rules below speak of, so a rule on a namespace is a rule on a folder.
/// </summary>
public class LayerTests
{
    static readonly Assembly EngineAssembly = typeof(Engine).Assembly;
    static readonly Assembly GameAssembly = typeof(Global).Assembly;

    /// <summary>A layer: the namespaces it holds and the namespaces of our own it must not use.</summary>
    public sealed record Layer(string name, string[] holds, Func<Type, bool> mayUse);

    // The compiler's own helpers (constant arrays, switch tables) carry no namespace and belong to no layer.
    static bool IsOurs(Type t) =>
        (t.Assembly == EngineAssembly || t.Assembly == GameAssembly) && !t.Name.StartsWith('<');
    static bool InNamespace(Type t, params string[] names) =>
        names.Any(n => t.Namespace == n || (t.Namespace ?? "").StartsWith(n + ".", StringComparison.Ordinal));

    static readonly string[] StoreNamespaces = { "Dominoes.Store", "DictTypes", "MetricsTypes", "L10nTypes" };

    public static readonly Layer[] Layers =
    {
        new("rules model", new[] { "Dominoes.Game.Rules" },
            t => !IsOurs(t) || InNamespace(t, "Dominoes.Game.Rules") || t == typeof(GameRandom)),
        new("store", StoreNamespaces,
            t => !InNamespace(t, "Dominoes.Game", "Dominoes.Scenes", "Dominoes.UI", "Dominoes.Online", "Dominoes.Progression")),
    };

    public static TheoryData<string> LayerNames() => new(Layers.Select(l => l.name));

    /// <summary>Each forbidden use as "user → used".</summary>
    public static List<string> Violations(Assembly assembly, Layer layer) =>
        assembly.GetTypes()
            .Where(t => t.DeclaringType == null && InNamespace(t, layer.holds))
            .SelectMany(t => TypeReferences.Of(t).Where(u => !layer.mayUse(u)).Select(u => t.FullName + " → " + u.FullName))
            .OrderBy(s => s, StringComparer.Ordinal)
            .ToList();

    [Theory]
    [MemberData(nameof(LayerNames))]
    public void A_layer_uses_only_what_it_may(string layerName)
    {
        var layer = Layers.Single(l => l.name == layerName);
        Assert.Empty(Violations(GameAssembly, layer));
    }

    [Fact]
    public void The_engine_references_no_assembly_of_the_game_and_the_game_no_native_library()
    {
        var engineUses = EngineAssembly.GetReferencedAssemblies().Select(a => a.Name!).ToList();
        Assert.All(engineUses, name => Assert.True(IsBaseLibrary(name), "the engine references " + name));

        var gameUses = GameAssembly.GetReferencedAssemblies().Select(a => a.Name!).ToList();
        Assert.Contains(EngineAssembly.GetName().Name, gameUses);
        Assert.DoesNotContain(gameUses, n => n.StartsWith("Raylib", StringComparison.OrdinalIgnoreCase) ||
                                            n.StartsWith("SkiaSharp", StringComparison.OrdinalIgnoreCase));
    }

    static bool IsBaseLibrary(string name) =>
        name is "netstandard" or "mscorlib" || name.StartsWith("System", StringComparison.Ordinal) ||
        name.StartsWith("Microsoft.", StringComparison.Ordinal);

    /// <summary>The checker itself sees a forbidden use in a method body, a field, a signature and a lambda.</summary>
    [Fact]
    public void The_checker_finds_a_forbidden_use_wherever_it_hides()
    {
        var layer = new Layer("fixture", new[] { typeof(Fixture.Clean).Namespace! },
            t => !InNamespace(t, "Dominoes.UI", "Dominoes.Scenes", "Dominoes.App"));
        var found = Violations(typeof(Fixture.Clean).Assembly, layer);
        Assert.Equal(new[]
        {
            typeof(Fixture.UsesInBody).FullName + " → " + typeof(Dominoes.Scenes.SceneCatalog).FullName,
            typeof(Fixture.UsesInField).FullName + " → " + typeof(Global).FullName,
            typeof(Fixture.UsesInLambda).FullName + " → " + typeof(Dominoes.UI.Dimmer).FullName,
            typeof(Fixture.UsesInSignature).FullName + " → " + typeof(Global).FullName,
        }, found);
    }

    /// <summary>A file's namespace matches its folder, so the rules above cover what each folder holds.</summary>
    [Fact]
    public void Each_source_file_declares_its_folders_namespace()
    {
        var folders = new Dictionary<string, string[]>
        {
            ["ads"] = new[] { "Dominoes.Ads" },
            ["app"] = new[] { "Dominoes.App" },
            ["game"] = new[] { "Dominoes.Game" },
            ["game/rules"] = new[] { "Dominoes.Game.Rules" },
            ["l10n"] = new[] { "Dominoes.L10n" },
            ["online"] = new[] { "Dominoes.Online" },
            ["progression"] = new[] { "Dominoes.Progression" },
            ["scenes"] = new[] { "Dominoes.Scenes" },
            ["server"] = new[] { "Dominoes.Server" },
            ["store"] = StoreNamespaces,
            ["ui"] = new[] { "Dominoes.UI" },
        };
        var root = Path.Combine(RepoRoot(), "src", "Dominoes");
        var wrong = new List<string>();
        foreach (var file in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(root, file).Replace('\\', '/');
            if (relative.StartsWith("bin/") || relative.StartsWith("obj/") || !relative.Contains('/')) continue;
            var folder = folders.Keys.Where(f => relative.StartsWith(f + "/")).MaxBy(f => f.Length);
            if (folder == null) { wrong.Add(relative + ": a folder the layout does not name"); continue; }
            foreach (Match m in Regex.Matches(File.ReadAllText(file), @"^namespace\s+([\w.]+)", RegexOptions.Multiline))
                if (!folders[folder].Contains(m.Groups[1].Value))
                    wrong.Add(relative + ": namespace " + m.Groups[1].Value);
        }
        Assert.Empty(wrong);
    }

    static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Dominoes.sln"))) dir = dir.Parent;
        return dir?.FullName ?? throw new DirectoryNotFoundException("Dominoes.sln not found above " + AppContext.BaseDirectory);
    }
}

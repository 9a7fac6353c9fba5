using System.Text.RegularExpressions;

namespace Dominoes.Tests;

/// <summary>
/// The game's wiring stays explicit: no partial-method hooks or static delegate seams that compile and quietly
/// do nothing when their other half is missing, and the folders keep their direction of use.
/// </summary>
public class WiringRulesTests
{
    static string GameSource()
    {
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root != null && !File.Exists(Path.Combine(root.FullName, "Dominoes.sln"))) root = root.Parent;
        Assert.True(root != null, "cannot find the repository root above " + AppContext.BaseDirectory);
        return Path.Combine(root!.FullName, "src", "Dominoes");
    }

    // The command-line modes of the rules' side still plug in this way; they are theirs to change.
    static readonly string[] CommandHookFiles =
    {
        "app/CommandHooks.cs", "app/Benchmarks.cs", "game/SimulationHook.Game.cs", "game/BenchHook.Game.cs",
    };

    [Theory]
    [InlineData("", @"static\s+partial\s+void\s", "a partial-method hook")]
    [InlineData("", @"public\s+static\s+(Func|Action)\s*<", "a static delegate seam")]
    [InlineData("", @"GetMethods?\s*\(|\.Invoke\(\s*target", "a call by method name")]
    [InlineData("ui", @"using\s+Dominoes\.Scenes;|\bScenes\.\w", "the interface reaching into the scene builders")]
    [InlineData("store", @"using\s+Dominoes\.Game;", "the store depending on the game rules")]
    public void No_file_has(string folder, string pattern, string what)
    {
        var src = GameSource();
        var regex = new Regex(pattern);
        var offenders = Directory.EnumerateFiles(Path.Combine(src, folder), "*.cs", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(src, f).Replace('\\', '/'))
            .Where(f => !f.StartsWith("bin/") && !f.StartsWith("obj/") && !CommandHookFiles.Contains(f) && f != "app/DRAFT.cs")
            .Where(f => regex.IsMatch(File.ReadAllText(Path.Combine(src, f))))
            .ToList();
        Assert.True(offenders.Count == 0, what + " in " + string.Join(", ", offenders));
    }
}

using System.Text.Json.Nodes;
using System.Text;

namespace Dominoes.Tests.L10n;

/// <summary>
/// Every text the game can show, in English and in Russian, draws with the bundled fonts: no character of the
/// localisation table falls outside what the window bakes of each font (a missing one is drawn as an empty box).
/// </summary>
public class GlyphCoverageTests
{
    static readonly string Folder = Path.Combine(AppContext.BaseDirectory, "content", "localization");

    public static TheoryData<string> Languages() => new() { "English", "Russian" };

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_text_of_the_table_draws_with_the_bundled_fonts(string language)
    {
        var fonts = new[] { FontMetrics.Regular, FontMetrics.Bold }
            .Select(f => (name: Path.GetFileName(f.path), drawn: f.DrawableCodepoints().ToHashSet())).ToList();
        var missing = new List<string>();
        int texts = 0;
        foreach (var file in Directory.GetFiles(Folder, "*.json").Order())
        {
            var root = JsonNode.Parse(File.ReadAllText(file));
            foreach (var (where, text) in TextsOf(root, language, Path.GetFileName(file)))
            {
                texts++;
                foreach (var rune in text.EnumerateRunes())
                {
                    if (Rune.IsControl(rune) || Rune.IsWhiteSpace(rune)) continue;
                    foreach (var (name, drawn) in fonts)
                        if (!drawn.Contains(rune.Value))
                            missing.Add($"{where}: '{rune}' (U+{rune.Value:X4}) is not in {name}");
                }
            }
        }
        Assert.True(texts > 100, $"only {texts} {language} texts were found under {Folder}");
        Assert.True(missing.Count == 0, string.Join("\n", missing.Distinct().Take(20)));
    }

    /// <summary>The strings under a language's member anywhere in a localisation file, with where they are.</summary>
    static IEnumerable<(string where, string text)> TextsOf(JsonNode? node, string language, string where)
    {
        switch (node)
        {
            case JsonObject o:
                foreach (var (key, value) in o)
                {
                    if (key == language) foreach (var s in Strings(value)) yield return ($"{where}/{o["id"]?.ToString() ?? "?"}", s);
                    else foreach (var t in TextsOf(value, language, where)) yield return t;
                }
                break;
            case JsonArray a:
                foreach (var item in a) foreach (var t in TextsOf(item, language, where)) yield return t;
                break;
        }
    }

    static IEnumerable<string> Strings(JsonNode? node)
    {
        switch (node)
        {
            case JsonValue v when v.TryGetValue<string>(out var s): yield return s; break;
            case JsonArray a: foreach (var item in a) foreach (var s in Strings(item)) yield return s; break;
            case JsonObject o: foreach (var (_, value) in o) foreach (var s in Strings(value)) yield return s; break;
        }
    }
}

/*
 * Covers the settings file in which the window's size and place share a JSON object with the
 * volume, language and server settings. Tests write raw text into a fresh temporary folder, go
 * through WindowSettings.Load and Save, then check both the loaded values and what is left on
 * disk. The constructor has to create the folder first, because the tests write into it directly.
 * xUnit builds a new instance for each case, so no case sees another's file.
 */
using System.Text.Json.Nodes;
using Dominoes.App;
using Dominoes.L10n;
using Dominoes.Server;
using Dominoes.Store;

namespace Dominoes.Tests;

public sealed class WindowSettingsTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "dominoes-settings-" + Guid.NewGuid().ToString("N"));

    public WindowSettingsTests() => Directory.CreateDirectory(_dir);
    /// <summary>
    /// DirectoryNotFoundException is an IOException too, so a folder that is already gone or still
    /// in use doesn't fail the test.
    /// </summary>
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    string FilePath => WindowSettings.PathIn(_dir);

    [Fact]
    public void Saved_window_comes_back_and_other_settings_survive_the_rewrite()
    {
        // Save must leave the keys outside the window block readable, including the nested
        // server.hub.
        File.WriteAllText(FilePath, """{ "volume": 0.25, "server": { "hub": "example.org" }, "window": { "width": 900, "old": 1 } }""");
        new WindowSettings { width = 1600, height = 900, x = 40, y = -10, fullScreen = true }.Save(_dir);

        var back = WindowSettings.Load(_dir);
        Assert.Equal((1600, 900, (int?)40, (int?)-10, true), (back.width, back.height, back.x, back.y, back.fullScreen));
        var root = JsonNode.Parse(File.ReadAllText(FilePath))!;
        Assert.Equal(0.25, (double)root["volume"]!);
        Assert.Equal("example.org", (string)root["server"]!["hub"]!);
    }

    /// <summary>
    /// In order: no file at all, text that isn't JSON, JSON whose root is an array, and the right
    /// shape with values of the wrong type.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("not json {")]
    [InlineData("[1, 2]")]
    [InlineData("""{ "window": { "width": "wide", "height": 10, "fullScreen": "yes" } }""")]
    public void Missing_or_odd_files_give_usable_defaults(string? content)
    {
        if (content != null) File.WriteAllText(FilePath, content);
        var s = WindowSettings.Load(_dir);
        Assert.Equal(WindowSettings.DefaultWidth, s.width);
        // Only the lower bound is checked, because the last case gives a height of 10, a real
        // number that is too small.
        Assert.True(s.height >= WindowSettings.MinHeight);
        Assert.False(s.fullScreen);
        Assert.Null(s.x);
    }

    [Fact]
    public void A_broken_file_is_kept_aside_before_it_is_replaced()
    {
        File.WriteAllText(FilePath, "{ \"volume\": 0.5, oops");
        new WindowSettings().Save(_dir);
        Assert.Equal("{ \"volume\": 0.5, oops", File.ReadAllText(FilePath + ".bad"));
        Assert.Equal(WindowSettings.DefaultWidth, WindowSettings.Load(_dir).width);
    }

    [Fact]
    public void Every_reader_of_the_file_reads_what_the_window_rewrite_kept_and_no_temporary_file_stays()
    {
        // The comment and the trailing comma are not strict JSON, so each reader has to tolerate
        // them. The spaces around api_host must be gone from the value ApiHost returns.
        File.WriteAllText(FilePath, """
            // written by hand
            { "language": "Russian", "api_host": " http://127.0.0.1:8080 ", "window": { "width": 700 }, }
            """);
        Assert.Equal(700, WindowSettings.Load(_dir).width);
        Assert.Equal(SystemLanguage.Russian, L10nSetup.ForcedLanguage(_dir));
        Assert.Equal("http://127.0.0.1:8080", ServerSettings.ApiHost(_dir));

        // The second save rewrites a file that Save itself produced, not the handwritten one.
        new WindowSettings { width = 1000, height = 700 }.Save(_dir);
        new WindowSettings { width = 1100, height = 700 }.Save(_dir);

        Assert.Equal(1100, WindowSettings.Load(_dir).width);
        Assert.Equal(SystemLanguage.Russian, L10nSetup.ForcedLanguage(_dir));
        Assert.Equal("http://127.0.0.1:8080", ServerSettings.ApiHost(_dir));
        // An exact listing also rules out a .bad copy, so the handwritten file must count as
        // valid.
        Assert.Equal(new[] { SettingsFile.FileName }, Directory.GetFiles(_dir).Select(Path.GetFileName));
    }
}

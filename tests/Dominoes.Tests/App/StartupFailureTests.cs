/*
 * Runs the built game as a child process in a temporary folder and judges it by exit code,
 * standard error and the files left behind. Path and display cases only need arguments or
 * environment. Store cases run the game under strace, which makes chosen system calls fail; where
 * an existing profile matters, StartedFolder first makes one with a normal run.
 */
using Dominoes.Tests.Store;
using Dominoes.Tests.Support;

namespace Dominoes.Tests.App;

/// <summary>
/// The built game started where it cannot work: every case ends with the reason on standard error and an exit
/// code (2 for a bad command line, with the usage; 1 for a folder, store or display it cannot use), never a
/// stack trace, and the player's files are left as they were. strace injects what root's rights would hide
/// (a permission refused, a read-only or full disk).
/// </summary>
public sealed class StartupFailureTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each case, so each one starts with an empty folder and
    /// Dispose removes it afterwards.
    /// </summary>
    readonly TempFolder _work = new("dominoes-start-");

    public void Dispose() => _work.Dispose();

    string Folder(string name)
    {
        var p = Path.Combine(_work.path, name);
        Directory.CreateDirectory(p);
        return p;
    }

    /// <summary>
    /// Three spaces and "at" is how .NET indents a stack frame, so ordinary wording with "at" in it
    /// does not trip the check.
    /// </summary>
    static void NoStackTrace(GameProcess.Outcome run) =>
        Assert.False(run.stderr.Contains("   at ") || run.stderr.Contains("Unhandled exception"), "a stack trace reached the player:\n" + run.stderr);

    public static TheoryData<string, string[], string> BadPaths => new()
    {
        { "empty data folder", new[] { "--headless", "--frames", "5", "--data-dir", "" }, "--data-dir needs a value" },
        { "data folder is a device", new[] { "--headless", "--frames", "5", "--data-dir", "/dev/null" }, "is a file, not a folder" },
        { "data folder is a file", new[] { "--headless", "--frames", "5", "--data-dir", "@file" }, "is a file, not a folder" },
        { "data folder below a file", new[] { "--headless", "--frames", "5", "--data-dir", "@file/inside" }, "which is a file" },
        { "data folder too long", new[] { "--headless", "--frames", "5", "--data-dir", "@" + new string('d', 300) }, "too long" },
        { "screenshot in a missing folder", new[] { "--screenshot", "@missing/shot.png" }, "does not exist" },
        { "screenshot onto a folder", new[] { "--screenshot", "@" }, "is a folder, not a file" },
        { "art sheet below a file", new[] { "--art-sheet", "@file/sheet.png" }, "which is a file" },
    };

    [Theory]
    [MemberData(nameof(BadPaths))]
    public void A_bad_path_on_the_command_line_prints_the_reason_and_the_usage_and_exits_2(string _, string[] args, string reason)
    {
        File.WriteAllText(Path.Combine(_work.path, "file"), "not a folder");
        // Arguments without the @, such as "/dev/null" or the empty value, reach the game
        // unchanged.
        var expanded = args.Select(a => a.StartsWith("@") ? Path.Combine(_work.path, a[1..]) : a).ToArray();
        var run = GameProcess.Start(null, null, expanded);
        Assert.True(run.exitCode == 2, "exit " + run.exitCode + ":\n" + run.all);
        Assert.Contains(reason, run.stderr);
        Assert.Contains("Usage: dominoes", run.stderr);
        NoStackTrace(run);
        // The file that stood in the way must not have been overwritten or replaced by a folder.
        Assert.Equal("not a folder", File.ReadAllText(Path.Combine(_work.path, "file")));
    }

    /// <summary>A data folder with a started profile in it.</summary>
    string StartedFolder(string name)
    {
        // A short healthy run creates the store, and its exit code is checked so that a broken
        // setup is not mistaken for the failure under test.
        var folder = Folder(name);
        var first = GameProcess.Run(null, folder, "--headless", "--frames", "20");
        Assert.True(first.exitCode == 0, first.all);
        return folder;
    }

    /// <summary>
    /// The injection is strace's own syntax. Without "when" every matching open fails; "when=2+"
    /// lets the first one through and fails those after it, so the read-only error appears at a
    /// later open.
    /// </summary>
    [Theory]
    [InlineData("permission", "openat:error=EACCES", "cannot be opened (permission denied)")]
    [InlineData("read-only", "openat:error=EROFS:when=2+", "is read-only")]
    public void A_progress_file_the_game_may_not_open_is_reported_and_left_untouched(string _, string injection, string reason)
    {
        var folder = StartedFolder("profile");
        var store = Path.Combine(folder, "metrics.bytes");
        var before = File.ReadAllBytes(store);
        // -P limits the injection to the store's path, so the game's other files open normally; -f
        // follows its threads, and strace's own log goes to /dev/null to keep standard error for
        // the game.
        var run = GameProcess.Run(new[] { GameProcess.Strace(), "-f", "-qq", "-o", "/dev/null", "-P", store, "-e", "trace=openat", "-e", "inject=" + injection },
            folder, "--headless", "--frames", "20");
        Assert.True(run.exitCode == 1, "exit " + run.exitCode + ":\n" + run.all);
        Assert.Contains(reason, run.stderr);
        // The command line was fine, so the usage text would mislead the player.
        Assert.DoesNotContain("Usage:", run.stderr);
        NoStackTrace(run);
        Assert.Equal(before, File.ReadAllBytes(store));
        // A store that cannot be opened is not a damaged one, so no copy may be set aside under
        // that name.
        Assert.Empty(Directory.GetFiles(folder, "metrics.bytes.damaged*"));
    }

    [Fact]
    public void A_full_disk_at_the_start_is_reported_before_anything_is_written()
    {
        var folder = Folder("full");
        // There is no path filter here: every pwrite64 fails with ENOSPC, whichever file it writes
        // to.
        var run = GameProcess.Run(new[] { GameProcess.Strace(), "-f", "-qq", "-o", "/dev/null", "-e", "trace=pwrite64", "-e", "inject=pwrite64:error=ENOSPC" },
            folder, "--headless", "--frames", "20");
        Assert.True(run.exitCode == 1, "exit " + run.exitCode + ":\n" + run.all);
        Assert.Contains("the disk is full", run.stderr);
        NoStackTrace(run);
        // Not even an empty store may remain, since a later start would find it there.
        Assert.False(File.Exists(Path.Combine(folder, "metrics.bytes")));
    }

    [Fact]
    public void A_disk_that_fills_up_during_the_start_stops_the_game_with_its_reason()
    {
        var folder = StartedFolder("filling");
        // The folder check passes; the store's first writes and the log's do not.
        var run = GameProcess.Run(new[] { GameProcess.Strace(), "-f", "-qq", "-o", "/dev/null", "-e", "trace=pwrite64", "-e", "inject=pwrite64:error=ENOSPC:when=2+" },
            folder, "--headless", "--frames", "60");
        // Checked first, so that a crash is reported with its trace and not merely as a wrong exit
        // code.
        NoStackTrace(run);
        Assert.True(run.exitCode == 1, "exit " + run.exitCode + ":\n" + run.all);
        Assert.Contains("the disk is full", run.stderr);
    }

    [Fact]
    public void The_content_folder_taken_by_a_file_is_reported()
    {
        var folder = Folder("content-file");
        // A plain file occupies the name the game needs for its content folder inside the data
        // folder.
        File.WriteAllText(Path.Combine(folder, "content"), "x");
        var run = GameProcess.Run(null, folder, "--headless", "--frames", "5");
        Assert.Equal(1, run.exitCode);
        Assert.Contains("content' is a file", run.stderr);
        NoStackTrace(run);
    }

    [Theory]
    [InlineData(null, "DISPLAY is not set")]
    [InlineData(":4077", "cannot be reached")]
    public void Without_a_display_the_window_says_so_and_exits_1(string? display, string reason)
    {
        var env = new Dictionary<string, string>();
        // A null adds no DISPLAY entry, for the case of an unset variable; ":4077" is set but
        // expected to have no server behind it.
        if (display != null) env["DISPLAY"] = display;
        // The ordinary window and the benchmark both need a display, so both must fail in the same
        // way.
        foreach (var args in new[] { new[] { "--frames", "5" }, new[] { "--bench" } })
        {
            var run = GameProcess.Start(null, Folder("nodisplay"), args, env);
            Assert.True(run.exitCode == 1, string.Join(" ", args) + ": exit " + run.exitCode + ":\n" + run.all);
            Assert.Contains(reason, run.stderr);
            NoStackTrace(run);
        }
    }
}

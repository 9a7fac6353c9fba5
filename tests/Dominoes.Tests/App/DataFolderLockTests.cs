/*
 * Checks the lock file that keeps two games off one data folder. The first tests call
 * DataFolderLock.TryTake in the test process, on an empty folder and on one holding a leftover
 * lock file. The last starts real game processes, because a refusal needs a live owner that is the
 * game itself. The cases meet in LockFile, whose text is the owner's process id.
 */
using System.Diagnostics;
using Dominoes.App;
using Dominoes.Tests.Support;

namespace Dominoes.Tests.App;

public sealed class DataFolderLockTests : IDisposable
{
    readonly TempFolder _folder = new("dominoes-lock-");

    public void Dispose() => _folder.Dispose();

    string LockFile => Path.Combine(_folder.path, DataFolderLock.FileName);

    [Fact]
    public void The_lock_holds_our_process_id_and_goes_with_us()
    {
        var taken = DataFolderLock.TryTake(_folder.path, out _);
        Assert.NotNull(taken);
        Assert.Equal(Environment.ProcessId.ToString(), File.ReadAllText(LockFile).Trim());
        taken!.Dispose();
        Assert.False(File.Exists(LockFile));
        // Nothing else may stay behind either, such as a temporary file made while taking the
        // lock.
        Assert.Empty(Directory.GetFiles(_folder.path));
    }

    [Theory]
    [InlineData("dead")]
    [InlineData("not-a-game")]
    [InlineData("garbage")]
    public void A_lock_left_by_a_game_that_is_gone_is_taken_over(string owner)
    {
        string text;
        if (owner == "garbage") text = "not a number";
        else if (owner == "dead")
        {
            // The command exits at once, and waiting for it makes the written id that of a
            // finished process.
            using var p = Process.Start(new ProcessStartInfo("true") { UseShellExecute = false })!;
            p.WaitForExit();
            text = p.Id.ToString();
        }
        else
        {
            // A live process that is not this game (the id of a killed game reused by another program).
            using var p = Process.Start(new ProcessStartInfo("sleep", "30") { UseShellExecute = false })!;
            text = p.Id.ToString();
            File.WriteAllText(LockFile, text);
            using var taken2 = DataFolderLock.TryTake(_folder.path, out _);
            // Killed before the assertion, so that a failed one does not leave the process
            // sleeping on.
            p.Kill();
            Assert.NotNull(taken2);
            return;
        }
        File.WriteAllText(LockFile, text);
        using var taken = DataFolderLock.TryTake(_folder.path, out _);
        Assert.NotNull(taken);
        Assert.Equal(Environment.ProcessId.ToString(), File.ReadAllText(LockFile).Trim());
    }

    [Fact]
    public void A_second_copy_on_the_same_folder_is_told_the_game_runs_and_exits_while_other_folders_start()
    {
        var first = Process.Start(FirstGame())!;
        try
        {
            // The second game may start only once the lock exists; otherwise it could take the
            // folder itself and the test would fail by timing.
            Assert.True(SpinWait.SpinUntil(() => File.Exists(LockFile), 30_000), "the first game took no lock");
            var second = GameProcess.Run(null, _folder.path, "--headless", "--frames", "5");
            Assert.Equal(1, second.exitCode);
            Assert.Contains("already running", second.stderr);
            Assert.Contains("process " + first.Id, second.stderr);

            // The first game still runs here, so exit code 0 shows that the lock binds one folder
            // and not the whole machine.
            using var other = new TempFolder("dominoes-lock-other-");
            Assert.Equal(0, GameProcess.Run(null, other.path, "--headless", "--frames", "5").exitCode);
        }
        finally
        {
            if (!first.HasExited) first.Kill();
            first.WaitForExit();
            first.Dispose();
        }
    }

    /// <summary>
    /// Describes a headless game on the shared folder, with a frame count so high that it keeps
    /// running until the test kills it. The host named by DOTNET_HOST_PATH is preferred when that
    /// file exists, then a dotnet found on the path, then the bare name.
    /// </summary>
    ProcessStartInfo FirstGame()
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(dotnet) || !File.Exists(dotnet)) dotnet = DesktopProcess.FindOnPath("dotnet") ?? "dotnet";
        var psi = new ProcessStartInfo(dotnet) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { DesktopProcess.DesktopOutput(), "--headless", "--frames", "100000000", "--data-dir", _folder.path }) psi.ArgumentList.Add(a);
        return psi;
    }
}

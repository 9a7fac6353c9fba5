/*
 * Runs the built game to its end and hands back its exit code and captured output. Start assembles
 * the command line, reads both output streams while the process runs and enforces the time limit;
 * Run is its short form for a required data folder. The dotnet host and the game's dll are located
 * through DesktopProcess. TempFolder gives a test a directory that lasts until it is disposed.
 */
using System.Diagnostics;

namespace Dominoes.Tests.Support;

/// <summary>The built game run as a process on a data folder, optionally under a wrapper such as strace, without a display unless given one.</summary>
public static class GameProcess
{
    public sealed record Outcome(int exitCode, string stdout, string stderr)
    {
        public string all => stdout + stderr;
    }

    public static Outcome Start(string[]? wrapper, string? dataFolder, string[] args, IDictionary<string, string>? environment = null,
        int timeoutMs = 180_000)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(dotnet) || !File.Exists(dotnet)) dotnet = DesktopProcess.FindOnPath("dotnet") ?? "dotnet";
        var command = new List<string>();
        // The "--" ends the wrapper's own options: { "strace", "-f" } becomes strace -f -- dotnet,
        // the game's dll, then args.
        if (wrapper != null) { command.AddRange(wrapper); command.Add("--"); }
        command.Add(dotnet);
        command.Add(DesktopProcess.DesktopOutput());
        command.AddRange(args);
        if (dataFolder != null) { command.Add("--data-dir"); command.Add(dataFolder); }
        var psi = new ProcessStartInfo(command[0]) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in command.Skip(1)) psi.ArgumentList.Add(a);
        // Removed before the caller's variables are applied, so a DISPLAY given in environment
        // still reaches the game.
        psi.Environment.Remove("DISPLAY");
        if (environment != null) foreach (var (k, v) in environment) psi.Environment[k] = v;
        using var process = Process.Start(psi)!;
        // Both reads start before the wait; a full pipe would otherwise block the game until the
        // timeout.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeoutMs))
        {
            // Under a wrapper the game is a child process, so the whole tree has to go.
            process.Kill(entireProcessTree: true);
            throw new Xunit.Sdk.XunitException("the game did not end: " + string.Join(" ", command));
        }
        return new Outcome(process.ExitCode, stdout.Result, stderr.Result);
    }

    public static Outcome Run(string[]? wrapper, string dataFolder, params string[] args) => Start(wrapper, dataFolder, args);

    public static string Strace() => DesktopProcess.FindOnPath("strace")
        ?? throw new Xunit.Sdk.XunitException("strace is not installed: run ./test.sh, which installs what these tests need");
}

/// <summary>A folder under the temporary folder, deleted with everything in it.</summary>
public sealed class TempFolder : IDisposable
{
    public readonly string path;

    public TempFolder(string prefix)
    {
        path = Path.Combine(Path.GetTempPath(), prefix + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
    }

    public void Dispose()
    {
        // Deletion is best effort: a file still held open leaves the folder behind without failing
        // the test.
        try { Directory.Delete(path, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

using System.Diagnostics;
using Dominoes.App;
using Dominoes.Scenes;
using Dominoes.Store;

namespace Dominoes.Tests.Support;

/// <summary>What the tests of the real window share: a private virtual screen, and the built game started on it.</summary>
public static class DesktopProcess
{
    /// <summary>Starts Xvfb on a display it picks itself (written to our pipe through -displayfd).</summary>
    public static Process StartXvfb(out int display)
    {
        var xvfb = FindOnPath("Xvfb")
            ?? throw new Xunit.Sdk.XunitException("Xvfb is not installed: run ./test.sh, which installs what the window tests need");
        var psi = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        var process = Process.Start(psi)!;
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        var line = process.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || !int.TryParse(line.Result, out display))
        {
            try { process.Kill(); } catch (InvalidOperationException) { }
            throw new Xunit.Sdk.XunitException("Xvfb did not start (no display number)");
        }
        return process;
    }

    /// <summary>How to start the built game on <paramref name="display"/> with these arguments; output is redirected.</summary>
    public static ProcessStartInfo Game(int display, IEnumerable<string> args)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(dotnet) || !File.Exists(dotnet)) dotnet = FindOnPath("dotnet") ?? "dotnet";
        var psi = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(DesktopOutput());
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = ":" + display;
        return psi;
    }

    /// <summary>The desktop project's build output for the same configuration as these tests.</summary>
    public static string DesktopOutput()
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory);
        var config = here.Parent?.Name ?? "Debug"; // bin/<config>/<framework>/
        var framework = here.Name;
        var root = here;
        while (root != null && !File.Exists(Path.Combine(root.FullName, "Dominoes.sln"))) root = root.Parent;
        Assert.True(root != null, "cannot find the repository root above " + AppContext.BaseDirectory);
        var dll = Path.Combine(root!.FullName, "src", "Dominoes.Desktop", "bin", config, framework, "Dominoes.Desktop.dll");
        Assert.True(File.Exists(dll), "the desktop game is not built: " + dll);
        return dll;
    }

    public static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var p = Path.Combine(dir, name);
            if (File.Exists(p)) return p;
        }
        return null;
    }
}

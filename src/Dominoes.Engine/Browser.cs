using System.Diagnostics;

namespace Dominoes.Platform;

/// <summary>Opens an address in the system's browser.</summary>
public interface IBrowser
{
    bool Open(string url);
}

/// <summary>Only http and https addresses are ever handed to the system.</summary>
public static class SafeUrl
{
    public static bool IsWebAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps);
}

/// <summary>Headless stand-in: remembers and logs the addresses it was asked to open.</summary>
public sealed class LoggingBrowser : IBrowser
{
    public readonly List<string> opened = new();
    public bool Open(string url)
    {
        if (!SafeUrl.IsWebAddress(url)) { Log.Write("Refused to open address: " + url); return false; }
        opened.Add(url);
        Log.Write("Open address: " + url);
        return true;
    }
}

/// <summary>Opens web addresses with the desktop's opener (xdg-open, open, or the shell on Windows), never through a shell line.</summary>
public sealed class SystemBrowser : IBrowser
{
    public bool Open(string url)
    {
        if (!SafeUrl.IsWebAddress(url)) { Log.Write("Refused to open address: " + url); return false; }
        try
        {
            ProcessStartInfo psi;
            if (OperatingSystem.IsWindows()) psi = new ProcessStartInfo(url) { UseShellExecute = true };
            else
            {
                psi = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
                psi.ArgumentList.Add(url);
            }
            Process.Start(psi)?.Dispose();
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Write("Could not open address: " + e.Message);
            return false;
        }
    }
}

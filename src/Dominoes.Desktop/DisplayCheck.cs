using System.Runtime.InteropServices;

namespace Dominoes.Desktop;

/// <summary>
/// Whether a window can be opened at all. Without a display the window library fails to start and then crashes
/// inside its first drawing call, so the game asks the X server itself first (Linux); elsewhere a display is
/// always there.
/// </summary>
public static partial class DisplayCheck
{
    /// <summary>Null when a window can be opened; otherwise what the player is told.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return "There is no display to open the window on (DISPLAY is not set). Start the game in a desktop session, or use --headless.";
        try
        {
            var connection = XOpenDisplay(IntPtr.Zero);
            if (connection == IntPtr.Zero)
                return "The display " + display + " cannot be reached, so the window cannot open. Start the game in a desktop session, or use --headless.";
            XCloseDisplay(connection);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without Xlib the window library cannot open a window either.
            return "The X11 library (libX11) is missing, so the window cannot open. Install it, or use --headless.";
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}

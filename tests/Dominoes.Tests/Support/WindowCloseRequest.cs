using System.Runtime.InteropServices;

namespace Dominoes.Tests.Support;

/// <summary>
/// Asks a window on an X display to close the way a window manager's close button does: a WM_DELETE_WINDOW
/// message of the WM_PROTOCOLS kind, sent straight to the window, so the program decides (no window manager
/// needed on the bare virtual screen, and the window is not destroyed under it).
/// </summary>
public static class WindowCloseRequest
{
    const int ClientMessage = 33;

    [StructLayout(LayoutKind.Explicit, Size = 192)]
    struct XClientMessageEvent
    {
        [FieldOffset(0)] public int type;
        [FieldOffset(8)] public nuint serial;
        [FieldOffset(16)] public int sendEvent;
        [FieldOffset(24)] public IntPtr display;
        [FieldOffset(32)] public nuint window;
        [FieldOffset(40)] public nuint messageType;
        [FieldOffset(48)] public int format;
        [FieldOffset(56)] public nint data0;
        [FieldOffset(64)] public nint data1;
    }

    [DllImport("libX11.so.6")] static extern IntPtr XOpenDisplay(string name);
    [DllImport("libX11.so.6")] static extern nuint XInternAtom(IntPtr display, string name, bool onlyIfExists);
    [DllImport("libX11.so.6")] static extern int XSendEvent(IntPtr display, nuint window, bool propagate, nint mask, ref XClientMessageEvent e);
    [DllImport("libX11.so.6")] static extern int XFlush(IntPtr display);
    [DllImport("libX11.so.6")] static extern int XCloseDisplay(IntPtr display);

    /// <summary>Sends the close request to <paramref name="window"/> (an X window id) on display :<paramref name="display"/>.</summary>
    public static void Send(int display, ulong window)
    {
        var x = XOpenDisplay(":" + display);
        if (x == IntPtr.Zero) throw new Xunit.Sdk.XunitException("cannot open display :" + display);
        try
        {
            var e = new XClientMessageEvent
            {
                type = ClientMessage,
                display = x,
                window = (nuint)window,
                messageType = XInternAtom(x, "WM_PROTOCOLS", false),
                format = 32,
                data0 = (nint)XInternAtom(x, "WM_DELETE_WINDOW", false),
                data1 = 0,
            };
            if (XSendEvent(x, (nuint)window, false, 0, ref e) == 0) throw new Xunit.Sdk.XunitException("the close request was not sent");
            XFlush(x);
        }
        finally { XCloseDisplay(x); }
    }
}

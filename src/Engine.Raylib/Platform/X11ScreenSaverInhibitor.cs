using System.Runtime.InteropServices;

namespace Pelmoran.Engine.Raylib.Platform;

/// <summary>
/// Keeps an X11 display from blanking or powering down: the screen-saver extension suspends the saver and
/// display power management for as long as our connection asks it to. A narrator lies on the table for an
/// hour with nobody touching it.
/// </summary>
internal sealed partial class X11ScreenSaverInhibitor : IDisposable
{
    private IntPtr display;

    private X11ScreenSaverInhibitor(IntPtr display) => this.display = display;

    /// <summary>Suspends the saver, or says why it cannot (no X display, no screen-saver extension).</summary>
    public static X11ScreenSaverInhibitor? TrySuspend(out string? problem)
    {
        problem = null;
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
            {
                problem = "no X display is reachable";
                return null;
            }

            if (!XScreenSaverQueryExtension(display, out _, out _))
            {
                _ = XCloseDisplay(display);
                problem = "the X server has no screen-saver extension";
                return null;
            }

            XScreenSaverSuspend(display, suspend: true);
            _ = XFlush(display);
            return new X11ScreenSaverInhibitor(display);
        }
        catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException)
        {
            problem = "the X11 screen-saver library (libXss) is not installed";
            return null;
        }
    }

    /// <summary>Lets the screen sleep again.</summary>
    public void Dispose()
    {
        if (display == IntPtr.Zero)
        {
            return;
        }

        XScreenSaverSuspend(display, suspend: false);

        // Closing the connection ends the suspension too; its result tells nothing more.
        _ = XCloseDisplay(display);
        display = IntPtr.Zero;
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);

    [LibraryImport("libXss.so.1")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool XScreenSaverQueryExtension(IntPtr display, out int eventBase, out int errorBase);

    [LibraryImport("libXss.so.1")]
    private static partial void XScreenSaverSuspend(IntPtr display, [MarshalAs(UnmanagedType.Bool)] bool suspend);
}

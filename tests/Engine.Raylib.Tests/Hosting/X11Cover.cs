using System.Runtime.InteropServices;

namespace Pelmoran.Engine.Raylib.Tests.Hosting;

/// <summary>
/// A plain X window over the whole screen, from a connection of its own: shown over the window under test and
/// taken away again, it leaves that window to be repainted, as a window moved off it does on a desktop
/// without a compositor.
/// </summary>
internal sealed class X11Cover : IDisposable
{
    private const string LibX11 = "libX11.so.6";

    private readonly IntPtr display;
    private readonly nuint window;

    public X11Cover()
    {
        display = XOpenDisplay(IntPtr.Zero);
        Assert.NotEqual(IntPtr.Zero, display);
        window = XCreateSimpleWindow(display, XDefaultRootWindow(display), 0, 0, 4000, 4000, 0, 0, 0);
    }

    public void Show()
    {
        _ = XMapRaised(display, window);
        _ = XSync(display, 0);
    }

    public void Hide()
    {
        _ = XUnmapWindow(display, window);
        _ = XSync(display, 0);
    }

    public void Dispose()
    {
        _ = XDestroyWindow(display, window);
        _ = XCloseDisplay(display);
    }

    [DllImport(LibX11)]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport(LibX11)]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport(LibX11)]
    private static extern nuint XDefaultRootWindow(IntPtr display);

    [DllImport(LibX11)]
    private static extern nuint XCreateSimpleWindow(IntPtr display, nuint parent, int x, int y, uint width, uint height, uint borderWidth, nuint border, nuint background);

    [DllImport(LibX11)]
    private static extern int XMapRaised(IntPtr display, nuint window);

    [DllImport(LibX11)]
    private static extern int XUnmapWindow(IntPtr display, nuint window);

    [DllImport(LibX11)]
    private static extern int XDestroyWindow(IntPtr display, nuint window);

    [DllImport(LibX11)]
    private static extern int XSync(IntPtr display, int discard);
}

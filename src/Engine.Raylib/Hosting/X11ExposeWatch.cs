using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Pelmoran.Engine.Raylib.Hosting;

/// <summary>
/// Hears when the X server asks this process's window to be repainted (an expose event: another window moved
/// off it on a desktop without a compositor). Raylib's own connection receives those events but does not pass
/// them on, so a connection of our own asks for them too; a thread waits on it without waking otherwise.
/// </summary>
internal sealed unsafe partial class X11ExposeWatch : IDisposable
{
    private const string LibX11 = "libX11.so.6";
    private const long ExposureMask = 1L << 15;
    private const int ExposeEvent = 12;
    private const nuint AnyPropertyType = 0;
    private const short PollIn = 1;
    private const int Interrupted = 4;

    // Our connection asks about windows that may vanish meanwhile; Xlib's default answer to such an error ends
    // the process, so errors on our connection are ignored and the others go to the handler that was there.
    private static IntPtr watchedDisplay;
    private static delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> previousHandler;
    private static bool handlerInstalled;

    private readonly IntPtr display;
    private readonly int wakeRead;
    private readonly int wakeWrite;
    private readonly Thread thread;
    private int exposed;
    private volatile bool watching;
    private bool disposed;

    private X11ExposeWatch(IntPtr display, int wakeRead, int wakeWrite)
    {
        this.display = display;
        this.wakeRead = wakeRead;
        this.wakeWrite = wakeWrite;
        thread = new Thread(Watch) { IsBackground = true, Name = "Window expose watch" };
        thread.Start();
    }

    /// <summary>
    /// Starts watching; call on the window's thread right after the window opened, one watch at a time. Null
    /// where there is no X display (the events are then not heard).
    /// </summary>
    public static X11ExposeWatch? TryStart()
    {
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
            {
                return null;
            }

            var pipe = stackalloc int[2];
            if (Pipe(pipe) != 0)
            {
                _ = XCloseDisplay(display);
                return null;
            }

            watchedDisplay = display;
            if (!handlerInstalled)
            {
                handlerInstalled = true;
                previousHandler = XSetErrorHandler(&OnError);
            }

            return new X11ExposeWatch(display, pipe[0], pipe[1]);
        }
        catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Whether the watch found the window and hears its exposes (false until it has looked).</summary>
    public bool Watching => watching;

    /// <summary>Whether an expose event came since the last call.</summary>
    public bool TakeExposed() => Interlocked.Exchange(ref exposed, 0) != 0;

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        byte wake = 1;
        _ = Write(wakeWrite, &wake, 1);
        thread.Join();
        watchedDisplay = IntPtr.Zero;
        _ = XCloseDisplay(display);
        _ = Close(wakeRead);
        _ = Close(wakeWrite);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnError(IntPtr display, IntPtr error) =>
        display == watchedDisplay || previousHandler == null ? 0 : previousHandler(display, error);

    private void Watch()
    {
        var windows = OwnWindows();
        foreach (var window in windows)
        {
            _ = XSelectInput(display, window, (nint)ExposureMask);
        }

        // A round trip, so the selection took effect before the host stops refreshing.
        _ = XSync(display, 0);
        watching = windows.Count > 0;
        var polled = stackalloc PollFd[2];
        polled[0] = new PollFd { Fd = XConnectionNumber(display), Events = PollIn };
        polled[1] = new PollFd { Fd = wakeRead, Events = PollIn };
        var eventBuffer = stackalloc long[24];
        while (true)
        {
            while (XPending(display) > 0)
            {
                _ = XNextEvent(display, eventBuffer);
                if (*(int*)eventBuffer == ExposeEvent)
                {
                    Volatile.Write(ref exposed, 1);
                }
            }

            polled[0].Revents = 0;
            polled[1].Revents = 0;
            if ((Poll(polled, 2, -1) < 0 && Marshal.GetLastPInvokeError() != Interrupted) || polled[1].Revents != 0)
            {
                return;
            }
        }
    }

    /// <summary>The windows that carry this process's id (the window manager's frames hold ours a level or two down).</summary>
    private List<nuint> OwnWindows()
    {
        var found = new List<nuint>();
        var pidAtom = XInternAtom(display, "_NET_WM_PID", onlyIfExists: 1);
        if (pidAtom != 0)
        {
            Search(XDefaultRootWindow(display), pidAtom, depth: 0, found);
        }

        return found;
    }

    private void Search(nuint window, nuint pidAtom, int depth, List<nuint> found)
    {
        nuint root, parent;
        nuint* children;
        uint count;
        if (XQueryTree(display, window, &root, &parent, &children, &count) == 0)
        {
            return;
        }

        try
        {
            for (var i = 0; i < count; i++)
            {
                if (ProcessId(children[i], pidAtom) == Environment.ProcessId)
                {
                    found.Add(children[i]);
                }
                else if (depth < 3)
                {
                    Search(children[i], pidAtom, depth + 1, found);
                }
            }
        }
        finally
        {
            if (children != null)
            {
                _ = XFree(children);
            }
        }
    }

    private long ProcessId(nuint window, nuint pidAtom)
    {
        nuint actualType;
        int format;
        nuint items, remaining;
        byte* value;
        if (XGetWindowProperty(display, window, pidAtom, 0, 1, 0, AnyPropertyType, &actualType, &format, &items, &remaining, &value) != 0 || value == null)
        {
            return -1;
        }

        // A 32-bit property comes as one C long per item.
        var pid = format == 32 && items == 1 ? *(nint*)value : -1;
        _ = XFree(value);
        return pid;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct PollFd
    {
        public int Fd;
        public short Events;
        public short Revents;
    }

    [LibraryImport(LibX11)]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport(LibX11)]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(LibX11)]
    private static partial int XSync(IntPtr display, int discard);

    [LibraryImport(LibX11)]
    private static partial delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> XSetErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> handler);

    [LibraryImport(LibX11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(IntPtr display, string name, int onlyIfExists);

    [LibraryImport(LibX11)]
    private static partial nuint XDefaultRootWindow(IntPtr display);

    [LibraryImport(LibX11)]
    private static partial int XQueryTree(IntPtr display, nuint window, nuint* root, nuint* parent, nuint** children, uint* count);

    [LibraryImport(LibX11)]
    private static partial int XGetWindowProperty(
        IntPtr display, nuint window, nuint property, nint offset, nint length, int delete, nuint requestedType,
        nuint* actualType, int* actualFormat, nuint* items, nuint* bytesAfter, byte** value);

    [LibraryImport(LibX11)]
    private static partial int XFree(void* data);

    [LibraryImport(LibX11)]
    private static partial int XSelectInput(IntPtr display, nuint window, nint eventMask);

    [LibraryImport(LibX11)]
    private static partial int XConnectionNumber(IntPtr display);

    [LibraryImport(LibX11)]
    private static partial int XPending(IntPtr display);

    [LibraryImport(LibX11)]
    private static partial int XNextEvent(IntPtr display, long* eventReturn);

    [LibraryImport("libc", EntryPoint = "pipe")]
    private static partial int Pipe(int* fds);

    [LibraryImport("libc", EntryPoint = "poll", SetLastError = true)]
    private static partial int Poll(PollFd* fds, nuint count, int timeoutMilliseconds);

    [LibraryImport("libc", EntryPoint = "write")]
    private static partial nint Write(int fd, void* buffer, nuint count);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}

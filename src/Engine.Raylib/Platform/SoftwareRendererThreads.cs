using System.Globalization;
using System.Runtime.InteropServices;

namespace Pelmoran.Engine.Raylib.Platform;

/// <summary>
/// Caps the threads of Mesa's software rasteriser (llvmpipe: what draws where no GPU driver works, as under Xvfb
/// or in many virtual machines). It starts a thread per core and wakes every one of them for each paint, so a
/// window that paints once a second spends more on waking them than on painting: on 15 cores a 504 x 800 night
/// painted with 4 threads costs a quarter less processor time than with 15, while 4 still paint a full-HD window
/// in under 7 ms. The variable is read when the GL context is made, from the process's own environment.
/// A value the user set is kept, and GPU drivers never read it.
/// </summary>
public static partial class SoftwareRendererThreads
{
    private const string Variable = "LP_NUM_THREADS";

    /// <summary>
    /// Asks for at most <paramref name="threads"/> rasteriser threads. Call before the window opens and before
    /// any other thread starts: changing the environment is not safe while another thread reads it.
    /// </summary>
    public static void Limit(int threads)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(threads);
        if (OperatingSystem.IsLinux())
        {
            // .NET keeps a copy of the environment of its own; Mesa reads the C library's.
            _ = SetEnvironment(Variable, threads.ToString(CultureInfo.InvariantCulture), overwrite: 0);
        }
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnvironment(string name, string value, int overwrite);
}

using System.Diagnostics;
using System.Globalization;
using Pelmoran.Engine.Diagnostics;

namespace Pelmoran.Engine.Raylib.Hosting;

/// <summary>
/// The log line that says how long the window took to show its first frame. It also carries the monotonic
/// clock's reading, which every process on the machine shares, so a program that started this one can time
/// the start-up from its own reading taken just before.
/// </summary>
public static class FirstFrameMark
{
    /// <summary>What precedes the monotonic clock's reading, in milliseconds, in the line.</summary>
    public const string ClockLabel = "monotonic clock ";

    /// <summary>Logs the mark; call right after the first frame reached the screen.</summary>
    public static void Write(Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var clock = MonotonicMilliseconds();
        using var process = Process.GetCurrentProcess();
        var sinceStart = DateTime.Now - process.StartTime;
        log.Info(string.Create(
            CultureInfo.InvariantCulture,
            $"Window: first frame on screen {sinceStart.TotalMilliseconds:0} ms after the process started ({ClockLabel}{clock:0.000} ms)."));
    }

    /// <summary>The monotonic clock in milliseconds (on Linux the same clock in every process).</summary>
    public static double MonotonicMilliseconds() => Stopwatch.GetTimestamp() * 1000.0 / Stopwatch.Frequency;
}

using System.Diagnostics;
using System.Globalization;

namespace Pelmoran.WindowStartup;

/// <summary>The figures one run prints: time from process start to the first frame on screen, and peak memory.</summary>
internal static class StartupReport
{
    public static void Print(string mode, TimeSpan toFirstFrame)
    {
        Console.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"{mode} first-frame-ms={toFirstFrame.TotalMilliseconds:0.0} peak-rss-mb={PeakResidentMegabytes():0.0}"));
    }

    public static TimeSpan SinceProcessStart()
    {
        using var process = Process.GetCurrentProcess();
        return DateTime.Now - process.StartTime;
    }

    /// <summary>The high-water mark of resident memory (VmHWM), in megabytes.</summary>
    private static double PeakResidentMegabytes()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
        {
            if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
            {
                var kilobytes = line["VmHWM:".Length..].Trim().Split(' ')[0];
                return double.Parse(kilobytes, CultureInfo.InvariantCulture) / 1024.0;
            }
        }

        throw new InvalidOperationException("/proc/self/status has no VmHWM line.");
    }
}

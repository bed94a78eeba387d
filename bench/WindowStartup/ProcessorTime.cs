using System.Globalization;

namespace Pelmoran.WindowStartup;

/// <summary>
/// The processor time a process has used, user and system, from /proc/PID/stat: it counts threads that already
/// ended too, in clock ticks of 10 ms, so a measurement of 30 s resolves about 0.03 % of a core.
/// </summary>
internal static class ProcessorTime
{
    private const double TicksPerSecond = 100.0;

    public static double SecondsOf(int processId)
    {
        // The command name in parentheses may hold spaces; the fields after it are fixed: utime is the 14th.
        var stat = File.ReadAllText($"/proc/{processId}/stat");
        var afterName = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        var ticks = long.Parse(afterName[11], CultureInfo.InvariantCulture) + long.Parse(afterName[12], CultureInfo.InvariantCulture);
        return ticks / TicksPerSecond;
    }
}

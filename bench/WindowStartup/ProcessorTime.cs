using System.Globalization;

namespace Pelmoran.WindowStartup;

/// <summary>
/// The processor time a process has used, read from /proc: the nanoseconds each of its threads ran
/// (schedstat, exact but blind to threads that already ended) and the process's user and system time (stat,
/// which counts ended threads too, in clock ticks of 10 ms).
/// </summary>
internal readonly record struct ProcessorTime(double ThreadSeconds, double ProcessSeconds)
{
    private const double TicksPerSecond = 100.0;

    public static ProcessorTime Of(int processId)
    {
        var threadNanoseconds = 0L;
        foreach (var task in Directory.EnumerateDirectories($"/proc/{processId}/task"))
        {
            try
            {
                var fields = File.ReadAllText(Path.Combine(task, "schedstat")).Split(' ');
                threadNanoseconds += long.Parse(fields[0], CultureInfo.InvariantCulture);
            }
            catch (IOException)
            {
                // The thread ended between the listing and the read.
            }
        }

        // The command name in parentheses may hold spaces; the fields after it are fixed: utime is the 14th.
        var stat = File.ReadAllText($"/proc/{processId}/stat");
        var afterName = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        var ticks = long.Parse(afterName[11], CultureInfo.InvariantCulture) + long.Parse(afterName[12], CultureInfo.InvariantCulture);
        return new ProcessorTime(threadNanoseconds / 1e9, ticks / TicksPerSecond);
    }

    public static ProcessorTime operator -(ProcessorTime later, ProcessorTime earlier) =>
        new(later.ThreadSeconds - earlier.ThreadSeconds, later.ProcessSeconds - earlier.ProcessSeconds);
}

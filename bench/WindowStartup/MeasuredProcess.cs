using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Pelmoran.Engine.Raylib.Hosting;

namespace Pelmoran.WindowStartup;

/// <summary>
/// A window program started for a measurement: the monotonic clock is read just before it starts, and its output
/// is watched for the first-frame mark, whose own reading of the same clock gives the time to the first frame.
/// </summary>
internal sealed class MeasuredProcess : IDisposable
{
    private static readonly TimeSpan MarkTimeout = TimeSpan.FromSeconds(30);

    private readonly Process process;
    private readonly TaskCompletionSource<double> mark = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly double startedAtMilliseconds;
    private readonly ConcurrentQueue<string> lines = new();

    private MeasuredProcess(string name, ProcessStartInfo start)
    {
        Name = name;
        process = new Process { StartInfo = start, EnableRaisingEvents = true };
        process.OutputDataReceived += (_, line) => Watch(line.Data);
        process.ErrorDataReceived += (_, line) => Watch(line.Data);
        process.Exited += (_, _) => mark.TrySetException(new InvalidOperationException($"{Name} exited with {process.ExitCode} before its first frame."));
        startedAtMilliseconds = FirstFrameMark.MonotonicMilliseconds();
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public string Name { get; }

    public int Id => process.Id;

    /// <summary>Starts <paramref name="executable"/> with <paramref name="arguments"/> and the extra environment.</summary>
    public static MeasuredProcess Start(string name, string executable, IEnumerable<string> arguments, IReadOnlyDictionary<string, string> environment)
    {
        var start = new ProcessStartInfo(executable)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        foreach (var (key, value) in environment)
        {
            start.Environment[key] = value;
        }

        return new MeasuredProcess(name, start);
    }

    /// <summary>Waits for the mark; the milliseconds from just before the start to the first frame on screen.</summary>
    public double WaitForFirstFrame()
    {
        if (!mark.Task.Wait(MarkTimeout))
        {
            throw new TimeoutException($"{Name} showed no first frame within {MarkTimeout.TotalSeconds:0} s.");
        }

        return mark.Task.Result - startedAtMilliseconds;
    }

    /// <summary>The high-water mark of the process's resident memory (VmHWM), in megabytes.</summary>
    public double PeakResidentMegabytes() => StatusMegabytes("VmHWM:");

    /// <summary>The process's resident memory now (VmRSS), in megabytes.</summary>
    public double ResidentMegabytes() => StatusMegabytes("VmRSS:");

    private double StatusMegabytes(string field)
    {
        foreach (var line in File.ReadLines($"/proc/{process.Id}/status"))
        {
            if (line.StartsWith(field, StringComparison.Ordinal))
            {
                var kilobytes = line[field.Length..].Trim().Split(' ')[0];
                return double.Parse(kilobytes, CultureInfo.InvariantCulture) / 1024.0;
            }
        }

        throw new InvalidOperationException($"/proc/{process.Id}/status has no {field} line.");
    }

    /// <summary>Ends the process and everything it started.</summary>
    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
        }

        process.WaitForExit();
        process.Dispose();
    }

    /// <summary>Every line the process wrote so far, standard output and error mixed.</summary>
    public IReadOnlyCollection<string> Lines => lines;

    /// <summary>Waits for the process to end by itself; false when it is still running after the timeout.</summary>
    public bool WaitForExit(TimeSpan timeout) => process.WaitForExit(timeout);

    /// <summary>Waits until the process wrote a line that matches; null when it did not within the timeout.</summary>
    public string? WaitForLine(Func<string, bool> matches, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < timeout)
        {
            if (lines.FirstOrDefault(matches) is { } line)
            {
                return line;
            }

            Thread.Sleep(20);
        }

        return null;
    }

    private void Watch(string? line)
    {
        if (line is not null)
        {
            lines.Enqueue(line);
        }

        var at = line?.IndexOf(FirstFrameMark.ClockLabel, StringComparison.Ordinal) ?? -1;
        if (at < 0)
        {
            return;
        }

        var number = line![(at + FirstFrameMark.ClockLabel.Length)..].Split(' ')[0];
        if (double.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out var milliseconds))
        {
            mark.TrySetResult(milliseconds);
        }
    }
}

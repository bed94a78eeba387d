/*
 * Exercises FileLogSink against real files in a temporary folder, with a VirtualClock so that time
 * stamps can be compared exactly. The tests write through a sink and read the file back with
 * ReadLines, often while the sink is still open, and Message strips the stamp and level where only
 * the text matters. They cover the line format, reopening, rotation by size, parallel writers,
 * file permissions, a full device and a pipe. Sinks are closed at the end of each test, before
 * Dispose deletes the folder.
 */
using Pelmoran.Engine.Diagnostics;
using Pelmoran.Engine.Hosting;

namespace Pelmoran.Engine.Tests.Persistence;

public sealed class FileLogSinkTests : IDisposable
{
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("pelmoran-log-");
    /// <summary>
    /// The clock moves only through Advance, and its +01:00 offset shows up in the expected stamps.
    /// </summary>
    private readonly VirtualClock clock = new(new DateTimeOffset(2025, 3, 1, 20, 0, 0, TimeSpan.FromHours(1)));

    private string LogPath => Path.Combine(folder.FullName, "pelmoran.log");

    public void Dispose() => folder.Delete(recursive: true);

    [Fact]
    public void LinesCarryTimeAndLevelAndAreOnDiskBeforeWriteReturns()
    {
        using var sink = new FileLogSink(LogPath, clock);

        sink.Write(LogLevel.Information, "Returning URL: file:///bundles/german.zip");
        clock.Advance(1.5);
        sink.Write(LogLevel.Error, "Help text for xx not found!");

        // Read while the sink is open: nothing waits in a buffer.
        Assert.Equal(
            [
                "2025-03-01T20:00:00.000+01:00 [info] Returning URL: file:///bundles/german.zip",
                "2025-03-01T20:00:01.500+01:00 [error] Help text for xx not found!",
            ],
            ReadLines(LogPath));
    }

    [Fact]
    public void AReopenedLogKeepsTheEarlierLines()
    {
        // The inner block closes the first sink before the second opens the same path, as two runs
        // of a program would.
        using (var first = new FileLogSink(LogPath, clock))
        {
            first.Write(LogLevel.Information, "first run");
        }

        using var second = new FileLogSink(LogPath, clock);
        second.Write(LogLevel.Information, "second run");

        Assert.Equal(["first run", "second run"], ReadLines(LogPath).Select(Message));
    }

    [Fact]
    public void AMessageOfSeveralLinesStaysOneEntry()
    {
        using var sink = new FileLogSink(LogPath, clock);

        // Both \r\n and \n end a line here, and each further line is indented by four spaces, so
        // only the first carries a stamp.
        sink.Write(LogLevel.Error, "bad file\r\nline 2\nline 3");

        Assert.Equal(
            ["2025-03-01T20:00:00.000+01:00 [error] bad file", "    line 2", "    line 3"],
            ReadLines(LogPath));
    }

    [Fact]
    public void AFullLogIsRotatedWithoutLosingOrSplittingALine()
    {
        // Each line is 45 bytes: three fit under the limit, the fourth starts a new file.
        using var sink = new FileLogSink(LogPath, clock, maxBytes: 160);
        var messages = Enumerable.Range(1, 5).Select(i => "entry " + i).ToList();

        foreach (var message in messages)
        {
            sink.Write(LogLevel.Information, message);
        }

        Assert.Equal(["entry 1", "entry 2", "entry 3"], ReadLines(sink.RotatedPath).Select(Message));
        Assert.Equal(["entry 4", "entry 5"], ReadLines(LogPath).Select(Message));
    }

    [Fact]
    public void ASecondRotationReplacesTheOlderFile()
    {
        // With 45 bytes a line, two lines make 90 and a third would make 135, over the limit of
        // 100. The files are therefore 1-2, 3-4 and 5, and the second rotation drops 1-2.
        using var sink = new FileLogSink(LogPath, clock, maxBytes: 100);

        foreach (var i in Enumerable.Range(1, 5))
        {
            sink.Write(LogLevel.Information, "entry " + i);
        }

        Assert.Equal(["entry 3", "entry 4"], ReadLines(sink.RotatedPath).Select(Message));
        Assert.Equal(["entry 5"], ReadLines(LogPath).Select(Message));
    }

    [Fact]
    public void LinesFromManyThreadsArriveWhole()
    {
        // No limit is given: 1600 lines of at most 156 bytes come to just under 250,000, which
        // must fit the default, because rotated lines would be missing from the count.
        using var sink = new FileLogSink(LogPath, clock);

        Parallel.For(0, 8, thread =>
        {
            for (var i = 0; i < 200; i++)
            {
                sink.Write(LogLevel.Information, $"thread {thread} line {i} " + new string('x', 100));
            }
        });

        var lines = ReadLines(LogPath);
        Assert.Equal(1600, lines.Count);
        // The pattern is anchored at both ends, so two lines run together or a line cut short
        // would not match.
        Assert.All(lines, line => Assert.Matches(@"^\S+ \[info\] thread \d line \d+ x{100}$", line));
    }

    [Fact]
    public void TheLogFileIsPrivateToItsOwner()
    {
        using var sink = new FileLogSink(LogPath, clock);
        sink.Write(LogLevel.Information, "x");

        // File.GetUnixFileMode is not supported on Windows.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(LogPath));
        }
    }

    [Fact]
    public void AFullDiskIsSaidOnceAndTheSinkKeepsAcceptingLines()
    {
        // /dev/full refuses every write with "no space left on device", even for root.
        var report = new StringWriter();
        using var sink = new FileLogSink("/dev/full", clock, failureReport: report);

        for (var i = 0; i < 5; i++)
        {
            sink.Write(LogLevel.Error, "line " + i);
        }

        // Five writes fail, yet the report must hold exactly one line.
        var said = Assert.Single(report.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("[error] Log file /dev/full could not be written (No space left on device", said, StringComparison.Ordinal);
    }

    [Fact]
    public async Task AFileThatCannotSeekIsWrittenWithoutRotation()
    {
        var fifo = Path.Combine(folder.FullName, "pipe");
        // Windows is tested first, so mkfifo is not started there.
        if (OperatingSystem.IsWindows() || !MakeFifo(fifo))
        {
            Assert.Fail("mkfifo is needed to make a file that cannot seek");
        }

        // A pipe has no position: a tiny limit must neither rotate nor throw.
        var reading = Task.Run(() => File.ReadAllTextAsync(fifo));
        var report = new StringWriter();
        // Opening a pipe for writing waits for a reader, which is why the reading task is started
        // first. Closing the sink ends the pipe, and only then can ReadAllTextAsync finish.
        using (var sink = new FileLogSink(fifo, clock, maxBytes: 10, failureReport: report))
        {
            sink.Write(LogLevel.Information, "first entry");
            sink.Write(LogLevel.Information, "second entry");
        }

        Assert.Equal(["first entry", "second entry"], (await reading).Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(Message));
        Assert.Empty(report.ToString());
        Assert.False(File.Exists(fifo + ".1"));
    }

    private static bool MakeFifo(string path)
    {
        using var process = System.Diagnostics.Process.Start("mkfifo", [path]);
        process.WaitForExit();
        return process.ExitCode == 0;
    }

    /// <summary>
    /// Cuts after the first "] ", so "... [info] entry 1" gives "entry 1". The line must carry a
    /// level: without the marker IndexOf gives -1, and the cut at 1 would drop a character.
    /// </summary>
    private static string Message(string line) => line[(line.IndexOf("] ", StringComparison.Ordinal) + 2)..];

    private static List<string> ReadLines(string path)
    {
        // The sink may still hold the file open for writing, so the reader has to share write
        // access; File.ReadAllLines does not, and could be refused.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        var lines = new List<string>();
        while (reader.ReadLine() is { } line)
        {
            lines.Add(line);
        }

        return lines;
    }
}

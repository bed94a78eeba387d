using System.Globalization;
using System.Text;
using Pelmoran.Engine.Persistence;
using Pelmoran.Engine.Time;

namespace Pelmoran.Engine.Diagnostics;

/// <summary>
/// Appends every line, with its local time and level, to a log file, handing each line to the system at once
/// so that a crash loses nothing already logged. When the file would grow past its limit it is renamed to
/// the same name + ".1" (replacing the older one) and a new file begins; a file that cannot seek (a pipe, a
/// terminal) is never rotated. Control characters are escaped as on the console (<see cref="LogText"/>). A write
/// that fails (a full disk) is said once on the failure writer, standard error unless told otherwise, and the
/// lines that follow are tried again. Safe to call from any thread.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>The size past which the file is rotated unless told otherwise: 4 MiB.</summary>
    public const long DefaultMaxBytes = 4 * 1024 * 1024;

    private readonly Lock gate = new();
    private readonly IClock clock;
    private readonly long maxBytes;
    private readonly TextWriter failureReport;
    private FileStream? stream;
    private bool failing;
    private bool disposed;

    /// <summary>Opens (or creates) the log file for appending; a file that cannot be opened throws.</summary>
    /// <param name="path">The log file.</param>
    /// <param name="clock">The clock that stamps each line; the system clock when null.</param>
    /// <param name="maxBytes">The size past which the file is rotated.</param>
    /// <param name="failureReport">Where a failing write is said; standard error when null.</param>
    public FileLogSink(string path, IClock? clock = null, long maxBytes = DefaultMaxBytes, TextWriter? failureReport = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxBytes);
        Path = System.IO.Path.GetFullPath(path);
        this.clock = clock ?? new SystemClock();
        this.maxBytes = maxBytes;
        this.failureReport = failureReport ?? Console.Error;
        stream = Open(Path);
    }

    /// <summary>The full path of the log file.</summary>
    public string Path { get; }

    /// <summary>The rotated file: the log file's name + ".1".</summary>
    public string RotatedPath => Path + ".1";

    /// <inheritdoc />
    public void Write(LogLevel level, string message)
    {
        var line = Format(clock.Now, level, message);
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            try
            {
                // A file that could not be reopened after a failure is tried again with each line.
                stream ??= Open(Path);
                if (stream.CanSeek && stream.Position > 0 && stream.Position + line.Length > maxBytes)
                {
                    Rotate();
                }

                stream.Write(line);
                stream.Flush();
                failing = false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Logging must never take the app down; say once that the file is not being written.
                if (!failing)
                {
                    failureReport.WriteLine(LogText.Escape(
                        $"[error] Log file {Path} could not be written ({PathFault.ExplainFile(Path, e)}); its lines are "
                        + "missing from it until it can be written again."));
                }

                failing = true;
            }
        }
    }

    /// <summary>Closes the file.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            disposed = true;
            stream?.Dispose();
            stream = null;
        }
    }

    private static byte[] Format(DateTimeOffset time, LogLevel level, string message)
    {
        var stamp = time.ToString("yyyy-MM-dd'T'HH:mm:ss.fffzzz", CultureInfo.InvariantCulture);
        var tag = level == LogLevel.Error ? "[error]" : "[info]";
        // Continuation lines are indented so that every entry starts with its time stamp.
        var body = LogText.Escape(message).Replace("\n", "\n    ", StringComparison.Ordinal);
        return Encoding.UTF8.GetBytes($"{stamp} {tag} {body}\n");
    }

    private static FileStream Open(string path)
    {
        var options = PrivateFile.Options(FileMode.Append, FileAccess.Write, FileShare.Read);
        // Each line goes to the system whole at once: no buffer that a failed write would leave half full.
        options.BufferSize = 0;
        return new FileStream(path, options);
    }

    private void Rotate()
    {
        stream!.Dispose();
        stream = null;
        File.Move(Path, RotatedPath, overwrite: true);
        stream = Open(Path);
    }
}

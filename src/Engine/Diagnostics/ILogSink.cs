namespace Pelmoran.Engine.Diagnostics;

/// <summary>Receives every log line; sinks are console, file and in-memory capture.</summary>
public interface ILogSink
{
    /// <summary>Writes one line at the given level.</summary>
    void Write(LogLevel level, string message);
}

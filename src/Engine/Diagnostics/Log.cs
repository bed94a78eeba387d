namespace Pelmoran.Engine.Diagnostics;

/// <summary>The engine's log: information and error lines fanned out to every attached sink.</summary>
public sealed class Log
{
    private readonly List<ILogSink> sinks = [];

    /// <summary>Attaches a sink; it receives every later line.</summary>
    public void AddSink(ILogSink sink) => sinks.Add(sink);

    /// <summary>Detaches a sink.</summary>
    public void RemoveSink(ILogSink sink) => sinks.Remove(sink);

    /// <summary>Writes an information line.</summary>
    public void Info(string message) => Write(LogLevel.Information, message);

    /// <summary>Writes an error line.</summary>
    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Writes a line at the given level.</summary>
    public void Write(LogLevel level, string message)
    {
        foreach (var sink in sinks)
        {
            sink.Write(level, message);
        }
    }
}

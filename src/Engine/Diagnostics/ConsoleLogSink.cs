namespace Pelmoran.Engine.Diagnostics;

/// <summary>
/// Writes every line to standard error, so that what a command prints on standard output stays clean; control
/// characters are escaped (<see cref="LogText"/>) so that text from a file cannot drive the terminal.
/// </summary>
public sealed class ConsoleLogSink : ILogSink
{
    /// <inheritdoc />
    public void Write(LogLevel level, string message) =>
        Console.Error.WriteLine((level == LogLevel.Error ? "[error] " : "[info] ") + LogText.Escape(message));
}

namespace Pelmoran.Engine.Diagnostics;

/// <summary>
/// Writes every line to standard error, so that what a command prints on standard output stays clean; control
/// characters are escaped (<see cref="LogText"/>) so that text from a file cannot drive the terminal.
/// </summary>
/// <param name="writer">Where the lines go; standard error when null.</param>
public sealed class ConsoleLogSink(TextWriter? writer = null) : ILogSink
{
    private readonly TextWriter writer = writer ?? Console.Error;

    /// <inheritdoc />
    public void Write(LogLevel level, string message) =>
        writer.WriteLine((level == LogLevel.Error ? "[error] " : "[info] ") + LogText.Escape(message));
}

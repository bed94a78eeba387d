namespace Pelmoran.Engine.Diagnostics;

/// <summary>Keeps every line in memory, for tests and scenario expectations.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<LogEntry> entries = [];

    /// <summary>The lines written so far, oldest first.</summary>
    public IReadOnlyList<LogEntry> Entries => entries;

    /// <inheritdoc />
    public void Write(LogLevel level, string message) => entries.Add(new LogEntry(level, message));

    /// <summary>True when a line with exactly this text was written (at any level, or at the one given).</summary>
    public bool Contains(string message, LogLevel? level = null) =>
        entries.Exists(e => e.Message == message && (level is null || e.Level == level));

    /// <summary>Forgets every line.</summary>
    public void Clear() => entries.Clear();
}

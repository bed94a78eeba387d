namespace Pelmoran.Desktop.Scenarios;

/// <summary>A log line a scenario looks for: the exact text, or, ending in "*", any line that starts with what comes before it.</summary>
public sealed record LogPattern(string Text)
{
    private bool IsPrefix => Text.EndsWith('*');

    /// <summary>True when the line is the one meant.</summary>
    public bool Matches(string line) =>
        IsPrefix ? line.StartsWith(Text[..^1], StringComparison.Ordinal) : line == Text;

    public override string ToString() => $"\"{Text}\"";
}

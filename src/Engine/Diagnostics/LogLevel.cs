namespace Pelmoran.Engine.Diagnostics;

/// <summary>The two levels every log line goes out at.</summary>
public enum LogLevel
{
    /// <summary>Progress and ordinary events.</summary>
    Information,

    /// <summary>Failures.</summary>
    Error,
}

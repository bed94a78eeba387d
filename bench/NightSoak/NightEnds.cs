using Pelmoran.Engine.Diagnostics;

namespace Pelmoran.NightSoak;

/// <summary>Counts the nights that ended and keeps the error lines, without keeping the rest of the log (that would grow too).</summary>
internal sealed class NightEnds : ILogSink
{
    public int Count { get; private set; }

    public List<string> Errors { get; } = [];

    public void Write(LogLevel level, string message)
    {
        if (message == "Ending night!")
        {
            Count++;
        }
        else if (level == LogLevel.Error && Errors.Count < 20)
        {
            Errors.Add(message);
        }
    }
}

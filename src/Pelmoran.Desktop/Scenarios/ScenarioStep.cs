using System.Numerics;

namespace Pelmoran.Desktop.Scenarios;

/// <summary>One step of a scenario, with the line it was written on.</summary>
public abstract record ScenarioStep(int Line)
{
    /// <summary>Loads a screen in place of the others and runs the frame that builds it.</summary>
    public sealed record LoadScreen(int Line, string Screen) : ScenarioStep(Line);

    /// <summary>Runs a number of frames.</summary>
    public sealed record Frames(int Line, int Count) : ScenarioStep(Line);

    /// <summary>Runs frames for a number of virtual seconds.</summary>
    public sealed record Seconds(int Line, double Duration) : ScenarioStep(Line);

    /// <summary>Taps the centre of a named, visible object.</summary>
    public sealed record Tap(int Line, string Target) : ScenarioStep(Line);

    /// <summary>Presses on a named object, holds for a time, then releases.</summary>
    public sealed record Hold(int Line, string Target, double Duration) : ScenarioStep(Line);

    /// <summary>Presses on a named object and drags by an offset in pixels (y up) over a time.</summary>
    public sealed record Drag(int Line, string Target, Vector2 By, double Duration) : ScenarioStep(Line);

    /// <summary>Turns the mouse wheel over a named object by some notches (positive away from the user).</summary>
    public sealed record Wheel(int Line, string Target, float Notches) : ScenarioStep(Line);

    /// <summary>Presses and releases a key.</summary>
    public sealed record PressKey(int Line, string Key) : ScenarioStep(Line);

    /// <summary>Writes the visible interface as JSON.</summary>
    public sealed record Dump(int Line, string File) : ScenarioStep(Line);

    /// <summary>In the window: paints the next frame, writes it to a PNG file and the interface of that same frame as JSON beside it.</summary>
    public sealed record Screenshot(int Line, string File) : ScenarioStep(Line)
    {
        /// <summary>Where the interface dump of the pictured frame goes: the picture's name with ".json" for its extension.</summary>
        public string DumpFile => System.IO.Path.ChangeExtension(File, ".json");
    }

    /// <summary>Starts writing the mixed audio to a WAV file (until the scenario ends).</summary>
    public sealed record CaptureAudio(int Line, string File) : ScenarioStep(Line);

    /// <summary>Fails unless a log line with exactly this text was written so far.</summary>
    public sealed record ExpectLog(int Line, string Text) : ScenarioStep(Line);

    /// <summary>Fails unless a visible object of this name shows the text (or is visible, when no text is given).</summary>
    public sealed record ExpectVisible(int Line, string Target, string? Text) : ScenarioStep(Line);

    /// <summary>Fails while a visible object of this name is on screen.</summary>
    public sealed record ExpectHidden(int Line, string Target) : ScenarioStep(Line);

    /// <summary>Runs frames until a log line matching the pattern is written (within a bound of virtual seconds).</summary>
    public sealed record UntilLog(int Line, LogPattern Pattern, double MaxSeconds) : ScenarioStep(Line);

    /// <summary>Fails unless log lines matching the patterns were written in this order (others may come between).</summary>
    public sealed record ExpectLogOrder(int Line, IReadOnlyList<LogPattern> Patterns) : ScenarioStep(Line);

    /// <summary>Fails unless exactly this many log lines match the pattern.</summary>
    public sealed record ExpectLogCount(int Line, LogPattern Pattern, int Count) : ScenarioStep(Line);

    /// <summary>Fails unless every preference holds the value given.</summary>
    public sealed record ExpectPreferences(int Line, IReadOnlyDictionary<string, object> Values) : ScenarioStep(Line);

    /// <summary>Sets preferences in the middle of a run.</summary>
    public sealed record SetPreferences(int Line, IReadOnlyDictionary<string, object> Values) : ScenarioStep(Line);
}

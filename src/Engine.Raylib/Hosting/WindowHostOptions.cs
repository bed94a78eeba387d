namespace Pelmoran.Engine.Raylib.Hosting;

/// <summary>How the window host opens its window and what it does besides running the app.</summary>
public sealed record WindowHostOptions
{
    /// <summary>The window title.</summary>
    public string Title { get; init; } = "Pelmoran";

    /// <summary>The window width at start, in pixels.</summary>
    public int Width { get; init; } = 504;

    /// <summary>The window height at start, in pixels.</summary>
    public int Height { get; init; } = 800;

    /// <summary>Opens the sound device for the engine's mixer (a silent clock where none works).</summary>
    public bool OpenSound { get; init; } = true;

    /// <summary>Where to write a PNG of the window once the first frames are drawn; null for none.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>The frame (counted from 0) whose picture the screenshot keeps; by then the screen has settled.</summary>
    public int ScreenshotFrame { get; init; } = 3;

    /// <summary>Ends the run right after the screenshot is written.</summary>
    public bool QuitAfterScreenshot { get; init; } = true;

    /// <summary>Logs how long each screen took from the frame that loaded it to its first frame on screen.</summary>
    public bool ReportScreenEntries { get; init; }

    /// <summary>
    /// Where the window system's expose events cannot be heard (no X display to ask), repaints an unchanged window
    /// after this many seconds, so that a window uncovered on a desktop without a compositor does not stay damaged
    /// for good; zero repaints only on change. Rare, because a repaint costs milliseconds of a software renderer.
    /// </summary>
    public double RefreshSeconds { get; init; } = 30.0;
}

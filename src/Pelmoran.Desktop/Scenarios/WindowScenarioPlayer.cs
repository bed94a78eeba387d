using Pelmoran.Engine;
using Pelmoran.Engine.Diagnostics;
using Pelmoran.Engine.Persistence;
using Pelmoran.Engine.Platform;

namespace Pelmoran.Desktop.Scenarios;

/// <summary>
/// Plays a scenario in the window, in real time: at the start of each frame it runs the steps that are due, and
/// waits across frames on the ones that take time (frames, seconds, a log line, a screenshot). When the last step
/// is done, or one fails, it asks the app to quit; <see cref="Failure"/> then says what went wrong.
/// </summary>
internal sealed class WindowScenarioPlayer : IFrameService, IDisposable
{
    private readonly Scenario scenario;
    private readonly EngineContext context;
    private readonly Action<string, Action<bool>> requestScreenshot;
    private readonly Action<string> report;
    private readonly MemoryLogSink capturedLog = new();
    private int stepIndex;
    private bool stepStarted;
    private int untilFrame;
    private double untilTime;
    private int logFrom;
    private bool? screenshotWritten;

    /// <param name="scenario">The scenario, already checked with <see cref="ScenarioHosts.WindowRefusal"/>.</param>
    /// <param name="context">The engine the window runs.</param>
    /// <param name="requestScreenshot">Asks the window to paint and write its next frame; the callback says whether the file was written.</param>
    /// <param name="report">Takes the line printed after each step.</param>
    public WindowScenarioPlayer(Scenario scenario, EngineContext context, Action<string, Action<bool>> requestScreenshot, Action<string> report)
    {
        this.scenario = scenario;
        this.context = context;
        this.requestScreenshot = requestScreenshot;
        this.report = report;
        context.Log.AddSink(capturedLog);
    }

    /// <summary>The first failed step's message with file and line; null while none failed.</summary>
    public string? Failure { get; private set; }

    /// <summary>True when every step ran.</summary>
    public bool Finished => stepIndex == scenario.Steps.Count;

    public void BeginFrame()
    {
        while (Failure is null && !Finished)
        {
            var step = scenario.Steps[stepIndex];
            try
            {
                if (!Advance(step))
                {
                    return;
                }
            }
            catch (ScenarioException exception)
            {
                Failure = exception.Message;
                break;
            }

            report($"{scenario.Path}:{step.Line}: {ScenarioRunner.Describe(step)}");
            stepIndex++;
            stepStarted = false;
        }

        context.Device.Quit();
    }

    public void Dispose() => context.Log.RemoveSink(capturedLog);

    // True when the step is done; a step that takes time starts in one frame and is looked at again in the next ones.
    private bool Advance(ScenarioStep step)
    {
        var starting = !stepStarted;
        stepStarted = true;
        var time = context.Time;
        switch (step)
        {
            case ScenarioStep.LoadScreen load:
                if (!context.Screens.IsRegistered(load.Screen))
                {
                    throw Fail(step, $"no screen is registered as '{load.Screen}' (known: {string.Join(", ", context.Screens.RegisteredNames)})");
                }

                context.Screens.Load(load.Screen);
                return true;
            case ScenarioStep.SetPreferences preferences:
                ScenarioPreferences.Apply(context.Preferences, preferences.Values);
                return true;
            case ScenarioStep.Frames frames:
                untilFrame = starting ? time.FrameCount + frames.Count : untilFrame;
                return time.FrameCount >= untilFrame;
            case ScenarioStep.Seconds seconds:
                untilTime = starting ? time.Time + seconds.Duration : untilTime;
                return time.Time >= untilTime - 1e-6;
            case ScenarioStep.UntilLog until:
                return LogArrived(until, starting);
            case ScenarioStep.Dump dump:
                WriteDump(dump, dump.File);
                return true;
            case ScenarioStep.Screenshot screenshot:
                return ScreenshotTaken(screenshot, starting);
            default:
                throw Fail(step, $"a {step.GetType().Name} step plays only headless");
        }
    }

    private bool LogArrived(ScenarioStep.UntilLog until, bool starting)
    {
        if (starting)
        {
            logFrom = capturedLog.Entries.Count;
            untilTime = context.Time.Time + until.MaxSeconds;
            return false;
        }

        var entries = capturedLog.Entries;
        for (var i = logFrom; i < entries.Count; i++)
        {
            if (until.Pattern.Matches(entries[i].Message))
            {
                return true;
            }
        }

        logFrom = entries.Count;
        return context.Time.Time < untilTime
            ? false
            : throw Fail(until, $"no log line matching {until.Pattern} was written within {until.MaxSeconds} s");
    }

    private bool ScreenshotTaken(ScenarioStep.Screenshot screenshot, bool starting)
    {
        if (starting)
        {
            screenshotWritten = null;
            // Called right after the frame is painted: the dump then holds what the picture shows.
            requestScreenshot(screenshot.File, written =>
            {
                screenshotWritten = written;
                if (written)
                {
                    WriteDumpAfterPaint(screenshot);
                }
            });
            return false;
        }

        return screenshotWritten switch
        {
            // A dump that failed has set the failure, which ends the run before the next step.
            null => false,
            true => true,
            false => throw Fail(screenshot, $"the window could not be written to {screenshot.File} (the log says why)"),
        };
    }

    private void WriteDumpAfterPaint(ScenarioStep.Screenshot screenshot)
    {
        try
        {
            WriteDump(screenshot, screenshot.DumpFile);
        }
        catch (ScenarioException exception)
        {
            Failure = exception.Message;
        }
    }

    private void WriteDump(ScenarioStep step, string file)
    {
        try
        {
            VisibleElementDumpFile.Write(context, file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            throw Fail(step, $"the interface cannot be dumped to {file} ({PathFault.ExplainFile(file, e)})");
        }
    }

    private ScenarioException Fail(ScenarioStep step, string message) => new($"{scenario.Path}:{step.Line}: {message}");
}

/*
 * Drives one parsed scenario through a headless engine and turns whatever goes wrong into an
 * exception that names the scenario line. The constructor builds the host, attaches a log sink and
 * a scripted input source, and applies the starting preferences; callers may then set up screens
 * through `Context` before calling `Run`, and call `Dispose` at the end. `Run` sends the steps one
 * at a time through `RunWritingFiles`, which translates file errors, into a dispatcher that
 * advances frames, plays gestures or checks an expectation. Gestures and waits progress just as
 * far as the host runs frames, while expectations read the captured log, the visible elements or
 * the preference store as they stand at that moment.
 */
using System.Numerics;
using System.Reflection;
using Pelmoran.Engine;
using Pelmoran.Engine.Diagnostics;
using Pelmoran.Engine.Hosting;
using Pelmoran.Engine.Input;
using Pelmoran.Engine.Interface.PaintOrder;
using Pelmoran.Engine.Persistence;
using Pelmoran.Engine.Platform;

namespace Pelmoran.Desktop.Scenarios;

/// <summary>
/// Plays a scenario on a headless host: preferences first, then each step in order. The first failed step
/// stops the run with its file and line; so does a file the run cannot write (a dump, the audio capture on a
/// full disk), which is a failed step and never a crash.
/// </summary>
public sealed class ScenarioRunner : IDisposable
{
    // A gesture or a wait for a control should never need more than this; past it the step fails.
    private const int MaxGestureFrames = 60 * 60;

    private readonly Scenario scenario;
    private readonly HeadlessHost host;
    /// <summary>
    /// Collects messages from the constructor until `Dispose`. The log expectations search it from
    /// its first entry, except `RunUntilLog`, which looks at new entries.
    /// </summary>
    private readonly MemoryLogSink capturedLog = new();
    private readonly ScriptedInputSource input;
    /// <summary>
    /// The step whose capture is open, or null. It is set once the capture has started, and
    /// supplies the file and line for errors that surface during later steps.
    /// </summary>
    private ScenarioStep.CaptureAudio? runningCapture;

    public ScenarioRunner(Scenario scenario, Func<HeadlessHostOptions, HeadlessHostOptions> configure)
    {
        this.scenario = scenario;
        // The app's own version, so that a scenario sees what the window shows.
        var device = new HeadlessDevice { ScreenSize = scenario.ScreenSize, Version = AppVersion.Of(Assembly.GetEntryAssembly()) };
        // `configure` receives the prepared options and returns the ones used, so a caller can
        // replace anything here, the device and the seed included. The host has to exist before
        // the sink, the input source and the preferences can be attached to its context.
        host = new HeadlessHost(configure(new HeadlessHostOptions { Device = device, RandomSeed = scenario.Seed }));
        host.Context.Log.AddSink(capturedLog);
        input = new ScriptedInputSource(host.Context.Time);
        host.Context.Input.Source = input;
        ScenarioPreferences.Apply(host.Context.Preferences, scenario.Preferences);
    }

    /// <summary>The engine the scenario drives (for start-up code that registers screens).</summary>
    public EngineContext Context => host.Context;

    /// <summary>Runs every step; throws <see cref="ScenarioException"/> at the first one that fails.</summary>
    public void Run(Action<string> report)
    {
        foreach (var step in scenario.Steps)
        {
            // The report follows outside the guard, so a failed step prints no line, and an I/O
            // error raised by `report` itself is not mistaken for a failure of the step.
            RunWritingFiles(step, () => Run(step));
            report($"{scenario.Path}:{step.Line}: {Describe(step)}");
        }

        // The capture's sizes are written when it stops: here, where a failure still fails the scenario.
        if (runningCapture is { } capture)
        {
            // Calls the host directly instead of the local `StopCapture`, which clears
            // `runningCapture` first: the filter in `RunWritingFiles` needs the field still set to
            // blame the capture file. If this throws, `AbandonCapture` clears the field.
            RunWritingFiles(capture, host.Audio.StopCapture);
            runningCapture = null;
        }
    }

    public void Dispose()
    {
        // A run that failed part-way may still be capturing; its file gets what was mixed.
        if (runningCapture is { } capture)
        {
            try
            {
                // Must come before the host is disposed, because stopping completes the file and a
                // failure is written to the host's log.
                StopCapture();
            }
            catch (Exception e) when (IsCaptureWriteFailure(e))
            {
                // Logged instead of thrown: `Dispose` may be running while a `ScenarioException`
                // unwinds, and a second exception would hide the step that really failed.
                host.Context.Log.Error($"{scenario.Path}:{capture.Line}: the audio capture to {capture.File} could not be completed ({e.Message})");
            }
        }

        host.Context.Log.RemoveSink(capturedLog);
        host.Dispose();
    }

    // The system's "file too large" (a size limit on the process or the file system) arrives as an argument error.
    private static bool IsCaptureWriteFailure(Exception e) =>
        e is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException;

    // A file that cannot be written fails the step; while a capture runs, frames write to its file too.
    private void RunWritingFiles(ScenarioStep step, Action action)
    {
        // The order of the handlers matters. With a capture open, a write failure is put down to
        // the capture file; otherwise the general handler takes I/O and access errors, and an
        // `ArgumentOutOfRangeException` passes through unchanged. `StartCapture` and `WriteDump`
        // translate their own file errors inside, so those name the right file.
        try
        {
            action();
        }
        catch (Exception e) when (runningCapture is { } capture && IsCaptureWriteFailure(e))
        {
            // Clears `runningCapture` so that `Dispose` does not try to stop the capture again and
            // log a second error. The pattern variable `capture` still holds the step for the
            // message below.
            AbandonCapture();
            var reason = e is ArgumentOutOfRangeException ? "the system refuses to let the file grow larger" : PathFault.ExplainFile(capture.File, e);
            throw Fail(step, $"the audio capture to {capture.File} (started on line {capture.Line}) could not be written ({reason})");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw Fail(step, $"a file could not be read or written ({e.Message})");
        }
    }

    private void StopCapture()
    {
        // Cleared before the call, so a capture whose stop throws still counts as ended.
        runningCapture = null;
        host.Audio.StopCapture();
    }

    private void AbandonCapture()
    {
        try
        {
            StopCapture();
        }
        catch (Exception e) when (IsCaptureWriteFailure(e))
        {
            // The same failure that ends the step; it is reported there.
        }
    }

    /// <summary>
    /// Returning normally means the step passed; a failure is a throw. A step type without a case,
    /// such as `Screenshot`, which belongs to the window, ends in the default branch and fails.
    /// </summary>
    private void Run(ScenarioStep step)
    {
        switch (step)
        {
            case ScenarioStep.LoadScreen load:
                if (!host.Context.Screens.IsRegistered(load.Screen))
                {
                    throw Fail(step, $"no screen is registered as '{load.Screen}' (known: {string.Join(", ", host.Context.Screens.RegisteredNames)})");
                }

                host.Context.Screens.Load(load.Screen);
                host.RunFrames(1);
                break;
            case ScenarioStep.Frames frames:
                host.RunFrames(frames.Count);
                break;
            case ScenarioStep.Seconds seconds:
                host.RunSeconds(seconds.Duration);
                break;
            case ScenarioStep.Tap tap:
                // The position is taken once, before the gesture starts, so a target that moves
                // meanwhile is not followed. The call queues input that plays while
                // `FinishGesture` runs frames.
                input.Tap(CentreOf(step, tap.Target));
                FinishGesture(step);
                break;
            case ScenarioStep.Hold hold:
                input.Hold(CentreOf(step, hold.Target), hold.Duration);
                FinishGesture(step);
                break;
            case ScenarioStep.Drag drag:
                var from = CentreOf(step, drag.Target);
                // A path of two points: from (100, 200), a drag by (50, -20) ends at (150, 180),
                // which is lower on screen because y points up.
                input.Drag([from, from + drag.By], drag.Duration);
                FinishGesture(step);
                break;
            case ScenarioStep.Wheel wheel:
                input.TurnWheel(CentreOf(step, wheel.Target), wheel.Notches);
                FinishGesture(step);
                break;
            case ScenarioStep.PressKey key:
                input.PressKey(Enum.TryParse<Key>(key.Key, ignoreCase: false, out var parsed) ? parsed : throw Fail(step, $"unknown key '{key.Key}' ({string.Join(", ", Enum.GetNames<Key>())})"));
                FinishGesture(step);
                break;
            case ScenarioStep.SetPreferences preferences:
                ScenarioPreferences.Apply(host.Context.Preferences, preferences.Values);
                break;
            case ScenarioStep.CaptureAudio capture:
                StartCapture(capture);
                break;
            case ScenarioStep.Dump dump:
                WriteDump(dump);
                break;
            case ScenarioStep.ExpectLog expect:
                if (!capturedLog.Contains(expect.Text))
                {
                    throw Fail(step, $"no log line reads \"{expect.Text}\"; the last lines were:{Environment.NewLine}{LastLogLines()}");
                }

                break;
            case ScenarioStep.ExpectVisible expect:
                ExpectVisible(expect);
                break;
            case ScenarioStep.ExpectHidden expect:
                // Parts count too: for the target `Panel`, a visible `Root/Panel/Label` fails the
                // step even if `Root/Panel` itself is not listed.
                if (Visible(expect.Target, withParts: true).FirstOrDefault() is { } shown)
                {
                    throw Fail(step, $"'{shown.Path}' is visible{(shown.Text is null ? string.Empty : $", showing \"{shown.Text}\"")}");
                }

                break;
            case ScenarioStep.UntilLog until:
                RunUntilLog(until);
                break;
            case ScenarioStep.ExpectLogOrder order:
                ExpectLogOrder(order);
                break;
            case ScenarioStep.ExpectLogCount count:
                // Counts over the whole captured log, not just since the previous step. An
                // expected count of 0 therefore asserts that no matching line has been written so
                // far.
                var found = capturedLog.Entries.Count(e => count.Pattern.Matches(e.Message));
                if (found != count.Count)
                {
                    throw Fail(step, $"{found} log line(s) match {count.Pattern}, not {count.Count}");
                }

                break;
            case ScenarioStep.ExpectPreferences expect:
                ExpectPreferences(expect);
                break;
            default:
                throw Fail(step, $"the runner does not know the step {step.GetType().Name}");
        }
    }

    private void StartCapture(ScenarioStep.CaptureAudio capture)
    {
        // No step ends a capture, so a scenario can hold one successful `CaptureAudio`, which runs
        // until the steps are over.
        if (runningCapture is { } running)
        {
            throw Fail(capture, $"the audio is already being captured to {running.File} (since line {running.Line})");
        }

        try
        {
            host.Audio.StartCapture(capture.File);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            throw Fail(capture, $"the audio cannot be captured to {capture.File} ({PathFault.ExplainFile(capture.File, e)})");
        }

        // Reached when the start succeeded; a failed start leaves the field null, so nothing tries
        // to stop it later.
        runningCapture = capture;
    }

    private void WriteDump(ScenarioStep.Dump dump)
    {
        try
        {
            // `ArgumentException` is handled here because `RunWritingFiles` does not translate a
            // plain one, and a malformed path should fail the step like an unwritable one.
            VisibleElementDumpFile.Write(host.Context, dump.File);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            throw Fail(dump, $"the interface cannot be dumped to {dump.File} ({PathFault.ExplainFile(dump.File, e)})");
        }
    }

    private void ExpectVisible(ScenarioStep.ExpectVisible expect)
    {
        var elements = Visible(expect.Target);
        if (elements.Count == 0)
        {
            throw Fail(expect, $"nothing named '{expect.Target}' is visible");
        }

        // Several elements can share the name, and one with the exact text is enough: if two show
        // "3" and "5", expecting "5" passes. Without an expected text, being visible suffices.
        if (expect.Text is not null && !elements.Exists(e => e.Text == expect.Text))
        {
            var shown = string.Join(", ", elements.Select(e => e.Text is null ? e.Kind : $"\"{e.Text}\""));
            throw Fail(expect, $"'{expect.Target}' shows {shown}, not \"{expect.Text}\"");
        }
    }

    // The elements the name ends the path of; with their parts, also the elements inside them (a panel shows only through its parts).
    private List<VisibleElement> Visible(string target, bool withParts = false) =>
        [.. VisibleElementDump.Capture(host.Context).Elements.Where(e => e.Path == target || e.Path.EndsWith("/" + target, StringComparison.Ordinal)
            || (withParts && (e.Path.StartsWith(target + "/", StringComparison.Ordinal) || e.Path.Contains("/" + target + "/", StringComparison.Ordinal))))];

    private void RunUntilLog(ScenarioStep.UntilLog until)
    {
        // Entries before this index are ignored, so a matching line logged by an earlier step does
        // not end the wait.
        var from = capturedLog.Entries.Count;
        bool Written()
        {
            for (var i = from; i < capturedLog.Entries.Count; i++)
            {
                if (until.Pattern.Matches(capturedLog.Entries[i].Message))
                {
                    return true;
                }
            }

            return false;
        }

        // Rounds up to whole frames, with a small allowance for floating-point error: a quotient
        // of 120.5 gives 121 frames, but 120.00000000001 gives 120 instead of one frame too many.
        var frames = (int)Math.Ceiling((until.MaxSeconds / host.FrameStep) - 1e-9);
        if (!host.RunUntil(Written, frames))
        {
            throw Fail(until, $"no log line matching {until.Pattern} was written within {until.MaxSeconds} s; the last lines were:{Environment.NewLine}{LastLogLines()}");
        }
    }

    private void ExpectLogOrder(ScenarioStep.ExpectLogOrder order)
    {
        var entries = capturedLog.Entries;
        // Index of the first entry not yet used. It moves forward across the patterns, each taking
        // the earliest match left: for messages A, B, A, the patterns A, A use entries 0 and 2.
        var at = 0;
        foreach (var pattern in order.Patterns)
        {
            while (at < entries.Count && !pattern.Matches(entries[at].Message))
            {
                at++;
            }

            if (at == entries.Count)
            {
                // Everything from the previous match onwards has been ruled out by now, so any
                // match in the full log must lie earlier.
                var earlier = entries.Any(e => pattern.Matches(e.Message)) ? "it was written, but before the lines listed above it" : "no such line was written";
                throw Fail(order, $"expected a log line matching {pattern} after the ones listed before it: {earlier}");
            }

            // Steps past the matched entry, so two equal patterns need two separate lines.
            at++;
        }
    }

    private void ExpectPreferences(ScenarioStep.ExpectPreferences expect)
    {
        var preferences = host.Context.Preferences;
        foreach (var (key, value) in expect.Values)
        {
            // Compares references: `NotSet` is a marker object, distinct from any parsed value.
            if (value == ScenarioPreferences.NotSet)
            {
                if (preferences.HasKey(key))
                {
                    throw Fail(expect, $"the preference '{key}' is set, not missing");
                }

                continue;
            }

            // A missing key becomes null before any getter runs, so a store's default cannot pass
            // for a real value: expecting 0 for an absent key fails with "not set". The type of
            // the expected value picks the getter.
            object? actual = !preferences.HasKey(key) ? null : value switch
            {
                int => preferences.GetInt(key),
                float => preferences.GetFloat(key),
                _ => preferences.GetString(key),
            };
            // Compares boxed values, so the types must agree and floats must be exactly equal,
            // with no tolerance.
            if (!Equals(actual, value))
            {
                throw Fail(expect, $"the preference '{key}' is {(actual is null ? "not set" : $"{actual}")}, not {value}");
            }
        }
    }

    private Vector2 CentreOf(ScenarioStep step, string target)
    {
        var gameObject = ScenarioTargets.Find(host.Context, target) ?? throw Fail(step, $"no active object is named '{target}'");
        // Interface objects use the centre of their rectangle; other objects are projected through
        // the main camera, so a camera is required just for those.
        if (gameObject.RectTransform is { } rect)
        {
            return rect.WorldRect.Center;
        }

        var camera = host.Context.Interface.MainCamera ?? throw Fail(step, $"'{target}' is not an interface object and there is no camera to find it on screen");
        return camera.WorldToScreenPoint(gameObject.Transform.Position);
    }

    private void FinishGesture(ScenarioStep step)
    {
        // Input advances with the host's frames, so they must run until the script is idle. The
        // limit is 60 * 60 = 3600 frames; a hold or drag that needs more fails.
        if (!host.RunUntil(() => input.IsIdle, MaxGestureFrames))
        {
            throw Fail(step, "the gesture did not finish");
        }

        // One more frame delivers the release's effects (clicks happen on release).
        host.RunFrames(1);
    }

    private string LastLogLines() =>
        string.Join(Environment.NewLine, capturedLog.Entries.TakeLast(10).Select(e => $"  [{e.Level}] {e.Message}"));

    /// <summary>
    /// Builds the exception without throwing it, so callers can write `throw Fail(...)` inside `??`
    /// and conditional expressions.
    /// </summary>
    private ScenarioException Fail(ScenarioStep step, string message) => new($"{scenario.Path}:{step.Line}: {message}");

    /// <summary>What a step did, for the line the run prints after it.</summary>
    internal static string Describe(ScenarioStep step) => step switch
    {
        ScenarioStep.LoadScreen s => $"loaded {s.Screen}",
        ScenarioStep.Frames s => $"ran {s.Count} frame(s)",
        ScenarioStep.Seconds s => $"ran {s.Duration} s",
        ScenarioStep.Tap s => $"tapped {s.Target}",
        ScenarioStep.Hold s => $"held {s.Target} for {s.Duration} s",
        ScenarioStep.Drag s => $"dragged {s.Target} by {s.By}",
        ScenarioStep.Wheel s => $"turned the wheel by {s.Notches} over {s.Target}",
        ScenarioStep.PressKey s => $"pressed {s.Key}",
        ScenarioStep.SetPreferences s => $"set {s.Values.Count} preference(s)",
        ScenarioStep.CaptureAudio s => $"capturing audio to {s.File}",
        ScenarioStep.Dump s => $"dumped the interface to {s.File}",
        ScenarioStep.Screenshot s => $"wrote the window to {s.File} and its interface to {s.DumpFile}",
        ScenarioStep.ExpectLog s => $"found log line \"{s.Text}\"",
        ScenarioStep.ExpectVisible s => $"{s.Target} is visible",
        ScenarioStep.ExpectHidden s => $"{s.Target} is not visible",
        ScenarioStep.UntilLog s => $"ran until {s.Pattern} was logged",
        ScenarioStep.ExpectLogOrder s => $"found {s.Patterns.Count} log line(s) in order",
        ScenarioStep.ExpectLogCount s => $"found {s.Count} log line(s) matching {s.Pattern}",
        ScenarioStep.ExpectPreferences s => $"{s.Values.Count} preference(s) hold their values",
        _ => step.GetType().Name,
    };
}

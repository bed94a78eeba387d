using System.Diagnostics;
using Pelmoran.Engine.Resources;
using Pelmoran.TestSupport;

namespace EndToEnd.Tests;

/// <summary>
/// A night played in the real window (a scenario run with --window): its screenshots show the caption, the
/// countdown and the discussion timer where the interface dump of the same frame puts them, and real key presses
/// sent through the X server pause and skip.
/// </summary>
public sealed class WindowNightTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(3);

    [Fact]
    public void EachMomentOfTheNightDrawsItsCaptionAndTimersInsideTheirRectangles()
    {
        AssertDisplay();
        var folder = Directory.CreateTempSubdirectory("pelmoran-window-night-").FullName;

        var (exitCode, output, _) = AppProcess.Run(Limit, new AppProcessOptions(WorkingDirectory: folder), "--window", "--scenario", Scenario("window-night.yaml"));

        Assert.True(exitCode == 0, output);
        var standard = Moment(folder, "standard-picture");
        Assert.StartsWith("Shadow Hounds, wake up", standard.Text("Caption"), StringComparison.Ordinal);
        Assert.True(standard.Shows("StandardFrame") && !standard.Shows("LargeFrame"), "a Shadow Hounds line shows the standard frame only");
        standard.AssertDrawnInside("Caption");

        var large = Moment(folder, "large-picture");
        Assert.StartsWith("Cat Burglar, wake up", large.Text("Caption"), StringComparison.Ordinal);
        Assert.True(large.Shows("LargeFrame") && !large.Shows("StandardFrame"), "a Cat Burglar line shows the large frame only");
        large.AssertDrawnInside("Caption");

        var countdown = Moment(folder, "countdown");
        Assert.StartsWith("(Pause for 3 seconds)", countdown.Text("Caption"), StringComparison.Ordinal);
        Assert.Matches("^00:0[1-3]$", countdown.Text("TimerText"));
        countdown.AssertDrawnInside("Caption");
        countdown.AssertDrawnInside("TimerText");

        var discussion = Moment(folder, "discussion-timer");
        Assert.Matches("^4:5[0-9]$", discussion.Text("Timer"));
        discussion.AssertDrawnInside("Timer");
        discussion.AssertDrawnInside("DiscussionTitle");

        foreach (var moment in new[] { standard, large, countdown, discussion })
        {
            moment.AssertNoInkOutsideTheElements();
        }

        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void ARealSpacePausesTheLineAndARealTabSkipsIt()
    {
        AssertDisplay();
        var xdotool = ToolPath.Find("xdotool");
        Assert.True(xdotool is not null, "the key test needs xdotool on the PATH (apt-get install xdotool)");
        var sent = new List<string>();

        // The scenario waits for the line, then for the pause, then for the skip; each key goes once the step before it is done.
        void Watch(int processId, string line)
        {
            var key = line.EndsWith("ran until \"Popping Shadow Hounds, wake up*\" was logged", StringComparison.Ordinal) ? "space"
                : line.EndsWith("ran until \"Pausing!\" was logged", StringComparison.Ordinal) ? "Tab"
                : null;
            if (key is not null)
            {
                sent.Add($"{key}: {SendKey(xdotool!, processId, key)}");
            }
        }

        var (exitCode, output, _) = AppProcess.Run(
            Limit, new AppProcessOptions(OnOutputLine: Watch), "--window", "--scenario", Scenario("window-keys.yaml"));

        Assert.True(exitCode == 0, $"{string.Join(", ", sent)}{Environment.NewLine}{output}");
        Assert.Equal(["space: 0", "Tab: 0"], sent);
        // Each wait of the scenario looks only at lines written after it began: the pause came after the line, the skip after the pause.
        Assert.Contains("[info] Pausing!", output, StringComparison.Ordinal);
        Assert.Contains("[info] Skipping!", output, StringComparison.Ordinal);
    }

    private static void AssertDisplay() =>
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "the window tests need a display; ./test runs them under Xvfb");

    private static string Scenario(string name) => Path.Combine(AppContext.BaseDirectory, "Scenarios", name);

    private static NightMoment Moment(string folder, string name)
    {
        var shot = ScreenshotPixels.Load(Path.Combine(folder, "window-night", name + ".png")).Picture;
        return new NightMoment(name, shot, DumpedElement.AllOf(File.ReadAllText(Path.Combine(folder, "window-night", name + ".json"))));
    }

    // The window of that very process gets the focus and the pointer, so a key cannot land in another test's window;
    // the key is held for a tenth of a second, as a finger does (a press and release within one frame go unseen).
    private static int SendKey(string xdotool, int processId, string key)
    {
        var (found, window) = RunTool(xdotool, "search", "--sync", "--pid", processId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var id = window.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
        return found != 0 || id is null ? found : RunTool(xdotool, "windowfocus", "--sync", id, "mousemove", "--window", id, "250", "400", "sleep", "0.1", "keydown", key, "sleep", "0.1", "keyup", key).ExitCode;
    }

    private static (int ExitCode, string Output) RunTool(string tool, params string[] arguments)
    {
        using var process = Process.Start(new ProcessStartInfo(tool, arguments) { RedirectStandardOutput = true })!;
        var output = process.StandardOutput.ReadToEndAsync();
        return process.WaitForExit(TimeSpan.FromSeconds(20)) ? (process.ExitCode, output.Result) : (-1, string.Empty);
    }

    private sealed record NightMoment(string Name, Picture Shot, List<DumpedElement> Elements)
    {
        public string Text(string name) =>
            Elements.FirstOrDefault(e => e.IsNamed(name) && e.Text is not null)?.Text ?? throw new Xunit.Sdk.XunitException($"{Name}: no text named {name} is visible");

        public bool Shows(string name) => Elements.Exists(e => e.IsNamed(name));

        public void AssertDrawnInside(string name) =>
            DrawnTexts.AssertInside(Shot, Elements.First(e => e.IsNamed(name) && e.Text is not null), DrawnTexts.InkOn(Shot));

        // The backdrop covers the whole window; every other mark must belong to an element of the dump.
        public void AssertNoInkOutsideTheElements()
        {
            var marks = Elements.Where(e => e.Width < Shot.Width || e.Height < Shot.Height).ToList();
            var stray = InkScan.Pixels(Shot, DrawnTexts.InkOn(Shot))
                .Where(p => !marks.Exists(e => p.X >= e.X - 1 && p.X < e.X + e.Width + 1
                    && Shot.Height - p.Row >= e.Y - 1 && Shot.Height - 1 - p.Row < e.Y + e.Height + 1))
                .ToList();
            Assert.True(stray.Count == 0, $"{Name}: {stray.Count} pixel(s) drawn outside every element, the first at {stray.FirstOrDefault()}");
        }
    }
}

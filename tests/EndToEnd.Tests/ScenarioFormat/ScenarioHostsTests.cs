/*
 * Checks which host may play which scenario, from parsed text and arguments alone, without
 * starting an app. ScenarioParser gives each step its line, and ScenarioHosts then returns a
 * refusal that begins with that line, or null when the host can play every step. The command-line
 * tests cover the choice of host that comes before this.
 */
using Pelmoran.Desktop.CommandLine;
using Pelmoran.Desktop.Scenarios;

namespace EndToEnd.Tests.ScenarioFormat;

/// <summary>A scenario names a step its host cannot play: it is refused, with the step's line, before anything runs.</summary>
public sealed class ScenarioHostsTests
{
    [Theory]
    [InlineData("  - tap: PauseButton\n", "Tap")]
    [InlineData("  - key: Space\n", "PressKey")]
    [InlineData("  - capture-audio: out/a.wav\n", "CaptureAudio")]
    [InlineData("  - expect-log: \"Pausing!\"\n", "ExpectLog")]
    public void TheWindowRefusesScriptedInputAndChecks(string step, string kind)
    {
        // The step under test is the fourth line, after two that the window does play, so the
        // refusal must point at 4.
        var scenario = ScenarioParser.Parse("w.yaml", "steps:\n  - load: GameScreen\n  - screenshot: a.png\n" + step);

        // The same step alone is accepted headless, which shows that the host is refused and not
        // the step.
        Assert.Null(ScenarioHosts.HeadlessRefusal(ScenarioParser.Parse("h.yaml", "steps:\n" + step)));
        Assert.StartsWith($"w.yaml:4: a {kind} step plays only headless", ScenarioHosts.WindowRefusal(scenario), StringComparison.Ordinal);
    }

    [Fact]
    public void HeadlessRunsRefuseAScreenshotAndTheWindowPlaysIt()
    {
        var scenario = ScenarioParser.Parse("s.yaml", "steps:\n  - load: GameScreen\n  - until-log: \"Ending night!\"\n  - screenshot: out/a.png\n  - dump: out/b.json\n");

        Assert.Equal("s.yaml:4: a screenshot needs the window: play the scenario with --window", ScenarioHosts.HeadlessRefusal(scenario));
        Assert.Null(ScenarioHosts.WindowRefusal(scenario));
        // The dump beside a screenshot takes its path with the extension changed: out/a.png gives
        // out/a.json.
        Assert.Equal("out/a.json", ((ScenarioStep.Screenshot)scenario.Steps[2]).DumpFile);
    }

    /// <summary>
    /// The first case lacks a scenario, the second has one but also asks for headless; both get the
    /// same message.
    /// </summary>
    [Theory]
    [InlineData("--window")]
    [InlineData("--window", "--headless", "--scenario", "a.yaml")]
    public void WindowNeedsAScenarioAndNoHeadless(params string[] arguments)
    {
        var error = Assert.Throws<CommandLineException>(() => HostOptions.Parse(arguments));

        Assert.Contains("--window plays a --scenario in the window", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AScenarioWithWindowRunsInTheWindow()
    {
        var options = HostOptions.Parse(["--window", "--scenario", "a.yaml"]);

        Assert.False(options.Headless);
        Assert.True(options.Window);
        Assert.Equal("a.yaml", options.Scenario);
    }
}

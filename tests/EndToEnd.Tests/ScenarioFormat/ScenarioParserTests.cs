/*
 * Feeds scenario text to ScenarioParser and checks both what it builds and how it refuses.
 * Accepted text must give typed steps that carry the line they stand on, since later failures are
 * reported by that line. Refused text must throw a ScenarioException whose message starts with
 * file and line. The last tests use input made to exhaust the stack, memory or disk reads, and
 * expect the parser's bounds to stop it first.
 */
using System.Numerics;
using Pelmoran.Desktop.Scenarios;

namespace EndToEnd.Tests.ScenarioFormat;

public sealed class ScenarioParserTests
{
    [Fact]
    public void ReadsEveryKindOfStepWithItsLine()
    {
        const string text = """
            name: every step
            screen-size: [400, 700]
            seed: 9
            preferences:
              activeLang: english
              narration_volume: 8
              fade: 0.5
              code: "12"
            steps:
              - load: TitleScreen
              - frames: 3
              - seconds: 1.5
              - tap: GreetButton
              - hold: { object: Card, seconds: 1.2 }
              - drag: { object: List, by: [0, -300], seconds: 0.4 }
              - key: Back
              - preferences: { timeronoff: 0 }
              - capture-audio: out/a.wav
              - dump: out/a.json
              - expect-log: "Greeting played"
              - expect-visible: { object: Title, text: Pelmoran }
              - expect-visible: GreetButton
            """;

        var scenario = ScenarioParser.Parse("every.yaml", text);

        Assert.Equal("every step", scenario.Name);
        Assert.Equal(new Vector2(400, 700), scenario.ScreenSize);
        Assert.Equal(9, scenario.Seed);
        Assert.Equal("english", scenario.Preferences["activeLang"]);
        // The type counts as well as the value: 8 is read as an int, 0.5 as a float, and the
        // quoted "12" stays a string.
        Assert.Equal(8, scenario.Preferences["narration_volume"]);
        Assert.Equal(0.5f, scenario.Preferences["fade"]);
        Assert.Equal("12", scenario.Preferences["code"]);
        Assert.Equal(
            [
                new ScenarioStep.LoadScreen(10, "TitleScreen"),
                new ScenarioStep.Frames(11, 3),
                new ScenarioStep.Seconds(12, 1.5),
                new ScenarioStep.Tap(13, "GreetButton"),
                new ScenarioStep.Hold(14, "Card", 1.2),
                new ScenarioStep.Drag(15, "List", new Vector2(0, -300), 0.4),
                new ScenarioStep.PressKey(16, "Back"),
            ],
            scenario.Steps.Take(7));
        Assert.IsType<ScenarioStep.SetPreferences>(scenario.Steps[7]);
        Assert.Equal(
            [
                new ScenarioStep.CaptureAudio(18, "out/a.wav"),
                new ScenarioStep.Dump(19, "out/a.json"),
                new ScenarioStep.ExpectLog(20, "Greeting played"),
                new ScenarioStep.ExpectVisible(21, "Title", "Pelmoran"),
                new ScenarioStep.ExpectVisible(22, "GreetButton", null),
            ],
            scenario.Steps.Skip(8));
    }

    [Fact]
    public void ReadsTheLogAndPreferenceExpectationsWithTheirLines()
    {
        const string text = """
            steps:
              - until-log: "Ending night!"
              - until-log: { text: "Popping *", seconds: 5 }
              - expect-log-order: ["Starting night action manager", "Popping Varkon*"]
              - expect-log-count: { text: "Removing *", count: 1 }
              - expect-preferences: { is_repeating: 1, RolesInPlay: ~, code: "~" }
              - expect-hidden: ResetConfirmation
            """;

        var steps = ScenarioParser.Parse("night.yaml", text).Steps;

        // The short form of until-log gets the default wait, while the form with fields on the
        // next line sets its own 5 seconds.
        Assert.Equal(new ScenarioStep.UntilLog(2, new LogPattern("Ending night!"), ScenarioParser.DefaultWaitSeconds), steps[0]);
        Assert.Equal(new ScenarioStep.UntilLog(3, new LogPattern("Popping *"), 5), steps[1]);
        // This step holds a list, so the patterns are compared one by one rather than as part of a
        // whole step.
        var order = Assert.IsType<ScenarioStep.ExpectLogOrder>(steps[2]);
        Assert.Equal([new LogPattern("Starting night action manager"), new LogPattern("Popping Varkon*")], order.Patterns);
        Assert.Equal(new ScenarioStep.ExpectLogCount(5, new LogPattern("Removing *"), 1), steps[3]);
        var preferences = Assert.IsType<ScenarioStep.ExpectPreferences>(steps[4]).Values;
        Assert.Equal(1, preferences["is_repeating"]);
        // A bare ~ is YAML's null and becomes the one shared NotSet object, hence the check for
        // the same instance. The quoted "~" in the next assertion is ordinary text, so a
        // preference can still be compared with that character.
        Assert.Same(ScenarioPreferences.NotSet, preferences["RolesInPlay"]);
        Assert.Equal("~", preferences["code"]);
        Assert.Equal(new ScenarioStep.ExpectHidden(7, "ResetConfirmation"), steps[5]);
    }

    /// <summary>
    /// Only the star at the end is special. "Popping *" stands for the beginning "Popping " with
    /// its space, and nothing needs to follow it; without a star a longer line does not match.
    /// </summary>
    [Theory]
    [InlineData("Popping *", "Popping Varkon, wake up.", true)]
    [InlineData("Popping *", "Popping ", true)]
    [InlineData("Popping *", "Not Popping", false)]
    [InlineData("Ending night!", "Ending night!", true)]
    [InlineData("Ending night!", "Ending night! Again", false)]
    public void ALogPatternEndingInAStarMatchesItsBeginningAndAnyOtherMatchesExactly(string pattern, string line, bool matches) =>
        Assert.Equal(matches, new LogPattern(pattern).Matches(line));

    [Theory]
    [InlineData("steps:\n  - jump: 3\n", "bad.yaml:2: unknown step 'jump'")]
    [InlineData("steps:\n  - until-log: \"\"\n", "bad.yaml:2: a log line to look for cannot be empty")]
    [InlineData("steps:\n  - until-log: { text: x, seconds: -2 }\n", "bad.yaml:2: must not be negative")]
    [InlineData("steps:\n  - expect-log-order: []\n", "bad.yaml:2: expected a list of log lines")]
    [InlineData("steps:\n  - expect-log-count: { text: x }\n", "bad.yaml:2: 'count' is missing")]
    [InlineData("steps:\n  - expect-log-count: { text: x, count: -1 }\n", "bad.yaml:2: must not be negative")]
    [InlineData("steps:\n  - frames: many\n", "bad.yaml:2: 'many' is not a whole number")]
    [InlineData("steps:\n  - seconds: -1\n", "bad.yaml:2: must not be negative")]
    [InlineData("steps:\n  - hold: { object: A }\n", "bad.yaml:2: 'seconds' is missing")]
    [InlineData("steps:\n  - drag: { object: A, by: [1] }\n", "bad.yaml:2: expected two numbers")]
    [InlineData("steps:\n  - wheel: { object: A, notches: 0 }\n", "bad.yaml:2: the wheel turns by 1 to 100 notches, either way")]
    [InlineData("steps:\n  - wheel: { object: A, notches: -1e9 }\n", "bad.yaml:2: the wheel turns by 1 to 100 notches, either way")]
    [InlineData("steps:\n  - wheel: { object: A }\n", "bad.yaml:2: 'notches' is missing")]
    [InlineData("colour: red\nsteps: []\n", "bad.yaml:1: unknown field 'colour'")]
    [InlineData("name: no steps\n", "bad.yaml:1: 'steps' must be a list of steps")]
    [InlineData("steps:\n  - tap: [a, b]\n", "bad.yaml:2: expected a single value here")]
    [InlineData("steps: [\n", "bad.yaml:2: not valid YAML")]
    [InlineData("screen-size: [1e39, 800]\nsteps: []\n", "bad.yaml:1: screen-size must be two numbers from 1 to 16384")]
    [InlineData("screen-size: [504, 0]\nsteps: []\n", "bad.yaml:1: screen-size must be two numbers from 1 to 16384")]
    [InlineData("screen-size: [504, NaN]\nsteps: []\n", "bad.yaml:1: 'NaN' is not a number")]
    [InlineData("steps:\n  - frames: 2000000000\n", "bad.yaml:2: must be at most 1296000")]
    [InlineData("steps:\n  - frames: -1\n", "bad.yaml:2: must not be negative")]
    [InlineData("steps:\n  - frames: 99999999999\n", "bad.yaml:2: '99999999999' is not a whole number")]
    [InlineData("steps:\n  - seconds: NaN\n", "bad.yaml:2: 'NaN' is not a number")]
    [InlineData("steps:\n  - screenshot: shot.json\n", "bad.yaml:2: a screenshot is a PNG file")]
    [InlineData("steps:\n  - screenshot: .png\n", "bad.yaml:2: a screenshot is a PNG file")]
    [InlineData("steps:\n  - seconds: -Infinity\n", "bad.yaml:2: '-Infinity' is not a number")]
    [InlineData("steps:\n  - seconds: 1e300\n", "bad.yaml:2: must be at most 21600")]
    [InlineData("steps:\n  - hold: { object: A, seconds: 99999 }\n", "bad.yaml:2: must be at most 21600")]
    [InlineData("steps:\n  - drag: { object: A, by: [0, 1e39] }\n", "bad.yaml:2: a drag moves at most 65536 pixels along each axis")]
    [InlineData("steps:\n  - drag: { object: A, by: [0, 1], seconds: -0.5 }\n", "bad.yaml:2: must not be negative")]
    [InlineData("preferences: { fade: 1.0e39 }\nsteps: []\n", "bad.yaml:1: '1.0e39' is beyond what a preference float holds")]
    [InlineData("preferences: { RolesInPlay: ~ }\nsteps: []\n", "bad.yaml:1: '~' (no value) is only for expect-preferences")]
    [InlineData("steps:\n  - preferences: { RolesInPlay: ~ }\n", "bad.yaml:2: '~' (no value) is only for expect-preferences")]
    [InlineData("steps: &s [*s]\n", "bad.yaml:1: the alias *s stands inside the node it names")]
    [InlineData("a: 1\n---\nsteps: []\n", "bad.yaml:3: the file holds more than one document")]
    public void RefusesMistakesWithFileAndLine(string text, string expectedStart)
    {
        // Assert.Throws accepts this exact type only, so an exception of the YAML library or of a
        // number conversion that came through unwrapped would fail the case.
        var error = Assert.Throws<ScenarioException>(() => ScenarioParser.Parse("bad.yaml", text));

        // Only the beginning is compared; the message may go on with further detail.
        Assert.StartsWith(expectedStart, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void HostileScenarioFilesAreRefusedWithFileAndLineBeforeTheyCost()
    {
        // A parser that recursed into each bracket could overflow the stack, which .NET cannot
        // catch, and that would end the whole test run instead of failing one test.
        var nested = new string('[', 50_000);
        var laughs = "a: &a [x, x, x, x, x, x, x, x, x, x]\n" + string.Concat(Enumerable.Range(1, 8).Select(i => $"a{i}: &a{i} [{string.Join(", ", Enumerable.Repeat(i == 1 ? "*a" : $"*a{i - 1}", 10))}]\n"));

        Assert.StartsWith("deep.yaml:1: collections nest deeper than 16 levels", Assert.Throws<ScenarioException>(() => ScenarioParser.Parse("deep.yaml", nested)).Message, StringComparison.Ordinal);
        Assert.StartsWith("laughs.yaml:5: aliases expand to more than 100000 nodes", Assert.Throws<ScenarioException>(() => ScenarioParser.Parse("laughs.yaml", laughs)).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AScenarioFileLargerThanItsBoundIsRefusedBeforeItIsRead()
    {
        var path = Path.Combine(Path.GetTempPath(), $"pelmoran-huge-scenario-{Guid.NewGuid():N}.yaml");
        try
        {
            // The stream is closed before parsing, because File.Create lets nobody else open the
            // file meanwhile.
            using (var stream = File.Create(path))
            {
                // Sets the length without writing any content, so the test stays quick. The L
                // keeps the product in 64 bits; 4 GiB does not fit an int.
                stream.SetLength(4L * 1024 * 1024 * 1024);
            }

            var error = Assert.Throws<ScenarioException>(() => ScenarioParser.ParseFile(path));

            Assert.Equal($"{path}:0: holds {4L * 1024 * 1024 * 1024} bytes; at most {ScenarioParser.Limits.MaxBytes} are read", error.Message);
        }
        finally
        {
            // Runs after a failed assertion too, so a file of this size is never left behind by
            // one.
            File.Delete(path);
        }
    }
}

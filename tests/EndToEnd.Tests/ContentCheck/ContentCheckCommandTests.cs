/*
 * Runs the app with --check-content as a separate process and checks its exit code together with
 * the report on standard output. Code 0 means the content passed, 1 that the check found problems,
 * and 2 that the arguments were refused. The report is read as problem lines followed by one
 * summary line, so the tests treat the last non-empty line apart from the rest. Tests that need
 * known content use a temporary copy of the fixture, and the others run on the content built with
 * the app.
 */
using System.Text.RegularExpressions;

namespace EndToEnd.Tests.ContentCheck;

/// <summary>`pelmoran --check-content`: what an author or the build runs; the exit code says whether anything is missing.</summary>
public sealed partial class ContentCheckCommandTests : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(2);
    /// <summary>
    /// xUnit creates the class anew for each test case, so a removal made by one case can't reach
    /// another.
    /// </summary>
    private readonly CheckedContent content = new();

    [Fact]
    public void TheFixturePassesAndTheCheckExitsWithZero()
    {
        var (exitCode, output, report) = AppProcess.Run(Limit, "--content", content.Root, "--check-content");

        Assert.True(exitCode == 0, output);
        // Compares all of standard output, so a single extra line fails the test; Trim only drops
        // the line break at the end.
        Assert.Equal("content check passed: 0 problem(s) in 1 pack(s) with 1 role(s), 1 language file(s) and 0 bundle(s)", report.Trim());
    }

    public static TheoryData<string> Removals() => ["a key", "a picture", "a clip"];

    [Theory]
    [MemberData(nameof(Removals))]
    public void RemovingAKeyAPictureOrAClipFailsWithTheFileAndLine(string removal)
    {
        var role = content.Where(CheckedContent.Pack, "- id: Lamplighter");
        // The report points at the line that needs the missing thing: the role's line in the pack
        // for a key or a picture, the language file's line for a clip. These positions are worked
        // out before the removal, while both files are still whole.
        var expected = removal switch
        {
            "a key" => $"{role}: role 'Lamplighter': the key 'role_lamplighter' is not in {content.PathOf(CheckedContent.English)}",
            "a picture" => $"{role}: role 'Lamplighter': the picture 'card_watch_lamplighter' is not among the built-in pictures",
            _ => $"{content.Where(CheckedContent.English, "hush=hush")}: the voice line 'hush' names the clip 'hush', which is not among the built-in audio clips",
        };
        switch (removal)
        {
            case "a key":
                content.RemoveLine(CheckedContent.English, "role_lamplighter=");
                break;
            case "a picture":
                content.Delete("pictures/card_watch_lamplighter.png");
                break;
            // "a clip" lands here and in the last arm above. A new row in Removals would be
            // treated as a clip too unless it gets its own case in both.
            default:
                content.Delete("audio/hush.wav");
                break;
        }

        var (exitCode, output, report) = AppProcess.Run(Limit, "--content", content.Root, "--check-content");

        Assert.True(exitCode == 1, output);
        // Compares only the start, because a message may go on after this text, for example with
        // the folders that were searched.
        Assert.Contains(report.Split('\n'), line => line.StartsWith(expected, StringComparison.Ordinal));
        Assert.StartsWith("content check failed: ", report.Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void TheBuiltContentIsCheckedAndEveryProblemNamesItsFile()
    {
        var (exitCode, output, report) = AppProcess.Run(Limit, "--check-content");

        var lines = report.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Matches(Summary(), lines[^1]);
        // With no problems the range is empty and this holds, leaving only the summary to check.
        Assert.All(lines[..^1], line => Assert.Matches(ProblemLine(), line));
        if (lines.Any(line => line.EndsWith("packs: there are no packs: neither this folder nor the built-in content has a packs folder", StringComparison.Ordinal)))
        {
            // Until the packs are authored the check can only say so; once they exist the built content must pass.
            Assert.True(exitCode == 1, output);
        }
        else
        {
            Assert.True(exitCode == 0, output);
        }
    }

    [Fact]
    public void TheCheckTakesNoScenario()
    {
        var (exitCode, output, _) = AppProcess.Run(Limit, "--check-content", "--scenario", "night.yaml");

        // Code 2 shows the combination of arguments was refused; 1 would mean that the check ran
        // and found problems.
        Assert.Equal(2, exitCode);
        Assert.Contains("--check-content", output, StringComparison.Ordinal);
    }

    public void Dispose() => content.Dispose();

    /// <summary>
    /// Anchored at both ends. A summary that adds "(1000 not shown)" after the problem count
    /// doesn't match, as " in " must follow directly.
    /// </summary>
    [GeneratedRegex(@"^content check (passed|failed): \d+ problem\(s\) in \d+ pack\(s\) with \d+ role\(s\), \d+ language file\(s\) and \d+ bundle\(s\)$")]
    private static partial Regex Summary();

    // An absolute file, a line number when there is one, and what is wrong.
    [GeneratedRegex(@"^/[^:]+(:[1-9]\d*)?: \S.*$")]
    private static partial Regex ProblemLine();
}

/*
 * Plays night scenarios through the executable and checks what they leave behind: log messages,
 * captured audio and interface dumps. Each test goes through RunScenario, which demands a passing
 * run and returns the log's messages; captures and dumps are then read from the out folder, so the
 * run must come first. Tests that need extra packs pass it a temporary folder made by
 * FixtureContent, which RunScenario deletes after a passing run.
 */
using System.Text.Json;

namespace EndToEnd.Tests.Night;

/// <summary>The night screen played headless by the scenarios, with the audio they capture checked against the built clips.</summary>
public sealed class NightScenarioTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(4);

    [Fact]
    public void ABasePackNightPlaysEachPieceOfALineInTheFrameAfterThePreviousOneAndHoldsItsDelays()
    {
        var log = RunScenario("night-base.yaml");
        var capture = WavCapture.Read(Path.Combine(AppContext.BaseDirectory, "out", "night-base.wav"));
        var clips = NightLog.ClipsByCaption(Path.Combine(AppContext.BaseDirectory, "content", "languages", "english.txt"));
        // The log names pieces by caption, so the language file is used to turn captions back into
        // clip names; a caption it lacks throws. The wake-up clip is appended by Pieces itself,
        // not found in the log, so its place at the end of the list below is given.
        var pieces = NightLog.Pieces(log, clips, "everyone_wakeup");
        Assert.Equal(
            ["intro_general", "prefix_moon", "varkon_wake", "varkon_lone", "varkon_sleep", "prefix_moon", "seer_wake", "seer_sleep", "postfix_sleeptight",
                "magpie_wake", "magpie_sleep", "postfix_sleeptight", "everyone_wakeup"],
            pieces.Select(p => p.Clip));

        // Four seconds of action time for each of the three waking roles.
        Assert.Equal(3, NightTiming.AssertPiecesFollowEachOther(pieces, capture, 4).Delays.Count);
    }

    [Fact]
    public void TheMusicStartsAtAFifthOfItsVolumeAndSwellsToFullOverItsFirstSecond()
    {
        RunScenario("night-music.yaml");
        var capture = WavCapture.Read(Path.Combine(AppContext.BaseDirectory, "out", "night-music.wav"));
        var track = BuiltClip.Load("music_wolves");

        // Aligned on the first sound of each, the capture's loudness over the track's is the gain the night applied.
        var captureStart = capture.FirstAbove(1e-4f) / (double)capture.Rate;
        var trackStart = Array.FindIndex(track.Peaks, p => p > 1e-4f) / (double)track.Rate;
        // Both windows are measured from each recording's own first sound, so the music's own
        // loudness cancels out and the volume factor remains. The capture takes seconds, while the
        // track's bounds are converted to sample indexes.
        double Gain(double from, double to) =>
            capture.Rms(captureStart + from, captureStart + to)
            / Loudness.Rms(track.Peaks, (int)((trackStart + from) * track.Rate), (int)((trackStart + to) * track.Rate));

        Assert.InRange(Gain(0.02, 0.15), 0.17, 0.23);
        // The middle window expects about half volume. A straight climb from 0.2 to 1 would stand
        // at 0.6 here and fail.
        Assert.InRange(Gain(0.45, 0.55), 0.42, 0.58);
        Assert.InRange(Gain(1.2, 2.0), 0.93, 1.07);
    }

    [Fact]
    public void TheTeamGuessPanelLaysItsButtonsInRowsOfFourAndItsContentIsTwoRowsHigh()
    {
        RunScenario("night-team-guess.yaml");
        using var dump = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "out", "night-team-guess.json")));
        var elements = dump.RootElement.GetProperty("elements").EnumerateArray().ToList();
        var buttons = elements
            .Where(e => e.GetProperty("kind").GetString() == "Button" && e.GetProperty("path").GetString()!.EndsWith("/team_guess_button(Clone)", StringComparison.Ordinal))
            .Select(e => e.GetProperty("rect"))
            .ToList();

        // Five roles with a team (the Night Jest has none): four in the first row, one under the first.
        Assert.Equal(5, buttons.Count);
        // Buttons share a row only if their y is exactly equal. Since y grows upwards, descending
        // order puts the top row first, giving 4 and then 1.
        Assert.Equal([4, 1], buttons.GroupBy(b => b.GetProperty("y").GetDouble()).OrderByDescending(g => g.Key).Select(g => g.Count()));
        var content = elements.Single(e => e.GetProperty("path").GetString()!.EndsWith("/ScrollView/Content", StringComparison.Ordinal)).GetProperty("rect");
        // The last argument is the number of decimal places compared, not a tolerance of one
        // pixel.
        Assert.Equal(370, content.GetProperty("width").GetDouble(), 1);
        Assert.Equal(200, content.GetProperty("height").GetDouble(), 1);
    }

    [Fact]
    public void TheThreePackNightPassesWithTheFixturePackBesideTheBuiltOnes() => RunScenario("night-three-packs.yaml", FixtureContent());

    [Fact]
    public void ABadDataNightPlaysOnAndNamesItsUnknownFlagOnceWithFileAndLineAsItsPacksLoad()
    {
        var messages = RunScenario("night-bad-data.yaml", FixtureContent());

        var flagLine = Assert.Single(messages, m => m.Contains("sets the flag", StringComparison.Ordinal));
        // Only the end is compared because the path begins with a randomly named temp folder.
        Assert.EndsWith(
            $"{Path.DirectorySeparatorChar}packs{Path.DirectorySeparatorChar}echo.yaml:27: nothing in the app or the packs sets the flag 'no_such_flag_anywhere', so this condition always reads it as off (a mistyped name?)",
            flagLine,
            StringComparison.Ordinal);
        // If the start message were missing, IndexOf would give -1 and the comparison would fail
        // too, so this also proves that the night began.
        Assert.True(messages.IndexOf(flagLine) < messages.IndexOf("Starting night action manager"), "the flag is named when the packs load, before the night");
    }

    /// <summary>
    /// These have no checks of their own beyond RunScenario's: exit code 0 and "scenario passed" in
    /// the output.
    /// </summary>
    [Theory]
    [InlineData("night-timer.yaml")]
    [InlineData("night-timer-off.yaml")]
    [InlineData("night-controls.yaml")]
    [InlineData("night-vote-now.yaml")]
    [InlineData("night-repeat.yaml")]
    [InlineData("night-team-guess.yaml")]
    [InlineData("night-one-role.yaml")]
    [InlineData("night-none-wake.yaml")]
    [InlineData("night-right-to-left.yaml")]
    public void TheNightScenarioPasses(string scenario) => RunScenario(scenario);

    /// <summary>
    /// An author's content folder: the built packs with the fixture pack beside them (a folder with packs replaces
    /// the built-in packs as a whole), and the English file with a voice line whose clip was never built.
    /// </summary>
    private static string FixtureContent()
    {
        // The caller owns this folder; here it is handed to RunScenario, which removes it.
        var folder = Directory.CreateTempSubdirectory("pelmoran-night-content-").FullName;
        var built = Path.Combine(AppContext.BaseDirectory, "content");
        Directory.CreateDirectory(Path.Combine(folder, "packs"));
        foreach (var pack in Directory.EnumerateFiles(Path.Combine(built, "packs")))
        {
            File.Copy(pack, Path.Combine(folder, "packs", Path.GetFileName(pack)));
        }

        File.Copy(Path.Combine(AppContext.BaseDirectory, "Fixtures", "night", "echo.yaml"), Path.Combine(folder, "packs", "echo.yaml"));
        Directory.CreateDirectory(Path.Combine(folder, "languages"));
        // The leading line break keeps the added entry on its own line even if the built file does
        // not end with one.
        File.WriteAllText(
            Path.Combine(folder, "languages", "english.txt"),
            File.ReadAllText(Path.Combine(built, "languages", "english.txt")) + "\nbroken_clip=broken_clip\nbroken_clip_text=The clip of this line is missing.\n");
        return folder;
    }

    /// <summary>
    /// Without a content folder the --content flag is left out entirely. The log and the content
    /// folder are deleted only once the assertions hold, so after a failed run both remain for
    /// inspection.
    /// </summary>
    internal static List<string> RunScenario(string scenario, string? content = null)
    {
        // The GUID keeps runs of the same scenario from sharing a log, which would mix their
        // messages.
        var logFile = Path.Combine(Path.GetTempPath(), $"pelmoran-{Path.GetFileNameWithoutExtension(scenario)}-{Guid.NewGuid():N}.log");
        string[] contentArguments = content is null ? [] : ["--content", content];
        var (exitCode, output, _) = AppProcess.Run(Limit, [.. contentArguments, "--scenario", Path.Combine("Scenarios", scenario), "--log", logFile]);
        Assert.True(exitCode == 0, output);
        Assert.Contains("scenario passed", output, StringComparison.Ordinal);
        // Messages reads the whole file into a list, so the log can be deleted straight
        // afterwards.
        var messages = NightLog.Messages(logFile);
        File.Delete(logFile);
        if (content is not null)
        {
            Directory.Delete(content, recursive: true);
        }

        return messages;
    }
}

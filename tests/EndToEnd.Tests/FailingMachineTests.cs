/*
 * Starts the built executable with faulty files in its way and checks the exit code and the
 * messages it prints. Each test plants an obstacle in a fresh temp folder, such as a plain file
 * where a folder is needed, then runs the program through AppProcess.Run, directly or by way of
 * RunHeadless or RunWindow. The expected exit code tells the cases apart: 2 for a refused flag, 1
 * for a failed scenario step, 0 for a run that carries on. ErrorLines picks out the error lines,
 * so a test can demand exactly one.
 */
using System.Text.Json;

namespace EndToEnd.Tests;

/// <summary>
/// The executable on a machine that refuses it files: each fault either degrades the run with one line saying
/// what it does instead, or, for a flag the user got wrong, refuses to start with exit code 2.
/// </summary>
public sealed class FailingMachineTests : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(2);

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case gets its own empty
    /// folder. That is why fixed names such as "file" and "config" can be reused without clashing;
    /// Dispose removes the folder after the case.
    /// </summary>
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("pelmoran-machine-");

    public void Dispose() => folder.Delete(recursive: true);

    /// <summary>
    /// The attribute arguments must be compile-time constants, while the temp folder's name is
    /// known only at run time, so the texts carry {folder} and the test fills it in before
    /// comparing.
    /// </summary>
    [Theory]
    [InlineData("a folder", "", "names a folder; give the file the log should be written to")]
    [InlineData("under a file", "file/pelmoran.log", "the file cannot be opened for writing ({folder}/file is a file, not a folder)")]
    [InlineData("in a missing folder", "missing/pelmoran.log", "the file cannot be opened for writing (the folder {folder}/missing does not exist)")]
    public void ALogFlagThatCannotBeWrittenIsRefusedAsABadFlag(string what, string relative, string expected)
    {
        // The plain file stands where the second case needs a folder: file/pelmoran.log would have
        // to lie inside it. An empty relative path leaves the folder itself as the log path, which
        // is the first case.
        File.WriteAllText(Path.Combine(folder.FullName, "file"), "in the way");
        var path = Path.Combine(folder.FullName, relative).TrimEnd('/');

        var (exitCode, output, standardOutput) = AppProcess.Run(Limit, "--headless", "--log", path);

        Assert.True(exitCode == 2, $"{what}: {output}");
        // Only the start of the message is compared, cut to the length of the expected text; the
        // reason after it is checked by the next assertion.
        Assert.Equal($"pelmoran: --log {path}", output.Trim()[..$"pelmoran: --log {path}".Length]);
        Assert.Contains(expected.Replace("{folder}", folder.FullName, StringComparison.Ordinal), output, StringComparison.Ordinal);
        Assert.Empty(standardOutput);
    }

    [Fact]
    public void AStateFolderThatIsAFileSendsTheLogToStandardErrorWithOneLine()
    {
        // XDG_STATE_HOME points at a regular file, so the program cannot create its pelmoran
        // folder beneath it.
        var state = Path.Combine(folder.FullName, "state");
        File.WriteAllText(state, "not a folder");

        var (exitCode, output, json) = RunHeadless(new Dictionary<string, string?> { ["XDG_STATE_HOME"] = state });

        Assert.True(exitCode == 0, output);
        var line = Assert.Single(ErrorLines(output));
        Assert.Equal($"[error] State folder {state}/pelmoran cannot be created ({state} is a file, not a folder); "
            + "the log goes to standard error only for this run.", line);
        Assert.Contains("[info] ", output, StringComparison.Ordinal);
        // Parsing throws unless standard output is one well-formed JSON document, so a log line
        // straying into it would fail the test.
        using var _ = JsonDocument.Parse(json);
    }

    [Fact]
    public void ALogOnAFullDiskIsSaidOnceAndTheRunGoesOn()
    {
        // On Linux, /dev/full opens normally but refuses each write with "no space left", so the
        // fault appears at the first write rather than at opening.
        var (exitCode, output, json) = RunHeadless([], "--log", "/dev/full");

        Assert.True(exitCode == 0, output);
        var line = Assert.Single(ErrorLines(output));
        Assert.StartsWith("[error] Log file /dev/full could not be written (No space left on device", line, StringComparison.Ordinal);
        using var _ = JsonDocument.Parse(json);
    }

    [Theory]
    [InlineData("dump: {folder}/file/title.json", "the interface cannot be dumped to {folder}/file/title.json ({folder}/file is a file, not a folder)")]
    [InlineData("capture-audio: {folder}/file/title.wav", "the audio cannot be captured to {folder}/file/title.wav ({folder}/file is a file, not a folder)")]
    [InlineData("capture-audio: {folder}", "the audio cannot be captured to {folder} ({folder} is a folder, not a file)")]
    public void AScenarioFileThatCannotBeWrittenFailsItsStepWithItsLine(string step, string expected)
    {
        File.WriteAllText(Path.Combine(folder.FullName, "file"), "in the way");
        // The step under test is the third line of the scenario, after "steps:" and the load,
        // hence the ":3:" expected below. Adding a line before it would shift that number.
        var scenario = WriteScenario($"steps:\n  - load: TitleScreen\n  - {step.Replace("{folder}", folder.FullName, StringComparison.Ordinal)}\n  - frames: 2\n");

        var (exitCode, output, _) = AppProcess.Run(Limit, "--scenario", scenario);

        Assert.True(exitCode == 1, output);
        Assert.Contains($"{scenario}:3: {expected.Replace("{folder}", folder.FullName, StringComparison.Ordinal)}", output, StringComparison.Ordinal);
        Assert.DoesNotContain("Unhandled exception", output, StringComparison.Ordinal);
    }

    [Fact]
    public void AnAudioCaptureTheSystemStopsGrowingFailsTheStepThatWasRunning()
    {
        // A file size limit on the process (prlimit) makes the system refuse the capture part-way, as a full
        // disk would; the runtime's own double-mapped code memory needs to be off under such a limit.
        var wav = Path.Combine(folder.FullName, "night.wav");
        var scenario = WriteScenario($"steps:\n  - load: TitleScreen\n  - capture-audio: {wav}\n  - frames: 1\n  - seconds: 3\n");
        var (exitCode, output, _) = AppProcess.Run(
            Limit,
            new AppProcessOptions(new Dictionary<string, string?> { ["DOTNET_EnableWriteXorExecute"] = "0" }, FileSizeLimit: 200_000),
            "--scenario", scenario);

        Assert.True(exitCode == 1, output);
        Assert.Contains($"{scenario}:5: the audio capture to {wav} (started on line 3) could not be written", output, StringComparison.Ordinal);
        Assert.DoesNotContain("Unhandled exception", output, StringComparison.Ordinal);
    }

    public static TheoryData<string, byte[], string> UndecodablePreferences => new()
    {
        { "a bad byte in a key", [.. "{\"active"u8, 0xFF, .. "Lang\": {\"string\": \"german\"}}"u8], "not valid UTF-8 (line 1, byte 9)" },
        { "a lone surrogate in a value", "{\"activeLang\": {\"string\": \"\\ud800\"}}"u8.ToArray(), "not valid JSON (line 1, byte 28)" },
    };

    [Theory]
    [MemberData(nameof(UndecodablePreferences))]
    public void TheWindowStartsOverAPreferencesFileThatIsNotTextAndSetsItAside(string what, byte[] contents, string damage)
    {
        var config = Path.Combine(folder.FullName, "config");
        var file = Path.Combine(config, "pelmoran", "preferences.json");
        // The folder must exist before the write, and the file must be there before the program
        // starts, since the test is about what it finds at startup.
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, contents);

        var (exitCode, output, _) = RunWindow(new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = config });

        Assert.True(exitCode == 0, $"{what}: {output}");
        var line = Assert.Single(ErrorLines(output));
        Assert.StartsWith($"[error] Preferences file {file} is damaged ({damage}", line, StringComparison.Ordinal);
        // The suffix after "damaged-" is left open by the pattern. Exactly one such file may
        // exist, and it must hold the original bytes unchanged, so the user's data can still be
        // recovered.
        var aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(file)!, "preferences.json.damaged-*"));
        Assert.Equal(contents, File.ReadAllBytes(aside));
    }

    [Fact]
    public void TheWindowKeepsPreferencesInMemoryWhenTheConfigFolderCannotBeMade()
    {
        var config = Path.Combine(folder.FullName, "config");
        File.WriteAllText(config, "not a folder");

        var (exitCode, output, _) = RunWindow(new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = config });

        Assert.True(exitCode == 0, output);
        Assert.Equal(
            $"[error] Config folder {config}/pelmoran cannot be created ({config} is a file, not a folder); "
            + "preferences are kept in memory for this run.",
            Assert.Single(ErrorLines(output)));
    }

    /// <summary>
    /// Runs the windowed program with a screenshot as its task. Without DISPLAY it fails at once
    /// with a hint, instead of leaving a confusing error from the program.
    /// </summary>
    private (int ExitCode, string Output, string StandardOutput) RunWindow(Dictionary<string, string?> environment)
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "the window tests need a display; ./test runs them under Xvfb");
        return AppProcess.Run(Limit, new AppProcessOptions(environment), "--screenshot", Path.Combine(folder.FullName, "shot.png"));
    }

    /// <summary>
    /// Counts a line only if it begins with "[error]", so info lines and mentions of the word
    /// inside other messages do not disturb the single-line assertions.
    /// </summary>
    private static IEnumerable<string> ErrorLines(string output) =>
        output.Split('\n').Where(l => l.StartsWith("[error]", StringComparison.Ordinal));

    private static (int ExitCode, string Output, string StandardOutput) RunHeadless(Dictionary<string, string?> environment, params string[] arguments) =>
        AppProcess.Run(Limit, new AppProcessOptions(environment), ["--headless", .. arguments]);

    /// <summary>
    /// Uses one fixed name, so a second call in the same test would overwrite the first scenario.
    /// The full path is returned because error messages quote it.
    /// </summary>
    private string WriteScenario(string text)
    {
        var path = Path.Combine(folder.FullName, "scenario.yaml");
        File.WriteAllText(path, text);
        return path;
    }
}

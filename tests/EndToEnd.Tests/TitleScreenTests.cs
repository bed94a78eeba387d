/*
 * Starts the executable for each case and checks what a caller sees: exit code, messages, the
 * interface dump and the captured sound. The exit codes tell the cases apart: 0 for a run that
 * succeeds, 1 for a scenario whose step fails while it plays, 2 for a scenario or command line
 * refused up front. Bad scenarios are written to the temp folder under a fresh GUID name, and that
 * path is part of the expected message.
 */
using System.Text.Json;

namespace EndToEnd.Tests;

public sealed class TitleScreenTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(2);

    [Fact]
    public void TheTitleScenarioPassesAndTheChimeIsInTheCapture()
    {
        var (exitCode, output, _) = AppProcess.Run(Limit, "--scenario", "Scenarios/title.yaml");

        Assert.True(exitCode == 0, output);
        Assert.Contains("scenario passed", output, StringComparison.Ordinal);
        var wav = new FileInfo(Path.Combine(AppContext.BaseDirectory, "out", "title-chime.wav"));
        Assert.True(wav.Exists, "the audio capture was not written");

        // 48 kHz stereo 16-bit: two seconds of capture hold the whole 1.4 s chime, which is not silent.
        var samples = File.ReadAllBytes(wav.FullName).AsSpan(44);
        // One second at that rate is 48000 * 4 = 192000 bytes, so the capture must run longer than
        // one second.
        Assert.True(samples.Length > 48000 * 4, $"only {samples.Length} bytes of audio were captured");
        var loudest = 0;
        // Goes through both channels one 16-bit sample at a time; the bound leaves out an odd last
        // byte.
        for (var i = 0; i + 1 < samples.Length; i += 2)
        {
            // The widening to int matters: Math.Abs throws on a short of -32768, while as an int
            // it gives 32768.
            loudest = Math.Max(loudest, Math.Abs((int)BitConverter.ToInt16(samples.Slice(i, 2))));
        }

        Assert.True(loudest > 1000, "the captured audio is silent");
    }

    [Fact]
    public void AScenarioWithAMistakeIsRefusedWithItsLine()
    {
        var path = Path.Combine(Path.GetTempPath(), $"pelmoran-bad-{Guid.NewGuid():N}.yaml");
        File.WriteAllText(path, "steps:\n  - load: TitleScreen\n  - tap: NoSuchButton\n");

        var (exitCode, output, _) = AppProcess.Run(Limit, "--scenario", path);

        Assert.Equal(1, exitCode);
        Assert.Contains($"{path}:3: no active object is named 'NoSuchButton'", output, StringComparison.Ordinal);
    }

    [Fact]
    public void HeadlessRunPrintsTheVisibleInterface()
    {
        var (exitCode, output, json) = AppProcess.Run(Limit, "--headless");

        Assert.True(exitCode == 0, output);
        using var dump = JsonDocument.Parse(json);
        // Elements without text are filtered out first, because GetProperty throws when the
        // property is missing.
        var texts = dump.RootElement.GetProperty("elements").EnumerateArray()
            .Where(e => e.TryGetProperty("text", out _)).Select(e => e.GetProperty("text").GetString()).ToList();
        Assert.Contains("Pelmoran", texts);
        Assert.Contains("안녕하세요, 마을 주민 여러분", texts);
    }

    [Fact]
    public void AScenarioFileThatCannotBeReadIsRefusedBeforeAnythingRuns()
    {
        var path = Path.Combine(Path.GetTempPath(), $"pelmoran-unreadable-{Guid.NewGuid():N}.yaml");
        File.WriteAllText(path, "steps:\n  - warp: 9\n");

        var (exitCode, output, _) = AppProcess.Run(Limit, "--scenario", path);

        Assert.Equal(2, exitCode);
        Assert.Contains($"{path}:2: unknown step 'warp'", output, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--no-such-flag")]
    [InlineData("--bundle-version", "many")]
    public void BadCommandLinesAreRefusedClearly(params string[] arguments)
    {
        var (exitCode, output, _) = AppProcess.Run(Limit, arguments);

        Assert.Equal(2, exitCode);
        Assert.StartsWith("pelmoran: ", output.Trim(), StringComparison.Ordinal);
    }
}

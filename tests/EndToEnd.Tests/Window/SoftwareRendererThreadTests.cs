namespace EndToEnd.Tests.Window;

/// <summary>
/// The window asks a software renderer for four rasteriser threads, and a number the user set is kept. Where the
/// GL driver is a GPU's there are no rasteriser threads to count, and nothing to check.
/// </summary>
[Collection(OneWindowAtATime.Name)]
public sealed class SoftwareRendererThreadTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    [Fact]
    public void TheWindowPaintsWithFourRasteriserThreadsUnlessTheUserChoseANumber()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "the window tests need a display; ./test runs them under Xvfb");
        foreach (var (chosen, expected) in new[] { ((string?)null, 4), ("2", 2) })
        {
            var counted = -1;
            void Count(int processId, string line)
            {
                // Thirty frames in, the renderer has painted and started its threads.
                if (counted < 0 && line.EndsWith("ran 30 frame(s)", StringComparison.Ordinal))
                {
                    counted = Directory.GetDirectories($"/proc/{processId}/task")
                        .Count(task => File.ReadAllText(Path.Combine(task, "comm")).StartsWith("llvmpipe-", StringComparison.Ordinal));
                }
            }

            var environment = new Dictionary<string, string?> { ["LP_NUM_THREADS"] = chosen };
            var (exitCode, output, _) = AppProcess.Run(
                Limit, new AppProcessOptions(environment, OnOutputLine: Count), "--window", "--scenario", Path.Combine(AppContext.BaseDirectory, "Scenarios", "window-title.yaml"));

            Assert.True(exitCode == 0, output);
            Assert.True(counted is 0 || counted == Math.Min(expected, Environment.ProcessorCount), $"{counted} rasteriser threads with LP_NUM_THREADS {chosen ?? "unset"}");
        }
    }
}

using Pelmoran.ContentServer;
using Pelmoran.Engine.Resources;
using Pelmoran.Screens;
using Pelmoran.TestSupport;

namespace EndToEnd.Tests.Window;

/// <summary>
/// The data-loader over the selection in a narrow, the design's and a wide window (the window-loader-*.yaml
/// scenarios), held on screen by a content server on loopback that stalls or fails: its progress, its stalled
/// and its failed state each fit the window, with no text cut off and no controls overlapping.
/// </summary>
[Collection(OneWindowAtATime.Name)]
public sealed class DataLoaderWindowTests : IAsyncLifetime
{
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(2);

    private readonly DirectoryInfo served = Directory.CreateTempSubdirectory("pelmoran-served-");
    private ContentServerHost? server;

    private ContentServerHost Server => server!;

    public async Task InitializeAsync()
    {
        var bundles = Directory.CreateDirectory(Path.Combine(served.FullName, "bundles")).FullName;
        File.Copy(Path.Combine(AppContext.BaseDirectory, "bundles", "german_voices.zip"), Path.Combine(bundles, "german_voices.zip"));
        server = await ContentServerHost.StartAsync(new ContentServerOptions(served.FullName));
    }

    public async Task DisposeAsync()
    {
        await Server.DisposeAsync();
        served.Delete(recursive: true);
    }

    [Theory]
    [InlineData("narrow", 360, 800)]
    [InlineData("standard", 504, 800)]
    [InlineData("wide", 1280, 720)]
    public void TheProgressTheStalledAndTheFailedDownloadFitTheWindow(string shape, int width, int height)
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "the window tests need a display; ./test runs them under Xvfb");

        // Half the bundle comes, then nothing for longer than the run: the bar stands halfway, and after the
        // downloader's stall limit the card says so and offers the retry.
        Server.Fault = new ServerFault(ServerFaultKind.Stall, Seconds: 60);
        var stalled = Play(shape, width, height);
        // The server answers 500: the card shows the error and the retry at once.
        Server.Fault = new ServerFault(ServerFaultKind.ServerError);
        var failed = Play(shape, width, height);

        var problems = new List<string>();
        foreach (var (state, (elements, shot), retryShown) in new[]
        {
            ("progress", stalled.Loading, false), ("stalled", stalled.AfterStall, true), ("failed", failed.Loading, true),
        })
        {
            Assert.True(elements.Exists(e => e.IsNamed(DataLoaderScreen.ProgressBarName)), $"{state}: the progress bar is not shown");
            Assert.True(retryShown == elements.Exists(e => e.IsNamed(DataLoaderScreen.RetryButtonName)), $"{state}: the retry button is {(retryShown ? "missing" : "shown")}");
            problems.AddRange(LayoutCheck.Problems(shot, elements).Select(problem => $"{state}: {problem}"));
        }

        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
    }

    // One run of the shape's scenario: the two screenshots and the data-loader's part of their dumps (the
    // selection beneath it, shaded, is the window-screens scenarios' to check).
    private ((List<DumpedElement>, Picture) Loading, (List<DumpedElement>, Picture) AfterStall) Play(string shape, int width, int height)
    {
        var folder = Directory.CreateTempSubdirectory("pelmoran-window-loader-").FullName;
        var scenario = Path.Combine(AppContext.BaseDirectory, "Scenarios", $"window-loader-{shape}.yaml");
        var (exitCode, output, _) = AppProcess.Run(Limit, new AppProcessOptions(WorkingDirectory: folder),
            "--window",
            "--offer-withheld-languages", "true",
            "--bundle-address-other", Server.Address + "bundles/{bundle}.zip",
            "--scenario", scenario);
        Assert.True(exitCode == 0, output);

        (List<DumpedElement>, Picture) Read(string name)
        {
            var shot = ScreenshotPixels.Load(Path.Combine(folder, $"window-loader-{shape}", name + ".png")).Picture;
            Assert.Equal((width, height), (shot.Width, shot.Height));
            var elements = DumpedElement.AllOf(File.ReadAllText(Path.Combine(folder, $"window-loader-{shape}", name + ".json")));
            return ([.. elements.Where(e => e.Path.StartsWith(DataLoaderScreen.CanvasName + "/", StringComparison.Ordinal))], shot);
        }

        var result = (Read("Loading"), Read("AfterStall"));
        Directory.Delete(folder, recursive: true);
        return result;
    }
}

/*
 * Tests AppStartup against a temporary content folder on a headless host. Start writes the
 * catalogue, attaches the log and starts the app, after which the first screen exists while the
 * languages are still to come. The tests run one frame to check that early state, then let
 * RunUntil step frames until LateContentLoad has finished its work or the bundle loader exists.
 * One test calls AppStartup.Prepare directly, with its own bundle cache, and needs no frames.
 */
using Pelmoran.Engine.Diagnostics;
using Pelmoran.Engine.Hosting;
using Pelmoran.Localization;
using Pelmoran.Platform;
using Pelmoran.Shell;

namespace Pelmoran.Tests.Shell;

/// <summary>How the window starts the app: the first screen first, the languages and packs once it is on screen.</summary>
public sealed class AppStartupTests : IDisposable
{
    /// <summary>
    /// The text ends inside the german entry without a line break; the withheld-language test
    /// relies on this when it appends to it.
    /// </summary>
    private const string Catalogue = """
        languages:
          - name: english
            prefix: english
            bundle: english_voices
          - name: german
            prefix: german
            bundle: german_voices
        """;

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so a case gets its own folder
    /// and log, and a catalogue written by one is not seen by another.
    /// </summary>
    private readonly string contentRoot = Directory.CreateTempSubdirectory("pelmoran-startup-").FullName;
    private readonly MemoryLogSink log = new();

    [Fact]
    public void TheFirstScreenIsDrawnBeforeTheLanguagesLoadAndTheyJoinSoonAfter()
    {
        using var host = Start(Catalogue);
        var drawnWithLanguages = new List<bool>();
        // Records at the moment of drawing whether the manager exists. Checking after the frame
        // could not tell whether it had arrived before or after the picture.
        host.Draw = () => drawnWithLanguages.Add(host.Context.Find(nameof(LocalizationManager)) is not null);

        host.RunFrames(1);
        Assert.NotNull(host.Context.Find("AppName"));
        Assert.Equal([false], drawnWithLanguages);
        Assert.DoesNotContain(log.Entries, e => e.Message.StartsWith("Loaded the language catalogue", StringComparison.Ordinal));

        RunUntil(host, () => host.Context.Find(nameof(BundleObjectLoader)) is not null);
        var loader = host.Context.Find(nameof(BundleObjectLoader))!.GetComponent<BundleObjectLoader>()!;
        Assert.Equal(["english", "german"], loader.languageBundles.Select(l => l.languageName));
        Assert.NotNull(host.Context.Find(nameof(LocalizationManager)));
        Assert.Single(log.Entries, e => e.Message == "Loaded the language catalogue: 2 languages");
        // LateContentLoad takes itself off the object when it is done; the failure test below
        // waits for exactly that.
        Assert.Null(host.Context.Find("AppServices")!.GetComponent<LateContentLoad>());
    }

    /// <summary>
    /// Null writes no catalogue file at all, while the first row has a file whose bracket is not
    /// closed. Both must end in a single error and leave the title screen standing.
    /// </summary>
    [Theory]
    [InlineData("languages:\n  - name: english\n    prefix: [unclosed\n", "catalogue.yaml, line")]
    [InlineData(null, "languages/catalogue' (text) was not found")]
    public void ABrokenOrMissingCatalogueIsOneErrorAfterTheFirstFrameAndTheScreenStays(string? catalogue, string expected)
    {
        using var host = Start(catalogue);
        host.RunFrames(1);
        Assert.DoesNotContain(log.Entries, IsCatalogueError);

        // Waiting for the manager would run into the time limit here, since it does not appear
        // after a failure; the removal of LateContentLoad marks the end in both outcomes.
        RunUntil(host, () => host.Context.Find("AppServices")!.GetComponent<LateContentLoad>() is null);
        var error = Assert.Single(log.Entries, IsCatalogueError);
        Assert.Contains(expected, error.Message, StringComparison.Ordinal);
        Assert.Null(host.Context.Find(nameof(LocalizationManager)));
        Assert.NotNull(host.Context.Find("AppName"));
    }

    [Theory]
    [InlineData(false, new[] { "english" })]
    [InlineData(true, new[] { "english", "german" })]
    public void AWithheldLanguageIsOfferedOnlyWhenTheSettingAsksAndTheManagerGetsTheBundleCache(bool offer, string[] offered)
    {
        Directory.CreateDirectory(Path.Combine(contentRoot, "languages"));
        // The four-space indent makes the added line a further field of the last list entry, so
        // german is withheld and english is not.
        File.WriteAllText(Path.Combine(contentRoot, "languages", "catalogue.yaml"), Catalogue + "\n    withheld: true\n");
        using var host = new HeadlessHost(new HeadlessHostOptions { ContentRoot = contentRoot });
        var cache = new Localization.CountingBundleCache();

        AppStartup.Prepare(host.Context, AppSettingsLoader.Defaults(contentRoot) with { OfferWithheldLanguages = offer }, cache);

        var loader = BundleObjectLoader.LiveIn(host.Context)!;
        Assert.Equal(offered, loader.GetAllLanguageNames());
        Assert.Same(cache, loader.bundleCache);
    }

    public void Dispose() => Directory.Delete(contentRoot, recursive: true);

    // The test folder has no pictures, so the title screen's emblem is an error line of its own.
    private static bool IsCatalogueError(LogEntry entry) => entry.Level == LogLevel.Error && entry.Message.Contains("catalogue", StringComparison.Ordinal);

    /// <summary>
    /// Creates the languages folder even when the catalogue is null, so what is missing in that
    /// case is the file and not its folder.
    /// </summary>
    private HeadlessHost Start(string? catalogue)
    {
        var languages = Directory.CreateDirectory(Path.Combine(contentRoot, "languages")).FullName;
        if (catalogue is not null)
        {
            File.WriteAllText(Path.Combine(languages, "catalogue.yaml"), catalogue);
        }

        var host = new HeadlessHost(new HeadlessHostOptions { ContentRoot = contentRoot });
        // The sink is attached before Start, so messages logged during start-up are caught as
        // well.
        host.Context.Log.AddSink(log);
        AppStartup.Start(host.Context, AppSettingsLoader.Defaults(contentRoot));
        return host;
    }

    // The catalogue is parsed on another thread, so the frames wait for it in real time, within a bound.
    private static void RunUntil(HeadlessHost host, Func<bool> done)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (!done() && DateTime.UtcNow < deadline)
        {
            host.RunFrames(1);
            // Gives the parsing thread real time between frames; without the pause the loop would
            // spin through frames at full speed.
            Thread.Sleep(1);
        }

        // Asks the condition once more, so work that finishes in the very last frame before the
        // deadline still passes.
        Assert.True(done(), "the languages did not load within 10 s");
    }
}

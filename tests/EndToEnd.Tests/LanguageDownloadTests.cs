using System.Diagnostics;
using Pelmoran.ContentServer;

namespace EndToEnd.Tests;

/// <summary>
/// The executable fetching the German voices from the content server on loopback, as a user on a German desktop
/// meets it: the first start, the switch to English and back, a later start from the cache, and a run killed
/// in the middle of a download.
/// </summary>
public sealed class LanguageDownloadTests : IAsyncLifetime
{
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(2);

    private readonly DirectoryInfo home = Directory.CreateTempSubdirectory("pelmoran-lang-");
    private readonly DirectoryInfo served = Directory.CreateTempSubdirectory("pelmoran-served-");
    private ContentServerHost? server;

    private ContentServerHost Server => server!;

    private string BundleFolder => Path.Combine(home.FullName, "cache", "pelmoran", "bundles");

    public async Task InitializeAsync()
    {
        // The bundle the content build made, as the build output carries it.
        var bundles = Directory.CreateDirectory(Path.Combine(served.FullName, "bundles")).FullName;
        File.Copy(Path.Combine(AppContext.BaseDirectory, "bundles", "german_voices.zip"), Path.Combine(bundles, "german_voices.zip"));
        server = await ContentServerHost.StartAsync(new ContentServerOptions(served.FullName));
    }

    public async Task DisposeAsync()
    {
        await Server.DisposeAsync();
        home.Delete(recursive: true);
        served.Delete(recursive: true);
    }

    [Fact]
    public void AGermanDesktopFetchesGermanAtFirstStartAgainAfterEnglishAndALaterStartOpensItFromTheCache()
    {
        var (exitCode, output, _) = Play("language-german-desktop.yaml");

        Assert.True(exitCode == 0, output);
        Assert.Equal(["/bundles/german_voices.zip", "/bundles/german_voices.zip"], Server.RequestedPaths);
        Assert.Single(Directory.GetFiles(BundleFolder, "*.bundle"));

        (exitCode, output, _) = Play("language-cached-start.yaml");

        Assert.True(exitCode == 0, output);
        Assert.Equal(2, Server.RequestCount);
    }

    [Fact]
    public void ARunKilledDuringADownloadLeavesNothingTheNextStartTakesForTheBundle()
    {
        Server.Fault = new ServerFault(ServerFaultKind.Slow, BytesPerSecond: 40 * 1024);
        var killed = false;
        var (exitCode, _, _) = Play("language-german-desktop.yaml", (id, line) =>
        {
            // The download starts as the selection screen comes up; the log goes to standard error, the steps to standard output.
            if (!killed && line.EndsWith("loaded SelectScreen", StringComparison.Ordinal))
            {
                killed = true;
                Thread.Sleep(1500);
                using var process = Process.GetProcessById(id);
                process.Kill();
            }
        });

        Assert.True(killed);
        Assert.NotEqual(0, exitCode);
        Assert.Single(Directory.GetFiles(BundleFolder, "*.part"));
        Assert.Empty(Directory.GetFiles(BundleFolder, "*.bundle"));

        Server.Fault = ServerFault.None;
        var (againExit, output, _) = Play("language-german-desktop.yaml");

        Assert.True(againExit == 0, output);
        Assert.DoesNotContain("from the cache", output, StringComparison.Ordinal);
        Assert.Single(Directory.GetFiles(BundleFolder, "*.bundle"));
    }

    private (int ExitCode, string Output, string StandardOutput) Play(string scenario, Action<int, string>? onLine = null) =>
        AppProcess.Run(
            Limit,
            new AppProcessOptions(
                new Dictionary<string, string?>
                {
                    ["LANG"] = "de_DE.UTF-8",
                    ["LANGUAGE"] = null,
                    ["LC_ALL"] = null,
                    ["LC_MESSAGES"] = null,
                    ["XDG_CACHE_HOME"] = Path.Combine(home.FullName, "cache"),
                },
                OnOutputLine: onLine),
            "--offer-withheld-languages", "true",
            "--bundle-address-other", Server.Address + "bundles/{bundle}.zip",
            "--scenario", Path.Combine("Scenarios", scenario));
}

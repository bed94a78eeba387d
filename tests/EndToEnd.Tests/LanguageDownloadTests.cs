using System.Diagnostics;
using Pelmoran.ContentServer;
using Pelmoran.TestSupport;

namespace EndToEnd.Tests;

/// <summary>
/// The executable fetching the German voices from the content server on loopback, as a user on a German desktop
/// meets it: the first start, the switch to English and back, a later start from the cache, and a run killed
/// in the middle of a download; and over https, with a throwaway authority the app trusts the way any program on
/// the desktop does (SSL_CERT_FILE), or does not.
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

    [Fact]
    public async Task OverHttpsFromATrustedAuthorityTheBundleIsFetchedCachedAndALaterStartOpensItFromTheCache()
    {
        using var authority = TestCertificateAuthority.Create();
        using var certificate = authority.IssueServerCertificate("127.0.0.1", "localhost");
        await using var secure = await StartHttpsAsync(certificate);
        var trust = Trust(authority);

        var (exitCode, output, _) = Play("language-german-desktop.yaml", secure.Address, trust);

        Assert.True(exitCode == 0, output);
        Assert.Equal(2, secure.RequestCount);
        Assert.Single(Directory.GetFiles(BundleFolder, "*.bundle"));

        (exitCode, output, _) = Play("language-cached-start.yaml", secure.Address, trust);

        Assert.True(exitCode == 0, output);
        Assert.Equal(2, secure.RequestCount);
    }

    [Theory]
    [InlineData("an authority the desktop does not trust", "its certificate is not issued by an authority this computer trusts.")]
    [InlineData("a trusted certificate for another host", "its certificate is for another host name than 127.0.0.1.")]
    [InlineData("a trusted certificate that expired", "its certificate has expired or is not valid yet.")]
    [InlineData("a plain http server", "the handshake did not complete (does it serve https on this port?): ")]
    public async Task AnHttpsAddressTheAppCannotTrustFailsOnTheDataLoaderScreenInWordsOffersRetryAndCachesNothing(string server, string reason)
    {
        using var authority = TestCertificateAuthority.Create();
        using var certificate = server switch
        {
            "a trusted certificate for another host" => authority.IssueServerCertificate("bundles.pelmoran.invalid"),
            "a trusted certificate that expired" => authority.IssueExpiredServerCertificate("127.0.0.1"),
            _ => authority.IssueServerCertificate("127.0.0.1"),
        };
        await using var secure = await StartHttpsAsync(certificate);
        using var unknown = TestCertificateAuthority.Create("An authority nobody trusts");
        var (asked, address) = server == "a plain http server" ? (Server, new UriBuilder(Server.Address) { Scheme = "https" }.Uri) : (secure, secure.Address);

        var (exitCode, output, _) = Play("language-download-fails.yaml", address, Trust(server.Contains("not trust", StringComparison.Ordinal) ? unknown : authority));

        Assert.True(exitCode == 0, output);
        var shown = DumpedElement.AllOf(File.ReadAllText(Path.Combine(home.FullName, "out", "download-failed.json"))).Single(e => e.IsNamed("LoadingText"));
        var status = shown.Text ?? string.Empty;
        Assert.True(shown.Fits, "The status does not fit its box: " + status);
        // The screen speaks the desktop's German; the reason comes from the transfer in English.
        Assert.StartsWith($"Die Inhalte konnten nicht aus dem Netz geladen werden.\nFehler: The secure connection to {address.Authority} failed: {reason}", status, StringComparison.Ordinal);
        Assert.Empty(Directory.GetFiles(BundleFolder, "*.bundle"));
        Assert.Empty(Directory.GetFiles(BundleFolder, "*.part"));
        Assert.Equal(0, asked.RequestCount);
    }

    // The server uses the certificate's key for every handshake, so the certificate lives as long as the server.
    private Task<ContentServerHost> StartHttpsAsync(System.Security.Cryptography.X509Certificates.X509Certificate2 certificate) =>
        ContentServerHost.StartAsync(new ContentServerOptions(served.FullName, Certificate: certificate));

    // The authority as the only trusted root, the way OpenSSL (and so .NET on Linux) is told: SSL_CERT_FILE names its
    // certificate, SSL_CERT_DIR a folder without any, so the machine's own authorities play no part.
    private Dictionary<string, string?> Trust(TestCertificateAuthority authority)
    {
        var file = Path.Combine(home.FullName, "trusted-" + authority.Certificate.Thumbprint + ".pem");
        authority.WritePem(file);
        return new() { ["SSL_CERT_FILE"] = file, ["SSL_CERT_DIR"] = home.FullName };
    }

    private (int ExitCode, string Output, string StandardOutput) Play(string scenario, Action<int, string>? onLine = null) =>
        Play(scenario, Server.Address, [], onLine);

    private (int ExitCode, string Output, string StandardOutput) Play(string scenario, Uri server, Dictionary<string, string?> environment, Action<int, string>? onLine = null)
    {
        environment["LANG"] = "de_DE.UTF-8";
        environment["LANGUAGE"] = null;
        environment["LC_ALL"] = null;
        environment["LC_MESSAGES"] = null;
        environment["XDG_CACHE_HOME"] = Path.Combine(home.FullName, "cache");
        return AppProcess.Run(
            Limit,
            new AppProcessOptions(environment, WorkingDirectory: home.FullName, OnOutputLine: onLine),
            "--offer-withheld-languages", "true",
            "--bundle-address-other", server + "bundles/{bundle}.zip",
            "--scenario", Path.Combine(AppContext.BaseDirectory, "Scenarios", scenario));
    }
}

/*
 * Takes the path from a language refresh to an open bundle over a loopback server. Each test
 * starts a DownloadWorld, usually serves an archive written to its Served folder, may set a
 * ServerFault, and then compares the status text, the cache and the server's request count. In the
 * fault theory Break spoils the server or the archive according to the fault's name, and Mend
 * undoes it before the retry. A name added to Faults needs a case in Break, since an unknown one
 * passes through the switch and leaves the good bundle served.
 */
using Pelmoran.ContentServer;
using Pelmoran.Platform.Bundles;
using Pelmoran.TestSupport;

namespace Pelmoran.Tests.Localization;

/// <summary>
/// Every way a bundle download goes wrong, against a real loopback server: the status says what happened, the
/// retry button is offered, the app keeps running, nothing damaged enters the cache, and a retry once the fault
/// is gone brings the bundle.
/// </summary>
public sealed class DownloadFaultTests
{
    /// <summary>
    /// The first value selects the case in Break, the second is a piece of the status text. The two
    /// shortened downloads differ in their words: one reports a transfer that ended early, the
    /// other a damaged archive. The size rows name 1048576, which is the 1024 * 1024 set as the
    /// limit in the theory.
    /// </summary>
    public static readonly TheoryData<string, string> Faults = new()
    {
        { "refused", "Connection refused by 127.0.0.1:" },
        { "not found", "HTTP 404 (Not Found)" },
        { "server error", "HTTP 500 (Internal Server Error)" },
        { "cut off half way", "was cut off after" },
        { "truncated archive", "is damaged" },
        { "bad hash", "has SHA-256" },
        { "another bundle", "is named 'french_voices', not 'german_voices'" },
        { "entry leaves the bundle", "'../outside.txt' leaves the bundle" },
        { "over the size bound", "more than the 1048576 allowed" },
        { "over the size bound unannounced", "is larger than the 1048576 bytes allowed" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public async Task AFaultShowsItsMessageOffersRetryAndLeavesNoCacheEntryAndARetryAfterItSucceeds(string fault, string words)
    {
        await using var world = await DownloadWorld.StartAsync(new BundleLimits { MaxFileBytes = 1024 * 1024 });
        // With 256 KiB of noise the good bundle stays well below the 1 MiB limit, while the
        // oversized ones carry 2 MiB.
        var good = BundleFile.Write(world.Served, assets: [("night_intro_de", "clip", "clips/night_intro_de.ogg", Noise(256 * 1024))]);
        // The good archive is served before Break, because several faults only change how the
        // server answers and leave the served file alone.
        world.Serve(good);
        await Break(world, fault);

        world.Refresh();

        Assert.StartsWith("Could not load assets from the web.\nError: ", world.Status, StringComparison.Ordinal);
        // The status is passed as the failure message, so a mismatch shows the text that really
        // appeared.
        Assert.True(world.Status.Contains(words, StringComparison.Ordinal), world.Status);
        Assert.True(world.RetryShown);
        Assert.Null(world.Loader.loadedBundle);
        Assert.Empty(world.CachedEntries);
        // "lastLang" is written by a completed download, so after a fault it must still be
        // missing; the retry below sets it.
        Assert.False(world.World.Context.Preferences.HasKey("lastLang"));

        await Mend(world, fault, good);
        world.PressRetry();

        Assert.Equal("german_voices", world.Loader.loadedBundle?.Name);
        Assert.Single(world.CachedEntries);
        Assert.Equal("german", world.World.Context.Preferences.GetString("lastLang"));
        Assert.Null(world.Downloader);
    }

    [Fact]
    public async Task AnHttpsServerWithACertificateNoAuthorityHereVouchesForIsRefusedBeforeAnyRequestAndARetryIsRefusedAlike()
    {
        using var authority = TestCertificateAuthority.Create();
        using var certificate = authority.IssueServerCertificate("127.0.0.1", "localhost");
        await using var world = await DownloadWorld.StartAsync(certificate: certificate);
        world.Serve(BundleFile.Write(world.Served));
        var refusal = $"Could not load assets from the web.\nError: The secure connection to {world.Server.Address.Authority} failed: "
            + "its certificate is not issued by an authority this computer trusts.";

        world.Refresh();

        Assert.Equal("https", world.Server.Address.Scheme);
        Assert.Equal(refusal, world.Status);
        Assert.True(world.RetryShown);

        world.PressRetry();

        Assert.Equal(refusal, world.Status);
        Assert.True(world.RetryShown);
        Assert.Null(world.Loader.loadedBundle);
        Assert.Empty(world.CachedEntries);
        Assert.False(world.World.Context.Preferences.HasKey("lastLang"));
        // The TLS handshake fails before any HTTP request is sent, so the count stays at zero even
        // after the retry.
        Assert.Equal(0, world.Server.RequestCount);
    }

    [Fact]
    public async Task AStallOfTenSecondsWarnsAfterFiveAndTheAttemptGoesOnToTheBundle()
    {
        await using var world = await DownloadWorld.StartAsync();
        world.Serve(BundleFile.Write(world.Served));
        world.Server.Fault = new ServerFault(ServerFaultKind.Stall, Seconds: 10);
        var started = DateTime.UtcNow;
        double? warnedAfter = null;

        world.Loader.RefreshCurrentLanguage();
        // The warning is a passing state, so the status is examined on every frame, and
        // warnedAfter keeps only the first sighting. The 30 seconds leave room for the 10-second
        // stall.
        world.RunUntil(() => world.Loader.loadedBundle is not null, seconds: 30, eachFrame: () =>
        {
            if (warnedAfter is null && world.Status == "Connection interrupted: check network connection...")
            {
                warnedAfter = (DateTime.UtcNow - started).TotalSeconds;
                Assert.True(world.RetryShown);
            }
        });

        // If the warning never came, null turns into 0 and falls outside the range. The bounds
        // allow half a second below five and four seconds above for a slow machine.
        Assert.InRange(warnedAfter ?? 0, 4.5, 9);
        // Half a second of tolerance under the ten-second stall shows that the bundle came after
        // the wait and was not there early.
        Assert.True((DateTime.UtcNow - started).TotalSeconds >= 9.5);
        Assert.Single(world.CachedEntries);
    }

    [Fact]
    public async Task TheBarMovesWithTheBytesAndTheStatusShowsBytesAndPercent()
    {
        await using var world = await DownloadWorld.StartAsync();
        world.Serve(BundleFile.Write(world.Served, assets: [("night_intro_de", "clip", "clips/night_intro_de.ogg", Noise(2 * 1024 * 1024))]));
        // 2 MiB at 2 MiB per second take about a second, which gives enough frames to catch the
        // five or more values between 0 and 1 required below.
        world.Server.Fault = new ServerFault(ServerFaultKind.Slow, BytesPerSecond: 2 * 1024 * 1024);
        var bars = new List<float>();
        var texts = new List<string>();

        world.Loader.RefreshCurrentLanguage();
        world.RunUntil(() => world.Loader.loadedBundle is not null, eachFrame: () =>
        {
            bars.Add(world.Bar);
            texts.Add(world.Status);
        });

        Assert.True(bars.Count(bar => bar is > 0 and < 1) >= 5, string.Join(", ", bars));
        // The readings must equal their own sorted copy, so the bar may pause but not go back.
        // Negative readings are left out of the comparison.
        Assert.Equal(bars.Where(bar => bar >= 0).Order(), bars.Where(bar => bar >= 0));
        Assert.Contains(texts, text => text.StartsWith("Loading ", StringComparison.Ordinal) && text.Contains(" MB of 2.0 MB (", StringComparison.Ordinal) && text.EndsWith(" %)", StringComparison.Ordinal));
    }

    [Fact]
    public async Task EnglishFinishesAtOnceWithoutARequestOrAFlashOfThePanel()
    {
        await using var world = await DownloadWorld.StartAsync();
        world.World.Context.Preferences.SetString("activeLang", "english");

        var shown = new List<bool>();

        world.Loader.RefreshCurrentLanguage();
        // Frames are run one at a time so that a panel visible for a single frame would still be
        // caught.
        for (var frame = 0; frame < 4; frame++)
        {
            world.World.Host.RunFrames(1);
            shown.Add(world.World.Context.Find("Card") is not null);
        }

        Assert.Contains("CURRENT LANG:  english", world.World.Lines(Engine.Diagnostics.LogLevel.Information));
        Assert.DoesNotContain(true, shown);
        Assert.Null(world.Downloader);
        Assert.Equal(0, world.Server.RequestCount);
    }

    [Fact]
    public async Task ASecondRequestForTheSameAddressAndVersionIsServedFromTheCacheWithoutARequest()
    {
        await using var world = await DownloadWorld.StartAsync();
        world.Serve(BundleFile.Write(world.Served));
        world.Refresh();
        // The bundle from the first download is closed and dropped by hand, as the requests below
        // go straight to the cache and not through the loader.
        world.Loader.loadedBundle!.Close();
        world.Loader.loadedBundle = null;
        world.World.Context.Preferences.SetString("lastLang", "german");

        using var again = world.Cache.Request(new Uri(world.Server.Address, DownloadWorld.BundlePath).ToString(), 1, "german_voices");
        again.Send();
        world.RunUntil(() => again.IsDone);
        // Only the version differs, and that alone must miss the cache. The server therefore
        // counts two requests: the first refresh and this one.
        using var other = world.Cache.Request(new Uri(world.Server.Address, DownloadWorld.BundlePath).ToString(), 2, "german_voices");
        other.Send();
        world.RunUntil(() => other.IsDone);

        Assert.True(again.FromCache);
        Assert.Equal("german_voices", again.OpenBundle()?.Name);
        Assert.False(other.FromCache);
        Assert.Equal(2, world.Server.RequestCount);
    }

    // Random bytes do not compress, so the archive is as large as they are.
    private static byte[] Noise(int length)
    {
        var bytes = new byte[length];
        Random.Shared.NextBytes(bytes);
        return bytes;
    }

    private static async Task Break(DownloadWorld world, string fault)
    {
        switch (fault)
        {
            case "refused":
                await world.StopServerAsync();
                break;
            case "not found":
                world.Server.Fault = new ServerFault(ServerFaultKind.NotFound);
                break;
            case "server error":
                world.Server.Fault = new ServerFault(ServerFaultKind.ServerError);
                break;
            case "cut off half way":
                world.Server.Fault = new ServerFault(ServerFaultKind.CutOff);
                break;
            case "truncated archive":
                world.Server.Fault = new ServerFault(ServerFaultKind.Truncate);
                break;
            case "bad hash":
                // The hash is written in the same lower-case hex as in the manifest, or the
                // replacement would find nothing. The clip stays intact; only the manifest's claim
                // about it is wrong.
                var clipHash = Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(BundleFile.ClipBytes));
                world.Serve(BundleFile.Write(world.Served, editManifest: manifest => manifest.Replace(clipHash, new string('0', 64), StringComparison.Ordinal)));
                break;
            case "another bundle":
                world.Serve(BundleFile.Write(world.Served, bundleName: "french_voices"));
                break;
            case "entry leaves the bundle":
                world.Serve(BundleFile.Write(world.Served, extra: archive => BundleFile.WriteEntry(archive, "../outside.txt", [1])));
                break;
            case "over the size bound" or "over the size bound unannounced":
                // Both size faults serve the same 2 MiB bundle and differ in the server fault
                // alone, which is why Faults expects different words for them.
                world.Server.Fault = fault.EndsWith("unannounced", StringComparison.Ordinal) ? new ServerFault(ServerFaultKind.Unannounced) : ServerFault.None;
                world.Serve(BundleFile.Write(world.Served, assets: [("night_intro_de", "clip", "clips/night_intro_de.ogg", Noise(2 * 1024 * 1024))]));
                break;
        }
    }

    private static async Task Mend(DownloadWorld world, string fault, string good)
    {
        // Only "refused" stopped the server, so only that fault needs a restart. Clearing the
        // fault and serving the good archive cover all the others, and do no harm where one of the
        // two was never changed.
        if (fault == "refused")
        {
            await world.RestartServerAsync();
        }

        world.Server.Fault = ServerFault.None;
        world.Serve(good);
    }
}

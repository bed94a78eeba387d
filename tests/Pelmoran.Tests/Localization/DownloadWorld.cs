using System.Security.Cryptography.X509Certificates;
using Pelmoran.ContentServer;
using Pelmoran.Engine.Interface.Controls;
using Pelmoran.Localization;
using Pelmoran.Platform.Bundles;
using Pelmoran.Screens;

namespace Pelmoran.Tests.Localization;

/// <summary>
/// The app's download path for real: a loopback content server serving a folder, the bundle cache in a
/// temporary folder, the bundle manager with English and German, and the data-loader screen as the app builds it.
/// Frames run at about the real pace, so the downloader's stall watch sees real seconds.
/// </summary>
internal sealed class DownloadWorld : IAsyncDisposable
{
    public const string BundlePath = "bundles/german_voices.zip";

    private DownloadWorld(LocalizationWorld world, string served, ContentServerHost server, BundleLimits limits)
    {
        World = world;
        Served = served;
        Server = server;
        CacheFolder = Directory.CreateTempSubdirectory("pelmoran-cache-").FullName;
        Cache = new BundleCache(world.Context, CacheFolder, limits);
        Directory.CreateDirectory(Path.Combine(served, "bundles"));
        world.Context.Screens.Register(ScreenNames.SelectScreen, _ => { });
        world.Context.Screens.Register(ScreenNames.DataLoaderScene, DataLoaderScreen.Build);
        world.Context.Screens.LoadNow(ScreenNames.SelectScreen);
        var german = LocalizationWorld.Record("german");
        german.resourceURL_PC = new Uri(server.Address, BundlePath).ToString();
        (Loader, _) = world.CreateManagers(LocalizationWorld.Record("english"), german);
        Loader.bundleCache = Cache;
        world.Context.Preferences.SetString("activeLang", "german");
    }

    public LocalizationWorld World { get; }

    public string Served { get; }

    public ContentServerHost Server { get; private set; }

    public string CacheFolder { get; }

    public BundleCache Cache { get; }

    public BundleObjectLoader Loader { get; }

    public WebResourceDownloader? Downloader => World.Context.FindByType<WebResourceDownloader>();

    public string Status => Downloader?.loadingText?.Text ?? string.Empty;

    public bool RetryShown => World.Context.Find(DataLoaderScreen.RetryButtonName) is not null;

    public float Bar => World.Context.FindByType<Slider>()?.Value ?? -1;

    public Engine.Core.Color StatusColor => Downloader?.loadingText?.Color ?? default;

    public string[] CachedEntries => Directory.GetFiles(CacheFolder, "*" + BundleCache.EntrySuffix);

    /// <summary>Starts the world; with a certificate the server speaks https with it, which must outlive the world.</summary>
    public static async Task<DownloadWorld> StartAsync(BundleLimits? limits = null, X509Certificate2? certificate = null)
    {
        var served = Directory.CreateTempSubdirectory("pelmoran-served-").FullName;
        var server = await ContentServerHost.StartAsync(new ContentServerOptions(served, Certificate: certificate));
        return new DownloadWorld(new LocalizationWorld(), served, server, limits ?? new BundleLimits());
    }

    /// <summary>Puts a bundle file where the address points.</summary>
    public void Serve(string bundleFile) => File.Copy(bundleFile, Path.Combine(Served, BundlePath), overwrite: true);

    /// <summary>Stops the server: its port refuses connections until <see cref="RestartServerAsync"/>.</summary>
    public async Task StopServerAsync() => await Server.DisposeAsync();

    /// <summary>Starts the server again on the same port, so the address stays.</summary>
    public async Task RestartServerAsync() =>
        Server = await ContentServerHost.StartAsync(new ContentServerOptions(Served, Server.Address.Port));

    /// <summary>Runs frames at about 60 a second until the condition holds; fails after the limit.</summary>
    public void RunUntil(Func<bool> condition, double seconds = 20, Action? eachFrame = null)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "Timed out; the status reads: " + Status);
            World.Host.RunFrames(1);
            eachFrame?.Invoke();
            Thread.Sleep(15);
        }
    }

    /// <summary>Starts the refresh that brings up the data-loader screen and waits for its attempt to end.</summary>
    public void Refresh()
    {
        Loader.RefreshCurrentLanguage();
        RunUntil(() => Downloader is { } downloader && downloader.isDownloading);
        RunUntil(() => Downloader is not { isDownloading: true });
        World.Host.RunFrames(2);
    }

    public void PressRetry()
    {
        World.Context.Find(DataLoaderScreen.RetryButtonName)!.GetComponent<Button>()!.Click();
        RunUntil(() => Downloader is not { } downloader || (downloader.currentRequest is null && !downloader.isDownloading));
        World.Host.RunFrames(2);
    }

    public async ValueTask DisposeAsync()
    {
        Loader.loadedBundle?.Close();
        World.Dispose();
        await Server.DisposeAsync();
        Directory.Delete(Served, recursive: true);
        Directory.Delete(CacheFolder, recursive: true);
    }
}

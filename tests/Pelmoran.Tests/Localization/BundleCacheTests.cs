/*
 * Runs the real bundle cache over a folder on disk and checks how it copes with leftovers, damage
 * and a folder it cannot use. The two download tests serve a written archive, plant files at paths
 * taken from the cache's own EntryPathOf, pump frames with RunUntil until the cache is ready or
 * the request is done, and then look at the disk, the log and the server. The third needs no
 * server, only a context that keeps its log lines.
 */
using Pelmoran.Engine.Diagnostics;
using Pelmoran.Platform.Bundles;

namespace Pelmoran.Tests.Localization;

/// <summary>The bundle store itself: what a killed run left, a damaged entry, a folder that cannot be made.</summary>
public sealed class BundleCacheTests
{
    [Fact]
    public async Task AStaleTemporaryFileIsSweptAtStartAFreshOneStaysAndNeitherCountsAsABundle()
    {
        await using var world = await DownloadWorld.StartAsync();
        var address = new Uri(world.Server.Address, DownloadWorld.BundlePath).ToString();
        var entry = world.Cache.EntryPathOf(address, 1);
        // Both names extend the entry's path, so the files lie beside the place of the finished
        // bundle without being it. That is why the request further down must not come from the
        // cache.
        var stale = entry + ".0123.part";
        var fresh = entry + ".4567.part";
        File.WriteAllBytes(stale, [1, 2, 3]);
        File.WriteAllBytes(fresh, [1, 2, 3]);
        // Age is what separates the two files, since their bytes and the form of their names are
        // alike: an hour old is swept, just written is kept.
        File.SetLastWriteTimeUtc(stale, DateTime.UtcNow.AddHours(-1));
        world.Serve(BundleFile.Write(world.Served));

        // A second cache over the same folder plays the restarted app, as the first one existed
        // before the leftovers did. The sweep belongs to its start, so the test waits for IsReady
        // first.
        var restarted = new BundleCache(world.World.Context, world.CacheFolder);
        world.RunUntil(() => restarted.IsReady);
        using var request = restarted.Request(address, 1, "german_voices");
        request.Send();
        world.RunUntil(() => request.IsDone);

        Assert.False(File.Exists(stale));
        Assert.True(File.Exists(fresh));
        Assert.False(request.FromCache);
        Assert.Equal("german_voices", request.OpenBundle()?.Name);
    }

    [Fact]
    public async Task ADamagedEntryIsRemovedWithOneLineAndTheBundleFetchedAgain()
    {
        await using var world = await DownloadWorld.StartAsync();
        var address = new Uri(world.Server.Address, DownloadWorld.BundlePath).ToString();
        world.Serve(BundleFile.Write(world.Served));
        world.RunUntil(() => world.Cache.IsReady);
        // Six bytes are too few for a complete archive, so the entry exists but cannot be opened.
        // The single server request below proves the fall back to the network, as a cache hit
        // would leave the count at zero.
        File.WriteAllBytes(world.Cache.EntryPathOf(address, 1), [80, 75, 3, 4, 0, 0]);

        using var request = world.Cache.Request(address, 1, "german_voices");
        request.Send();
        world.RunUntil(() => request.IsDone);

        using var bundle = request.OpenBundle();
        Assert.Equal("german_voices", bundle?.Name);
        Assert.Equal(1, world.Server.RequestCount);
        var error = Assert.Single(world.World.Lines(LogLevel.Error));
        Assert.Contains("cannot be used", error, StringComparison.Ordinal);
        Assert.EndsWith("it is fetched again", error, StringComparison.Ordinal);
    }

    [Fact]
    public void ACacheFolderThatCannotBeMadeKeepsThisRunsDownloadsElsewhereWithOneLine()
    {
        using var world = new LocalizationWorld();

        // The exception's message becomes the first half of the one logged line, and the folder
        // used instead follows it.
        var cache = BundleCache.InUserFolder(world.Context, () => throw new IOException("Cache folder /nowhere/pelmoran cannot be created (read-only)"));

        var line = Assert.Single(world.Lines(LogLevel.Error));
        Assert.StartsWith("Cache folder /nowhere/pelmoran cannot be created (read-only); downloaded bundles are kept in ", line, StringComparison.Ordinal);
        Assert.StartsWith(Path.GetTempPath(), cache.Folder, StringComparison.Ordinal);
        // The cache's start-up work gets up to ten seconds to end before its folder is deleted.
        SpinWait.SpinUntil(() => cache.IsReady, TimeSpan.FromSeconds(10));
        Directory.Delete(cache.Folder, recursive: true);
    }
}

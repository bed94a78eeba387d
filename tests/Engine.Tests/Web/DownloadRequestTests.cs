/*
 * Exercises downloads to disk over HTTP and from file addresses. Each test starts a source, asks
 * the context's web service for a download and pumps frames with WebTestPump, since the outcome
 * shows only when a frame runs. The transfer itself goes on between frames and writes to a
 * temporary file. The tests hold it to one rule: the target appears or changes only on success,
 * and no temporary file remains after success, failure or release.
 */
using Pelmoran.Engine.Web;

namespace Pelmoran.Engine.Tests.Web;

public sealed class DownloadRequestTests
{
    [Fact]
    public void ProgressGrowsBetweenFramesAndTheFileAppearsOnlyWhenDone()
    {
        // Four chunks of 65536 bytes make a body of 262144 bytes, each chunk filled with its own
        // index.
        const int chunk = 64 * 1024;
        const int chunks = 4;
        using var server = new LoopbackServer(async (stream, cancel) =>
        {
            await LoopbackServer.WriteHeadAsync(stream, "200 OK", chunk * chunks, "application/zip", cancel);
            for (var i = 0; i < chunks; i++)
            {
                await stream.WriteAsync(Enumerable.Repeat((byte)i, chunk).ToArray(), cancel);
                await stream.FlushAsync(cancel);
                // The pause spreads the body over several frames; without it the whole file could
                // arrive before the callback sees any progress between 0 and 1.
                await Task.Delay(80, cancel);
            }
        });
        using var folder = new TemporaryFolder();
        // The "bundles" folder does not exist yet, so the download has to create it.
        var target = Path.Combine(folder.Path, "bundles", "german.zip");
        var context = WebTestPump.Context();
        var seen = new List<float>();

        var request = context.Web.Download(server.Address(), target);
        WebTestPump.RunUntilDone(context, request, () =>
        {
            seen.Add(request.Progress);
            // Ties the two together at each callback: no target while the request runs, and a
            // target as soon as it is done.
            Assert.Equal(request.IsDone, File.Exists(target));
        });

        Assert.Null(request.Error);
        Assert.Equal(chunk * chunks, request.TotalBytes);
        // Sorting changes nothing in a sequence that never falls, so equality proves that progress
        // never went backwards.
        Assert.Equal(seen.Order(), seen);
        Assert.Contains(seen, p => p is > 0f and < 1f);
        var bytes = File.ReadAllBytes(target);
        Assert.Equal(chunk * chunks, bytes.Length);
        // The last chunk is filled with 3, so this shows that the end of the body is in its place
        // and not only that the length is right.
        Assert.Equal(3, bytes[^1]);
        // A temporary file left beside the target would show up here as a second entry.
        Assert.Equal([target], Directory.GetFiles(Path.GetDirectoryName(target)!));
    }

    /// <summary>
    /// Runs once for each entry of FailingServers.Cases, the same table the text requests are
    /// tested against.
    /// </summary>
    [Theory]
    [MemberData(nameof(FailingServers.Cases), MemberType = typeof(FailingServers))]
    public void AFailedDownloadLeavesNoFileBehind(string serverName, string expectedWords)
    {
        var (server, address) = FailingServers.Start(serverName);
        // The server is null for "refused"; a using statement accepts null and then disposes
        // nothing.
        using (server)
        {
            using var folder = new TemporaryFolder();
            var target = Path.Combine(folder.Path, "bundle.zip");
            var context = WebTestPump.Context();

            var request = context.Web.Download(address, target);
            WebTestPump.RunUntilDone(context, request);

            Assert.Contains(expectedWords, request.Error, StringComparison.Ordinal);
            // Lists folders as well as files, so a leftover of either kind fails the test.
            Assert.Empty(Directory.GetFileSystemEntries(folder.Path));
        }
    }

    [Fact]
    public void ACutOffDownloadKeepsTheEarlierFile()
    {
        // This server promises 1000 bytes and closes after 100, so the failure comes when part of
        // the body has already been received. Writing straight into the target would have
        // destroyed the earlier file by then.
        var (server, address) = FailingServers.Start("cut off");
        using (server)
        {
            using var folder = new TemporaryFolder();
            var target = Path.Combine(folder.Path, "bundle.zip");
            File.WriteAllText(target, "earlier version");
            var context = WebTestPump.Context();

            var request = context.Web.Download(address, target);
            WebTestPump.RunUntilDone(context, request);

            Assert.False(request.Succeeded);
            Assert.Equal("earlier version", File.ReadAllText(target));
            Assert.Equal([target], Directory.GetFiles(folder.Path));
        }
    }

    [Fact]
    public void AFileAddressIsCopiedAndReplacesTheTarget()
    {
        using var folder = new TemporaryFolder();
        var source = Path.Combine(folder.Path, "built", "english.zip");
        Directory.CreateDirectory(Path.GetDirectoryName(source)!);
        File.WriteAllBytes(source, [1, 2, 3, 4, 5]);
        var target = Path.Combine(folder.Path, "cache", "english.zip");
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        // The existing content makes the copy replace a file, not just create one.
        File.WriteAllText(target, "old");
        var context = WebTestPump.Context();

        var request = context.Web.Download(new Uri(source).AbsoluteUri, target);
        WebTestPump.RunUntilDone(context, request);

        Assert.Null(request.Error);
        Assert.Equal([1, 2, 3, 4, 5], File.ReadAllBytes(target));
        Assert.Equal(5, request.BytesReceived);
    }

    /// <summary>
    /// Covers the gap between the end of the transfer and the frame that would hand over its
    /// result. Whichever object is released in that gap has to remove the temporary file.
    /// </summary>
    [Theory]
    [InlineData("the request")]
    [InlineData("the requests service")]
    public async Task AFinishedDownloadReleasedBeforeTheNextFrameLeavesNoTemporaryFile(string released)
    {
        using var folder = new TemporaryFolder();
        var source = Path.Combine(folder.Path, "built.zip");
        File.WriteAllBytes(source, [1, 2, 3]);
        var target = Path.Combine(folder.Path, "cache", "bundle.zip");
        var context = WebTestPump.Context();
        var request = context.Web.Download(new Uri(source).AbsoluteUri, target);
        // Awaiting the transfer instead of running frames brings about exactly that state: the
        // bytes are on disk at TemporaryPath, but no frame has completed the request.
        await request.Transfer!.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.True(File.Exists(request.TemporaryPath));

        if (released == "the request")
        {
            // The abort is reported through a frame, so the pump has to run before Error is read.
            request.Dispose();
            WebTestPump.RunUntilDone(context, request);
            Assert.Equal("Aborted.", request.Error);
        }
        else
        {
            // No frame follows here, so the service must have cleaned up by the time Dispose
            // returns.
            context.Web.Dispose();
        }

        Assert.Empty(Directory.GetFileSystemEntries(Path.GetDirectoryName(target)!));
    }

    [Fact]
    public void ReleasingARunningDownloadAbortsItAndRemovesTheTemporaryFile()
    {
        var (server, address) = FailingServers.Start("stall mid-body");
        using (server)
        {
            using var folder = new TemporaryFolder();
            var target = Path.Combine(folder.Path, "bundle.zip");
            // The long stall limit keeps the silent server from ending the request with a timeout
            // before Dispose is called.
            var context = WebTestPump.Context(stallSeconds: 30);
            var request = context.Web.Download(address, target);
            // The server sends 10 bytes and then nothing, so once a byte is counted the download
            // is surely under way and cannot finish by itself.
            WebTestPump.RunUntilDoneOr(context, () => request.BytesReceived > 0);

            request.Dispose();
            WebTestPump.RunUntilDone(context, request);

            Assert.Equal("Aborted.", request.Error);
            Assert.Empty(Directory.GetFileSystemEntries(folder.Path));
        }
    }
}

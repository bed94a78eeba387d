/*
 * Sets up a temporary folder of served files, runs the measurements in turn and deletes the folder
 * at the end. The download and cache measurements share one content server inside this process,
 * and each drives a headless engine host frame by frame until its request is done. The load
 * measurement starts a fresh server process for each file, so that the memory it reads belongs to
 * that file's clients alone. It needs the built German bundle, the content server's assembly
 * beside this program, and Linux's /proc for the memory figure.
 */
using System.Diagnostics;
using System.Globalization;
using Pelmoran.BundleDownloadBench;
using Pelmoran.ContentServer;
using Pelmoran.Engine.Audio;
using Pelmoran.Engine.Hosting;
using Pelmoran.Platform.Bundles;

// Three measurements of the bundle download, each against a baseline of the same run:
// 1. A 20 MB bundle over loopback HTTP: downloaded, checked (every asset's hash) and opened through the bundle cache,
//    against a plain HttpClient fetching the same file to disk; taking turns, RUNS times each. Target: under 1.5 x.
// 2. A cached bundle opened from the cache and its first clip decoded (the built German bundle), and the 20 MB one
//    opened (checked whole) from the cache. Target: under 50 ms.
// 3. The content server as its own process: 200 concurrent downloads of the 20 MB bundle without an error, and its
//    peak resident memory serving a 2 MB and a 200 MB file to 20 clients each. Target: no error; memory flat.
var runs = args is [var count, ..] ? int.Parse(count, CultureInfo.InvariantCulture) : 9;
var work = Directory.CreateTempSubdirectory("pelmoran-bundle-bench-").FullName;
try
{
    var served = Directory.CreateDirectory(Path.Combine(work, "served")).FullName;
    var big = Path.Combine(served, "big_voices.zip");
    // 40 clips of 512 KiB are 20,971,520 bytes, the 20 MB named in the reports, plus a little for
    // the manifest and the zip headers.
    BenchBundle.Write(big, "big_voices", clips: 40, clipBytes: 512 * 1024);
    // This bundle comes from the content build, which has to run first; the copy below throws when
    // the file is missing.
    var german = Path.Combine(RepositoryRoot(), "out", "content", "bundles", "german_voices.zip");
    File.Copy(german, Path.Combine(served, "german_voices.zip"));
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bundle: {new FileInfo(big).Length / 1048576.0:0.0} MB, {runs} runs each"));

    await using (var server = await ContentServerHost.StartAsync(new ContentServerOptions(served)))
    {
        await CompareDownloads(server, work, runs);
        CachedOpen(server, work, runs);
    }

    // The server in this process is disposed by now, so it takes no part in the load measurement.
    await ServeConcurrently(served);
    return 0;
}
finally
{
    // Runs after a failure too, and takes the served files, the plain copy and both caches with
    // it.
    Directory.Delete(work, recursive: true);
}

static async Task CompareDownloads(ContentServerHost server, string work, int runs)
{
    var address = new Uri(server.Address, "big_voices.zip").ToString();
    using var host = new HeadlessHost(new HeadlessHostOptions { AudioDecoder = new AudioFileDecoder(), KeepPaceWithTransfers = false });
    var cache = new BundleCache(host.Context, Path.Combine(work, "cache"));
    using var client = new HttpClient();
    var plain = new List<double>();
    var ours = new List<double>();
    // Goes round runs + 1 times, since the first pair is dropped: with 9 runs, ten pairs are
    // fetched and nine are kept.
    for (var run = 0; run <= runs; run++)
    {
        var fetch = await PlainFetch(client, address, Path.Combine(work, "plain.zip"));
        // Without this, later rounds could be answered from the cache, as CachedOpen relies on,
        // and no download would be timed.
        cache.Clear();
        var checkedOpen = Download(host, cache, address, "big_voices");

        // The first pair warms the connection pools and the code.
        if (run > 0)
        {
            plain.Add(fetch);
            ours.Add(checkedOpen);
        }
    }

    var (plainMedian, oursMedian) = (Median(plain), Median(ours));
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"download 20 MB: plain HttpClient to a file {plainMedian:0.0} ms, through the cache (download, fsync, check every hash, open) {oursMedian:0.0} ms: {oursMedian / plainMedian:0.00} x (target under 1.5 x)"));
}

static async Task<double> PlainFetch(HttpClient client, string address, string path)
{
    var clock = Stopwatch.StartNew();
    // The block closes the file before the clock is read, so flushing it counts. Asking for the
    // headers only lets the body stream to disk instead of being buffered in memory first.
    using (var response = await client.GetAsync(address, HttpCompletionOption.ResponseHeadersRead))
    {
        response.EnsureSuccessStatusCode();
        await using var file = File.Create(path);
        await response.Content.CopyToAsync(file);
    }

    return clock.Elapsed.TotalMilliseconds;
}

// Frames run back to back, as fast as the engine goes, so the measure is the work and not a frame's wait.
static double Download(HeadlessHost host, BundleCache cache, string address, string name)
{
    var clock = Stopwatch.StartNew();
    // The elapsed time is computed before the bundle and then the request are disposed, so
    // cleaning up is not part of the measure.
    using var request = SendAndWait(host, cache, address, name);
    using var bundle = request.OpenBundle() ?? throw new InvalidOperationException(request.Error);
    return clock.Elapsed.TotalMilliseconds;
}

// Sends the request and runs engine frames until it is done, whether it succeeded or failed. The
// caller owns the returned request, disposes it, and learns of a failure when OpenBundle gives
// null.
static BundleRequest SendAndWait(HeadlessHost host, BundleCache cache, string address, string name)
{
    var request = cache.Request(address, 1, name);
    request.Send();
    while (!request.IsDone)
    {
        host.RunFrames(1);
        Thread.Yield();
    }

    return request;
}

static void CachedOpen(ContentServerHost server, string work, int runs)
{
    using var host = new HeadlessHost(new HeadlessHostOptions { AudioDecoder = new AudioFileDecoder(), KeepPaceWithTransfers = false });
    // A folder apart from the one CompareDownloads uses, so this cache starts without that one's
    // bundles.
    var cache = new BundleCache(host.Context, Path.Combine(work, "cache-open"));
    foreach (var (file, name, clip) in new[] { ("german_voices.zip", "german_voices", true), ("big_voices.zip", "big_voices", false) })
    {
        var address = new Uri(server.Address, file).ToString();
        // Fills the cache, untimed; every request in the loop below must then be answered from it.
        Download(host, cache, address, name);
        var times = new List<double>();
        for (var run = 0; run <= runs; run++)
        {
            var clock = Stopwatch.StartNew();
            using var request = SendAndWait(host, cache, address, name);
            using var bundle = request.OpenBundle() ?? throw new InvalidOperationException(request.Error);
            // A bundle fetched over HTTP again would make the figure meaningless, so it ends the
            // benchmark instead of being counted.
            if (!request.FromCache)
            {
                throw new InvalidOperationException("the bundle did not come from the cache");
            }

            // The name is looked up for both bundles, but only the German clip is decoded: the big
            // bundle's clips are random bytes, not audio.
            var first = bundle.Manifest.Assets.First(asset => asset.Type == BundleAssetType.Clip).Name;
            if (clip && bundle.LoadAsset<AudioClip>(first) is null)
            {
                throw new InvalidOperationException("the first clip did not load");
            }

            // Round 0 is left out as a warm-up, as in CompareDownloads.
            if (run > 0)
            {
                times.Add(clock.Elapsed.TotalMilliseconds);
            }
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"cached {name}: opened from the cache{(clip ? " and its first clip decoded" : string.Empty)} in {Median(times):0.0} ms (max {times.Max():0.0}; target under 50 ms)"));
    }
}

// Each call below gets its own server process, because the peak the kernel records does not fall
// when memory is released: in a shared process, the 200 downloads would hide the small file's
// peak.
static async Task ServeConcurrently(string served)
{
    var small = Path.Combine(served, "small.bin");
    var large = Path.Combine(served, "large.bin");
    WriteZeros(small, 2L << 20);
    WriteZeros(large, 200L << 20);
    var (errors, seconds, peak) = await InServerProcess(served, "big_voices.zip", 200);
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"server: 200 concurrent downloads of the 20 MB bundle: {errors} errors, {seconds:0.0} s, server peak RSS {peak:0} MB"));
    var (_, _, smallPeak) = await InServerProcess(served, "small.bin", 20);
    var (_, _, largePeak) = await InServerProcess(served, "large.bin", 20);
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"server: peak RSS serving 20 clients a 2 MB file {smallPeak:0} MB, a 200 MB file {largePeak:0} MB ({largePeak / smallPeak:0.00} x for 100 x the size)"));
}

static async Task<(int Errors, double Seconds, double PeakMegabytes)> InServerProcess(string served, string file, int clients)
{
    // The port is picked here because the child process takes it as an argument, and the address
    // below is built from it.
    var port = FreePort();
    var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
    foreach (var argument in new[] { Path.Combine(AppContext.BaseDirectory, "Pelmoran.ContentServer.dll"), "--root", served, "--port", port.ToString(CultureInfo.InvariantCulture) })
    {
        start.ArgumentList.Add(argument);
    }

    using var server = Process.Start(start)!;
    try
    {
        // It prints its address once it listens.
        await server.StandardOutput.ReadLineAsync();
        var address = $"http://127.0.0.1:{port}/{file}";
        // The size on disk is what each client must receive for its download to count as good.
        var expected = new FileInfo(Path.Combine(served, file)).Length;
        using var handler = new SocketsHttpHandler { MaxConnectionsPerServer = clients };
        using var client = new HttpClient(handler, disposeHandler: false) { Timeout = TimeSpan.FromMinutes(5) };
        var clock = Stopwatch.StartNew();
        var results = await Task.WhenAll(Enumerable.Range(0, clients).Select(_ => Fetch(client, address, expected)));
        var seconds = clock.Elapsed.TotalSeconds;
        // The peak has to be read while the server is still running, since its /proc entry goes
        // with the process; the finally block kills it only after this tuple is built.
        return (results.Count(ok => !ok), seconds, PeakResidentMegabytes(server.Id));
    }
    finally
    {
        // Waiting after the kill makes sure the process is gone before the next one starts or the
        // served folder is deleted.
        server.Kill();
        await server.WaitForExitAsync();
    }
}

// Reads the body to its end and keeps only the byte count, so 200 clients hold a 64 KiB buffer
// each and not 20 MB. An error status, a wrong length or an HttpRequestException gives false; any
// other exception passes through and ends the measurement.
static async Task<bool> Fetch(HttpClient client, string address, long expected)
{
    try
    {
        using var response = await client.GetAsync(address, HttpCompletionOption.ResponseHeadersRead);
        if (!response.IsSuccessStatusCode)
        {
            return false;
        }

        await using var body = await response.Content.ReadAsStreamAsync();
        var buffer = new byte[1 << 16];
        long total = 0;
        int read;
        while ((read = await body.ReadAsync(buffer)) > 0)
        {
            total += read;
        }

        return total == expected;
    }
    catch (HttpRequestException)
    {
        return false;
    }
}

static double PeakResidentMegabytes(int processId)
{
    // VmHWM is the highest resident size so far, in kB. A line such as "VmHWM: 51200 kB" splits
    // into three pieces, and the second, 51200 / 1024, gives 50 MB.
    var line = File.ReadLines($"/proc/{processId}/status").First(l => l.StartsWith("VmHWM:", StringComparison.Ordinal));
    return double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024;
}

static void WriteZeros(string path, long length)
{
    // Setting the length makes a file of the full size without writing its data; on Linux it reads
    // back as zeros.
    using var file = File.Create(path);
    file.SetLength(length);
}

static int FreePort()
{
    // Port 0 lets the system choose an unused port. The listener is closed on return, which frees
    // the port for the server process.
    using var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
    listener.Start();
    return ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
}

static double Median(List<double> values)
{
    var sorted = values.Order().ToList();
    // An even count takes the mean of the two middle values: 2, 4, 6, 10 gives (4 + 6) / 2 = 5,
    // while 3, 5, 9 gives 5 directly.
    return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[(sorted.Count / 2) - 1] + sorted[sorted.Count / 2]) / 2;
}

static string RepositoryRoot()
{
    // Climbs from the program's own folder, so the benchmark can be started from any working
    // directory; the parent of the file system's root is null, which ends the search.
    for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
    {
        if (File.Exists(Path.Combine(folder.FullName, "Pelmoran.sln")))
        {
            return folder.FullName;
        }
    }

    throw new DirectoryNotFoundException("The repository (Pelmoran.sln) is not above " + AppContext.BaseDirectory);
}

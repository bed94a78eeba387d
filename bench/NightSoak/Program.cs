using System.Globalization;
using Pelmoran.Engine.Audio;
using Pelmoran.Engine.Diagnostics;
using Pelmoran.Engine.Hosting;
using Pelmoran.Engine.Skia.Imaging;
using Pelmoran.Engine.Skia.Text;
using Pelmoran.NightSoak;
using Pelmoran.Platform;
using Pelmoran.Shell;

// Plays NIGHTS short nights in a row on the headless host with the built content (music on, so a track is decoded
// every night). After each night it collects fully and reads the managed heap and the resident memory, the same way
// every time (a reading after ten nights of garbage would hold whatever the collector kept committed), and prints
// them after the first, fifth and every tenth night. Target: after the 50th night, neither has grown by more than
// 5 % over what it was after the first.
var nights = args is [var count] ? int.Parse(count, CultureInfo.InvariantCulture) : 50;
var content = BuiltContent();
var log = new Log();
var ends = new NightEnds();
log.AddSink(ends);
using var shaper = SkiaTextShaper.ForContent(content, content, log);
using var host = new HeadlessHost(new HeadlessHostOptions
{
    ContentRoot = content,
    BuiltInContentRoot = content,
    ImageCodec = new SkiaImageCodec(),
    AudioDecoder = new AudioFileDecoder(),
    TextShaper = shaper,
    Log = log,
    RandomSeed = 5,
});
var preferences = host.Context.Preferences;
preferences.SetString("RolesInPlay", "/role_varkon/role_varkon/role_seer/role_magpie/role_cottager");
preferences.SetInt("role_duration", 1);
preferences.SetInt("timeronoff", 0);
preferences.SetInt("background_index", 1);
AppStartup.Prepare(host.Context, AppSettingsLoader.Defaults(AppContext.BaseDirectory));

(double Heap, double Resident) first = default;
Console.WriteLine("night  managed heap  resident (MB)");
for (var night = 1; night <= nights; night++)
{
    host.Context.Screens.Load("GameScreen");
    if (!host.RunUntil(() => ends.Count == night, 60 * 60 * 10))
    {
        Console.Error.WriteLine($"night {night} did not end within ten minutes; errors: {string.Join(" | ", ends.Errors)}");
        return 1;
    }

    // The night has ended; the frames after it load the next screen (or log that it is not there yet).
    host.RunFrames(10);
    var now = Measure();
    first = night == 1 ? now : first;
    if (night is 1 or 5 || night % 10 == 0)
    {
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{night,5}  {now.Heap,12:0.0}  {now.Resident,8:0.0}"));
    }
}

var last = Measure();
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"after {nights} nights against the first: managed heap {Growth(first.Heap, last.Heap)}, resident {Growth(first.Resident, last.Resident)} (target at most +5 % each)"));
foreach (var error in ends.Errors.Distinct())
{
    Console.WriteLine("logged as an error: " + error);
}

return 0;

static (double Heap, double Resident) Measure()
{
    GC.Collect();
    GC.WaitForPendingFinalizers();
    GC.Collect();
    return (GC.GetTotalMemory(forceFullCollection: true) / 1048576.0, ResidentMegabytes());
}

static double ResidentMegabytes()
{
    var line = File.ReadLines("/proc/self/status").First(l => l.StartsWith("VmRSS:", StringComparison.Ordinal));
    return double.Parse(line["VmRSS:".Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024.0;
}

static string Growth(double from, double to) => string.Create(CultureInfo.InvariantCulture, $"{from:0.0} -> {to:0.0} MB ({(to - from) / from:+0.0%;-0.0%})");

static string BuiltContent()
{
    for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
    {
        if (Directory.Exists(Path.Combine(folder.FullName, "out", "content", "packs")))
        {
            return Path.Combine(folder.FullName, "out", "content");
        }
    }

    throw new InvalidOperationException("No built content found above " + AppContext.BaseDirectory + "; run tools/build-content first.");
}

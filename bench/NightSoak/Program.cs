using System.Globalization;
using Pelmoran.Engine.Audio;
using Pelmoran.Engine.Diagnostics;
using Pelmoran.Engine.Hosting;
using Pelmoran.Engine.Skia.Imaging;
using Pelmoran.Engine.Skia.Text;
using Pelmoran.Content.Prefs;
using Pelmoran.NightSoak;
using Pelmoran.Platform;
using Pelmoran.Shell;

// Plays NIGHTS short nights in a row on the headless host with the built content (music on, so a track is decoded
// every night), with the runtime settings the desktop app has (NightSoak.csproj). After each night it collects fully
// and reads the managed heap and the resident memory, the same way every time, with what explains them (Reading),
// and prints them after the first nights and every tenth. Target: after the 50th night, neither has grown by more than 5 % over what it was
// after the first; the growth after the tenth is printed beside it.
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
const string roles = "/role_varkon/role_varkon/role_seer/role_magpie/role_cottager";
preferences.SetString("RolesInPlay", roles);
// The seat flags the selection screen writes before every night (it is shown between these nights too), so the
// first night assembles the same player lists as the later ones.
PlayerCountKeys.Write(preferences, SavedSelection.CountCards(roles));
preferences.SetInt("role_duration", 1);
preferences.SetInt("timeronoff", 0);
preferences.SetInt("background_index", 1);
AppStartup.Prepare(host.Context, AppSettingsLoader.Defaults(AppContext.BaseDirectory));

// The warm-up: the runtime compiles the code each new kind of line meets and the collector sizes its budgets over the
// first nights, once; the reading after the tenth night shows what grows after that.
const int WarmUpNights = 10;
Reading first = default, warm = default;
Console.WriteLine(Reading.Header);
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
    var now = Reading.Take(host.Context.Resources.HeldCount);
    first = night == 1 ? now : first;
    warm = night == WarmUpNights ? now : warm;
    if (night is 1 or 2 or 3 or 5 || night % 10 == 0)
    {
        Console.WriteLine(now.Row(night));
    }
}

var last = Reading.Take(host.Context.Resources.HeldCount);
Console.WriteLine($"after {nights} nights against the first: {last.Against(first)} (target at most +5 % each)");
if (nights > WarmUpNights)
{
    Console.WriteLine($"after {nights} nights against the {WarmUpNights}th: {last.Against(warm)}");
}

foreach (var error in ends.Errors.Distinct())
{
    Console.WriteLine("logged as an error: " + error);
}

return 0;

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

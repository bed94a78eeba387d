using System.Runtime.CompilerServices;
using BenchmarkDotNet.Attributes;
using Pelmoran.Content.Prefs;
using Pelmoran.Engine;
using Pelmoran.Engine.Audio;
using Pelmoran.Engine.Diagnostics;
using Pelmoran.Engine.Interface.PaintOrder;
using Pelmoran.Engine.Rendering;
using Pelmoran.Engine.Skia.Imaging;
using Pelmoran.Engine.Skia.Text;
using Pelmoran.Platform;
using Pelmoran.Screens;
using Pelmoran.Selection;
using Pelmoran.Shell;

namespace Pelmoran.Bench;

/// <summary>
/// Entering the selection screen with all six shipped packs on, from another screen: the old screen goes, the
/// screen is built with its pool of 120 cards, and its first frame fills the grid, lays it out and collects
/// what it draws. Target: under 30 ms to that first drawn frame. The baseline enters the title screen the
/// same way. The app's content build (out/content) must exist: the pictures and fonts are the real ones.
/// </summary>
[MemoryDiagnoser]
public class SelectionEntryBench
{
    private const float FrameTime = 1f / 60f;

    private readonly DrawList drawn = new();
    private EngineContext context = null!;
    private SkiaTextShaper shaper = null!;
    private Action draw = null!;

    [GlobalSetup]
    public void Setup()
    {
        var content = BuiltContent();
        var log = new Log();
        shaper = SkiaTextShaper.ForContent(content, log);
        context = new EngineContext(new EngineServices
        {
            Log = log,
            ContentRoot = content,
            ImageCodec = new SkiaImageCodec(),
            AudioDecoder = new AudioFileDecoder(),
            TextShaper = shaper,
        });
        var errors = new MemoryLogSink();
        log.AddSink(errors);
        var preferences = context.Preferences;
        preferences.SetString(PrefKeys.ActiveLanguage, "english");
        preferences.SetInt(PrefKeys.AvailablePacks, 3);
        foreach (var pack in PrefKeys.NonBasePacks.Prepend(PrefKeys.BasePack))
        {
            preferences.SetInt(pack, 1);
        }

        AppStartup.Prepare(context, AppSettingsLoader.Defaults(content) with { DisableLoading = true });
        draw = () =>
        {
            drawn.Clear();
            DrawListCollector.Collect(context, drawn);
        };

        // The first entry decodes the pictures and shapes the names once; the library and shaper keep them.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var cards = EnterSelection();
        Console.WriteLine($"// First entry, decoding the pictures and shaping the names: {clock.Elapsed.TotalMilliseconds:F1} ms");
        if (cards < 50)
        {
            throw new InvalidOperationException($"Only {cards} role cards were placed with all six packs on.");
        }

        var failures = errors.Entries.Where(e => e.Level == LogLevel.Error && !e.Message.Contains("DataLoaderScene", StringComparison.Ordinal)).Select(e => e.Message).Distinct().Take(5).ToList();
        if (failures.Count > 0)
        {
            throw new InvalidOperationException("Entering the selection logged errors: " + string.Join(" | ", failures));
        }
    }

    [GlobalCleanup]
    public void Cleanup() => shaper.Dispose();

    [Benchmark(Baseline = true)]
    public int EnterTitle()
    {
        context.Screens.LoadNow(ScreenNames.TitleScreen);
        context.RunFrame(FrameTime, draw);
        return drawn.Count;
    }

    [Benchmark]
    public int EnterSelection()
    {
        context.Screens.LoadNow(ScreenNames.SelectScreen);
        context.RunFrame(FrameTime, draw);
        return context.Find(SelectScreen.GridName)!.GetComponent<PopulateRoles>()!.spawnedRoles.Count;
    }

    private static string BuiltContent([CallerFilePath] string thisFile = "")
    {
        var folder = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(thisFile)!, "..", "..", "out", "content"));
        return Directory.Exists(Path.Combine(folder, "pictures"))
            ? folder
            : throw new InvalidOperationException($"{folder} holds no built content; run ./tools/build-content first.");
    }
}

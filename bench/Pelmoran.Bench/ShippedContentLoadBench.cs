using BenchmarkDotNet.Attributes;
using Pelmoran.Engine;
using Pelmoran.Engine.Audio;
using Pelmoran.Platform;
using Pelmoran.Shell;

namespace Pelmoran.Bench;

/// <summary>
/// What start-up loads of the built content (out/content, made by tools/build-content): the language catalogue,
/// the bundle manager and key table with the English file, and all six packs with their localized names and
/// lines. Target: under 100 ms.
/// </summary>
[MemoryDiagnoser]
public class ShippedContentLoadBench
{
    private readonly AppSettings settings = AppSettingsLoader.Defaults(AppContext.BaseDirectory);
    private string content = string.Empty;

    [GlobalSetup]
    public void Setup()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder is not null && !Directory.Exists(Path.Combine(folder.FullName, "out", "content", "packs")))
        {
            folder = folder.Parent;
        }

        content = folder is null
            ? throw new InvalidOperationException("No built content found above " + AppContext.BaseDirectory + "; run tools/build-content first.")
            : Path.Combine(folder.FullName, "out", "content");
    }

    [Benchmark]
    public int LoadEnglishAndSixPacks()
    {
        var context = new EngineContext(new EngineServices { ContentRoot = content, AudioDecoder = new AudioFileDecoder() });
        ContentStartup.Load(context, settings);
        context.RunFrame(1 / 60f);
        return context.Screens.ActiveScreenName.Length;
    }
}

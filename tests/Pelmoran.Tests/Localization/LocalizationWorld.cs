/*
 * Gives the localization tests an engine without a window, over a throwaway copy of the fixture
 * language files, with helpers to create managers, localized components and extra files. The
 * constructor prepares the folder, opens the host on it and stores the active language. A test
 * then calls CreateManagers, adds its components, runs frames on Host and reads the results
 * through Lines or Context. Dispose destroys the objects and deletes the folder, so nothing of the
 * world can be used after it.
 */
using System.Runtime.CompilerServices;
using Pelmoran.Engine;
using Pelmoran.Engine.Core;
using Pelmoran.Engine.Diagnostics;
using Pelmoran.Engine.Hosting;
using Pelmoran.Engine.Resources;
using Pelmoran.Localization;

namespace Pelmoran.Tests.Localization;

/// <summary>
/// A headless engine over a temporary content folder holding the fixture language files, with a log that
/// the tests read.
/// </summary>
internal sealed class LocalizationWorld : IDisposable
{
    /// <summary>
    /// The folder is filled before the host is opened on it, and the language is stored before a
    /// manager can read it. An empty activeLanguage leaves the preference unset, as on a first
    /// start.
    /// </summary>
    public LocalizationWorld(string activeLanguage = "english", IImageCodec? imageCodec = null)
    {
        ContentRoot = Directory.CreateTempSubdirectory("pelmoran-loc-").FullName;
        var languages = Directory.CreateDirectory(Path.Combine(ContentRoot, "languages")).FullName;
        foreach (var file in Directory.GetFiles(Path.Combine(FixturesFolder(), "languages")))
        {
            File.Copy(file, Path.Combine(languages, Path.GetFileName(file)));
        }

        Directory.CreateDirectory(Path.Combine(ContentRoot, "audio"));
        Host = new HeadlessHost(new HeadlessHostOptions { ContentRoot = ContentRoot, AudioDecoder = Decoder, ImageCodec = imageCodec });
        Context.Log.AddSink(Log);
        if (activeLanguage.Length > 0)
        {
            Context.Preferences.SetString("activeLang", activeLanguage);
        }
    }

    public string ContentRoot { get; }

    public FixtureAudioDecoder Decoder { get; } = new();

    public HeadlessHost Host { get; }

    public EngineContext Context => Host.Context;

    public MemoryLogSink Log { get; } = new();

    /// <summary>
    /// One name fills the language, prefix and display fields, so Record("german") goes with
    /// languages/german.txt and the bundle german_voices.
    /// </summary>
    public static LanguageAssetLoader Record(string name, PackType packType = PackType.AllPacks, bool withheld = false) => new()
    {
        languageName = name,
        languagePrefix = name,
        bundleName = name + "_voices",
        languageDisplayName = name,
        resourceURL_PC = "file:///bundles/" + name + ".zip",
        resourceURL_Android = "https://example.invalid/android/" + name,
        resourceURL_iOS = "https://example.invalid/ios/" + name,
        packType = packType,
        blockPackFromUsage = withheld,
    };

    /// <summary>
    /// The compiler fills in the path of the calling source file. From this file, two steps up lead
    /// from Localization to the test project folder, where Fixtures lies. A call from a file at
    /// another depth would have to pass a path, and the sources must be present when the tests run.
    /// </summary>
    public static string FixturesFolder([CallerFilePath] string thisFile = "") =>
        Path.Combine(Path.GetDirectoryName(Path.GetDirectoryName(thisFile)!)!, "Fixtures");

    /// <summary>The bundle manager with the given catalogue (english and german when none) and the key table; one frame runs so the containers read their files.</summary>
    public (BundleObjectLoader Loader, LocalizationManager Table) CreateManagers(params LanguageAssetLoader[] catalogue)
    {
        var loader = CreateLoader(catalogue);
        var table = CreateTable();
        Host.RunFrames(1);
        return (loader, table);
    }

    public BundleObjectLoader CreateLoader(params LanguageAssetLoader[] catalogue)
    {
        // The scope closes on return, after the catalogue is assigned, so the loader's creation
        // hook finds it filled.
        using var scope = Context.BuildScope();
        var loader = Context.CreateObject("BundleManager").AddComponent<BundleObjectLoader>();
        loader.languageBundles = catalogue.Length > 0 ? [.. catalogue] : [Record("english"), Record("german")];
        return loader;
    }

    public LocalizationManager CreateTable() => Context.CreateObject("LocalizationManager").AddComponent<LocalizationManager>();

    /// <summary>A localized component on a new object, its fields set before its creation hook.</summary>
    public T CreateLocalized<T>(string key, Action<T>? configure = null)
        where T : LocalizedEntity, new()
    {
        using var scope = Context.BuildScope();
        var component = Context.CreateObject("Localized " + key).AddComponent<T>();
        component.entityID = key;
        // Runs after the key is set, so it may replace the key, and inside the scope, so a Label
        // it adds is there before the component's hook looks for one.
        configure?.Invoke(component);
        return component;
    }

    /// <summary>Writes a file of the content folder, its folders made on the way.</summary>
    public void WriteContentFile(string relativePath, string text)
    {
        var path = Path.Combine(ContentRoot, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>
    /// Takes the name without its extension and makes no folder: it relies on the languages folder
    /// from the constructor.
    /// </summary>
    public void WriteLanguageFile(string prefix, string text) =>
        File.WriteAllText(Path.Combine(ContentRoot, "languages", prefix + ".txt"), text);

    public string[] Lines(LogLevel level) => Log.Entries.Where(e => e.Level == level).Select(e => e.Message).ToArray();

    public void Dispose()
    {
        // Iterates over a copy, so that destroying an object cannot disturb the enumeration of the
        // roots.
        foreach (var root in Context.RootObjects.ToList())
        {
            root.Destroy();
        }

        // One more frame lets the destruction be carried out before the content folder disappears.
        Host.RunFrames(1);
        Directory.Delete(ContentRoot, recursive: true);
    }
}

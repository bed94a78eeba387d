using Pelmoran.Content.Packs;
using Pelmoran.Engine;
using Pelmoran.Engine.Core;
using Pelmoran.Engine.Resources;
using Pelmoran.Localization;
using Pelmoran.Narration.Attachments;
using Pelmoran.Platform;
using Pelmoran.Platform.Bundles;

namespace Pelmoran.Shell;

/// <summary>
/// Loads what lives for the whole run from the content folder: the language catalogue with the bundle
/// manager and the key table, and every pack. A broken catalogue or pack is logged with its path and line;
/// the app still starts, with what it could load.
/// </summary>
public static class ContentStartup
{
    /// <summary>Where the pack files are below the content folder.</summary>
    public const string PacksFolder = "packs";

    /// <summary>Loads everything at once, before the next frame; <paramref name="bundleCache"/> serves the languages' bundles (none: nothing is fetched).</summary>
    public static void Load(EngineContext context, AppSettings settings, IBundleCache? bundleCache = null)
    {
        var catalogue = ReadCatalogue(context);
        Add(context, settings, () => catalogue is { } text ? ParseCatalogue(text, settings) : null, bundleCache);
    }

    /// <summary>
    /// Loads everything once the first frame is on screen, which needs none of it: from the next frame the
    /// catalogue is parsed on another thread, and the languages and packs join in the frame after it is done.
    /// </summary>
    /// <param name="settings">The app settings, for the bundle addresses.</param>
    /// <param name="holder">A kept-alive object that carries the loading until it is done.</param>
    /// <param name="bundleCache">Serves the languages' bundles; none: nothing is fetched.</param>
    public static void LoadAfterFirstFrame(AppSettings settings, GameObject holder, IBundleCache? bundleCache = null) =>
        holder.AddComponent<LateContentLoad>().Begin(settings, bundleCache);

    /// <summary>Reads the catalogue here and parses it on another thread; the task gives what <see cref="Add"/> takes.</summary>
    internal static Task<List<LanguageAssetLoader>?> StartParsing(EngineContext context, AppSettings settings) =>
        ReadCatalogue(context) is { } text
            ? Task.Run<List<LanguageAssetLoader>?>(() => ParseCatalogue(text, settings))
            : Task.FromResult<List<LanguageAssetLoader>?>(null);

    /// <summary>
    /// Adds the catalogue's languages and loads the packs; <paramref name="catalogue"/> gives the parsed
    /// catalogue, null when it is missing, or throws <see cref="InvalidDataException"/> when it is broken.
    /// </summary>
    internal static void Add(EngineContext context, AppSettings settings, Func<List<LanguageAssetLoader>?> catalogue, IBundleCache? bundleCache)
    {
        try
        {
            if (catalogue() is { } languages)
            {
                AddLanguages(context, settings, languages, bundleCache);
            }
        }
        catch (InvalidDataException exception)
        {
            context.Log.Error(exception.Message);
        }

        LoadPacks(context);
    }

    /// <summary>The catalogue's text and its path, read on the main thread; null when it is missing (the resources log that).</summary>
    private static (string Yaml, string Source)? ReadCatalogue(EngineContext context)
    {
        var resources = context.Resources;
        return resources.Load<TextAsset>(LanguageCatalogue.ResourceName, LanguageCatalogue.Limits.MaxBytes) is { } text
            ? (text.Text, Path.Combine(resources.Root, LanguageCatalogue.ResourceName + ".yaml"))
            : null;
    }

    // Touches nothing of the engine, so it may run on any thread.
    private static List<LanguageAssetLoader> ParseCatalogue((string Yaml, string Source) catalogue, AppSettings settings) =>
        LanguageCatalogue.Parse(catalogue.Yaml, catalogue.Source, (language, bundle, platform) => settings.BundleAddress(platform, language, bundle));

    private static void AddLanguages(EngineContext context, AppSettings settings, List<LanguageAssetLoader> catalogue, IBundleCache? bundleCache)
    {
        using var scope = context.BuildScope();
        if (settings.OfferWithheldLanguages)
        {
            catalogue.ForEach(record => record.blockPackFromUsage = false);
        }

        var manager = context.CreateObject(nameof(BundleObjectLoader)).AddComponent<BundleObjectLoader>();
        manager.languageBundles = catalogue;
        manager.disableLoading = settings.DisableLoading;
        manager.bundleVersion = (uint)settings.BundleVersion;
        manager.bundleCache = bundleCache;
        var table = context.CreateObject(nameof(LocalizationManager));
        table.AddComponent<LocalizationManager>();
        context.KeepAlive(table);

        // The language is chosen before the packs are made, so their names and lines localize in it.
        manager.GameObject.AddComponent<SetDefaultLanguage>();
        context.Log.Info($"Loaded the language catalogue: {catalogue.Count} languages");
    }

    private static void LoadPacks(EngineContext context)
    {
        if (PacksFolderOf(context) is not { } folder)
        {
            context.Log.Info($"No packs to load: {Path.Combine(context.Resources.Root, PacksFolder)} does not exist");
            return;
        }

        try
        {
            new PackLoader(context, AttachmentHandlers()).LoadFolder(folder);
        }
        catch (PackLoadException exception)
        {
            context.Log.Error(exception.Message);
        }
    }

    /// <summary>The handlers that pack files may name; the content check reads the packs with the same ones.</summary>
    public static PackAttachmentHandlers AttachmentHandlers() => NightAttachments.Register(new PackAttachmentHandlers());

    /// <summary>
    /// The packs folder the app loads: an author's folder with packs replaces the built-in packs as a whole; one
    /// without them keeps the built-in ones. Null when neither has packs.
    /// </summary>
    public static string? PacksFolderOf(EngineContext context) =>
        new[] { context.Resources.Root, context.Services.BuiltInContentRoot }
            .OfType<string>()
            .Select(root => Path.Combine(root, PacksFolder))
            .FirstOrDefault(Directory.Exists);
}

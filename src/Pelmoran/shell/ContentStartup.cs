using Pelmoran.Content.Packs;
using Pelmoran.Engine;
using Pelmoran.Localization;
using Pelmoran.Platform;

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

    public static void Load(EngineContext context, AppSettings settings)
    {
        LoadLanguages(context, settings);
        LoadPacks(context);
    }

    private static void LoadLanguages(EngineContext context, AppSettings settings)
    {
        List<LanguageAssetLoader>? catalogue;
        try
        {
            catalogue = LanguageCatalogue.Load(context.Resources, (language, bundle, platform) => settings.BundleAddress(platform, language, bundle));
        }
        catch (InvalidDataException exception)
        {
            context.Log.Error(exception.Message);
            return;
        }

        if (catalogue is null)
        {
            return;
        }

        using var scope = context.BuildScope();
        var manager = context.CreateObject(nameof(BundleObjectLoader)).AddComponent<BundleObjectLoader>();
        manager.languageBundles = catalogue;
        manager.disableLoading = settings.DisableLoading;
        var table = context.CreateObject(nameof(LocalizationManager));
        table.AddComponent<LocalizationManager>();
        context.KeepAlive(table);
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
    public static PackAttachmentHandlers AttachmentHandlers() => new();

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

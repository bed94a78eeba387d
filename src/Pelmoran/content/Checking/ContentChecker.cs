using System.Text.RegularExpressions;
using Pelmoran.Content.Packs;
using Pelmoran.Engine;
using Pelmoran.Engine.Diagnostics;
using Pelmoran.Engine.Resources;
using Pelmoran.Localization;
using Pelmoran.Platform.Bundles;
using Pelmoran.Shell;

namespace Pelmoran.Content.Checking;

/// <summary>
/// Checks the content the app would use, the way the app finds it: the catalogue and every language file it
/// lists; every pack file loads; every key a role or line names resolves in each language file that covers its
/// pack, every clip such a key names exists where that language's clips come from, every card and header picture
/// exists; every voice line of a language file has its clip; every bundle opens and holds only clips its language
/// file names. Each problem names its file and line.
/// </summary>
public static partial class ContentChecker
{
    public static ContentCheckReport Check(ContentCheckOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var errors = new MemoryLogSink();
        var log = new Log();
        log.AddSink(errors);
        var context = new EngineContext(new EngineServices { Log = log, ContentRoot = options.ContentRoot, BuiltInContentRoot = options.BuiltInRoot });
        var resources = context.Resources;
        var problems = new ContentProblems();
        var roots = new[] { options.ContentRoot, options.BuiltInRoot }.OfType<string>().Select(Path.GetFullPath).Distinct().ToList();

        var languages = ReadLanguages(resources, options, errors, problems);
        var bundles = new List<ContentBundle>();
        try
        {
            var shelves = new Dictionary<LanguageFile, VoiceClipShelf?>();
            foreach (var language in languages)
            {
                shelves[language] = ShelfOf(language, options, resources, roots, problems, bundles);
            }

            var packs = ReadPacks(context, problems);
            CheckReferences(packs, languages, shelves, resources, problems);
            CheckVoiceLines(languages, shelves, problems);
            return new ContentCheckReport(problems.Sorted(), problems.Omitted, packs.Count, packs.Sum(p => p.Roles.Count), languages.Count, bundles.Count);
        }
        finally
        {
            foreach (var bundle in bundles)
            {
                bundle.Close();
            }
        }
    }

    private static List<LanguageFile> ReadLanguages(ResourceLibrary resources, ContentCheckOptions options, MemoryLogSink errors, ContentProblems problems)
    {
        var cataloguePath = resources.Find<TextAsset>(LanguageCatalogue.ResourceName) ?? Path.Combine(resources.Root, LanguageCatalogue.ResourceName + ".yaml");
        List<LanguageAssetLoader>? catalogue;
        try
        {
            catalogue = LanguageCatalogue.Load(resources, options.BundleAddresses);
        }
        catch (InvalidDataException refusal)
        {
            problems.Add(CatalogueProblem(cataloguePath, refusal.Message));
            return [];
        }

        if (catalogue is null)
        {
            problems.Add(cataloguePath, 0, "the language catalogue " + Unreadable(errors));
            return [];
        }

        if (!catalogue.Exists(record => record.languageName == LanguageCatalogue.BuiltInVoiceLanguage))
        {
            problems.Add(cataloguePath, 0, $"the catalogue lists no '{LanguageCatalogue.BuiltInVoiceLanguage}', the language whose clips are built in");
        }

        var files = new List<LanguageFile>();
        foreach (var record in catalogue)
        {
            var name = LanguageContainer.ResourceFolder + record.languagePrefix;
            if (resources.Find<TextAsset>(name) is not { } path)
            {
                if (record.languageName == LanguageCatalogue.BuiltInVoiceLanguage)
                {
                    problems.Add(Path.Combine(resources.Root, name + ".txt"), 0, $"the {LanguageCatalogue.BuiltInVoiceLanguage} language file is missing");
                }

                continue;
            }

            errors.Clear();
            if (resources.TryLoad<TextAsset>(name) is not { } text)
            {
                problems.Add(path, 0, "the language file " + Unreadable(errors));
                continue;
            }

            files.Add(LanguageFile.Read(record, path, text.Text, problems));
        }

        return files;
    }

    private static VoiceClipShelf? ShelfOf(LanguageFile language, ContentCheckOptions options, ResourceLibrary resources, IReadOnlyList<string> roots, ContentProblems problems, List<ContentBundle> opened)
    {
        if (options.DisableLoading || language.Record.languageName == LanguageCatalogue.BuiltInVoiceLanguage)
        {
            return VoiceClipShelf.BuiltIn(resources);
        }

        if (language.VoiceLines.Count == 0)
        {
            // Texts only, no voice yet: the build packs no bundle for it, and there is no clip to look for.
            return null;
        }

#pragma warning disable CA2000 // Disposed with the other opened bundles when the check ends.
        if (LanguageBundle.Open(language, options, roots, problems) is not { } bundle)
#pragma warning restore CA2000
        {
            return null;
        }

        opened.Add(bundle);
        return VoiceClipShelf.Of(bundle);
    }

    // The folder the app would load, with the app's own loader and handlers; its refusals are the loader's own lines.
    private static List<PackDocument> ReadPacks(EngineContext context, ContentProblems problems)
    {
        if (ContentStartup.PacksFolderOf(context) is not { } folder)
        {
            problems.Add(Path.Combine(context.Resources.Root, ContentStartup.PacksFolder), 0, "there are no packs: neither this folder nor the built-in content has a packs folder");
            return [];
        }

        var loader = new PackLoader(context, ContentStartup.AttachmentHandlers());
        var refused = false;
        try
        {
            loader.LoadFolder(folder);
        }
        catch (PackLoadException refusal)
        {
            refused = true;
            foreach (var error in refusal.Errors)
            {
                problems.Add(error.Path, error.Line, error.Message);
            }
        }

        if (loader.Documents.Count == 0 && !refused)
        {
            problems.Add(folder, 0, "the packs folder holds no pack file (*" + PackLoader.FileExtension + ")");
        }

        return [.. loader.Documents.OrderBy(pack => pack.PackId)];
    }

    private static void CheckReferences(List<PackDocument> packs, List<LanguageFile> languages, Dictionary<LanguageFile, VoiceClipShelf?> shelves, ResourceLibrary resources, ContentProblems problems)
    {
        var references = new List<ContentReference>();
        foreach (var pack in packs)
        {
            PackContentReferences.Collect(pack, references, problems);
        }

        var positions = packs.Select((pack, position) => (pack.PackId, position)).DistinctBy(p => p.PackId).ToDictionary(p => p.PackId, p => p.position);
        foreach (var reference in references)
        {
            var at = (reference.Path, reference.Line);
            if (reference.Kind == ContentReferenceKind.Picture)
            {
                if (resources.Find<Picture>(reference.Name) is null)
                {
                    problems.Add(at.Path, at.Line, $"{reference.Owner}: the picture '{reference.Name}' is not among the built-in pictures (pictures/{reference.Name}.png)");
                }

                continue;
            }

            foreach (var language in languages.Where(language => language.Covers(positions[reference.PackId])))
            {
                var what = reference.Kind == ContentReferenceKind.Clip ? "clip key" : "key";
                if (language.Resolve(reference.Name) is not { } entry)
                {
                    problems.Add(at.Path, at.Line, $"{reference.Owner}: the {what} '{reference.Name}' is not in {language.Path}");
                }
                else if (reference.Kind == ContentReferenceKind.Clip && shelves[language] is { } shelf && !shelf.Holds(entry.Value))
                {
                    problems.Add(at.Path, at.Line, $"{reference.Owner}: the clip '{entry.Value}' that '{reference.Name}' names ({language.Path}:{entry.Line}) is not {shelf.Where}");
                }
            }
        }
    }

    private static void CheckVoiceLines(List<LanguageFile> languages, Dictionary<LanguageFile, VoiceClipShelf?> shelves, ContentProblems problems)
    {
        foreach (var language in languages)
        {
            if (shelves[language] is not { } shelf)
            {
                continue;
            }

            foreach (var (key, clip, line) in language.VoiceLines.Where(voice => !shelf.Holds(voice.Clip)))
            {
                problems.Add(language.Path, line, $"the voice line '{key}' names the clip '{clip}', which is not {shelf.Where}");
            }
        }
    }

    private static string Unreadable(MemoryLogSink errors) =>
        errors.Entries.LastOrDefault(entry => entry.Level == LogLevel.Error) is { } error ? "could not be read: " + error.Message : "could not be read";

    // The catalogue reader names the file and line in its message ("FILE, line N: what"); kept apart here like every other problem.
    private static ContentProblem CatalogueProblem(string path, string message)
    {
        var match = CataloguePlace().Match(message);
        return match.Success && match.Groups["file"].Value == path
            ? new ContentProblem(path, int.Parse(match.Groups["line"].Value, System.Globalization.CultureInfo.InvariantCulture), match.Groups["what"].Value)
            : new ContentProblem(path, 0, message);
    }

    [GeneratedRegex(@"^(?<file>.*), line (?<line>\d+): (?<what>.*)$", RegexOptions.Singleline)]
    private static partial Regex CataloguePlace();
}

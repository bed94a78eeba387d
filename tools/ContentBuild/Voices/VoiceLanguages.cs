using Pelmoran.Localization;

namespace Pelmoran.ContentBuild.Voices;

/// <summary>Finds the language files under languages/ and pairs each with its catalogue language and voice.</summary>
public static class VoiceLanguages
{
    /// <summary>Every language with a file languages/PREFIX.txt, in catalogue order; a file no catalogue language claims stops the build.</summary>
    public static IReadOnlyList<VoiceLanguage> Read(string source)
    {
        var folder = Path.Combine(source, "languages");
        var files = Directory.Exists(folder) ? Directory.GetFiles(folder, "*.txt") : [];
        // Returns before the catalogue check, so a source with no language files needs no
        // catalogue.
        if (files.Length == 0)
        {
            return [];
        }

        var cataloguePath = Path.Combine(folder, "catalogue.yaml");
        if (!File.Exists(cataloguePath))
        {
            throw new BuildException($"{cataloguePath}: missing; it names the languages whose files are in {folder}");
        }

        List<LanguageAssetLoader> catalogue;
        try
        {
            catalogue = LanguageCatalogue.Parse(File.ReadAllText(cataloguePath), cataloguePath, (_, _, _) => string.Empty);
        }
        catch (InvalidDataException exception)
        {
            throw new BuildException(exception.Message);
        }

        // Prefixes must be unique, as ToDictionary throws on a repeat, and they match file names
        // case-sensitively.
        var byPrefix = catalogue.ToDictionary(record => record.languagePrefix, StringComparer.Ordinal);
        var languages = new List<(int Order, VoiceLanguage Language)>();
        // GetFiles promises no order; sorting makes the same bad file the first reported.
        foreach (var file in files.Order(StringComparer.Ordinal))
        {
            var prefix = Path.GetFileNameWithoutExtension(file);
            if (!byPrefix.TryGetValue(prefix, out var record))
            {
                throw new BuildException($"{file}: no language in {cataloguePath} has the prefix '{prefix}'");
            }

            var voice = VoiceCatalogue.For(record.languageName)
                ?? throw new BuildException($"{file}: there is no narrator voice for the language '{record.languageName}'");
            var pronunciation = PronunciationTable.Load(Path.Combine(folder, $"pronunciation-{prefix}.yaml"));
            languages.Add((catalogue.IndexOf(record), new VoiceLanguage(record.languageName, record.bundleName, file, LanguageVoiceFile.Read(file), pronunciation, voice)));
        }

        // Files a.txt and b.txt at catalogue positions 5 and 2 come out as b, a.
        return languages.OrderBy(entry => entry.Order).Select(entry => entry.Language).ToList();
    }
}

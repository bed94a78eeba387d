using Pelmoran.Engine.Platform;
using Pelmoran.Engine.Resources;
using YamlDotNet.Core;
using YamlDotNet.Serialization;
using YamlDotNet.Serialization.NamingConventions;

namespace Pelmoran.Localization;

/// <summary>
/// Reads the authored language catalogue (languages/catalogue.yaml) into the records the content-bundle
/// manager holds; the bundle addresses come from the app settings.
/// </summary>
public static class LanguageCatalogue
{
    /// <summary>The catalogue's name among the built-in text resources.</summary>
    public const string ResourceName = "languages/catalogue";

    private static readonly IDeserializer Reader = new DeserializerBuilder()
        .WithNamingConvention(CamelCaseNamingConvention.Instance)
        .Build();

    /// <summary>The catalogue from the built-in resources; throws <see cref="InvalidDataException"/> when it is missing or malformed.</summary>
    public static List<LanguageAssetLoader> Load(ResourceLibrary resources, BundleAddressBook addresses)
    {
        var text = resources.Load<TextAsset>(ResourceName)
            ?? throw new InvalidDataException($"The language catalogue {ResourceName}.yaml is missing under {resources.Root}");
        return Parse(text.Text, Path.Combine(resources.Root, ResourceName + ".yaml"), addresses);
    }

    /// <summary>
    /// The records in authored order. Throws <see cref="InvalidDataException"/> naming <paramref name="source"/>,
    /// the line and what is wrong for malformed YAML, an unknown field, a missing name, prefix or bundle, or a
    /// language listed twice.
    /// </summary>
    public static List<LanguageAssetLoader> Parse(string yaml, string source, BundleAddressBook addresses)
    {
        CatalogueDocument? document;
        try
        {
            document = Reader.Deserialize<CatalogueDocument>(yaml);
        }
        catch (YamlException exception)
        {
            var what = exception.InnerException?.Message ?? exception.Message;
            throw new InvalidDataException($"{source}, line {exception.Start.Line}: {what}", exception);
        }

        var records = new List<LanguageAssetLoader>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (entry, index) in (document?.Languages ?? []).Select((entry, index) => (entry, index)))
        {
            var where = $"{source}, language {index + 1} ('{entry.Name}')";
            if (entry.Name.Length == 0 || entry.Prefix.Length == 0 || entry.Bundle.Length == 0)
            {
                throw new InvalidDataException($"{where}: name, prefix and bundle must all be given");
            }

            if (!names.Add(entry.Name))
            {
                throw new InvalidDataException($"{where}: the language is listed twice");
            }

            records.Add(new LanguageAssetLoader
            {
                languageName = entry.Name,
                bundleName = entry.Bundle,
                languagePrefix = entry.Prefix,
                languageDisplayName = entry.DisplayName.Length > 0 ? entry.DisplayName : entry.Name,
                appDisplayName = entry.AppName,
                resourceURL_PC = addresses(entry.Name, entry.Bundle, DevicePlatform.Other),
                resourceURL_Android = addresses(entry.Name, entry.Bundle, DevicePlatform.Android),
                resourceURL_iOS = addresses(entry.Name, entry.Bundle, DevicePlatform.IPhone),
                packType = entry.PackType,
                supportsExpertMode = entry.ExpertMode,
                RTLText = entry.RightToLeft,
                blockPackFromUsage = entry.Withheld,
            });
        }

        return records;
    }
}

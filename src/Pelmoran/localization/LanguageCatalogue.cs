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
            var where = $"{source}, language {index + 1} ('{entry?.Name}')";
            if (entry is not { Name: { Length: > 0 } name, Prefix: { Length: > 0 } prefix, Bundle: { Length: > 0 } bundle })
            {
                throw new InvalidDataException($"{where}: name, prefix and bundle must all be given");
            }

            if (!names.Add(name))
            {
                throw new InvalidDataException($"{where}: the language is listed twice");
            }

            records.Add(new LanguageAssetLoader
            {
                languageName = name,
                bundleName = bundle,
                languagePrefix = prefix,
                languageDisplayName = entry.DisplayName is { Length: > 0 } displayName ? displayName : name,
                appDisplayName = entry.AppName ?? string.Empty,
                resourceURL_PC = addresses(name, bundle, DevicePlatform.Other),
                resourceURL_Android = addresses(name, bundle, DevicePlatform.Android),
                resourceURL_iOS = addresses(name, bundle, DevicePlatform.IPhone),
                packType = entry.PackType,
                supportsExpertMode = entry.ExpertMode,
                RTLText = entry.RightToLeft,
                blockPackFromUsage = entry.Withheld,
            });
        }

        return records;
    }
}

using Pelmoran.Engine.Platform;
using Pelmoran.Engine.Resources;
using Pelmoran.Platform.Yaml;
using YamlDotNet.RepresentationModel;

namespace Pelmoran.Localization;

/// <summary>
/// Reads the authored language catalogue (languages/catalogue.yaml) into the records the content-bundle
/// manager holds; the bundle addresses come from the app settings.
/// </summary>
public static class LanguageCatalogue
{
    /// <summary>The language whose voice clips are built into the app; every other language's come from its bundle.</summary>
    public const string BuiltInVoiceLanguage = "english";

    /// <summary>The catalogue's name among the built-in text resources.</summary>
    public const string ResourceName = "languages/catalogue";

    /// <summary>The bounds of the catalogue: a few dozen languages of a dozen fields each.</summary>
    public static readonly YamlLimits Limits = new(MaxBytes: 256 * 1024, MaxDepth: 8, MaxNodes: 20_000);

    private static readonly string[] EntryFields = ["name", "prefix", "bundle", "displayName", "appName", "packType", "expertMode", "rightToLeft", "withheld"];

    /// <summary>
    /// The catalogue from the built-in resources, read only when it is within <see cref="Limits"/>; null when it is
    /// missing, unreadable or larger (the resources have logged which, naming the file). Throws
    /// <see cref="InvalidDataException"/> when it is malformed.
    /// </summary>
    public static List<LanguageAssetLoader>? Load(ResourceLibrary resources, BundleAddressBook addresses)
    {
        var text = resources.Load<TextAsset>(ResourceName, Limits.MaxBytes);
        return text is null ? null : Parse(text.Text, Path.Combine(resources.Root, ResourceName + ".yaml"), addresses);
    }

    /// <summary>
    /// The records in authored order. Throws <see cref="InvalidDataException"/> naming <paramref name="source"/>,
    /// the line and what is wrong for YAML that is malformed or exceeds <see cref="Limits"/>, an unknown field,
    /// a missing name, prefix or bundle, one that could not name a file, or a language listed twice.
    /// </summary>
    public static List<LanguageAssetLoader> Parse(string yaml, string source, BundleAddressBook addresses)
    {
        YamlNode? root;
        try
        {
            root = BoundedYaml.Load(yaml, Limits);
        }
        catch (YamlRefusedException refusal)
        {
            throw new InvalidDataException($"{source}, line {refusal.Line}: {refusal.Problem}", refusal);
        }

        if (root is null)
        {
            return [];
        }

        if (root is not YamlMappingNode rootMapping)
        {
            throw new InvalidDataException($"{source}, line {root.Start.Line}: the catalogue is a mapping with 'languages'");
        }

        var top = new CatalogueFields(source, rootMapping, string.Empty);
        top.Allow("languages");
        var records = new List<LanguageAssetLoader>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (node, index) in top.Sequence("languages").Select((node, index) => (node, index)))
        {
            var entry = Entry(source, node, index);
            entry.Allow(EntryFields);
            var name = entry.Name("name");
            var prefix = entry.Name("prefix");
            var bundle = entry.Name("bundle");
            if (!names.Add(name))
            {
                throw entry.Error(node, "the language is listed twice");
            }

            records.Add(new LanguageAssetLoader
            {
                languageName = name,
                bundleName = bundle,
                languagePrefix = prefix,
                languageDisplayName = entry.Text("displayName") is { Length: > 0 } displayName ? displayName : name,
                appDisplayName = entry.Text("appName") ?? string.Empty,
                resourceURL_PC = addresses(name, bundle, DevicePlatform.Other),
                resourceURL_Android = addresses(name, bundle, DevicePlatform.Android),
                resourceURL_iOS = addresses(name, bundle, DevicePlatform.IPhone),
                packType = entry.Choice("packType", PackType.FirstPackOnly),
                supportsExpertMode = entry.Flag("expertMode"),
                RTLText = entry.Flag("rightToLeft"),
                blockPackFromUsage = entry.Flag("withheld"),
            });
        }

        return records;
    }

    private static CatalogueFields Entry(string source, YamlNode node, int index)
    {
        if (node is not YamlMappingNode mapping)
        {
            var problem = node is YamlScalarNode { Value: "" } ? "name, prefix and bundle must all be given" : "a language is a mapping of fields";
            throw new InvalidDataException($"{source}, line {node.Start.Line}: language {index + 1} (''): {problem}");
        }

        var name = mapping.Children.FirstOrDefault(pair => pair.Key is YamlScalarNode { Value: "name" }).Value as YamlScalarNode;
        return new CatalogueFields(source, mapping, $"language {index + 1} ('{name?.Value}'): ");
    }
}

using System.Globalization;
using System.Text;

namespace Pelmoran.Platform;

/// <summary>
/// One setting: its name in settings.json (camelCase), from which its environment variable (PELMORAN_ + upper
/// snake case) and its flag (-- + kebab case) follow; how its value is checked; and where it goes.
/// </summary>
internal sealed record AppSettingDefinition(
    string Name,
    AppSettingKind Kind,
    string DefaultText,
    IReadOnlyCollection<string> Placeholders,
    Func<AppSettings, AppSettingValue, AppSettings> Apply)
{
    /// <summary>The prefix of every setting's environment variable.</summary>
    public const string EnvironmentPrefix = "PELMORAN_";

    // The built bundles, the advert feed and its pictures sit in the build output, so a fresh checkout runs offline.
    private const string BuiltBundle = "file://{appdir}/bundles/{bundle}.zip";

    /// <summary>Every setting with its built-in default, in the order of the documentation.</summary>
    public static IReadOnlyList<AppSettingDefinition> All { get; } =
    [
        BundleAddress("bundleAddressAndroid", (s, v) => s with { BundleAddressAndroid = v.Text }),
        BundleAddress("bundleAddressIos", (s, v) => s with { BundleAddressIos = v.Text }),
        BundleAddress("bundleAddressOther", (s, v) => s with { BundleAddressOther = v.Text }),
        new("bundleVersion", AppSettingKind.Count, "1", [], (s, v) => s with { BundleVersion = v.Count }),
        new("advertFeed", AppSettingKind.Address, "file://{appdir}/ads/feed.json", [], (s, v) => s with { AdvertFeed = v.Text }),
        new("advertPictureBase", AppSettingKind.Address, "file://{appdir}/ads/", [], (s, v) => s with { AdvertPictureBase = v.Text }),
        new(
            "privacyPage",
            AppSettingKind.Address,
            "https://pelmoran.example/privacy/{language}.html",
            [AddressTemplate.Language],
            (s, v) => s with { PrivacyPage = v.Text }),
        new("disableLoading", AppSettingKind.Switch, "false", [], (s, v) => s with { DisableLoading = v.Switch }),
        new("content", AppSettingKind.Folder, "content", [], (s, v) => s with { ContentFolder = v.Text }),
        new("offerWithheldLanguages", AppSettingKind.Switch, "false", [], (s, v) => s with { OfferWithheldLanguages = v.Switch }),
        new("bundleMaxBytes", AppSettingKind.Count, "268435456", [], (s, v) => s with { BundleMaxBytes = v.Count }),
    ];

    /// <summary>The environment variable: "bundleVersion" gives PELMORAN_BUNDLE_VERSION.</summary>
    public string EnvironmentName => EnvironmentPrefix + Words('_').ToUpperInvariant();

    /// <summary>The command-line flag: "bundleVersion" gives --bundle-version.</summary>
    public string FlagName => "--" + Words('-').ToLowerInvariant();

    /// <summary>
    /// Checks a value given as text (environment, flag, or settings.json after its type check). A folder given
    /// explicitly must exist; the built-in default need not (a build without content still starts and says
    /// what is missing).
    /// </summary>
    /// <param name="text">The value.</param>
    /// <param name="appDirectory">The executable's folder.</param>
    /// <param name="origin">Where the value came from, for the error.</param>
    /// <param name="writtenName">The setting's name as written there, for the error.</param>
    /// <param name="isDefault">True for the built-in default.</param>
    public AppSettingValue Parse(string text, string appDirectory, string origin, string writtenName, bool isDefault = false)
    {
        switch (Kind)
        {
            case AppSettingKind.Address:
                var expanded = AddressTemplate.Expand(text, appDirectory, Placeholders, out var problem);
                return problem is null ? new AppSettingValue(expanded, 0, false) : throw new AppSettingsException(origin, writtenName, problem);
            case AppSettingKind.Count:
                return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var count)
                    ? new AppSettingValue(text, count, false)
                    : throw new AppSettingsException(origin, writtenName, $"\"{text}\" is not a whole number from 0 to {int.MaxValue}");
            case AppSettingKind.Switch:
                return text.ToLowerInvariant() switch
                {
                    "true" or "1" => new AppSettingValue(text, 0, true),
                    "false" or "0" => new AppSettingValue(text, 0, false),
                    _ => throw new AppSettingsException(origin, writtenName, $"\"{text}\" is not true or false"),
                };
            default:
                return ParseFolder(text, appDirectory, origin, writtenName, isDefault);
        }
    }

    private static AppSettingValue ParseFolder(string text, string appDirectory, string origin, string writtenName, bool isDefault)
    {
        if (text.Length == 0)
        {
            throw new AppSettingsException(origin, writtenName, "the folder is empty");
        }

        var folder = Path.GetFullPath(text, appDirectory);
        return isDefault || Directory.Exists(folder)
            ? new AppSettingValue(folder, 0, false)
            : throw new AppSettingsException(origin, writtenName, $"the folder \"{folder}\" does not exist");
    }

    private string Words(char separator)
    {
        var words = new StringBuilder();
        foreach (var character in Name)
        {
            if (char.IsUpper(character))
            {
                words.Append(separator);
            }

            words.Append(character);
        }

        return words.ToString();
    }

    private static AppSettingDefinition BundleAddress(string name, Func<AppSettings, AppSettingValue, AppSettings> apply) =>
        new(name, AppSettingKind.Address, BuiltBundle, [AddressTemplate.Language, AddressTemplate.Bundle], apply);
}

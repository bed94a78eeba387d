/*
 * Checks how the app's settings are put together from built-in defaults, a JSON settings file,
 * environment variables and command-line flags, with later sources winning. Tests write the file
 * into a temporary folder that plays the executable's folder, fill a dictionary that stands for
 * the environment, and pass flags to the Load helper. The loader returns the settings together
 * with the arguments it did not use. Bad input raises an AppSettingsException that names the
 * source, the setting and the problem, while address placeholders are checked when an address is
 * asked for.
 */
using System.Runtime.CompilerServices;
using Pelmoran.Engine.Platform;
using Pelmoran.Platform;

namespace Pelmoran.Tests.Platform;

/// <summary>
/// xUnit creates a new instance for each test case, so every case starts with its own empty folder
/// and empty environment, and Dispose removes the folder afterwards.
/// </summary>
public sealed class AppSettingsLoaderTests : IDisposable
{
    /// <summary>
    /// The prefix holds spaces on purpose: a file address must escape them, which the tests of the
    /// defaults then cover.
    /// </summary>
    private readonly DirectoryInfo appDirectory = Directory.CreateTempSubdirectory("pelmoran app ");
    /// <summary>
    /// Handed to the loader in place of the process's own variables, so the machine running the
    /// tests cannot affect the result.
    /// </summary>
    private readonly Dictionary<string, string> environment = new(StringComparer.Ordinal);

    // The executable's folder as the path of a file address (the temporary folder's name holds a space).
    private string AppUri => new Uri(appDirectory.FullName).AbsolutePath;

    private string SettingsFile => Path.Combine(appDirectory.FullName, AppSettingsLoader.FileName);

    // Each setting's three names and a value, with what the loaded settings then show.
    public static TheoryData<string, string, string, string, Func<AppSettings, string>> EverySetting => new()
    {
        { "bundleAddressAndroid", "PELMORAN_BUNDLE_ADDRESS_ANDROID", "--bundle-address-android", "https://a.test/{language}/{bundle}", s => s.BundleAddress(DevicePlatform.Android, "german", "de") },
        { "bundleAddressIos", "PELMORAN_BUNDLE_ADDRESS_IOS", "--bundle-address-ios", "https://a.test/{language}/{bundle}", s => s.BundleAddress(DevicePlatform.IPhone, "german", "de") },
        { "bundleAddressOther", "PELMORAN_BUNDLE_ADDRESS_OTHER", "--bundle-address-other", "https://a.test/{language}/{bundle}", s => s.BundleAddress(DevicePlatform.Other, "german", "de") },
        { "bundleVersion", "PELMORAN_BUNDLE_VERSION", "--bundle-version", "7", s => s.BundleVersion.ToString(System.Globalization.CultureInfo.InvariantCulture) },
        { "advertFeed", "PELMORAN_ADVERT_FEED", "--advert-feed", "http://127.0.0.1:8080/feed.json", s => s.AdvertFeed },
        { "advertPictureBase", "PELMORAN_ADVERT_PICTURE_BASE", "--advert-picture-base", "http://127.0.0.1:8080/pictures/", s => s.AdvertPictureBase },
        { "privacyPage", "PELMORAN_PRIVACY_PAGE", "--privacy-page", "https://a.test/privacy-{language}", s => s.PrivacyPageAddress("german") },
        { "disableLoading", "PELMORAN_DISABLE_LOADING", "--disable-loading", "true", s => s.DisableLoading ? "true" : "false" },
        { "content", "PELMORAN_CONTENT", "--content", "/", s => s.ContentFolder },
        { "offerWithheldLanguages", "PELMORAN_OFFER_WITHHELD_LANGUAGES", "--offer-withheld-languages", "true", s => s.OfferWithheldLanguages ? "true" : "false" },
        { "bundleMaxBytes", "PELMORAN_BUNDLE_MAX_BYTES", "--bundle-max-bytes", "1048576", s => s.BundleMaxBytes.ToString(System.Globalization.CultureInfo.InvariantCulture) },
    };

    /// <summary>
    /// Values with placeholders come back filled in; a value missing here is expected back
    /// unchanged. The callbacks in EverySetting ask for language german and bundle de, which gives
    /// "german/de".
    /// </summary>
    private static readonly Dictionary<string, string> Expected = new(StringComparer.Ordinal)
    {
        ["https://a.test/{language}/{bundle}"] = "https://a.test/german/de",
        ["https://a.test/privacy-{language}"] = "https://a.test/privacy-german",
    };

    /// <summary>
    /// Recursive because tests leave a settings file or content folders inside.
    /// </summary>
    public void Dispose() => appDirectory.Delete(recursive: true);

    [Fact]
    public void WithoutFileEnvironmentOrFlagsTheDefaultsServeTheBuildOutput()
    {
        var settings = Load().Settings;

        // The folder's path goes into the address in escaped form, and both placeholders are
        // filled from the arguments.
        Assert.Equal($"file://{AppUri}/bundles/german_voices.zip", settings.BundleAddress(DevicePlatform.Other, "german", "german_voices"));
        Assert.Equal($"file://{AppUri}/bundles/german_voices.zip", settings.BundleAddress(DevicePlatform.Android, "german", "german_voices"));
        Assert.Equal(1, settings.BundleVersion);
        Assert.Equal($"file://{AppUri}/ads/feed.json", settings.AdvertFeed);
        Assert.Equal($"file://{AppUri}/ads/", settings.AdvertPictureBase);
        Assert.Equal("https://pelmoran.example/privacy/english.html", settings.PrivacyPageAddress("english"));
        Assert.False(settings.DisableLoading);
        Assert.False(settings.OfferWithheldLanguages);
        Assert.Equal(256 * 1024 * 1024, settings.BundleMaxBytes);
        Assert.Equal(Path.Combine(appDirectory.FullName, "content"), settings.ContentFolder);
        // Reads the address back as a file address: its local path must be the real folder with
        // the space restored, so escaping has to happen exactly once.
        Assert.True(Uri.TryCreate(settings.AdvertFeed, UriKind.Absolute, out var feed) && feed.IsFile);
        Assert.Equal(Path.Combine(appDirectory.FullName, "ads", "feed.json"), feed.LocalPath);
    }

    [Fact]
    public void TheShippedSettingsFileHoldsExactlyTheDefaults()
    {
        File.Copy(ShippedSettingsFile(), SettingsFile);
        // A content folder named in the settings file must exist or loading fails, so it is
        // created before the shipped file is read.
        Directory.CreateDirectory(Path.Combine(appDirectory.FullName, "content"));

        Assert.Equal(AppSettingsLoader.Defaults(appDirectory.FullName), Load().Settings);
    }

    /// <summary>
    /// Sends the same value through the file, the environment and both flag forms. Each source is
    /// removed before the next is tried; otherwise an earlier one could supply the value and hide a
    /// name that is not read.
    /// </summary>
    [Theory]
    [MemberData(nameof(EverySetting))]
    public void EverySettingIsReadFromEachSourceUnderItsName(
        string fileName, string variable, string flag, string value, Func<AppSettings, string> shown)
    {
        var expected = Expected.GetValueOrDefault(value, value);
        // The file's values are typed: numbers and booleans must be bare JSON, as a quoted "5" is
        // refused for a number. The other settings are strings and need quotes.
        var jsonValue = fileName switch
        {
            "bundleVersion" or "bundleMaxBytes" => value,
            "disableLoading" or "offerWithheldLanguages" => value,
            _ => "\"" + value + "\"",
        };
        File.WriteAllText(SettingsFile, $"{{\"{fileName}\": {jsonValue}}}");
        Assert.Equal(expected, shown(Load().Settings));

        File.Delete(SettingsFile);
        environment[variable] = value;
        Assert.Equal(expected, shown(Load().Settings));

        environment.Clear();
        Assert.Equal(expected, shown(Load(flag, value).Settings));
        // A flag may take its value from the next argument or after an equals sign.
        Assert.Equal(expected, shown(Load(flag + "=" + value).Settings));
    }

    /// <summary>
    /// A null leaves that source out. With file 2 and flag 4 but no variable, the flag still wins
    /// over the file directly.
    /// </summary>
    [Theory]
    [InlineData("2", null, null, 2)]
    [InlineData("2", "3", null, 3)]
    [InlineData("2", "3", "4", 4)]
    [InlineData(null, "3", "4", 4)]
    [InlineData("2", null, "4", 4)]
    public void EnvironmentWinsOverTheFileAndFlagsWinOverBoth(string? file, string? variable, string? flag, int expected)
    {
        if (file is not null)
        {
            // disableLoading is set only here, so it shows whether a later source that names
            // bundleVersion alone wipes out the rest of the file.
            File.WriteAllText(SettingsFile, $"{{\"bundleVersion\": {file}, \"disableLoading\": true}}");
        }

        if (variable is not null)
        {
            environment["PELMORAN_BUNDLE_VERSION"] = variable;
        }

        var settings = Load(flag is null ? [] : ["--bundle-version", flag]).Settings;

        Assert.Equal(expected, settings.BundleVersion);
        // A later source replaces only the settings it names.
        Assert.Equal(file is not null, settings.DisableLoading);
    }

    [Fact]
    public void ArgumentsThatAreNotSettingsGoBackToTheHostInOrder()
    {
        // The flag and its 5 are taken out, and unknown flags are handed back, not refused. From
        // "--" on nothing is read as a setting: "--content x" comes back untouched, where reading
        // it would fail for want of a folder x.
        var load = Load("--headless", "--scenario", "night.yaml", "--bundle-version", "5", "extra", "--", "--content", "x");

        Assert.Equal(5, load.Settings.BundleVersion);
        Assert.Equal(["--headless", "--scenario", "night.yaml", "extra", "--", "--content", "x"], load.OtherArguments);
    }

    [Fact]
    public void ARelativeContentFolderIsTakenFromTheExecutablesFolder()
    {
        // Created under the executable's folder, so the relative path resolves only if it is taken
        // from there and not from the working directory.
        Directory.CreateDirectory(Path.Combine(appDirectory.FullName, "built", "content"));

        Assert.Equal(Path.Combine(appDirectory.FullName, "built", "content"), Load("--content", "built/content").Settings.ContentFolder);
    }

    /// <summary>
    /// Characters with a meaning in an address are escaped: "../../etc" becomes "..%2F..%2Fetc", a
    /// single segment. "..german" needs no change, because dots are special only when they make up
    /// a whole segment.
    /// </summary>
    [Theory]
    [InlineData("../../etc", "lang", "..%2F..%2Fetc", "lang")]
    [InlineData("a b?c#d", "x&y", "a%20b%3Fc%23d", "x%26y")]
    [InlineData("..german", "de.", "..german", "de.")]
    public void FilledPlaceholdersCannotLeaveTheirSegment(string language, string bundle, string languageSegment, string bundleSegment)
    {
        environment["PELMORAN_BUNDLE_ADDRESS_OTHER"] = "https://a.test/{language}/{bundle}.zip";

        var address = Load().Settings.BundleAddress(DevicePlatform.Other, language, bundle);

        Assert.Equal($"https://a.test/{languageSegment}/{bundleSegment}.zip", address);
        // Uri collapses real ".." segments while parsing, so an unchanged path proves that the
        // filled values stayed inside their own segments.
        Assert.Equal("/" + languageSegment + "/" + bundleSegment + ".zip", new Uri(address).AbsolutePath);
    }

    /// <summary>
    /// Escaping cannot help here, since dots are left as they are and an empty name has nothing to
    /// escape, so these names are refused. The check looks at the name itself: the default address
    /// adds ".zip" after the bundle, yet ".." still throws.
    /// </summary>
    [Theory]
    [InlineData("..")]
    [InlineData(".")]
    [InlineData("")]
    public void ANameThatWouldLeaveItsSegmentIsRefused(string bundle)
    {
        var settings = Load().Settings;

        Assert.Throws<ArgumentException>(() => settings.BundleAddress(DevicePlatform.Other, "german", bundle));
        // The language in the privacy address follows the same rule as the bundle name.
        Assert.Throws<ArgumentException>(() => settings.PrivacyPageAddress(bundle));
    }

    /// <summary>
    /// A null name marks a fault in the file as a whole, where no single setting can be blamed.
    /// Names are matched by case, 99999999999 is too large for the number, and a repeated name is
    /// an error where a plain JSON reader might take the last. Byte positions count from 1: in the
    /// advertFeed case 30 bytes come before the escape, so it is reported at byte 31.
    /// </summary>
    [Theory]
    [InlineData("{\"bundleVersoin\": 1}", "bundleVersoin", "no such setting (known: bundleAddressAndroid,")]
    [InlineData("{\"BundleVersion\": 1}", "BundleVersion", "no such setting")]
    [InlineData("{\"bundleVersion\": \"5\"}", "bundleVersion", "expects a number, not \"5\"")]
    [InlineData("{\"bundleVersion\": 1.5}", "bundleVersion", "\"1.5\" is not a whole number")]
    [InlineData("{\"bundleVersion\": -1}", "bundleVersion", "\"-1\" is not a whole number")]
    [InlineData("{\"bundleVersion\": 99999999999}", "bundleVersion", "is not a whole number")]
    [InlineData("{\"disableLoading\": \"true\"}", "disableLoading", "expects true or false")]
    [InlineData("{\"advertFeed\": null}", "advertFeed", "expects a string, not null")]
    [InlineData("{\"advertFeed\": \"ftp://a.test/feed\"}", "advertFeed", "is not an http, https or file address")]
    [InlineData("{\"advertFeed\": \"feed.json\"}", "advertFeed", "is not an http, https or file address")]
    [InlineData("{\"advertFeed\": \"https://a.test/{language}\"}", "advertFeed", "unknown placeholder {language} (known here: {appdir})")]
    [InlineData("{\"bundleAddressOther\": \"https://a.test/{lang}.zip\"}", "bundleAddressOther", "unknown placeholder {lang}")]
    [InlineData("{\"content\": \"missing\"}", "content", "does not exist")]
    [InlineData("{\"content\": \"\"}", "content", "the folder is empty")]
    [InlineData("{\"bundleVersion\": 1, \"bundleVersion\": 2}", "bundleVersion", "appears twice")]
    [InlineData("{\"bundleVersion\": 1", null, "not valid JSON (line 1")]
    [InlineData("{\"advertFeed\": \"http://a.test/\\udc00\"}", null, "not valid JSON (line 1, byte 31): the escape \\udc00 is half of a character")]
    [InlineData("{\"\\ud800advertFeed\": \"\"}", null, "not valid JSON (line 1, byte 3): the escape \\ud800")]
    [InlineData("[]", null, "one object of settings")]
    public void ABadSettingsFileNamesTheFileTheSettingAndTheFault(string contents, string? name, string problem)
    {
        File.WriteAllText(SettingsFile, contents);

        var error = Assert.Throws<AppSettingsException>(() => Load());

        Assert.Equal(SettingsFile, error.Origin);
        Assert.Equal(name, error.SettingName);
        Assert.Contains(problem, error.Problem, StringComparison.Ordinal);
        // The message opens with the file's path, so the text alone tells a user where to look.
        Assert.StartsWith(SettingsFile + ": ", error.Message, StringComparison.Ordinal);
    }

    [Theory]
    [MemberData(nameof(UndecodableFiles))]
    public void ASettingsFileThatIsNotUTF8TextIsRefusedWithItsLine(byte[] contents, string problem)
    {
        // Written as bytes because a string could not carry these invalid sequences through
        // encoding.
        File.WriteAllBytes(SettingsFile, contents);

        var error = Assert.Throws<AppSettingsException>(() => Load());

        Assert.Equal(SettingsFile, error.Origin);
        Assert.StartsWith(problem, error.Problem, StringComparison.Ordinal);
    }

    public static TheoryData<byte[], string> UndecodableFiles => new()
    {
        { [.. "{\n  \"advert"u8, 0xFF, .. "Feed\": \"\"}"u8], "not valid UTF-8 (line 2, byte 10): the byte 0xFF" },
        { [.. "{\"advertFeed\": \"http://a.test/"u8, 0xC0, 0xAF, .. "\"}"u8], "not valid UTF-8 (line 1, byte 31): the byte 0xC0" },
    };

    [Fact]
    public void ASettingsFileMayStartWithAByteOrderMark()
    {
        // The first three bytes are the UTF-8 byte order mark, which must be skipped before the
        // JSON is parsed.
        File.WriteAllBytes(SettingsFile, [0xEF, 0xBB, 0xBF, .. "{\"bundleVersion\": 7}"u8]);

        Assert.Equal(7, Load().Settings.BundleVersion);
    }

    /// <summary>
    /// The misspelt PELMORAN_CONTNET is an error, whereas an unknown flag goes back to the host.
    /// Values are read strictly: a leading space spoils a number, and "yes" does not count as true.
    /// </summary>
    [Theory]
    [InlineData("PELMORAN_CONTNET", "/", "no such setting (known: PELMORAN_BUNDLE_ADDRESS_ANDROID,")]
    [InlineData("PELMORAN_BUNDLE_VERSION", "five", "\"five\" is not a whole number")]
    [InlineData("PELMORAN_BUNDLE_VERSION", " 5", "is not a whole number")]
    [InlineData("PELMORAN_DISABLE_LOADING", "yes", "\"yes\" is not true or false")]
    [InlineData("PELMORAN_PRIVACY_PAGE", "javascript:alert(1)", "is not an http, https or file address")]
    public void ABadEnvironmentVariableIsNamedWithTheFault(string variable, string value, string problem)
    {
        environment[variable] = value;

        var error = Assert.Throws<AppSettingsException>(() => Load());

        Assert.Equal("environment variable " + variable, error.Origin);
        Assert.Equal(variable, error.SettingName);
        Assert.Contains(problem, error.Problem, StringComparison.Ordinal);
        Assert.Equal($"environment variable {variable}: {error.Problem}", error.Message);
    }

    /// <summary>
    /// A flag at the end of the arguments has no value at all, while "--bundle-version=" has an
    /// empty one, so the two report different problems.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bundle-version" }, "--bundle-version", "needs a value")]
    [InlineData(new[] { "--bundle-version=" }, "--bundle-version", "\"\" is not a whole number")]
    [InlineData(new[] { "--disable-loading", "maybe" }, "--disable-loading", "is not true or false")]
    [InlineData(new[] { "--content", "/no/such/folder" }, "--content", "the folder \"/no/such/folder\" does not exist")]
    public void ABadFlagIsNamedWithTheFault(string[] arguments, string flag, string problem)
    {
        var error = Assert.Throws<AppSettingsException>(() => Load(arguments));

        // The origin holds the flag's name without any "=value" part, so both forms are reported
        // alike.
        Assert.Equal("flag " + flag, error.Origin);
        Assert.Contains(problem, error.Problem, StringComparison.Ordinal);
    }

    /// <summary>
    /// With no argument passed, the compiler fills in this source file's path. Three steps up from
    /// its folder is the root that holds both tests and src, so the source tree must still be where
    /// it was compiled.
    /// </summary>
    private static string ShippedSettingsFile([CallerFilePath] string thisFile = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(thisFile)!, "..", "..", "..", "src", "Pelmoran.Desktop", "settings.json"));

    /// <summary>
    /// Every call loads from scratch, so a test can change the file or the environment and call it
    /// again.
    /// </summary>
    private AppSettingsLoad Load(params string[] arguments) =>
        AppSettingsLoader.Load(appDirectory.FullName, environment, arguments);
}

using Pelmoran.Engine.Platform;

namespace Pelmoran.Platform;

/// <summary>
/// The app's own settings (not preferences): where content bundles, the advert feed and the privacy pages
/// live, and where the built content is. Read at start from settings.json beside the executable, then
/// environment variables, then command-line flags (<see cref="AppSettingsLoader"/>). Addresses are http, https
/// or file addresses; "{appdir}" in an address stands for the executable's folder and is expanded at load.
/// </summary>
public sealed record AppSettings
{
    /// <summary>
    /// settings.json "bundleAddressAndroid", PELMORAN_BUNDLE_ADDRESS_ANDROID, --bundle-address-android: the
    /// address of a language's content bundle in Android builds. "{language}" stands for the catalogue name of
    /// the language ("german") and "{bundle}" for its bundle name.
    /// </summary>
    public required string BundleAddressAndroid { get; init; }

    /// <summary>
    /// settings.json "bundleAddressIos", PELMORAN_BUNDLE_ADDRESS_IOS, --bundle-address-ios: the bundle address
    /// in iOS builds, with the placeholders of <see cref="BundleAddressAndroid"/>.
    /// </summary>
    public required string BundleAddressIos { get; init; }

    /// <summary>
    /// settings.json "bundleAddressOther", PELMORAN_BUNDLE_ADDRESS_OTHER, --bundle-address-other: the bundle
    /// address in every other build (the desktop), with the placeholders of <see cref="BundleAddressAndroid"/>.
    /// </summary>
    public required string BundleAddressOther { get; init; }

    /// <summary>
    /// settings.json "bundleVersion", PELMORAN_BUNDLE_VERSION, --bundle-version: the content bundles' version,
    /// a whole number of 0 or more; the bundle cache keeps a bundle per address and version.
    /// </summary>
    public required int BundleVersion { get; init; }

    /// <summary>settings.json "advertFeed", PELMORAN_ADVERT_FEED, --advert-feed: the address of the house-advert feed.</summary>
    public required string AdvertFeed { get; init; }

    /// <summary>
    /// settings.json "advertPictureBase", PELMORAN_ADVERT_PICTURE_BASE, --advert-picture-base: an advert's picture
    /// is fetched from this address followed by the picture's file name from the feed.
    /// </summary>
    public required string AdvertPictureBase { get; init; }

    /// <summary>
    /// settings.json "privacyPage", PELMORAN_PRIVACY_PAGE, --privacy-page: the address of the privacy page in a
    /// language; "{language}" stands for the language's catalogue name ("english", "german").
    /// </summary>
    public required string PrivacyPage { get; init; }

    /// <summary>
    /// settings.json "disableLoading", PELMORAN_DISABLE_LOADING, --disable-loading: true or false. When true no
    /// bundle is ever fetched and every voice clip comes from the built-in resources.
    /// </summary>
    public required bool DisableLoading { get; init; }

    /// <summary>
    /// settings.json "content", PELMORAN_CONTENT, --content: the folder of the built content; a relative path is
    /// taken from the executable's folder. Held here as a full path.
    /// </summary>
    public required string ContentFolder { get; init; }

    /// <summary>
    /// settings.json "offerWithheldLanguages", PELMORAN_OFFER_WITHHELD_LANGUAGES, --offer-withheld-languages: true
    /// or false. When true the catalogue's withheld languages (translations not yet complete) are offered too;
    /// for translators and tests, never on by default.
    /// </summary>
    public required bool OfferWithheldLanguages { get; init; }

    /// <summary>
    /// settings.json "bundleMaxBytes", PELMORAN_BUNDLE_MAX_BYTES, --bundle-max-bytes: the largest bundle file a
    /// download may bring, in bytes; a larger one is refused before it fills the disk.
    /// </summary>
    public required int BundleMaxBytes { get; init; }

    /// <summary>The bundle address of a language on a platform, its placeholders filled (escaped for an address).</summary>
    public string BundleAddress(DevicePlatform platform, string language, string bundleName)
    {
        var template = platform switch
        {
            DevicePlatform.Android => BundleAddressAndroid,
            DevicePlatform.IPhone => BundleAddressIos,
            _ => BundleAddressOther,
        };
        return AddressTemplate.Fill(template, (AddressTemplate.Language, language), (AddressTemplate.Bundle, bundleName));
    }

    /// <summary>The privacy page's address in a language, its placeholder filled (escaped for an address).</summary>
    public string PrivacyPageAddress(string language) =>
        AddressTemplate.Fill(PrivacyPage, (AddressTemplate.Language, language));
}

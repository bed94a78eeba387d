using Pelmoran.Engine.Core;
using Pelmoran.Platform;

namespace Pelmoran.Localization;

/// <summary>
/// Where the privacy-policy pages are: the app setting's address with "{language}" for the page's language.
/// Lives for the whole run beside the other services, so the privacy buttons of every screen find it.
/// </summary>
public sealed class PrivacyPolicyPages : Component
{
    /// <summary>The languages besides English whose policy page is in that language.</summary>
    public static readonly IReadOnlyList<string> OwnPages = ["german", "french", "polish", "czech", "spanish", "italian"];

    /// <summary>The languages that read the English page.</summary>
    public static readonly IReadOnlyList<string> EnglishReaders = ["english", "dutch"];

    /// <summary>The app settings that hold the address; set at start-up.</summary>
    public AppSettings? settings;

    /// <summary>The policy page's address for a language; null for a language that has no policy page.</summary>
    public string? AddressFor(string language)
    {
        if (settings is null)
        {
            return null;
        }

        if (EnglishReaders.Contains(language))
        {
            return settings.PrivacyPageAddress("english");
        }

        return OwnPages.Contains(language) ? settings.PrivacyPageAddress(language) : null;
    }
}

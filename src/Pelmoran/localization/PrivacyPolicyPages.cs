using Pelmoran.Platform;

namespace Pelmoran.Localization;

/// <summary>Which privacy-policy page a language reads: the app setting's address with "{language}" filled in.</summary>
public static class PrivacyPolicyPages
{
    /// <summary>The languages besides English whose policy page is in that language.</summary>
    public static readonly IReadOnlyList<string> OwnPages = ["german", "french", "polish", "czech", "spanish", "italian"];

    /// <summary>The languages that read the English page.</summary>
    public static readonly IReadOnlyList<string> EnglishReaders = ["english", "dutch"];

    /// <summary>The policy page's address for a language; null for a language that has no policy page.</summary>
    public static string? AddressFor(AppSettings settings, string language)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (EnglishReaders.Contains(language))
        {
            return settings.PrivacyPageAddress("english");
        }

        return OwnPages.Contains(language) ? settings.PrivacyPageAddress(language) : null;
    }
}

namespace Pelmoran.Localization;

/// <summary>One language of the catalogue.</summary>
public sealed class LanguageAssetLoader
{
    /// <summary>The language's key everywhere: lower-case English name, stored in "activeLang".</summary>
    public string languageName = string.Empty;

    /// <summary>The name of the language's content bundle.</summary>
    public string bundleName = string.Empty;

    /// <summary>Names the built-in language text file, help text and link files.</summary>
    public string languagePrefix = string.Empty;

    /// <summary>The language's name in that language.</summary>
    public string languageDisplayName = string.Empty;

    /// <summary>The app's name in that language.</summary>
    public string appDisplayName = string.Empty;

    public string resourceURL_PC = string.Empty;

    public string resourceURL_Android = string.Empty;

    public string resourceURL_iOS = string.Empty;

    public PackType packType;

    public bool supportsExpertMode;

    public bool RTLText;

    /// <summary>Withheld: dropped from the catalogue at start-up.</summary>
    public bool blockPackFromUsage;

    /// <summary>A copy, so callers of the catalogue cannot change the manager's records.</summary>
    public LanguageAssetLoader Copy() => (LanguageAssetLoader)MemberwiseClone();
}

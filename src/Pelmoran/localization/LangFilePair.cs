namespace Pelmoran.Localization;

/// <summary>A language and the built-in text resource that holds its text.</summary>
public sealed class LangFilePair
{
    public string languageName = string.Empty;

    public string fileName = string.Empty;
}

namespace Pelmoran.Localization;

/// <summary>One language as written in languages/catalogue.yaml.</summary>
internal sealed class CatalogueEntryDocument
{
    public string Name { get; set; } = string.Empty;

    public string Prefix { get; set; } = string.Empty;

    public string Bundle { get; set; } = string.Empty;

    public string DisplayName { get; set; } = string.Empty;

    public string AppName { get; set; } = string.Empty;

    public PackType PackType { get; set; } = PackType.FirstPackOnly;

    public bool ExpertMode { get; set; }

    public bool RightToLeft { get; set; }

    public bool Withheld { get; set; }
}

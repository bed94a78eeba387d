namespace Pelmoran.Localization;

/// <summary>One language as written in languages/catalogue.yaml; a field written without a value reads as null.</summary>
internal sealed class CatalogueEntryDocument
{
    public string? Name { get; set; }

    public string? Prefix { get; set; }

    public string? Bundle { get; set; }

    public string? DisplayName { get; set; }

    public string? AppName { get; set; }

    public PackType PackType { get; set; } = PackType.FirstPackOnly;

    public bool ExpertMode { get; set; }

    public bool RightToLeft { get; set; }

    public bool Withheld { get; set; }
}

namespace Pelmoran.Localization;

/// <summary>The root of languages/catalogue.yaml.</summary>
internal sealed class CatalogueDocument
{
    public List<CatalogueEntryDocument?>? Languages { get; set; }
}

namespace Pelmoran.Tests.Localization;

/// <summary>The key table and the bundle manager are single static instances: their tests run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LocalizationCollection
{
    public const string Name = "Localization instances";
}

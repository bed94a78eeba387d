using System.Runtime.CompilerServices;
using Pelmoran.Engine.Platform;
using Pelmoran.Localization;

namespace Pelmoran.Tests.Localization;

public sealed class LanguageCatalogueTests
{
    private static readonly BundleAddressBook Addresses = (language, bundle, platform) => $"{platform}:{language}/{bundle}";

    [Fact]
    public void TheAuthoredCatalogueHoldsEveryLanguageTheAppComparesAgainst()
    {
        var records = LanguageCatalogue.Parse(File.ReadAllText(AuthoredCatalogue()), "catalogue.yaml", Addresses);

        Assert.Equal(
            ["english", "german", "french", "dutch", "polish", "czech", "spanish", "italian", "hebrew", "norwegian", "swedish", "danish", "finnish", "hungarian", "ukranian", "thai", "korean"],
            records.Select(r => r.languageName));
        Assert.Equal(["hebrew"], records.Where(r => r.RTLText).Select(r => r.languageName));
        Assert.Equal(records.Count, records.Select(r => r.languageDisplayName).Distinct().Count());
        Assert.DoesNotContain(records, r => r.blockPackFromUsage);
        var english = records[0];
        Assert.Equal((PackType.AllPacks, true), (english.packType, english.supportsExpertMode));
        Assert.Equal(("Other:german/german_voices", "Android:german/german_voices", "IPhone:german/german_voices"), (records[1].resourceURL_PC, records[1].resourceURL_Android, records[1].resourceURL_iOS));
    }

    [Theory]
    [InlineData("languages:\n  - name: english\n    prefix: english\n    bundle: b\n    colour: red\n", "line 5")]
    [InlineData("languages:\n  - name: english\n    prefix: english\n    bundle: b\n    packType: SomePacks\n", "line 5")]
    [InlineData("languages:\n  - name: english\n    bundle: b\n", "name, prefix and bundle must all be given")]
    [InlineData("languages:\n  - name:\n    prefix: english\n    bundle: b\n", "name, prefix and bundle must all be given")]
    [InlineData("languages:\n  -\n", "language 1 (''): name, prefix and bundle must all be given")]
    [InlineData("languages:\n  - {name: a, prefix: a, bundle: a}\n  - {name: a, prefix: b, bundle: b}\n", "language 2 ('a'): the language is listed twice")]
    [InlineData("languages: [\n", "line")]
    public void AMalformedCatalogueIsRefusedWithWhereAndWhat(string yaml, string expected)
    {
        var error = Assert.Throws<InvalidDataException>(() => LanguageCatalogue.Parse(yaml, "cat.yaml", Addresses));

        Assert.StartsWith("cat.yaml", error.Message, StringComparison.Ordinal);
        Assert.Contains(expected, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void DisplayNamesWrittenWithoutAValueFallBack()
    {
        var record = Assert.Single(LanguageCatalogue.Parse("languages:\n  - name: dutch\n    prefix: dutch\n    bundle: b\n    displayName:\n    appName: ~\n", "cat.yaml", Addresses));

        Assert.Equal(("dutch", string.Empty), (record.languageDisplayName, record.appDisplayName));
    }

    private static string AuthoredCatalogue([CallerFilePath] string thisFile = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(thisFile)!, "..", "..", "..", "content", "languages", "catalogue.yaml"));
}

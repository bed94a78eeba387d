/*
 * Checks how the YAML language catalogue is parsed, validated, bounded in size and loaded as a
 * resource. Most tests pass text straight to LanguageCatalogue.Parse along with a function that
 * builds bundle addresses, then inspect the records or the message of the InvalidDataException.
 * One reads the catalogue the app is authored with, and another goes through
 * LanguageCatalogue.Load, where an oversized file gives a null result and a log line instead of an
 * exception. The messages are part of the contract: they name the source, the line and the
 * language at fault.
 */
using System.Runtime.CompilerServices;
using Pelmoran.Engine.Diagnostics;
using Pelmoran.Engine.Platform;
using Pelmoran.Engine.Resources;
using Pelmoran.Localization;

namespace Pelmoran.Tests.Localization;

public sealed class LanguageCatalogueTests
{
    /// <summary>
    /// Writes its three inputs into the address, so a test can read back which platform, language
    /// and bundle were passed: "Android:german/german_voices".
    /// </summary>
    private static readonly BundleAddressBook Addresses = (language, bundle, platform) => $"{platform}:{language}/{bundle}";

    [Fact]
    public void TheAuthoredCatalogueHoldsEveryLanguageTheAppComparesAgainst()
    {
        var records = LanguageCatalogue.Parse(File.ReadAllText(AuthoredCatalogue()), "catalogue.yaml", Addresses);

        // The comparison covers order as well as content, and the checks below rely on it: english
        // is records[0] and german is records[1]. Adding a language to the catalogue means
        // extending this list.
        Assert.Equal(
            ["english", "german", "french", "dutch", "polish", "czech", "spanish", "italian", "hebrew", "norwegian", "swedish", "danish", "finnish", "hungarian", "ukranian", "thai", "korean"],
            records.Select(r => r.languageName));
        Assert.Equal(["hebrew"], records.Where(r => r.RTLText).Select(r => r.languageName));
        // No two languages may share a display name.
        Assert.Equal(records.Count, records.Select(r => r.languageDisplayName).Distinct().Count());
        // English is the one language whose pack is not blocked from use.
        Assert.Equal(["english"], records.Where(r => !r.blockPackFromUsage).Select(r => r.languageName));
        var english = records[0];
        Assert.Equal((PackType.AllPacks, true), (english.packType, english.supportsExpertMode));
        Assert.Equal(("Other:german/german_voices", "Android:german/german_voices", "IPhone:german/german_voices"), (records[1].resourceURL_PC, records[1].resourceURL_Android, records[1].resourceURL_iOS));
    }

    /// <summary>
    /// Each expected text is only the start of the message, so some rows stop early. A bad field is
    /// reported at its own line (the fifth here), while missing fields are reported at the line
    /// where the entry starts. Languages are counted from 1. Numbers are refused for packType, 3 as
    /// well as 7, so only the names are accepted. The last row is a list that contains itself
    /// through an alias, which must end in an error and not in endless recursion.
    /// </summary>
    [Theory]
    [InlineData("languages:\n  - name: english\n    prefix: english\n    bundle: b\n    colour: red\n", "line 5: language 1 ('english'): unknown field 'colour'")]
    [InlineData("languages:\n  - name: english\n    prefix: english\n    bundle: b\n    packType: SomePacks\n", "line 5: language 1 ('english'): 'packType' must be one of FirstPackOnly, FirstTwoPacks, FirstThreePacks, AllPacks, not 'SomePacks'")]
    [InlineData("languages:\n  - name: english\n    prefix: english\n    bundle: b\n    packType: 7\n", "line 5: language 1 ('english'): 'packType' must be one of")]
    [InlineData("languages:\n  - name: english\n    prefix: english\n    bundle: b\n    packType: 3\n", "line 5: language 1 ('english'): 'packType' must be one of")]
    [InlineData("languages:\n  - name: english\n    prefix: english\n    bundle: b\n    rightToLeft: maybe\n", "line 5: language 1 ('english'): 'rightToLeft' must be true or false, not 'maybe'")]
    [InlineData("languages:\n  - name: english\n    bundle: b\n", "line 2: language 1 ('english'): name, prefix and bundle must all be given")]
    [InlineData("languages:\n  - name:\n    prefix: english\n    bundle: b\n", "line 2: language 1 (''): name, prefix and bundle must all be given")]
    [InlineData("languages:\n  -\n", "line 2: language 1 (''): name, prefix and bundle must all be given")]
    [InlineData("languages:\n  - [a, b]\n", "line 2: language 1 (''): a language is a mapping of fields")]
    [InlineData("languages:\n  - {name: a, prefix: a, bundle: a}\n  - {name: a, prefix: b, bundle: b}\n", "line 3: language 2 ('a'): the language is listed twice")]
    [InlineData("languages: [\n", "line 2: not valid YAML")]
    [InlineData("languages: {a: 1}\n", "line 1: 'languages' must be a list")]
    [InlineData("- a\n", "line 1: the catalogue is a mapping with 'languages'")]
    [InlineData("languages: &l [*l]\n", "line 1: the alias *l stands inside the node it names")]
    public void AMalformedCatalogueIsRefusedWithWhereAndWhat(string yaml, string expected)
    {
        var error = Assert.Throws<InvalidDataException>(() => LanguageCatalogue.Parse(yaml, "cat.yaml", Addresses));

        Assert.StartsWith("cat.yaml, " + expected, error.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("name", ".")]
    [InlineData("name", "..")]
    [InlineData("prefix", "..")]
    [InlineData("prefix", "../../secrets")]
    [InlineData("prefix", "sub/english")]
    [InlineData("bundle", "...")]
    [InlineData("bundle", "a\\b")]
    [InlineData("bundle", "voices?x=1")]
    public void ANameThatWouldNameAFolderOrClimbOutOfOneIsRefusedAtItsLine(string field, string value)
    {
        // The entry set through [field] replaces one of the three good values, so exactly one
        // field is bad. It keeps its place in the order, which the YAML text and the line number
        // below depend on.
        var fields = new Dictionary<string, string> { ["name"] = "dutch", ["prefix"] = "dutch", ["bundle"] = "dutch_voices", [field] = value };
        // The first field opens the list item and the others are indented to match. Single quotes
        // make YAML take the value literally, so a backslash stays a backslash.
        var yaml = "languages:\n" + string.Concat(fields.Select((f, i) => (i == 0 ? "  - " : "    ") + f.Key + ": '" + f.Value + "'\n"));
        var line = 2 + fields.Keys.ToList().IndexOf(field);
        var called = false;

        // The address function records that it was called. The refusal must come first, so that no
        // address is ever built from a bad name.
        var error = Assert.Throws<InvalidDataException>(() => LanguageCatalogue.Parse(yaml, "cat.yaml", (_, _, _) => { called = true; return string.Empty; }));

        Assert.StartsWith($"cat.yaml, line {line}: language 1 ('{fields["name"]}'): '{value}' cannot be a {field}", error.Message, StringComparison.Ordinal);
        Assert.False(called);
    }

    [Fact]
    public void ACatalogueLargerThanItsBoundIsRefusedWhole()
    {
        // The padding is one long YAML comment, so the text is well formed and only its size can
        // cause the refusal. All characters are ASCII, which lets yaml.Length stand for the byte
        // count in the message.
        var yaml = "languages: []\n" + new string('#', (int)LanguageCatalogue.Limits.MaxBytes);

        var error = Assert.Throws<InvalidDataException>(() => LanguageCatalogue.Parse(yaml, "cat.yaml", Addresses));

        Assert.StartsWith($"cat.yaml, line 0: holds {yaml.Length} bytes", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ACatalogueFileLargerThanItsBoundIsReportedOnceAndNotRead()
    {
        var root = Directory.CreateTempSubdirectory("pelmoran-catalogue-").FullName;
        try
        {
            var path = Path.Combine(root, LanguageCatalogue.ResourceName + ".yaml");
            // The resource name may contain folders, so the parent of the file is created rather
            // than just the root.
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var file = File.Create(path))
            {
                // One byte over the bound is the smallest size that must be refused. Setting the
                // length avoids building the content in memory.
                file.SetLength(LanguageCatalogue.Limits.MaxBytes + 1);
            }

            var log = new Log();
            var lines = new MemoryLogSink();
            log.AddSink(lines);
            var resources = new ResourceLibrary(root, null, log, null, null);

            // The counter covers only the current thread, so the measurement relies on Load doing
            // its work on this one.
            var before = GC.GetAllocatedBytesForCurrentThread();
            var records = LanguageCatalogue.Load(resources, Addresses);
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

            Assert.Null(records);
            // Single also fails if the problem is logged twice, and the text must carry the path,
            // the real size and the limit.
            Assert.Equal(
                $"Resource '{LanguageCatalogue.ResourceName}' (text) at {path} could not be read: it holds {LanguageCatalogue.Limits.MaxBytes + 1} bytes; at most {LanguageCatalogue.Limits.MaxBytes} are read",
                Assert.Single(lines.Entries).Message);
            // Reading the file into memory would allocate at least its full size, so staying under
            // a quarter of the limit shows that the size was checked before any reading.
            Assert.True(allocated < LanguageCatalogue.Limits.MaxBytes / 4, $"{allocated} bytes were allocated");
        }
        finally
        {
            // Runs even when an assertion fails, so the temporary folder does not stay behind.
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void DisplayNamesWrittenWithoutAValueFallBack()
    {
        // A key with nothing after it and a key set to ~ are both null in YAML. The display name
        // falls back to "dutch", here both name and prefix, and the app name to an empty string.
        var record = Assert.Single(LanguageCatalogue.Parse("languages:\n  - name: dutch\n    prefix: dutch\n    bundle: b\n    displayName:\n    appName: ~\n", "cat.yaml", Addresses));

        Assert.Equal(("dutch", string.Empty), (record.languageDisplayName, record.appDisplayName));
    }

    /// <summary>
    /// The compiler fills in the path of this source file when the argument is left out, so call it
    /// without one. Three steps up from its folder lead to the root that holds content, which means
    /// the sources must still be where they were built.
    /// </summary>
    private static string AuthoredCatalogue([CallerFilePath] string thisFile = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(thisFile)!, "..", "..", "..", "content", "languages", "catalogue.yaml"));
}

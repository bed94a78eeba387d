/*
 * Exercises the key table: how a key is normalised, when a language text is parsed, what a failed
 * setup answers, and which table the static instance resolves to. The tests build a
 * LocalizationWorld, look keys up through FetchFilename, and change language by setting
 * "activeLang" and then calling ForceReset. Parsing is observed through the log, where counted
 * lines show how often it happened. The last tests run several engines, on one thread and on many,
 * to pin down that each sees its own table and loader.
 */
using Pelmoran.Engine.Diagnostics;
using Pelmoran.Localization;

namespace Pelmoran.Tests.Localization;

public sealed class KeyTableTests
{
    /// <summary>
    /// Characters outside the permitted set are dropped, so "Seer Title!" becomes SeerTitle and
    /// finds "Seer". Case is kept, which is why "seertitle" misses, and a miss answers "ERROR"
    /// rather than throwing.
    /// </summary>
    [Theory]
    [InlineData("SeerTitle", "Seer")]
    [InlineData("Seer Title!", "Seer")]
    [InlineData("\nSeer-Title?\n", "Seer")]
    [InlineData("título", "Title without accent")]
    [InlineData("role_varkon", "Varkon")]
    [InlineData("seertitle", "ERROR")]
    [InlineData("absent_key", "ERROR")]
    [InlineData("", "ERROR")]
    public void LookupNormalisesTheKeyToAsciiLettersDigitsUnderscoresAndDots(string key, string expected)
    {
        using var world = new LocalizationWorld();
        var (_, table) = world.CreateManagers();

        Assert.Equal(expected, table.FetchFilename(key));
        // The logged length is a count of characters, so it is compared with the decoded text and
        // not with the size on disk.
        Assert.Contains("Parsing language english, length = " + File.ReadAllText(Path.Combine(world.ContentRoot, "languages", "english.txt")).Length, world.Lines(LogLevel.Information));
    }

    [Fact]
    public void LongKeysAreNormalisedToo()
    {
        using var world = new LocalizationWorld();
        var (_, table) = world.CreateManagers();
        var key = new string('k', 300);
        // The entry is parsed in directly, so the test needs no such key in the language content.
        table.ParseLanguage(key + "=long");

        // Joining 300 letters with spaces gives 599 characters, which must shrink back to the 300
        // of the stored key.
        Assert.Equal("long", table.FetchFilename(string.Join(' ', key.ToCharArray())));
    }

    [Fact]
    public void AfterALanguageChangeOldKeysKeepTheirValuesAndTheFileIsParsedOncePerChange()
    {
        using var world = new LocalizationWorld();
        var (_, table) = world.CreateManagers();
        // This first lookup loads English, so there are old values for the German text to be laid
        // over.
        Assert.Equal("Seer", table.FetchFilename("SeerTitle"));

        world.Context.Preferences.SetString("activeLang", "german");
        table.ForceReset();
        Assert.Equal("Seherin", table.FetchFilename("SeerTitle"));
        Assert.Equal("Seherin", table.FetchFilename("SeerTitle"));

        // The key has no German value. The answer shows that parsing a new language overwrites
        // matching keys and leaves the others in place.
        Assert.Equal("Only English", table.FetchFilename("only_in_english"));
        Assert.Equal("german", table.currentLanguage?.languageName);
        // Three lookups follow the reset, but only one parse is logged.
        Assert.Single(world.Lines(LogLevel.Information), line => line.StartsWith("Parsing language german", StringComparison.Ordinal));
        Assert.Contains("Reset! current language = english, switching to german", world.Lines(LogLevel.Information));
    }

    [Fact]
    public void UnknownActiveLanguageAtFirstSetupAnswersErrorAndLogsOnce()
    {
        using var world = new LocalizationWorld(activeLanguage: "klingon");
        var (_, table) = world.CreateManagers();

        Assert.Equal("ERROR", table.FetchFilename("SeerTitle"));
        Assert.Equal("ERROR", table.FetchFilename("role_varkon"));
        // The whole error list is compared, so two failed lookups must leave exactly one line
        // between them.
        Assert.Equal(["Language not found klingon"], world.Lines(LogLevel.Error));
    }

    [Fact]
    public void ResetToALanguageWithoutContainerReparsesThePreviousLanguage()
    {
        using var world = new LocalizationWorld(activeLanguage: "german");
        var (_, table) = world.CreateManagers();
        Assert.Equal("Seherin", table.FetchFilename("SeerTitle"));

        // There is no record for "klingon", so the reset cannot switch and german stays the
        // current language.
        world.Context.Preferences.SetString("activeLang", "klingon");
        table.ForceReset();

        Assert.Equal("Seherin", table.FetchFilename("SeerTitle"));
        Assert.Equal("german", table.currentLanguage?.languageName);
        // One parse comes from the first lookup and the second from the lookup after the reset:
        // the previous language is read again, not just kept.
        Assert.Equal(2, world.Lines(LogLevel.Information).Count(line => line.StartsWith("Parsing language german", StringComparison.Ordinal)));
    }

    [Fact]
    public void WithoutContainersEveryLookupAnswersError()
    {
        using var world = new LocalizationWorld();
        // The table is created without a bundle manager, so there are zero languages to choose
        // from, the number the error line reports.
        var table = world.CreateTable();

        Assert.Equal("ERROR", table.FetchFilename("SeerTitle"));
        Assert.Equal(["INVALID LANGUAGE NUMBERS -- YOU HAVE ATTEMPTED TO LOAD 0 LANGUAGES."], world.Lines(LogLevel.Error));
    }

    [Fact]
    public void MissingLanguageTextKeepsTheTableUnsetUpAndAnswersError()
    {
        using var world = new LocalizationWorld(activeLanguage: "german");
        // Thai has a record but no language text, unlike an unknown language, which has no record
        // at all.
        var (_, table) = world.CreateManagers(LocalizationWorld.Record("english"), LocalizationWorld.Record("german"), LocalizationWorld.Record("thai"));
        Assert.Equal("Seherin", table.FetchFilename("SeerTitle"));

        world.Context.Preferences.SetString("activeLang", "thai");
        table.ForceReset();

        // The German values parsed earlier must not be served here: a table that is not set up
        // answers "ERROR" even for a key it once held.
        Assert.Equal("ERROR", table.FetchFilename("SeerTitle"));
        Assert.Equal("ERROR", table.FetchFilename("SeerTitle"));
        Assert.False(table.hasSetup);
        // The second lookup fails again but adds no second error line.
        Assert.Single(world.Lines(LogLevel.Error), line => line.StartsWith("Language text not loaded for thai", StringComparison.Ordinal));
    }

    [Fact]
    public void ASecondTableInTheSameEngineDestroysItself()
    {
        using var world = new LocalizationWorld();
        var (_, first) = world.CreateManagers();
        var second = world.CreateTable();
        // The check for destruction comes after a frame has run, by which time the second table
        // must have removed itself.
        world.Host.RunFrames(1);

        Assert.Same(first, LocalizationManager.instance);
        Assert.True(second.IsDestroyed);
    }

    [Fact]
    public void TwoEnginesInOneThreadEachResolveTheStaticInstanceToTheirOwn()
    {
        // The two worlds differ in their active language and live side by side on this thread, so
        // the static instance has to choose between them.
        using var english = new LocalizationWorld(activeLanguage: "english");
        var (englishLoader, englishTable) = english.CreateManagers();
        using var german = new LocalizationWorld(activeLanguage: "german");
        var (germanLoader, germanTable) = german.CreateManagers();
        Assert.NotSame(englishTable, germanTable);

        // Running a frame makes that world's engine the current one, and the static instances
        // follow it.
        english.Host.RunFrames(1);
        Assert.Same(englishTable, LocalizationManager.instance);
        Assert.Same(englishLoader, BundleObjectLoader.instance);

        german.Host.RunFrames(1);
        Assert.Same(germanTable, LocalizationManager.instance);
        Assert.Same(germanLoader, BundleObjectLoader.instance);
        // LiveIn answers for the engine it is given, even while the other one is current.
        Assert.Same(englishTable, LocalizationManager.LiveIn(english.Context));

        // German ran last, so the English engine is made current before its object is destroyed.
        english.Context.MakeCurrent();
        englishTable.GameObject.Destroy();
        english.Host.RunFrames(1);
        // With its own table gone, the English engine answers null and does not borrow the German
        // table.
        Assert.Null(LocalizationManager.instance);
        Assert.Same(germanTable, LocalizationManager.LiveIn(german.Context));
    }

    [Fact]
    public void EnginesOnParallelThreadsNeverSeeEachOthersInstance()
    {
        var mismatches = 0;
        Parallel.For(0, 8, _ =>
        {
            // Each iteration creates, runs and disposes its world within its own body, so a world
            // stays on one thread.
            using var world = new LocalizationWorld();
            var (loader, table) = world.CreateManagers();
            for (var frame = 0; frame < 50; frame++)
            {
                world.Host.RunFrames(1);
                if (!ReferenceEquals(LocalizationManager.instance, table) || !ReferenceEquals(BundleObjectLoader.instance, loader))
                {
                    // The counter is shared by all iterations, so a plain increment could lose
                    // counts. Up to 400 checks (8 worlds of 50 frames) feed the single assertion
                    // after the loop.
                    Interlocked.Increment(ref mismatches);
                }
            }
        });

        Assert.Equal(0, mismatches);
    }
}

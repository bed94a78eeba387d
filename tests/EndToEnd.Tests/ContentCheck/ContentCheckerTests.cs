/*
 * Calls the content check inside the test process on a temporary copy of the fixture, after
 * changing that copy. Faults maps a description to a function that breaks the copy and returns the
 * place and the words the report must contain; the theory receives only the description and looks
 * the function up by it. The remaining tests cover bundles, the packs a language must cover, and
 * the limits on a report's length. An edit has to be made before Check is called, since the check
 * reads the files as they are at that moment.
 */
using Pelmoran.Content.Checking;
using Pelmoran.Localization;

namespace EndToEnd.Tests.ContentCheck;

/// <summary>The content check on the fixture, broken one way at a time: each fault is one problem at the file and line that cause it.</summary>
public sealed class ContentCheckerTests : IDisposable
{
    /// <summary>
    /// The functions take the copy as a parameter because the table is static while each test case
    /// has its own copy. Where is normally called after the edit, so the line number fits the file
    /// as the check will see it. The copy's Replace and RemoveLine assert that they found their
    /// text, so a changed fixture fails there instead of leaving nothing broken.
    /// </summary>
    private static readonly Dictionary<string, Func<CheckedContent, (string Where, string Says)>> Faults = new(StringComparer.Ordinal)
    {
        ["a pack field the loader refuses"] = content =>
        {
            content.Replace(CheckedContent.Pack, "    wakeCode: 4\n", "    wakeCode: 4\n    colour: amber\n");
            return (content.Where(CheckedContent.Pack, "colour: amber"), "'colour'");
        },
        ["a wake code that is no number"] = content =>
        {
            content.Replace(CheckedContent.Pack, "wakeCode: 4\n", "wakeCode: 4Q\n");
            // An unknown field is reported at its own line, but a bad wake code at the line where
            // its role starts.
            return (content.Where(CheckedContent.Pack, "- id: Lamplighter"), "the wake code '4Q'");
        },
        ["a role without a card picture"] = content =>
        {
            content.RemoveLine(CheckedContent.Pack, "    picture: card_watch_lamplighter");
            return (content.Where(CheckedContent.Pack, "- id: Lamplighter"), "role 'Lamplighter' has no card picture");
        },
        ["the rules clip key"] = content =>
        {
            content.RemoveLine(CheckedContent.English, "role_lamplighter_rule=");
            // A key that is gone has no line of its own, so the problem is placed at the role that
            // needs it. The key is the role's name key with "_rule" added: role_lamplighter gives
            // role_lamplighter_rule.
            return (content.Where(CheckedContent.Pack, "- id: Lamplighter"), "the clip key 'role_lamplighter_rule' is not in " + content.PathOf(CheckedContent.English));
        },
        ["the caption of a prefix option"] = content =>
        {
            // A caption's key is the line's key with "_text" added, here hush and hush_text. The
            // clip key stays, so only the caption is missing.
            content.RemoveLine(CheckedContent.English, "hush_text=");
            return (content.Where(CheckedContent.Pack, "- key: hush"), "line 'hush': the key 'hush_text' is not in");
        },
        ["the key of a random line's default"] = content =>
        {
            // The search text spans the line break and the indentation, so it changes the
            // default's key and leaves other uses of lamplighter_look alone. It depends on the
            // fixture keeping exactly this layout.
            content.Replace(CheckedContent.Pack, "defaultValue:\n            key: lamplighter_look", "defaultValue:\n            key: lamplighter_rest");
            return (content.Where(CheckedContent.Pack, "key: lamplighter_rest"), "the clip key 'lamplighter_rest'");
        },
        ["an identifier of an identifier list"] = content =>
        {
            content.RemoveLine(CheckedContent.English, "identifier_player2=");
            return (content.Where(CheckedContent.Pack, "- key: lamplighter_point"), "(identifier): the clip key 'identifier_player2'");
        },
        ["the caption of an identifier list's conjunction"] = content =>
        {
            content.RemoveLine(CheckedContent.English, "checked_and_text=");
            return (content.Where(CheckedContent.Pack, "- key: lamplighter_point"), "the key 'checked_and_text'");
        },
        ["the name-list conjunction"] = content =>
        {
            content.RemoveLine(CheckedContent.English, "doppelganger_verbose_or=");
            return (content.Where(CheckedContent.Pack, "id: lamplighter_names"), "(name-list conjunction): the clip key 'doppelganger_verbose_or'");
        },
        ["the caption of a name-list item"] = content =>
        {
            // The prefix includes "_text=", so the entry for role_lamplighter_said itself stays
            // and only its caption is lost.
            content.RemoveLine(CheckedContent.English, "role_lamplighter_said_text=");
            return (content.Where(CheckedContent.Pack, "- key: role_lamplighter_said"), "the key 'role_lamplighter_said_text'");
        },
        ["a picture name no file can have"] = content =>
        {
            // The C# escape writes a backslash and a 0 into the pack, which YAML reads inside
            // double quotes as a NUL character. The expected message holds that real NUL. The
            // check must report such a name as a missing picture rather than fail on the path.
            content.Replace(CheckedContent.Pack, "picture: card_watch_lamplighter", "picture: \"card\\0lamplighter\"");
            return (content.Where(CheckedContent.Pack, "- id: Lamplighter"), "the picture 'card\0lamplighter' is not among the built-in pictures");
        },
        ["a header picture"] = content =>
        {
            content.Delete("pictures/header_lamp_large.png");
            return (content.Where(CheckedContent.Pack, "id: lamplighter_wake"), "line 'lamplighter_wake': the picture 'header_lamp_large' is not among the built-in pictures");
        },
        ["a clip that only a voice line of the language file names"] = content =>
        {
            // No pack line is expected here: the entry in the language file alone is enough for
            // its clip to be checked.
            content.Write(CheckedContent.English, File.ReadAllText(content.PathOf(CheckedContent.English)) + "spare=spare\nspare_text=A spare line.\n");
            return (content.Where(CheckedContent.English, "spare=spare"), "the voice line 'spare' names the clip 'spare', which is not among the built-in audio clips");
        },
        ["a language line the key table would skip"] = content =>
        {
            content.Write(CheckedContent.English, File.ReadAllText(content.PathOf(CheckedContent.English)) + "lamplighter wakes without an equals sign\n");
            return (content.Where(CheckedContent.English, "without an equals sign"), "not one 'key=value' entry");
        },
        ["a catalogue field nobody knows"] = content =>
        {
            content.Replace(CheckedContent.Catalogue, "    packType: AllPacks\n", "    packType: AllPacks\n    accent: northern\n");
            return (content.Where(CheckedContent.Catalogue, "accent: northern"), "unknown field 'accent'");
        },
        ["the English language file"] = content =>
        {
            content.Delete(CheckedContent.English);
            // With the file gone there is no line to name, so the place is the bare path.
            return (content.PathOf(CheckedContent.English), "the english language file is missing");
        },
    };

    /// <summary>
    /// xUnit creates the class for each test case, so every fault starts from an unbroken copy.
    /// </summary>
    private readonly CheckedContent content = new();

    public static TheoryData<string> FaultNames() => [.. Faults.Keys];

    [Fact]
    public void TheFixtureHasNoProblem()
    {
        var report = content.Check();

        Assert.True(report.Passed, string.Join('\n', report.Problems));
        // The counts make sure the check passed because it read the content, not because it found
        // none.
        Assert.Equal((1, 1, 1), (report.Packs, report.Roles, report.Languages));
    }

    [Theory]
    [MemberData(nameof(FaultNames))]
    public void EachFaultIsReportedAtTheFileAndLineThatCauseIt(string fault)
    {
        // Running the function is what breaks the copy, so it must come before Check.
        var (where, says) = Faults[fault](content);

        var report = content.Check();

        Assert.False(report.Passed);
        Assert.Contains(report.Problems, problem => problem.ToString().StartsWith(where + ": ", StringComparison.Ordinal) && problem.Message.Contains(says, StringComparison.Ordinal));
    }

    [Fact]
    public void ALanguageFileWithCarriageReturnsResolvesEveryKeyAndClip()
    {
        // The key table keeps the carriage return at the end of each value and the app drops it before use.
        content.Write(CheckedContent.English, File.ReadAllText(content.PathOf(CheckedContent.English)).Replace("\n", "\r\n", StringComparison.Ordinal));

        var report = content.Check();

        Assert.True(report.Passed, string.Join('\n', report.Problems));
    }

    [Fact]
    public void AMissingClipIsReportedAtTheLanguageLineAndAtEveryPackLineThatSpeaksIt()
    {
        content.Delete("audio/hush.wav");

        var report = content.Check();

        var languageLine = content.Where(CheckedContent.English, "hush=hush");
        var notThere = $"is not among the built-in audio clips (audio/ of {content.Root} or the built-in content)";
        // Comparing whole lists fixes both the number and the order: the language file's line
        // comes first, then the pack line that speaks it.
        Assert.Equal(
            [
                $"{languageLine}: the voice line 'hush' names the clip 'hush', which {notThere}",
                $"{content.Where(CheckedContent.Pack, "- key: hush")}: line 'hush': the clip 'hush' that 'hush' names ({languageLine}) {notThere}",
            ],
            report.Problems.Select(problem => problem.ToString()));
    }

    [Fact]
    public void ABundleWithEveryClipOfItsLanguageFilePasses()
    {
        // German starts as a copy of the English file, so its bundle needs the clips that file
        // names, tick and hush, and no others.
        content.AddGerman("AllPacks", "german_voices", new Dictionary<string, string> { ["tick"] = "audio/tick.wav", ["hush"] = "audio/hush.wav" });

        var report = content.Check();

        Assert.True(report.Passed, string.Join('\n', report.Problems));
        Assert.Equal((2, 1), (report.Languages, report.Bundles));
    }

    [Fact]
    public void AWithheldLanguageOfTextsOnlyNeedsNoBundle()
    {
        content.AddGerman("AllPacks", null, new Dictionary<string, string>());
        // AddGerman has just written German as the catalogue's last entry, so a line appended with
        // the same indentation becomes one of its fields. Any other append in between would put it
        // elsewhere.
        File.AppendAllText(content.PathOf(CheckedContent.Catalogue), "    withheld: true\n");
        // Replaces the copied keys with a single text. The pack's other keys are then missing in
        // German, and the check still has to pass because the language is withheld.
        File.WriteAllText(content.PathOf(CheckedContent.German), "select_title=Wähle die Rollen\n");

        var report = content.Check();

        Assert.True(report.Passed, string.Join('\n', report.Problems));
        Assert.Equal((2, 0), (report.Languages, report.Bundles));
    }

    public static TheoryData<string, string> BundleFaults() => new()
    {
        { "no bundle", "has a language file but no bundle 'german_voices'" },
        { "a clip missing", "the voice line 'hush' names the clip 'hush', which is not in the bundle" },
        { "a stray clip", "the bundle holds the clip 'stray' (clips/stray.ogg), which no voice line of" },
        { "another name", "the bundle is named 'other_voices' in its manifest" },
        { "cut off", "the archive is damaged or cut off" },
    };

    [Theory]
    [MemberData(nameof(BundleFaults))]
    public void ABundleThatDoesNotMatchItsLanguageFileIsReported(string fault, string says)
    {
        var clips = new Dictionary<string, string> { ["tick"] = "audio/tick.wav", ["hush"] = "audio/hush.wav" };
        if (fault == "a clip missing")
        {
            clips.Remove("hush");
        }
        else if (fault == "a stray clip")
        {
            // Reuses the audio of tick; the fault lies only in the name, which no voice line
            // mentions.
            clips["stray"] = "audio/tick.wav";
        }

        // Null writes no bundle at all. "other_voices" changes only the name in the manifest: the
        // archive still goes to german_voices.zip, so it is found and then disagrees with the
        // catalogue.
        content.AddGerman("AllPacks", fault == "no bundle" ? null : fault == "another name" ? "other_voices" : "german_voices", clips);
        if (fault == "cut off")
        {
            var bytes = File.ReadAllBytes(content.BundlePath);
            // A zip archive keeps its directory at the end, so the first half alone can't be
            // opened as one.
            File.WriteAllBytes(content.BundlePath, bytes[..(bytes.Length / 2)]);
        }

        var report = content.Check();

        var problem = Assert.Single(report.Problems, problem => problem.Message.Contains(says, StringComparison.Ordinal));
        // Something missing is blamed on the German language file that calls for it, and something
        // wrong inside the archive on the archive.
        var expectedFile = fault is "no bundle" or "a clip missing" ? content.PathOf(CheckedContent.German) : content.BundlePath;
        Assert.Equal(expectedFile, problem.Path);
    }

    [Fact]
    public void ALanguageIsHeldOnlyToThePacksItsPackTypeCovers()
    {
        content.AddGerman("FirstPackOnly", "german_voices", new Dictionary<string, string> { ["tick"] = "audio/tick.wav", ["hush"] = "audio/hush.wav" });
        content.Write("packs/later.yaml", "id: later\npackID: 4\nroles:\n  - id: Bellringer\n    roleName: role_bellringer\n    picture: card_watch_lamplighter\n");
        // Added to English after AddGerman made its copy, so German lacks these three keys. The
        // other way round, German would have them and the second check would find nothing.
        File.AppendAllText(content.PathOf(CheckedContent.English), "role_bellringer=Bellringer\nrole_bellringer_name=tick\nrole_bellringer_rule=tick\n");

        var report = content.Check();

        Assert.True(report.Passed, string.Join('\n', report.Problems));
        File.WriteAllText(content.PathOf(CheckedContent.Catalogue), File.ReadAllText(content.PathOf(CheckedContent.Catalogue)).Replace("packType: FirstPackOnly", "packType: FirstTwoPacks", StringComparison.Ordinal));
        var wider = content.Check();
        // One problem for each key German lacks: role_bellringer, role_bellringer_name and
        // role_bellringer_rule. The pack itself is unchanged; only the wider packType brings it
        // within what German must cover.
        Assert.Equal(3, wider.Problems.Count(problem => problem.Path == content.PathOf("packs/later.yaml") && problem.Message.Contains(content.PathOf(CheckedContent.German), StringComparison.Ordinal)));
    }

    [Fact]
    public void ALanguageFileBrokenOnEveryLineGivesABoundedReport()
    {
        content.Write(CheckedContent.English, File.ReadAllText(content.PathOf(CheckedContent.English)) + string.Concat(Enumerable.Repeat("no equals sign\n", 10_000)));

        var report = content.Check();

        var english = report.Problems.Where(problem => problem.Path == content.PathOf(CheckedContent.English)).ToList();
        Assert.Equal(LanguageFileParser.ReportedBadLines + 1, english.Count);
        Assert.Contains($"{10_000 - LanguageFileParser.ReportedBadLines} more lines", english.Single(problem => problem.Line == 0).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ContentMissingMoreThanTheBoundIsCountedBeyondItAndStillFails()
    {
        // Each role uses a picture that exists but lacks its name key and the matching "_name" and
        // "_rule" keys, which makes 3 problems a role and 2000 × 3 = 6000 in all.
        var roles = string.Concat(Enumerable.Range(0, 2000).Select(i => $"  - id: Extra{i}\n    roleName: role_extra{i}\n    picture: card_watch_lamplighter\n"));
        content.Write("packs/crowd.yaml", "id: crowd\npackID: 1\nroles:\n" + roles);

        var report = content.Check();

        Assert.False(report.Passed);
        // The report lists the first 5000 of the 6000 and only counts the other 1000; the summary
        // must still give the full total.
        Assert.Equal(5000, report.Problems.Count);
        Assert.Equal(1000, report.Omitted);
        Assert.Contains("6000 problem(s) (1000 not shown)", report.Summary, StringComparison.Ordinal);
    }

    public void Dispose() => content.Dispose();
}

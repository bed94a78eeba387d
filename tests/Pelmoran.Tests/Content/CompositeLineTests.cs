/*
 * Tests voice lines assembled from several clips: joining the audio, building the caption, and
 * choosing the items or player identifiers that go in. The constructor writes a small language
 * file and clip files to a temporary folder, then starts localization in a ContentWorld, so
 * conjunctions and player names resolve as they do for real lines. Tests create lines through the
 * world, build a list on them and compare caption and clip length. Item lengths differ where it
 * matters, so the sample count reveals which pieces were joined.
 */
using Pelmoran.Content.Prefs;
using Pelmoran.Content.Roles;
using Pelmoran.Content.Voice;
using Pelmoran.Engine.Audio;
using Pelmoran.Localization;
using Pelmoran.Tests.Localization;

namespace Pelmoran.Tests.Content;

public sealed class CompositeLineTests : IDisposable
{
    /// <summary>
    /// The plain key names a clip file and the key with _text holds its caption, so one identifier
    /// yields both sound and words.
    /// </summary>
    private const string LanguageFile = """
        doppelganger_verbose_or=or_clip
        doppelganger_verbose_or_text=or
        and=and_clip
        and_text=and
        identifier_player1=p1_clip
        identifier_player1_text=P1
        identifier_player2=p2_clip
        identifier_player2_text=P2
        """;

    /// <summary>
    /// Each test case gets its own folder, so a test may delete a clip without disturbing the
    /// others.
    /// </summary>
    private readonly string root = Directory.CreateTempSubdirectory("pelmoran-content-").FullName;
    private readonly ContentWorld world;

    public CompositeLineTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "languages"));
        File.WriteAllText(Path.Combine(root, "languages", "english.txt"), LanguageFile);
        var audio = Directory.CreateDirectory(Path.Combine(root, "audio")).FullName;
        // The byte counts serve as sample counts in the expected lengths below: or_clip.wav with
        // 30 bytes adds 30 samples to a joined line.
        foreach (var (name, length) in new[] { ("or_clip", 30), ("and_clip", 20), ("p1_clip", 40), ("p2_clip", 60) })
        {
            File.WriteAllBytes(Path.Combine(audio, name + ".wav"), new byte[length]);
        }

        world = new ContentWorld(root, decoder: new FixtureAudioDecoder());
        world.Prefs.SetString("activeLang", "english");
        // The container's fields are assigned after AddComponent, so both objects are built within
        // one scope, and the frames that follow bring localization up before a test begins.
        using (world.Context.BuildScope())
        {
            var container = world.Context.CreateObject("English").AddComponent<LanguageContainer>();
            container.languageName = "english";
            container.langFileID = "english";
            world.Context.CreateObject("LocalizationManager").AddComponent<LocalizationManager>();
        }

        world.Frames();
    }

    public void Dispose()
    {
        // The world goes first, because it works on files in the folder that is deleted next.
        world.Dispose();
        Directory.Delete(root, recursive: true);
    }

    [Fact]
    public void TwoMonoClipsJoinIntoStereoAtHalfTheFrequency()
    {
        var first = Clip("first", 1000, 1, 8000, 0.25f);
        var second = Clip("second", 500, 1, 8000, -0.5f);
        var line = world.NewLine("Line");

        // The null in the middle is skipped; a null in first place stops the join instead, as
        // NothingToJoinIsLogged shows.
        var joined = line.Combine([first, null, second])!;

        Assert.Equal(ClipJoiner.JoinedName, joined.Name);
        // The 1000 + 500 mono values are stored as 750 stereo pairs. At 4000 Hz they last as long
        // as 1500 values at 8000 Hz, 0.1875 s.
        Assert.Equal((750, 2, 4000), (joined.Samples, joined.Channels, joined.Frequency));
        var data = new float[1500];
        joined.GetData(data, 0);
        Assert.All(data.Take(1000), s => Assert.Equal(0.25f, s));
        Assert.All(data.Skip(1000), s => Assert.Equal(-0.5f, s));
    }

    [Fact]
    public void ALineJoinedAgainFromTheSameClipsGivesItsFirstJoinAndFromOthersANewOne()
    {
        var first = Clip("first", 1000, 1, 8000, 0.25f);
        var second = Clip("second", 500, 1, 8000, -0.5f);
        var line = world.NewLine("Line");

        var joined = line.Combine([first, second]);

        Assert.Same(joined, line.Combine([first, second]));
        Assert.NotSame(joined, line.Combine([second, first]));
        // An equal copy of the second clip still gives a new join, so clips are compared by
        // identity, not by name or content; the line above shows that order counts too.
        Assert.NotSame(joined, line.Combine([first, Clip("second", 500, 1, 8000, -0.5f)]));
    }

    [Fact]
    public void NothingToJoinIsLogged()
    {
        var line = world.NewLine("Line");
        // Drops what was logged during setup, since the assertion below compares the complete list
        // of lines.
        world.Log.Clear();
        Assert.Null(line.Combine([]));
        Assert.Null(line.Combine(null));
        Assert.Null(line.Combine([null, Clip("x", 10, 1, 8000, 0)]));
        Assert.Equal(["Got a null clip buffer on Line", "Got a null clip buffer on Line", "Got a null clip entry on Line"], world.Lines);
    }

    [Theory]
    [InlineData(new[] { "A" }, " A")]
    [InlineData(new[] { "A", "or", "B" }, " A, or B")]
    [InlineData(new[] { "A", "B", "or", "C" }, " A, B, or C")]
    [InlineData(new string[0], "")]
    public void CaptionsJoinWithCommasBeforeTheLastTwo(string[] pieces, string expected) =>
        Assert.Equal(expected, CaptionJoiner.Join(pieces));

    [Theory]
    // the composite line's dependency value, whether the item's role is selected, the expected caption
    [InlineData(true, true, " A, B, or C")]
    [InlineData(true, false, " A, or B")]
    [InlineData(false, true, " A, or B")]
    [InlineData(false, false, " A, B, or C")]
    public void ANameListKeepsTheItemsThatMatchItsDependencyValue(bool dependencyValue, bool selected, string caption)
    {
        var seer = world.NewRole("role_seer");
        // A and B depend on no role and always stay. C stays when "seer is selected" equals
        // dependencyValue, so it is also kept when both are false.
        var items = new[] { Item("A", 10, null), Item("B", 20, null), Item("C", 40, seer) };
        var line = world.NewLine("NameList", l =>
        {
            l.shortClipSequence = [.. items];
            l.dependencyValue = dependencyValue;
        }, caption: "authored");

        line.BuildListOfNames(selected ? [seer] : []);

        Assert.Equal(caption, line.GetCaption());
        // Items of 10, 20 and 40 samples (C), the conjunction of 30 before the last item.
        var floats = caption.EndsWith('C') ? 10 + 20 + 30 + 40 : 10 + 30 + 20;
        // With C the pieces hold 10 + 20 + 30 + 40 = 100 values, without it 10 + 30 + 20 = 60;
        // stereo halves them to 50 or 30 samples.
        var clip = line.GetClip()!;
        Assert.Equal((floats / 2, 2, 4000), (clip.Samples, clip.Channels, clip.Frequency));
    }

    [Fact]
    public void ANameListOfOneItemHasNoConjunctionAndNoItemsChangesNothing()
    {
        VoiceEntry[] items = [Item("A", 10, null)];
        var line = world.NewLine("NameList", l => l.shortClipSequence = [.. items], caption: "authored");
        line.BuildListOfNames([]);
        Assert.Equal(" A", line.GetCaption());
        // Even a single clip goes through the joiner: its 10 values become 5 stereo samples, with
        // no conjunction added.
        Assert.Equal(5, line.GetClip()!.Samples);

        var seer = world.NewRole("role_seer");
        // The only item depends on an unselected role and drops out, so the list is empty and the
        // authored caption must survive.
        VoiceEntry[] dependent = [Item("A", 10, seer)];
        var untouched = world.NewLine("Untouched", l => l.shortClipSequence = [.. dependent], caption: "authored");
        untouched.BuildListOfNames([]);
        Assert.Equal("authored", untouched.GetCaption());
    }

    [Fact]
    public void AMissingConjunctionClipIsReported()
    {
        // Deleting the file after setup still works because the conjunction's clip is looked up
        // when the list is built.
        File.Delete(Path.Combine(root, "audio", "or_clip.wav"));
        VoiceEntry[] items = [Item("A", 10, null), Item("B", 10, null)];
        var line = world.NewLine("NameList", l => l.shortClipSequence = [.. items], caption: "x");
        line.BuildListOfNames([]);

        Assert.Contains("OR clip is null! -- no clip found for or_clip", world.Errors);
        Assert.Equal(" A, or B", line.GetCaption());
        // The caption keeps its "or", which comes from the language file, while the audio holds
        // just the two items: 10 + 10 values, 5 + 5 samples.
        Assert.Equal(10, line.GetClip()!.Samples);
    }

    [Fact]
    public void RelocalizingKeepsAnAssembledNameList()
    {
        VoiceEntry[] items = [Item("A", 10, null), Item("B", 20, null)];
        var line = world.NewLine("NameList", l => l.shortClipSequence = [.. items], caption: "x");
        line.BuildListOfNames([]);
        var assembled = line.GetClip();

        // A refresh must not bring back the authored caption or join the clips again; the same
        // clip object is expected afterwards.
        line.RefreshLocalization();

        Assert.Equal(" A, or B", line.GetCaption());
        Assert.Same(assembled, line.GetClip());
    }

    [Fact]
    public void PlayerIdentifiersAreDrawnAmongTheSeatedPlayers()
    {
        // Five players leave two possible identifiers, fewer than the three entries asked for, so
        // the list is capped at two.
        PlayerCountKeys.Write(world.Prefs, 5);
        var line = world.NewLine("Players", caption: null, withClip: false);
        var list = line.GameObject.AddComponent<ListOfIdentifiers>();
        list.populateWithPlayerNumbers = true;
        list.numEntries = 3;
        list.conjunction = "and";

        line.BuildListOfIdentifiers();

        // The draw order is random, so the identifiers are sorted here and either caption is
        // accepted below. The length is the same both ways.
        Assert.Equal(["identifier_player1", "identifier_player2"], list.identifiers.Order());
        Assert.Contains(line.GetCaption(), new[] { " P1, and P2", " P2, and P1" });
        Assert.Equal((40 + 20 + 60) / 2, line.GetClip()!.Samples);
        Assert.Contains("There are 2 possible identifiers on Players", world.Lines);
        Assert.Contains("Populating player number identifiers on Players -- adding -- 2", world.Lines);
        // The 3 counts the two identifiers and the conjunction between them.
        Assert.Contains("Building list of identifiers for Players added 3", world.Lines);
    }

    [Fact]
    public void ADrawnListStaysUntilPurged()
    {
        // A count of 22 gives a pool of 19, just as 5 gives 2 in the test above; the range check
        // below relies on this.
        PlayerCountKeys.Write(world.Prefs, 22);
        var line = world.NewLine("Players");
        var list = line.GameObject.AddComponent<ListOfIdentifiers>();
        list.populateWithPlayerNumbers = true;
        list.numEntries = 5;

        var draws = new HashSet<string>();
        for (var i = 0; i < 20; i++)
        {
            list.Populate();
            var first = string.Join(",", list.identifiers);
            // A second Populate must keep the drawn list, so that a line repeated later names the
            // same players. PurgeListState at the end of the loop is what allows a new draw.
            list.Populate();
            Assert.Equal(first, string.Join(",", list.identifiers));
            Assert.Equal(5, list.identifiers.Distinct().Count());
            Assert.All(list.identifiers, id => Assert.InRange(int.Parse(id["identifier_player".Length..], System.Globalization.CultureInfo.InvariantCulture), 1, 19));
            draws.Add(first);
            line.PurgeListState();
        }

        // Five ordered picks out of 19 allow over a million lists, so twenty identical draws would
        // mean the purge had no effect.
        Assert.True(draws.Count > 1);
    }

    [Theory]
    [InlineData(1, "identifier_player2")]
    [InlineData(5, "identifier_player1")]
    public void AListCanTakeItsPlayerFromAnotherList(int index, string expected)
    {
        var other = world.NewLine("Other").GameObject.AddComponent<ListOfIdentifiers>();
        other.identifiers = ["identifier_player3", "identifier_player2"];
        var line = world.NewLine("Same");
        var list = line.GameObject.AddComponent<ListOfIdentifiers>();
        list.getExistingPlayer = true;
        list.altList = other;
        // The index counts from 0, so 1 picks the other list's second entry, player 2. An index of
        // 5 is past its end and falls back to player 1, which that list does not contain.
        list.index = index;

        list.Populate();

        Assert.Equal([expected], list.identifiers);
        Assert.Contains("Populating 1 identifiers on Same", world.Lines);
    }

    /// <summary>
    /// Fills the clip with one constant value, so a joined clip shows which source a stretch came
    /// from.
    /// </summary>
    private static AudioClip Clip(string name, int samples, int channels, int frequency, float value)
    {
        var clip = AudioClip.Create(name, samples, channels, frequency);
        clip.SetData(Enumerable.Repeat(value, samples * channels).ToArray(), 0);
        return clip;
    }

    private VoiceEntry Item(string caption, int samples, Role? dependency)
    {
        var item = world.NewLine("Item" + caption, l => l.dependency = dependency, caption: caption);
        // The clip is supplied directly and marked as loaded, so these items need no file in the
        // audio folder. Tests can then choose any length in samples.
        item.clip!.SetEntity(Clip(caption, samples, 1, 8000, 0.1f));
        item.clip.hasLoaded = true;
        return item;
    }
}

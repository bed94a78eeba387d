/*
 * Covers the components that turn stored settings into one line of text: ShowBackgroundState,
 * ShowGameTimerSettings, ShowOtherSettings and DisplayIntFromPreferences. The constructor writes
 * an English language file and creates the localization managers, so the localized words resolve
 * to known text. A test stores its numbers with Set or SetIfGiven and then calls a builder helper,
 * which wires one component to a label and runs a frame. The label handed back stays live, so a
 * test can change the store, run more frames and read it again.
 */
using Pelmoran.Engine.Diagnostics;
using Pelmoran.Engine.Interface.Graphics;
using Pelmoran.Localization;
using Pelmoran.Settings;
using Pelmoran.Tests.Localization;
using Pelmoran.Tests.Shell;

namespace Pelmoran.Tests.Settings;

/// <summary>The one-line summaries of the settings screens: music, timer, options and single numbers.</summary>
public sealed class SettingsSummaryTests : IDisposable
{
    private readonly LocalizationWorld world = new();
    /// <summary>
    /// Replaces the input source so that a release happens only when a test asks for one; the
    /// background summary rewrites its text on that event.
    /// </summary>
    private readonly ManualPointer pointer = new();

    public SettingsSummaryTests()
    {
        // Pairs the name keys with BackgroundNames by position, so both lists must stay in the
        // same order and the array needs an entry for every key. A key beyond its end would throw
        // here and fail all the tests of the class.
        var names = string.Join('\n', GetBackgroundString.NameKeys.Select((key, i) => key + "=" + BackgroundNames[i]));
        world.WriteLanguageFile(
            "english",
            names + "\nvolume_prefix=Volume\nwarning_one_minute=One minute\nwarning_thirty_seconds=Thirty seconds\n"
            + "option_expert=Expert\noption_verbose=Verbose\noption_music=Music\noption_timer=Timer\noption_voice=Voice\nduration_prefix=Seconds");
        // The language file has to exist before the managers are created for it, hence this order.
        world.CreateManagers(LocalizationWorld.Record("english"));
        world.Context.Input.Source = pointer;
    }

    /// <summary>
    /// With flipText at 1 the digits are reversed, so 12 appears as 21. Index -4 shows Wolves, the
    /// entry at 1, and not No music at 0. The volume is printed as stored, without limits: 40 and
    /// -3 come out unchanged.
    /// </summary>
    [Theory]
    [InlineData(3, 7, 0, "Cards, Volume 7")]
    [InlineData(3, 12, 1, "Cards, Volume 21")]
    [InlineData(-4, 40, 0, "Wolves, Volume 40")]
    [InlineData(0, -3, 0, "No music, Volume -3")]
    public void TheBackgroundSummaryShowsTheTrackNameThePrefixAndTheNumber(int index, int volume, int flip, string expected)
    {
        Set(("background_index", index), ("background_volume", volume), ("flipText", flip));

        Assert.Equal(expected, BackgroundSummary(withPrefix: true).Text);
        Assert.Empty(world.Lines(LogLevel.Error));
    }

    [Fact]
    public void ABackgroundIndexPastTheListShowsTheLastNameAndLogsTheError()
    {
        Set(("background_index", 40), ("background_volume", 5));

        Assert.Equal("Magic, Volume 5", BackgroundSummary(withPrefix: true).Text);
        // The list holds 17 names, so the last valid index is 16, which is Magic. The message
        // reports the requested index and the count, not the index that was used instead.
        Assert.Equal(["Name index out of range, tried to get 40 in 17"], world.Lines(LogLevel.Error));
    }

    /// <summary>
    /// The two gaps are treated differently: a missing track key drops the name together with its
    /// comma, while a missing volume leaves a placeholder after whatever prefix there is. With both
    /// missing and no prefix, the placeholder stands alone.
    /// </summary>
    [Theory]
    [InlineData(null, 7, true, "Volume 7")]
    [InlineData(3, null, true, "Cards, Volume VAL NOT ASSIGNED")]
    [InlineData(3, 7, false, "Cards, 7")]
    [InlineData(null, null, false, "VAL NOT ASSIGNED")]
    public void AMissingTrackKeyLeavesOutTheNameAndAMissingNumberShowsValNotAssigned(int? index, int? volume, bool withPrefix, string expected)
    {
        SetIfGiven("background_index", index);
        SetIfGiven("background_volume", volume);

        Assert.Equal(expected, BackgroundSummary(withPrefix).Text);
    }

    [Fact]
    public void TheBackgroundSummaryIsRewrittenOnlyAfterAPointerRelease()
    {
        Set(("background_index", 3), ("background_volume", 7));
        var label = BackgroundSummary(withPrefix: true);

        world.Context.Preferences.SetInt("background_index", 5);
        // Several frames pass without a release, so the old name must survive although the store
        // already holds 5.
        world.Host.RunFrames(3);
        Assert.Equal("Cards, Volume 7", label.Text);

        // Press and release fall within the one frame run next, and the text must be new by the
        // end of that same frame.
        pointer.TapNextFrame();
        world.Host.RunFrames(1);
        Assert.Equal("Disco, Volume 7", label.Text);
    }

    /// <summary>
    /// The minutes are padded to two digits before the flip: 5 becomes 05 and then 50. Flipping
    /// first would give 05 in both rows.
    /// </summary>
    [Theory]
    [InlineData(0, "05 min, Thirty seconds, One minute")]
    [InlineData(1, "50 min, Thirty seconds, One minute")]
    public void TheTimerSummaryShowsTheDurationThenTheSecondWarningThenTheFirst(int flip, string expected)
    {
        Set(("timer_duration", 5), ("warning1_onoff", 1), ("warning2_onoff", 1), ("flipText", flip));

        Assert.Equal(expected, TimerSummary(" min").Text);
    }

    [Fact]
    public void InARightToLeftLanguageTheTimerSummaryShowsItsWordsForwardsAndItsNumberInReadingOrder()
    {
        Set(("timer_duration", 5), ("warning2_onoff", 1), ("flipText", 1));
        var label = TimerSummary(" דק׳", "שעון: ");
        // Text2RichText takes this label as its source, and the rich copy turns up among the label
        // object's children, where the last assertion looks for it.
        label.GameObject.AddComponent<Text2RichText>().sourceText = label;

        world.Host.RunFrames(2);

        // The source label keeps the flipped 50, while the rich label shows 05. Both texts are
        // checked so that a change to the digit order in one place cannot go unnoticed in the
        // other.
        Assert.Equal("שעון: 50 דק׳, Thirty seconds", label.Text);
        Assert.Equal("שעון: 05 דק׳, Thirty seconds", Assert.Single(label.GameObject.GetComponentsInChildren<RichLabel>()).Text);
    }

    /// <summary>
    /// A warning counts as on only at 1, so the 2 in the last row hides it. Padding affects short
    /// numbers alone: 7 becomes 07, and 120 keeps its three digits.
    /// </summary>
    [Theory]
    [InlineData(12, 0, 1, "12 min, Thirty seconds")]
    [InlineData(7, 1, 0, "07 min, One minute")]
    [InlineData(120, 2, 0, "120 min")]
    public void TheTimerSummaryShowsOnlyTheWarningsThatAreOn(int minutes, int warning1, int warning2, string expected)
    {
        Set(("timer_duration", minutes), ("warning1_onoff", warning1), ("warning2_onoff", warning2));

        Assert.Equal(expected, TimerSummary(" min").Text);
    }

    [Fact]
    public void TheTimerSummaryReadsMissingKeysAsZero() => Assert.Equal("00 min", TimerSummary(" min").Text);

    /// <summary>
    /// The order follows the option numbers, and the separator stands only between shown options:
    /// flags 1, 3 and 5 give two commas, none gives an empty text. The flag 2 counts as off.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 0, 1, 0, 1 }, "Expert, Music, Voice")]
    [InlineData(new[] { 0, 2, 0, 0, 0 }, "")]
    [InlineData(new[] { 0, 0, 0, 0, 1 }, "Voice")]
    [InlineData(new[] { 1, 1, 1, 1, 1 }, "Expert, Verbose, Music, Timer, Voice")]
    public void TheOptionsSummaryListsTheOptionsThatAreOnInOrder(int[] flags, string expected)
    {
        for (var i = 0; i < flags.Length; i++)
        {
            // The keys count from 1 and the array from 0, so flags[0] is stored as option1, the
            // key that lookup1 reads below.
            Set(("option" + (i + 1), flags[i]));
        }

        Label label;
        // The fields are filled inside the build scope and the first frame runs after it has
        // closed, so the summary meets its lookups and texts complete.
        using (world.Context.BuildScope())
        {
            var holder = world.Context.CreateObject("Options", withRectLayout: true);
            label = holder.AddComponent<Label>();
            var summary = holder.AddComponent<ShowOtherSettings>();
            summary.myText = label;
            (summary.lookup1, summary.lookup2, summary.lookup3, summary.lookup4, summary.lookup5) = ("option1", "option2", "option3", "option4", "option5");
            summary.str1 = Text("option_expert");
            summary.str2 = Text("option_verbose");
            summary.str3 = Text("option_music");
            summary.str4 = Text("option_timer");
            summary.str5 = Text("option_voice");
        }

        world.Host.RunFrames(1);
        Assert.Equal(expected, label.Text);
    }

    /// <summary>
    /// Only a real number is flipped: 120 becomes 021, whereas the placeholder reads the same with
    /// flipText at 1.
    /// </summary>
    [Theory]
    [InlineData(true, 15, 0, "Seconds 15")]
    [InlineData(true, 15, 1, "Seconds 51")]
    [InlineData(false, 120, 1, "021")]
    [InlineData(true, null, 0, "Seconds VAL NOT ASSIGNED")]
    [InlineData(false, null, 1, "VAL NOT ASSIGNED")]
    public void TheNumberDisplayShowsThePrefixAndTheNumberOrValNotAssigned(bool withPrefix, int? stored, int flip, string expected)
    {
        Set(("flipText", flip));
        SetIfGiven("action_time", stored);

        Assert.Equal(expected, NumberDisplay(withPrefix).Text);
    }

    [Fact]
    public void TheNumberDisplayFollowsTheStoreEveryFrame()
    {
        Set(("action_time", 10));
        var label = NumberDisplay(withPrefix: true);

        world.Context.Preferences.SetInt("action_time", 25);
        // No pointer release is needed here, in contrast to the background summary; one frame
        // after the write is enough.
        world.Host.RunFrames(1);

        Assert.Equal("Seconds 25", label.Text);
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The position is the stored background index, so 3 is Cards and 5 is Disco. Reordering or
    /// inserting names shifts the expectations of the background tests.
    /// </summary>
    private static readonly string[] BackgroundNames =
    [
        "No music", "Wolves", "Crickets", "Cards", "Upbeat", "Disco", "Rock", "Pop", "Dramatic", "Fantasy", "Horror", "Spaghetti",
        "Tense", "Southern rock", "Zephrin", "Fifties romp", "Magic",
    ];

    private void Set(params (string Key, int Value)[] values)
    {
        foreach (var (key, value) in values)
        {
            world.Context.Preferences.SetInt(key, value);
        }
    }

    /// <summary>
    /// Leaves the key out on null instead of storing 0, because a missing key and a stored 0 give
    /// different texts.
    /// </summary>
    private void SetIfGiven(string key, int? value)
    {
        if (value is { } number)
        {
            world.Context.Preferences.SetInt(key, number);
        }
    }

    /// <summary>
    /// The keys passed in must appear in the language file that the constructor writes; a new one
    /// needs a line there too.
    /// </summary>
    private LocalizedString Text(string key) => world.CreateLocalized<LocalizedString>(key, text => text.noGrabText = true);

    /// <summary>
    /// The preferences must be set before the call, as the text is written in the frame run here
    /// and afterwards only on a pointer release.
    /// </summary>
    private Label BackgroundSummary(bool withPrefix)
    {
        Label label;
        using (world.Context.BuildScope())
        {
            var holder = world.Context.CreateObject("Background summary", withRectLayout: true);
            label = holder.AddComponent<Label>();
            var summary = holder.AddComponent<ShowBackgroundState>();
            summary.displayText = label;
            summary.backgroundName = holder.AddComponent<GetBackgroundString>();
            summary.prefix = withPrefix ? Text("volume_prefix") : null;
            summary.backgroundLookupKey = "background_index";
            summary.lookupKey = "background_volume";
        }

        world.Host.RunFrames(1);
        return label;
    }

    private Label TimerSummary(string postfix, string prefix = "")
    {
        Label label;
        using (world.Context.BuildScope())
        {
            var holder = world.Context.CreateObject("Timer summary", withRectLayout: true);
            label = holder.AddComponent<Label>();
            var summary = holder.AddComponent<ShowGameTimerSettings>();
            summary.displayText = label;
            summary.warning1 = Text("warning_one_minute");
            summary.warning2 = Text("warning_thirty_seconds");
            summary.timeLookupKey = "timer_duration";
            summary.warning1Lookup = "warning1_onoff";
            summary.warning2Lookup = "warning2_onoff";
            summary.timePrefix = prefix;
            summary.timePostfix = postfix;
        }

        world.Host.RunFrames(1);
        return label;
    }

    private Label NumberDisplay(bool withPrefix)
    {
        Label label;
        using (world.Context.BuildScope())
        {
            var holder = world.Context.CreateObject("Number display", withRectLayout: true);
            label = holder.AddComponent<Label>();
            var display = holder.AddComponent<DisplayIntFromPreferences>();
            display.displayText = label;
            display.prefix = withPrefix ? Text("duration_prefix") : null;
            display.lookupKey = "action_time";
        }

        world.Host.RunFrames(1);
        return label;
    }
}

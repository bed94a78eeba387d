/*
 * Starts the app's settings pages on a preferences file full of wrong types and values out of
 * range, and checks what they show and what they write. The constructor writes the file, opens a
 * store on it and gives that store to the host, so pages and tests work on the same values. Tests
 * open pages by name, read labels and switches or click buttons, and then compare the file as a
 * second store reads it before and after. The log sink collects what the store and the pages
 * report on the way.
 */
using Pelmoran.Content.Prefs;
using Pelmoran.Engine.Diagnostics;
using Pelmoran.Engine.Hosting;
using Pelmoran.Engine.Interface.Controls;
using Pelmoran.Engine.Interface.Graphics;
using Pelmoran.Engine.Persistence;
using Pelmoran.Screens;
using Pelmoran.Settings;
using Pelmoran.Tests.Content;

namespace Pelmoran.Tests.Screens;

/// <summary>
/// A preferences file edited by hand, with values of the wrong type and out of range: every settings page shows
/// them as the night would read them and writes none of them back until the user changes that very setting.
/// </summary>
public sealed class SettingsBadDataTests : IDisposable
{
    // The store's file format, each key typed; the values are what a careless edit leaves.
    private const string HandWritten = """
        {
          "activeLang": {"string": "english"},
          "availablePacks": {"int": 3},
          "showExpertMode": {"int": 1},
          "role_duration": {"int": 2147483647},
          "narration_volume": {"int": -5},
          "narrationonoff": {"int": 7},
          "complex_role_mult_onoff": {"string": "yes"},
          "expertmode_onoff": {"float": 1.0},
          "game_duration": {"string": "five"},
          "timeronoff": {"float": 1.0},
          "1minwar_onoff": {"int": -1},
          "background_index": {"int": 40},
          "background_volume": {"string": "loud"},
          "backgroundonoff": {"int": 1},
          "varkon_pack_onoff": {"int": 2},
          "solvane_pack_onoff": {"string": "on"},
          "joke_owl": {"int": 900},
          "joke_horse": {"string": "many"}
        }
        """;

    private static readonly string[] Pages =
    [
        ScreenNames.SettingsScreen, ScreenNames.NarrationSettingsScreen, ScreenNames.MusicSettingsScreen,
        ScreenNames.TimerSettingsScreen, ScreenNames.PacksSettingsScreen, ScreenNames.RandomizationSettingsScreen,
    ];

    private readonly string folder = Directory.CreateTempSubdirectory("pelmoran-bad-prefs-").FullName;
    private readonly MemoryLogSink log = new();
    private readonly JsonPreferenceStore store;
    private readonly HeadlessHost host;

    public SettingsBadDataTests()
    {
        // The order matters: the file must exist before the store opens it, and the sink must be
        // attached before the store is made, or messages from reading the bad values would be
        // missed.
        File.WriteAllText(FilePath, HandWritten);
        var engineLog = new Log();
        engineLog.AddSink(log);
        store = new JsonPreferenceStore(FilePath, engineLog);
        host = new HeadlessHost(new HeadlessHostOptions { Preferences = store, Log = engineLog, ContentRoot = ShippedContent.Folder() });
        ScreenCatalog.RegisterAll(host.Context);
    }

    /// <summary>
    /// Built from the folder field, whose initializer runs before the constructor's body, so the
    /// constructor can use it already.
    /// </summary>
    private string FilePath => Path.Combine(folder, "preferences.json");

    public void Dispose()
    {
        // The host uses the store, and the store's file lies in the folder, so they go in that
        // order.
        host.Dispose();
        store.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void EveryPageLeavesEveryHandWrittenValueAsItWas()
    {
        // The baseline is what a store reads from the untouched file, not the raw JSON, so both
        // sides of the comparison are read the same way.
        var written = Reread();
        foreach (var page in Pages)
        {
            Open(page);
        }

        // A background index of 40 lies past the 17 tracks, and the message about that is the one
        // error allowed here.
        Assert.DoesNotContain(log.Entries, entry => entry.Level == LogLevel.Error && !entry.Message.StartsWith("Name index out of range", StringComparison.Ordinal));
        var after = Reread();
        Assert.All(written, pair => Assert.Equal(pair.Value, after[pair.Key]));
    }

    [Fact]
    public void ThePagesShowTheValuesAsTheNightReadsThem()
    {
        Open(ScreenNames.NarrationSettingsScreen);
        // Whole numbers out of range are shown as they stand, without being brought into range.
        Assert.Equal("2147483647", Text("role_duration/Value"));
        Assert.Equal("-5", Text("narration_volume/Value"));
        Assert.False(IsOn(PrefKeys.NarrationOn), "a switch holding 7 is off, as the night reads it");
        // A switch is on for the whole number 1 alone: the text "yes" and the float 1.0 count as
        // off, as do 7 and -1.
        Assert.False(IsOn(PrefKeys.ComplexRoleMultiplier));
        Assert.False(IsOn(PrefKeys.ExpertMode));

        Open(ScreenNames.TimerSettingsScreen);
        // The text "five" is no number and reads as 0.
        Assert.Equal("0", Text("game_duration/Value"));
        Assert.False(IsOn(PrefKeys.TimerOn));
        Assert.False(IsOn(PrefKeys.OneMinuteWarning));

        Open(ScreenNames.MusicSettingsScreen);
        Assert.Equal("0", Text("background_volume/Value"));
        // With index 40 no track matches, so none of the track switches may be on.
        Assert.DoesNotContain(Enumerable.Range(0, GetBackgroundString.NameKeys.Count), i => IsOn(MusicSettingsScreen.TrackName(i)));

        Open(ScreenNames.PacksSettingsScreen);
        Assert.False(IsOn(PrefKeys.BasePack));
        Assert.False(IsOn(PrefKeys.SolvanePack));

        Open(ScreenNames.RandomizationSettingsScreen);
        var rows = host.Context.FindAllByType<ProbabilityToggle>().ToDictionary(row => row.probCode, StringComparer.Ordinal);
        // Percentages differ from the durations and volumes above: 900 is shown as 100, the top of
        // the range. The text "many" reads as 0.
        Assert.Equal("100", rows["joke_owl"].myNumber!.Text);
        Assert.Equal("0", rows["joke_horse"].myNumber!.Text);

        Open(ScreenNames.SettingsScreen);
        Assert.Equal("Seconds per role: 2147483647", Text(SettingsScreen.RoleDurationSummaryName + "/Caption"));
        Assert.Equal("Narrator volume: -5", Text(SettingsScreen.NarrationVolumeSummaryName + "/Caption"));
        // Checks the end alone, as the caption starts with more than the volume.
        Assert.EndsWith("volume 0", Text(SettingsScreen.MusicSummaryName + "/Caption"), StringComparison.Ordinal);
        Assert.Equal("Timer off", Text(SettingsScreen.TimerSummaryName + "/Caption"));
    }

    [Fact]
    public void APressBringsItsOwnValueIntoRangeAndLeavesTheOthersAlone()
    {
        var written = Reread();
        Open(ScreenNames.NarrationSettingsScreen);
        Press("role_duration/Minus");
        Press("narration_volume/Plus");
        Open(ScreenNames.TimerSettingsScreen);
        Press("game_duration/Plus");

        var after = Reread();
        // A press lands on the nearest bound instead of one step from the bad value: 2147483647
        // does not become 2147483646, and -5 goes to 0, not to -4. The duration holds text, counts
        // as 0 and rises to the minimum.
        Assert.Equal(PreferenceValue.Of(NarrationSettingsScreen.MaxRoleDuration), after[PrefKeys.RoleDuration]);
        Assert.Equal(PreferenceValue.Of(0), after[PrefKeys.NarrationVolume]);
        Assert.Equal(PreferenceValue.Of(TimerSettingsScreen.MinMinutes), after[PrefKeys.GameDuration]);
        string[] pressed = [PrefKeys.RoleDuration, PrefKeys.NarrationVolume, PrefKeys.GameDuration];
        // The three pressed keys are left out; the other hand-written ones must read as before,
        // even those on the pages that were opened.
        Assert.All(written.Where(pair => !pressed.Contains(pair.Key)), pair => Assert.Equal(pair.Value, after[pair.Key]));
    }

    // What the file holds once the store has written what it has: read by a store of its own, as the next start reads it.
    private Dictionary<string, PreferenceValue> Reread()
    {
        // Changes may still be in memory, so they must be flushed before another store can see
        // them in the file.
        store.Flush();
        // A log of its own, without a sink, keeps this second store's messages out of the entries
        // the tests check.
        var log = new Log();
        using var next = new JsonPreferenceStore(FilePath, log);
        var values = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        foreach (var key in HandWrittenKeys())
        {
            // Must come before the typed read, which would turn a missing key into the whole
            // number 0.
            Assert.True(next.HasKey(key), $"{key} is gone from the file");
            // Typed tries text, then float, then whole number, each with a default that the file
            // does not hold. For {"float": 1.0} the text read gives back "\0", the float read
            // gives 1, and it stops there; for {"int": 7} the float read gives NaN, so the whole
            // number is taken.
            values[key] = Typed(next, key);
        }

        return values;
    }

    /// <summary>
    /// Takes the keys from the JSON text itself, so a line added there is checked without a second
    /// list.
    /// </summary>
    private static IEnumerable<string> HandWrittenKeys() =>
        System.Text.Json.JsonDocument.Parse(HandWritten).RootElement.EnumerateObject().Select(member => member.Name).ToList();

    // The store reads a key as the type it holds; the other two reads give their defaults.
    private static PreferenceValue Typed(IPreferenceStore preferences, string key) =>
        preferences.GetString(key, "\0") is var text && text != "\0" ? PreferenceValue.Of(text)
        : preferences.GetFloat(key, float.NaN) is var number && !float.IsNaN(number) ? PreferenceValue.Of(number)
        : PreferenceValue.Of(preferences.GetInt(key));

    private void Open(string page)
    {
        // The frames after the load give the page's components time to run, so a value they write
        // back by themselves would be caught.
        host.Context.Screens.LoadNow(page);
        host.RunFrames(10);
    }

    private void Press(string path)
    {
        // A path is "object/child": the first part is found by name in the whole screen, the
        // second below it. That is needed because "Plus", "Minus" and "Value" occur once per row.
        var parts = path.Split('/');
        host.Context.Find(parts[0])!.Transform.FindChild(parts[1])!.GameObject.GetComponent<Button>()!.Click();
        host.RunFrames(2);
    }

    private string Text(string path)
    {
        var parts = path.Split('/');
        return host.Context.Find(parts[0])!.Transform.FindChild(parts[1])!.GameObject.GetComponent<Label>()!.Text;
    }

    private bool IsOn(string name) => host.Context.Find(name)!.GetComponent<Toggle>()!.IsOn;
}

/*
 * Runs real screens in a headless host and checks what they show against what the preference store
 * holds. A test writes preferences first, then calls Open, which loads a screen and lets frames
 * pass, and then reads labels by object name or presses buttons through Click. Store, active
 * screen and object tree belong to the one host, so a test can follow a press from the button to
 * the stored value or the next screen. Frame counts matter: the reset panel ignores a confirm that
 * comes too soon after it opens.
 */
using Pelmoran.Content.Prefs;
using Pelmoran.Engine.Core;
using Pelmoran.Engine.Hosting;
using Pelmoran.Engine.Interface.Controls;
using Pelmoran.Engine.Interface.Graphics;
using Pelmoran.Screens;

namespace Pelmoran.Tests.Screens;

/// <summary>The main settings screen as built: its summaries, the randomization button, the reset panel and the way in and out.</summary>
public sealed class SettingsScreenTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each gets its own host and
    /// preferences, and Dispose ends that host afterwards.
    /// </summary>
    private readonly HeadlessHost host = new();

    /// <summary>
    /// Registration has to come before the first Open, since the tests load screens purely by name.
    /// </summary>
    public SettingsScreenTests() => ScreenCatalog.RegisterAll(host.Context);

    public void Dispose() => host.Dispose();

    [Fact]
    public void TheSummariesShowTheStoredValues()
    {
        var store = host.Context.Preferences;
        store.SetInt(PrefKeys.NarrationVolume, 7);
        store.SetInt(PrefKeys.RoleDuration, 12);
        store.SetInt(PrefKeys.BackgroundIndex, 3);
        store.SetInt(PrefKeys.BackgroundVolume, 4);
        store.SetInt(PrefKeys.TimerOn, 1);
        store.SetInt(PrefKeys.GameDuration, 6);
        store.SetInt(PrefKeys.OneMinuteWarning, 1);
        store.SetInt(PrefKeys.ThirtySecondWarning, 0);
        store.SetInt(PrefKeys.NarrationOn, 1);
        store.SetInt(PrefKeys.BackgroundOn, 1);
        Open(ScreenNames.SettingsScreen);

        // The stored values differ from one another where a summary prints a number (7, 12, 4, 6),
        // so a summary wired to the wrong key would show up.
        Assert.Equal("Narrator volume: 7", Text(SettingsScreen.NarrationVolumeSummaryName));
        Assert.Equal("Seconds per role: 12", Text(SettingsScreen.RoleDurationSummaryName));
        Assert.EndsWith("volume 4", Text(SettingsScreen.MusicSummaryName), StringComparison.Ordinal);
        // The minutes are padded to two digits, so 6 reads "06", and a warning stored as 0 is left
        // out of the list.
        Assert.Equal("Timer: 06 min, 1-minute warning", Text(SettingsScreen.TimerSummaryName));
        Assert.Equal(["Narrator on, Music on", "Timer on"], Labels(SettingsScreen.OptionsSummaryName));
    }

    /// <summary>
    /// With both warnings on, the 30-second one is named first. The narrator and music switches are
    /// not stored here, and the upper options line is "No extras" with the timer off but empty with
    /// it on, because the timer has a line of its own.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "Timer off", "No extras")]
    [InlineData(1, 1, "Timer: 05 min, 30-second warning, 1-minute warning", "")]
    public void TheTimerSummaryAndTheOptionsFollowTheSwitches(int timer, int warnings, string timerText, string upperOptions)
    {
        var store = host.Context.Preferences;
        store.SetInt(PrefKeys.TimerOn, timer);
        store.SetInt(PrefKeys.GameDuration, 5);
        store.SetInt(PrefKeys.OneMinuteWarning, warnings);
        store.SetInt(PrefKeys.ThirtySecondWarning, warnings);
        Open(ScreenNames.SettingsScreen);

        Assert.Equal(timerText, Text(SettingsScreen.TimerSummaryName));
        Assert.Equal(upperOptions, Labels(SettingsScreen.OptionsSummaryName)[0]);
    }

    /// <summary>
    /// Of the three pack types tried, 3 shows the button and 2 and 0 hide it. The button object
    /// exists in each case; only its active state differs.
    /// </summary>
    [Theory]
    [InlineData(3, true)]
    [InlineData(2, false)]
    [InlineData(0, false)]
    public void TheRandomizationButtonShowsOnlyWhereThePackTypeOffersEveryPack(int packType, bool shown)
    {
        host.Context.Preferences.SetInt(PrefKeys.AvailablePacks, packType);
        Open(ScreenNames.SettingsScreen);

        var button = host.Context.FindByType<Pelmoran.Selection.CustomizeSettingScreen>()!.randomizationToggle!;
        Assert.Equal(SettingsScreen.RandomizationButtonName, button.Name);
        Assert.Equal(shown, button.ActiveSelf);
    }

    [Fact]
    public void CancellingTheResetLeavesEverythingAsItWas()
    {
        host.Context.Preferences.SetInt(PrefKeys.RoleDuration, 42);
        Open(ScreenNames.SettingsScreen);

        var panel = host.Context.FindByType<Pelmoran.Settings.ManageResetCheck>()!.areYouSureChecker!;
        Assert.False(panel.ActiveSelf);
        Click(SettingsResetPanel.ResetButtonName);
        Assert.True(panel.ActiveSelf);
        // Lets the panel settle before the next press; a confirm pressed one frame after opening
        // has no effect, as the confirming test shows.
        host.RunFrames(8);
        Click(SettingsResetPanel.CancelName);
        host.RunFrames(2);

        Assert.False(panel.ActiveSelf);
        Assert.Equal(42, host.Context.Preferences.GetInt(PrefKeys.RoleDuration));
        Assert.Equal(ScreenNames.SettingsScreen, host.Context.Screens.ActiveScreenName);
    }

    [Fact]
    public void ConfirmingTheResetWipesEveryKeySeedsTheFirstRunValuesAndStartsOver()
    {
        // Covers integer, string and float entries, so a wipe that handled a single value type
        // would leave a key behind.
        var store = host.Context.Preferences;
        store.SetInt(PrefKeys.RoleDuration, 42);
        store.SetString(PrefKeys.RolesInPlay, "/seer");
        store.SetInt("solvane_pack_onoff", 1);
        store.SetFloat("music_fade", 0.5f);
        store.SetString(PrefKeys.ActiveLanguage, "english");
        Open(ScreenNames.SettingsScreen);

        Click(SettingsResetPanel.ResetButtonName);

        // The tap that brought the panel up cannot go through its confirm.
        Click(SettingsResetPanel.ConfirmName);
        Assert.Equal(42, store.GetInt(PrefKeys.RoleDuration));

        // Click itself runs one frame, so the refused confirm came one frame after the panel
        // opened, while this second one comes ten frames after it (1 + 1 + 8).
        host.RunFrames(8);
        Click(SettingsResetPanel.ConfirmName);
        host.RunFrames(3);

        // Nothing but the first-run values is left: no key of any type survives the wipe.
        var keys = ((Engine.Persistence.MemoryPreferenceStore)store).Values.Keys;
        // Both key lists are sorted the same way, so the comparison does not depend on the store's
        // own order, and a leftover key or a missing preset fails it alike.
        Assert.Equal(FirstRunValues.Presets.Select(preset => preset.Key).Order(StringComparer.Ordinal), keys.Order(StringComparer.Ordinal));
        Assert.All(FirstRunValues.Presets, preset => Assert.Equal(preset.Value, store.GetInt(preset.Key)));
        Assert.Equal(Pelmoran.Shell.AppStartup.FirstScreen, host.Context.Screens.ActiveScreenName);
    }

    [Fact]
    public void TheSelectionLeadsToTheSettingsAndTheSettingsBackToTheSelection()
    {
        Open(ScreenNames.SelectScreen);

        Click(SelectScreen.SettingsButtonName);
        host.RunFrames(2);
        Assert.Equal(ScreenNames.SettingsScreen, host.Context.Screens.ActiveScreenName);

        host.RunFrames(8);
        Click(SettingsLayout.BackButtonName);
        host.RunFrames(2);
        Assert.Equal(ScreenNames.SelectScreen, host.Context.Screens.ActiveScreenName);
    }

    [Fact]
    public void TheStartUpScreenSeedsOnlyTheKeysThatAreStillMissing()
    {
        // Two keys are set to values the seeding must leave alone. The 0 matters most: a stored 0
        // counts as present, not as missing.
        var store = host.Context.Preferences;
        store.SetInt(PrefKeys.RoleDuration, 25);
        store.SetInt(PrefKeys.BackgroundOn, 0);
        Open(ScreenNames.Init);

        Assert.Equal(25, store.GetInt(PrefKeys.RoleDuration));
        Assert.Equal(0, store.GetInt(PrefKeys.BackgroundOn));
        // The duration is stored in minutes: the seeded 5 times 60 gives 300 seconds.
        Assert.Equal(300, store.GetInt(PrefKeys.GameDuration) * 60);
        Assert.Equal(8, store.GetInt(PrefKeys.NarrationVolume));
        Assert.Equal(1, store.GetInt(PrefKeys.BasePack));
        // Both bounds are inclusive. The two durations and the background index may go up to 16,
        // the other presets up to 10.
        Assert.All(FirstRunValues.Presets, preset => Assert.InRange(preset.Value, 0, preset.Key == PrefKeys.RoleDuration || preset.Key == PrefKeys.GameDuration || preset.Key == PrefKeys.BackgroundIndex ? 16 : 10));
    }

    /// <summary>
    /// Loads the screen and runs eight frames so that its start-up work is done before a test reads
    /// or presses something. Preferences meant for start-up must be stored before this call.
    /// </summary>
    private void Open(string screen)
    {
        host.Context.Screens.LoadNow(screen);
        host.RunFrames(8);
    }

    /// <summary>
    /// Presses the button component directly, without pointer input, then runs one frame so the
    /// effect can be seen. A wrong name ends in a null reference exception, not in a silent skip.
    /// </summary>
    private void Click(string name)
    {
        host.Context.Find(name)!.GetComponent<Button>()!.Click();
        host.RunFrames(1);
    }

    /// <summary>
    /// Joins the labels with a bar, so a summary with one label compares as plain text and an
    /// unexpected second label breaks the match.
    /// </summary>
    private string Text(string name) => string.Join("|", Labels(name));

    private List<string> Labels(string name) =>
        [.. host.Context.Find(name)!.GetComponentsInChildren<Label>().Select(label => label.Text)];
}

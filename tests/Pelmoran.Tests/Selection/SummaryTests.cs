/*
 * Checks how the selection screen's summary button turns the saved roles and the timer setting
 * into a label and a set of player-count flags, and how two settings components show or hide their
 * options. Tests write preferences, build components inside a build scope, then run frames on a
 * headless host, since the components react only as frames pass. Summary and Text build the button
 * with fixed texts, so no language table is needed. Results are read back from the label, the
 * preferences and the objects' active state.
 */
using Pelmoran.Content.Prefs;
using Pelmoran.Engine;
using Pelmoran.Engine.Core;
using Pelmoran.Engine.Hosting;
using Pelmoran.Engine.Interface.Graphics;
using Pelmoran.Localization;
using Pelmoran.Selection;

namespace Pelmoran.Tests.Selection;

public sealed class SummaryTests : IDisposable
{
    private readonly HeadlessHost host = new();

    private EngineContext Context => host.Context;

    public void Dispose() => host.Dispose();

    [Fact]
    public void WithNoRoleOnTheButtonShowsTheTimerTextAndEveryPlayerFlagIsOff()
    {
        Context.Preferences.SetInt(PrefKeys.TimerOn, 1);
        // Starts one flag as on, so the test also proves that a stale flag is cleared.
        Context.Preferences.SetInt("0players", 1);
        var summary = Summary();

        host.RunFrames(2);

        Assert.Equal("Timer", summary.myButtonText!.Text);
        // The default of -1 tells a flag that was written as 0 from one that was never written.
        Assert.All(Enumerable.Range(0, 100), i => Assert.Equal(0, Context.Preferences.GetInt(i + "players", -1)));
    }

    /// <summary>
    /// The last flag that is on is the role count less three: 8 roles turn on 0 to 5. One role
    /// turns on none, shown as -1, and 150 roles stop at 99, the last key.
    /// </summary>
    [Theory]
    [InlineData(1, "Roles: 1", -1)]
    [InlineData(3, "Roles: 3", 0)]
    [InlineData(8, "Roles: 8", 5)]
    [InlineData(89, "Roles: 89", 86)]
    [InlineData(150, "Roles: 150", 99)]
    public void ThePlayerFlagsFollowTheRoleCountLessThree(int roles, string text, int lastOn)
    {
        var summary = Summary();
        // The same role is repeated, so each entry counts, duplicates included.
        Context.Preferences.SetString(PrefKeys.RolesInPlay, string.Concat(Enumerable.Repeat("/role_x", roles)));

        host.RunFrames(2);

        Assert.Equal(text, summary.myButtonText!.Text);
        Assert.Equal(roles, summary.debugNumRoles);
        for (var players = 0; players < PlayerCountKeys.KeyCount; players++)
        {
            Assert.Equal(players <= lastOn ? 1 : 0, Context.Preferences.GetInt(PlayerCountKeys.KeyFor(players)));
            Assert.Equal(players <= lastOn, PlayerCountKeys.HasAtLeast(Context.Preferences, players));
        }
    }

    [Fact]
    public void ARightToLeftLanguageShowsThePrefixTheReversedDigitsAndThePostfix()
    {
        Context.Preferences.SetInt(PrefKeys.FlipText, 1);
        var summary = Summary(postfix: "Q");
        summary.prefix!.Entity = "P";
        // Twelve has two different digits, so the reversal is visible: "P", then "21", then "Q".
        Context.Preferences.SetString(PrefKeys.RolesInPlay, string.Concat(Enumerable.Repeat("/role_x", 12)));

        host.RunFrames(2);

        Assert.Equal("P21Q", summary.myButtonText!.Text);
    }

    [Fact]
    public void ChangingOnlyTheTimerSwitchesTheLabelOnTheNextFrameAndTheFlagsAreWrittenOnlyOnAChange()
    {
        var summary = Summary();
        host.RunFrames(2);
        Assert.Equal("Background", summary.myButtonText!.Text);

        // The button itself writes only 0 or 1, so a 7 that survives a frame proves the flags were
        // not rewritten while nothing changed.
        Context.Preferences.SetInt("5players", 7);
        host.RunFrames(1);
        Assert.Equal(7, Context.Preferences.GetInt("5players"));

        // A timer change alone counts as a change: the label switches and the flags are written
        // again, which replaces the 7 with 0 as no role is on.
        Context.Preferences.SetInt(PrefKeys.TimerOn, 1);
        host.RunFrames(1);
        Assert.Equal("Timer", summary.myButtonText.Text);
        Assert.Equal(0, Context.Preferences.GetInt("5players"));
    }

    [Fact]
    public void WithoutAPrefixTheLabelKeepsItsTextOnceRolesAreOn()
    {
        var summary = Summary();
        // Removed before the first frame. Without roles the label can still show the background
        // text, which needs no prefix.
        summary.prefix = null;
        host.RunFrames(2);
        Context.Preferences.SetString(PrefKeys.RolesInPlay, "/role_a/role_b/role_c/role_d");

        host.RunFrames(1);

        Assert.Equal("Background", summary.myButtonText!.Text);
        // Four roles less three gives 1, so the flags are still updated although the label is left
        // alone.
        Assert.Equal(1, Context.Preferences.GetInt("1players"));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(7, -1)]
    [InlineData(-1, -1)]
    public void OnlyThePackMenuOfTheLanguagesPackTypeShows(int packType, int shown)
    {
        Context.Preferences.SetInt(PrefKeys.AvailablePacks, packType);
        // There are menus 0 to 3, so pack types 7 and -1 match none and all four must end up
        // hidden.
        var menus = Enumerable.Range(0, 4).Select(i => Context.CreateObject("Menu " + i)).ToArray();
        using (Context.BuildScope())
        {
            Context.CreateObject("Packs").AddComponent<PickExpansionMenu>().expansionMenu = menus;
        }

        host.RunFrames(1);

        Assert.Equal(Enumerable.Range(0, 4).Select(i => i == shown), menus.Select(m => m.ActiveSelf));
    }

    /// <summary>
    /// Expert mode follows its own preference, while randomization appears for pack type 3 but not
    /// for 0 or 2. Where expert mode is not offered, both stored switches drop from 1 to 0.
    /// </summary>
    [Theory]
    [InlineData(1, 3, true, true, 1)]
    [InlineData(0, 3, false, true, 0)]
    [InlineData(1, 2, true, false, 1)]
    [InlineData(0, 0, false, false, 0)]
    public void TheSettingsScreenOffersExpertModeAndRandomizationOnlyWhereTheLanguageHasThem(int expert, int packType, bool expertShown, bool randomShown, int switchesAfter)
    {
        var preferences = Context.Preferences;
        preferences.SetInt(PrefKeys.ShowExpertMode, expert);
        preferences.SetInt(PrefKeys.AvailablePacks, packType);
        preferences.SetInt(PrefKeys.ExpertMode, 1);
        preferences.SetInt(PrefKeys.VerboseDoppelganger, 1);
        var expertOption = Context.CreateObject("Expert");
        var randomOption = Context.CreateObject("Random");
        // Starts hidden while the expert option starts visible, so a shown randomization option
        // must have been switched on by the screen.
        randomOption.SetActive(false);
        using (Context.BuildScope())
        {
            var screen = Context.CreateObject("Settings").AddComponent<CustomizeSettingScreen>();
            screen.expertModeToggle = expertOption;
            screen.randomizationToggle = randomOption;
        }

        host.RunFrames(1);

        Assert.Equal(expertShown, expertOption.ActiveSelf);
        Assert.Equal(randomShown, randomOption.ActiveSelf);
        Assert.Equal(switchesAfter, preferences.GetInt(PrefKeys.ExpertMode));
        Assert.Equal(switchesAfter, preferences.GetInt(PrefKeys.VerboseDoppelganger));
    }

    /// <summary>
    /// Fills in the label and its texts before any frame runs. The postfix stays null unless given,
    /// so tests without one also cover that case.
    /// </summary>
    private ListNumRolesInPlay Summary(string? postfix = null)
    {
        using var scope = Context.BuildScope();
        var button = Context.CreateObject("Summary", withRectLayout: true);
        var summary = button.AddComponent<ListNumRolesInPlay>();
        summary.myButtonText = button.AddComponent<Label>();
        summary.prefix = Text("Roles: ");
        summary.Timer = Text("Timer");
        summary.Background = Text("Background");
        summary.postfix = postfix is null ? null : Text(postfix);
        return summary;
    }

    private LocalizedString Text(string text)
    {
        var label = Context.CreateObject("Text " + text).AddComponent<LocalizedString>();
        label.noGrabText = true;
        // Sets the shown text directly instead of looking it up under a key.
        label.Entity = text;
        return label;
    }
}

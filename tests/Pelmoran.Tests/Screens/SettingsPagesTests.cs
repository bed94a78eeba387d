/*
 * Drives the settings pages the way a user does, with scripted taps and key presses in a headless
 * host, and checks the preferences, the active screen and the layout that result. The constructor
 * puts the scripted input in place and registers the screens; a test then sets its preferences,
 * opens a page at a window size and taps controls by name. Open sets the size, loads the page and
 * lets it settle, and Tap and Key wait until their input has been played before the test goes on.
 * Names of controls are mostly the preference keys they write.
 */
using System.Numerics;
using Pelmoran.Content.Prefs;
using Pelmoran.Engine.Core;
using Pelmoran.Engine.Hosting;
using Pelmoran.Engine.Input;
using Pelmoran.Screens;
using Pelmoran.Tests.Selection;

namespace Pelmoran.Tests.Screens;

/// <summary>The settings pages as built: real taps on their controls write their keys, at narrow, design and wide windows.</summary>
public sealed class SettingsPagesTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly ScriptedInputSource input;

    public SettingsPagesTests()
    {
        // The script runs on the host's own clock, so its taps advance with the frames that the
        // test runs, not with real time.
        input = new ScriptedInputSource(host.Context.Time);
        host.Context.Input.Source = input;
        ScreenCatalog.RegisterAll(host.Context);
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The design size first, then a narrower and a wider window, since a control that moves or
    /// shrinks must still take its tap.
    /// </summary>
    public static TheoryData<float, float> Windows => new() { { 504, 800 }, { 360, 800 }, { 1280, 720 } };

    [Theory]
    [MemberData(nameof(Windows))]
    public void TheNarrationControlsWriteTheirKeys(float width, float height)
    {
        var store = host.Context.Preferences;
        // Must be set before the page opens: without it the page has no expert switches to tap.
        store.SetInt(PrefKeys.ShowExpertMode, 1);
        store.SetInt(PrefKeys.RoleDuration, 10);
        Open(ScreenNames.NarrationSettingsScreen, width, height);
        // The test has not set these two keys, so 1 and 8 are the defaults that the taps below
        // start from.
        Assert.Equal(1, store.GetInt(PrefKeys.NarrationOn));
        Assert.Equal(8, store.GetInt(PrefKeys.NarrationVolume));

        Tap(PrefKeys.NarrationOn);
        Tap(PrefKeys.RoleDuration, "Plus");
        Tap(PrefKeys.RoleDuration, "Plus");
        Tap(PrefKeys.NarrationVolume, "Minus");
        Tap(PrefKeys.ExpertMode);
        Tap(PrefKeys.VerboseDoppelganger);
        Tap(PrefKeys.ComplexRoleMultiplier);

        Assert.Equal(0, store.GetInt(PrefKeys.NarrationOn));
        // Two presses on plus take 10 to 12, and one on minus takes the volume from 8 to 7.
        Assert.Equal(12, store.GetInt(PrefKeys.RoleDuration));
        Assert.Equal(7, store.GetInt(PrefKeys.NarrationVolume));
        Assert.Equal(1, store.GetInt(PrefKeys.ExpertMode));
        Assert.Equal(1, store.GetInt(PrefKeys.VerboseDoppelganger));
        Assert.Equal(0, store.GetInt(PrefKeys.ComplexRoleMultiplier));
    }

    [Fact]
    public void ALanguageWithoutExpertModeHidesItAndSwitchesBothExpertOptionsOff()
    {
        var store = host.Context.Preferences;
        store.SetInt(PrefKeys.ShowExpertMode, 0);
        store.SetInt(PrefKeys.ExpertMode, 1);
        store.SetInt(PrefKeys.VerboseDoppelganger, 1);
        Open(ScreenNames.NarrationSettingsScreen, 504, 800);

        // Hiding the switches is not enough: an option left at 1 would stay on with no control to
        // turn it off, so both stored values must be 0 as well.
        Assert.Null(host.Context.Find(PrefKeys.ExpertMode));
        Assert.Null(host.Context.Find(PrefKeys.VerboseDoppelganger));
        Assert.Equal(0, store.GetInt(PrefKeys.ExpertMode));
        Assert.Equal(0, store.GetInt(PrefKeys.VerboseDoppelganger));
    }

    [Fact]
    public void AHandWrittenValueOutsideTheBoundsShowsUnchangedUntilPressed()
    {
        var store = host.Context.Preferences;
        store.SetInt(PrefKeys.RoleDuration, 500);
        Open(ScreenNames.NarrationSettingsScreen, 504, 800);
        Assert.Equal(500, store.GetInt(PrefKeys.RoleDuration));

        Tap(PrefKeys.RoleDuration, "Minus");

        // The press goes from 500 to the upper bound, not to 499.
        Assert.Equal(NarrationSettingsScreen.MaxRoleDuration, store.GetInt(PrefKeys.RoleDuration));
    }

    [Fact]
    public void ValuesOfTheWrongTypeAreShownSanelyAndLeftAloneUntilTheUserChangesThem()
    {
        var store = host.Context.Preferences;
        string[] keys = [PrefKeys.TimerOn, PrefKeys.GameDuration, PrefKeys.OneMinuteWarning, PrefKeys.ThirtySecondWarning];
        foreach (var key in keys)
        {
            store.SetString(key, "lots");
        }

        Open(ScreenNames.TimerSettingsScreen, 504, 800);
        // More frames than Open runs, to catch a control that writes its value back late.
        host.RunFrames(10);
        Assert.All(keys, key => Assert.Equal("lots", store.GetString(key)));
        Assert.Equal("0", Labels(PrefKeys.GameDuration, "Value"));

        Tap(PrefKeys.GameDuration, "Plus");
        Tap(PrefKeys.OneMinuteWarning);

        // Text counts as 0 for a duration and as off for a switch. Plus therefore gives the
        // minimum and the tap turns the warning on, both now stored as whole numbers; the warning
        // that was not tapped keeps its text.
        Assert.Equal(TimerSettingsScreen.MinMinutes, store.GetInt(PrefKeys.GameDuration));
        Assert.Equal(1, store.GetInt(PrefKeys.OneMinuteWarning));
        Assert.Equal("lots", store.GetString(PrefKeys.ThirtySecondWarning));
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void TheMusicControlsWriteTheirKeysAndEveryTrackCanBeChosenByName(float width, float height)
    {
        var store = host.Context.Preferences;
        store.SetInt(PrefKeys.BackgroundIndex, 2);
        Open(ScreenNames.MusicSettingsScreen, width, height);

        Tap(PrefKeys.BackgroundOn);
        Tap(PrefKeys.BackgroundVolume, "Plus");
        Assert.Equal(0, store.GetInt(PrefKeys.BackgroundOn));
        Assert.Equal(6, store.GetInt(PrefKeys.BackgroundVolume));

        // The last track, the first entry (no music) and one from the middle. None is the 2 set at
        // the start, so each tap has to change the stored index.
        foreach (var track in new[] { 16, 0, 7 })
        {
            Tap(MusicSettingsScreen.TrackName(track));
            Assert.Equal(track, store.GetInt(PrefKeys.BackgroundIndex));
        }

        // Counts the switches that exist, so a track without one shows up here.
        Assert.Equal(17, Enumerable.Range(0, 17).Count(i => host.Context.Find(MusicSettingsScreen.TrackName(i)) is not null));
        // Choosing track 7 must also switch off track 16, which was chosen earlier.
        Assert.True(host.Context.Find(MusicSettingsScreen.TrackName(7))!.GetComponent<Engine.Interface.Controls.Toggle>()!.IsOn);
        Assert.False(host.Context.Find(MusicSettingsScreen.TrackName(16))!.GetComponent<Engine.Interface.Controls.Toggle>()!.IsOn);
    }

    [Fact]
    public void ThePreviewLooksForTheChosenTrackOnlyAndNothingForNoMusic()
    {
        var log = new Engine.Diagnostics.MemoryLogSink();
        host.Context.Log.AddSink(log);
        var store = host.Context.Preferences;
        // Index 0 means no music, so the first press on preview must not look for a file.
        store.SetInt(PrefKeys.BackgroundIndex, 0);
        Open(ScreenNames.MusicSettingsScreen, 504, 800);

        Tap(MusicSettingsScreen.PreviewButtonName);
        Assert.DoesNotContain(log.Entries, entry => entry.Message.Contains("music_", StringComparison.Ordinal));

        Tap(MusicSettingsScreen.TrackName(3));
        Tap(MusicSettingsScreen.PreviewButtonName);

        // The test host has no music files: the chosen track is looked for, no other.
        var looked = log.Entries.Where(entry => entry.Message.Contains("music_", StringComparison.Ordinal)).ToList();
        // The log covers both presses and the tap on the track, so one entry means that choosing a
        // track does not itself look for the file.
        Assert.Single(looked);
        Assert.Contains("music_cards", looked[0].Message, StringComparison.Ordinal);
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void TheTimerControlsWriteTheirKeysAndTheLengthStopsAtItsBounds(float width, float height)
    {
        var store = host.Context.Preferences;
        store.SetInt(PrefKeys.GameDuration, 2);
        Open(ScreenNames.TimerSettingsScreen, width, height);

        Tap(PrefKeys.TimerOn);
        Tap(PrefKeys.OneMinuteWarning);
        Tap(PrefKeys.ThirtySecondWarning);
        // Three steps down from 2 would reach -1 without a lower bound.
        for (var i = 0; i < 3; i++)
        {
            Tap(PrefKeys.GameDuration, "Minus");
        }

        Assert.Equal(0, store.GetInt(PrefKeys.TimerOn));
        Assert.Equal(0, store.GetInt(PrefKeys.OneMinuteWarning));
        Assert.Equal(0, store.GetInt(PrefKeys.ThirtySecondWarning));
        Assert.Equal(TimerSettingsScreen.MinMinutes, store.GetInt(PrefKeys.GameDuration));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(2, 3)]
    [InlineData(3, 6)]
    [InlineData(9, 6)]
    public void ThePacksPageHasASwitchPerPackTheLanguageOffers(int packType, int switches)
    {
        // The pack type is not a count: 0 gives the base pack alone, 1 and 2 add one switch each,
        // and 3 gives all six. The row with 9 checks that a type above 3 offers the same as 3.
        var store = host.Context.Preferences;
        store.SetInt(PrefKeys.AvailablePacks, packType);
        store.SetInt(PrefKeys.SolvanePack, 1);
        Open(ScreenNames.PacksSettingsScreen, 504, 800);

        var keys = new[] { PrefKeys.BasePack }.Concat(PrefKeys.NonBasePacks).ToArray();
        Assert.Equal(switches, keys.Count(key => host.Context.Find(key) is not null));
        Tap(PrefKeys.BasePack);
        Assert.Equal(0, store.GetInt(PrefKeys.BasePack));
        // From type 1 on the page has the Solvane switch. Its key was set to 1 above, so the tap
        // must bring it to 0.
        if (switches > 1)
        {
            Tap(PrefKeys.SolvanePack);
            Assert.Equal(0, store.GetInt(PrefKeys.SolvanePack));
        }
    }

    [Theory]
    [InlineData("NarrationButton", ScreenNames.NarrationSettingsScreen)]
    [InlineData("PacksButton", ScreenNames.PacksSettingsScreen)]
    [InlineData("MusicButton", ScreenNames.MusicSettingsScreen)]
    [InlineData("TimerButton", ScreenNames.TimerSettingsScreen)]
    public void FromTheSelectionToAPageAndBackOverTheSettings(string button, string page)
    {
        Open(ScreenNames.SelectScreen, 504, 800);
        Tap(SelectScreen.SettingsButtonName);
        Assert.Equal(ScreenNames.SettingsScreen, host.Context.Screens.ActiveScreenName);

        // Tap runs two frames after its input, enough for the screen to change; the new page needs
        // more before its buttons can be tapped where they finally lie.
        Settle();
        Tap(button);
        Assert.Equal(page, host.Context.Screens.ActiveScreenName);

        Settle();
        Tap(SettingsLayout.BackButtonName);
        Assert.Equal(ScreenNames.SettingsScreen, host.Context.Screens.ActiveScreenName);

        Settle();
        Tap(SettingsLayout.BackButtonName);
        Assert.Equal(ScreenNames.SelectScreen, host.Context.Screens.ActiveScreenName);
    }

    [Fact]
    public void TabMovesAVisibleFocusInReadingOrderEnterAndSpacePressAndBackLeaves()
    {
        var store = host.Context.Preferences;
        store.SetInt(PrefKeys.TimerOn, 1);
        store.SetInt(PrefKeys.GameDuration, 5);
        Open(ScreenNames.TimerSettingsScreen, 504, 800);
        var focus = host.Context.FindByType<SettingsKeyboardFocus>()!;
        // Nothing has the focus until the first Tab, so a user who taps sees no marker.
        Assert.Null(focus.Focused);

        Key(Engine.Input.Key.Tab);
        Assert.Equal(PrefKeys.TimerOn, focus.Focused!.Name);
        // The marker is moved under the focused control, so its parent tells where it is shown.
        Assert.Same(focus.Focused.Transform, host.Context.Find(SettingsLayout.FocusMarkerName)!.Transform.Parent);
        Key(Engine.Input.Key.Space);
        Assert.Equal(0, store.GetInt(PrefKeys.TimerOn));

        // The duration row: its minus and then its plus button, left to right.
        Key(Engine.Input.Key.Tab);
        Key(Engine.Input.Key.Tab);
        // The first of these two Tabs reaches minus, the second plus. Enter then takes the
        // duration from 5 to 6.
        Assert.Equal("Plus", focus.Focused!.Name);
        Key(Engine.Input.Key.Enter);
        Assert.Equal(6, store.GetInt(PrefKeys.GameDuration));

        // Past the last control the focus comes round to the first.
        for (var i = 0; i < 4; i++)
        {
            Key(Engine.Input.Key.Tab);
        }

        Assert.Equal(PrefKeys.TimerOn, focus.Focused!.Name);

        Key(Engine.Input.Key.Back);
        Assert.Equal(ScreenNames.SettingsScreen, host.Context.Screens.ActiveScreenName);
    }

    [Fact]
    public void WhileTheResetPanelIsUpOnlyItsButtonsTakeTheFocus()
    {
        Open(ScreenNames.SettingsScreen, 504, 800);
        var focus = host.Context.FindByType<SettingsKeyboardFocus>()!;
        Tap(SettingsResetPanel.ResetButtonName);
        Settle();

        var focused = new HashSet<string>();
        // Four Tabs go round the two buttons twice. If the focus could reach a control behind the
        // panel, its name would turn up in the set.
        for (var i = 0; i < 4; i++)
        {
            Key(Engine.Input.Key.Tab);
            focused.Add(focus.Focused!.Name);
        }

        Assert.Equal([SettingsResetPanel.CancelName, SettingsResetPanel.ConfirmName], focused.Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// Joins the texts of all the labels below the child, so a second label would show up as
    /// "0|..." and fail the comparison.
    /// </summary>
    private string Labels(string name, string child) =>
        string.Join("|", host.Context.Find(name)!.Transform.FindChild(child)!.GameObject.GetComponentsInChildren<Engine.Interface.Graphics.Label>().Select(label => label.Text));

    /// <summary>
    /// Plays one key press to its end, within 100 frames, and runs two more so that its effect is
    /// done. The method has the same name as the key type, which is why callers write
    /// Engine.Input.Key in full.
    /// </summary>
    private void Key(Engine.Input.Key key)
    {
        input.PressKey(key);
        host.RunUntil(() => input.IsIdle, 100);
        host.RunFrames(2);
    }

    public static TheoryData<string, float, float> PagesAndWindows()
    {
        var data = new TheoryData<string, float, float>();
        string[] pages =
        [
            ScreenNames.SettingsScreen, ScreenNames.NarrationSettingsScreen, ScreenNames.MusicSettingsScreen,
            ScreenNames.TimerSettingsScreen, ScreenNames.PacksSettingsScreen, ScreenNames.RandomizationSettingsScreen,
            ScreenNames.HelpScreen,
        ];
        foreach (var page in pages)
        {
            // Other sizes than in Windows: a still narrower one and a low, wide one, where rows
            // are most likely to run out of room. Seven pages at four sizes make 28 cases.
            foreach (var (width, height) in new[] { (504f, 800f), (320f, 800f), (1280f, 720f), (800f, 400f) })
            {
                data.Add(page, width, height);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(PagesAndWindows))]
    public void EveryControlOfEveryPageLiesInsideTheWindowAndNoTwoOverlap(string page, float width, float height)
    {
        var store = host.Context.Preferences;
        // Expert options shown and the widest pack type put the most controls on the pages, which
        // is the hardest case for the layout.
        store.SetInt(PrefKeys.ShowExpertMode, 1);
        store.SetInt(PrefKeys.AvailablePacks, 3);
        Open(page, width, height);

        // Rows of a scrolling list may lie beyond its window; they are reached by scrolling.
        var controls = host.Context.FindAllByType<Engine.Interface.Controls.Selectable>()
            .Where(control => !InScrollingList(control.Transform))
            .Select(control => (control.Name, Bounds: control.RectTransform!.WorldRect))
            .ToList();
        // Without this, a page that built no controls would pass the checks below.
        Assert.NotEmpty(controls);
        foreach (var (name, bounds) in controls)
        {
            Assert.True(Inside(bounds), $"{name} lies outside the {width}x{height} window: {bounds}");
        }

        for (var i = 0; i < controls.Count; i++)
        {
            // Starting at i + 1 takes each pair once and never a control with itself.
            for (var j = i + 1; j < controls.Count; j++)
            {
                var (a, b) = (controls[i].Bounds, controls[j].Bounds);
                // The comparisons are strict, so controls that share an edge do not overlap: one
                // from 0 to 100 and the next from 100 to 200 are fine.
                var overlap = a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
                // A control lying wholly inside another is allowed; a partial overlap is what
                // fails.
                var nested = Contains(a, b) || Contains(b, a);
                Assert.False(overlap && !nested, $"{controls[i].Name} and {controls[j].Name} overlap at {width}x{height}");
            }
        }
    }

    /// <summary>
    /// Climbs from the control through its parents. It is true at the first object with a
    /// ScrollView and false once the root has been passed.
    /// </summary>
    private static bool InScrollingList(Transform? transform) =>
        transform is not null && (transform.GameObject.GetComponent<Engine.Interface.Controls.ScrollView>() is not null || InScrollingList(transform.Parent));

    private static bool Contains(Rect outer, Rect inner) =>
        inner.X >= outer.X && inner.Y >= outer.Y && inner.X + inner.Width <= outer.X + outer.Width && inner.Y + inner.Height <= outer.Y + outer.Height;

    /// <summary>
    /// Half a unit of slack on the right and bottom edges absorbs rounding in the layout; the left
    /// and top edges get none.
    /// </summary>
    private bool Inside(Rect bounds) =>
        bounds.X >= 0 && bounds.Y >= 0 && bounds.X + bounds.Width <= host.Device.ScreenSize.X + 0.5f && bounds.Y + bounds.Height <= host.Device.ScreenSize.Y + 0.5f;

    private void Open(string screen, float width, float height)
    {
        // The size comes before the load, so the page is built for this window and not resized
        // afterwards.
        host.Device.ScreenSize = new Vector2(width, height);
        host.Context.Screens.LoadNow(screen);
        Settle();
    }

    private void Settle() => host.RunFrames(8);

    /// <summary>
    /// Taps the centre of the named object or, for controls made of parts such as a minus and a
    /// plus button, of the named child.
    /// </summary>
    private void Tap(string name, string? child = null)
    {
        var target = host.Context.Find(name)!;
        if (child is not null)
        {
            target = target.Transform.FindChild(child)!.GameObject;
        }

        var bounds = target.RectTransform!.WorldRect;
        // The whole control must be in view, not just its centre, so a layout error is reported by
        // name and not as a tap without effect.
        Assert.True(Inside(bounds), $"{name} lies outside the window: {bounds}");
        input.Tap(SelectionWorld.CenterOf(target));
        // Waits until the script has played the press and the release, for at most 1000 frames;
        // the two frames after it let the control's handler finish before the test reads the
        // store.
        host.RunUntil(() => input.IsIdle, 1000);
        host.RunFrames(2);
    }
}

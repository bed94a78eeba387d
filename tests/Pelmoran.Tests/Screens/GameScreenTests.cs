/*
 * Loads the night screen in a headless host and checks the object graph its builder leaves behind:
 * the controller's references, the opening lines, the music tracks and the choice templates. Each
 * test makes its own engine context and registers the screens before it loads a screen or asks for
 * a template. The pack files are read as plain text, to compare the template names they use with
 * the registered ones.
 */
using System.Text.RegularExpressions;
using Pelmoran.Content.Prefs;
using Pelmoran.Engine;
using Pelmoran.Engine.Diagnostics;
using Pelmoran.Engine.Hosting;
using Pelmoran.Narration;
using Pelmoran.Screens;
using Pelmoran.Tests.Content;

namespace Pelmoran.Tests.Screens;

/// <summary>The night screen as built: every element its controller drives, and the templates its packs' lines name.</summary>
public sealed partial class GameScreenTests
{
    [Fact]
    public void TheControllerHasEveryElementItDrivesAndTheOpeningLinesSpeakTheirOwnKeys()
    {
        using var host = new HeadlessHost();
        ScreenCatalog.RegisterAll(host.Context);
        host.Context.Screens.LoadNow(ScreenNames.GameScreen);
        var night = NightController.Find(host.Context)!;

        // A reference the builder forgets stays null and would otherwise show up first in the
        // middle of a night. A new element that the controller drives belongs in this list.
        object?[] elements =
        [
            night.narrationAudio, night.backgroundAudio, night.caption, night.timerText, night.roleImage, night.roleImageContainer,
            night.roleImage_standard, night.roleImage_large, night.wakeupAudio, night.wakeupCaption, night.timerPrefix, night.timerPostfix,
            night.timer, night.timeDisplay, night.voteNowButton, night.oneminutewarning, night.thirtysecondwarning,
            night.oneminutewarningtext, night.thirtysecondwarningtext, night.outroAudio, night.outroCaption,
        ];
        Assert.All(elements, Assert.NotNull);
        // Two references to one image would pass the null check above, so the two sizes are also
        // compared with each other.
        Assert.NotSame(night.roleImage_standard, night.roleImage_large);
        Assert.Equal(
            ["intro_general", "intro_epic_battle", "intro_sarcastic", "intro_sarcastic_expert", "intro_no_villains"],
            new[] { night.intro, night.epicBattleEntry, night.sarcasticIntro, night.sarcasticIntroExpert, night.noVillainsIntro }
                .Select(line => line!.clip!.entityID));
        // A caption's key is its clip's key plus "_text": intro_general goes with
        // intro_general_text. The two sarcastic intros are not part of this check.
        Assert.All(new[] { night.intro, night.epicBattleEntry, night.noVillainsIntro }, line => Assert.Equal(line!.clip!.entityID + "_text", line.caption!.entityID));
        // The clock and the vote button must start hidden.
        Assert.False(night.timeDisplay!.ActiveSelf);
        Assert.False(night.voteNowButton!.ActiveSelf);
        Assert.Equal(17, night.backgroundMusic.Length);
        // The pause key has to act on the very controller that runs the night, not on a second
        // one.
        Assert.Same(night, host.Context.FindByType<PauseOnSpaceKey>()!.nightActions);
    }

    [Fact]
    public void OnlyTheChosenTrackIsLoadedAndTheTrackListFollowsTheBackgroundNames()
    {
        using var host = new HeadlessHost();
        var log = new MemoryLogSink();
        host.Context.Log.AddSink(log);
        // The sink and the index must be in place before the load, because the track is looked up
        // while the screen loads.
        host.Context.Preferences.SetInt(PrefKeys.BackgroundIndex, 3);
        ScreenCatalog.RegisterAll(host.Context);
        host.Context.Screens.LoadNow(ScreenNames.GameScreen);

        // The test host has no music files: the chosen track is looked for, the others are never touched.
        var names = GameScreen.TrackNames();
        // Index 0 is the empty name, which stands for no music; the 17 entries run to index 16.
        Assert.Equal("", names[0]);
        Assert.Equal("music_cards", names[3]);
        Assert.Equal("music_qz_magic", names[16]);
        var misses = log.Entries.Where(e => e.Message.Contains("music_", StringComparison.Ordinal)).Select(e => e.Message).ToList();
        // The pattern cuts the bare name out of each message. Assert.Single fails both when a
        // second track is looked up and when the chosen one is looked up twice.
        Assert.Equal("music_cards", Assert.Single(misses.Select(m => TrackName().Match(m).Value)));
    }

    [Fact]
    public void EveryTemplateThePackFilesNameIsRegistered()
    {
        var context = new EngineContext();
        ScreenCatalog.RegisterAll(context);
        // The set drops repeats, as several lines may name the same template.
        var named = Directory.EnumerateFiles(Path.Combine(ShippedContent.Folder(), "packs"), "*.yaml")
            .SelectMany(file => TemplateField().Matches(File.ReadAllText(file)).Select(m => m.Groups[1].Value))
            .ToHashSet(StringComparer.Ordinal);

        // Equality works both ways: a new name in a pack fails here, and so does a listed template
        // that no pack names any more. The set has no order, so the names are sorted to match the
        // expected list.
        Assert.Equal([GameScreenTemplates.PlayerNumberChoices, GameScreenTemplates.TeamGuessPanel, GameScreenTemplates.YesNoChoices], named.Order(StringComparer.Ordinal));
        Assert.All(named, name => Assert.True(context.Templates.Contains(name), $"'{name}' is not registered"));
    }

    [Fact]
    public void TheNumberPanelOffersThirteenPlayersAsTheValuesZeroToTwelve()
    {
        using var host = new HeadlessHost();
        ScreenCatalog.RegisterAll(host.Context);
        host.Context.Screens.LoadNow(ScreenNames.GameScreen);
        var panel = host.Context.Templates.Instantiate(GameScreenTemplates.PlayerNumberChoices)!;

        // Children without a FlagSetterChoice give null, which OfType drops. The order of the
        // children is kept, and the two checks below rely on it.
        var choices = panel.Transform.Children.Select(c => c.GameObject.GetComponent<FlagSetterChoice>()).OfType<FlagSetterChoice>().ToList();
        // The value is one less than the label: the first choice shows "1" and sets 0, the last
        // shows "13" and sets 12.
        Assert.Equal(Enumerable.Range(0, 13), choices.Select(c => c.value));
        Assert.Equal(
            Enumerable.Range(1, 13).Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            choices.Select(c => c.GameObject.GetComponentsInChildren<Engine.Interface.Graphics.Label>().Single().Text));
    }

    /// <summary>
    /// Group 1 is the bare name, so "template: abc_1 # note" gives "abc_1".
    /// </summary>
    [GeneratedRegex(@"template:\s*([A-Za-z0-9_]+)")]
    private static partial Regex TemplateField();

    [GeneratedRegex("music_[a-z0-9_]+")]
    private static partial Regex TrackName();
}

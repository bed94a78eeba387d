/*
 * Checks how a language gets chosen and stored: through the screen of language buttons, through
 * the toggle-driven picker, and through the mapping from a device language name to a catalogue
 * name. The constructor builds a world with german active, registers the screens a choice can lead
 * to and creates the managers over a three-language catalogue. The screen tests load a screen, act
 * on it, run frames where the effect needs them, and then read the activeLang preference, the log
 * or the objects on the screen. The mapping itself is a plain static call without a frame.
 */
using Pelmoran.Engine.Core;
using Pelmoran.Engine.Diagnostics;
using Pelmoran.Engine.Interface.Controls;
using Pelmoran.Engine.Interface.Graphics;
using Pelmoran.Localization;
using Pelmoran.Screens;
using Pelmoran.Settings;

namespace Pelmoran.Tests.Localization;

/// <summary>The language list, its buttons, the older picker and the device-language probe.</summary>
public sealed class LanguageChoiceTests : IDisposable
{
    private readonly LocalizationWorld world = new(activeLanguage: "german");

    public LanguageChoiceTests()
    {
        world.Context.Screens.Register(ScreenNames.LanguageScreen, LanguageScreen.Build);
        // The empty builders give these names something to load, so a test can follow a choice to
        // its target by screen name without building the real screens.
        world.Context.Screens.Register(ScreenNames.SettingsScreen, _ => { });
        world.Context.Screens.Register(ScreenNames.DataLoaderScene, _ => { });
        world.CreateManagers(LocalizationWorld.Record("english"), LocalizationWorld.Record("german"), LocalizationWorld.Record("french"));
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void TheListHasAButtonPerLanguageDownwardFromItsOriginWithTheActiveOneMarked()
    {
        world.Context.Screens.LoadNow(ScreenNames.LanguageScreen);
        world.Host.RunFrames(2);

        var buttons = new[] { "english", "german", "french" }.Select(name => world.Context.Find("LanguageButton_" + name)!).ToArray();
        // The step is the button's own height plus 5, read from the first button rather than fixed
        // here. With a height of 40 the offsets would be 0, -45 and -90.
        var height = buttons[0].RectTransform!.Rect.Height;
        Assert.Equal([0f, -(height + 5), -2 * (height + 5)], buttons.Select(button => button.Transform.LocalPosition.Y));
        Assert.Equal(["english", "german", "french"], buttons.Select(button => button.GetComponentInChildren<Label>()!.Text));
        // A mark is any normal colour other than white. German is the language the world starts
        // with, so only the middle button may differ.
        var marked = buttons.Select(button => button.GetComponent<Button>()!.NormalColor != Color.White).ToArray();
        Assert.Equal([false, true, false], marked);
    }

    [Fact]
    public void WhileThaiIsActiveTheLanguageNamesKeepTheirFont()
    {
        var services = world.Context.CreateObject("Services");
        // Loading the language screen would otherwise take this object away, and ForceRichText has
        // to be present when the new labels appear.
        world.Context.KeepAlive(services);
        services.AddComponent<ForceRichText>();
        world.Context.Preferences.SetString("activeLang", "thai");

        world.Context.Screens.LoadNow(ScreenNames.LanguageScreen);
        world.Host.RunFrames(2);

        foreach (var name in new[] { "english", "german", "french" })
        {
            var label = world.Context.Find("LanguageButton_" + name)!.GetComponentInChildren<Label>()!;
            Assert.True(label.GetComponent<ChangeFont>()!.isLangButton, name);
            // No font set means the Thai family was not applied, which is what isLangButton is
            // for.
            Assert.Null(label.Font);
        }
    }

    /// <summary>
    /// German is already active when the test starts, so its row shows that pressing the marked
    /// button still refreshes and leaves the screen; french is the row with a real change.
    /// </summary>
    [Theory]
    [InlineData("french")]
    [InlineData("german")]
    public void APressStoresTheLanguageRefreshesAndLoadsTheReturnScreenEvenForTheActiveOne(string language)
    {
        world.Context.Screens.LoadNow(ScreenNames.LanguageScreen);
        world.Host.RunFrames(2);
        // Cleared after the set-up frames so that the refresh line found below can only come from
        // the press.
        world.Log.Clear();

        world.Context.Find("LanguageButton_" + language)!.GetComponent<Button>()!.Click();
        world.Host.RunFrames(1);

        Assert.Equal(language, world.Context.Preferences.GetString("activeLang"));
        Assert.Contains("Refreshing language to: " + language, world.Lines(LogLevel.Information));
        Assert.Equal(ScreenNames.SettingsScreen, world.Context.Screens.ActiveScreenName);
    }

    [Fact]
    public void OnTheThemedNarrationSettingsTheNamesAreInCapitals()
    {
        SetSystemLanguage? button = null;
        // The button is made by the screen's own builder, and Setup runs while that screen is the
        // active one, which is the condition under test.
        world.Context.Screens.Register(ScreenNames.ThemedNarrationSettingsScreen, context =>
        {
            var holder = context.CreateObject("Button");
            button = holder.AddComponent<SetSystemLanguage>();
            button.displayText = holder.AddComponent<Label>();
        });
        world.Context.Screens.LoadNow(ScreenNames.ThemedNarrationSettingsScreen);

        button!.Setup("german", "Deutsch", ScreenNames.SettingsScreen);

        Assert.Equal("DEUTSCH", button.displayText!.Text);
    }

    [Theory]
    [InlineData("deutsch", "german")]
    [InlineData("français", "french")]
    [InlineData("english", "english")]
    public void TheOlderPickerStoresTheCatalogueNameOfWhatItShowsAndReloadsTheScreen(string shown, string stored)
    {
        world.Context.Screens.LoadNow(ScreenNames.SettingsScreen);
        // Stays open to the end of the test, so the fields are filled in before a creation hook
        // can read them.
        using var scope = world.Context.BuildScope();
        var holder = world.Context.CreateObject("Picker");
        var toggle = holder.AddComponent<NAryToggle>();
        // The value is an index into the strings: 1 selects the shown name. The first entry is a
        // decoy, since a picker that read index 0 would store english in the deutsch and français
        // rows.
        toggle.strings = ["english", shown];
        toggle.value = 1;
        var picker = holder.AddComponent<SetNewLanguage>();
        picker.toggle = toggle;
        world.Log.Clear();

        picker.SetLanguage();
        world.Host.RunFrames(1);

        Assert.Equal(stored, world.Context.Preferences.GetString("activeLang"));
        Assert.DoesNotContain(world.Lines(LogLevel.Information), line => line.StartsWith("Refreshing language", StringComparison.Ordinal));
        // The picker object was not kept alive, so its absence is the evidence that a screen load
        // took place.
        Assert.Null(world.Context.Find("Picker"));
    }

    [Fact]
    public void TheDiagnosticLogsWhatTheProbeAnswersForItsOwnNames()
    {
        world.Host.Device.LanguageEnglishName = "French";
        using (world.Context.BuildScope())
        {
            world.Context.CreateObject("Diagnostic").AddComponent<GetSystemLanguageScript>();
        }

        world.Host.RunFrames(1);

        Assert.Contains("French", world.Lines(LogLevel.Information));
    }

    /// <summary>
    /// The catalogue name must end at a word boundary: "German (Switzerland)" matches german, while
    /// "Germanic" runs on with a letter and gets the last argument, english. "Ukrainian" is no
    /// plain prefix match, because the catalogue spells it "ukranian".
    /// </summary>
    [Theory]
    [InlineData("German (Switzerland)", "german")]
    [InlineData("Ukrainian", "ukranian")]
    [InlineData("Norwegian Bokmål", "norwegian")]
    [InlineData("Germanic", "english")]
    [InlineData("Unknown", "english")]
    public void TheDeviceLanguageMapsToTheCatalogueNameItStartsWithAsAWord(string device, string expected) =>
        Assert.Equal(expected, SetDefaultLanguage.Probe(device, ["english", "german", "ukranian", "norwegian"], "english"));
}

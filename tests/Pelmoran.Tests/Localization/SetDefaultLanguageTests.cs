/*
 * Checks which language is active after start-up, given a stored language, the device's language
 * and the force flag. Each test begins with no stored language, sets up the device and the
 * managers, and adds the component through Choose. It acts at once when the manager exists and
 * otherwise waits for it. Results are read from the activeLang preference, the log and the list of
 * loaded screens.
 */
using Pelmoran.Engine.Diagnostics;
using Pelmoran.Localization;
using Pelmoran.Screens;

namespace Pelmoran.Tests.Localization;

/// <summary>The start-up choice of language: what is stored, what is logged, and that the manager refreshes.</summary>
public sealed class SetDefaultLanguageTests : IDisposable
{
    /// <summary>
    /// An empty name leaves activeLang unset, so a test decides for itself whether a language is
    /// stored.
    /// </summary>
    private readonly LocalizationWorld world = new(activeLanguage: string.Empty);

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The default catalogue holds english and german. "klingon" is not in it, so the device
    /// decides; a stored "german" wins over an English device. With force on and nothing stored, a
    /// German device still gets english. "Germanic" is no whole-word match and falls back to
    /// english.
    /// </summary>
    [Theory]
    [InlineData("", "English", false, "english")]
    [InlineData("", "German", false, "german")]
    [InlineData("", "German", true, "english")]
    [InlineData("", "German (Switzerland)", false, "german")]
    [InlineData("", "Germanic", false, "english")]
    [InlineData("", "Unknown", false, "english")]
    [InlineData("klingon", "German", false, "german")]
    [InlineData("german", "English", false, "german")]
    public void TheStoredLanguageStaysWhenTheCatalogueKnowsItAndIsChosenOtherwise(string stored, string device, bool force, string expected)
    {
        if (stored.Length > 0)
        {
            world.Context.Preferences.SetString("activeLang", stored);
        }

        world.Host.Device.LanguageEnglishName = device;
        world.CreateManagers();

        // No frame runs after this: with the managers in place, the choice is made as soon as the
        // scope in Choose closes.
        Choose(force);

        Assert.Equal(expected, world.Context.Preferences.GetString("activeLang"));
        Assert.Contains("Refreshing language to: " + expected, world.Lines(LogLevel.Information));
    }

    [Fact]
    public void TheChoiceWaitsForTheManagerAndSaysWhatItFound()
    {
        world.Host.Device.LanguageEnglishName = "German";
        // There is no manager yet, so nothing may be stored until one has been created and a frame
        // has passed.
        Choose(force: false);
        Assert.False(world.Context.Preferences.HasKey("activeLang"));

        world.CreateManagers();
        world.Host.RunFrames(1);

        // Lines starting with "Clearing" are left out, and only the first two of the rest are
        // compared, in order. The spelling "langage" is the logged text and has to match it
        // exactly.
        Assert.Equal(["Acceptable languages: 2", "Found a supported langage: german"], world.Lines(LogLevel.Information).Where(line => !line.StartsWith("Clearing", StringComparison.Ordinal)).Take(2));
        Assert.Equal("german", world.Context.Preferences.GetString("activeLang"));
    }

    [Fact]
    public void TheStartUpRefreshAddsTheDataLoaderOnlyOnceTheAppHasLeftItsTitleScreens()
    {
        foreach (var name in new[] { ScreenNames.TitleScreen, ScreenNames.SelectScreen, ScreenNames.DataLoaderScene })
        {
            world.Context.Screens.Register(name, _ => { });
        }

        world.Context.Screens.LoadNow(ScreenNames.TitleScreen);
        world.Context.Preferences.SetString("activeLang", "german");
        world.CreateManagers();
        Choose(force: true);
        // Three frames on the title screen show that the refresh is held back rather than merely
        // late; it completes within two frames of the select screen.
        world.Host.RunFrames(3);
        Assert.False(world.Context.Screens.IsLoaded(ScreenNames.DataLoaderScene));

        world.Context.Screens.LoadNow(ScreenNames.SelectScreen);
        world.Host.RunFrames(2);
        Assert.True(world.Context.Screens.IsLoaded(ScreenNames.DataLoaderScene));
    }

    private void Choose(bool force)
    {
        // Closes after forceLanguage is set, so the component's creation hook sees the flag.
        using var scope = world.Context.BuildScope();
        world.Context.CreateObject("LanguageChoice").AddComponent<SetDefaultLanguage>().forceLanguage = force;
    }
}

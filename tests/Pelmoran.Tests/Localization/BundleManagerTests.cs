/*
 * Drives the language loader and checks what a refresh does to preferences, cache, open bundle and
 * screens. The constructor registers screens and starts on the select screen; a typical test then
 * makes a loader, sets "activeLang" and perhaps "lastLang" or an open bundle, and calls
 * RefreshCurrentLanguage. Screen changes asked for by a refresh are looked at after some frames
 * have run. CreateLoader puts in a cache that only counts its clears and empties the log last, so
 * the lines asserted on come from the test's own steps.
 */
using Pelmoran.Engine.Diagnostics;
using Pelmoran.Engine.Persistence;
using Pelmoran.Engine.Platform;
using Pelmoran.Localization;
using Pelmoran.Platform.Bundles;
using Pelmoran.Screens;

namespace Pelmoran.Tests.Localization;

public sealed class BundleManagerTests : IDisposable
{
    /// <summary>
    /// These switches are expected to become 0 on a reset. "varkon_pack_onoff" is kept out of the
    /// list because a reset turns it to 1.
    /// </summary>
    private static readonly string[] OtherPackSwitches = ["solvane_pack_onoff", "morthex_pack_onoff", "zephrin_pack_onoff", "talloran_pack_onoff", "quindle_pack_onoff", "expertmode_onoff"];

    /// <summary>
    /// xUnit makes a new instance for each test case, so preferences, loaded screens and the clear
    /// count start afresh.
    /// </summary>
    private readonly LocalizationWorld world = new();
    private readonly CountingBundleCache cache = new();

    public BundleManagerTests()
    {
        // The builders are empty because the tests ask only which screens are loaded, not what is
        // on them.
        foreach (var name in new[] { "TitleScreen", "SelectScreen", ScreenNames.DataLoaderScene })
        {
            world.Context.Screens.Register(name, _ => { });
        }

        // The start is not the title screen, since a refresh there holds the data loader back
        // until the user leaves.
        world.Context.Screens.LoadNow("SelectScreen");
    }

    private IPreferenceStore Preferences => world.Context.Preferences;

    [Fact]
    public void TheFirstRefreshOfAFreshInstallEmptiesTheCacheAndShowsTheDataLoader()
    {
        var loader = CreateLoader();
        Preferences.SetString("activeLang", "german");

        loader.RefreshCurrentLanguage();
        world.Host.RunFrames(2);

        Assert.Equal(1, cache.Clears);
        // "lastLang" was not set, so the old language in the first line is empty and two spaces
        // stand before "to".
        Assert.Equal(
            ["Clearing cache:  to german", "Cache cleared: True", "Refreshing language to: german", "Forcing text localization reset now"],
            world.Lines(LogLevel.Information).Take(4));
        Assert.True(world.Context.Screens.IsLoaded(ScreenNames.DataLoaderScene));
        // The language is not recorded while its bundle still has to be fetched. With the bundle
        // already open the same refresh records "german", as a later test shows.
        Assert.Equal("NotALanguage", loader.lastLoadedLanguage);
    }

    [Fact]
    public void ARefreshWhileTheDataLoaderIsUpDoesNothing()
    {
        var loader = CreateLoader();
        // Additive loading leaves the select screen in place beneath. The log is cleared
        // afterwards so that lines from this load cannot spoil the check for an empty log.
        world.Context.Screens.LoadNow(ScreenNames.DataLoaderScene, Engine.Screens.LoadMode.Additive);
        world.Log.Clear();

        loader.RefreshCurrentLanguage();

        Assert.Empty(world.Log.Entries);
        Assert.Equal(0, cache.Clears);
        // The missing key shows that the refresh stopped before its pack step, as nothing else
        // here would write it.
        Assert.False(Preferences.HasKey("availablePacks"));
    }

    [Fact]
    public void ARefreshForTheLanguageWhoseBundleIsOpenFetchesNothingAndRemembersIt()
    {
        var loader = CreateLoader();
        Preferences.SetString("activeLang", "german");
        // "lastLang" agrees with the active language and the matching bundle is open, so there is
        // nothing to fetch: the cache keeps its content, no screen appears and the language is
        // recorded at once.
        Preferences.SetString("lastLang", "german");
        loader.loadedBundle = OpenBundle("german_voices");

        loader.RefreshCurrentLanguage();
        world.Host.RunFrames(2);

        Assert.Equal(0, cache.Clears);
        Assert.False(loader.loadedBundle.IsClosed);
        Assert.Equal("german", loader.lastLoadedLanguage);
        Assert.False(world.Context.Screens.IsLoaded(ScreenNames.DataLoaderScene));
    }

    [Fact]
    public void SwitchingFromADownloadedLanguageToEnglishClosesTheBundleEmptiesTheCacheAndShowsTheDataLoader()
    {
        var loader = CreateLoader();
        // "activeLang" is left unset, and the refresh then works with English, as the "german to
        // english" line confirms.
        Preferences.SetString("lastLang", "german");
        // A local keeps hold of the bundle because the refresh sets the loader's own reference to
        // null, and the test still has to ask whether it was closed.
        var bundle = OpenBundle("german_voices");
        loader.loadedBundle = bundle;

        loader.RefreshCurrentLanguage();
        world.Host.RunFrames(2);

        Assert.True(bundle.IsClosed);
        Assert.Null(loader.loadedBundle);
        Assert.Equal(1, cache.Clears);
        Assert.Contains("Clearing cache: german to english", world.Lines(LogLevel.Information));

        // English passes through the data-loader screen like any language (its downloader fetches nothing);
        // only a download writes "lastLang", so it never names English.
        Assert.True(world.Context.Screens.IsLoaded(ScreenNames.DataLoaderScene));
        Assert.Equal(("NotALanguage", "german"), (loader.lastLoadedLanguage, Preferences.GetString("lastLang")));
    }

    [Fact]
    public void ComingBackToALanguageWhoseBundleWasClosedFetchesItAgain()
    {
        var loader = CreateLoader();
        Preferences.SetString("activeLang", "german");
        Preferences.SetString("lastLang", "german");
        loader.loadedBundle = OpenBundle("german_voices");
        // This refresh puts "german" into lastLoadedLanguage. Going through English then closes
        // the bundle while "lastLang" still says "german", so a loader that trusted "lastLang"
        // alone would find nothing to fetch on the way back.
        loader.RefreshCurrentLanguage();
        Assert.Equal("german", loader.lastLoadedLanguage);

        Preferences.SetString("activeLang", "english");
        loader.RefreshCurrentLanguage();
        world.Host.RunFrames(2);
        // The screen has to go first, because a refresh while it is up does nothing; the frame
        // lets the unload take effect. Clearing the log ties the download line found below to the
        // last refresh.
        world.Context.Screens.Unload(ScreenNames.DataLoaderScene);
        world.Host.RunFrames(1);
        world.Log.Clear();

        Preferences.SetString("activeLang", "german");
        loader.RefreshCurrentLanguage();
        world.Host.RunFrames(2);

        Assert.Contains("Attempting to download a fresh language bundle!", world.Lines(LogLevel.Information));
        Assert.True(world.Context.Screens.IsLoaded(ScreenNames.DataLoaderScene));
    }

    [Fact]
    public void TwoRefreshesInOneFrameAddOneDataLoaderScreen()
    {
        var loader = CreateLoader(catalogue: [LocalizationWorld.Record("english"), LocalizationWorld.Record("german"), LocalizationWorld.Record("french")]);
        Preferences.SetString("activeLang", "french");

        // No frame runs between the two refreshes, so the second comes before the first one's
        // screen is up. Both log that they ask for it, hence two lines, yet a single screen may
        // result.
        loader.RefreshCurrentLanguage();
        Preferences.SetString("activeLang", "german");
        loader.RefreshCurrentLanguage();
        world.Host.RunFrames(2);

        Assert.Single(world.Context.Screens.LoadedScreens, s => s.Name == ScreenNames.DataLoaderScene);
        Assert.Equal(2, world.Lines(LogLevel.Information).Count(line => line.StartsWith("Loading data loader scene to get language ", StringComparison.Ordinal)));
    }

    [Fact]
    public void ACacheThatCannotBeEmptiedIsLoggedAndTheRefreshGoesOn()
    {
        var loader = CreateLoader(new CountingBundleCache(succeeds: false));

        loader.RefreshCurrentLanguage();

        Assert.Contains("Cache cleared: False", world.Lines(LogLevel.Information));
        // The pack type is written after the attempt to empty the cache, so finding 3 here proves
        // that the failure did not end the refresh.
        Assert.Equal(3, Preferences.GetInt("availablePacks"));
    }

    [Theory]
    [InlineData(PackType.AllPacks, false)]
    [InlineData(PackType.FirstTwoPacks, true)]
    public void OnlyAChangeOfPackTypeResetsThePackSwitches(PackType germanPacks, bool resets)
    {
        var loader = CreateLoader(catalogue: [LocalizationWorld.Record("english"), LocalizationWorld.Record("german", germanPacks)]);
        // The refresh for English stores pack type 3, the old value for the second refresh to
        // compare with. The switches are then set to the opposite of what a reset writes. With
        // FirstTwoPacks varkon goes from 0 to 1 and the others from 1 to 0; with AllPacks the type
        // stays 3 and every switch keeps its value.
        loader.RefreshCurrentLanguage();
        foreach (var key in OtherPackSwitches.Append("varkon_pack_onoff"))
        {
            Preferences.SetInt(key, key == "varkon_pack_onoff" ? 0 : 1);
        }

        Preferences.SetString("activeLang", "german");
        loader.RefreshCurrentLanguage();

        Assert.Equal((int)germanPacks, Preferences.GetInt("availablePacks"));
        Assert.Equal(resets ? 1 : 0, Preferences.GetInt("varkon_pack_onoff"));
        Assert.All(OtherPackSwitches, key => Assert.Equal(resets ? 0 : 1, Preferences.GetInt(key)));
        Assert.Contains($"Old pack type: 3 new pack type: {(int)germanPacks}", world.Lines(LogLevel.Information));
    }

    [Fact]
    public void TheLanguagesExpertModeAndDirectionAreWrittenToPreferences()
    {
        // The two records are opposites, so the second refresh must clear one flag as well as set
        // the other: (1, 0) becomes (0, 1). Code that only switched flags on would fail here.
        var hebrew = LocalizationWorld.Record("hebrew");
        hebrew.RTLText = true;
        var english = LocalizationWorld.Record("english");
        english.supportsExpertMode = true;
        var loader = CreateLoader(catalogue: [english, hebrew]);

        loader.RefreshCurrentLanguage();
        Assert.Equal((1, 0), (Preferences.GetInt("showExpertMode"), Preferences.GetInt("flipText")));

        Preferences.SetString("activeLang", "hebrew");
        loader.RefreshCurrentLanguage();
        Assert.Equal((0, 1), (Preferences.GetInt("showExpertMode"), Preferences.GetInt("flipText")));
    }

    [Fact]
    public void AWithheldLanguageHasAContainerButIsNotInTheCatalogue()
    {
        var loader = CreateLoader(catalogue: [LocalizationWorld.Record("english"), LocalizationWorld.Record("thai", withheld: true), LocalizationWorld.Record("german")]);

        Assert.Equal(["english", "german"], loader.GetAllLanguageNames());
        Assert.Equal(["english", "german"], loader.GetAllLanguages().Select(r => r.languageName));
        Assert.False(loader.langDict.ContainsKey("thai"));
        // The withheld language still gets a child object with a container, in catalogue order,
        // though the dictionary and both lists leave it out.
        Assert.Equal(["english", "thai", "german"], loader.GameObject.Transform.Children.Select(c => c.GameObject.GetComponent<LanguageContainer>()!.languageName));
    }

    [Fact]
    public void ALanguageListedTwiceStopsTheCatalogueThere()
    {
        // "dutch" stands behind the duplicate, so its absence shows that reading ends there
        // instead of skipping one record. The managers are made directly because CreateLoader
        // would clear the error logged during creation.
        var (loader, _) = world.CreateManagers(LocalizationWorld.Record("english"), LocalizationWorld.Record("german"), LocalizationWorld.Record("english"), LocalizationWorld.Record("dutch"));

        Assert.Equal(["english", "german"], loader.GetAllLanguageNames());
        Assert.Contains(world.Lines(LogLevel.Error), line => line.StartsWith("The language 'english' is listed twice", StringComparison.Ordinal));
    }

    [Fact]
    public void WithLoadingDisabledNoRefreshShowsTheDataLoaderAndThereIsNoAddress()
    {
        var loader = CreateLoader();
        loader.disableLoading = true;
        Preferences.SetString("activeLang", "german");

        loader.RefreshCurrentLanguage();
        world.Host.RunFrames(2);

        Assert.False(world.Context.Screens.IsLoaded(ScreenNames.DataLoaderScene));
        // With nothing to be fetched the language is recorded at once, even though no bundle is
        // open.
        Assert.Equal("german", loader.lastLoadedLanguage);
        Assert.Null(loader.GetURLForCurrentLanguage());
    }

    [Fact]
    public void ARefreshOnTheTitleScreenShowsTheDataLoaderOnlyOnceTheUserHasLeftIt()
    {
        world.Context.Screens.LoadNow("TitleScreen");
        var loader = CreateLoader();
        Preferences.SetString("activeLang", "german");

        // Both refreshes happen on the title screen and five frames pass without the data loader.
        // Leaving the screen then lets it appear without another refresh, and once only.
        loader.RefreshCurrentLanguage();
        loader.RefreshCurrentLanguage();
        world.Host.RunFrames(5);
        Assert.False(world.Context.Screens.IsLoaded(ScreenNames.DataLoaderScene));

        world.Context.Screens.LoadNow("SelectScreen");
        world.Host.RunFrames(2);

        Assert.True(world.Context.Screens.IsLoaded(ScreenNames.DataLoaderScene));
        Assert.Single(world.Context.Screens.LoadedScreens, s => s.Name == ScreenNames.DataLoaderScene);
    }

    [Fact]
    public void AnActiveLanguageOutsideTheCatalogueChangesNothingAndSaysSo()
    {
        var loader = CreateLoader();
        Preferences.SetString("activeLang", "klingon");

        loader.RefreshCurrentLanguage();
        world.Host.RunFrames(2);

        Assert.Contains("The catalogue has no language named 'klingon'; packs, text direction and bundle stay as they were", world.Lines(LogLevel.Error));
        // No refresh ran before this one, so the missing key means that nothing was written, not
        // that an old value stayed.
        Assert.False(Preferences.HasKey("availablePacks"));
        Assert.False(world.Context.Screens.IsLoaded(ScreenNames.DataLoaderScene));
        Assert.Null(loader.GetCurrentLanguage());
        Assert.Null(loader.GetURLForCurrentLanguage());
    }

    [Theory]
    [InlineData(DevicePlatform.Other, "file:///bundles/german.zip")]
    [InlineData(DevicePlatform.Android, "https://example.invalid/android/german")]
    [InlineData(DevicePlatform.IPhone, "https://example.invalid/ios/german")]
    public void TheBundleAddressIsThePlatformsOwn(DevicePlatform platform, string address)
    {
        var loader = CreateLoader();
        // The platform changes after the loader was made, so the address must be chosen at the
        // call. One fixed at creation would fail for some of the rows.
        world.Host.Device.Platform = platform;
        Preferences.SetString("activeLang", "german");

        Assert.Equal(address, loader.GetURLForCurrentLanguage());
        Assert.Contains("Returning URL: " + address, world.Lines(LogLevel.Information));
        Assert.Equal(("german_voices", "german"), (loader.GetBundleNameForCurrentLanguage(), loader.GetPrefixForCurrentLanguage()));
    }

    [Fact]
    public void WithoutAKeyTableTheResetWaitsUntilOneExists()
    {
        // The world's own CreateLoader makes no key table, unlike CreateManagers, so the counting
        // cache has to be put in by hand here.
        var loader = world.CreateLoader();
        loader.bundleCache = cache;
        world.Host.RunFrames(1);

        loader.RefreshCurrentLanguage();
        world.Host.RunFrames(3);
        Assert.Contains("Localization manager not found, will force reset when it exists", world.Lines(LogLevel.Information));
        Assert.DoesNotContain(world.Lines(LogLevel.Information), line => line.StartsWith("Reset!", StringComparison.Ordinal));

        // Creating the table is enough: the reset left pending by the refresh runs within the next
        // frames, with no second refresh.
        world.CreateTable();
        world.Host.RunFrames(2);
        Assert.Contains("Reset! current language = null, switching to english", world.Lines(LogLevel.Information));
    }

    [Fact]
    public void AVoiceFileComesFromTheOpenBundleAndAMissingOneIsAnError()
    {
        var loader = CreateLoader();
        // Both ways to miss, no open bundle and a name the bundle lacks, give null with an error
        // line of their own and do not throw. In between, the test decoder yields one sample per
        // byte, so 7 bytes give 7 samples.
        Assert.Null(loader.GetVoiceFile("night_intro_de"));
        Assert.Contains("No content bundle is open to load night_intro_de from", world.Lines(LogLevel.Error));

        loader.loadedBundle = OpenBundle("german_voices");
        Assert.Equal(BundleFile.ClipBytes.Length, loader.GetVoiceFile("night_intro_de")?.Samples);
        Assert.Null(loader.GetVoiceFile("absent"));
        Assert.Contains("Failed to load voice file: absent", world.Lines(LogLevel.Error));
    }

    /// <summary>
    /// A bundle that the loader still holds is closed before the world goes, since its archive lies
    /// in the world's content root. A test without a live loader or an open bundle passes through
    /// the null checks.
    /// </summary>
    public void Dispose()
    {
        (BundleObjectLoader.LiveIn(world.Context)?.loadedBundle)?.Close();
        world.Dispose();
    }

    private BundleObjectLoader CreateLoader(CountingBundleCache? bundleCache = null, LanguageAssetLoader[]? catalogue = null)
    {
        // Without a catalogue an empty list is passed on, which leaves the choice of languages to
        // the world.
        var (loader, _) = world.CreateManagers(catalogue ?? []);
        loader.bundleCache = bundleCache ?? cache;
        world.Log.Clear();
        return loader;
    }

    /// <summary>
    /// Each call writes a new standard archive, so two open bundles do not share a file. There is
    /// no image decoder, which is enough for the clip and the text inside.
    /// </summary>
    private ContentBundle OpenBundle(string name) =>
        ContentBundle.Open(BundleFile.Write(world.ContentRoot, name), world.Decoder, images: null);
}

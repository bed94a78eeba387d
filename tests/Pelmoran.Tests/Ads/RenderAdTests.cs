/*
 * Drives the advert component and the real advert screen end to end, from feed text to the
 * banner's picture, link and stored preferences. A typical test writes a feed, calls Allow, lets
 * AdWorld.Start finish the fetches and then opens the advert screen. With nothing to show, that
 * screen moves on to the selection, so the active screen's name tells the two outcomes apart.
 * Preferences, log and clock all belong to the test's own AdWorld.
 */
using Pelmoran.Ads;
using Pelmoran.Content.Prefs;
using Pelmoran.Engine.Diagnostics;
using Pelmoran.Engine.Interface.Controls;
using Pelmoran.Engine.Platform;
using Pelmoran.Engine.Tests.Web;
using Pelmoran.Localization;
using Pelmoran.Screens;

namespace Pelmoran.Tests.Ads;

/// <summary>The banner on the advert screen, fed from a feed through file and http addresses.</summary>
public sealed class RenderAdTests : IDisposable
{
    /// <summary>
    /// Created anew for each test case, so preferences and log entries do not carry over between
    /// cases.
    /// </summary>
    private readonly AdWorld world = new();

    [Fact]
    public void AQualifyingAdvertForTheOtherPlatformShowsNothing()
    {
        world.WriteFeed(AdWorld.Feed(AdWorld.Entry("phones", platform: "ios"), AdWorld.Entry("robots", platform: "android")));
        Allow();
        world.Start();
        world.OpenAdScene();

        // No picture was even requested, so the platform filter comes before the picture fetch.
        // The stored hour also keeps the 0 that Allow wrote, since nothing was shown.
        Assert.DoesNotContain(world.Log.Entries, e => e.Message.StartsWith("Attempting to load", StringComparison.Ordinal));
        Assert.Equal(ScreenNames.SelectScreen, world.Context.Screens.ActiveScreenName);
        Assert.Equal(0, world.Context.Preferences.GetInt(PrefKeys.LastAdDisplayTime));
    }

    [Fact]
    public void TheLastQualifyingAdvertIsShownWithItsLinkAndIdentifierAndTheCloseControl()
    {
        // "later" runs in November and is out on 17 October, which leaves "first" and "second";
        // the last one in feed order wins.
        world.WriteFeed(AdWorld.Feed(AdWorld.Entry("first"), AdWorld.Entry("later", window: "11/1-11/30"), AdWorld.Entry("second")));
        Allow();
        world.Start();
        world.OpenAdScene();

        var banner = world.Context.Find(RenderAd.BannerName)!;
        Assert.Equal("second.png", world.Banner?.Picture?.Name);
        Assert.Equal("https://pelmoran.example/second", banner.GetComponent<OpenWebpageOnTap>()!.targetURL);
        Assert.Equal("second", banner.GetComponent<DisableAdForever>()!.adCode);
        Assert.NotNull(world.Context.Find(AdScene.CloseName));
        // An alpha of 1 means the banner is visible; closing the advert sets it to 0.
        Assert.Equal(1f, world.Banner!.Color.A);
        Assert.Single(world.Log.Entries, e => e.Message == "Loading!");
        Assert.Contains(world.Log.Entries, e => e.Message == "Attempting to load " + world.FolderAddress + "second.png");
    }

    [Theory]
    [InlineData(100, false)]
    [InlineData(167, false)]
    [InlineData(168, true)]
    public void AShowingWaitsForTheDaysOfItsFrequencyAndRecordsItsHour(int hoursSince, bool shown)
    {
        world.WriteFeed(AdWorld.Feed(AdWorld.Entry("weekly", frequency: 7)));
        world.Start();
        // The hour is stored after the fetches are over, so the waiting time must be judged when
        // the screen opens. A frequency of 7 days is 7 * 24 = 168 hours: 167 hours is still too
        // early and 168 is enough.
        var last = world.Hour - hoursSince;
        Allow(last);
        world.OpenAdScene();

        Assert.Contains(world.Log.Entries, e => e.Message == "HOURS SNCE LAST AD VIEW = " + hoursSince);
        Assert.Equal(shown, world.Banner?.Picture is not null);
        // A showing stores the current hour, which starts the next wait; a refused one leaves the
        // old hour untouched.
        Assert.Equal(shown ? world.Hour : last, world.Context.Preferences.GetInt(PrefKeys.LastAdDisplayTime));
        Assert.Equal(shown ? ScreenNames.AdScene : ScreenNames.SelectScreen, world.Context.Screens.ActiveScreenName);
    }

    [Fact]
    public void TheFirstScreenWithABannerAllowsAdvertsFromThenOnAndShowsNothingYet()
    {
        // Allow is deliberately not called: the first opening finds the flag off, turns it on and
        // moves to the selection, and the second opening shows the advert.
        world.WriteFeed(AdWorld.Feed(AdWorld.Entry("welcome")));
        world.Start();
        world.OpenAdScene();

        Assert.Contains(world.Log.Entries, e => e.Message == "AD IS ALLOWED = False");
        Assert.True(Flags.IsOn(world.Context.Preferences, PrefKeys.AdIsAllowed));
        Assert.Equal(ScreenNames.SelectScreen, world.Context.Screens.ActiveScreenName);

        world.OpenAdScene();
        Assert.Equal("welcome.png", world.Banner?.Picture?.Name);
    }

    [Theory]
    [InlineData(new[] { "closed" }, null)]
    [InlineData(new[] { "fresh", "closed" }, "fresh.png")]
    [InlineData(new[] { "closed", "fresh" }, "fresh.png")]
    public void ABlockedAdvertIsNeverDressedAgainWhileANewOneIs(string[] ids, string? shown)
    {
        world.WriteFeed(AdWorld.Feed([.. ids.Select(id => AdWorld.Entry(id))]));
        // The flag's key is the prefix followed by the advert's identifier. Blocking happens
        // before the last advert is chosen, so with "fresh" before "closed" the banner falls back
        // to "fresh" instead of staying empty.
        Flags.Set(world.Context.Preferences, PrefKeys.AdBlockedPrefix + "closed", true);
        Allow();
        world.Start();
        world.OpenAdScene();

        Assert.Equal(shown, world.Banner?.Picture?.Name);
    }

    [Fact]
    public void TheCloseControlBlocksTheAdvertForGoodAndTakesItDownAtOnce()
    {
        world.WriteFeed(AdWorld.Feed(AdWorld.Entry("tiresome")));
        Allow();
        world.Start();
        world.OpenAdScene();

        // The click goes through the real button, and the frames after it let the close control
        // disappear before it is looked up.
        world.Context.Find(AdScene.CloseName)!.GetComponent<Button>()!.Click();
        world.Host.RunFrames(2);

        Assert.Contains(world.Log.Entries, e => e.Message == "Blocking adblockedtiresome");
        Assert.True(Flags.IsOn(world.Context.Preferences, PrefKeys.AdBlockedPrefix + "tiresome"));
        Assert.Null(world.Banner?.Picture);
        // The banner object itself must still exist here: closing empties it and makes it
        // transparent but does not leave the screen.
        Assert.Equal(0f, world.Banner!.Color.A);
        Assert.Null(world.Context.Find(AdScene.CloseName));

        // Resets the last shown hour to 0, so the waiting time has long passed and the block alone
        // can keep the advert away.
        Allow();
        world.OpenAdScene();
        Assert.Equal(ScreenNames.SelectScreen, world.Context.Screens.ActiveScreenName);
    }

    [Fact]
    public void TheBannerOpensItsAdvertsLinkAndNothingBeforeItHasOne()
    {
        world.WriteFeed(AdWorld.Feed(AdWorld.Entry("linked")));
        Allow();
        world.Start();
        // This component never received a targetURL, so opening its page must not reach the
        // device.
        var unlinked = world.Context.CreateObject("Unlinked").AddComponent<OpenWebpageOnTap>();
        unlinked.OpenPage();
        Assert.Empty(world.Host.Device.OpenedAddresses);

        world.OpenAdScene();
        world.Context.Find(RenderAd.BannerName)!.GetComponent<Button>()!.Click();
        Assert.Equal(["https://pelmoran.example/linked"], world.Host.Device.OpenedAddresses);
    }

    [Fact]
    public void TheFeedAndItsPictureComeOverHttp()
    {
        // WriteFeed is not called, so the folder holds neither feed nor picture and both must come
        // from the servers. "PIX5" decodes to a width of 5, which the assertion uses to recognise
        // the served picture.
        var feed = System.Text.Encoding.UTF8.GetBytes(AdWorld.Feed(AdWorld.Entry("served")));
        using var feedServer = LoopbackServer.Serving(feed, "application/json");
        using var pictures = LoopbackServer.Serving("PIX5"u8.ToArray(), "image/png");
        Allow();
        world.Start(feedServer.Address("/feed.json"), pictures.Address("/ads/"));
        world.OpenAdScene();

        Assert.Equal((5, "served.png"), (world.Banner?.Picture?.Width, world.Banner?.Picture?.Name));
        Assert.DoesNotContain(world.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Theory]
    [InlineData("bytes")]
    [InlineData("pixels")]
    [InlineData("not found")]
    public void APictureTooLargeOrMissingIsOneErrorAndTheBannerStaysEmpty(string fault)
    {
        world.WriteFeed(AdWorld.Feed(AdWorld.Entry("heavy")));
        // "bytes" sends four bytes more than MaxPictureBytes. "pixels" stays short but declares a
        // width one above MaxPicturePixels, which PixCodec refuses when given that bound. "not
        // found" also gets the second body but does not send it.
        byte[] body = fault switch
        {
            "bytes" => [.. "PIX1"u8, .. new byte[RenderAd.MaxPictureBytes]],
            _ => System.Text.Encoding.ASCII.GetBytes("PIX" + (RenderAd.MaxPicturePixels + 1)),
        };
        using var pictures = fault == "not found"
            ? new LoopbackServer(async (stream, cancel) => await LoopbackServer.WriteHeadAsync(stream, "404 Not Found", 0, "text/plain", cancel))
            : LoopbackServer.Serving(body, "image/png");
        Allow();
        world.Start(pictureBase: pictures.Address("/ads/"));
        world.OpenAdScene();

        // Single also guards against the same failure being logged twice. With adImage still null,
        // the screen has nothing to dress and moves on.
        var error = Assert.Single(world.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.StartsWith("The advert picture " + pictures.Address("/ads/heavy.png") + " could not be read: ", error.Message, StringComparison.Ordinal);
        Assert.Null(world.Adverts!.adImage);
        Assert.Equal(ScreenNames.SelectScreen, world.Context.Screens.ActiveScreenName);
    }

    [Fact]
    public void AFeedThatCannotBeReadIsOneErrorAndNothingIsShown()
    {
        Allow();
        // No feed was written at all, so this address names a file that does not exist.
        world.Start(world.FolderAddress + "missing.json");
        world.OpenAdScene();

        var error = Assert.Single(world.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.StartsWith($"The advert feed {world.FolderAddress}missing.json could not be read: ", error.Message, StringComparison.Ordinal);
        Assert.Equal(ScreenNames.SelectScreen, world.Context.Screens.ActiveScreenName);
    }

    [Fact]
    public void AnEntryThatDoesNotMakeSenseIsLeftOutWithItsNumberAndTheOthersStillCount()
    {
        // Entry 2 ends on 30 February and entry 3 has a word for its frequency. Numbers in the
        // messages count from 1, and the good entry must survive both rejections.
        world.WriteFeed(AdWorld.Feed(AdWorld.Entry("good"), AdWorld.Entry("bad", window: "2/1-2/30"), AdWorld.Entry("bad2").Replace("\"frequency\": 7", "\"frequency\": often", StringComparison.Ordinal)));
        Allow();
        world.Start();
        world.OpenAdScene();

        Assert.Equal(
            [
                $"The advert feed {world.FolderAddress}feed.json, entry 2, is left out: the end date 2025-02-30 does not exist",
                $"The advert feed {world.FolderAddress}feed.json, entry 3, is left out: the field \"frequency\" is \"often\", not a whole number from 0 to 3650",
            ],
            world.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));
        Assert.Equal("good.png", world.Banner?.Picture?.Name);
    }

    [Fact]
    public void TheDesktopHasAPlatformNameOfItsOwn()
    {
        // Other maps to "desktop", which matches the defaults of both AdWorld and AdWorld.Entry;
        // that is why plain entries qualify throughout these tests.
        Assert.Equal(
            ["android", "ios", "desktop"],
            new[] { DevicePlatform.Android, DevicePlatform.IPhone, DevicePlatform.Other }.Select(AdvertEntry.PlatformName));
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Puts the preferences in the state where an advert may appear. The hour is counted from 1970,
    /// so the default 0 lies about 489,000 hours back, far beyond the longest frequency of 3650
    /// days (87,600 hours).
    /// </summary>
    private void Allow(int lastShown = 0)
    {
        Flags.Set(world.Context.Preferences, PrefKeys.AdIsAllowed, true);
        world.Context.Preferences.SetInt(PrefKeys.LastAdDisplayTime, lastShown);
    }
}

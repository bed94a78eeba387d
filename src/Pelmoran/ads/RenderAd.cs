using System.Collections;
using Pelmoran.Content.Prefs;
using Pelmoran.Engine.Core;
using Pelmoran.Engine.Interface.Graphics;
using Pelmoran.Engine.Resources;
using Pelmoran.Engine.Screens;
using Pelmoran.Localization;
using Pelmoran.Platform;

namespace Pelmoran.Ads;

/// <summary>
/// The house-advert banner's driver. At start it fetches the feed, picks the last advert meant for this app and
/// platform that runs today and is not blocked, and fetches its picture. On every screen load it decides from
/// the schedule whether the screen's banner ("AdvertisementButton") may show an advert now; while it may, it
/// dresses the banner with the picture, the link and the identifier, and the showing counts from the frame the
/// picture is on it.
/// </summary>
public sealed class RenderAd : Component
{
    /// <summary>The banner object a screen carries.</summary>
    public const string BannerName = "AdvertisementButton";

    /// <summary>The largest feed read; a few dozen adverts take a few kilobytes.</summary>
    public const long MaxFeedBytes = 256 * 1024;

    /// <summary>The most entries read from one feed; the rest are left out with a line.</summary>
    public const int MaxEntries = 500;

    /// <summary>The largest advert picture file taken.</summary>
    public const long MaxPictureBytes = 2 * 1024 * 1024;

    /// <summary>The most pixels an advert picture may have (2048 x 2048).</summary>
    public const long MaxPicturePixels = 2048L * 2048;

    /// <summary>The address of the feed; set from the app settings.</summary>
    public string jsonURL = string.Empty;

    /// <summary>The address an advert's picture name is appended to; set from the app settings.</summary>
    public string imageBaseURL = string.Empty;

    /// <summary>The feed's text as last fetched.</summary>
    public string jsonContents = string.Empty;

    /// <summary>The feed's entries after separation and cleaning.</summary>
    public List<string> entries = [];

    /// <summary>This platform's name in the feed.</summary>
    public string platformID = string.Empty;

    /// <summary>The chosen advert's picture, once fetched.</summary>
    public Picture? adImage;

    /// <summary>The link the banner opens.</summary>
    public string adURL = string.Empty;

    /// <summary>The banner of the loaded screen, while a showing is allowed there.</summary>
    public GameObject? adButton;

    /// <summary>The fewest days between two showings; 0 until the feed has arrived.</summary>
    public int daysToWait;

    /// <summary>The chosen advert's identifier.</summary>
    public string adCode = string.Empty;

    private int fetching;
    private GameObject? dressed;

    /// <summary>
    /// True while <paramref name="banner"/> is to show an advert: it was chosen for a showing, its advert is not
    /// blocked, and the picture is there or still on its way.
    /// </summary>
    public bool WillShow(GameObject banner) => adButton == banner && !IsBlocked() && (adImage is not null || IsFetching);

    /// <summary>True while the feed or the picture is on its way.</summary>
    public bool IsFetching => fetching > 0;

    protected override void Start()
    {
        platformID = AdvertEntry.PlatformName(Context.Device.Platform);
        fetching++;
        StartRoutine(ReadFeed());
    }

    protected override void Update()
    {
        if (adButton is null || adButton.IsDestroyed || adImage is null || dressed == adButton || IsBlocked())
        {
            return;
        }

        // A screen loaded before the feed arrived was judged with no interval; the feed's own one holds here.
        if (!IsDue(CurrentHour()))
        {
            adButton = null;
            return;
        }

        Context.Log.Info("Loading!");
        dressed = adButton;
        if (adButton.GetComponent<Image>() is { } image)
        {
            image.Picture = adImage;
        }

        if (adButton.GetComponent<OpenWebpageOnTap>() is { } link)
        {
            link.targetURL = adURL;
        }

        if (adButton.GetComponent<DisableAdForever>() is { } closer)
        {
            closer.adCode = adCode;
        }

        Context.Preferences.SetInt(PrefKeys.LastAdDisplayTime, CurrentHour());
    }

    protected override void OnScreenLoaded(Screen screen, LoadMode mode)
    {
        var store = Context.Preferences;
        var hour = CurrentHour();
        var allowed = Flags.IsOn(store, PrefKeys.AdIsAllowed);
        Context.Log.Info("AD IS ALLOWED = " + (allowed ? "True" : "False"));
        Context.Log.Info("HOURS SNCE LAST AD VIEW = " + HoursSinceLastShowing(hour));

        var banner = Context.Find(BannerName);
        if (allowed && IsDue(hour))
        {
            adButton = banner;
            return;
        }

        // The banner of an earlier screen is gone with it.
        adButton = null;
        if (banner is not null)
        {
            Flags.Set(store, PrefKeys.AdIsAllowed, true);
        }
    }

    private IEnumerator ReadFeed()
    {
        using var request = Context.Web.GetText(jsonURL, MaxFeedBytes);
        yield return request;
        fetching--;
        if (!request.Succeeded)
        {
            Context.Log.Error($"The advert feed {jsonURL} could not be read: {request.Error}");
            yield break;
        }

        jsonContents = request.Text ?? string.Empty;
        entries = AdvertFeed.Entries(jsonContents);
        if (entries.Count > MaxEntries)
        {
            Context.Log.Error($"The advert feed {jsonURL} has {entries.Count} entries; only the first {MaxEntries} are read.");
            entries.RemoveRange(MaxEntries, entries.Count - MaxEntries);
        }

        if (Choose() is { } advert)
        {
            adURL = advert.Link;
            daysToWait = advert.FrequencyDays;
            adCode = advert.Id;
            var address = imageBaseURL + AddressTemplate.EscapeSegment(advert.PictureFile);
            Context.Log.Info("Attempting to load " + address);
            fetching++;
            StartRoutine(ReadPicture(address));
        }
    }

    // The last advert in feed order that is for us, runs today and was not closed for good.
    private AdvertEntry? Choose()
    {
        var today = DateOnly.FromDateTime(Context.Time.Now.DateTime);
        AdvertEntry? chosen = null;
        for (var i = 0; i < entries.Count; i++)
        {
            var advert = AdvertEntry.Read(AdvertFeed.Fields(entries[i], Context.Log.Info), out var problem);
            if (advert is null)
            {
                Context.Log.Error($"The advert feed {jsonURL}, entry {i + 1}, is left out: {problem}");
                continue;
            }

            if (advert.Qualifies(platformID, today) && !Flags.IsOn(Context.Preferences, PrefKeys.AdBlockedPrefix + advert.Id))
            {
                chosen = advert;
            }
        }

        return chosen;
    }

    private IEnumerator ReadPicture(string address)
    {
        using var request = Context.Web.GetPicture(address, MaxPictureBytes, MaxPicturePixels);
        yield return request;
        fetching--;
        if (!request.Succeeded)
        {
            Context.Log.Error($"The advert picture {address} could not be read: {request.Error}");
            yield break;
        }

        adImage = request.Picture;
    }

    private long HoursSinceLastShowing(int hour) => (long)hour - Context.Preferences.GetInt(PrefKeys.LastAdDisplayTime);

    private bool IsDue(int hour) => HoursSinceLastShowing(hour) >= daysToWait * 24L;

    private bool IsBlocked() => Flags.IsOn(Context.Preferences, PrefKeys.AdBlockedPrefix + adCode);

    // Whole hours since 1970 UTC; an int lasts for another 240,000 years.
    private int CurrentHour() => (int)(Context.Time.UnixTimeSeconds / 3600);
}

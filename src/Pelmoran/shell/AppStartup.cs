using Pelmoran.Ads;
using Pelmoran.Engine;
using Pelmoran.Engine.Audio;
using Pelmoran.Engine.Core;
using Pelmoran.Localization;
using Pelmoran.Platform;
using Pelmoran.Platform.Bundles;
using Pelmoran.Screens;

namespace Pelmoran.Shell;

/// <summary>What every host does before the first frame: register the screens, then open the first one.</summary>
public static class AppStartup
{
    /// <summary>The screen the app opens with.</summary>
    public const string FirstScreen = ScreenNames.TitleScreen;

    /// <summary>The object of the click-sound player.</summary>
    public const string InterfaceSoundsName = "InterfaceSounds";

    /// <summary>The built-in clip every button and toggle clicks with.</summary>
    public const string ClickSound = "click";

    // Every screen animates little; 60 frames a second keeps drags smooth and the host sleeps between frames.
    private const int TargetFrameRate = 60;

    /// <summary>
    /// Registers the screens, loads the languages and packs and starts the analytics check; scenarios stop
    /// here and load screens themselves. <paramref name="bundleCache"/> serves the languages' bundles (none: nothing is fetched).
    /// </summary>
    public static void Prepare(EngineContext context, AppSettings settings, IBundleCache? bundleCache = null)
    {
        AddServices(context, settings, bundleCache, withInterfaceSounds: false);
        ContentStartup.Load(context, settings, bundleCache);
    }

    /// <summary>
    /// Opens the first screen as soon as it can: the screens and services as in <see cref="Prepare"/>, but the
    /// languages and packs, which the first screen does not use, load while it is on screen.
    /// </summary>
    public static void Start(EngineContext context, AppSettings settings, IBundleCache? bundleCache = null)
    {
        var services = AddServices(context, settings, bundleCache, withInterfaceSounds: true);
        ContentStartup.LoadAfterFirstFrame(settings, services, bundleCache);
        context.Screens.LoadNow(FirstScreen);
    }

    /// <summary>
    /// Starts the services again inside a running app, once every kept-alive object was purged (see
    /// <see cref="RestartApp"/>), and the start-up screens after them at the end of the frame.
    /// </summary>
    public static void Restart(EngineContext context, AppSession session, AppSettings settings)
    {
        var services = CreateServices(context, settings, session.bundleCache, session.withInterfaceSounds);
        ContentStartup.LoadAfterFirstFrame(settings, services, session.bundleCache);
        context.Screens.Load(ScreenNames.Init);
        context.Screens.Load(FirstScreen);
    }

    private static GameObject AddServices(EngineContext context, AppSettings settings, IBundleCache? bundleCache, bool withInterfaceSounds)
    {
        ScreenCatalog.RegisterAll(context);
        // The services start on the start-up screen, so what waits for the app to leave it waits meanwhile.
        context.Screens.LoadNow(ScreenNames.Init);
        return CreateServices(context, settings, bundleCache, withInterfaceSounds);
    }

    private static GameObject CreateServices(EngineContext context, AppSettings settings, IBundleCache? bundleCache, bool withInterfaceSounds)
    {
        var services = context.CreateObject("AppServices");
        context.KeepAlive(services);
        services.AddComponent<AnalyticsSwitch>();
        services.AddComponent<SetTargetFramerate>().targetFrameRate = TargetFrameRate;
        var adverts = services.AddComponent<RenderAd>();
        adverts.jsonURL = settings.AdvertFeed;
        adverts.imageBaseURL = settings.AdvertPictureBase;
        var session = services.AddComponent<AppSession>();
        session.settings = settings;
        session.withInterfaceSounds = withInterfaceSounds;
        session.bundleCache = bundleCache;
        services.AddComponent<ForceRichText>();
        if (withInterfaceSounds)
        {
            AddInterfaceSounds(context, services);
        }

        return services;
    }

    // Only the app itself clicks: a scenario's audio capture holds the night and nothing of the taps that drive it.
    private static void AddInterfaceSounds(EngineContext context, GameObject services)
    {
        var player = context.CreateObject(InterfaceSoundsName, services.Transform);
        player.AddComponent<AudioSource>();
        player.AddComponent<PopulateSoundEventsForUI>().eventSound = context.Resources.Load<AudioClip>(ClickSound);
    }
}

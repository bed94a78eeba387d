using Pelmoran.Engine;
using Pelmoran.Engine.Core;
using Pelmoran.Localization;
using Pelmoran.Platform;
using Pelmoran.Screens;

namespace Pelmoran.Shell;

/// <summary>What every host does before the first frame: register the screens, then open the first one.</summary>
public static class AppStartup
{
    /// <summary>The screen the app opens with.</summary>
    public const string FirstScreen = ScreenNames.TitleScreen;

    /// <summary>
    /// Registers the screens, loads the languages and packs and starts the analytics check; scenarios stop
    /// here and load screens themselves.
    /// </summary>
    public static void Prepare(EngineContext context, AppSettings settings)
    {
        AddServices(context, settings);
        ContentStartup.Load(context, settings);
    }

    /// <summary>
    /// Opens the first screen as soon as it can: the screens and services as in <see cref="Prepare"/>, but the
    /// languages and packs, which the first screen does not use, load while it is on screen.
    /// </summary>
    public static void Start(EngineContext context, AppSettings settings)
    {
        var services = AddServices(context, settings);
        ContentStartup.LoadAfterFirstFrame(settings, services);
        context.Screens.LoadNow(FirstScreen);
    }

    private static GameObject AddServices(EngineContext context, AppSettings settings)
    {
        ScreenCatalog.RegisterAll(context);
        // The services start on the start-up screen, so what waits for the app to leave it waits meanwhile.
        context.Screens.LoadNow(ScreenNames.Init);
        var services = context.CreateObject("AppServices");
        context.KeepAlive(services);
        services.AddComponent<AnalyticsSwitch>();
        services.AddComponent<ForceRichText>();
        services.AddComponent<PrivacyPolicyPages>().settings = settings;
        return services;
    }
}

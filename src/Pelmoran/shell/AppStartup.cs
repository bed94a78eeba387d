using Pelmoran.Engine;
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
        ScreenCatalog.RegisterAll(context);
        var services = context.CreateObject("AppServices");
        context.KeepAlive(services);
        services.AddComponent<AnalyticsSwitch>();
        ContentStartup.Load(context, settings);
    }

    /// <summary>Prepares the app and opens its first screen.</summary>
    public static void Start(EngineContext context, AppSettings settings)
    {
        Prepare(context, settings);
        context.Screens.LoadNow(FirstScreen);
    }
}

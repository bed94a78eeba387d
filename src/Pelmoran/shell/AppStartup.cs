using Pelmoran.Engine;
using Pelmoran.Screens;

namespace Pelmoran.Shell;

/// <summary>What every host does before the first frame: register the screens, then open the first one.</summary>
public static class AppStartup
{
    /// <summary>The screen the app opens with.</summary>
    public const string FirstScreen = TitleScreen.Name;

    /// <summary>Registers the screens and starts the analytics check; scenarios stop here and load screens themselves.</summary>
    public static void Prepare(EngineContext context)
    {
        ScreenCatalog.RegisterAll(context);
        var services = context.CreateObject("AppServices");
        context.KeepAlive(services);
        services.AddComponent<AnalyticsSwitch>();
    }

    /// <summary>Prepares the app and opens its first screen.</summary>
    public static void Start(EngineContext context)
    {
        Prepare(context);
        context.Screens.LoadNow(FirstScreen);
    }
}

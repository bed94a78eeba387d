using Pelmoran.Engine;

namespace Pelmoran.Screens;

/// <summary>Registers every screen builder under its screen name.</summary>
public static class ScreenCatalog
{
    public static void RegisterAll(EngineContext context)
    {
        context.Screens.Register(ScreenNames.Init, InitScreen.Build);
        context.Screens.Register(ScreenNames.TitleScreen, TitleScreen.Build);
        context.Screens.Register(ScreenNames.SelectScreen, SelectScreen.Build);
    }
}

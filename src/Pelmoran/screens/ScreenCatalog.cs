/*
 * Pairs the name strings in ScreenNames with the Build methods that fill each screen, handing the
 * methods over as delegates, so that registering a screen does not itself call its builder.
 */
using Pelmoran.Engine;

namespace Pelmoran.Screens;

/// <summary>Registers every screen builder under its screen name, and the templates the screens' lines spawn.</summary>
public static class ScreenCatalog
{
    /// <summary>
    /// A new screen needs its constant in ScreenNames, an entry in the list All there, and a line
    /// here.
    /// </summary>
    public static void RegisterAll(EngineContext context)
    {
        context.Screens.Register(ScreenNames.Init, InitScreen.Build);
        context.Screens.Register(ScreenNames.TitleScreen, TitleScreen.Build);
        context.Screens.Register(ScreenNames.SelectScreen, SelectScreen.Build);
        context.Screens.Register(ScreenNames.GameScreen, GameScreen.Build);
        context.Screens.Register(ScreenNames.SettingsScreen, SettingsScreen.Build);
        context.Screens.Register(ScreenNames.NarrationSettingsScreen, NarrationSettingsScreen.Build);
        context.Screens.Register(ScreenNames.MusicSettingsScreen, MusicSettingsScreen.Build);
        context.Screens.Register(ScreenNames.TimerSettingsScreen, TimerSettingsScreen.Build);
        context.Screens.Register(ScreenNames.PacksSettingsScreen, PacksSettingsScreen.Build);
        context.Screens.Register(ScreenNames.RandomizationSettingsScreen, RandomizationSettingsScreen.Build);
        context.Screens.Register(ScreenNames.FirstLoad, FirstLoad.Build);
        context.Screens.Register(ScreenNames.AdScene, AdScene.Build);
        // The key is the constant's text, not the class name: "Restart" leads to RestartScreen,
        // just as "DataLoaderScene" leads to DataLoaderScreen.
        context.Screens.Register(ScreenNames.Restart, RestartScreen.Build);
        context.Screens.Register(ScreenNames.DataLoaderScene, DataLoaderScreen.Build);
        context.Screens.Register(ScreenNames.LanguageScreen, LanguageScreen.Build);
        context.Screens.Register(ScreenNames.HelpScreen, HelpScreen.Build);
        // The role card's template is not added here, since SelectScreen.Build registers it
        // through SelectScreenRoleToggle.
        GameScreenTemplates.RegisterAll(context);
    }
}

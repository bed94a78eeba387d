namespace Pelmoran.Screens;

/// <summary>
/// Every screen name that the code itself loads or tests, in one place; the other names are targets set on
/// the screens' buttons. A name here that no builder is registered under yet is a screen still to be built.
/// </summary>
public static class ScreenNames
{
    /// <summary>The start-up screen.</summary>
    public const string Init = "Init";

    /// <summary>The title screen, the app's first.</summary>
    public const string TitleScreen = "TitleScreen";

    /// <summary>The advert screen shown during start-up.</summary>
    public const string AdScene = "AdScene";

    /// <summary>The data-loader screen, added on top while a language's bundle is fetched.</summary>
    public const string DataLoaderScene = "DataLoaderScene";

    /// <summary>The first-run screen; a tap button leaving it waits a moment first.</summary>
    public const string FirstLoad = "FirstLoad";

    /// <summary>The game picker; a tap button leaving it waits a moment first.</summary>
    public const string GamePickerScreen = "GamePickerScreen";

    /// <summary>The role selection, where the night returns to.</summary>
    public const string SelectScreen = "SelectScreen";

    /// <summary>The night.</summary>
    public const string GameScreen = "GameScreen";

    /// <summary>The main settings screen, with the summaries of every settings page.</summary>
    public const string SettingsScreen = "SettingsScreen";

    /// <summary>The narration settings.</summary>
    public const string NarrationSettingsScreen = "NarrationSettingsScreen";

    /// <summary>The background-music settings.</summary>
    public const string MusicSettingsScreen = "MusicSettingsScreen";

    /// <summary>The discussion-timer settings.</summary>
    public const string TimerSettingsScreen = "TimerSettingsScreen";

    /// <summary>The pack switches.</summary>
    public const string PacksSettingsScreen = "PacksSettingsScreen";

    /// <summary>The randomization menu of the random lines' percentages.</summary>
    public const string RandomizationSettingsScreen = "RandomizationSettingsScreen";

    /// <summary>The passage of a full restart after everything was reset.</summary>
    public const string Restart = "Restart";

    /// <summary>The language list, reached from the main settings screen.</summary>
    public const string LanguageScreen = "LanguageScreen";

    /// <summary>The help page with the web links and the privacy policy, reached from the settings.</summary>
    public const string HelpScreen = "HelpScreen";

    /// <summary>The themed edition's night.</summary>
    public const string ThemedGameScreen = "GameScreen_QZ";

    /// <summary>The themed edition's role selection.</summary>
    public const string ThemedSelectScreen = "SelectScreen_QZ";

    /// <summary>The themed edition's narration settings.</summary>
    public const string ThemedNarrationSettingsScreen = "NarrationSettingsScreen_QZ";

    /// <summary>Part of the name of every screen of the themed edition.</summary>
    public const string ThemedEditionMark = "QZ";

    /// <summary>Part of the name of every selection screen.</summary>
    public const string SelectionMark = "elect";

    /// <summary>Every name above that names a screen (not the marks).</summary>
    public static IReadOnlyList<string> All { get; } =
    [
        Init, TitleScreen, AdScene, DataLoaderScene, FirstLoad, GamePickerScreen, SelectScreen, GameScreen,
        SettingsScreen, NarrationSettingsScreen, MusicSettingsScreen, TimerSettingsScreen, PacksSettingsScreen,
        RandomizationSettingsScreen, Restart, LanguageScreen, HelpScreen, ThemedGameScreen, ThemedSelectScreen,
        ThemedNarrationSettingsScreen,
    ];

    /// <summary>The screens of start-up, on which no data-loader screen is added.</summary>
    public static IReadOnlyList<string> TitleScreens { get; } = [Init, TitleScreen, AdScene];

    /// <summary>True for a screen of the themed edition.</summary>
    public static bool IsThemedEdition(string screenName) => screenName.Contains(ThemedEditionMark, StringComparison.Ordinal);
}

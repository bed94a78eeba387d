using System.Numerics;
using Pelmoran.Engine;
using Pelmoran.Engine.Core;
using Pelmoran.Engine.Interface.Controls;
using Pelmoran.Engine.Interface.Graphics;
using Pelmoran.Engine.Interface.Layout;
using Pelmoran.Localization;

namespace Pelmoran.Screens;

/// <summary>
/// The language list: a button per catalogue language, the active one marked; a press makes it the app's
/// language and returns to the main settings screen, as the back button does.
/// </summary>
public static class LanguageScreen
{
    /// <summary>The object the buttons hang from.</summary>
    public const string ListName = "LanguageList";

    /// <summary>The template of a language button.</summary>
    public const string TemplateName = "LanguageButton";

    private const float ButtonHeight = 48;

    public static void Build(EngineContext context)
    {
        var rows = SettingsLayout.Page(context, "LanguageCanvas", "language_title", "Language", ScreenNames.SettingsScreen, "button_back", "Back");

        // A long catalogue scrolls inside the page, clear of its heading and back button.
        var view = ScreenLayout.Fill(context, "LanguageView", rows);
        view.GameObject.AddComponent<Image>().Color = SelectScreenPalette.Night;
        view.GameObject.AddComponent<Mask>();
        var scroll = view.GameObject.AddComponent<ScrollView>();
        scroll.WheelStep = ButtonHeight + GenerateListOfSystemLanguages.Gap;
        var content = context.CreateObject("LanguageContent", view, withRectLayout: true).RectTransform!;
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        var languages = BundleObjectLoader.LiveIn(context)?.languageBundles.Count ?? 0;
        content.SizeDelta = new Vector2(0, languages * (ButtonHeight + GenerateListOfSystemLanguages.Gap));
        scroll.Content = content;
        var list = ScreenLayout.Box(context, ListName, content, new Vector2(0.5f, 1), Vector2.Zero);

        var template = ScreenLayout.Box(context, TemplateName, content, new Vector2(0.5f, 1), new Vector2(400, ButtonHeight));
        template.Pivot = new Vector2(0.5f, 1);
        var button = SettingsLayout.ScreenButton(context, template, null, string.Empty, SelectScreenPalette.Moonlight, SelectScreenPalette.Night);
        var choice = template.GameObject.AddComponent<SetSystemLanguage>();
        choice.button = button;
        choice.displayText = template.GameObject.Transform.Children[0].GameObject.GetComponent<Label>();
        // Each language's name keeps its own font while Thai is active, so the other scripts stay readable.
        choice.displayText!.GameObject.AddComponent<ChangeFont>().isLangButton = true;
        template.GameObject.SetActive(false);

        var generator = list.GameObject.AddComponent<GenerateListOfSystemLanguages>();
        generator.languageButtonTemplate = template.GameObject;
        generator.sceneToReturnTo = ScreenNames.SettingsScreen;
    }
}

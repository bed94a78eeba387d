using System.Numerics;
using Pelmoran.Engine;
using Pelmoran.Engine.Core;
using Pelmoran.Engine.Interface.Controls;
using Pelmoran.Engine.Interface.Graphics;
using Pelmoran.Engine.Interface.Layout;
using Pelmoran.Engine.Text;
using Pelmoran.Localization;

namespace Pelmoran.Screens;

/// <summary>
/// The help page, reached from the settings: the active language's help text (or help picture) in a scrolling
/// view whose height is set per language, and under it the web links of the language's link files and the
/// privacy-policy button.
/// </summary>
public static class HelpScreen
{
    /// <summary>The scrolling content that the help fills.</summary>
    public const string ContentName = "HelpContent";

    /// <summary>The label of the help text.</summary>
    public const string TextName = "HelpText";

    /// <summary>The picture shown for a language whose help is a picture.</summary>
    public const string PictureName = "HelpPicture";

    /// <summary>The privacy-policy button.</summary>
    public const string PrivacyButtonName = "PrivacyButton";

    /// <summary>The link buttons, each with the postfix of its link file.</summary>
    public static readonly (string Name, string Postfix, string LabelKey, string Label)[] Links =
    [
        ("WebsiteButton", "website", "link_website_label", "Pelmoran on the web"),
        ("RulesButton", "rules", "link_rules_label", "Printable rules"),
        ("FeedbackButton", "feedback", "link_feedback_label", "Send us your thoughts"),
    ];

    private const float TextSize = 17;
    private const float TextMargin = 14;
    private const float LinkRows = 2.6f;
    private const int EnglishHeight = 3600;
    private const float PictureHeight = 1312;

    public static void Build(EngineContext context)
    {
        var rows = SettingsLayout.Page(context, "HelpCanvas", "help_title", "How to play", ScreenNames.SettingsScreen, "button_back", "Back");
        BuildHelp(context, rows);
        BuildLinks(context, rows);
    }

    private static void BuildHelp(EngineContext context, RectTransform rows)
    {
        var viewport = context.CreateObject("HelpView", rows, withRectLayout: true).RectTransform!;
        viewport.AnchorMin = Vector2.Zero;
        viewport.AnchorMax = Vector2.One;
        viewport.Pivot = new Vector2(0.5f, 1);
        viewport.SizeDelta = new Vector2(0, -LinkRows * SettingsLayout.RowHeight);
        viewport.GameObject.AddComponent<Image>().Color = SelectScreenPalette.ListBackground;
        viewport.GameObject.AddComponent<Mask>();

        var content = context.CreateObject(ContentName, viewport, withRectLayout: true).RectTransform!;
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(0, 2000);
        var scroll = viewport.GameObject.AddComponent<ScrollView>();
        scroll.Viewport = viewport;
        scroll.Content = content;

        var textBox = ScreenLayout.Area(context, TextName, content, Vector2.Zero, Vector2.One, TextMargin);
        var text = ScreenLayout.Label(textBox, string.Empty, TextSize, SelectScreenPalette.Moonlight);
        text.Alignment = TextAlignment.UpperLeft;
        text.Wrap = true;

        // The picture hangs from the content's top at the help picture's shape (512 x 1400 at the design width).
        var pictureBox = context.CreateObject(PictureName, content, withRectLayout: true).RectTransform!;
        pictureBox.AnchorMin = new Vector2(0, 1);
        pictureBox.AnchorMax = Vector2.One;
        pictureBox.Pivot = new Vector2(0.5f, 1);
        pictureBox.SizeDelta = new Vector2(0, PictureHeight);
        var picture = pictureBox.GameObject.AddComponent<Image>();
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;

        var help = content.GameObject.AddComponent<LoadHelpContent>();
        help.helpTextDisplay = text;
        help.helpTextImageDisplay = picture;
        help.transform = content;
        // The English help set at 17 units needs about 3500 units in the narrowest window the pages fit (320
        // wide), where the help's lines are shortest.
        help.en = EnglishHeight;
        help.fallbackPicture = LoadHelpContent.HelpPrefix + "english";
    }

    private static void BuildLinks(EngineContext context, RectTransform rows)
    {
        var area = context.CreateObject("Links", rows, withRectLayout: true).RectTransform!;
        area.AnchorMin = Vector2.Zero;
        area.AnchorMax = new Vector2(1, 0);
        area.Pivot = new Vector2(0.5f, 0);
        area.SizeDelta = new Vector2(0, (LinkRows * SettingsLayout.RowHeight) - 8);

        var heading = ScreenLayout.Area(context, "LinksHeading", area, new Vector2(0, 0.78f), Vector2.One);
        SettingsLayout.Localized(ScreenLayout.Label(heading, "More from Pelmoran", 18, SelectScreenPalette.Gold, bold: true), "help_links_heading");

        var cells = new[]
        {
            (new Vector2(0, 0.39f), new Vector2(0.5f, 0.78f)),
            (new Vector2(0.5f, 0.39f), new Vector2(1, 0.78f)),
            (new Vector2(0, 0), new Vector2(0.5f, 0.39f)),
            (new Vector2(0.5f, 0), new Vector2(1, 0.39f)),
        };
        for (var i = 0; i < Links.Length; i++)
        {
            var (name, postfix, labelKey, label) = Links[i];
            var box = ScreenLayout.Area(context, name, area, cells[i].Item1, cells[i].Item2, 3);
            var button = SettingsLayout.ScreenButton(context, box, labelKey, label, SelectScreenPalette.Panel, SelectScreenPalette.Gold);
            var open = box.GameObject.AddComponent<OpenWebpageOnTap>();
            box.GameObject.AddComponent<LoadLink>().fileNamePostfix = postfix;
            button.Clicked += open.OpenPage;
        }

        var privacyBox = ScreenLayout.Area(context, PrivacyButtonName, area, cells[3].Item1, cells[3].Item2, 3);
        var privacy = SettingsLayout.ScreenButton(context, privacyBox, "privacy_policy_label", "Privacy policy", SelectScreenPalette.Panel, SelectScreenPalette.Gold);
        privacy.Clicked += privacyBox.GameObject.AddComponent<OpenPrivacyPolicyWebpage>().OpenPage;
    }
}

using System.Numerics;
using Pelmoran.Content.Prefs;
using Pelmoran.Engine;
using Pelmoran.Engine.Core;
using Pelmoran.Engine.Interface.Graphics;
using Pelmoran.Shell;

namespace Pelmoran.Screens;

/// <summary>
/// The welcome of the first run, after the title: how the app is used at the table, in three short paragraphs,
/// and the way on to the selection. Once shown it is not shown again (until everything is reset).
/// </summary>
public static class FirstLoad
{
    /// <summary>The button on to the selection.</summary>
    public const string StartName = "StartButton";

    private static readonly (string Name, string Key, string Text)[] Paragraphs =
    [
        ("WelcomeTable", "first_load_table", "Lay this device on the table where everyone can hear it. It narrates the night for you."),
        ("WelcomeRoles", "first_load_roles", "Tap the cards of the roles you deal out, then start the night. Hold a card to hear its rules."),
        ("WelcomeNight", "first_load_night", "The narrator wakes each role in turn. When everybody wakes, talk it over before the timer runs out, then vote."),
    ];

    // The heading, the paragraphs and the button stand in one column centred in the window, so a tall narrow
    // window shows them together with the room left over above and below.
    private const float TitleHeight = 50;
    private const float ParagraphHeight = 110;
    private const float ParagraphPitch = 130;
    private const float ButtonHeight = 60;
    private const float Gap = 30;

    public static void Build(EngineContext context)
    {
        var canvas = ScreenLayout.Canvas(context, "WelcomeCanvas", SelectScreenPalette.Night);
        ScreenLayout.Fill(context, "Background", canvas).GameObject.AddComponent<Image>().Color = SelectScreenPalette.Night;
        var paragraphsTop = TitleHeight + Gap;
        var paragraphsBottom = paragraphsTop + ((Paragraphs.Length - 1) * ParagraphPitch) + ParagraphHeight;
        var column = ScreenLayout.Box(context, "WelcomeColumn", canvas, new Vector2(0.5f, 0.5f), new Vector2(ScreenLayout.LineWidth, paragraphsBottom + Gap + ButtonHeight));
        var title = ScreenLayout.Label(ScreenLayout.Box(context, "WelcomeTitle", column, new Vector2(0.5f, 1), new Vector2(ScreenLayout.LineWidth, TitleHeight), new Vector2(0, -TitleHeight / 2)), "Welcome to Pelmoran", 32, SelectScreenPalette.Gold, bold: true);
        SettingsLayout.Localized(title, "first_load_title");

        for (var i = 0; i < Paragraphs.Length; i++)
        {
            var (name, key, text) = Paragraphs[i];
            var box = ScreenLayout.Box(context, name, column, new Vector2(0.5f, 1), new Vector2(ScreenLayout.LineWidth, ParagraphHeight), new Vector2(0, -paragraphsTop - (i * ParagraphPitch) - (ParagraphHeight / 2)));
            box.GameObject.AddComponent<Image>().Color = SelectScreenPalette.Panel;
            var paragraph = ScreenLayout.Label(ScreenLayout.Area(context, "Text", box, Vector2.Zero, Vector2.One, 12), text, 19, SelectScreenPalette.Moonlight);
            paragraph.Wrap = true;
            paragraph.BestFit = true;
            paragraph.MinSize = 11;
            paragraph.MaxSize = 19;
            SettingsLayout.Localized(paragraph, key);
        }

        var start = ScreenLayout.Box(context, StartName, column, new Vector2(0.5f, 0), new Vector2(260, ButtonHeight), new Vector2(0, ButtonHeight / 2));
        SettingsLayout.ScreenButton(context, start, "first_load_start", "Choose the roles", SelectScreenPalette.Gold, SelectScreenPalette.Night);
        var leave = start.GameObject.AddComponent<LoadSceneOnTap>();
        leave.sceneName = ScreenNames.SelectScreen;
        leave.isBack = true;

        context.CreateObject("WelcomeSeen").AddComponent<SetFlagOnStart>().flagKey = PrefKeys.FirstLoadSeen;
    }
}

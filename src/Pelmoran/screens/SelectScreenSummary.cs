using System.Numerics;
using Pelmoran.Engine;
using Pelmoran.Engine.Core;
using Pelmoran.Engine.Interface.Controls;
using Pelmoran.Engine.Interface.Graphics;
using Pelmoran.Localization;
using Pelmoran.Selection;
using Pelmoran.Shell;

namespace Pelmoran.Screens;

/// <summary>
/// The summary button at the foot of the selection screen: it counts the cards chosen (or, with none, says that
/// the night starts the timer or the music) and starts the night, parking the role toggles first.
/// </summary>
internal static class SelectScreenSummary
{
    public static void Build(EngineContext context, RectTransform canvas)
    {
        var box = context.CreateObject(SelectScreen.SummaryButtonName, canvas, withRectLayout: true).RectTransform!;
        box.AnchorMin = new Vector2(0, 0);
        box.AnchorMax = new Vector2(1, 0);
        box.Pivot = new Vector2(0.5f, 0);
        box.SizeDelta = new Vector2(-2 * SelectScreen.Margin, SelectScreen.SummaryHeight);
        box.AnchoredPosition = new Vector2(0, SelectScreen.Margin);

        var background = box.GameObject.AddComponent<Image>();
        background.Color = SelectScreenPalette.Gold;
        box.GameObject.AddComponent<Button>().TargetGraphic = background;
        box.GameObject.AddComponent<LoadSceneOnTap>().sceneName = ScreenNames.GameScreen;

        var labelBox = ScreenLayout.Fill(context, "SummaryLabel", box);
        labelBox.SizeDelta = new Vector2(-24, -8);
        var label = ScreenLayout.Label(labelBox, string.Empty, 21, SelectScreenPalette.Night, bold: true);
        label.BestFit = true;
        label.MinSize = 10;
        label.MaxSize = 21;

        var summary = box.GameObject.AddComponent<ListNumRolesInPlay>();
        summary.myButtonText = label;
        summary.prefix = Text(context, box, "SummaryPrefix", "select_summary_prefix", "Start the night · Cards: ");
        summary.postfix = Text(context, box, "SummaryPostfix", "select_summary_postfix", " cards");
        summary.Timer = Text(context, box, "SummaryTimer", "select_summary_timer", "No cards chosen · Start the discussion timer");
        summary.Background = Text(context, box, "SummaryBackground", "select_summary_background", "No cards chosen · Play the music");
    }

    // A text held for the summary, not shown by itself: the English text stands until the key table has the key.
    private static LocalizedString Text(EngineContext context, RectTransform parent, string name, string key, string english)
    {
        var text = context.CreateObject(name, parent).AddComponent<LocalizedString>();
        text.noGrabText = true;
        text.entityID = key;
        text.Entity = english;
        return text;
    }
}

using System.Numerics;
using Pelmoran.Engine;
using Pelmoran.Engine.Core;
using Pelmoran.Engine.Interface.Controls;
using Pelmoran.Engine.Interface.Graphics;
using Pelmoran.Engine.Interface.Layout;
using Pelmoran.Narration;

namespace Pelmoran.Screens;

/// <summary>
/// The team-guess panel: a veiled card in the middle of the night screen with a title and a scroll view whose
/// content holds the role buttons, four to a row, sized to its rows. The copy is tagged "Interactable", so the
/// line that closes the panel removes it.
/// </summary>
internal static class TeamGuessPanelTemplate
{
    /// <summary>The scroll view's window: four buttons wide with a margin, about three rows high.</summary>
    private static readonly Vector2 ViewportMargins = new(400, -76);

    public static GameObject Build(EngineContext context, Transform? parent)
    {
        var root = ScreenLayout.OverlayCanvas(context, "TeamGuessPanel", parent, GameScreenTemplates.PanelSortOrder);
        root.GameObject.Tag = ManageInteractiveElement.InteractableTag;

        var card = ScreenLayout.Area(context, "Card", root, new Vector2(0.04f, 0.16f), new Vector2(0.96f, 0.62f));
        card.GameObject.AddComponent<Image>().Color = GameScreenPalette.Veil;
        var title = ScreenLayout.Label(ScreenLayout.Area(context, "Title", card, new Vector2(0, 0.86f), Vector2.One, 4), string.Empty, 28, GameScreenPalette.Gold, bold: true);
        GameScreen.LabelText(title, "night_choose_card");

        var viewport = context.CreateObject("ScrollView", card, withRectLayout: true).RectTransform!;
        viewport.AnchorMin = new Vector2(0.5f, 0);
        viewport.AnchorMax = new Vector2(0.5f, 1);
        viewport.SizeDelta = ViewportMargins;
        viewport.AnchoredPosition = new Vector2(0, -30);
        viewport.GameObject.AddComponent<Mask>();

        var content = context.CreateObject("Content", viewport, withRectLayout: true).RectTransform!;
        content.AnchorMin = new Vector2(0.5f, 1);
        content.AnchorMax = new Vector2(0.5f, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(AutoSizeScrollViewNostradamus.ContentWidth, 0);
        var table = content.GameObject.AddComponent<Image>();
        table.Color = GameScreenPalette.Dusk;
        table.RaycastTarget = false;
        var scroll = viewport.GameObject.AddComponent<ScrollView>();
        scroll.Viewport = viewport;
        scroll.Content = content;

        // The buttons' centres sit one spacing apart from here: the first row's first cell of the content.
        var roles = context.CreateObject("Roles", content, withRectLayout: true).RectTransform!;
        roles.AnchorMin = new Vector2(0, 1);
        roles.AnchorMax = new Vector2(0, 1);
        roles.SizeDelta = Vector2.Zero;
        roles.AnchoredPosition = new Vector2(TeamGuessButtonTemplate.FirstColumnX, -TeamGuessButtonTemplate.HalfSpacing);
        var panel = roles.GameObject.AddComponent<NostradamusInteractiveHandler>();
        panel.buttonPrototypeName = GameScreenTemplates.TeamGuessButton;

        var sizer = viewport.GameObject.AddComponent<AutoSizeScrollViewNostradamus>();
        sizer.content = content;
        sizer.roles = roles.GameObject;
        return root.GameObject;
    }
}

using System.Numerics;
using Pelmoran.Content.Prefs;
using Pelmoran.Engine;
using Pelmoran.Engine.Core;
using Pelmoran.Engine.Interface.Graphics;
using Pelmoran.Settings;
using Pelmoran.Shell;

namespace Pelmoran.Screens;

/// <summary>
/// The reset control and its confirmation panel: the control brings the panel up, its cancel takes it down and
/// leaves everything as it was, and its confirm wipes every preference and restarts the app, which seeds the
/// first-run values again and starts over at the app's first screen.
/// </summary>
internal static class SettingsResetPanel
{
    /// <summary>The reset control.</summary>
    public const string ResetButtonName = "ResetButton";

    /// <summary>The confirmation panel.</summary>
    public const string PanelName = "ResetConfirmation";

    /// <summary>The panel's confirm button.</summary>
    public const string ConfirmName = "ResetConfirmButton";

    /// <summary>The panel's cancel button.</summary>
    public const string CancelName = "ResetCancelButton";

    private const float CardHeight = 240;
    private const float CardInset = 20;
    private const float ButtonHeight = 54;

    public static void Build(EngineContext context, RectTransform rows, float index)
    {
        var reset = SettingsLayout.ButtonRow(context, rows, index, ResetButtonName, "settings_reset_button", "Reset everything", SelectScreenPalette.Moonlight);
        var row = reset.RectTransform!;
        var check = row.GameObject.AddComponent<ManageResetCheck>();
        reset.Clicked += check.ShowChecker;

        var panel = ScreenLayout.OverlayCanvas(context, PanelName, null, 10);
        check.areYouSureChecker = panel.GameObject;
        ScreenLayout.Fill(context, "Shade", panel).GameObject.AddComponent<Image>().Color = SelectScreenPalette.Night.WithAlpha(0.85f);

        // The card spans the window less a margin, as the pages' rows do, so a narrow window shows all of it.
        var card = context.CreateObject("Card", panel, withRectLayout: true).RectTransform!;
        card.AnchorMin = new Vector2(0, 0.5f);
        card.AnchorMax = new Vector2(1, 0.5f);
        card.SizeDelta = new Vector2(-2 * SettingsLayout.Margin, CardHeight);
        card.GameObject.AddComponent<Image>().Color = SelectScreenPalette.Panel;
        var title = ScreenLayout.Label(SettingsLayout.TopBand(context, "Title", card, 12, 44, CardInset), "Start afresh?", 26, SelectScreenPalette.Gold, bold: true);
        title.BestFit = true;
        title.MinSize = 14;
        title.MaxSize = 26;
        SettingsLayout.Localized(title, "reset_confirm_title");
        var text = ScreenLayout.Label(SettingsLayout.TopBand(context, "Text", card, 62, 100, CardInset), "This forgets your chosen roles and every setting. It cannot be undone.", 17, SelectScreenPalette.Moonlight);
        text.Wrap = true;
        text.BestFit = true;
        text.MinSize = 10;
        text.MaxSize = 17;
        SettingsLayout.Localized(text, "reset_confirm_text");

        var cancel = ScreenLayout.Area(context, CancelName, card, new Vector2(0, 0), new Vector2(0.5f, 0));
        Foot(cancel, left: true);
        SettingsLayout.ScreenButton(context, cancel, "reset_confirm_no", "Cancel", SelectScreenPalette.Gold, SelectScreenPalette.Night).Clicked += check.HideChecker;

        var confirm = ScreenLayout.Area(context, ConfirmName, card, new Vector2(0.5f, 0), new Vector2(1, 0));
        Foot(confirm, left: false);
        var wipe = confirm.GameObject.AddComponent<ClearPrefs>();
        var leave = confirm.GameObject.AddComponent<LoadSceneOnTap>();
        leave.sceneName = ScreenNames.Restart;
        var button = SettingsLayout.ScreenButton(context, confirm, "reset_confirm_yes", "Reset", SelectScreenPalette.Gold, SelectScreenPalette.Night);
        button.Clicked += () =>
        {
            // Only a confirm that leaves wipes: the tap that brought the panel up does neither.
            if (!leave.hasBeenUnpressed)
            {
                return;
            }

            wipe.Clear();
        };

        panel.GameObject.SetActive(false);
    }

    // A button at the card's foot, in its half of the card, clear of the other half's button.
    private static void Foot(RectTransform button, bool left)
    {
        button.Pivot = new Vector2(0.5f, 0);
        button.SizeDelta = new Vector2(-(CardInset + (CardInset / 2)), ButtonHeight);
        button.AnchoredPosition = new Vector2(left ? CardInset / 4 : -CardInset / 4, CardInset);
    }
}

using System.Numerics;
using Pelmoran.Content.Prefs;
using Pelmoran.Engine;
using Pelmoran.Engine.Core;
using Pelmoran.Engine.Interface.Graphics;
using Pelmoran.Engine.Interface.Layout;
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

    public static void Build(EngineContext context, RectTransform rows, float index)
    {
        var reset = SettingsLayout.ButtonRow(context, rows, index, ResetButtonName, "settings_reset_button", "Reset everything", SelectScreenPalette.Moonlight);
        var row = reset.RectTransform!;
        var check = row.GameObject.AddComponent<ManageResetCheck>();
        reset.Clicked += check.ShowChecker;

        var panel = ScreenLayout.OverlayCanvas(context, PanelName, null, 10);
        SettingsLayout.MatchHeight(panel);
        check.areYouSureChecker = panel.GameObject;
        ScreenLayout.Fill(context, "Shade", panel).GameObject.AddComponent<Image>().Color = SelectScreenPalette.Night.WithAlpha(0.85f);

        var card = ScreenLayout.Box(context, "Card", panel, new Vector2(0.5f, 0.5f), new Vector2(440, 260));
        card.GameObject.AddComponent<Image>().Color = SelectScreenPalette.Panel;
        var title = ScreenLayout.Label(ScreenLayout.Box(context, "Title", card, new Vector2(0.5f, 1), new Vector2(400, 44), new Vector2(0, -34)), "Start afresh?", 26, SelectScreenPalette.Gold, bold: true);
        SettingsLayout.Localized(title, "reset_confirm_title");
        var text = ScreenLayout.Label(ScreenLayout.Box(context, "Text", card, new Vector2(0.5f, 0.5f), new Vector2(400, 90), new Vector2(0, 10)), "This forgets your chosen roles and every setting. It cannot be undone.", 17, SelectScreenPalette.Moonlight);
        text.Wrap = true;
        SettingsLayout.Localized(text, "reset_confirm_text");

        var cancel = ScreenLayout.Box(context, CancelName, card, new Vector2(0.25f, 0), new Vector2(180, 54), new Vector2(5, 44));
        SettingsLayout.ScreenButton(context, cancel, "reset_confirm_no", "Cancel", SelectScreenPalette.Gold, SelectScreenPalette.Night).Clicked += check.HideChecker;

        var confirm = ScreenLayout.Box(context, ConfirmName, card, new Vector2(0.75f, 0), new Vector2(180, 54), new Vector2(-5, 44));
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
}

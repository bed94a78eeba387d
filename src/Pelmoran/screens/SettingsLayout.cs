using System.Numerics;
using Pelmoran.Engine;
using Pelmoran.Engine.Core;
using Pelmoran.Engine.Interface.Controls;
using Pelmoran.Engine.Interface.Graphics;
using Pelmoran.Engine.Interface.Layout;
using Pelmoran.Localization;
using Pelmoran.Settings;
using Pelmoran.Shell;

namespace Pelmoran.Screens;

/// <summary>
/// The parts every settings screen is made of: a page with its heading and a back button at the foot, and rows
/// hung from the page's top (a toggle, a stepper, a button to another screen). Rows span the window's width
/// less a margin and the page scales with the window's height, so a narrow portrait window and a wide landscape
/// one show the same page.
/// </summary>
internal static class SettingsLayout
{
    /// <summary>The pitch of the rows, top to top.</summary>
    public const float RowHeight = 60;

    /// <summary>The space between the page and the window's edges.</summary>
    public const float Margin = 12;

    /// <summary>The name of every page's button back to where it came from.</summary>
    public const string BackButtonName = "BackButton";

    /// <summary>The frame that marks the keyboard's focus.</summary>
    public const string FocusMarkerName = "KeyboardFocus";

    private const float HeadingHeight = 56;
    private const float FootHeight = 64;
    private const float StepperButtonWidth = 52;
    private const float StepperValueWidth = 48;

    /// <summary>A page: the canvas, its heading, and a button at the foot back to <paramref name="backTo"/>. Returns the area rows hang in.</summary>
    public static RectTransform Page(EngineContext context, string canvasName, string titleKey, string title, string backTo, string backKey, string backText)
    {
        var canvas = ScreenLayout.Canvas(context, canvasName, SelectScreenPalette.Night);
        MatchHeight(canvas);
        ScreenLayout.Fill(context, "Background", canvas).GameObject.AddComponent<Image>().Color = SelectScreenPalette.Night;

        var heading = TopBand(context, "Heading", canvas, Margin, HeadingHeight);
        Localized(ScreenLayout.Label(heading, title, 30, SelectScreenPalette.Gold, bold: true), titleKey);

        var foot = context.CreateObject("Foot", canvas, withRectLayout: true).RectTransform!;
        foot.AnchorMin = new Vector2(0, 0);
        foot.AnchorMax = new Vector2(1, 0);
        foot.Pivot = new Vector2(0.5f, 0);
        foot.SizeDelta = new Vector2(-2 * Margin, FootHeight);
        foot.AnchoredPosition = new Vector2(0, Margin);
        var back = ScreenLayout.Box(context, BackButtonName, foot, new Vector2(0.5f, 0.5f), new Vector2(240, FootHeight - 8));
        ScreenButton(context, back, backKey, backText, SelectScreenPalette.Gold, SelectScreenPalette.Night);
        var load = back.GameObject.AddComponent<LoadSceneOnTap>();
        load.sceneName = backTo;
        load.isBack = true;
        KeyboardFocus(context, canvas);

        var rows = context.CreateObject("Rows", canvas, withRectLayout: true).RectTransform!;
        rows.AnchorMin = Vector2.Zero;
        rows.AnchorMax = Vector2.One;
        rows.Pivot = new Vector2(0.5f, 1);
        var top = Margin + HeadingHeight + 8;
        var bottom = Margin + FootHeight + 8;
        rows.AnchoredPosition = new Vector2(0, -top);
        rows.SizeDelta = new Vector2(-2 * Margin, -(top + bottom));
        return rows;
    }

    /// <summary>
    /// Scales a canvas by the window's height alone: a page is a column of rows, so it always has its full
    /// height of rows, and a wide window only makes the rows wider.
    /// </summary>
    public static void MatchHeight(RectTransform canvas) => canvas.GameObject.GetComponent<CanvasScaler>()!.MatchWidthOrHeight = 1;

    /// <summary>The keyboard's focus over the page, with its frame (drawn over the focused control, never hit).</summary>
    private static void KeyboardFocus(EngineContext context, RectTransform canvas)
    {
        var marker = ScreenLayout.Fill(context, FocusMarkerName, canvas);
        var frame = marker.GameObject.AddComponent<Image>();
        frame.Color = SelectScreenPalette.Gold.WithAlpha(0.35f);
        frame.RaycastTarget = false;
        marker.GameObject.SetActive(false);
        canvas.GameObject.AddComponent<SettingsKeyboardFocus>().marker = marker;
    }

    /// <summary>A row of the page, the <paramref name="index"/>-th from its top, spanning its width.</summary>
    public static RectTransform Row(EngineContext context, string name, RectTransform rows, float index, float heightInRows = 1)
    {
        var row = TopBand(context, name, rows, index * RowHeight, (RowHeight * heightInRows) - 8);
        row.GameObject.AddComponent<Image>().Color = SelectScreenPalette.Panel;
        return row;
    }

    /// <summary>A row with an on/off toggle bound to an integer preference, its label on the left and the check box on the right.</summary>
    public static Toggle ToggleRow(EngineContext context, RectTransform rows, float index, string name, string key, string labelKey, string label)
    {
        var row = Row(context, name, rows, index);
        RowLabel(context, row, labelKey, label, rightInset: 70);

        var box = ScreenLayout.Box(context, "Check", row, new Vector2(1, 0.5f), new Vector2(40, 40), new Vector2(-34, 0));
        var frame = box.GameObject.AddComponent<Image>();
        frame.Color = SelectScreenPalette.Moonlight;
        var markBox = ScreenLayout.Box(context, "Mark", box, new Vector2(0.5f, 0.5f), new Vector2(26, 26));
        var mark = markBox.GameObject.AddComponent<Image>();
        mark.Color = SelectScreenPalette.Gold;
        mark.RaycastTarget = false;

        // The whole row takes the click, not only the small box.
        var hit = row.GameObject.GetComponent<Image>()!;
        var toggle = row.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = hit;
        toggle.Graphic = mark;
        toggle.IsOn = true;
        row.GameObject.AddComponent<SaveLoadToggle>().saveKey = key;
        return toggle;
    }

    /// <summary>A row with a stepper bound to an integer preference: the label, then minus, the value and plus on the right.</summary>
    public static SaveLoadInt StepperRow(EngineContext context, RectTransform rows, float index, string name, string key, string labelKey, string label, int min, int max, int authored)
    {
        var row = Row(context, name, rows, index);
        RowLabel(context, row, labelKey, label, rightInset: (2 * StepperButtonWidth) + StepperValueWidth + 24);

        var stepper = row.GameObject.AddComponent<SaveLoadInt>();
        stepper.saveKey = key;
        stepper.min = min;
        stepper.max = max;
        stepper.val = authored;

        var right = -8 - (StepperButtonWidth / 2);
        var plus = ScreenLayout.Box(context, "Plus", row, new Vector2(1, 0.5f), new Vector2(StepperButtonWidth, 44), new Vector2(right, 0));
        ScreenButton(context, plus, null, "+", SelectScreenPalette.Gold, SelectScreenPalette.Night).Clicked += stepper.Increment;

        var valueBox = ScreenLayout.Box(context, "Value", row, new Vector2(1, 0.5f), new Vector2(StepperValueWidth, 44), new Vector2(right - (StepperButtonWidth / 2) - (StepperValueWidth / 2), 0));
        stepper.myOutput = ScreenLayout.Label(valueBox, authored.ToString(System.Globalization.CultureInfo.InvariantCulture), 22, SelectScreenPalette.Moonlight, bold: true);

        var minus = ScreenLayout.Box(context, "Minus", row, new Vector2(1, 0.5f), new Vector2(StepperButtonWidth, 44), new Vector2(right - StepperButtonWidth - StepperValueWidth, 0));
        ScreenButton(context, minus, null, "-", SelectScreenPalette.Gold, SelectScreenPalette.Night).Clicked += stepper.Decrement;
        return stepper;
    }

    /// <summary>The height of a hint under a row, in rows.</summary>
    public const float HintRows = 0.7f;

    /// <summary>A line or two under a row saying what it does; it takes no clicks.</summary>
    public static Label HintRow(EngineContext context, RectTransform rows, float index, string name, string hintKey, string hint)
    {
        var box = TopBand(context, name, rows, (index * RowHeight) - 6, (HintRows * RowHeight) - 2);
        var label = RowLabel(context, box, hintKey, hint, 0, 14);
        label.Color = SelectScreenPalette.Moonlight.WithAlpha(0.75f);
        return label;
    }

    /// <summary>A row that is a button to another screen.</summary>
    public static RectTransform LinkRow(EngineContext context, RectTransform rows, float index, string name, string target, string labelKey, string label)
    {
        var row = ButtonRow(context, rows, index, name, labelKey, label, SelectScreenPalette.Gold).RectTransform!;
        row.GameObject.AddComponent<LoadSceneOnTap>().sceneName = target;
        return row;
    }

    /// <summary>A row that is a button.</summary>
    public static Button ButtonRow(EngineContext context, RectTransform rows, float index, string name, string labelKey, string label, Color ink) =>
        ScreenButton(context, TopBand(context, name, rows, index * RowHeight, RowHeight - 8), labelKey, label, SelectScreenPalette.Panel, ink);

    /// <summary>A plain button on a box: its colour, a centred label (localized when a key is given).</summary>
    public static Button ScreenButton(EngineContext context, RectTransform box, string? labelKey, string text, Color fill, Color ink)
    {
        var background = box.GameObject.AddComponent<Image>();
        background.Color = fill;
        var button = box.GameObject.AddComponent<Button>();
        button.TargetGraphic = background;
        var label = ScreenLayout.Label(ScreenLayout.Fill(context, "Label", box), text, 20, ink, bold: true);
        label.BestFit = true;
        label.MinSize = 10;
        label.MaxSize = 20;
        if (labelKey is not null)
        {
            Localized(label, labelKey);
        }

        return button;
    }

    /// <summary>A left-aligned text spanning the row but for <paramref name="rightInset"/> on the right.</summary>
    public static Label RowLabel(EngineContext context, RectTransform row, string? labelKey, string text, float rightInset, float size = 18)
    {
        var box = context.CreateObject("Caption", row, withRectLayout: true).RectTransform!;
        box.AnchorMin = Vector2.Zero;
        box.AnchorMax = Vector2.One;
        box.Pivot = new Vector2(0, 0.5f);
        box.SizeDelta = new Vector2(-(rightInset + 14), -6);
        box.AnchoredPosition = new Vector2(14, 0);
        var label = ScreenLayout.Label(box, text, size, SelectScreenPalette.Moonlight);
        label.Alignment = Engine.Text.TextAlignment.MiddleLeft;
        label.Wrap = true;
        label.BestFit = true;
        label.MinSize = 10;
        label.MaxSize = size;
        if (labelKey is not null)
        {
            Localized(label, labelKey);
        }

        return label;
    }

    /// <summary>Puts a label's text under a key of the language files.</summary>
    public static T Localized<T>(T label, string key)
        where T : Component
    {
        label.GameObject.AddComponent<LocalizedString>().entityID = key;
        return label;
    }

    private static RectTransform TopBand(EngineContext context, string name, RectTransform parent, float top, float height)
    {
        var band = context.CreateObject(name, parent, withRectLayout: true).RectTransform!;
        band.AnchorMin = new Vector2(0, 1);
        band.AnchorMax = new Vector2(1, 1);
        band.Pivot = new Vector2(0.5f, 1);
        band.SizeDelta = new Vector2(0, height);
        band.AnchoredPosition = new Vector2(0, -top);
        return band;
    }
}

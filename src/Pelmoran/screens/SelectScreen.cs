using System.Numerics;
using Pelmoran.Engine;
using Pelmoran.Engine.Audio;
using Pelmoran.Engine.Core;
using Pelmoran.Engine.Interface.Controls;
using Pelmoran.Engine.Interface.Graphics;
using Pelmoran.Engine.Interface.Layout;
using Pelmoran.Localization;
using Pelmoran.Selection;
using Pelmoran.Shell;

namespace Pelmoran.Screens;

/// <summary>
/// The role selection: the title and a one-line hint at the top, the pack menu under them, the grid of role
/// cards in a scrolling list filling the middle, and the summary button that starts the night at the foot. The
/// bands are anchored to the window's top and bottom and the list takes what is left, so a narrow portrait
/// window and a wide landscape one show the same screen; the grid keeps at least four columns, takes more as
/// the window widens, and stays centred.
/// </summary>
public static class SelectScreen
{
    /// <summary>The space between the screen's bands and the window's edges, in canvas units.</summary>
    public const float Margin = 8;

    /// <summary>The height of the summary button.</summary>
    public const float SummaryHeight = 62;

    /// <summary>The summary button's object name.</summary>
    public const string SummaryButtonName = "SummaryButton";

    /// <summary>The button to the settings, in the header's top right corner.</summary>
    public const string SettingsButtonName = "SettingsButton";

    /// <summary>The name of the scrolling list's visible window (and touch area).</summary>
    public const string ListName = "RoleListView";

    /// <summary>The name of the grid that holds the placed role cards.</summary>
    public const string GridName = "RoleGrid";

    /// <summary>Cards per grid row in a narrow window, and the fewest in any.</summary>
    public const int Columns = 4;

    /// <summary>The grid's pitch, across and down.</summary>
    public const float Spacing = 104;

    private const float HeaderHeight = 78;
    private const float SettingsButtonWidth = 84;
    private const float PackMenuHeight = (2 * SelectScreenPackMenu.RowHeight) + 6;
    private const float GridTopPadding = 10;

    public static void Build(EngineContext context)
    {
        SelectScreenRoleToggle.Register(context);
        var canvas = ScreenLayout.Canvas(context, "SelectCanvas", SelectScreenPalette.Night);
        ScreenLayout.Backdrop(context, canvas, SelectScreenPalette.Night);
        BuildHeader(context, canvas);

        context.CreateObject(PlayRules.VoiceSourceName).AddComponent<AudioSource>();

        // Not under the canvas: parked cards are never drawn or hit.
        context.CreateObject(RolePool.ObjectName).AddComponent<RolePool>().roleToggleTemplateName = SelectScreenRoleToggle.TemplateName;

        // The menus' Doppelganger watchers step before the role list, so the Doppelganger is selectable when it first fills.
        var packArea = Band(context, "PackMenu", canvas, top: Margin + HeaderHeight, height: PackMenuHeight);
        var watchers = SelectScreenPackMenu.Build(context, packArea);
        var (list, layout) = BuildList(context, canvas);
        foreach (var watcher in watchers)
        {
            watcher.populator = list;
            watcher.scrollViewFixer = layout;
        }

        SelectScreenSummary.Build(context, canvas);
    }

    private static void BuildHeader(EngineContext context, RectTransform canvas)
    {
        var header = Band(context, "Header", canvas, top: Margin, height: HeaderHeight);
        var titleBox = context.CreateObject("Title", header, withRectLayout: true).RectTransform!;
        titleBox.AnchorMin = new Vector2(0, 1);
        titleBox.AnchorMax = new Vector2(1, 1);
        titleBox.Pivot = new Vector2(0.5f, 1);
        // Clear of the settings button on both sides, so the title stays centred and never runs under the button.
        titleBox.SizeDelta = new Vector2(-2 * (SettingsButtonWidth + Margin), 40);
        var title = ScreenLayout.Label(titleBox, "Choose the roles", 28, SelectScreenPalette.Gold, bold: true);
        title.GameObject.AddComponent<LocalizedString>().entityID = "select_title";
        var shrink = title.GameObject.AddComponent<ResizeTextToBox>();
        shrink.textField = title;
        shrink.maxLength = "Choose the roles".Length;

        var settings = ScreenLayout.Box(context, SettingsButtonName, header, Vector2.One, new Vector2(SettingsButtonWidth, 30), new Vector2(-SettingsButtonWidth / 2, -15));
        SettingsLayout.ScreenButton(context, settings, "select_settings_button", "Settings", SelectScreenPalette.Panel, SelectScreenPalette.Gold);
        settings.GameObject.AddComponent<LoadSceneOnTap>().sceneName = ScreenNames.SettingsScreen;

        var hintBox = context.CreateObject("Hint", header, withRectLayout: true).RectTransform!;
        hintBox.AnchorMin = new Vector2(0, 0);
        hintBox.AnchorMax = new Vector2(1, 0);
        hintBox.Pivot = new Vector2(0.5f, 0);
        hintBox.SizeDelta = new Vector2(0, 38);
        var hint = ScreenLayout.Label(hintBox, "Tap a card to put it in the game and tap it again to take it out. Hold a card to hear its rules.", 13, SelectScreenPalette.Moonlight);
        hint.Wrap = true;
        hint.BestFit = true;
        hint.MinSize = 9;
        hint.MaxSize = 13;
        hint.GameObject.AddComponent<LocalizedString>().entityID = "select_hint";
    }

    private static (PopulateRoles List, BuildBetterScrollView Layout) BuildList(EngineContext context, RectTransform canvas)
    {
        var top = Margin + HeaderHeight + PackMenuHeight + 4;
        var bottom = Margin + SummaryHeight + 6;
        var view = context.CreateObject(ListName, canvas, withRectLayout: true).RectTransform!;
        view.AnchorMin = Vector2.Zero;
        view.AnchorMax = Vector2.One;

        // Pinned at its top, where the content hangs from.
        view.Pivot = new Vector2(0.5f, 1);
        view.AnchoredPosition = new Vector2(0, -top);
        view.SizeDelta = new Vector2(-Margin, -(top + bottom));
        view.GameObject.AddComponent<Image>().Color = SelectScreenPalette.ListBackground;
        view.GameObject.AddComponent<Mask>();
        view.GameObject.AddComponent<TouchableBoundsInstance>();
        var scroll = view.GameObject.AddComponent<ScrollView>();
        scroll.WheelStep = Spacing;

        var content = context.CreateObject("RoleListContent", view, withRectLayout: true).RectTransform!;
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = Vector2.Zero;
        scroll.Content = content;

        // The grid grows with its cards, and the content with the grid, so the last row can always be scrolled to.
        var cardWidth = SelectScreenRoleToggle.Size.X * PopulateRoles.PlacedScale;
        var gridWidth = (Spacing * (Columns - 1)) + cardWidth;
        var grid = context.CreateObject(GridName, content, withRectLayout: true).RectTransform!;
        grid.AnchorMin = grid.AnchorMax = new Vector2(0.5f, 1);
        grid.Pivot = new Vector2(0, 1);
        grid.SizeDelta = new Vector2(gridWidth, 0);
        grid.AnchoredPosition = new Vector2(-gridWidth / 2, -GridTopPadding);
        grid.GameObject.AddComponent<ContentSizeFitter>();

        var layout = content.GameObject.AddComponent<BuildBetterScrollView>();
        layout.contentContainer = grid;
        layout.yOffset = -GridTopPadding;

        // Before the list, so that the list's first fill has the columns of this window.
        var columns = grid.GameObject.AddComponent<RoleGridColumns>();
        var list = grid.GameObject.AddComponent<PopulateRoles>();
        list.hook = grid;
        list.spacing = Spacing;
        list.width = Columns;
        columns.populator = list;
        columns.scrollViewFixer = layout;
        columns.view = view;
        columns.cardWidth = cardWidth;
        columns.sideMargin = Margin;
        columns.minColumns = Columns;
        return (list, layout);
    }

    /// <summary>A band across the canvas at a distance from its top, inset by the margin on both sides.</summary>
    private static RectTransform Band(EngineContext context, string name, RectTransform canvas, float top, float height)
    {
        var band = context.CreateObject(name, canvas, withRectLayout: true).RectTransform!;
        band.AnchorMin = new Vector2(0, 1);
        band.AnchorMax = new Vector2(1, 1);
        band.Pivot = new Vector2(0.5f, 1);
        band.SizeDelta = new Vector2(-2 * Margin, height);
        band.AnchoredPosition = new Vector2(0, -top);
        return band;
    }
}

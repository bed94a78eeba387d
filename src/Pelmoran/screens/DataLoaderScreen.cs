/*
 * Builds the overlay shown during a bundle download and wires it up in one pass, keeping no state
 * of its own. Build first creates the visible tree under one panel, then a separate holder whose
 * downloader is handed the slider, status label, retry button and panel made before it. From then
 * on control runs through events: a tap on retry calls the downloader, and its finished event
 * calls the unloader on the same holder.
 */
using System.Numerics;
using Pelmoran.Engine;
using Pelmoran.Engine.Core;
using Pelmoran.Engine.Interface.Controls;
using Pelmoran.Engine.Interface.Graphics;
using Pelmoran.Localization;
using Pelmoran.Shell;

namespace Pelmoran.Screens;

/// <summary>
/// The data-loader screen, added on top of the others while the active language's bundle is fetched: a shade
/// over the screen beneath, a card with the heading, the progress bar, the status text and the retry button.
/// Its downloader's <c>finished</c> unloads it.
/// </summary>
public static class DataLoaderScreen
{
    /// <summary>The screen's canvas, above the screen beneath.</summary>
    public const string CanvasName = "DataLoaderCanvas";

    /// <summary>The object carrying the downloader.</summary>
    public const string DownloaderName = "WebResourceDownloader";

    /// <summary>The progress bar.</summary>
    public const string ProgressBarName = "ProgressBar";

    /// <summary>The status text.</summary>
    public const string StatusName = "LoadingText";

    /// <summary>The retry button.</summary>
    public const string RetryButtonName = "RetryButton";

    // Above every screen's own canvases and panels.
    private const int SortOrder = 100;

    public static void Build(EngineContext context)
    {
        var canvas = ScreenLayout.OverlayCanvas(context, CanvasName, null, SortOrder);
        // Shade and card both hang from this panel, so switching this one object off or on hides
        // or shows the whole overlay.
        var panel = ScreenLayout.Fill(context, "Panel", canvas);
        ScreenLayout.Fill(context, "Shade", panel).GameObject.AddComponent<Image>().Color = SelectScreenPalette.Night.WithAlpha(0.9f);
        var card = ScreenLayout.Box(context, "Card", panel, new Vector2(0.5f, 0.5f), new Vector2(ScreenLayout.LineWidth, 340));
        card.GameObject.AddComponent<Image>().Color = SelectScreenPalette.Panel;

        // Offsets place a box's centre relative to its anchor. In the 340-high card the title
        // covers 12 to 56 below the top, the bar 85 to 107, the status 115 to 245 and the button
        // 273 to 327, so a taller box needs the others moved.
        var title = ScreenLayout.Label(ScreenLayout.Box(context, "Title", card, new Vector2(0.5f, 1), new Vector2(400, 44), new Vector2(0, -34)), "Fetching the voices", 26, SelectScreenPalette.Gold, bold: true);
        SettingsLayout.Localized(title, "dataloader_title");

        var track = ScreenLayout.Box(context, ProgressBarName, card, new Vector2(0.5f, 1), new Vector2(380, 22), new Vector2(0, -96));
        track.GameObject.AddComponent<Image>().Color = SelectScreenPalette.Night;
        var fillArea = ScreenLayout.Fill(context, "Fill Area", track);
        var fill = ScreenLayout.Fill(context, "Fill", fillArea);
        fill.GameObject.AddComponent<Image>().Color = SelectScreenPalette.Gold;
        var slider = track.GameObject.AddComponent<Slider>();
        slider.FillRect = fill;
        // The bar only displays progress; a player must not be able to drag it.
        slider.Interactable = false;

        var statusBox = ScreenLayout.Box(context, StatusName, card, new Vector2(0.5f, 0.5f), new Vector2(400, 130), new Vector2(0, -10));
        var status = statusBox.GameObject.AddComponent<RichLabel>();
        status.Text = "Loading";
        status.FontSize = 18;
        status.Color = SelectScreenPalette.Moonlight;
        status.Alignment = Engine.Text.TextAlignment.MiddleCenter;
        status.Wrap = true;
        // A long message wraps and shrinks from size 18 down to 10 to fit its box.
        status.AutoSize = true;
        status.MinSize = 10;
        status.MaxSize = 18;
        status.RaycastTarget = false;

        var retry = ScreenLayout.Box(context, RetryButtonName, card, new Vector2(0.5f, 0), new Vector2(220, 54), new Vector2(0, 40));
        var retryButton = SettingsLayout.ScreenButton(context, retry, "dataloader_retry", "Try again", SelectScreenPalette.Gold, SelectScreenPalette.Night);

        // The holder's parent is the canvas, not the panel, so hiding the panel does not
        // deactivate the downloader with it.
        var holder = context.CreateObject(DownloaderName, canvas);
        var downloader = holder.AddComponent<WebResourceDownloader>();
        downloader.slider = slider;
        downloader.loadingText = status;
        downloader.retryButton = retry.GameObject;
        downloader.panel = panel.GameObject;
        panel.GameObject.SetActive(false);
        // Without a live loader the version falls back to 1. Cached bundles are matched by address
        // and version, so this number decides whether a stored bundle can be reused.
        downloader.version = BundleObjectLoader.LiveIn(context)?.bundleVersion ?? 1;
        retryButton.Clicked += downloader.Retry;

        var unload = holder.AddComponent<UnloadAdditiveScene>();
        unload.sceneToUnload = ScreenNames.DataLoaderScene;
        downloader.finished += unload.Unload;
    }
}

using System.Numerics;
using Pelmoran.Ads;
using Pelmoran.Engine;
using Pelmoran.Engine.Core;
using Pelmoran.Engine.Interface.Controls;
using Pelmoran.Engine.Interface.Graphics;
using Pelmoran.Localization;
using Pelmoran.Shell;

namespace Pelmoran.Screens;

/// <summary>
/// The advert screen between the title and the selection: the house-advert banner with its close control and a
/// button on to the selection. It stays only when an advert is due (see <see cref="LeaveAdSceneWhenEmpty"/>),
/// and goes on by itself after a while.
/// </summary>
public static class AdScene
{
    /// <summary>How long an advert stays when nobody taps.</summary>
    public const float Seconds = 8;

    /// <summary>The close control on the banner.</summary>
    public const string CloseName = "CloseAdButton";

    /// <summary>The button on to the selection.</summary>
    public const string ContinueName = "ContinueButton";

    /// <summary>The screen that follows.</summary>
    public const string NextScreen = ScreenNames.SelectScreen;

    // The heading, the banner and the button stand in one column centred in the window, so a tall narrow
    // window shows them together with the room left over above and below.
    private const float BannerSize = 420;
    private const float HeadingHeight = 40;
    private const float ButtonHeight = 56;
    private const float Gap = 40;

    public static void Build(EngineContext context)
    {
        var canvas = ScreenLayout.Canvas(context, "AdCanvas", SelectScreenPalette.Night);
        ScreenLayout.Fill(context, "Background", canvas).GameObject.AddComponent<Image>().Color = SelectScreenPalette.Night;
        var column = ScreenLayout.Box(context, "AdColumn", canvas, new Vector2(0.5f, 0.5f), new Vector2(ScreenLayout.LineWidth, HeadingHeight + Gap + BannerSize + Gap + ButtonHeight));
        var heading = ScreenLayout.Label(ScreenLayout.Box(context, "AdHeading", column, new Vector2(0.5f, 1), new Vector2(ScreenLayout.LineWidth, HeadingHeight), new Vector2(0, -HeadingHeight / 2)), "Also for your table", 26, SelectScreenPalette.Gold, bold: true);
        SettingsLayout.Localized(heading, "ad_heading");

        var banner = Banner(context, column);

        var next = ScreenLayout.Box(context, ContinueName, column, new Vector2(0.5f, 0), new Vector2(240, ButtonHeight), new Vector2(0, ButtonHeight / 2));
        SettingsLayout.ScreenButton(context, next, "ad_continue", "Continue", SelectScreenPalette.Gold, SelectScreenPalette.Night);
        var leave = next.GameObject.AddComponent<LoadSceneOnTap>();
        leave.sceneName = NextScreen;
        leave.isBack = true;

        var flow = context.CreateObject("AdFlow");
        var delay = flow.AddComponent<LoadSceneOnDelay>();
        delay.sceneName = NextScreen;
        delay._timer = Seconds;
        var empty = flow.AddComponent<LeaveAdSceneWhenEmpty>();
        empty.banner = banner;
        empty.sceneName = NextScreen;
    }

    // The banner opens its advert's link; its close control blocks the advert for good and takes it down at once.
    private static Image Banner(EngineContext context, RectTransform column)
    {
        var box = ScreenLayout.Box(context, RenderAd.BannerName, column, new Vector2(0.5f, 1), new Vector2(BannerSize, BannerSize), new Vector2(0, -HeadingHeight - Gap - (BannerSize / 2)));
        var image = box.GameObject.AddComponent<Image>();
        image.PreserveAspect = true;
        var button = box.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        var link = box.GameObject.AddComponent<OpenWebpageOnTap>();
        button.Clicked += link.OpenPage;
        var block = box.GameObject.AddComponent<DisableAdForever>();

        var close = ScreenLayout.Box(context, CloseName, box, Vector2.One, new Vector2(48, 48), new Vector2(-30, -30));
        SettingsLayout.ScreenButton(context, close, null, "×", SelectScreenPalette.Panel, SelectScreenPalette.Moonlight).Clicked += () =>
        {
            block.Disable();
            image.Picture = null;
        };

        var hide = box.GameObject.AddComponent<HideXIfNoAd>();
        hide.myImage = image;
        hide.xButton = close.GameObject;
        return image;
    }
}

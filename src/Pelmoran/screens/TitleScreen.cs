using System.Numerics;
using Pelmoran.Content.Prefs;
using Pelmoran.Engine;
using Pelmoran.Engine.Audio;
using Pelmoran.Engine.Core;
using Pelmoran.Engine.Interface.Controls;
using Pelmoran.Engine.Interface.Graphics;
using Pelmoran.Engine.Resources;
using Pelmoran.Localization;
using Pelmoran.Shell;

namespace Pelmoran.Screens;

/// <summary>
/// The title screen: the app's name and what it is, the emblem (which chimes as the title opens and when tapped),
/// a greeting in five of the app's scripts, and the version. It gives way after a few seconds, or at once on a
/// tap anywhere but the emblem: to the welcome screen on the first run, to the advert screen after that.
/// </summary>
public static class TitleScreen
{
    /// <summary>How long the title stays when nobody taps it.</summary>
    public const float Seconds = 3;

    /// <summary>The screen that follows the title once the first run is over.</summary>
    public const string NextScreen = ScreenNames.AdScene;

    /// <summary>The label with the app's version.</summary>
    public const string VersionName = "VersionNumber";

    private const float TextWidth = ScreenLayout.LineWidth;

    // The greetings stand on the tap hint; the emblem takes the height left between them and the tagline, so a
    // tall narrow window shows a larger emblem with the rest of its height split evenly above and below it. At
    // the design size the margins keep it just above the window's middle, where a tap goes on past the title.
    private const float TaglineCentre = 122;
    private const float TaglineHeight = 30;
    private const float LowestGreetingCentre = 156;
    private const float GreetingPitch = 46;
    private const float GreetingHeight = 40;
    private const float EmblemMargin = 46;
    private const float EmblemMaxSize = 340;

    private static readonly Color Night = Color.FromBytes(0x12, 0x14, 0x2e);
    private static readonly Color Gold = Color.FromBytes(0xe8, 0xc6, 0x6a);
    private static readonly Color Moonlight = Color.FromBytes(0xf3, 0xee, 0xdd);

    // One greeting per script the app must set correctly: Latin, Hebrew (right to left), Thai (stacked
    // marks), Korean (whole syllables) and Cyrillic.
    private static readonly (string Name, string Text)[] Greetings =
    [
        ("GreetingEnglish", "Good evening, villagers"),
        ("GreetingHebrew", "ערב טוב, תושבי הכפר"),
        ("GreetingThai", "สวัสดีตอนค่ำ ชาวบ้านทุกคน"),
        ("GreetingKorean", "안녕하세요, 마을 주민 여러분"),
        ("GreetingUkrainian", "Добрий вечір, селяни"),
    ];

    public static void Build(EngineContext context)
    {
        var canvas = ScreenLayout.Canvas(context, "TitleCanvas", Night);
        BuildBackground(context, canvas);

        ScreenLayout.Label(ScreenLayout.Box(context, "AppName", canvas, new Vector2(0.5f, 1), new Vector2(TextWidth, 80), new Vector2(0, -66)), "Pelmoran", 54, Gold, bold: true);
        var tagline = ScreenLayout.Label(ScreenLayout.Box(context, "Tagline", canvas, new Vector2(0.5f, 1), new Vector2(TextWidth, TaglineHeight), new Vector2(0, -TaglineCentre)), "The narrator for hidden-role games", 19, Moonlight);
        tagline.GameObject.AddComponent<LocalizedString>().entityID = "title_tagline";
        BuildEmblem(context, canvas);

        for (var i = 0; i < Greetings.Length; i++)
        {
            var (name, text) = Greetings[i];
            ScreenLayout.Label(ScreenLayout.Box(context, name, canvas, new Vector2(0.5f, 0), new Vector2(TextWidth, GreetingHeight), new Vector2(0, LowestGreetingCentre + ((Greetings.Length - 1 - i) * GreetingPitch))), text, 24, Moonlight);
        }

        var hint = ScreenLayout.Label(ScreenLayout.Box(context, "TapHint", canvas, new Vector2(0.5f, 0), new Vector2(TextWidth, 30), new Vector2(0, 84)), "Tap anywhere to begin", 18, Gold);
        hint.GameObject.AddComponent<LocalizedString>().entityID = "title_tap_hint";
        var version = ScreenLayout.Label(ScreenLayout.Box(context, VersionName, canvas, new Vector2(0.5f, 0), new Vector2(300, 24), new Vector2(0, 34)), string.Empty, 14, Moonlight.WithAlpha(0.6f));
        version.GameObject.AddComponent<ShowVersionNumber>().myText = version;
    }

    // The whole background is a button onwards, under everything else.
    private static void BuildBackground(EngineContext context, RectTransform canvas)
    {
        var image = ScreenLayout.Backdrop(context, canvas, Night, "backdrop_night");
        var background = image.GameObject;
        var button = background.AddComponent<Button>();
        button.TargetGraphic = image;

        // Pressed, the background stays the night's colour.
        button.HighlightedColor = Color.White;
        background.AddComponent<LoadSceneOnTap>().sceneName = NextScreen;
        var delay = background.AddComponent<LoadSceneOnDelay>();
        delay.sceneName = NextScreen;
        delay._timer = Seconds;
        var firstRun = background.AddComponent<RouteFirstRun>();
        firstRun.firstRunScene = ScreenNames.FirstLoad;
        firstRun.seenKey = PrefKeys.FirstLoadSeen;
        background.AddComponent<SelectionPreparation>();
    }

    private static void BuildEmblem(EngineContext context, RectTransform canvas)
    {
        const float Above = TaglineCentre + (TaglineHeight / 2) + EmblemMargin;
        var below = LowestGreetingCentre + ((Greetings.Length - 1) * GreetingPitch) + (GreetingHeight / 2) + EmblemMargin;
        var room = ScreenLayout.Area(context, "EmblemRoom", canvas, Vector2.Zero, Vector2.One);
        room.SizeDelta = new Vector2(0, -(Above + below));
        room.AnchoredPosition = new Vector2(0, (below - Above) / 2);
        var emblem = ScreenLayout.Box(context, "Emblem", room, new Vector2(0.5f, 0.5f), Vector2.Zero).GameObject;
        emblem.AddComponent<SquareInParent>().maxSize = EmblemMaxSize;
        var image = emblem.AddComponent<Image>();
        image.Picture = context.Resources.Load<Picture>("title_emblem");
        image.PreserveAspect = true;
        var button = emblem.AddComponent<Button>();
        button.TargetGraphic = image;
        emblem.AddComponent<AudioSource>();
        var chime = emblem.AddComponent<PlayClipOnClick>();
        chime.clipName = "chime";
        chime.playOnStart = true;
    }
}

using System.Numerics;
using Pelmoran.Engine;
using Pelmoran.Engine.Audio;
using Pelmoran.Engine.Core;
using Pelmoran.Engine.Interface.Controls;
using Pelmoran.Engine.Interface.Graphics;
using Pelmoran.Engine.Resources;
using Pelmoran.Shell;

namespace Pelmoran.Screens;

/// <summary>
/// The title screen: the app's name, a greeting in five scripts, the emblem and a chime button. It gives way to
/// the role selection after a few seconds, or at once on a tap anywhere but the chime.
/// </summary>
public static class TitleScreen
{
    /// <summary>How long the title stays when nobody taps it.</summary>
    public const float Seconds = 3;

    /// <summary>The screen that follows the title.</summary>
    public const string NextScreen = ScreenNames.SelectScreen;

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

        ScreenLayout.Label(ScreenLayout.Box(context, "AppName", canvas, new Vector2(0.5f, 1), new Vector2(460, 70), new Vector2(0, -70)), "Pelmoran", 54, Gold, bold: true);
        ScreenLayout.Label(ScreenLayout.Box(context, "Tagline", canvas, new Vector2(0.5f, 1), new Vector2(460, 30), new Vector2(0, -118)), "The narrator for hidden-role games", 19, Moonlight);

        var emblem = ScreenLayout.Box(context, "Emblem", canvas, new Vector2(0.5f, 1), new Vector2(220, 220), new Vector2(0, -260)).GameObject.AddComponent<Image>();
        emblem.Picture = context.Resources.Load<Picture>("title_emblem");
        emblem.PreserveAspect = true;
        emblem.RaycastTarget = false;

        for (var i = 0; i < Greetings.Length; i++)
        {
            var (name, text) = Greetings[i];
            ScreenLayout.Label(ScreenLayout.Box(context, name, canvas, new Vector2(0.5f, 0.5f), new Vector2(460, 40), new Vector2(0, -60 - (i * 46))), text, 24, Moonlight);
        }

        BuildChimeButton(context, canvas);
    }

    // The whole background is a button to the selection, under everything else.
    private static void BuildBackground(EngineContext context, RectTransform canvas)
    {
        var background = ScreenLayout.Fill(context, "Background", canvas).GameObject;
        var image = background.AddComponent<Image>();
        image.Color = Night;
        var button = background.AddComponent<Button>();
        button.TargetGraphic = image;

        // Pressed, the background stays the night's colour.
        button.HighlightedColor = Color.White;
        background.AddComponent<LoadSceneOnTap>().sceneName = NextScreen;
        var delay = background.AddComponent<LoadSceneOnDelay>();
        delay.sceneName = NextScreen;
        delay._timer = Seconds;
        background.AddComponent<SelectionPreparation>();
    }

    private static void BuildChimeButton(EngineContext context, RectTransform canvas)
    {
        var box = ScreenLayout.Box(context, "ChimeButton", canvas, new Vector2(0.5f, 0), new Vector2(260, 64), new Vector2(0, 70));
        var background = box.GameObject.AddComponent<Image>();
        background.Color = Gold;
        var button = box.GameObject.AddComponent<Button>();
        button.TargetGraphic = background;
        box.GameObject.AddComponent<AudioSource>();
        box.GameObject.AddComponent<PlayClipOnClick>().clipName = "chime";
        ScreenLayout.Label(ScreenLayout.Fill(context, "ChimeLabel", box), "Play the chime", 24, Night, bold: true);
    }
}

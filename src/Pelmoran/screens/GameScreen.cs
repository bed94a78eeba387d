using System.Numerics;
using Pelmoran.Content.Roles;
using Pelmoran.Content.Voice;
using Pelmoran.Engine;
using Pelmoran.Engine.Audio;
using Pelmoran.Engine.Core;
using Pelmoran.Engine.Interface.Controls;
using Pelmoran.Engine.Interface.Graphics;
using Pelmoran.Engine.Resources;
using Pelmoran.Engine.Text;
using Pelmoran.Localization;
using Pelmoran.Narration;
using Pelmoran.Settings;
using Pelmoran.Shell;

namespace Pelmoran.Screens;

/// <summary>
/// The night screen, read at table distance on a portrait window: the picture in its frame at the top, the
/// caption in large type under it, the action-delay countdown, and the pause/play and vote-now controls at the
/// bottom; after the night the discussion timer takes the picture's place. Everything is anchored to shares of
/// the window, so narrower and wider windows keep the same order.
/// </summary>
public static class GameScreen
{
    /// <summary>The pack and role objects of the two seers that the seer flags are about.</summary>
    public static readonly (string Pack, string Role) Seer = ("varkon", "Seer");

    /// <summary>The second seer.</summary>
    public static readonly (string Pack, string Role) AppSeer = ("varkon", "AppSeer");

    /// <summary>The object that would keep the selection's rules voice alive into the night, if anything kept it.</summary>
    public const string TutorialVoiceSource = "TutorialVoiceSource";

    // The night's own texts in the language files; a key with a "_text" twin is a voice line.
    private const string PauseKey = "night_pause";
    private const string PlayKey = "night_play";
    private const string VoteNowKey = "night_vote_now";
    private const string TimerPrefixKey = "night_timer_prefix";
    private const string TimerPostfixKey = "night_timer_postfix";
    private const string DiscussionKey = "night_discussion";

    /// <summary>The clip name of every track, in the order of the background list; entry 0 (no music) has none.</summary>
    public static string[] TrackNames() =>
        [.. GetBackgroundString.NameKeys.Select((key, index) => index == 0 ? string.Empty : "music_" + GetBackgroundString.TrackWord(key))];

    public static void Build(EngineContext context)
    {
        var canvas = ScreenLayout.Canvas(context, "NightCanvas", GameScreenPalette.Night);
        ScreenLayout.Backdrop(context, canvas, GameScreenPalette.Night, "backdrop_night");
        context.CreateObject("ScreenAwake").AddComponent<PreventScreenTimeout>();

        // Built before the controller, so that a Space press toggles the pause in the frame it arrives, as a click does.
        var spaceKey = context.CreateObject("SpaceKey").AddComponent<PauseOnSpaceKey>();
        var nightObject = context.CreateObject(GenerateNightActions.ObjectName);
        var night = nightObject.AddComponent<GenerateNightActions>();
        spaceKey.nightActions = night;

        night.narrationAudio = context.CreateObject("NarrationAudio").AddComponent<AudioSource>();
        var music = context.CreateObject("BackgroundAudio").AddComponent<AudioSource>();
        music.Loop = true;
        night.backgroundAudio = music;
        var tracks = nightObject.AddComponent<NightMusicTracks>();
        tracks.trackNames = TrackNames();
        tracks.night = night;

        BuildPicture(context, canvas, night);
        BuildTexts(context, canvas, night);
        BuildTimeDisplay(context, canvas, night);
        BuildControls(context, canvas, night);
        BuildLines(context, night);
        BuildFlags(context);
    }

    private static void BuildPicture(EngineContext context, RectTransform canvas, GenerateNightActions night)
    {
        var container = ScreenLayout.Area(context, "RoleImageContainer", canvas, new Vector2(0.03f, 0.635f), new Vector2(0.97f, 0.965f));
        night.roleImageContainer = container.GameObject;
        night.roleImage = Picture(context, container, "RoleImage", null, margin: 12);
        night.roleImage_standard = Picture(context, container, "StandardFrame", "frame_standard", margin: 0);
        // The large frame reaches past the picture area, giving the wide scenes more presence.
        night.roleImage_large = Picture(context, container, "LargeFrame", "frame_large", margin: -8);
    }

    private static Image Picture(EngineContext context, RectTransform parent, string name, string? picture, float margin)
    {
        var image = ScreenLayout.Area(context, name, parent, Vector2.Zero, Vector2.One, margin).GameObject.AddComponent<Image>();
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        if (picture is not null)
        {
            image.Picture = context.Resources.Load<Picture>(picture);
        }

        return image;
    }

    private static void BuildTexts(EngineContext context, RectTransform canvas, GenerateNightActions night)
    {
        // A plain label like every other text, so that a right-to-left language gets its twin, which also turns
        // the pause caption's reversed number back into reading order.
        var caption = ScreenLayout.Area(context, "Caption", canvas, new Vector2(0.03f, 0.30f), new Vector2(0.97f, 0.625f)).GameObject.AddComponent<Label>();
        caption.Color = GameScreenPalette.Cream;
        caption.Alignment = TextAlignment.MiddleCenter;
        caption.FontSize = 36;
        caption.BestFit = true;
        caption.MinSize = 20;
        caption.MaxSize = 36;
        caption.RaycastTarget = false;
        night.caption = caption;

        var countdown = ScreenLayout.Area(context, "TimerText", canvas, new Vector2(0.15f, 0.17f), new Vector2(0.85f, 0.295f));
        night.timerText = ScreenLayout.Label(countdown, string.Empty, 76, GameScreenPalette.Gold, bold: true);
        night.timerText.Wrap = false;

        night.timerPrefix = Text(context, night.Transform, "TimerPrefix", TimerPrefixKey);
        night.timerPostfix = Text(context, night.Transform, "TimerPostfix", TimerPostfixKey);
    }

    private static void BuildTimeDisplay(EngineContext context, RectTransform canvas, GenerateNightActions night)
    {
        var display = ScreenLayout.Area(context, "TimeDisplay", canvas, new Vector2(0.05f, 0.56f), new Vector2(0.95f, 0.95f));
        var title = ScreenLayout.Label(ScreenLayout.Area(context, "DiscussionTitle", display, new Vector2(0, 0.78f), Vector2.One), string.Empty, 32, GameScreenPalette.Cream, bold: true);
        LabelText(title, DiscussionKey);
        night.timer = ScreenLayout.Label(ScreenLayout.Area(context, "Timer", display, Vector2.Zero, new Vector2(1, 0.78f)), string.Empty, 150, GameScreenPalette.Gold, bold: true);
        night.timer.Wrap = false;
        night.timeDisplay = display.GameObject;
        display.GameObject.SetActive(false);
    }

    /// <summary>
    /// The two controls side by side at the foot: narrower and closer together on narrow windows, larger and
    /// further apart on wide ones, following the canvas fitting's blend value.
    /// </summary>
    private static void BuildControls(EngineContext context, RectTransform canvas, GenerateNightActions night)
    {
        // A holder of fixed size, so that the controls' poses are offsets from the foot's centre whatever the window.
        var controls = ScreenLayout.Box(context, "Controls", canvas, new Vector2(0.5f, 0), new Vector2(480, 96), new Vector2(0, 64));
        var pause = BuildPauseControl(context, controls, night);
        var vote = BuildVoteNow(context, controls, night);
        var poses = controls.GameObject.AddComponent<ResizeSceneElements>();
        poses.canvasFixer = canvas.GameObject.GetComponent<AutoFixCanvases>();
        poses.doSetPoses = true;
        poses.elements = [ControlPose(pause, -1), ControlPose(vote, 1)];
    }

    private static RescaleableElement ControlPose(Transform control, float side) => new()
    {
        t = control,
        smallScale = Vector3.One,
        smallPosition = new Vector3(side * 100, 0, 0),
        smallWidthHeight = new Vector2(184, 80),
        largeScale = Vector3.One,
        largePosition = new Vector3(side * 150, 0, 0),
        largeWidthHeight = new Vector2(240, 92),
    };

    private static Transform BuildPauseControl(EngineContext context, RectTransform controls, GenerateNightActions night)
    {
        var (button, label) = ControlButton(context, controls, "PauseButton", "icon_playpause");
        button.Clicked += night.TogglePause;
        var state = button.GameObject.AddComponent<DisplayIsPlayingState>();
        state.nightActions = night;
        state.myText = label;
        state.pause = Text(context, button.Transform, "PauseText", PauseKey);
        state.play = Text(context, button.Transform, "PlayText", PlayKey);
        return button.Transform;
    }

    private static Transform BuildVoteNow(EngineContext context, RectTransform controls, GenerateNightActions night)
    {
        var (button, label) = ControlButton(context, controls, "VoteNowButton", "icon_vote");
        button.Clicked += night.CancelCountdown;
        LabelText(label, VoteNowKey);
        night.voteNowButton = button.GameObject;
        button.GameObject.SetActive(false);
        return button.Transform;
    }

    /// <summary>A large control at the foot of the screen: an icon and a label on a dusk face with a gold rim.</summary>
    private static (Button Button, Label Label) ControlButton(EngineContext context, RectTransform controls, string name, string icon)
    {
        var box = ScreenLayout.Box(context, name, controls, new Vector2(0.5f, 0.5f), new Vector2(220, 88));
        var rim = box.GameObject.AddComponent<Image>();
        rim.Color = GameScreenPalette.Gold;
        var face = ScreenLayout.Area(context, "Face", box, Vector2.Zero, Vector2.One, 4).GameObject.AddComponent<Image>();
        face.Color = GameScreenPalette.Dusk;
        face.RaycastTarget = false;
        var iconImage = ScreenLayout.Box(context, "Icon", box, new Vector2(0, 0.5f), new Vector2(64, 64), new Vector2(44, 0)).GameObject.AddComponent<Image>();
        iconImage.Picture = context.Resources.Load<Picture>(icon);
        iconImage.PreserveAspect = true;
        iconImage.RaycastTarget = false;
        var labelBox = ScreenLayout.Area(context, "Label", box, new Vector2(0.38f, 0), Vector2.One, 6);
        var label = ScreenLayout.Label(labelBox, string.Empty, 28, GameScreenPalette.Cream, bold: true);
        label.Wrap = false;
        label.BestFit = true;
        label.MinSize = 14;
        label.MaxSize = 28;
        var button = box.GameObject.AddComponent<Button>();
        button.TargetGraphic = rim;
        return (button, label);
    }

    private static void BuildLines(EngineContext context, GenerateNightActions night)
    {
        var lines = context.CreateObject("NightLines");
        night.intro = OpeningLine(context, lines.Transform, "IntroLine", "intro_general");
        night.epicBattleEntry = OpeningLine(context, lines.Transform, "EpicBattleLine", "intro_epic_battle");
        night.sarcasticIntro = OpeningLine(context, lines.Transform, "SarcasticLine", "intro_sarcastic");
        night.sarcasticIntroExpert = OpeningLine(context, lines.Transform, "SarcasticExpertLine", "intro_sarcastic_expert");
        night.noVillainsIntro = OpeningLine(context, lines.Transform, "NoVillainsLine", "intro_no_villains");

        night.wakeupAudio = Clip(context, lines.Transform, "WakeupAudio", "everyone_wakeup");
        night.wakeupCaption = Text(context, lines.Transform, "WakeupCaption", "everyone_wakeup_text");
        night.oneminutewarning = Clip(context, lines.Transform, "OneMinuteWarning", "warning_oneminute");
        night.oneminutewarningtext = Text(context, lines.Transform, "OneMinuteWarningText", "warning_oneminute_text");
        night.thirtysecondwarning = Clip(context, lines.Transform, "ThirtySecondWarning", "warning_thirtyseconds");
        night.thirtysecondwarningtext = Text(context, lines.Transform, "ThirtySecondWarningText", "warning_thirtyseconds_text");
        night.outroAudio = Clip(context, lines.Transform, "OutroAudio", "end_announcement");
        night.outroCaption = Text(context, lines.Transform, "OutroCaption", "end_announcement_text");
    }

    /// <summary>What turns the table's answers and the roles in play into the flags that later lines read.</summary>
    private static void BuildFlags(EngineContext context)
    {
        var seers = context.CreateObject("SeerDetector").AddComponent<DetectSeerAndAppSeer>();
        seers.seer = PackRole(context, Seer);
        seers.appseer = PackRole(context, AppSeer);
        context.CreateObject("NumberToFlags").AddComponent<ConvertNumberSelectionToFlags>();

        // The selection's rules voice dies with its screen, unless something keeps it alive; then it must not talk over the night.
        if (context.Find(TutorialVoiceSource)?.GetComponent<AudioSource>() is { } tutorial)
        {
            context.CreateObject("TutorialSilencer").AddComponent<SilenceOnPlay>().audioSource = tutorial;
        }
    }

    private static Role? PackRole(EngineContext context, (string Pack, string Role) name) =>
        context.FindAllByType<ExpansionPack>().FirstOrDefault(pack => pack.Name == name.Pack)?.rolesInThisPack.FirstOrDefault(role => role.Name == name.Role);

    /// <summary>A voice line of the night screen: the clip of its key and the caption of key + "_text".</summary>
    private static VoiceEntry OpeningLine(EngineContext context, Transform parent, string name, string key)
    {
        var line = context.CreateObject(name, parent);
        line.AddComponent<LocalizedAudioClip>().entityID = key;
        var caption = line.AddComponent<LocalizedString>();
        caption.entityID = key + "_text";
        caption.noGrabText = true;
        return line.AddComponent<VoiceEntry>();
    }

    private static LocalizedAudioClip Clip(EngineContext context, Transform parent, string name, string key)
    {
        var clip = context.CreateObject(name, parent).AddComponent<LocalizedAudioClip>();
        clip.entityID = key;
        return clip;
    }

    /// <summary>A localized text held for a component that shows it (not put into a label of its own).</summary>
    private static LocalizedString Text(EngineContext context, Transform parent, string name, string key)
    {
        var text = context.CreateObject(name, parent).AddComponent<LocalizedString>();
        text.entityID = key;
        text.noGrabText = true;
        return text;
    }

    /// <summary>A label whose text is the key's, in the active language.</summary>
    internal static void LabelText(TextGraphic label, string key)
    {
        var text = label.GameObject.AddComponent<LocalizedString>();
        text.entityID = key;
        text.myText = label;
    }
}

using Pelmoran.Content.Prefs;
using Pelmoran.Content.Roles;
using Pelmoran.Content.Voice;
using Pelmoran.Engine;
using Pelmoran.Engine.Audio;
using Pelmoran.Engine.Core;
using Pelmoran.Engine.Input;
using Pelmoran.Engine.Interface.Graphics;
using Pelmoran.Engine.Persistence;
using Pelmoran.Engine.Resources;
using Pelmoran.Localization;
using Pelmoran.Narration;
using Pelmoran.Screens;
using Pelmoran.Tests.Content;

namespace Pelmoran.Tests.Narration;

/// <summary>
/// A headless engine with packs of fixture roles and a night screen whose controller has every element it drives,
/// so a test selects roles, starts the night and runs it frame by frame.
/// </summary>
internal sealed class NightWorld : IDisposable
{
    public const int SampleRate = 48000;

    private readonly List<Role> roles = [];
    private readonly ScriptedInputSource input;

    public NightWorld()
    {
        Context.Screens.Register(ScreenNames.GameScreen, BuildNightScreen);
        Context.Screens.Register(ScreenNames.SelectScreen, _ => Context.CreateObject("SelectionRoot"));
        input = new ScriptedInputSource(Context.Time);
        Context.Input.Source = input;
        Prefs.SetInt(PrefKeys.NarrationVolume, 10);
        Prefs.SetInt(PrefKeys.NarrationOn, 1);
        Prefs.SetInt(PrefKeys.BackgroundOn, 1);
        Prefs.SetInt(PrefKeys.GameDuration, 5);
    }

    public ContentWorld Content { get; } = new();

    public EngineContext Context => Content.Context;

    public IPreferenceStore Prefs => Content.Prefs;

    /// <summary>Authoring of the night screen beyond its standard elements (opening lines, tracks, another return screen).</summary>
    public Action<NightWorld, GenerateNightActions>? Authoring { get; set; }

    public GenerateNightActions Night => Context.Find(GenerateNightActions.ObjectName)?.GetComponent<GenerateNightActions>()
        ?? throw new InvalidOperationException("The night screen is not loaded.");

    public string Caption => Night.caption!.Text;

    public string TimerText => Night.timerText!.Text;

    public string Timer => Night.timer!.Text;

    public bool NarrationPlaying => Night.narrationAudio!.IsPlaying;

    public string? NarrationClip => Night.narrationAudio!.Clip?.Name;

    public string[] Lines => Content.Lines;

    /// <summary>A silent clip of the given length.</summary>
    public static AudioClip Clip(string name, double seconds) => AudioClip.Create(name, (int)Math.Round(seconds * SampleRate), 1, SampleRate);

    /// <summary>A role with its identifier, wake order and waking flag, kept for the packs; its lines are added with <see cref="Line"/>.</summary>
    public Role Role(string identifier, double wakeOrder, bool waking = true, Action<Role>? configure = null)
    {
        var role = Content.NewRole(identifier, r =>
        {
            r.wakeOrder = wakeOrder;
            r.wakingRole = waking;
            configure?.Invoke(r);
        });
        roles.Add(role);
        return role;
    }

    /// <summary>A voice line under the role (or, while the night screen is built, on it), its clip of the given length; an empty line without clip and caption.</summary>
    public VoiceEntry Line(Role? role, string name, string? caption, double seconds, Action<VoiceEntry>? configure = null) =>
        Voiced(Content.NewLine(name, configure, role?.Transform, caption, withClip: caption is not null), seconds);

    /// <summary>A kept-alive random line whose one option (under it) has the caption and a clip of the given length, for prefixes and postfixes.</summary>
    public VoiceEntryRandom Chooser(string name, string optionName, string caption, double seconds)
    {
        var chooser = Content.NewRandom(name);
        Context.KeepAlive(chooser.GameObject);
        chooser.options = [Voiced(Content.NewLine(optionName, parent: chooser.Transform, caption: caption), seconds)];
        return chooser;
    }

    /// <summary>Puts the roles into packs (one pack each unless told otherwise) and lets their scripts fill.</summary>
    public void Packs(params Role[][] packs)
    {
        var groups = packs.Length == 0 ? [.. roles.Select(r => new[] { r })] : packs;
        for (var i = 0; i < groups.Length; i++)
        {
            using var scope = Context.BuildScope();
            var holder = Context.CreateObject("Pack" + i);
            Context.KeepAlive(holder);
            var pack = holder.AddComponent<ExpansionPack>();
            pack.packID = i;
            pack.rolesInThisPack = groups[i];
        }

        Content.Frames();
    }

    /// <summary>Writes the saved selection, one identifier per card.</summary>
    public void Select(params string[] identifiers) => Prefs.SetString(PrefKeys.RolesInPlay, string.Concat(identifiers.Select(i => "/" + i)));

    /// <summary>Loads the night screen and runs the frame in which the controller first becomes active.</summary>
    public void StartNight()
    {
        Context.Screens.LoadNow(ScreenNames.GameScreen);
        Frames();
    }

    public void Frames(int count = 1) => Content.Host.RunFrames(count);

    public void Seconds(double seconds) => Content.Host.RunSeconds(seconds);

    public bool RunUntil(Func<bool> condition, int maxFrames = 60 * 60 * 10) => Content.Host.RunUntil(condition, maxFrames);

    /// <summary>Releases the key in the next frame.</summary>
    public void Press(Key key) => input.PressKey(key);

    /// <summary>The log lines that start with any of the prefixes, in order.</summary>
    public string[] LinesStartingWith(params string[] prefixes) =>
        [.. Lines.Where(line => prefixes.Any(p => line.StartsWith(p, StringComparison.Ordinal)))];

    /// <summary>A voice line of the night screen (an opening line, the wake-up line).</summary>
    public VoiceEntry ScreenLine(string name, string caption, double seconds, Action<VoiceEntry>? configure = null) =>
        Line(null, name, caption, seconds, configure);

    public void Dispose() => Content.Dispose();

    private static VoiceEntry Voiced(VoiceEntry line, double seconds)
    {
        if (line.GetComponent<LocalizedAudioClip>() is { } clip)
        {
            clip.Entity = Clip(line.Name, seconds);
            clip.hasLoaded = true;
        }

        return line;
    }

    private static T Localized<T>(EngineContext context, string name, Action<T> set)
        where T : LocalizedEntity, new()
    {
        var localized = context.CreateObject(name).AddComponent<T>();
        set(localized);
        return localized;
    }

    private static LocalizedAudioClip VoiceClip(EngineContext context, string name, double seconds) =>
        Localized<LocalizedAudioClip>(context, name, c =>
        {
            c.Entity = Clip(name, seconds);
            c.hasLoaded = true;
        });

    private static LocalizedString Text(EngineContext context, string name, string text) =>
        Localized<LocalizedString>(context, name, s =>
        {
            s.noGrabText = true;
            s.Entity = text;
        });

    private static T Element<T>(EngineContext context, string name, Transform? parent = null)
        where T : Component, new() => context.CreateObject(name, parent, withRectLayout: true).AddComponent<T>();

    private void BuildNightScreen(EngineContext context)
    {
        var night = context.CreateObject(GenerateNightActions.ObjectName).AddComponent<GenerateNightActions>();
        night.narrationAudio = Element<AudioSource>(context, "NarrationAudio");
        night.backgroundAudio = Element<AudioSource>(context, "BackgroundAudio");
        night.caption = Element<Label>(context, "Caption");
        night.timerText = Element<Label>(context, "TimerText");
        var container = context.CreateObject("RoleImageContainer", withRectLayout: true);
        night.roleImageContainer = container;
        night.roleImage = Element<Image>(context, "RoleImage", container.Transform);
        night.roleImage_standard = Element<Image>(context, "StandardFrame", container.Transform);
        night.roleImage_large = Element<Image>(context, "LargeFrame", container.Transform);
        night.timeDisplay = context.CreateObject("TimeDisplay", withRectLayout: true);
        night.timer = Element<Label>(context, "Timer", night.timeDisplay.Transform);
        night.voteNowButton = context.CreateObject("VoteNow", withRectLayout: true);
        night.wakeupAudio = VoiceClip(context, "wakeup", 2);
        night.wakeupCaption = Text(context, "WakeupCaption", "Everyone, wake up!");
        night.oneminutewarning = VoiceClip(context, "one_minute", 1);
        night.oneminutewarningtext = Text(context, "OneMinuteText", "One minute left");
        night.thirtysecondwarning = VoiceClip(context, "thirty_seconds", 1);
        night.thirtysecondwarningtext = Text(context, "ThirtySecondText", "Thirty seconds left");
        night.outroAudio = VoiceClip(context, "outro", 1.5);
        night.outroCaption = Text(context, "OutroCaption", "Time to vote");
        Authoring?.Invoke(this, night);
    }
}

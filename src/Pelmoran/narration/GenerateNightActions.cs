using Pelmoran.Content.Prefs;
using Pelmoran.Content.Roles;
using Pelmoran.Content.Voice;
using Pelmoran.Engine.Audio;
using Pelmoran.Engine.Core;
using Pelmoran.Engine.Input;
using Pelmoran.Engine.Interface.Graphics;
using Pelmoran.Localization;
using Pelmoran.Screens;

namespace Pelmoran.Narration;

/// <summary>
/// The night's controller, on the night screen's object "NightActionHandler": it turns the saved selection into
/// the night's role lists, reads the scripts line by line onto a playback stack, plays the pieces with caption and
/// picture, holds action delays, wakes everybody up, then runs the discussion timer and the music.
/// </summary>
public sealed class GenerateNightActions : Component
{
    /// <summary>The name of the night screen's object that carries the controller.</summary>
    public const string ObjectName = "NightActionHandler";

    // Role lists (filled when first active).
    public ExpansionPack[] packs = [];
    public List<Role> listOfAllRoles = [];
    public List<Role> listOfRolesInPlay = [];
    public List<Role> originalRolesInPlay = [];
    public float wakecount;

    // Opening lines, authored in the night screen.
    public VoiceEntry? intro;
    public VoiceEntry? epicBattleEntry;
    public VoiceEntry? sarcasticIntro;
    public VoiceEntry? sarcasticIntroExpert;
    public VoiceEntry? noVillainsIntro;

    // Narration state.
    public Stack<StackableLineEntry> playbackStack = new();
    public int roleIndex;
    public int lineIndex;
    public float lineCountdown;
    public float maxDuration = -1f;
    public bool isRunning = true;
    public bool wasPaused;
    public bool blockRoleProgression;
    public int endGameState;
    public bool nightHasEnded;
    public bool playersHaveChosen;
    public float gameCountdown;
    public bool reverseNumbers;
    public string selectScreenName = ScreenNames.SelectScreen;

    // Narration elements, authored in the night screen.
    public AudioSource? narrationAudio;
    public TextGraphic? caption;
    public TextGraphic? timerText;
    public Image? roleImage;
    public GameObject? roleImageContainer;
    public Image? roleImage_standard;
    public Image? roleImage_large;
    public LocalizedAudioClip? wakeupAudio;
    public LocalizedString? wakeupCaption;
    public LocalizedString? timerPrefix;
    public LocalizedString? timerPostfix;

    // Discussion timer and music.
    public bool hasPlayed60SecondWarning;
    public bool hasPlayed30SecondWarning;
    public float desiredBackgroundVolume = 0.5f;
    public float musicFadeoutFactor = 1f;
    public AudioSource? backgroundAudio;
    public AudioClip?[] backgroundMusic = [];
    public TextGraphic? timer;
    public GameObject? timeDisplay;
    public GameObject? voteNowButton;
    public LocalizedAudioClip? oneminutewarning;
    public LocalizedAudioClip? thirtysecondwarning;
    public LocalizedString? oneminutewarningtext;
    public LocalizedString? thirtysecondwarningtext;
    public LocalizedAudioClip? outroAudio;
    public LocalizedString? outroCaption;

    // The music's volume at a track's very start and end, as a share of the desired volume.
    private const float MusicFloor = 0.2f;

    // Made at creation, so a copy of the controller gets a timer of its own.
    private readonly PauseCaptionTexts pauseTexts = new();
    private DiscussionTimer? discussion;
    private bool returnRequested;

    /// <summary>Picture-name words that put a piece's picture in the large frame (exact, case-sensitive substrings).</summary>
    public static IReadOnlyList<string> LargeFrameWords { get; } =
    [
        "annoying", "defenderer", "detector", "peeker", "family", "flipper", "henchman", "intern", "love",
        "evilometer", "scientist", "innocent", "mirror", "rapscallian", "rhino", "retriever", "awareness",
        "switcheroo", "temptress", "sponge", "voodoo", "windy",
    ];

    /// <summary>Pauses a running night or resumes a paused one (the pause/play control).</summary>
    public void TogglePause() => isRunning = !isRunning;

    /// <summary>Ends the discussion timer (the vote-now control).</summary>
    public void CancelCountdown() => gameCountdown = 0f;

    /// <summary>Lowers the music toward silence by one frame's share and blocks any further narration (a repeated night).</summary>
    public void FadeOutMusic()
    {
        musicFadeoutFactor *= 1f - Math.Min(1f, 2f * Context.Time.DeltaTime);
        blockRoleProgression = true;
    }

    /// <summary>The characters of <paramref name="s"/> in reverse order.</summary>
    public static string Reverse(string s)
    {
        var characters = s.ToCharArray();
        Array.Reverse(characters);
        return new string(characters);
    }

    /// <summary>The source's playback position in seconds.</summary>
    public static float TimeFromStart(AudioSource source) => source.Time;

    /// <summary>What is left of the source's clip in seconds; 0 without a clip.</summary>
    public static float TimeFromComplete(AudioSource source) => source.Clip is { } clip ? clip.Length - source.Time : 0f;

    /// <summary>Fills <see cref="listOfAllRoles"/> with every role of every pack, pack by pack, switched-off packs included.</summary>
    public void BuildRoleList()
    {
        foreach (var pack in packs)
        {
            listOfAllRoles.AddRange(pack.rolesInThisPack);
        }
    }

    /// <summary>Builds the roles in play, the selected roles and the waking count, and puts tonight's opening lines first.</summary>
    public void BuildActiveRoleList() => new ActiveRoleListBuilder(this, Context.Preferences, Context.Log).Build();

    /// <summary>
    /// The music volume: a fifth at a track's start and end, swelling to the full desired volume over its first
    /// second and falling over its last, times the fade of a repeated night. Left alone once the night is waking up.
    /// </summary>
    public void UpdateBackgroundAudio()
    {
        if (endGameState > 0 || backgroundAudio is null)
        {
            return;
        }

        // The swell is capped at 1, so that past the first second the chosen volume holds instead of growing with the position.
        var swell = Math.Min(1f, Math.Min(Math.Max(MusicFloor, TimeFromStart(backgroundAudio)), Math.Max(MusicFloor, TimeFromComplete(backgroundAudio))));
        backgroundAudio.Volume = Math.Clamp(swell * desiredBackgroundVolume * musicFadeoutFactor, 0f, 1f);
    }

    /// <summary>Makes a queued piece of the line: its clip, caption and picture, in the large frame when the picture's name asks for it.</summary>
    public StackableLineEntry GenStackable(VoiceEntry newEntry)
    {
        newEntry.RefreshLocalization();
        var piece = new StackableLineEntry { thisClip = newEntry.GetClip(), thisCaption = newEntry.GetCaption() };
        Show(timerText, string.Empty);
        piece.thisSprite = newEntry.headerImage;
        if (piece.thisSprite is null && newEntry.headerImageName.Length > 0)
        {
            // The pack names a picture the build does not have: the line still plays, without it.
            Context.Log.Error($"{newEntry.Name}: the picture '{newEntry.headerImageName}' is missing; the line is shown without a picture");
        }

        piece.pack = StackableLineEntry.StandardFrame;
        if (piece.thisSprite is { } sprite && LargeFrameWords.Any(word => sprite.Name.Contains(word, StringComparison.Ordinal)))
        {
            piece.pack = StackableLineEntry.LargeFrame;
        }

        return piece;
    }

    protected override void Awake()
    {
        discussion = new DiscussionTimer(this);
        packs = [.. Context.FindAllByType<ExpansionPack>()];
        var preferences = Context.Preferences;
        gameCountdown = preferences.GetInt(PrefKeys.GameDuration) * 60f;
        desiredBackgroundVolume = preferences.GetInt(PrefKeys.BackgroundVolume) / 10f;
        if (narrationAudio is not null)
        {
            narrationAudio.Volume = preferences.GetInt(PrefKeys.NarrationVolume) / 10f;
        }

        playbackStack = new();
        SetEnabled(roleImage, false);
        SetEnabled(roleImage_large, false);
        SetEnabled(roleImage_standard, false);
        roleImageContainer?.SetActive(false);
        reverseNumbers = preferences.GetInt(PrefKeys.FlipText) == 1;
        Show(timerText, string.Empty);
    }

    protected override void Start()
    {
        for (var i = 0; i < listOfRolesInPlay.Count; i++)
        {
            Context.Log.Info("role: " + listOfRolesInPlay[i].Name + " -- " + (i + 1));
        }

        Context.Log.Info("Starting night action manager");
        BuildRoleList();
        BuildActiveRoleList();
        foreach (var line in Context.FindAllByType<VoiceEntry>())
        {
            line.RefreshLocalization();
            line.PurgeListState();
            line.BuildListOfNames(originalRolesInPlay);
            line.BuildListOfIdentifiers();
        }

        StartBackgroundMusic();
        Show(caption, string.Empty);
        roleImageContainer?.SetActive(false);
        wasPaused = false;
    }

    protected override void Update()
    {
        UpdateBackgroundAudio();
        if (Context.Input.KeyReleased(Key.Tab))
        {
            lineCountdown = 0f;
            narrationAudio?.Stop();
            Context.Log.Info("Skipping!");
        }

        ApplyMute();
        if (FollowPause() || !isRunning)
        {
            return;
        }

        discussion!.ShowTimeAndWarnings();
        discussion.ShowControls();
        if (roleIndex >= listOfRolesInPlay.Count && playbackStack.Count == 0 && !blockRoleProgression)
        {
            EndOfNight();
            return;
        }

        if (listOfRolesInPlay.Count < 2 || !AnyWakesAfterTheFirst())
        {
            listOfRolesInPlay.Clear();
        }

        if (listOfRolesInPlay.Count == 0)
        {
            Show(caption, string.Empty);
            Show(timerText, string.Empty);
            return;
        }

        lineCountdown -= Context.Time.DeltaTime;
        if (lineCountdown > 0f && !NarrationPlaying)
        {
            ShowPauseCaption();
            return;
        }

        if (playbackStack.Count > 0 && !NarrationPlaying)
        {
            PlayNextPiece();
            return;
        }

        if (NarrationPlaying || roleIndex >= listOfRolesInPlay.Count)
        {
            return;
        }

        ReadNextLine();
    }

    private bool AnyWakesAfterTheFirst()
    {
        for (var i = 1; i < listOfRolesInPlay.Count; i++)
        {
            if (listOfRolesInPlay[i].wakingRole)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>True while the narration source plays a clip.</summary>
    internal bool NarrationPlaying => narrationAudio is { IsPlaying: true };

    private void StartBackgroundMusic()
    {
        var index = Context.Preferences.GetInt(PrefKeys.BackgroundIndex);
        if (index < 0 || index >= backgroundMusic.Length)
        {
            index = 0;
        }

        Context.Log.Info("Playing background music #" + index);
        if (index != 0 && backgroundAudio is not null)
        {
            backgroundAudio.Clip = backgroundMusic[index];

            // The track's first samples go out at the volume it starts with (a fifth of the chosen one, or none when
            // muted), not at the source's full volume until the next frame.
            UpdateBackgroundAudio();
            ApplyMute();
            backgroundAudio.Play();
        }
    }

    private void ApplyMute()
    {
        var preferences = Context.Preferences;
        // The switches read as the settings pages show them: on only at 1, so a hand-edited 7 is off here too.
        if (narrationAudio is not null && !Flags.IsOn(preferences, PrefKeys.NarrationOn))
        {
            narrationAudio.Volume = 0f;
        }

        if (backgroundAudio is not null && !Flags.IsOn(preferences, PrefKeys.BackgroundOn))
        {
            backgroundAudio.Volume = 0f;
        }
    }

    /// <summary>Pauses or resumes the narration clip with the pause control; true when that ends the frame.</summary>
    private bool FollowPause()
    {
        if (isRunning)
        {
            if (!NarrationPlaying && wasPaused)
            {
                Context.Log.Info("Resuming!");
                narrationAudio?.UnPause();
                wasPaused = false;
                return true;
            }

            wasPaused = false;
            return false;
        }

        if (NarrationPlaying && !wasPaused)
        {
            Context.Log.Info("Pausing!");
            narrationAudio!.Pause();
            wasPaused = true;
            return true;
        }

        return false;
    }

    private void ReadNextLine()
    {
        var role = listOfRolesInPlay[roleIndex];
        var scriptLength = role.AllVoiceLines.GetLength();
        var line = role.AllVoiceLines.GetEntry(lineIndex, listOfRolesInPlay);
        var prefix = line?.prefix?.SampleVoiceEntry(originalRolesInPlay, true);
        var postfix = line?.postfix?.SampleVoiceEntry(originalRolesInPlay, true);
        var toSpeak = line is not null
            && line.CheckValidity(originalRolesInPlay)
            && (line.contingency is null || line.contingency.isPlayed);
        if (line is not null)
        {
            LogAnalysis(line);
        }

        lineCountdown = 0f;
        if (toSpeak)
        {
            Speak(line!, prefix, postfix, role);
        }

        lineIndex++;
        if (narrationAudio is not null)
        {
            narrationAudio.Clip = null;
        }

        if (lineIndex >= scriptLength)
        {
            MoveToNextWakingRole();
        }
    }

    private void LogAnalysis(VoiceEntry line)
    {
        var contingency = line.contingency is null
            ? ", contingency == null"
            : ", contingence = " + line.contingency.Name + " and isplayed = " + TrueFalse(line.contingency.isPlayed);
        Context.Log.Info("analyzing \"" + line.GetCaption() + "\", validity = " + TrueFalse(line.CheckValidity(originalRolesInPlay)) + contingency);
    }

    private void Speak(VoiceEntry line, VoiceEntry? prefix, VoiceEntry? postfix, Role role)
    {
        if (!blockRoleProgression)
        {
            Context.Log.Info("pushing to the stack " + line.GetCaption());
            if (postfix is not null)
            {
                playbackStack.Push(GenStackable(postfix));
                postfix.isPlayed = true;
            }

            if (!line.CheckIsEmpty())
            {
                playbackStack.Push(GenStackable(line));
                Context.Log.Info(line.GetCaption() + " on " + line.Name);
            }

            line.isPlayed = true;
            if (prefix is not null)
            {
                playbackStack.Push(GenStackable(prefix));
                prefix.isPlayed = true;
            }
        }

        line.TriggerInteractives();
        prefix?.TriggerInteractives();
        postfix?.TriggerInteractives();
        lineCountdown = 0f;
        if (line.CheckIsEmpty() && line.applyActionDelay)
        {
            StartActionDelay(line, role);
        }
    }

    private void StartActionDelay(VoiceEntry line, Role role)
    {
        var preferences = Context.Preferences;
        var roleDuration = preferences.GetInt(PrefKeys.RoleDuration);
        var delay = roleDuration + role.bonusTime;
        if ((role.isComplexRole || line.forceLongActionDelay) && preferences.GetInt(PrefKeys.ComplexRoleMultiplier) == 1)
        {
            delay += roleDuration;
        }

        lineCountdown = delay;
        if (delay > 0f)
        {
            Context.Log.Info("Invoking delay on " + line.Name);
        }

        maxDuration = delay;
    }

    private void MoveToNextWakingRole()
    {
        while (true)
        {
            roleIndex++;
            if (roleIndex >= listOfRolesInPlay.Count || listOfRolesInPlay[roleIndex].wakingRole)
            {
                break;
            }

            if (blockRoleProgression)
            {
                return;
            }
        }

        lineIndex = 0;
    }

    private void PlayNextPiece()
    {
        var piece = playbackStack.Pop();
        Context.Log.Info("Popping " + piece.thisCaption);
        roleImageContainer?.SetActive(true);
        SetEnabled(roleImage, true);
        var large = piece.pack == StackableLineEntry.LargeFrame;
        SetEnabled(roleImage_large, large);
        SetEnabled(roleImage_standard, !large);
        if (roleImage is not null)
        {
            roleImage.Picture = piece.thisSprite;
            if (roleImage.Picture is null)
            {
                roleImage.Enabled = false;
                roleImageContainer?.SetActive(false);
            }
        }

        PlayNarration(piece.thisClip);
        if (piece.thisCaption is { } text)
        {
            Show(caption, NightText.BrokenIntoSentences(text));
            Show(timerText, string.Empty);
        }
    }

    private void ShowPauseCaption()
    {
        var (before, after) = timerPrefix is not null && timerPostfix is not null
            ? (timerPrefix.Entity, timerPostfix.Entity)
            : (NightText.PauseWordsBefore, NightText.PauseWordsAfter);
        Show(caption, pauseTexts.Caption(before, maxDuration, after, reverseNumbers));
        Show(timerText, pauseTexts.Countdown(lineCountdown, reverseNumbers));
    }

    private void EndOfNight()
    {
        discussion!.FadeMusicWhileWakingUp();
        if (endGameState == 2 && !Flags.IsOn(Context.Preferences, PrefKeys.TimerOn) && listOfRolesInPlay.Count >= 2)
        {
            ReturnToSelection();
        }

        if (!nightHasEnded)
        {
            WakeEverybodyUp();
        }

        discussion.RunToTheEnd();
    }

    private void WakeEverybodyUp()
    {
        if (!NarrationPlaying && endGameState == 0)
        {
            if (listOfRolesInPlay.Count > 0 && wakecount > 1)
            {
                PlayNarration(wakeupAudio?.GetEntity());
                SetEnabled(roleImage, false);
                roleImageContainer?.SetActive(false);
                Show(caption, wakeupCaption?.Entity ?? string.Empty);
                Show(timerText, string.Empty);
            }

            endGameState = 1;
        }

        if (!NarrationPlaying && endGameState == 1)
        {
            Context.Log.Info("Ending night!");
            nightHasEnded = true;
            roleImageContainer?.SetActive(false);
            SetEnabled(roleImage, false);
            endGameState = 2;
        }
    }

    /// <summary>Loads the return screen; asked once, as the load runs at the end of the frame and an unknown name is one error line.</summary>
    internal void ReturnToSelection()
    {
        if (!returnRequested)
        {
            returnRequested = true;
            Context.Screens.Load(selectScreenName);
        }
    }

    /// <summary>Plays the clip from its start on the narration source, replacing what it played.</summary>
    internal void PlayNarration(AudioClip? clip)
    {
        if (narrationAudio is not null)
        {
            narrationAudio.Clip = clip;
            narrationAudio.Play();
        }
    }

    /// <summary>Sets the label's text when the night screen has the label.</summary>
    internal static void Show(TextGraphic? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }

    private static void SetEnabled(Component? component, bool enabled)
    {
        if (component is not null)
        {
            component.Enabled = enabled;
        }
    }

    private static string TrueFalse(bool value) => value ? "True" : "False";
}

using Pelmoran.Content.Roles;
using Pelmoran.Content.Voice;
using Pelmoran.Engine.Audio;
using Pelmoran.Engine.Core;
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
}

using Pelmoran.Content.Prefs;
using Pelmoran.Engine;
using Pelmoran.Localization;

namespace Pelmoran.Narration;

/// <summary>
/// The night controller's discussion timer: after the night it counts down, shows the time, gives the last-minute
/// and last-thirty-seconds warnings, announces the end and returns to the selection; it also fades the music out
/// from the wake-up line on.
/// </summary>
internal sealed class DiscussionTimer(GenerateNightActions night)
{
    // How fast the music falls, per second, once the night is waking up with the timer on.
    private const float EndMusicFadeRate = 0.6f;

    // "timeronoff" as this frame read it.
    private bool timerOn;

    private EngineContext Context => night.Context;

    /// <summary>The timer's text and the warnings: only after the night, with the timer on.</summary>
    public void ShowTimeAndWarnings()
    {
        timerOn = Flags.IsOn(Context.Preferences, PrefKeys.TimerOn);
        if (!timerOn || !night.nightHasEnded)
        {
            GenerateNightActions.Show(night.timer, string.Empty);
            return;
        }

        night.gameCountdown = Math.Max(night.gameCountdown, 0f);
        if (Context.Preferences.GetInt(PrefKeys.GameDuration) != 1)
        {
            GiveWarning(ref night.hasPlayed60SecondWarning, 60f, 50f, PrefKeys.OneMinuteWarning, night.oneminutewarning, night.oneminutewarningtext);
        }

        GiveWarning(ref night.hasPlayed30SecondWarning, 30f, 20f, PrefKeys.ThirtySecondWarning, night.thirtysecondwarning, night.thirtysecondwarningtext);
        GenerateNightActions.Show(night.timer, NightText.DiscussionTime(night.gameCountdown, night.reverseNumbers));
    }

    /// <summary>The vote-now control after the night with the timer on; the time display once the countdown has moved.</summary>
    public void ShowControls()
    {
        var timerSetting = Flags.IsOn(Context.Preferences, PrefKeys.TimerOn);
        night.voteNowButton?.SetActive(night.nightHasEnded && timerSetting);
        var countdownMoved = (Context.Preferences.GetInt(PrefKeys.GameDuration) * 60f) - night.gameCountdown > 0f;
        var showTime = night.nightHasEnded && countdownMoved && timerSetting;
        night.timeDisplay?.SetActive(showTime);
        if (showTime)
        {
            GenerateNightActions.Show(night.caption, string.Empty);
        }
    }

    /// <summary>From the wake-up line on, with the timer on, the music falls toward silence every frame.</summary>
    public void FadeMusicWhileWakingUp()
    {
        if (night.endGameState >= 1 && timerOn && night.backgroundAudio is { } music)
        {
            music.Volume *= 1f - Math.Min(1f, EndMusicFadeRate * Context.Time.DeltaTime);
        }
    }

    /// <summary>
    /// The end of the game once the countdown is out (whether or not the night has ended), the countdown itself,
    /// and the return once the announcement has been heard.
    /// </summary>
    public void RunToTheEnd()
    {
        if (night.gameCountdown <= 0f)
        {
            if (!night.playersHaveChosen)
            {
                Context.Log.Info("Announcing end of game timer!");
                night.PlayNarration(night.outroAudio?.GetEntity());
                if (night.backgroundAudio is { } music)
                {
                    music.Volume = 0f;
                }

                night.playersHaveChosen = true;
                return;
            }

            GenerateNightActions.Show(night.caption, night.outroCaption?.Entity ?? string.Empty);
            GenerateNightActions.Show(night.timerText, string.Empty);
            night.timeDisplay?.SetActive(false);
        }

        if (timerOn && night.nightHasEnded)
        {
            night.gameCountdown -= Context.Time.DeltaTime;
        }

        if (night.playersHaveChosen && !night.NarrationPlaying && night.gameCountdown <= 0f)
        {
            night.ReturnToSelection();
        }
    }

    /// <summary>Gives a warning once when the countdown falls below its time; its caption goes ten seconds later.</summary>
    private void GiveWarning(ref bool given, float below, float captionUntil, string switchKey, LocalizedAudioClip? clip, LocalizedString? text)
    {
        if (night.gameCountdown < below && !given && Flags.IsOn(Context.Preferences, switchKey))
        {
            given = true;
            night.PlayNarration(clip?.GetEntity());
            GenerateNightActions.Show(night.caption, text?.Entity ?? string.Empty);
        }

        if (night.gameCountdown < captionUntil && text is not null && night.caption is { } caption && caption.Text == text.Entity)
        {
            GenerateNightActions.Show(caption, string.Empty);
            GenerateNightActions.Show(night.timerText, string.Empty);
        }
    }
}

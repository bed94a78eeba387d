using System.Collections;
using Pelmoran.Content.Prefs;
using Pelmoran.Screens;

namespace Pelmoran.Narration;

/// <summary>
/// Fades the night out and plays it again: for <see cref="countdown"/> seconds of fixed steps, one step per
/// frame, the music fades and no further line is queued; then the night screen is loaded anew with the
/// repeat flags set, so lines that read them can differ the second time.
/// </summary>
public sealed class RepeatNightGameAction : LineAction
{
    /// <summary>Preference flag: the night being played is a repeat.</summary>
    public const string IsRepeatingKey = PrefKeys.IsRepeating;

    /// <summary>Preference flag: the repeated night leaves out the ripple.</summary>
    public const string ForceNoRippleKey = PrefKeys.ForceNoRipple;

    /// <summary>Length of the fade, in seconds of fixed steps.</summary>
    public float countdown = 4.2f;

    public override void DoAction()
    {
        Context.Log.Info("Starting countdown!");
        StartRoutine(FadeAndRepeat());
    }

    private IEnumerator FadeAndRepeat()
    {
        var controller = NightController.Find(Context);
        var remaining = countdown;
        while (remaining > 0)
        {
            if (controller is { IsDestroyed: false })
            {
                controller.FadeOutMusic();
            }

            // One fixed interval per frame, whatever the frame time: the fade lasts a number of frames.
            remaining -= Context.Time.FixedDeltaTime;
            yield return null;
        }

        Context.Log.Info("Resetting game!");
        Context.Preferences.SetInt(IsRepeatingKey, 1);
        Context.Preferences.SetInt(ForceNoRippleKey, 1);
        Context.Screens.Load(ScreenNames.GameScreen);
    }
}

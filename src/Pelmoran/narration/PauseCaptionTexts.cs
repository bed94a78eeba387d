namespace Pelmoran.Narration;

/// <summary>
/// The action delay's caption and countdown texts, made again only when what they say changes: the night shows
/// them in every frame of a pause, and sixty copies a second of the same two strings are garbage for nothing.
/// </summary>
internal sealed class PauseCaptionTexts
{
    private (string Before, float Seconds, string After, bool Reverse) captionMadeFor;
    private string caption = string.Empty;
    private (float Second, bool Reverse) countdownMadeFor = (float.NaN, false);
    private string countdown = string.Empty;

    /// <summary><see cref="NightText.PauseCaption"/> of these words and seconds.</summary>
    public string Caption(string before, float seconds, string after, bool reverseNumbers)
    {
        var wanted = (before, seconds, after, reverseNumbers);
        if (captionMadeFor != wanted)
        {
            captionMadeFor = wanted;
            caption = NightText.PauseCaption(before, seconds, after, reverseNumbers);
        }

        return caption;
    }

    /// <summary><see cref="NightText.DelayCountdown"/> of the seconds left, which it shows rounded.</summary>
    public string Countdown(float secondsLeft, bool reverseNumbers)
    {
        var wanted = (MathF.Round(secondsLeft), reverseNumbers);
        if (!countdownMadeFor.Equals(wanted))
        {
            countdownMadeFor = wanted;
            countdown = NightText.DelayCountdown(secondsLeft, reverseNumbers);
        }

        return countdown;
    }
}

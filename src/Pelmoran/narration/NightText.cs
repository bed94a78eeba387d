using System.Globalization;

namespace Pelmoran.Narration;

/// <summary>The texts the night shows: captions broken into sentences, the pause caption and the two countdowns.</summary>
internal static class NightText
{
    /// <summary>The pause caption's words when the night screen gives none of its own.</summary>
    public const string PauseWordsBefore = "(PAUSE for ";

    /// <summary>The pause caption's closing words when the night screen gives none of its own.</summary>
    public const string PauseWordsAfter = " seconds)";

    /// <summary>A caption with a line break after every sentence; "! " ends its sentence with a full stop.</summary>
    public static string BrokenIntoSentences(string caption) =>
        caption.Replace(". ", ".\n", StringComparison.Ordinal).Replace("! ", ".\n", StringComparison.Ordinal);

    /// <summary>The caption of an action delay: the words around its length in seconds, then two line breaks.</summary>
    public static string PauseCaption(string before, float seconds, string after, bool reverseNumbers)
    {
        var number = seconds.ToString(CultureInfo.InvariantCulture);
        return before + (reverseNumbers ? GenerateNightActions.Reverse(number) : number) + after + "\n\n";
    }

    /// <summary>An action delay's countdown: "00:" and the whole seconds left, at least two digits ("00:65" above a minute).</summary>
    public static string DelayCountdown(float secondsLeft, bool reverseNumbers)
    {
        var text = "00:" + MathF.Round(secondsLeft).ToString("00", CultureInfo.InvariantCulture);
        return reverseNumbers ? GenerateNightActions.Reverse(text) : text;
    }

    /// <summary>The discussion timer: whole minutes (none below a minute), a colon and two-digit seconds ("4:05", ":42").</summary>
    public static string DiscussionTime(float secondsLeft, bool reverseNumbers)
    {
        var minutes = secondsLeft / 60f;
        var minuteText = minutes < 1f ? string.Empty : MathF.Floor(minutes).ToString(CultureInfo.InvariantCulture);
        var seconds = MathF.Floor(secondsLeft % 60f).ToString("00", CultureInfo.InvariantCulture);
        var text = minuteText + ":" + seconds;
        return reverseNumbers ? GenerateNightActions.Reverse(text) : text;
    }
}

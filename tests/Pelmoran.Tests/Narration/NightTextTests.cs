/*
 * Pins the exact strings the night screen shows for times, pauses and captions. Most tests call
 * the stateless functions of NightText with one input and one expected text. The test of
 * PauseCaptionTexts uses those same functions as its reference, so a cached text must equal a
 * freshly made one.
 */
using Pelmoran.Narration;

namespace Pelmoran.Tests.Narration;

public sealed class NightTextTests
{
    /// <summary>
    /// Fractions are cut, not rounded, so 59.99 stays ":59". Below one minute no minute digit is
    /// written. Reversing turns the whole finished text around: "4:05" becomes "50:4".
    /// </summary>
    [Theory]
    [InlineData(245.3f, false, "4:05")]
    [InlineData(245.3f, true, "50:4")]
    [InlineData(42.7f, false, ":42")]
    [InlineData(59.99f, false, ":59")]
    [InlineData(60f, false, "1:00")]
    [InlineData(0f, false, ":00")]
    [InlineData(600f, false, "10:00")]
    [InlineData(600f, true, "00:01")]
    public void TheDiscussionTimeReadsWholeMinutesAndTwoDigitSeconds(float seconds, bool reversed, string expected) =>
        Assert.Equal(expected, NightText.DiscussionTime(seconds, reversed));

    /// <summary>
    /// Seconds are not carried into minutes, so 65 reads "00:65".
    /// </summary>
    [Theory]
    [InlineData(27f, false, "00:27")]
    [InlineData(27f, true, "72:00")]
    [InlineData(65f, false, "00:65")]
    [InlineData(5.4f, false, "00:05")]
    public void TheDelayCountdownIsAlwaysMinutesZeroAndTheWholeSeconds(float seconds, bool reversed, string expected) =>
        Assert.Equal(expected, NightText.DelayCountdown(seconds, reversed));

    /// <summary>
    /// A fraction appears only when there is one, as in 37.5. Reversing affects the number alone:
    /// 65 becomes 56 while the words stay readable.
    /// </summary>
    [Theory]
    [InlineData(30f, false, "(PAUSE for 30 seconds)\n\n")]
    [InlineData(37.5f, false, "(PAUSE for 37.5 seconds)\n\n")]
    [InlineData(65f, true, "(PAUSE for 56 seconds)\n\n")]
    public void ThePauseCaptionNamesTheDelayInTheGeneralFormat(float seconds, bool reversed, string expected) =>
        Assert.Equal(expected, NightText.PauseCaption(NightText.PauseWordsBefore, seconds, NightText.PauseWordsAfter, reversed));

    [Fact]
    public void ThePauseTextsAreMadeAgainExactlyWhenWhatTheySayChanges()
    {
        var texts = new PauseCaptionTexts();
        // Each step changes one argument. Moving from 29.6 to 29.7 leaves the countdown text as it
        // was, 28.4 changes it, and reversing changes it again. The last two steps alter only the
        // caption.
        var steps = new (string Before, float Seconds, float Left, bool Reversed)[]
        {
            ("(PAUSE for ", 30f, 29.6f, false),
            ("(PAUSE for ", 30f, 29.7f, false),
            ("(PAUSE for ", 30f, 28.4f, false),
            ("(PAUSE for ", 30f, 28.4f, true),
            ("(PAUSA de ", 30f, 28.4f, true),
            ("(PAUSA de ", 45f, 28.4f, true),
        };
        string? lastCountdown = null;
        foreach (var (before, seconds, left, reversed) in steps)
        {
            var caption = texts.Caption(before, seconds, " seconds)", reversed);
            var countdown = texts.Countdown(left, reversed);

            Assert.Equal(NightText.PauseCaption(before, seconds, " seconds)", reversed), caption);
            Assert.Equal(NightText.DelayCountdown(left, reversed), countdown);
            Assert.Same(caption, texts.Caption(before, seconds, " seconds)", reversed));
            // Assert.Same compares references, so an equal but newly built string would fail. This
            // holds the countdown to reusing its text while it reads the same.
            if (countdown == lastCountdown)
            {
                Assert.Same(lastCountdown, countdown);
            }

            lastCountdown = countdown;
        }
    }

    /// <summary>
    /// A break needs a space after the mark, so "Mr.Smith" stays whole and the final "Sleep!" keeps
    /// its mark. An exclamation mark followed by a space comes out as a full stop.
    /// </summary>
    [Theory]
    [InlineData("Wake up. Look! Sleep!", "Wake up.\nLook.\nSleep!")]
    [InlineData("One line", "One line")]
    [InlineData("Mr.Smith. Go", "Mr.Smith.\nGo")]
    public void ACaptionBreaksAfterEverySentence(string caption, string expected) =>
        Assert.Equal(expected, NightText.BrokenIntoSentences(caption));

    [Fact]
    public void ReverseTurnsTheCharactersAround() => Assert.Equal("50:4", GenerateNightActions.Reverse("4:05"));
}

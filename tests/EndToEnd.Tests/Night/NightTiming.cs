namespace EndToEnd.Tests.Night;

/// <summary>Where the pieces of a night are heard in its capture, checked against the built clips.</summary>
internal static class NightTiming
{
    // Louder than the encoder's noise in a clip's silence, quieter than any spoken word.
    public const float SoundThreshold = 0.01f;

    // The virtual clock's frame, and what decoding and resampling can move an onset by.
    private const double Frame = 1.0 / 60;
    private const double Slack = 0.003;

    /// <summary>
    /// Finds each piece where its sound begins, after the previous piece's end (its start is that onset less its
    /// own lead), and checks the gaps: a piece after an action delay follows <paramref name="delaySeconds"/> later
    /// (and the frames that read the line before it and the one after it), a piece of the same line within a
    /// frame, the next line at once. Returns the gaps before the pieces that follow a delay, and where the last
    /// piece starts and ends in the capture.
    /// </summary>
    public static HeardNight AssertPiecesFollowEachOther(IReadOnlyList<HeardPiece> pieces, WavCapture capture, double delaySeconds)
    {
        var delays = new List<double>();
        var end = 0.0;
        var lastStart = 0.0;
        HeardPiece? previous = null;
        foreach (var piece in pieces)
        {
            var clip = BuiltClip.Load(piece.Clip);
            var onset = capture.FirstAbove(SoundThreshold, (int)((end - Slack) * capture.Rate));
            Assert.True(onset >= 0, $"{piece.Clip} is not in the capture");
            var start = (onset / (double)capture.Rate) - clip.Lead(SoundThreshold);
            if (previous is not null)
            {
                var gap = start - end;
                var what = $"{previous.Clip} -> {piece.Clip}: {gap * 1000:F1} ms";
                if (piece.AfterDelay)
                {
                    Assert.True(gap >= delaySeconds - Slack && gap <= delaySeconds + (4 * Frame) + Slack, $"a {delaySeconds} s action delay: " + what);
                    delays.Add(gap);
                }
                else if (piece.Line == previous.Line)
                {
                    Assert.True(gap >= -Slack && gap <= Frame + Slack, "pieces of one line follow each other within a frame: " + what);
                }
                else
                {
                    Assert.True(gap >= -Slack && gap <= 0.25, "the next line follows at once: " + what);
                }
            }

            end = start + clip.Length;
            lastStart = start;
            previous = piece;
        }

        return new HeardNight(delays, lastStart, end);
    }
}

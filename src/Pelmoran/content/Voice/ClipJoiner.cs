using Pelmoran.Engine.Audio;
using Pelmoran.Engine.Diagnostics;

namespace Pelmoran.Content.Voice;

/// <summary>
/// Joins clips end to end into one clip. The samples are laid out as they are and read back as stereo at half
/// the first clip's frequency, which keeps the duration and pitch of mono sources of that frequency.
/// </summary>
public static class ClipJoiner
{
    /// <summary>The name every joined clip gets.</summary>
    public const string JoinedName = "Combine";

    /// <summary>The joined clip, or null (with a log line naming <paramref name="lineName"/>) when there is nothing to join.</summary>
    public static AudioClip? Combine(IReadOnlyList<AudioClip?>? clips, Log log, string lineName)
    {
        if (clips is null || clips.Count == 0)
        {
            log.Info("Got a null clip buffer on " + lineName);
            return null;
        }

        if (clips[0] is not { } first)
        {
            log.Info("Got a null clip entry on " + lineName);
            return null;
        }

        long total = 0;
        foreach (var clip in clips)
        {
            if (clip is not null)
            {
                total += (long)clip.Samples * clip.Channels;
            }
        }

        if (total == 0)
        {
            return null;
        }

        // The parts are copied straight into the joined clip's own samples (a name list is a few hundred
        // kilobytes, made again every night). An odd total leaves its last sample out of the stereo frames.
        var samples = new float[total & ~1L];
        var copied = 0;
        foreach (var clip in clips)
        {
            if (clip is null || copied == samples.Length)
            {
                continue;
            }

            var part = samples.AsSpan(copied, Math.Min(clip.Samples * clip.Channels, samples.Length - copied));
            clip.GetData(part, 0);
            copied += part.Length;
        }

        return AudioClip.FromDecoded(JoinedName, samples, 2, first.Frequency / 2);
    }
}

using Pelmoran.Engine.Audio;

namespace Pelmoran.Engine.Tests.Audio;

/// <summary>Compares stretches of a stereo capture with what should be there, naming the first frame that differs.</summary>
internal static class CaptureAssert
{
    /// <summary>Frames [start, start + clip.Samples) of the capture hold the clip exactly (mono on both sides).</summary>
    public static void HoldsClip(float[] captured, int start, AudioClip clip, int fromFrame = 0, int? count = null)
    {
        var data = new float[clip.Samples * clip.Channels];
        clip.GetData(data, 0);
        var frames = count ?? (clip.Samples - fromFrame);
        Holds(captured, start, frames, f =>
        {
            var at = (f + fromFrame) * clip.Channels;
            return (data[at], data[at + (clip.Channels - 1)]);
        });
    }

    public static void IsSilent(float[] captured, int start, int frames) => Holds(captured, start, frames, _ => (0f, 0f));

    public static void Holds(float[] captured, int start, int frames, Func<int, (float Left, float Right)> expected)
    {
        Assert.True((start + frames) * 2 <= captured.Length, $"the capture has {captured.Length / 2} frames, fewer than {start + frames}");
        for (var f = 0; f < frames; f++)
        {
            var (left, right) = expected(f);
            var frame = start + f;
            if (captured[2 * frame] != left || captured[(2 * frame) + 1] != right)
            {
                Assert.Fail($"frame {frame}: ({captured[2 * frame]}, {captured[(2 * frame) + 1]}) instead of ({left}, {right})");
            }
        }
    }

    /// <summary>The number of frames, from the start, before the capture falls silent for good.</summary>
    public static int SoundingFrames(float[] captured)
    {
        for (var frame = (captured.Length / 2) - 1; frame >= 0; frame--)
        {
            if (captured[2 * frame] != 0 || captured[(2 * frame) + 1] != 0)
            {
                return frame + 1;
            }
        }

        return 0;
    }
}

using Pelmoran.ContentBuild.Audio;

namespace Pelmoran.ContentBuild.Music;

/// <summary>Two channels of float samples at one rate, the form a track is mixed, measured and encoded in.</summary>
public sealed class StereoSignal(float[] left, float[] right, int rate)
{
    public StereoSignal(int length, int rate)
        : this(new float[length], new float[length], rate)
    {
    }

    public float[] Left { get; } = left;

    public float[] Right { get; } = right;

    public int Rate { get; } = rate;

    public int Length => Left.Length;

    /// <summary>Adds a sample pair at a position taken round the loop, so a sound that runs past the end goes on at the start.</summary>
    public void AddWrapped(long index, double left, double right)
    {
        var at = (int)(((index % Length) + Length) % Length);
        Left[at] += (float)left;
        Right[at] += (float)right;
    }

    /// <summary>The same loop begun <paramref name="lead"/> samples before its start.</summary>
    public StereoSignal StartEarlier(int lead)
    {
        var rotated = new StereoSignal(Length, Rate);
        for (var i = 0; i < Length; i++)
        {
            var from = (i - lead + Length) % Length;
            rotated.Left[i] = Left[from];
            rotated.Right[i] = Right[from];
        }

        return rotated;
    }

    /// <summary>The larger channel's sample peak in dBFS.</summary>
    public double PeakDecibels() => Math.Max(PeakMeter.Decibels(Left), PeakMeter.Decibels(Right));

    public void Scale(double gain)
    {
        for (var i = 0; i < Length; i++)
        {
            Left[i] = (float)(Left[i] * gain);
            Right[i] = (float)(Right[i] * gain);
        }
    }

    /// <summary>Removes what lies below <paramref name="frequency"/>, the synthesiser's offset and rumble among it.</summary>
    public void HighPass(double frequency)
    {
        var left = Biquad.HighPass(Rate, frequency, 0.7071);
        var right = Biquad.HighPass(Rate, frequency, 0.7071);
        for (var i = 0; i < Length; i++)
        {
            Left[i] = (float)left.Next(Left[i]);
            Right[i] = (float)right.Next(Right[i]);
        }
    }

    /// <summary>Adds another signal of the same length, scaled.</summary>
    public void Mix(StereoSignal other, double gain)
    {
        for (var i = 0; i < Length; i++)
        {
            Left[i] += (float)(other.Left[i] * gain);
            Right[i] += (float)(other.Right[i] * gain);
        }
    }

    /// <summary>
    /// Wraps everything past <paramref name="loopLength"/> back onto the start, so a note's release and the reverb
    /// that ring past the loop point sound over the next pass's beginning, as they would in a loop played live.
    /// </summary>
    public StereoSignal FoldInto(int loopLength)
    {
        var folded = new StereoSignal(loopLength, Rate);
        for (var i = 0; i < Length; i++)
        {
            folded.Left[i % loopLength] += Left[i];
            folded.Right[i % loopLength] += Right[i];
        }

        return folded;
    }
}

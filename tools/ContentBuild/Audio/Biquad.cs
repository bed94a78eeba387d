namespace Pelmoran.ContentBuild.Audio;

/// <summary>A second-order filter section (the audio cookbook's forms), run sample by sample.</summary>
public sealed class Biquad(double b0, double b1, double b2, double a1, double a2)
{
    private double x1;
    private double x2;
    private double y1;
    private double y2;

    /// <summary>
    /// The first stage of the loudness weighting: the head's shelf of about +4 dB above 1.7 kHz, designed for
    /// <paramref name="rate"/> itself (at 48 kHz this gives the standard's published coefficients; reusing
    /// those at 22,050 or 44,100 Hz would shift the curve down the spectrum).
    /// </summary>
    public static Biquad LoudnessShelf(int rate)
    {
        const double Frequency = 1681.974450955533, GainDb = 3.999843853973347, Q = 0.7071752369554196;
        var k = Math.Tan(Math.PI * Frequency / rate);
        var high = Math.Pow(10, GainDb / 20);
        var band = Math.Pow(high, 0.4996667741545416);
        var a0 = 1 + (k / Q) + (k * k);
        return new Biquad((high + (band * k / Q) + (k * k)) / a0, 2 * ((k * k) - high) / a0, (high - (band * k / Q) + (k * k)) / a0, 2 * ((k * k) - 1) / a0, (1 - (k / Q) + (k * k)) / a0);
    }

    /// <summary>The second stage of the loudness weighting: a high-pass at about 38 Hz.</summary>
    public static Biquad LoudnessHighPass(int rate)
    {
        const double Frequency = 38.13547087602444, Q = 0.5003270373238773;
        var k = Math.Tan(Math.PI * Frequency / rate);
        var a0 = 1 + (k / Q) + (k * k);
        return new Biquad(1, -2, 1, 2 * ((k * k) - 1) / a0, (1 - (k / Q) + (k * k)) / a0);
    }

    /// <summary>A cookbook high-pass at <paramref name="frequency"/> Hz with quality <paramref name="q"/>.</summary>
    public static Biquad HighPass(int rate, double frequency, double q)
    {
        var (cos, alpha) = Angle(rate, frequency, q);
        var a0 = 1 + alpha;
        return new Biquad((1 + cos) / 2 / a0, -(1 + cos) / a0, (1 + cos) / 2 / a0, -2 * cos / a0, (1 - alpha) / a0);
    }

    /// <summary>A cookbook low-pass at <paramref name="frequency"/> Hz with quality <paramref name="q"/>.</summary>
    public static Biquad LowPass(int rate, double frequency, double q)
    {
        var (cos, alpha) = Angle(rate, frequency, q);
        var a0 = 1 + alpha;
        return new Biquad((1 - cos) / 2 / a0, (1 - cos) / a0, (1 - cos) / 2 / a0, -2 * cos / a0, (1 - alpha) / a0);
    }

    /// <summary>A cookbook band-pass (0 dB at its peak) centred on <paramref name="frequency"/> Hz.</summary>
    public static Biquad BandPass(int rate, double frequency, double q)
    {
        var (cos, alpha) = Angle(rate, frequency, q);
        var a0 = 1 + alpha;
        return new Biquad(alpha / a0, 0, -alpha / a0, -2 * cos / a0, (1 - alpha) / a0);
    }

    /// <summary>Filters the next sample (direct form I; the section keeps its own history).</summary>
    public double Next(double x)
    {
        var y = (b0 * x) + (b1 * x1) + (b2 * x2) - (a1 * y1) - (a2 * y2);
        x2 = x1;
        x1 = x;
        y2 = y1;
        y1 = y;
        return y;
    }

    private static (double Cos, double Alpha) Angle(int rate, double frequency, double q)
    {
        var w0 = 2 * Math.PI * frequency / rate;
        return (Math.Cos(w0), Math.Sin(w0) / (2 * q));
    }
}

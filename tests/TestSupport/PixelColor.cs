namespace Pelmoran.TestSupport;

/// <summary>One pixel as a picture stores it: red, green, blue and straight alpha.</summary>
public readonly record struct PixelColor(byte R, byte G, byte B, byte A)
{
    /// <summary>The sum of the colour channels' differences; alpha is left out.</summary>
    public int Distance(PixelColor other) => Math.Abs(R - other.R) + Math.Abs(G - other.G) + Math.Abs(B - other.B);
}

using Pelmoran.Engine.Resources;

namespace Pelmoran.TestSupport;

/// <summary>The box around every inked pixel of a picture, in pixels from the top left; right and bottom are exclusive.</summary>
public readonly record struct InkBounds(int Left, int Top, int Right, int Bottom)
{
    public float CenterX => (Left + Right) / 2f;

    public float CenterY => (Top + Bottom) / 2f;

    /// <summary>The box around the pixels whose coverage reaches <paramref name="threshold"/>.</summary>
    /// <exception cref="InvalidOperationException">Nothing in the picture is covered.</exception>
    public static InkBounds Of(Picture picture, int threshold = 32) =>
        InkScan.Bounds(picture, InkScan.Covered(threshold)) ?? throw new InvalidOperationException($"{picture} has no ink.");
}

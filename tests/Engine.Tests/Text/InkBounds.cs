/*
 * Finds the smallest box around a picture's visible pixels by testing the alpha byte of each one,
 * and gives the middle of that box.
 */
using Pelmoran.Engine.Resources;

namespace Pelmoran.Engine.Tests.Text;

/// <summary>The box around every pixel with visible coverage, in picture pixels from the top left.</summary>
internal readonly record struct InkBounds(int Left, int Top, int Right, int Bottom)
{
    /// <summary>
    /// Both edges are inclusive pixel indices, so ink in columns 2 to 5 has its centre at 3.5.
    /// </summary>
    public float CenterX => (Left + Right) / 2f;

    public float CenterY => (Top + Bottom) / 2f;

    public static InkBounds Of(Picture picture, int threshold = 32)
    {
        // The inverted start values let the first inked pixel set all four edges; if right is
        // still -1 after the scan, there was none.
        int left = int.MaxValue, top = int.MaxValue, right = -1, bottom = -1;
        for (var y = 0; y < picture.Height; y++)
        {
            for (var x = 0; x < picture.Width; x++)
            {
                // Alpha is the last of four bytes: at width 10, pixel (3, 2) has it at (2 * 10 +
                // 3) * 4 + 3 = 95.
                if (picture.Rgba[(((y * picture.Width) + x) * 4) + 3] >= threshold)
                {
                    left = Math.Min(left, x);
                    right = Math.Max(right, x);
                    top = Math.Min(top, y);
                    bottom = Math.Max(bottom, y);
                }
            }
        }

        return right < 0 ? throw new InvalidOperationException($"{picture} has no ink.") : new InkBounds(left, top, right, bottom);
    }
}

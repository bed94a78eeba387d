using Pelmoran.Engine.Resources;

namespace Pelmoran.TestSupport;

/// <summary>Finds the pixels of a picture that count as ink, in pixels from the top left.</summary>
public static class InkScan
{
    /// <summary>Ink is coverage: a pixel whose alpha reaches <paramref name="threshold"/>.</summary>
    public static Func<PixelColor, bool> Covered(int threshold = 32) => pixel => pixel.A >= threshold;

    /// <summary>Ink is colour: a pixel more than <paramref name="distance"/> away from the background.</summary>
    public static Func<PixelColor, bool> DiffersFrom(PixelColor background, int distance = 60) => pixel => pixel.Distance(background) > distance;

    /// <summary>The pixel in column <paramref name="x"/> of row <paramref name="row"/> (from the top).</summary>
    public static PixelColor At(Picture picture, int x, int row)
    {
        var i = ((row * picture.Width) + x) * 4;
        return new PixelColor(picture.Rgba[i], picture.Rgba[i + 1], picture.Rgba[i + 2], picture.Rgba[i + 3]);
    }

    /// <summary>Every inked pixel of the picture, row by row.</summary>
    public static IEnumerable<(int X, int Row)> Pixels(Picture picture, Func<PixelColor, bool> isInk) =>
        Pixels(picture, isInk, 0, 0, picture.Width, picture.Height);

    /// <summary>Every inked pixel inside a region (clipped to the picture), row by row.</summary>
    public static IEnumerable<(int X, int Row)> Pixels(Picture picture, Func<PixelColor, bool> isInk, int left, int top, int width, int height)
    {
        for (var row = Math.Max(0, top); row < Math.Min(picture.Height, top + height); row++)
        {
            for (var x = Math.Max(0, left); x < Math.Min(picture.Width, left + width); x++)
            {
                if (isInk(At(picture, x, row)))
                {
                    yield return (x, row);
                }
            }
        }
    }

    /// <summary>The box around the picture's inked pixels; null when there are none.</summary>
    public static InkBounds? Bounds(Picture picture, Func<PixelColor, bool> isInk) => Bounds(picture, isInk, 0, 0, picture.Width, picture.Height);

    /// <summary>The box around the inked pixels inside a region; null when there are none.</summary>
    public static InkBounds? Bounds(Picture picture, Func<PixelColor, bool> isInk, int left, int top, int width, int height)
    {
        int inkLeft = int.MaxValue, inkTop = int.MaxValue, inkRight = -1, inkBottom = -1;
        foreach (var (x, row) in Pixels(picture, isInk, left, top, width, height))
        {
            inkLeft = Math.Min(inkLeft, x);
            inkTop = Math.Min(inkTop, row);
            inkRight = Math.Max(inkRight, x + 1);
            inkBottom = Math.Max(inkBottom, row + 1);
        }

        return inkRight < 0 ? null : new InkBounds(inkLeft, inkTop, inkRight, inkBottom);
    }
}

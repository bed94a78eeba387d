/*
 * Reads a screenshot PNG into managed memory for pixel assertions. Load copies the colours out of
 * the native image and unloads it even if the copy throws, so an instance owns nothing to dispose;
 * At then maps y-up coordinates onto that copy.
 */
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Pelmoran.Engine.Tests.Window;

/// <summary>A screenshot PNG read back, with pixels addressed the engine's way (y-up, origin bottom-left).</summary>
internal sealed class ScreenshotPixels
{
    private readonly Color[] pixels;

    private ScreenshotPixels(int width, int height, Color[] pixels)
    {
        Width = width;
        Height = height;
        this.pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    public static ScreenshotPixels Load(string path)
    {
        var image = LoadImage(path);
        Assert.True(image.Width > 0, $"'{path}' is not a readable PNG.");
        try
        {
            var copy = new Color[image.Width * image.Height];
            for (var row = 0; row < image.Height; row++)
            {
                for (var column = 0; column < image.Width; column++)
                {
                    copy[(row * image.Width) + column] = GetImageColor(image, column, row);
                }
            }

            return new ScreenshotPixels(image.Width, image.Height, copy);
        }
        finally
        {
            UnloadImage(image);
        }
    }

    /// <summary>The pixel whose centre is at (x + 0.5, y + 0.5) in y-up pixels.</summary>
    public (byte R, byte G, byte B) At(int x, int y)
    {
        // Rows are stored top first, so y is flipped: with a Height of 100, y = 0 reads row 99.
        // Keep x within 0 to Width - 1, or the flat index lands in another row.
        var pixel = pixels[((Height - 1 - y) * Width) + x];
        return (pixel.R, pixel.G, pixel.B);
    }
}

using Pelmoran.Engine.Resources;
using Pelmoran.Engine.Skia.Imaging;

namespace Pelmoran.TestSupport;

/// <summary>A screenshot PNG read back, with pixels addressed the engine's way (y-up, origin bottom-left).</summary>
public sealed class ScreenshotPixels
{
    private ScreenshotPixels(Picture picture) => Picture = picture;

    /// <summary>The screenshot as decoded, rows from the top.</summary>
    public Picture Picture { get; }

    public int Width => Picture.Width;

    public int Height => Picture.Height;

    /// <exception cref="InvalidDataException">The file is not a readable PNG.</exception>
    public static ScreenshotPixels Load(string path) => new(new SkiaImageCodec().Decode(path, File.ReadAllBytes(path)));

    /// <summary>The pixel whose centre is at (x + 0.5, y + 0.5) in y-up pixels.</summary>
    public (byte R, byte G, byte B) At(int x, int y)
    {
        var pixel = InkScan.At(Picture, x, Height - 1 - y);
        return (pixel.R, pixel.G, pixel.B);
    }

    /// <summary>Every inked pixel, in y-up pixels.</summary>
    public IReadOnlyList<(int X, int Y)> Inked(Func<PixelColor, bool> isInk) =>
        InkScan.Pixels(Picture, isInk).Select(pixel => (pixel.X, Height - 1 - pixel.Row)).ToList();
}

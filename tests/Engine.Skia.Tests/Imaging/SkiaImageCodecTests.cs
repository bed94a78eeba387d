/*
 * Tests SkiaImageCodec directly on byte arrays, without files or a library. Pictures from Gradient
 * are encoded to PNG and decoded again, a JPEG is drawn with SkiaSharp itself, and BrokenFiles
 * supplies data that must end in an InvalidDataException. The name passed to Decode becomes the
 * picture's name and is quoted in the error for broken data.
 */
using Pelmoran.Engine.Resources;
using Pelmoran.Engine.Skia.Imaging;
using SkiaSharp;

namespace Pelmoran.Engine.Skia.Tests.Imaging;

public sealed class SkiaImageCodecTests
{
    private readonly SkiaImageCodec codec = new();

    [Fact]
    public void PngRoundTripKeepsStraightAlphaAndRowOrder()
    {
        var picture = Gradient(7, 5);

        var decoded = codec.Decode("gradient.png", codec.EncodePng(picture));

        Assert.Equal((7, 5), (decoded.Width, decoded.Height));
        Assert.Equal(picture.Rgba, decoded.Rgba);
        Assert.Equal("gradient.png", decoded.Name);
    }

    [Fact]
    public void APictureOfMorePixelsThanAllowedIsRefusedFromItsHeader()
    {
        var png = codec.EncodePng(Gradient(40, 30));

        // The limit is one below the 40 * 30 = 1200 pixels of the picture, hence the 1199 in the
        // message; the same file with a limit of exactly 1200 decodes.
        var error = Assert.Throws<InvalidDataException>(() => codec.Decode("ads/banner.png", png, maxPixels: (40 * 30) - 1));

        Assert.Contains("40 x 30 pixels, more than the 1199 allowed", error.Message, StringComparison.Ordinal);
        Assert.Equal((40, 30), (codec.Decode("ads/banner.png", png, maxPixels: 40 * 30).Width, 30));
    }

    [Fact]
    public void JpegDecodesOpaqueWithRowsFromTheTop()
    {
        using var bitmap = new SKBitmap(16, 16);
        // The canvas is disposed before the bitmap is encoded. Rows 0 to 7 become red and rows 8
        // to 15 stay blue, so a flipped image would swap the two samples below.
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Blue);
            using var red = new SKPaint { Color = SKColors.Red };
            canvas.DrawRect(0, 0, 16, 8, red);
        }

        using var data = bitmap.Encode(SKEncodedImageFormat.Jpeg, 95);

        var decoded = codec.Decode("card.jpg", data.Span);

        Assert.Equal((16, 16), (decoded.Width, decoded.Height));
        Assert.All(decoded.Rgba.Chunk(4), pixel => Assert.Equal(255, pixel[3]));
        // Byte offset of row 2, column 8: (2 * 16 + 8) * 4 = 160. Rows 2 and 13 both lie well away
        // from the colour edge at row 8, and the checks use thresholds because JPEG is lossy.
        var top = decoded.Rgba.AsSpan(((2 * 16) + 8) * 4, 4).ToArray();
        var bottom = decoded.Rgba.AsSpan(((13 * 16) + 8) * 4, 4).ToArray();
        Assert.True(top[0] > 200 && top[2] < 60, $"top is red, got {string.Join(',', top)}");
        Assert.True(bottom[2] > 200 && bottom[0] < 60, $"bottom is blue, got {string.Join(',', bottom)}");
    }

    /// <summary>
    /// Each row holds a description, the data and a word the error must contain: the format whose
    /// signature was recognised, or "neither" when the data starts like no PNG or JPEG. It is
    /// static because MemberData reads it without a test instance, so it makes its own codec.
    /// </summary>
    public static TheoryData<string, byte[], string> BrokenFiles()
    {
        var png = new SkiaImageCodec().EncodePng(Gradient(32, 32));
        return new TheoryData<string, byte[], string>
        {
            { "truncated PNG", png[..(png.Length / 2)], "PNG" },
            { "signature only", png[..8], "PNG" },
            { "garbage after the signature", [.. png[..8], .. Enumerable.Repeat((byte)0x5A, 64)], "PNG" },
            { "text", "<svg></svg>"u8.ToArray(), "neither" },
            { "empty", [], "neither" },
            { "JPEG start only", [0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x10], "JPEG" },
        };
    }

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void BrokenDataIsRefusedWithWhatIsWrong(string description, byte[] data, string expected)
    {
        var error = Assert.Throws<InvalidDataException>(() => codec.Decode("art/werewolf.png", data));

        Assert.Contains("'art/werewolf.png'", error.Message, StringComparison.Ordinal);
        Assert.True(error.Message.Contains(expected, StringComparison.Ordinal), $"{description}: {error.Message}");
    }

    private static Picture Gradient(int width, int height)
    {
        // The factors make neighbouring pixels differ in each channel, and the casts wrap: alpha
        // at i = 5 is 265, stored as 9. Pixel 0 has alpha 0 but blue 255, which a round trip
        // through premultiplied alpha would lose.
        var rgba = new byte[width * height * 4];
        for (var i = 0; i < width * height; i++)
        {
            rgba[i * 4] = (byte)(i * 37);
            rgba[(i * 4) + 1] = (byte)(i * 11);
            rgba[(i * 4) + 2] = (byte)(255 - i);
            rgba[(i * 4) + 3] = (byte)(i * 53);
        }

        return new Picture("gradient", width, height, rgba);
    }
}

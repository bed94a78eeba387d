/*
 * Checks how a picture loaded from a PNG file behaves: its size is known at load, its pixels come
 * on first use, and damage or a huge size is reported through the log. WritePicture puts a file in
 * the pictures folder under a temporary root, library.Load finds it by its bare name, and the
 * tests then read the Picture and the entries gathered in lines. xUnit builds a new instance for
 * each test, so folder, log and library start empty.
 */
using System.Buffers.Binary;
using Pelmoran.Engine.Diagnostics;
using Pelmoran.Engine.Resources;
using Pelmoran.Engine.Skia.Imaging;

namespace Pelmoran.Engine.Skia.Tests.Imaging;

public sealed class PictureFileTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("pelmoran-pictures-").FullName;
    private readonly SkiaImageCodec codec = new();
    private readonly Log log = new();
    private readonly MemoryLogSink lines = new();
    private readonly ResourceLibrary library;

    public PictureFileTests()
    {
        log.AddSink(lines);
        Directory.CreateDirectory(Path.Combine(root, "pictures"));
        library = new ResourceLibrary(root, null, log, codec, null);
    }

    [Fact]
    public void APngPictureKnowsItsSizeAtLoadAndDecodesItsPixelsOnlyWhenTheyAreUsedAgainAfterRelease()
    {
        var original = Checkers(6, 4);
        WritePicture("card", codec.EncodePng(original));

        var picture = library.Load<Picture>("card")!;

        Assert.Equal((6, 4), (picture.Width, picture.Height));
        Assert.False(picture.HasPixels);
        // Reading Rgba is what triggers decoding, so HasPixels has to be checked before this line.
        Assert.Equal(original.Rgba, picture.Rgba);
        picture.ReleasePixels();
        Assert.False(picture.HasPixels);
        Assert.Equal(original.Rgba, picture.Rgba);
        Assert.Empty(lines.Entries);
    }

    [Fact]
    public void PixelsMadeInMemoryOrRewrittenAreNeverReleased()
    {
        var made = Checkers(2, 2);
        made.ReleasePixels();
        Assert.True(made.HasPixels);

        WritePicture("card", codec.EncodePng(Checkers(2, 2)));
        var loaded = library.Load<Picture>("card")!;
        loaded.Rgba[0] = 7;
        // MarkChanged tells the picture that its array no longer matches the file; the release
        // below must then keep the 7 instead of going back to the decoded value.
        loaded.MarkChanged();
        loaded.ReleasePixels();
        Assert.Equal(7, loaded.Rgba[0]);
    }

    [Fact]
    public void APngDamagedAfterItsHeaderIsReportedOnceWhenFirstUsedAndShowsTransparent()
    {
        var png = codec.EncodePng(Checkers(8, 8));
        // A PNG starts with an 8-byte signature and a 25-byte IHDR chunk, so 40 bytes keep the
        // size readable and end 7 bytes into the next chunk.
        WritePicture("torn", png[..40]);

        var picture = library.Load<Picture>("torn")!;
        Assert.Empty(lines.Entries);

        Assert.All(picture.Rgba, value => Assert.Equal(0, value));
        // Releasing and reading again must yield the full 256 bytes without a second log entry.
        picture.ReleasePixels();
        Assert.Equal(8 * 8 * 4, picture.Rgba.Length);
        var error = Assert.Single(lines.Entries);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains("'torn' (picture)", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void APngClaimingAHugeSizeIsRefusedAtLoadBeforeAnyPixelIsMade()
    {
        var png = codec.EncodePng(Checkers(2, 2));
        // The width is a big-endian number at offset 16, after the signature (8), chunk length (4)
        // and chunk type (4); the height stays 2.
        BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(16), 100_000);
        WritePicture("bomb", png);

        Assert.Null(library.Load<Picture>("bomb"));
        Assert.Contains(lines.Entries, line => line.Message.Contains("100000 x 2 pixels", StringComparison.Ordinal));
    }

    public void Dispose() => Directory.Delete(root, recursive: true);

    private static Picture Checkers(int width, int height)
    {
        var rgba = new byte[width * height * 4];
        for (var i = 0; i < width * height; i++)
        {
            // Column plus row decides the square: at width 6, i = 7 is column 1, row 1, sum 2, so
            // it is on. Off squares get alpha 128, so partly transparent pixels are compared too.
            var on = ((i % width) + (i / width)) % 2 == 0;
            rgba[i * 4] = on ? (byte)255 : (byte)20;
            rgba[(i * 4) + 1] = (byte)(i * 9);
            rgba[(i * 4) + 2] = 90;
            rgba[(i * 4) + 3] = on ? (byte)255 : (byte)128;
        }

        return new Picture("checkers", width, height, rgba);
    }

    private void WritePicture(string name, byte[] bytes) => File.WriteAllBytes(Path.Combine(root, "pictures", name + ".png"), bytes);
}

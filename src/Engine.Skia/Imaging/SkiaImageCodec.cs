/*
 * Turns encoded image bytes into RGBA pictures, and pictures back into PNG bytes, by handing Skia
 * pointers to pinned managed arrays. Decoding goes from the cheapest check to the dearest: leading
 * bytes, header, size limit, and only then the pixel buffer and the full decode in DecodeInto.
 * Input refused on the way ends in an InvalidDataException naming the image, with Describe wording
 * Skia's result code.
 */
using Pelmoran.Engine.Resources;
using SkiaSharp;

namespace Pelmoran.Engine.Skia.Imaging;

/// <summary>Decodes PNG and JPEG files with Skia into RGBA pictures with straight alpha, and encodes pictures as PNG.</summary>
public sealed class SkiaImageCodec : IImageCodec
{
    private static readonly byte[] PngSignature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
    private static readonly byte[] JpegSignature = [0xFF, 0xD8, 0xFF];

    /// <inheritdoc />
    public Picture Decode(string name, ReadOnlySpan<byte> encoded) => Decode(name, encoded, Picture.MaxPixels);

    /// <inheritdoc />
    public Picture Decode(string name, ReadOnlySpan<byte> encoded, long maxPixels)
    {
        // StartsWith is false when the input is shorter than the signature, so empty input gives
        // null here and is refused before Skia sees it.
        var format = encoded.StartsWith(PngSignature) ? "PNG" : encoded.StartsWith(JpegSignature) ? "JPEG" : null;
        if (format is null)
        {
            throw new InvalidDataException($"Image '{name}': {encoded.Length} bytes that start like neither a PNG nor a JPEG file.");
        }

        using var data = SKData.CreateCopy(encoded);
        // The codec takes ownership of the stream and disposes it with itself.
#pragma warning disable CA2000
        using var codec = SKCodec.Create(new SKMemoryStream(data), out var opened);
#pragma warning restore CA2000
        if (codec is null)
        {
            throw new InvalidDataException($"Image '{name}': damaged {format} data ({Describe(opened)}).");
        }

        // Asking for this layout makes Skia convert whatever the file stores; the size stays the
        // codec's own, so nothing is scaled.
        var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        if (info.Width <= 0 || info.Height <= 0)
        {
            throw new InvalidDataException($"Image '{name}': the {format} data has no pixels ({info.Width} x {info.Height}).");
        }

        // Checked on the header alone: a few bytes can announce a picture far larger than memory.
        if ((long)info.Width * info.Height > maxPixels)
        {
            throw new InvalidDataException($"Image '{name}': {info.Width} x {info.Height} pixels, more than the {maxPixels} allowed.");
        }

        // Four bytes per pixel and no row padding: a 3 x 2 picture takes 24 bytes.
        var rgba = new byte[info.BytesSize];
        var result = DecodeInto(codec, info, rgba);
        // IncompleteInput counts as failure too, so a file cut short never yields a partly filled
        // picture.
        if (result != SKCodecResult.Success)
        {
            throw new InvalidDataException($"Image '{name}': damaged {format} data ({Describe(result)}).");
        }

        return new Picture(name, info.Width, info.Height, rgba);
    }

    /// <inheritdoc />
    public byte[] EncodePng(Picture picture)
    {
        ArgumentNullException.ThrowIfNull(picture);
        var info = new SKImageInfo(picture.Width, picture.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var pixmap = new SKPixmap();
        unsafe
        {
            fixed (byte* pixels = picture.Rgba)
            {
                // The pixmap only points at the array and copies nothing, so encoding has to
                // finish inside the fixed block.
                pixmap.Reset(info, (IntPtr)pixels, info.RowBytes);
                using var encoded = pixmap.Encode(SKPngEncoderOptions.Default)
                    ?? throw new InvalidOperationException($"Image '{picture.Name}': Skia could not encode {picture.Width} x {picture.Height} pixels as PNG.");
                return encoded.ToArray();
            }
        }
    }

    /// <summary>
    /// Skia writes through a raw pointer with no bounds check, so rgba must hold at least
    /// info.BytesSize bytes.
    /// </summary>
    private static unsafe SKCodecResult DecodeInto(SKCodec codec, SKImageInfo info, byte[] rgba)
    {
        fixed (byte* pixels = rgba)
        {
            return codec.GetPixels(info, (IntPtr)pixels);
        }
    }

    /// <summary>
    /// A code without its own wording falls back to its enum name.
    /// </summary>
    private static string Describe(SKCodecResult result) => result switch
    {
        SKCodecResult.IncompleteInput => "the data ends too early",
        SKCodecResult.ErrorInInput => "the data is corrupt",
        SKCodecResult.InvalidInput => "the data is not a valid image",
        SKCodecResult.Unimplemented => "an unsupported variant of the format",
        SKCodecResult.InvalidScale or SKCodecResult.InvalidConversion => "the pixels cannot be converted to RGBA",
        _ => result.ToString(),
    };
}

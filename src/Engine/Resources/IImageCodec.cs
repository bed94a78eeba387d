namespace Pelmoran.Engine.Resources;

/// <summary>Decodes PNG and JPEG files into pictures and encodes pictures as PNG (screenshots).</summary>
public interface IImageCodec
{
    /// <summary>Decodes an image; throws <see cref="InvalidDataException"/> when the data is not a picture.</summary>
    Picture Decode(string name, ReadOnlySpan<byte> encoded) => Decode(name, encoded, Picture.MaxPixels);

    /// <summary>
    /// Decodes an image of at most <paramref name="maxPixels"/> pixels, checked before any pixel is decoded;
    /// throws <see cref="InvalidDataException"/> when the data is not a picture or is larger.
    /// </summary>
    Picture Decode(string name, ReadOnlySpan<byte> encoded, long maxPixels);

    /// <summary>Encodes a picture as PNG.</summary>
    byte[] EncodePng(Picture picture);
}

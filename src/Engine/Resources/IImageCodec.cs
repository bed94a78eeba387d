namespace Pelmoran.Engine.Resources;

/// <summary>Decodes PNG and JPEG files into pictures and encodes pictures as PNG (screenshots).</summary>
public interface IImageCodec
{
    /// <summary>Decodes an image; throws <see cref="InvalidDataException"/> when the data is not a picture.</summary>
    Picture Decode(string name, ReadOnlySpan<byte> encoded);

    /// <summary>Encodes a picture as PNG.</summary>
    byte[] EncodePng(Picture picture);
}

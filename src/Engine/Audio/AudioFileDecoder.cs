namespace Pelmoran.Engine.Audio;

/// <summary>
/// Decodes Ogg Vorbis and WAV files, told apart by their first bytes rather than by the file name, so a
/// misnamed file still loads and a file of any other kind is reported for what it is.
/// </summary>
public sealed class AudioFileDecoder : IAudioDecoder
{
    /// <inheritdoc />
    public AudioClip Decode(string name, Stream encoded)
    {
        ArgumentNullException.ThrowIfNull(encoded);
        var bytes = ReadAll(encoded);
        var signature = bytes.AsSpan(0, Math.Min(4, bytes.Length));
        if (signature.SequenceEqual("OggS"u8))
        {
            return OggVorbisDecoder.Decode(name, bytes);
        }

        if (signature.SequenceEqual("RIFF"u8))
        {
            return WavDecoder.Decode(name, bytes);
        }

        if (bytes.Length == 0)
        {
            throw new InvalidDataException("the file is empty");
        }

        throw new InvalidDataException($"not an Ogg Vorbis or WAV file (it starts with {Convert.ToHexString(signature)})");
    }

    private static byte[] ReadAll(Stream encoded)
    {
        if (encoded is MemoryStream memory && memory.Position == 0)
        {
            return memory.ToArray();
        }

        using var copy = new MemoryStream();
        encoded.CopyTo(copy);
        return copy.ToArray();
    }
}

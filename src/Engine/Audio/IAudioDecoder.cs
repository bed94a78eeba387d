namespace Pelmoran.Engine.Audio;

/// <summary>Turns an encoded sound file (Ogg Vorbis, WAV) into a clip.</summary>
public interface IAudioDecoder
{
    /// <summary>Decodes the whole stream; throws <see cref="InvalidDataException"/> with what is wrong when the file is broken.</summary>
    AudioClip Decode(string name, Stream encoded);
}

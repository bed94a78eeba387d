using Pelmoran.Engine.Audio;

namespace Pelmoran.Tests.Localization;

/// <summary>Turns any file into a mono clip with one sample per byte, so tests can tell clips apart by length.</summary>
internal sealed class FixtureAudioDecoder : IAudioDecoder
{
    public int Decoded { get; private set; }

    public AudioClip Decode(string name, Stream encoded)
    {
        using var copy = new MemoryStream();
        encoded.CopyTo(copy);
        if (copy.Length == 0)
        {
            throw new InvalidDataException($"{name}: empty sound file");
        }

        Decoded++;
        return AudioClip.Create(name, (int)copy.Length, 1, 8000);
    }
}

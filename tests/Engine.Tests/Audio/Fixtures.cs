namespace Pelmoran.Engine.Tests.Audio;

/// <summary>The encoded sound files the tests decode, made for these tests (a sine tone each).</summary>
internal static class Fixtures
{
    /// <summary>0.5 s of a 440 Hz sine, 22,050 Hz mono.</summary>
    public const string MonoOgg = "tone-22050-mono.ogg";

    /// <summary>0.25 s of 330 Hz left and 550 Hz right, 44,100 Hz stereo.</summary>
    public const string StereoOgg = "tone-44100-stereo.ogg";

    /// <summary>164,183 samples of a half-scale 440 Hz sine at 22,050 Hz mono: a length that ends inside the last Vorbis block.</summary>
    public const string UnevenOgg = "tone-164183-samples.ogg";

    public static byte[] Read(string name)
    {
        using var stream = typeof(Fixtures).Assembly.GetManifestResourceStream("Audio." + name)
            ?? throw new FileNotFoundException($"The test fixture {name} is not embedded.");
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }
}

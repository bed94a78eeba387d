namespace Pelmoran.Engine.Tests.Audio;

/// <summary>A WAV sample layout: format tag (1 PCM, 3 float), bits, channels, rate, and whether the extensible header is used.</summary>
public sealed record WavLayout(int FormatTag, int Bits, int Channels, int Rate, bool Extensible = false)
{
    public override string ToString() => $"{(FormatTag == 3 ? "float" : "PCM")}{Bits} x{Channels} @{Rate}{(Extensible ? " extensible" : "")}";
}

namespace Pelmoran.ContentBuild.Sounds;

/// <summary>One voice of a sound: a waveform swept between two pitches under an attack-decay envelope.</summary>
public sealed class SoundLayer
{
    public string Wave { get; set; } = "sine";

    public double Frequency { get; set; } = 440;

    public double EndFrequency { get; set; }

    public double Gain { get; set; } = 0.5;

    public double Start { get; set; }

    public double Attack { get; set; } = 0.005;

    public double Decay { get; set; } = 0.1;
}

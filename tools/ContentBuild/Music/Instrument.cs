namespace Pelmoran.ContentBuild.Music;

/// <summary>One instrument of a track: a General MIDI program on its own channel, with its mixer settings (0 to 127).</summary>
public sealed record Instrument(string Name, int Channel, int Program, int Volume, int Pan, int Reverb, int Chorus)
{
    /// <summary>The General MIDI percussion channel (the tenth, counted from zero).</summary>
    public const int DrumChannel = 9;

    public bool IsDrums => Channel == DrumChannel;
}

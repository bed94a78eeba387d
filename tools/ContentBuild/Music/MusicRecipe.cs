namespace Pelmoran.ContentBuild.Music;

/// <summary>A background track as composed in music/*.yaml: tempo, instruments, patterns, sections and their order.</summary>
public sealed class MusicRecipe
{
    public required string Path { get; init; }

    /// <summary>Quarter-note beats per minute.</summary>
    public required double Tempo { get; init; }

    public required int BeatsPerBar { get; init; }

    /// <summary>How far an off-beat eighth is pushed toward the next beat: 0 straight, 1/3 a triplet feel.</summary>
    public required double Swing { get; init; }

    /// <summary>Seeds the humanising, so the same recipe always renders the same performance.</summary>
    public required int Seed { get; init; }

    /// <summary>The largest random change to a note's velocity.</summary>
    public required int VelocitySpread { get; init; }

    /// <summary>The largest random shift of a note, in milliseconds.</summary>
    public required double TimingSpreadMs { get; init; }

    /// <summary>The synthesiser's reverb room size and level, 0 to 1.</summary>
    public required double ReverbRoom { get; init; }

    public required double ReverbLevel { get; init; }

    public required IReadOnlyList<Instrument> Instruments { get; init; }

    /// <summary>The sections in playing order; the last leads back into the first when the track loops.</summary>
    public required IReadOnlyList<Section> Arrangement { get; init; }

    public required IReadOnlyList<EffectCue> Effects { get; init; }

    public double LoopBeats => Arrangement.Sum(section => section.Bars) * BeatsPerBar;

    public double SecondsPerBeat => 60 / Tempo;
}

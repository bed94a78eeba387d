/*
 * Follows a music recipe from text to MIDI and reads the result back with NAudio, so the checks
 * rest on the file and not on the composer's own objects. Bytes parses the recipe, performs it and
 * exports the score; RoundTrip loads those bytes, and NoteOns picks out the sounding notes. Both
 * recipe tests start from SmallRecipe, the second after editing its text. The voicing test calls
 * ChordVoicing directly.
 */
using NAudio.Midi;
using Pelmoran.ContentBuild;
using Pelmoran.ContentBuild.Music;

namespace EndToEnd.Tests.ContentPipeline;

public sealed class MusicRecipeTests
{
    /// <summary>
    /// At tempo 60 a beat lasts one second, and the file counts 480 ticks to it, so a bar of four
    /// beats has 1920. The swing test replaces exact pieces of this text, and Replace does nothing
    /// when a piece is not found, so edit both together.
    /// </summary>
    private const string SmallRecipe = """
        tempo: 60
        seed: 3
        humanise: { velocity: 0, timing: 0 }
        instruments:
          piano: { program: 1 }
          bass: { program: 33, pan: -1, volume: 90 }
          kit: { drums: true }
        patterns:
          tune: { instrument: piano, notes: "C4:1 E4 G4+C5:2 |", velocity: 90 }
          low: { instrument: bass, chords: "Am:4", voicing: root, octave: 2, figure: "1:2 3:2" }
          beat: { instrument: kit, step: 1, grid: { kick: "x.X.", hat: "oooo" } }
        sections:
          a: { bars: 16, patterns: [tune, low, beat] }
        arrangement: [a]
        """;

    [Fact]
    public void ASmallRecipeBecomesAMidiFileWithItsTempoProgramsAndNotes()
    {
        var midi = RoundTrip(SmallRecipe);

        var tempo = Assert.Single(midi.Events[0].OfType<TempoEvent>());
        Assert.Equal(1_000_000, tempo.MicrosecondsPerQuarterNote);
        // Recipes number programs from 1 and the MIDI events from 0, so 1 becomes 0 and 33 becomes
        // 32; drums go to channel 10. ToDictionary throws on a second program change in the same
        // channel.
        var programs = midi.Events.SelectMany(track => track).OfType<PatchChangeEvent>().ToDictionary(change => change.Channel, change => change.Patch);
        Assert.Equal(new Dictionary<int, int> { [1] = 0, [2] = 32, [10] = 0 }, programs);
        var pan = midi.Events.SelectMany(track => track).OfType<ControlChangeEvent>().Single(change => change.Channel == 2 && change.Controller == MidiController.Pan);
        Assert.Equal(1, pan.ControllerValue);

        // Adding one tick before the integer division assigns a note that starts a tick early to
        // its intended beat: 479 gives 1, not 0.
        var firstBar = NoteOns(midi).Where(note => note.AbsoluteTime < 4 * 480).Select(note => (note.Channel, note.NoteNumber, note.Velocity, Beat: (note.AbsoluteTime + 1) / 480)).ToHashSet();
        // Note 60 is C4. Notes on the downbeat come out stronger, 97 against 90 and 86 against 80.
        // The bass figure picks the first and third tones of Am, A (45) and E (52). In the grid, x
        // gives 80, X gives 105, o gives 50 and a dot is a rest.
        Assert.Equal(
            new HashSet<(int, int, int, long)>
            {
                (1, 60, 97, 0), (1, 64, 90, 1), (1, 67, 90, 2), (1, 72, 90, 2),
                (2, 45, 86, 0), (2, 52, 80, 2),
                (10, 36, 80, 0), (10, 36, 105, 2), (10, 42, 50, 0), (10, 42, 50, 1), (10, 42, 50, 2), (10, 42, 50, 3),
            },
            firstBar);
        // Each bar has 4 piano, 2 bass and 6 drum notes, which makes 12.
        Assert.Equal(16 * 12, NoteOns(midi).Count());
        Assert.All(NoteOns(midi), note => Assert.Equal(note.Channel == 10 ? 480 : note.NoteNumber is 67 or 72 ? 960 : note.Channel == 2 ? 960 : 480, note.NoteLength, tolerance: 2));
    }

    [Fact]
    public void SectionDynamicsSwingAndTheSeededSpreadShapeThePerformance()
    {
        var recipe = SmallRecipe
            .Replace("humanise: { velocity: 0, timing: 0 }", "humanise: { velocity: 5, timing: 0 }\nswing: 0.3333333", StringComparison.Ordinal)
            .Replace("C4:1 E4 G4+C5:2 |", "C4:0.5 D4:0.5 E4:1 G4+C5:2 |", StringComparison.Ordinal)
            .Replace("patterns: [tune, low, beat] }", "patterns: [tune, low, beat], dynamics: 0.5 }", StringComparison.Ordinal);

        var midi = RoundTrip(recipe);

        var piano = NoteOns(midi).Where(note => note.Channel == 1).ToList();
        // D4 (62) is written half a beat in, at tick 240; a swing of one third delays it by 240 /
        // 3 = 80 ticks to 320.
        Assert.Equal(320, piano.Single(note => note.NoteNumber == 62 && note.AbsoluteTime < 1920).AbsoluteTime);
        // Half of 90, a little stronger on the downbeat and softer between the beats, then spread by up to 5.
        Assert.All(piano, note => Assert.InRange(note.Velocity, 37, 54));
        // Average throws on an empty sequence, so this also requires a piano note one tick after a
        // bar line.
        Assert.True(piano.Where(note => note.AbsoluteTime % 1920 == 1).Average(note => note.Velocity) > piano.Where(note => note.NoteNumber == 62).Average(note => note.Velocity) + 2, "the downbeat is stronger than the off-beat");
        Assert.True(piano.Select(note => note.Velocity).Distinct().Count() > 3, "the spread varies the velocities");
        // Composes the recipe twice from scratch: the same seed must give the same bytes, or the
        // spread would differ between builds.
        Assert.Equal(Bytes(recipe), Bytes(recipe));
    }

    [Fact]
    public void CloseVoicingMovesAProgressionBySmallStepsAroundItsOctave()
    {
        // One voicing object takes all the chords in order, as each is meant to lie close to the
        // one before.
        var voicing = new ChordVoicing(close: true, octave: 4);
        var chords = new[] { "C", "Am", "F", "G7", "C/E", "Dm", "G", "C" }.Select(symbol => voicing.Voice(ChordSymbol.Parse(symbol)!)).ToList();

        Assert.All(chords, tones => Assert.All(tones, key => Assert.InRange(key, 55, 80)));
        // Compares the mean key of neighbouring chords, which may move by at most 4 semitones.
        Assert.All(chords.Zip(chords.Skip(1)), pair => Assert.InRange(Math.Abs(pair.First.Average() - pair.Second.Average()), 0, 4));
        // Reduced to pitch classes, the first chord must be exactly C, E and G, in whatever order
        // they are stacked.
        Assert.Equal([0, 4, 7], chords[0].Select(key => key % 12).Order());
    }

    private static MidiFile RoundTrip(string recipe)
    {
        using var stream = new MemoryStream(Bytes(recipe));
        // Strict checking makes NAudio throw on malformed events, so loading the file is a test in
        // itself.
        return new MidiFile(stream, strictChecking: true);
    }

    private static byte[] Bytes(string recipe)
    {
        var parsed = MusicRecipeReader.Parse("small.yaml", recipe);
        using var stream = new MemoryStream();
        MidiFile.Export(stream, MidiScoreWriter.Write(parsed, Composer.Perform(parsed), tailSeconds: 2));
        return stream.ToArray();
    }

    /// <summary>
    /// In MIDI a note-on with velocity 0 ends a note, so such events are left out and each note
    /// counts once.
    /// </summary>
    private static IEnumerable<NoteOnEvent> NoteOns(MidiFile midi) =>
        midi.Events.SelectMany(track => track).OfType<NoteOnEvent>().Where(note => note.Velocity > 0 && note.CommandCode == MidiCommandCode.NoteOn);
}

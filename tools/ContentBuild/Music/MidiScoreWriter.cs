using NAudio.Midi;

namespace Pelmoran.ContentBuild.Music;

/// <summary>
/// Writes a performed recipe as a type-1 MIDI file: a tempo track, then one track per instrument with its
/// program, volume, pan, reverb and chorus before its notes. Every track ends a tail after the loop, so the
/// synthesiser renders the notes' release and reverb past the loop point for folding back over the start.
/// </summary>
public static class MidiScoreWriter
{
    public static MidiEventCollection Write(MusicRecipe recipe, IReadOnlyList<ScoreNote> notes, double tailSeconds)
    {
        var tailTicks = (long)Math.Round(tailSeconds / recipe.SecondsPerBeat * Composer.TicksPerBeat);
        var end = Composer.LoopTicks(recipe) + tailTicks;
        var events = new MidiEventCollection(1, Composer.TicksPerBeat);
        events.AddTrack();
        events.AddEvent(new TempoEvent((int)Math.Round(60_000_000 / recipe.Tempo), 0), 0);
        events.AddEvent(new TimeSignatureEvent(0, recipe.BeatsPerBar, 2, 24, 8), 0);
        events.AddEvent(new MetaEvent(MetaEventType.EndTrack, 0, end), 0);
        foreach (var instrument in recipe.Instruments)
        {
            var track = events.Tracks;
            events.AddTrack();
            var channel = instrument.Channel + 1;
            events.AddEvent(new TextEvent(instrument.Name, MetaEventType.SequenceTrackName, 0), track);
            events.AddEvent(new PatchChangeEvent(0, channel, instrument.Program), track);
            events.AddEvent(new ControlChangeEvent(0, channel, MidiController.MainVolume, instrument.Volume), track);
            events.AddEvent(new ControlChangeEvent(0, channel, MidiController.Pan, instrument.Pan), track);
            events.AddEvent(new ControlChangeEvent(0, channel, (MidiController)91, instrument.Reverb), track);
            events.AddEvent(new ControlChangeEvent(0, channel, (MidiController)93, instrument.Chorus), track);
            foreach (var note in notes.Where(note => note.Instrument == instrument))
            {
                // Notes start after the controllers that set their sound up.
                var start = Math.Max(1, note.Start);
                var on = new NoteOnEvent(start, channel, note.Key, note.Velocity, (int)Math.Max(1, note.End - start));
                events.AddEvent(on, track);
                events.AddEvent(on.OffEvent!, track);
            }

            events.AddEvent(new MetaEvent(MetaEventType.EndTrack, 0, end), track);
        }

        events.PrepareForExport();
        return events;
    }
}

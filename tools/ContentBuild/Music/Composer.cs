namespace Pelmoran.ContentBuild.Music;

/// <summary>
/// Lays a recipe's sections end to end and performs their patterns: section dynamics, swing, and a seeded
/// spread of velocity and timing so repeated patterns do not sound like a machine.
/// </summary>
public static class Composer
{
    public const int TicksPerBeat = 480;

    /// <summary>More notes than a background track could use: a recipe that asks for more is refused, not rendered.</summary>
    public const int MaxNotes = 200_000;

    public static long LoopTicks(MusicRecipe recipe) => (long)Math.Round(recipe.LoopBeats * TicksPerBeat);

    public static List<ScoreNote> Perform(MusicRecipe recipe)
    {
        var random = new Random(recipe.Seed);
        var ticksPerMs = TicksPerBeat / (recipe.SecondsPerBeat * 1000);
        var notes = new List<ScoreNote>();
        var sectionStart = 0.0;
        foreach (var section in recipe.Arrangement)
        {
            var sectionBeats = section.Bars * recipe.BeatsPerBar;
            foreach (var pattern in section.Patterns)
            {
                for (var repeat = 0.0; repeat < sectionBeats - 1e-9; repeat += pattern.LengthBeats)
                {
                    // A player moves a whole chord at once: one shift per onset, and only a little more per note.
                    var onsetShifts = new Dictionary<double, double>();
                    if (notes.Count + pattern.Notes.Count > MaxNotes)
                    {
                        throw new BuildException($"{recipe.Path}:{pattern.Line}: with pattern '{pattern.Name}' in section '{section.Name}' the track holds more than {MaxNotes} notes");
                    }

                    foreach (var note in pattern.Notes)
                    {
                        var beat = sectionStart + repeat + note.Start;
                        var start = Tick(Swing(beat, recipe.Swing));
                        var end = Tick(Swing(beat + note.Duration, recipe.Swing));

                        // Drums keep tighter time than the players around them.
                        var spread = recipe.TimingSpreadMs * ticksPerMs * (pattern.Instrument.IsDrums ? 0.5 : 1);
                        if (!onsetShifts.TryGetValue(note.Start, out var onsetShift))
                        {
                            onsetShift = Spread(random) * spread;
                            onsetShifts[note.Start] = onsetShift;
                        }

                        var shift = (long)Math.Round(onsetShift + (Spread(random) * spread * 0.2));
                        var accent = pattern.Instrument.IsDrums ? 1 : MetricAccent(beat, recipe.BeatsPerBar);
                        var velocity = (int)Math.Round((note.Velocity * accent * section.Dynamics) + random.Next(-recipe.VelocitySpread, recipe.VelocitySpread + 1));
                        var shiftedStart = Math.Max(0, start + shift);
                        notes.Add(new ScoreNote(pattern.Instrument, note.Key, Math.Clamp(velocity, 1, 127), shiftedStart, Math.Max(shiftedStart + 1, end + shift)));
                    }
                }
            }

            sectionStart += sectionBeats;
        }

        return SeparateRepeatedKeys(notes);
    }

    /// <summary>
    /// Moves the off-beat eighth of every beat later by the swing amount, stretching the first half of the beat
    /// and squeezing the second, so note ends move with their starts.
    /// </summary>
    public static double Swing(double beat, double swing)
    {
        var whole = Math.Floor(beat);
        var fraction = beat - whole;
        var middle = 0.5 + (swing / 2);
        return whole + (fraction <= 0.5 ? fraction * 2 * middle : middle + ((fraction - 0.5) * 2 * (1 - middle)));
    }

    /// <summary>
    /// The weight a player gives a note by where it falls: the first beat of a bar a little stronger, the notes
    /// between the beats a little softer. Drum grids write their accents themselves.
    /// </summary>
    public static double MetricAccent(double beat, int beatsPerBar)
    {
        var inBar = beat - (Math.Floor(beat / beatsPerBar) * beatsPerBar);
        return Beats.Same(inBar, 0) || Beats.Same(inBar, beatsPerBar) ? 1.08
            : Beats.Same(inBar, Math.Round(inBar)) ? 1.0
            : 0.94;
    }

    private static double Spread(Random random) => (random.NextDouble() * 2) - 1;

    private static long Tick(double beat) => (long)Math.Round(beat * TicksPerBeat);

    /// <summary>
    /// A note must end before the same key starts again on its channel, or the later note's start is cut by the
    /// earlier note's end once the spread has moved them into each other.
    /// </summary>
    private static List<ScoreNote> SeparateRepeatedKeys(List<ScoreNote> notes)
    {
        var ordered = notes.OrderBy(note => note.Instrument.Channel).ThenBy(note => note.Key).ThenBy(note => note.Start).ToList();
        for (var i = 0; i + 1 < ordered.Count; i++)
        {
            var next = ordered[i + 1];
            if (next.Instrument.Channel == ordered[i].Instrument.Channel && next.Key == ordered[i].Key && ordered[i].End >= next.Start)
            {
                ordered[i] = ordered[i] with { End = Math.Max(ordered[i].Start + 1, next.Start - 1) };
            }
        }

        return [.. ordered.OrderBy(note => note.Start)];
    }
}

/*
 * Turns one pattern mapping into a Pattern whose notes are timed in beats from its start. Read
 * checks the fields and hands the text to ReadNotes, ReadChords or ReadGrid; each appends to the
 * same list and returns the pattern's length. Words are taken apart by Split, and notes enter the
 * list through Add, which enforces the size limit. Transposition and the key range check come
 * last, over the finished list. Nothing is kept between reads.
 */
using System.Globalization;
using YamlDotNet.RepresentationModel;

namespace Pelmoran.ContentBuild.Music;

/// <summary>
/// Reads one pattern of a recipe: written-out notes ("notes"), a chord progression played through a figure
/// ("chords", "figure"), or a drum grid ("grid"). Every bad word is reported with its line.
/// </summary>
public sealed class PatternReader(string path, int beatsPerBar, IReadOnlyDictionary<string, Instrument> instruments)
{
    /// <summary>
    /// Counted after chords, figures and grids are expanded, so a short text that unfolds into very
    /// many notes is stopped too.
    /// </summary>
    private const int MaxNotes = 20_000;

    public Pattern Read(string name, YamlNode node)
    {
        var fields = new RecipeFields(path, node, $"pattern '{name}'");
        var instrumentName = fields.String("instrument", required: true)!;
        if (!instruments.TryGetValue(instrumentName, out var instrument))
        {
            throw RecipeFields.Fail(path, fields.Node("instrument")!, $"pattern '{name}' names the instrument '{instrumentName}', which the recipe does not list");
        }

        var velocity = fields.Whole("velocity", 80, 1, 127);
        var transpose = fields.Whole("transpose", 0, -48, 48);
        var notesNode = fields.Node("notes");
        var chordsNode = fields.Node("chords");
        var gridNode = fields.Node("grid");
        // Each source present counts as 1, so none at all fails just as two together do; the
        // branches below rely on exactly one being set.
        if ((notesNode is null ? 0 : 1) + (chordsNode is null ? 0 : 1) + (gridNode is null ? 0 : 1) != 1)
        {
            throw fields.Fail($"pattern '{name}' needs exactly one of 'notes', 'chords' or 'grid'");
        }

        // Written-out notes suit either kind of instrument and skip this check. Otherwise a grid
        // needs a drum kit and chords need a pitched instrument.
        if ((gridNode is not null) != instrument.IsDrums && notesNode is null)
        {
            throw fields.Fail(instrument.IsDrums
                ? $"pattern '{name}' plays chords on the drum kit '{instrumentName}': drums play a 'grid'"
                : $"pattern '{name}' plays a drum grid on '{instrumentName}', which is not a drum kit (drums: true)");
        }

        var notes = new List<PatternNote>();
        double length;
        if (notesNode is not null)
        {
            length = ReadNotes(Scalar(notesNode, "notes"), velocity, notes);
        }
        else if (chordsNode is not null)
        {
            var figure = fields.Node("figure");
            var close = (fields.String("voicing") ?? "close") switch
            {
                "close" => true,
                "root" => false,
                _ => throw RecipeFields.Fail(path, fields.Node("voicing")!, "'voicing' is 'close' or 'root'"),
            };
            var voicing = new ChordVoicing(close, fields.Whole("octave", 4, 0, 8));
            length = ReadChords(Scalar(chordsNode, "chords"), figure is null ? null : Scalar(figure, "figure"), voicing, velocity, notes);
        }
        else
        {
            var step = fields.Number("step", 0.25, Beats.Shortest, 4);
            length = ReadGrid(gridNode as YamlMappingNode ?? throw RecipeFields.Fail(path, gridNode!, "'grid' is a mapping of drum names to rows"), step, velocity, notes);
        }

        // Has to follow the branches, which ask only for the fields of their own source: a 'step'
        // beside 'chords' was never asked for and is refused here.
        fields.RejectUnknown();
        if (instrument.IsDrums && transpose != 0)
        {
            throw fields.Fail($"pattern '{name}' transposes drums, whose keys name instruments, not pitches");
        }

        var shifted = notes.Select(note => note with { Key = note.Key + transpose }).ToList();
        // With every key in range, FirstOrDefault yields the default note, whose duration is 0, so
        // the duration test tells it from a real one. Key 120 transposed by 12 gives 132 and is
        // refused.
        if (shifted.FirstOrDefault(note => note.Key is < 0 or > 127) is { Duration: > 0 } outside)
        {
            throw fields.Fail($"pattern '{name}' transposed by {transpose} reaches key {outside.Key}, outside 0..127");
        }

        return new Pattern(name, instrument, length, shifted, fields.Line);
    }

    private YamlScalarNode Scalar(YamlNode node, string key) =>
        node as YamlScalarNode ?? throw RecipeFields.Fail(path, node, $"'{key}' is a line of words");

    /// <summary>
    /// Starts each word where the last one ended and returns the time reached; '+' joins pitches
    /// that sound together. "C4+E4:0.5 G4 r:1" puts C4 and E4 at 0 and G4 at 0.5, and ends at 2.
    /// </summary>
    private double ReadNotes(YamlScalarNode node, int velocity, List<PatternNote> notes)
    {
        var time = 0.0;
        var duration = 1.0;
        var bars = new BarCheck(path, beatsPerBar);
        foreach (var token in RecipeToken.Split(node))
        {
            if (token.Text == "|")
            {
                bars.Mark(time, token.Line);
                continue;
            }

            var (body, tokenDuration, tokenVelocity) = Split(token, velocity);
            // A length carries over to the following words until another is written, and a rest
            // can set it too. The velocity falls back to the pattern's own at each word.
            duration = tokenDuration ?? duration;
            if (body != "r")
            {
                foreach (var pitch in body.Split('+'))
                {
                    var key = PitchNames.Key(pitch) ?? throw Fail(token, $"'{pitch}' is not a note (write a letter, an optional # or b, and an octave: C4, F#3, Bb2) or r for a rest");
                    Add(notes, new PatternNote(time, duration, key, tokenVelocity), token);
                }
            }

            time += duration;
        }

        return EndOf(node, time);
    }

    /// <summary>
    /// Voices each chord, then holds its tones for the chord's whole length or, when the figure has
    /// steps, plays them through it. Chords last one bar until a length is written, which then
    /// carries over.
    /// </summary>
    private double ReadChords(YamlScalarNode chordsNode, YamlScalarNode? figureNode, ChordVoicing voicing, int velocity, List<PatternNote> notes)
    {
        var figure = figureNode is null ? [] : RecipeToken.Split(figureNode).Select(token => ReadFigureStep(token, velocity)).ToList();
        var time = 0.0;
        var duration = (double)beatsPerBar;
        var bars = new BarCheck(path, beatsPerBar);
        foreach (var token in RecipeToken.Split(chordsNode))
        {
            if (token.Text == "|")
            {
                bars.Mark(time, token.Line);
                continue;
            }

            var (symbol, tokenDuration, _) = Split(token, velocity);
            duration = tokenDuration ?? duration;
            var chord = ChordSymbol.Parse(symbol) ?? throw Fail(token, $"'{symbol}' is not a chord (a root such as A, F# or Bb, then one of {ChordSymbol.KnownQualities}, and an optional /bass)");
            var tones = voicing.Voice(chord);
            if (figure.Count == 0)
            {
                foreach (var key in tones)
                {
                    Add(notes, new PatternNote(time, duration, key, velocity), token);
                }
            }
            else
            {
                PlayFigure(figure, tones, time, duration, notes, token);
            }

            time += duration;
        }

        return EndOf(chordsNode, time);
    }

    /// <summary>
    /// Starts the figure afresh under each chord and repeats it to the chord's end. The figure must
    /// not be empty and its steps need positive lengths, since only those move the loop on. Steps
    /// of 1.5 beats under a 4-beat chord start at 0, 1.5 and 3, the last cut to 1 beat.
    /// </summary>
    private void PlayFigure(List<FigureStep> figure, IReadOnlyList<int> tones, double start, double chordLength, List<PatternNote> notes, RecipeToken chordToken)
    {
        var offset = 0.0;
        // The tolerance absorbs rounding: lengths such as 1/3 can add up to a hair under the
        // chord's length, which would otherwise add a sliver of a note.
        for (var index = 0; offset < chordLength - 1e-9; index = (index + 1) % figure.Count)
        {
            var step = figure[index];
            var length = Math.Min(step.Duration, chordLength - offset);
            foreach (var key in step.Keys(tones))
            {
                Add(notes, new PatternNote(start + offset, length, key, step.Velocity), chordToken);
            }

            offset += step.Duration;
        }
    }

    /// <summary>
    /// Trailing octave marks add up: "3+" is tone 3 raised by 12 semitones, "1--" is tone 1 lowered
    /// by 24. A step without a length lasts 1 beat; the previous step's length does not carry over,
    /// unlike in note and chord lines.
    /// </summary>
    private FigureStep ReadFigureStep(RecipeToken token, int velocity)
    {
        var (body, duration, stepVelocity) = Split(token, velocity);
        var shift = 0;
        var tone = body.TrimEnd('+', '-');
        foreach (var mark in body[tone.Length..])
        {
            shift += mark == '+' ? 12 : -12;
        }

        if (tone is "r" or "c")
        {
            return new FigureStep(tone == "r" ? FigureStep.Rest : FigureStep.Chord, shift, duration ?? 1, stepVelocity);
        }

        return int.TryParse(tone, NumberStyles.None, CultureInfo.InvariantCulture, out var number) && number is >= 1 and <= 16
            ? new FigureStep(number, shift, duration ?? 1, stepVelocity)
            : throw Fail(token, $"'{body}' is not a figure step: write a chord tone counted from the lowest (1, 2, 3 ...), c for the whole chord or r for a rest, optionally with + or - for an octave up or down");
    }

    /// <summary>
    /// The first row fixes the column count for the others. The length is columns times step even
    /// when the rows end in rests: 16 columns of 0.25 give 4 beats.
    /// </summary>
    private double ReadGrid(YamlMappingNode grid, double step, int velocity, List<PatternNote> notes)
    {
        int? columns = null;
        foreach (var (nameNode, rowNode) in grid.Children)
        {
            var drum = (nameNode as YamlScalarNode)?.Value ?? string.Empty;
            var key = DrumNames.Key(drum) ?? throw RecipeFields.Fail(path, nameNode, $"'{drum}' is not a drum (one of {DrumNames.Known})");
            // Spaces and bar lines are dropped before the steps are counted; here a '|' is not
            // checked against the time as it is in notes and chords.
            var row = string.Concat(((rowNode as YamlScalarNode)?.Value ?? throw RecipeFields.Fail(path, rowNode, $"the row of '{drum}' is a line of x, X, o and ."))
                .Where(symbol => symbol is not (' ' or '|')));
            if (columns is not null && row.Length != columns)
            {
                throw RecipeFields.Fail(path, rowNode, $"the row of '{drum}' has {row.Length} steps, the rows above have {columns}");
            }

            columns = row.Length;
            for (var column = 0; column < row.Length; column++)
            {
                // Accents and soft hits are held within 1..127: 110 accents to 127 rather than
                // 135, and 20 softens to 1. That leaves 0 free to mean a rest.
                var hit = row[column] switch
                {
                    'X' => Math.Min(127, velocity + 25),
                    'x' => velocity,
                    'o' => Math.Max(1, velocity - 30),
                    '.' or '-' => 0,
                    _ => throw RecipeFields.Fail(path, rowNode, $"'{row[column]}' in the row of '{drum}' is not a step: X accent, x hit, o soft, . rest"),
                };
                if (hit > 0)
                {
                    Add(notes, new PatternNote(column * step, step, key, hit), new RecipeToken(drum, (int)rowNode.Start.Line));
                }
            }
        }

        return EndOf(grid, (columns ?? 0) * step);
    }

    /// <summary>
    /// Text without words or a grid without rows gives length 0 and is refused. Rests alone can
    /// pass, since they take up time.
    /// </summary>
    private double EndOf(YamlNode node, double length)
    {
        if (length < Beats.Shortest)
        {
            throw RecipeFields.Fail(path, node, "the pattern is empty");
        }

        return length;
    }

    private void Add(List<PatternNote> notes, PatternNote note, RecipeToken token)
    {
        if (notes.Count >= MaxNotes)
        {
            throw Fail(token, $"a pattern holds at most {MaxNotes} notes");
        }

        notes.Add(note);
    }

    /// <summary>
    /// Takes apart body:length@velocity, where both extras are optional: "C4:0.5@100" gives C4, 0.5
    /// and 100. A missing length comes back as null because callers fill it differently.
    /// </summary>
    private (string Body, double? Duration, int Velocity) Split(RecipeToken token, int velocity)
    {
        var text = token.Text;
        // The velocity is cut off first because it stands last; in "C4@100:0.5" all that follows
        // the @ is read as the velocity and refused.
        var at = text.IndexOf('@', StringComparison.Ordinal);
        if (at >= 0)
        {
            if (!int.TryParse(text[(at + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out velocity) || velocity is < 1 or > 127)
            {
                throw Fail(token, $"'{text}': the velocity after @ is a whole number from 1 to 127");
            }

            text = text[..at];
        }

        var colon = text.IndexOf(':', StringComparison.Ordinal);
        if (colon < 0)
        {
            return (text, null, velocity);
        }

        var duration = Beats.Parse(text[(colon + 1)..]) ?? throw Fail(token, $"'{token.Text}': the length after : is in beats, such as 1, 0.5 or 1/3");
        return (text[..colon], duration, velocity);
    }

    private BuildException Fail(RecipeToken token, string message) => new($"{path}:{token.Line}: {message}");
}

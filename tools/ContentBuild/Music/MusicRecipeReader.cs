/*
 * Turns the YAML text of a recipe into a MusicRecipe, or stops with a BuildException that points
 * at the problem. Read fetches the file within the limits and passes its text to Parse, which has
 * Load build the node tree. Parse then reads instruments, patterns, sections and arrangement in
 * that order, because each step looks names up in the dictionary the step before it built. Checks
 * that need one entry sit in the Read methods, while the length of the whole loop is checked last,
 * on the finished recipe.
 */
using System.Globalization;
using Pelmoran.Platform.Yaml;
using YamlDotNet.Core;
using YamlDotNet.Core.Events;
using YamlDotNet.RepresentationModel;

namespace Pelmoran.ContentBuild.Music;

/// <summary>Reads a music recipe, refusing anything it cannot play with the recipe's path and line.</summary>
public static class MusicRecipeReader
{
    public const int MaxBytes = 256 * 1024;
    public const double ShortestLoopSeconds = 60;
    public const double LongestLoopSeconds = 600;
    public const int MaxPlacedEffects = 64;
    /// <summary>
    /// Keep this in step with the switch in EffectRenderer.Render: its default branch plays a
    /// riffle, so a kind added only here would pass the check and sound as a riffle.
    /// </summary>
    private static readonly string[] EffectKinds = ["crickets", "howl", "wind", "riffle"];

    // Nesting and node bounds on top of the size: a score is a few levels deep.
    private static readonly YamlLimits Limits = new(MaxBytes, MaxDepth: 16, MaxNodes: 200_000);

    public static MusicRecipe Read(string path)
    {
        try
        {
            return Parse(path, BoundedYaml.ReadFile(path, Limits));
        }
        catch (YamlRefusedException refusal)
        {
            // Load converts the refusals raised while it parses the text, so this handler serves
            // those from reading the file. The line number appears only when it is above 0.
            throw new BuildException((refusal.Line > 0 ? $"{path}:{refusal.Line}: " : path + ": ") + "the recipe " + refusal.Problem);
        }
    }

    public static MusicRecipe Parse(string path, string text)
    {
        var root = Load(path, text);
        var fields = new RecipeFields(path, root, "a music recipe");
        fields.String("title");
        var beatsPerBar = fields.Whole("beatsPerBar", 4, 2, 12);
        // A recipe without 'humanise' gets an empty mapping here, so its fields take their
        // fallback values (velocity 6, timing 6); 'reverb' works the same way.
        var humanise = new RecipeFields(path, fields.Mapping("humanise") ?? new YamlMappingNode(), "'humanise'");
        var reverb = new RecipeFields(path, fields.Mapping("reverb") ?? new YamlMappingNode(), "'reverb'");
        var instruments = ReadInstruments(path, fields);
        var patterns = ReadPatterns(path, fields, beatsPerBar, instruments);
        var sections = ReadSections(path, fields, beatsPerBar, patterns);
        // The tempo's fallback of 0 lies below its lowest allowed value of 30, so a result of 0
        // means the field is absent and becomes an error rather than a division by zero in
        // SecondsPerBeat.
        var recipe = new MusicRecipe
        {
            Path = path,
            Tempo = fields.Number("tempo", 0, 30, 240) is var tempo && tempo > 0 ? tempo : throw fields.Fail("missing required field 'tempo' (beats per minute)"),
            BeatsPerBar = beatsPerBar,
            Swing = fields.Number("swing", 0, 0, 0.5),
            Seed = fields.Whole("seed", 1, 0, int.MaxValue),
            VelocitySpread = humanise.Whole("velocity", 6, 0, 30),
            TimingSpreadMs = humanise.Number("timing", 6, 0, 30),
            ReverbRoom = reverb.Number("room", 0.5, 0, 1),
            ReverbLevel = reverb.Number("level", 0.6, 0, 1),
            Instruments = [.. instruments.Values],
            Arrangement = ReadArrangement(path, fields, sections),
            Effects = ReadEffects(path, fields),
        };
        // These calls are given no list of allowed names, so they have to follow the last read of
        // each mapping, including the reads in the initialiser above.
        humanise.RejectUnknown();
        reverb.RejectUnknown();
        fields.RejectUnknown();
        // LoopBeats counts each repeat in the arrangement. At 120 beats a minute, 30 bars of 4
        // beats make 120 beats of 0.5 s, or 60 s, which just passes because both limits are
        // inclusive.
        var seconds = recipe.LoopBeats * recipe.SecondsPerBeat;
        if (seconds is < ShortestLoopSeconds or > LongestLoopSeconds)
        {
            throw RecipeFields.Fail(path, fields.Node("arrangement")!, $"the arrangement lasts {seconds:0.0} s at {recipe.Tempo} beats a minute; a track loops after {ShortestLoopSeconds} to {LongestLoopSeconds} s");
        }

        return recipe;
    }

    /// <summary>
    /// Goes through the text twice. The first pass walks the parser's events, where an alias is a
    /// single event that is not expanded, so it can be refused before a tree exists; the second
    /// builds the tree.
    /// </summary>
    private static YamlNode Load(string path, string text)
    {
        // Holds the end line of the last event parsed, the closest position available to the
        // handler for InvalidOperationException; it starts at 1 in case the very first event
        // fails.
        var line = 1L;
        try
        {
            // Aliases could multiply a small file into a huge score; a recipe has no use for them.
            var parser = new Parser(new StringReader(text));
            while (parser.MoveNext())
            {
                line = parser.Current!.End.Line;
                if (parser.Current is AnchorAlias alias)
                {
                    throw new BuildException($"{path}:{alias.Start.Line}: a recipe may not use YAML aliases (*{alias.Value})");
                }
            }

            return BoundedYaml.Load(text, Limits) ?? throw new BuildException($"{path}: a recipe holds exactly one YAML document");
        }
        catch (YamlRefusedException refusal)
        {
            throw new BuildException($"{path}:{refusal.Line}: {refusal.Problem}");
        }
        catch (YamlException exception)
        {
            throw new BuildException($"{path}:{exception.Start.Line}: not valid YAML: {exception.InnerException?.Message ?? exception.Message}");
        }
        catch (InvalidOperationException)
        {
            // The scanner gives up on some unclosed flow collections without a position of its own.
            throw new BuildException($"{path}:{line}: not valid YAML: a list or mapping in brackets is not closed");
        }
    }

    private static Dictionary<string, Instrument> ReadInstruments(string path, RecipeFields recipe)
    {
        var instruments = new Dictionary<string, Instrument>(StringComparer.Ordinal);
        var channel = 0;
        foreach (var (nameNode, node) in recipe.Mapping("instruments", required: true)!.Children)
        {
            var name = Name(path, nameNode);
            var fields = new RecipeFields(path, node, $"instrument '{name}'");
            var drums = fields.String("drums") switch
            {
                null or "false" => false,
                "true" => true,
                _ => throw RecipeFields.Fail(path, fields.Node("drums")!, "'drums' is true or false"),
            };
            // Pitched instruments step over the drum channel even when the recipe has no kit: the
            // ninth gets channel 8, the tenth gets 10 and the fifteenth gets 15. A kit leaves the
            // counter alone, so it can stand anywhere in the list.
            if (!drums && channel == Instrument.DrumChannel)
            {
                channel++;
            }

            if (!drums && channel > 15)
            {
                throw RecipeFields.Fail(path, nameNode, "a recipe has at most 15 pitched instruments");
            }

            var pan = fields.Number("pan", 0, -1, 1);
            // Recipes count programs from 1 and Instrument from 0, so program 1 is stored as 0.
            // Pan values of -1, 0 and 1 become 1, 64 and 127.
            var instrument = new Instrument(
                name,
                drums ? Instrument.DrumChannel : channel++,
                fields.Whole("program", 1, 1, 128) - 1,
                fields.Whole("volume", 100, 0, 127),
                (int)Math.Round(64 + (pan * 63)),
                fields.Whole("reverb", 40, 0, 127),
                fields.Whole("chorus", 0, 0, 127));
            fields.RejectUnknown();
            if (drums && instruments.Values.Any(other => other.IsDrums))
            {
                throw RecipeFields.Fail(path, nameNode, "a recipe has one drum kit; put every drum in its patterns");
            }

            instruments.Add(name, instrument);
        }

        return instruments;
    }

    private static Dictionary<string, Pattern> ReadPatterns(string path, RecipeFields recipe, int beatsPerBar, Dictionary<string, Instrument> instruments)
    {
        var reader = new PatternReader(path, beatsPerBar, instruments);
        var patterns = new Dictionary<string, Pattern>(StringComparer.Ordinal);
        foreach (var (nameNode, node) in recipe.Mapping("patterns", required: true)!.Children)
        {
            var name = Name(path, nameNode);
            patterns[name] = reader.Read(name, node);
        }

        return patterns;
    }

    private static Dictionary<string, Section> ReadSections(string path, RecipeFields recipe, int beatsPerBar, Dictionary<string, Pattern> patterns)
    {
        var sections = new Dictionary<string, Section>(StringComparer.Ordinal);
        foreach (var (nameNode, node) in recipe.Mapping("sections", required: true)!.Children)
        {
            var name = Name(path, nameNode);
            var fields = new RecipeFields(path, node, $"section '{name}'");
            var bars = fields.Whole("bars", 0, 1, 256);
            if (bars == 0)
            {
                throw fields.Fail($"section '{name}' needs 'bars'");
            }

            var playing = new List<Pattern>();
            foreach (var entry in fields.Sequence("patterns", required: true)!)
            {
                var patternName = (entry as YamlScalarNode)?.Value ?? string.Empty;
                if (!patterns.TryGetValue(patternName, out var pattern))
                {
                    throw RecipeFields.Fail(path, entry, $"section '{name}' plays the pattern '{patternName}', which the recipe does not define");
                }

                // In a section of 4 bars of 4 beats, an 8-beat pattern plays twice, while a 6-beat
                // one gives 2.67 and is refused. The test for less than 1 turns away a pattern so
                // long that its count rounds to 0.
                var repeats = bars * beatsPerBar / pattern.LengthBeats;
                if (!Beats.Same(repeats, Math.Round(repeats)) || Math.Round(repeats) < 1)
                {
                    throw RecipeFields.Fail(path, entry, $"the pattern '{patternName}' lasts {Math.Round(pattern.LengthBeats, 3)} beats, which does not fill the {bars * beatsPerBar} beats of section '{name}' a whole number of times");
                }

                playing.Add(pattern);
            }

            sections[name] = new Section(name, bars, playing, fields.Number("dynamics", 1, 0.1, 1.6));
            fields.RejectUnknown();
        }

        return sections;
    }

    private static List<Section> ReadArrangement(string path, RecipeFields recipe, Dictionary<string, Section> sections)
    {
        var arrangement = new List<Section>();
        foreach (var entry in recipe.Sequence("arrangement", required: true)!)
        {
            var words = ((entry as YamlScalarNode)?.Value ?? string.Empty).Split(' ', StringSplitOptions.RemoveEmptyEntries);
            var repeats = 1;
            // The word count is tested first, so words[0] exists when it is looked up. The count
            // stays 1 unless a second word replaces it: "verse x2" gives 2, while "verse 2",
            // "verse x+2" and "verse x0" are refused.
            if (words.Length is < 1 or > 2 || !sections.TryGetValue(words[0], out var section)
                || (words.Length == 2 && (!words[1].StartsWith('x') || !int.TryParse(words[1][1..], NumberStyles.None, CultureInfo.InvariantCulture, out repeats) || repeats is < 1 or > 64)))
            {
                throw RecipeFields.Fail(path, entry, $"'{string.Join(' ', words)}' is not a section of the recipe, optionally followed by x and a count (verse x2)");
            }

            arrangement.AddRange(Enumerable.Repeat(section, repeats));
        }

        return arrangement.Count > 0 ? arrangement : throw recipe.Fail("the arrangement is empty");
    }

    private static List<EffectCue> ReadEffects(string path, RecipeFields recipe)
    {
        var effects = new List<EffectCue>();
        foreach (var node in recipe.Sequence("effects") ?? [])
        {
            var fields = new RecipeFields(path, node, "an effect");
            var kind = fields.String("kind", required: true)!;
            if (!EffectKinds.Contains(kind))
            {
                throw RecipeFields.Fail(path, fields.Node("kind")!, $"'{kind}' is not an effect (one of {string.Join(", ", EffectKinds)})");
            }

            var at = new List<double>();
            var bars = fields.Sequence("at") ?? [];
            if (bars.Children.Count > MaxPlacedEffects)
            {
                throw RecipeFields.Fail(path, bars, $"'at' lists at most {MaxPlacedEffects} bars");
            }

            foreach (var bar in bars)
            {
                // Fractions are allowed: 2.5 starts halfway through bar 2. The range test also
                // rejects NaN and infinity, which double.TryParse can accept.
                at.Add(bar is YamlScalarNode { Value: { } value } && double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var number) && number is >= 1 and <= 10_000
                    ? number
                    : throw RecipeFields.Fail(path, bar, "'at' lists bar numbers, counted from 1"));
            }

            // The pattern covers both kinds before && applies. Crickets and wind may leave 'at'
            // out, since EffectRenderer does not pass them any start positions.
            if (kind is "howl" or "riffle" && at.Count == 0)
            {
                throw fields.Fail($"the {kind} effect needs 'at', the bars where it sounds");
            }

            // The line does more than locate errors: EffectRenderer mixes it into the random seed,
            // so moving a cue to another line changes its random draws.
            effects.Add(new EffectCue(kind, fields.Number("level", -12, -40, 6), at, fields.Number("pan", 0, -1, 1), fields.Number("pitch", 1, 0.5, 2), fields.Line));
            fields.RejectUnknown();
        }

        return effects;
    }

    /// <summary>
    /// Refuses a list, a mapping or a zero-length scalar used as a key.
    /// </summary>
    private static string Name(string path, YamlNode node) =>
        node is YamlScalarNode { Value: { Length: > 0 } name } ? name : throw RecipeFields.Fail(path, node, "a name must be text");
}

/*
 * Turns the text of a scenario file into a checked Scenario that a headless or window run can
 * play. ParseFile reads the file within the size limits and hands the text to Parse, which checks
 * the top-level fields and passes each node to a NodeReader. The reader's Step picks a step by its
 * key, and small helpers check the shape, the type and the range of the values. The first mistake
 * ends the parse with a ScenarioException, so a caller gets a whole scenario or none. Whether a
 * host can play the steps is decided later, by ScenarioHosts.
 */
using System.Globalization;
using System.Numerics;
using Pelmoran.Platform.Yaml;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Pelmoran.Desktop.Scenarios;

/// <summary>
/// Reads a scenario file (YAML). Every mistake is reported with the file, the line and what is wrong; the
/// format is documented in docs/scenarios.md.
/// </summary>
public static class ScenarioParser
{
    /// <summary>The bounds of a scenario file: a long scenario has a few hundred steps.</summary>
    public static readonly YamlLimits Limits = new(MaxBytes: 1024 * 1024, MaxDepth: 16, MaxNodes: 100_000);

    /// <summary>The largest screen side in pixels: beyond it no window or picture can be made.</summary>
    public const float MaxScreenSide = 16384;

    /// <summary>The longest stretch of virtual time one step may run: a night lasts an hour, a long game a few.</summary>
    public const double MaxSeconds = 6 * 60 * 60;

    /// <summary>The most frames one step may run: <see cref="MaxSeconds"/> at sixty frames a second.</summary>
    public const int MaxFrames = (int)(MaxSeconds * 60);

    /// <summary>The farthest a drag may move, in pixels along each axis.</summary>
    public const float MaxDragDistance = 4 * MaxScreenSide;

    /// <summary>The most notches one wheel step turns.</summary>
    public const int MaxWheelNotches = 100;
    /// <summary>How long an 'until-log' waits when it gives no bound: longer than any night.</summary>
    public const double DefaultWaitSeconds = 60 * 60;

    /// <summary>
    /// Serves both the check for unknown fields and the list in its error message, so a new
    /// top-level field must be added here before Parse can accept it.
    /// </summary>
    private static readonly string[] TopLevelKeys = ["name", "screen-size", "seed", "preferences", "steps"];

    /// <summary>
    /// Failures to read become ScenarioExceptions too, so DesktopApp needs to catch only that one
    /// type.
    /// </summary>
    public static Scenario ParseFile(string path)
    {
        string text;
        try
        {
            text = BoundedYaml.ReadFile(path, Limits);
        }
        catch (YamlRefusedException refusal)
        {
            throw new ScenarioException($"{path}:{refusal.Line}: {refusal.Problem}");
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // No line number here: the file could not be read, so there is no place in it to point
            // to.
            throw new ScenarioException($"{path}: cannot read the scenario: {exception.Message}");
        }

        return Parse(path, text);
    }

    /// <summary>
    /// The path is not opened here; it only labels errors and supplies the default name.
    /// </summary>
    public static Scenario Parse(string path, string text)
    {
        YamlNode? rootNode;
        try
        {
            rootNode = BoundedYaml.Load(text, Limits);
        }
        catch (YamlRefusedException refusal)
        {
            throw new ScenarioException($"{path}:{refusal.Line}: {refusal.Problem}");
        }

        // A null root fails this pattern as well, so text that yields no node is refused with the
        // same message as a list or a single value.
        if (rootNode is not YamlMappingNode root)
        {
            throw new ScenarioException($"{path}:1: a scenario is a mapping with 'steps' (and optionally name, screen-size, seed, preferences)");
        }

        var reader = new NodeReader(path);
        // Unknown fields are refused before any value is read, so a misspelt "sede" is reported
        // instead of quietly leaving the default seed in force.
        foreach (var key in root.Children.Keys)
        {
            var name = reader.Scalar(key);
            if (!TopLevelKeys.Contains(name))
            {
                throw reader.Error(key, $"unknown field '{name}' (expected one of {string.Join(", ", TopLevelKeys)})");
            }
        }

        var size = root.Children.TryGetValue("screen-size", out var sizeNode) ? reader.Vector(sizeNode) : new Vector2(504, 800);
        // The default size of 504 by 800 passes this test, so it can fail only when the file gave
        // a size. That is why sizeNode cannot be null in the error below.
        if (size.X < 1 || size.Y < 1 || size.X > MaxScreenSide || size.Y > MaxScreenSide)
        {
            throw reader.Error(sizeNode!, $"screen-size must be two numbers from 1 to {MaxScreenSide}");
        }

        var preferences = root.Children.TryGetValue("preferences", out var prefsNode) ? reader.Preferences(prefsNode) : new Dictionary<string, object>();
        // A missing list and a value of another kind are both refused, but an empty list passes
        // and gives a scenario without steps.
        if (!root.Children.TryGetValue("steps", out var stepsNode) || stepsNode is not YamlSequenceNode steps)
        {
            throw new ScenarioException($"{path}:1: 'steps' must be a list of steps");
        }

        // Without a seed the scenario gets 1, not a random number, so runs repeat. ToList converts
        // the steps at once; a lazy sequence would put off their errors until someone played the
        // scenario.
        return new Scenario(
            path,
            root.Children.TryGetValue("name", out var nameNode) ? reader.Scalar(nameNode) : System.IO.Path.GetFileNameWithoutExtension(path),
            size,
            root.Children.TryGetValue("seed", out var seedNode) ? reader.Integer(seedNode) : 1,
            preferences,
            steps.Children.Select(reader.Step).ToList());
    }

    /// <summary>
    /// Holds the path so that each error raised below it can name the file as well as the line.
    /// </summary>
    private sealed class NodeReader(string path)
    {
        public ScenarioStep Step(YamlNode node)
        {
            // Two keys in one list entry, often a forgotten dash, are refused because the order in
            // which to play them would be unclear.
            if (node is not YamlMappingNode mapping || mapping.Children.Count != 1)
            {
                throw Error(node, "each step is one 'kind: value' pair, such as 'tap: StartButton'");
            }

            var (keyNode, value) = mapping.Children.First();
            // The line is stored in the step, so that a refusal made after parsing, as in
            // ScenarioHosts, can still point into the file.
            var line = Line(node);
            // A new kind of step needs a case here and a mention in the unknown-step message;
            // ScenarioHosts must also list it if the window can play it.
            return Scalar(keyNode) switch
            {
                "load" => new ScenarioStep.LoadScreen(line, Scalar(value)),
                "frames" => new ScenarioStep.Frames(line, Within(value, Integer(value), MaxFrames)),
                "seconds" => new ScenarioStep.Seconds(line, Within(value, Number(value), MaxSeconds)),
                "tap" => new ScenarioStep.Tap(line, Scalar(value)),
                "hold" => Hold(line, value),
                "drag" => Drag(line, value),
                "wheel" => Wheel(line, value),
                "key" => new ScenarioStep.PressKey(line, Scalar(value)),
                "dump" => new ScenarioStep.Dump(line, Scalar(value)),
                "screenshot" => Screenshot(line, value),
                "capture-audio" => new ScenarioStep.CaptureAudio(line, Scalar(value)),
                "expect-log" => new ScenarioStep.ExpectLog(line, Scalar(value)),
                "expect-visible" => ExpectVisible(line, value),
                "expect-hidden" => new ScenarioStep.ExpectHidden(line, Scalar(value)),
                "preferences" => new ScenarioStep.SetPreferences(line, Preferences(value)),
                "until-log" => UntilLog(line, value),
                "expect-log-order" => ExpectLogOrder(line, value),
                "expect-log-count" => ExpectLogCount(line, value),
                "expect-preferences" => new ScenarioStep.ExpectPreferences(line, Preferences(value, missingAllowed: true)),
                var other => throw Error(keyNode, $"unknown step '{other}' (load, frames, seconds, tap, hold, drag, wheel, key, dump, screenshot, capture-audio, expect-log, "
                    + "expect-visible, expect-hidden, preferences, until-log, expect-log-order, expect-log-count, expect-preferences)"),
            };
        }

        /// <summary>The values of a preferences mapping; with <paramref name="missingAllowed"/> a plain "~" stands for a key that holds nothing.</summary>
        public Dictionary<string, object> Preferences(YamlNode node, bool missingAllowed = false)
        {
            // Shared by the starting preferences, the "preferences" step and "expect-preferences";
            // only the last passes missingAllowed.
            if (node is not YamlMappingNode mapping)
            {
                throw Error(node, "preferences are a mapping of key: value (integers, floats with a decimal point, or strings)");
            }

            var values = new Dictionary<string, object>(StringComparer.Ordinal);
            foreach (var (keyNode, valueNode) in mapping.Children)
            {
                var text = Scalar(valueNode);
                // Quotes are the author's way to force text, and the node's value no longer
                // contains them, so they must be looked up in its style.
                var quoted = valueNode is YamlScalarNode { Style: ScalarStyle.DoubleQuoted or ScalarStyle.SingleQuoted };
                if (!quoted && text == "~")
                {
                    values[Scalar(keyNode)] = missingAllowed ? ScenarioPreferences.NotSet
                        : throw Error(valueNode, "'~' (no value) is only for expect-preferences: a key cannot be removed on its own; quote it for the text \"~\"");
                    continue;
                }

                // The order of the tests sets the type: 3 becomes an integer, 3.0 a float and a
                // quoted "3" text. An unquoted value that fits neither number form stays text,
                // such as true, 1e3, which has no decimal point, or 99999999999, which overflows
                // an int. A number with a point that overflows a float, such as 1.0e99, is refused
                // rather than stored as infinity.
                values[Scalar(keyNode)] = quoted ? text
                    : int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var integer) ? integer
                    : text.Contains('.', StringComparison.Ordinal) && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var number)
                        ? (float.IsFinite(number) ? number : throw Error(valueNode, $"'{text}' is beyond what a preference float holds"))
                    : text;
            }

            return values;
        }

        public string Scalar(YamlNode node) =>
            node is YamlScalarNode { Value: { } value } ? value : throw Error(node, "expected a single value here");

        /// <summary>
        /// The invariant culture keeps a file's meaning the same on every desktop. A value with a
        /// decimal point, such as 3.0, or one too large for an int is refused, not rounded or cut.
        /// </summary>
        public int Integer(YamlNode node) =>
            int.TryParse(Scalar(node), NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : throw Error(node, $"'{Scalar(node)}' is not a whole number");

        /// <summary>
        /// The finite test turns away NaN and infinity, which TryParse accepts. Within relies on
        /// this, since NaN would pass both of its comparisons.
        /// </summary>
        public double Number(YamlNode node) =>
            double.TryParse(Scalar(node), NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && double.IsFinite(value)
                ? value
                : throw Error(node, $"'{Scalar(node)}' is not a number");

        /// <summary>
        /// A finite double can still overflow to infinity in the cast to float, as 1e300 does; both
        /// callers then refuse it by their own upper bounds.
        /// </summary>
        public Vector2 Vector(YamlNode node)
        {
            if (node is not YamlSequenceNode { Children.Count: 2 } pair)
            {
                throw Error(node, "expected two numbers, such as [0, -200]");
            }

            return new Vector2((float)Number(pair.Children[0]), (float)Number(pair.Children[1]));
        }

        /// <summary>
        /// Returns the exception instead of throwing it, so callers can write "throw Error(...)"
        /// inside an expression and the compiler sees that the path ends there.
        /// </summary>
        public ScenarioException Error(YamlNode node, string message) => new($"{path}:{Line(node)}: {message}");

        /// <summary>
        /// The cast loses nothing: a file within the limit of 1,048,576 bytes has far fewer lines
        /// than an int can count.
        /// </summary>
        private static int Line(YamlNode node) => (int)node.Start.Line;

        private ScenarioStep Hold(int line, YamlNode node)
        {
            var fields = Fields(node, "object", "seconds");
            var seconds = Required(node, fields, "seconds");
            return new ScenarioStep.Hold(line, Scalar(Required(node, fields, "object")), Within(seconds, Number(seconds), MaxSeconds));
        }

        private ScenarioStep Drag(int line, YamlNode node)
        {
            var fields = Fields(node, "object", "by", "seconds");
            // The duration is optional: without it the drag takes 0.3 seconds.
            var seconds = fields.TryGetValue("seconds", out var secondsNode) ? Within(secondsNode, Number(secondsNode), MaxSeconds) : 0.3;
            var byNode = Required(node, fields, "by");
            var by = Vector(byNode);
            // Each axis is checked by itself and by its absolute value, so drags in both
            // directions have the same limit of 65536 pixels.
            if (Math.Abs(by.X) > MaxDragDistance || Math.Abs(by.Y) > MaxDragDistance)
            {
                throw Error(byNode, $"a drag moves at most {MaxDragDistance} pixels along each axis");
            }

            return new ScenarioStep.Drag(line, Scalar(Required(node, fields, "object")), by, seconds);
        }

        private ScenarioStep Wheel(int line, YamlNode node)
        {
            var fields = Fields(node, "object", "notches");
            var notchesNode = Required(node, fields, "notches");
            var notches = Number(notchesNode);
            // The sign gives the direction, so the bound applies to the absolute value: -100
            // passes and -101 does not. Zero is refused because it would turn nothing.
            if (notches == 0 || Math.Abs(notches) > MaxWheelNotches)
            {
                throw Error(notchesNode, $"the wheel turns by 1 to {MaxWheelNotches} notches, either way");
            }

            return new ScenarioStep.Wheel(line, Scalar(Required(node, fields, "object")), (float)notches);
        }

        private ScenarioStep Screenshot(int line, YamlNode node)
        {
            var file = Scalar(node);
            // The length test refuses a bare ".png", which has an ending but no name. The case of
            // the ending does not matter, so "Night.PNG" passes.
            return file.EndsWith(".png", StringComparison.OrdinalIgnoreCase) && file.Length > ".png".Length
                ? new ScenarioStep.Screenshot(line, file)
                : throw Error(node, "a screenshot is a PNG file: its name ends in .png (the interface dump goes beside it, ending in .json)");
        }

        private ScenarioStep ExpectVisible(int line, YamlNode node)
        {
            // The short form is just the object's name and leaves the expected text null; the
            // mapping form may add a text.
            if (node is YamlScalarNode)
            {
                return new ScenarioStep.ExpectVisible(line, Scalar(node), null);
            }

            var fields = Fields(node, "object", "text");
            return new ScenarioStep.ExpectVisible(line, Scalar(Required(node, fields, "object")), fields.TryGetValue("text", out var text) ? Scalar(text) : null);
        }

        private ScenarioStep UntilLog(int line, YamlNode node)
        {
            // The short form gives only the log line and waits up to 3600 seconds. The mapping
            // form may set its own bound, up to the 21600 seconds of MaxSeconds.
            if (node is YamlScalarNode)
            {
                return new ScenarioStep.UntilLog(line, Pattern(node), DefaultWaitSeconds);
            }

            var fields = Fields(node, "text", "seconds");
            var seconds = fields.TryGetValue("seconds", out var secondsNode) ? Within(secondsNode, Number(secondsNode), MaxSeconds) : DefaultWaitSeconds;
            return new ScenarioStep.UntilLog(line, Pattern(Required(node, fields, "text")), seconds);
        }

        private ScenarioStep ExpectLogOrder(int line, YamlNode node)
        {
            if (node is not YamlSequenceNode { Children.Count: > 0 } list)
            {
                throw Error(node, "expected a list of log lines, in the order they must appear");
            }

            // Each entry goes through Pattern on its own node, so an empty one is reported at its
            // own line, not at the start of the list.
            return new ScenarioStep.ExpectLogOrder(line, [.. list.Children.Select(Pattern)]);
        }

        private ScenarioStep ExpectLogCount(int line, YamlNode node)
        {
            var fields = Fields(node, "text", "count");
            var count = Required(node, fields, "count");
            // With int.MaxValue as the maximum only the test for negative counts can fail. Zero is
            // valid and says that the line must not appear.
            return new ScenarioStep.ExpectLogCount(line, Pattern(Required(node, fields, "text")), Within(count, Integer(count), int.MaxValue));
        }

        private LogPattern Pattern(YamlNode node)
        {
            var text = Scalar(node);
            // A lone "*" is refused along with empty text: LogPattern would cut it to an empty
            // prefix, which every log line starts with, so the step would check nothing.
            return text is "" or "*" ? throw Error(node, "a log line to look for cannot be empty") : new LogPattern(text);
        }

        /// <summary>
        /// Checks only that the node is a mapping and that its keys are allowed. Whether a field
        /// must be there is left to the caller, through Required or TryGetValue.
        /// </summary>
        private Dictionary<string, YamlNode> Fields(YamlNode node, params string[] allowed)
        {
            if (node is not YamlMappingNode mapping)
            {
                throw Error(node, $"expected a mapping with {string.Join(", ", allowed)}");
            }

            var fields = new Dictionary<string, YamlNode>(StringComparer.Ordinal);
            foreach (var (keyNode, value) in mapping.Children)
            {
                var key = Scalar(keyNode);
                if (!allowed.Contains(key))
                {
                    throw Error(keyNode, $"unknown field '{key}' (expected {string.Join(", ", allowed)})");
                }

                fields[key] = value;
            }

            return fields;
        }

        /// <summary>
        /// An absent field has no line of its own, so the error points at the mapping that should
        /// hold it.
        /// </summary>
        private YamlNode Required(YamlNode parent, Dictionary<string, YamlNode> fields, string name) =>
            fields.TryGetValue(name, out var node) ? node : throw Error(parent, $"'{name}' is missing");

        /// <summary>
        /// Both bounds are inclusive, and the value is returned so that the check can sit inside a
        /// constructor call. For "frames" the maximum is 21600 * 60 = 1296000, so 0 and 1296000
        /// pass while -1 and 1296001 are refused at the value's line.
        /// </summary>
        private T Within<T>(YamlNode node, T value, T max)
            where T : INumber<T> => value < T.Zero ? throw Error(node, "must not be negative")
            : value > max ? throw Error(node, $"must be at most {max.ToString(null, CultureInfo.InvariantCulture)}")
            : value;
    }
}

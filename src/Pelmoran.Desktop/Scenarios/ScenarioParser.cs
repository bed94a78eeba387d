using System.Globalization;
using System.Numerics;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Pelmoran.Desktop.Scenarios;

/// <summary>
/// Reads a scenario file (YAML). Every mistake is reported with the file, the line and what is wrong; the
/// format is documented in docs/scenarios.md.
/// </summary>
public static class ScenarioParser
{
    private static readonly string[] TopLevelKeys = ["name", "screen-size", "seed", "preferences", "steps"];

    public static Scenario ParseFile(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            throw new ScenarioException($"{path}: cannot read the scenario: {exception.Message}");
        }

        return Parse(path, text);
    }

    public static Scenario Parse(string path, string text)
    {
        var stream = new YamlStream();
        try
        {
            stream.Load(new StringReader(text));
        }
        catch (YamlException exception)
        {
            throw new ScenarioException($"{path}:{exception.Start.Line}: not valid YAML: {exception.Message}");
        }

        if (stream.Documents.Count == 0 || stream.Documents[0].RootNode is not YamlMappingNode root)
        {
            throw new ScenarioException($"{path}:1: a scenario is a mapping with 'steps' (and optionally name, screen-size, seed, preferences)");
        }

        var reader = new NodeReader(path);
        foreach (var key in root.Children.Keys)
        {
            var name = reader.Scalar(key);
            if (!TopLevelKeys.Contains(name))
            {
                throw reader.Error(key, $"unknown field '{name}' (expected one of {string.Join(", ", TopLevelKeys)})");
            }
        }

        var size = root.Children.TryGetValue("screen-size", out var sizeNode) ? reader.Vector(sizeNode) : new Vector2(504, 800);
        if (size.X < 1 || size.Y < 1)
        {
            throw reader.Error(sizeNode!, "screen-size must be two positive numbers");
        }

        var preferences = root.Children.TryGetValue("preferences", out var prefsNode) ? reader.Preferences(prefsNode) : new Dictionary<string, object>();
        if (!root.Children.TryGetValue("steps", out var stepsNode) || stepsNode is not YamlSequenceNode steps)
        {
            throw new ScenarioException($"{path}:1: 'steps' must be a list of steps");
        }

        return new Scenario(
            path,
            root.Children.TryGetValue("name", out var nameNode) ? reader.Scalar(nameNode) : System.IO.Path.GetFileNameWithoutExtension(path),
            size,
            root.Children.TryGetValue("seed", out var seedNode) ? reader.Integer(seedNode) : 1,
            preferences,
            steps.Children.Select(reader.Step).ToList());
    }

    private sealed class NodeReader(string path)
    {
        public ScenarioStep Step(YamlNode node)
        {
            if (node is not YamlMappingNode mapping || mapping.Children.Count != 1)
            {
                throw Error(node, "each step is one 'kind: value' pair, such as 'tap: StartButton'");
            }

            var (keyNode, value) = mapping.Children.First();
            var line = Line(node);
            return Scalar(keyNode) switch
            {
                "load" => new ScenarioStep.LoadScreen(line, Scalar(value)),
                "frames" => new ScenarioStep.Frames(line, NonNegative(value, Integer(value))),
                "seconds" => new ScenarioStep.Seconds(line, NonNegative(value, Number(value))),
                "tap" => new ScenarioStep.Tap(line, Scalar(value)),
                "hold" => Hold(line, value),
                "drag" => Drag(line, value),
                "key" => new ScenarioStep.PressKey(line, Scalar(value)),
                "dump" => new ScenarioStep.Dump(line, Scalar(value)),
                "capture-audio" => new ScenarioStep.CaptureAudio(line, Scalar(value)),
                "expect-log" => new ScenarioStep.ExpectLog(line, Scalar(value)),
                "expect-visible" => ExpectVisible(line, value),
                "preferences" => new ScenarioStep.SetPreferences(line, Preferences(value)),
                var other => throw Error(keyNode, $"unknown step '{other}' (load, frames, seconds, tap, hold, drag, key, dump, capture-audio, expect-log, expect-visible, preferences)"),
            };
        }

        public Dictionary<string, object> Preferences(YamlNode node)
        {
            if (node is not YamlMappingNode mapping)
            {
                throw Error(node, "preferences are a mapping of key: value (integers, floats with a decimal point, or strings)");
            }

            var values = new Dictionary<string, object>(StringComparer.Ordinal);
            foreach (var (keyNode, valueNode) in mapping.Children)
            {
                var text = Scalar(valueNode);
                var quoted = valueNode is YamlScalarNode { Style: ScalarStyle.DoubleQuoted or ScalarStyle.SingleQuoted };
                values[Scalar(keyNode)] = quoted ? text
                    : int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var integer) ? integer
                    : text.Contains('.', StringComparison.Ordinal) && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var number) ? number
                    : text;
            }

            return values;
        }

        public string Scalar(YamlNode node) =>
            node is YamlScalarNode { Value: { } value } ? value : throw Error(node, "expected a single value here");

        public int Integer(YamlNode node) =>
            int.TryParse(Scalar(node), NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : throw Error(node, $"'{Scalar(node)}' is not a whole number");

        public double Number(YamlNode node) =>
            double.TryParse(Scalar(node), NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && double.IsFinite(value)
                ? value
                : throw Error(node, $"'{Scalar(node)}' is not a number");

        public Vector2 Vector(YamlNode node)
        {
            if (node is not YamlSequenceNode { Children.Count: 2 } pair)
            {
                throw Error(node, "expected two numbers, such as [0, -200]");
            }

            return new Vector2((float)Number(pair.Children[0]), (float)Number(pair.Children[1]));
        }

        public ScenarioException Error(YamlNode node, string message) => new($"{path}:{Line(node)}: {message}");

        private static int Line(YamlNode node) => (int)node.Start.Line;

        private ScenarioStep Hold(int line, YamlNode node)
        {
            var fields = Fields(node, "object", "seconds");
            return new ScenarioStep.Hold(line, Scalar(Required(node, fields, "object")), NonNegative(node, Number(Required(node, fields, "seconds"))));
        }

        private ScenarioStep Drag(int line, YamlNode node)
        {
            var fields = Fields(node, "object", "by", "seconds");
            var seconds = fields.TryGetValue("seconds", out var secondsNode) ? NonNegative(secondsNode, Number(secondsNode)) : 0.3;
            return new ScenarioStep.Drag(line, Scalar(Required(node, fields, "object")), Vector(Required(node, fields, "by")), seconds);
        }

        private ScenarioStep ExpectVisible(int line, YamlNode node)
        {
            if (node is YamlScalarNode)
            {
                return new ScenarioStep.ExpectVisible(line, Scalar(node), null);
            }

            var fields = Fields(node, "object", "text");
            return new ScenarioStep.ExpectVisible(line, Scalar(Required(node, fields, "object")), fields.TryGetValue("text", out var text) ? Scalar(text) : null);
        }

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

        private YamlNode Required(YamlNode parent, Dictionary<string, YamlNode> fields, string name) =>
            fields.TryGetValue(name, out var node) ? node : throw Error(parent, $"'{name}' is missing");

        private T NonNegative<T>(YamlNode node, T value)
            where T : INumber<T> => value < T.Zero ? throw Error(node, "must not be negative") : value;
    }
}

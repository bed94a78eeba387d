/*
 * Wraps one YAML mapping so that a reader can ask for fields by key and get a checked value, a
 * fallback or null, or a BuildException that names the path and line. The typed getters all go
 * through Node, which records each key asked for in a shared set. RejectUnknown compares the
 * mapping with that set, so it has to be called after the last field has been asked for.
 */
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using YamlDotNet.RepresentationModel;

namespace Pelmoran.ContentBuild.Music;

/// <summary>
/// The fields of one mapping in a music recipe, read by name with their types and ranges checked. The first
/// problem stops the read with the recipe's path and the line of the offending value.
/// </summary>
[SuppressMessage("Naming", "CA1720:Identifier contains type name", Justification = "Each reader is named for the kind of value it reads.")]
public sealed class RecipeFields
{
    private readonly string path;
    private readonly YamlMappingNode mapping;
    private readonly HashSet<string> read = new(StringComparer.Ordinal);

    public RecipeFields(string path, YamlNode node, string what)
    {
        this.path = path;
        // The failure uses the static Fail because the instance one reads mapping, which is not
        // set yet.
        mapping = node as YamlMappingNode ?? throw Fail(path, node, $"{what} must be a mapping of fields");
    }

    public int Line => (int)mapping.Start.Line;

    public static BuildException Fail(string path, YamlNode node, string message) => new($"{path}:{node.Start.Line}: {message}");

    public BuildException Fail(string message) => Fail(path, mapping, message);

    public YamlNode? Node(string key)
    {
        // Asking is what makes a key known, so it is recorded before the search and whatever the
        // type check later makes of its value.
        read.Add(key);
        foreach (var (name, value) in mapping.Children)
        {
            if (name is YamlScalarNode { Value: { } text } && text == key)
            {
                return value;
            }
        }

        return null;
    }

    public string? String(string key, bool required = false)
    {
        var node = Node(key);
        if (node is null)
        {
            return required ? throw Fail($"missing required field '{key}'") : null;
        }

        return node is YamlScalarNode { Value: { } value } ? value : throw Fail(path, node, $"'{key}' must be text");
    }

    /// <summary>
    /// The limits are inclusive and apply only to a written value; the fallback is returned
    /// unchecked, so the caller must pick a fitting one. Invariant parsing makes the point the
    /// decimal mark on every machine, and NaN and infinities are refused.
    /// </summary>
    public double Number(string key, double fallback, double min, double max)
    {
        var node = Node(key);
        if (node is null)
        {
            return fallback;
        }

        if (node is not YamlScalarNode { Value: { } text } || !double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !double.IsFinite(value))
        {
            throw Fail(path, node, $"'{key}' must be a number");
        }

        return value >= min && value <= max ? value : throw Fail(path, node, $"'{key}' is {text}; it must lie between {min} and {max}");
    }

    /// <summary>
    /// Goes through Number, so "80", "80.0" and "8e1" all give 80, while "80.5" is refused. The int
    /// limits keep the cast from overflowing, and an int fallback passes the floor test, so a
    /// failure here means the node exists.
    /// </summary>
    public int Whole(string key, int fallback, int min, int max)
    {
        var value = Number(key, fallback, min, max);
        return value == Math.Floor(value) ? (int)value : throw Fail(path, Node(key)!, $"'{key}' must be a whole number");
    }

    public YamlMappingNode? Mapping(string key, bool required = false)
    {
        var node = Node(key);
        if (node is null)
        {
            return required ? throw Fail($"missing required field '{key}'") : null;
        }

        return node as YamlMappingNode ?? throw Fail(path, node, $"'{key}' must be a mapping");
    }

    public YamlSequenceNode? Sequence(string key, bool required = false)
    {
        var node = Node(key);
        if (node is null)
        {
            return required ? throw Fail($"missing required field '{key}'") : null;
        }

        return node as YamlSequenceNode ?? throw Fail(path, node, $"'{key}' must be a list");
    }

    /// <summary>Refuses every field nobody read, so a misspelt field is an error rather than silently ignored.</summary>
    public void RejectUnknown()
    {
        foreach (var (name, _) in mapping.Children)
        {
            var key = (name as YamlScalarNode)?.Value ?? string.Empty;
            if (!read.Contains(key))
            {
                throw Fail(path, name, $"unknown field '{key}'");
            }
        }
    }
}

using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Pelmoran.Content.Packs;

/// <summary>
/// The fields of one mapping in a pack file, read by name with their types checked. Problems are collected
/// with the file's path and the line; <see cref="RejectUnknown"/> refuses every field nobody read.
/// </summary>
[SuppressMessage("Naming", "CA1720:Identifier contains type name", Justification = "Each reader is named for the kind of value it reads.")]
public sealed class PackFields
{
    private readonly PackParseContext context;
    private readonly YamlMappingNode mapping;
    private readonly HashSet<string> read = new(StringComparer.Ordinal);

    internal PackFields(PackParseContext context, YamlMappingNode mapping)
    {
        this.context = context;
        this.mapping = mapping;
    }

    /// <summary>The 1-based line where the mapping starts.</summary>
    public int Line => (int)mapping.Start.Line;

    internal PackParseContext Context => context;

    /// <summary>True when the mapping has the field (without reading it).</summary>
    public bool Has(string key) => Find(key) is not null;

    /// <summary>Reports a problem at the mapping.</summary>
    public void Error(string message) => context.Error(mapping.Start, message);

    /// <summary>Reports a problem at one field's value.</summary>
    public void Error(string key, string message) => context.Error((Find(key) ?? mapping).Start, message);

    public string? String(string key, bool required = false) => Scalar(key, required, "text", static v => v);

    /// <summary>The field's text when it is a single value, without reading it (a handler reports what is wrong with it).</summary>
    internal string? TextOf(string key) => Find(key) is YamlScalarNode { Value: { } text } ? text : null;

    public bool? Bool(string key) => Scalar<bool?>(key, false, "true or false", static v =>
        string.Equals(v, "true", StringComparison.OrdinalIgnoreCase) ? true
        : string.Equals(v, "false", StringComparison.OrdinalIgnoreCase) ? false
        : null);

    public int? Int(string key, bool required = false) => Scalar<int?>(key, required, "a whole number", static v =>
        int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : null);

    public float? Float(string key) => Scalar<float?>(key, false, "a number", static v =>
        float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) && float.IsFinite(n) ? n : null);

    public double? Double(string key) => Scalar<double?>(key, false, "a number", static v =>
        double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) && double.IsFinite(n) ? n : null);

    /// <summary>An enumeration value written by its name.</summary>
    public T? Enum<T>(string key)
        where T : struct, Enum => Scalar<T?>(key, false, "one of " + string.Join(", ", System.Enum.GetNames<T>()), static v =>
        System.Enum.TryParse<T>(v, ignoreCase: false, out var value) && System.Enum.IsDefined(value) && !v.Any(char.IsDigit) ? value : null);

    /// <summary>A list of text values.</summary>
    public List<string>? Strings(string key)
    {
        var items = Sequence(key);
        if (items is null)
        {
            return null;
        }

        var values = new List<string>();
        foreach (var item in items)
        {
            if (item is YamlScalarNode { Value: { } value })
            {
                values.Add(value);
            }
            else
            {
                context.Error(item.Start, $"wrong type: every entry of '{key}' must be text");
            }
        }

        return values;
    }

    /// <summary>The entries of a list field, or null when the field is absent or not a list (reported).</summary>
    public IReadOnlyList<YamlNode>? Sequence(string key)
    {
        var node = Take(key, required: false);
        switch (node)
        {
            case null:
                return null;
            case YamlSequenceNode sequence:
                return sequence.Children.ToList();
            default:
                context.Error(node.Start, $"wrong type: '{key}' must be a list");
                return null;
        }
    }

    /// <summary>A nested mapping's fields, or null when absent or not a mapping (reported).</summary>
    public PackFields? Mapping(string key, bool required = false)
    {
        var node = Take(key, required);
        switch (node)
        {
            case null:
                return null;
            case YamlMappingNode nested:
                return new PackFields(context, nested);
            default:
                context.Error(node.Start, $"wrong type: '{key}' must be a mapping of fields");
                return null;
        }
    }

    /// <summary>The raw value of a field, marked as read; null when absent.</summary>
    public YamlNode? Node(string key, bool required = false) => Take(key, required);

    /// <summary>A reference to a role, "role_id" in this pack or "pack:role_id".</summary>
    public PackReference? RoleReference(string key) => Reference(key, PackReferenceKind.Role);

    public List<PackReference>? RoleReferences(string key) => References(key, PackReferenceKind.Role);

    /// <summary>A reference to a line, random line or identifier line.</summary>
    public PackReference? Reference(string key, PackReferenceKind kind)
    {
        var node = Take(key, required: false);
        return node is null ? null : ReferenceFrom(node, kind, key);
    }

    public List<PackReference>? References(string key, PackReferenceKind kind)
    {
        var items = Sequence(key);
        return items?.Select(item => ReferenceFrom(item, kind, key)).OfType<PackReference>().ToList();
    }

    /// <summary>Refuses every field that was not read.</summary>
    public void RejectUnknown()
    {
        foreach (var (keyNode, _) in mapping.Children)
        {
            var key = (keyNode as YamlScalarNode)?.Value ?? string.Empty;
            if (!read.Contains(key))
            {
                context.Error(keyNode.Start, $"unknown field '{key}'");
            }
        }
    }

    internal PackFields Nested(YamlMappingNode nested) => new(context, nested);

    internal PackReference? ReferenceFrom(YamlNode node, PackReferenceKind kind, string key)
    {
        if (node is not YamlScalarNode { Value: { Length: > 0 } text })
        {
            context.Error(node.Start, $"wrong type: '{key}' must be a reference written as id or pack:id");
            return null;
        }

        var parts = text.Split(':');
        if (parts.Length > 2 || parts.Any(p => !PackIds.IsValid(p)))
        {
            context.Error(node.Start, $"'{text}' in '{key}' is not a reference: write id or pack:id");
            return null;
        }

        var reference = parts.Length == 2
            ? new PackReference(kind, parts[0], parts[1], text, context.Path, (int)node.Start.Line)
            : new PackReference(kind, context.PackId, parts[0], text, context.Path, (int)node.Start.Line);
        context.References.Add(reference);
        return reference;
    }

    private T? Scalar<T>(string key, bool required, string expected, Func<string, T?> convert)
    {
        var node = Take(key, required);
        if (node is null)
        {
            return default;
        }

        if (node is YamlScalarNode { Value: { } text } && convert(text) is { } value)
        {
            return value;
        }

        var shown = node is YamlScalarNode scalar ? $"'{scalar.Value}'" : "a " + (node is YamlSequenceNode ? "list" : "mapping");
        context.Error(node.Start, $"wrong type: '{key}' must be {expected}, not {shown}");
        return default;
    }

    private YamlNode? Take(string key, bool required)
    {
        read.Add(key);
        var node = Find(key);
        if (node is null && required)
        {
            context.Error(mapping.Start, $"missing required field '{key}'");
        }

        return node;
    }

    private YamlNode? Find(string key)
    {
        foreach (var (keyNode, value) in mapping.Children)
        {
            if (keyNode is YamlScalarNode { Value: { } name } && name == key)
            {
                return value;
            }
        }

        return null;
    }
}

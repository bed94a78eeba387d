using YamlDotNet.RepresentationModel;

namespace Pelmoran.Localization;

/// <summary>
/// The fields of one mapping of the language catalogue, read by name with their types checked; the first
/// problem throws <see cref="InvalidDataException"/> with the file, the line and what is wrong.
/// </summary>
internal sealed class CatalogueFields(string source, YamlMappingNode mapping, string what)
{
    private static readonly string[] NullWords = ["", "~", "null", "Null", "NULL"];

    public int Line => (int)mapping.Start.Line;

    /// <summary>Refuses every field not among <paramref name="known"/>.</summary>
    public void Allow(params string[] known)
    {
        foreach (var (key, _) in mapping.Children)
        {
            if (key is not YamlScalarNode { Value: { } name } || !known.Contains(name, StringComparer.Ordinal))
            {
                throw Error(key, $"unknown field '{(key as YamlScalarNode)?.Value}' (known: {string.Join(", ", known)})");
            }
        }
    }

    /// <summary>A text, null when absent or written without a value.</summary>
    public string? Text(string key) => Find(key) switch
    {
        null => null,
        YamlScalarNode { Style: YamlDotNet.Core.ScalarStyle.Plain, Value: var value } when NullWords.Contains(value, StringComparer.Ordinal) => null,
        YamlScalarNode { Value: { } value } => value,
        var other => throw Error(other, $"'{key}' must be text"),
    };

    /// <summary>
    /// A name that becomes part of a file name or an address (a text file, a bundle): letters, digits, '_',
    /// '-' and '.', and more than dots, so that it can never name a folder or climb out of one.
    /// </summary>
    public string Name(string key)
    {
        var value = Text(key);
        if (value is null)
        {
            throw Error(mapping, "name, prefix and bundle must all be given");
        }

        if (!value.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.') || !value.Any(c => c != '.'))
        {
            throw Error(Find(key)!, $"'{value}' cannot be a {key}: it names files and addresses, so it holds only letters, digits, '_', '-' and '.', and more than dots");
        }

        return value;
    }

    public bool Flag(string key) => Text(key) switch
    {
        null => false,
        var v when string.Equals(v, "true", StringComparison.OrdinalIgnoreCase) => true,
        var v when string.Equals(v, "false", StringComparison.OrdinalIgnoreCase) => false,
        var v => throw Error(Find(key)!, $"'{key}' must be true or false, not '{v}'"),
    };

    /// <summary>An enumeration value written by its name; numbers are refused, so no value lies outside the list.</summary>
    public T Choice<T>(string key, T fallback)
        where T : struct, Enum => Text(key) switch
        {
            null => fallback,
            var v when Enum.GetNames<T>().Contains(v, StringComparer.Ordinal) => Enum.Parse<T>(v),
            var v => throw Error(Find(key)!, $"'{key}' must be one of {string.Join(", ", Enum.GetNames<T>())}, not '{v}'"),
        };

    public IReadOnlyList<YamlNode> Sequence(string key) => Find(key) switch
    {
        null => [],
        YamlScalarNode { Style: YamlDotNet.Core.ScalarStyle.Plain, Value: var value } when NullWords.Contains(value, StringComparer.Ordinal) => [],
        YamlSequenceNode sequence => [.. sequence.Children],
        var other => throw Error(other, $"'{key}' must be a list"),
    };

    public InvalidDataException Error(YamlNode at, string problem) => new($"{source}, line {at.Start.Line}: {what}{problem}");

    private YamlNode? Find(string key) =>
        mapping.Children.FirstOrDefault(pair => pair.Key is YamlScalarNode { Value: { } name } && name == key).Value;
}

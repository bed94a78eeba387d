using System.Text.RegularExpressions;

namespace Pelmoran.Platform;

/// <summary>Addresses with "{name}" placeholders: the check at load and the filling at use.</summary>
internal static partial class AddressTemplate
{
    /// <summary>The executable's folder; expanded at load.</summary>
    public const string AppDirectory = "appdir";

    /// <summary>A language's catalogue name.</summary>
    public const string Language = "language";

    /// <summary>A language's bundle name.</summary>
    public const string Bundle = "bundle";

    private static readonly string[] Schemes = ["http", "https", "file"];

    /// <summary>
    /// Checks an address whose placeholders are among the allowed ones and expands "{appdir}"; the problem in
    /// words when the address is not acceptable.
    /// </summary>
    public static string Expand(string address, string appDirectory, IReadOnlyCollection<string> allowed, out string? problem)
    {
        foreach (Match match in Placeholder().Matches(address))
        {
            var name = match.Groups[1].Value;
            if (name != AppDirectory && !allowed.Contains(name))
            {
                var known = string.Join(", ", allowed.Prepend(AppDirectory).Select(n => "{" + n + "}"));
                problem = $"\"{address}\" has the unknown placeholder {match.Value} (known here: {known})";
                return address;
            }
        }

        var expanded = address.Replace("{" + AppDirectory + "}", AppDirectoryPath(appDirectory), StringComparison.Ordinal);
        var sample = Placeholder().Replace(expanded, "x");
        if (!Uri.TryCreate(sample, UriKind.Absolute, out var uri) || !Schemes.Contains(uri.Scheme))
        {
            problem = $"\"{address}\" is not an http, https or file address";
            return address;
        }

        problem = null;
        return expanded;
    }

    /// <summary>
    /// Fills the placeholders; each value is escaped as one address segment, so that a name can never climb
    /// out of its folder ("../") or add a query. An empty value or one of only dots throws.
    /// </summary>
    public static string Fill(string template, params ReadOnlySpan<(string Name, string Value)> values)
    {
        var filled = template;
        foreach (var (name, value) in values)
        {
            filled = filled.Replace("{" + name + "}", EscapeSegment(value), StringComparison.Ordinal);
        }

        return filled;
    }

    // Escaping leaves dots alone, and address parsers read %2E as a dot: a value of only dots would name the
    // folder itself or its parent, so it is refused.
    public static string EscapeSegment(string value) =>
        value.AsSpan().ContainsAnyExcept('.')
            ? Uri.EscapeDataString(value)
            : throw new ArgumentException($"\"{value}\" cannot stand in an address: it must hold more than dots", nameof(value));

    // The folder as the path of a file address: forward slashes, escaped, no trailing slash.
    private static string AppDirectoryPath(string appDirectory) =>
        new Uri(Path.TrimEndingDirectorySeparator(Path.GetFullPath(appDirectory))).AbsolutePath;

    [GeneratedRegex(@"\{([^{}]*)\}")]
    private static partial Regex Placeholder();
}

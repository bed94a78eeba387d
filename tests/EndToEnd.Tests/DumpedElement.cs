using System.Text.Json;

namespace EndToEnd.Tests;

/// <summary>One element of an interface dump: its path, kind, text and rectangle (pixels, y up), its painted colour (#RRGGBBAA) where it paints, and for a text whether it fits its box.</summary>
internal sealed record DumpedElement(string Path, string Kind, string? Text, float X, float Y, float Width, float Height, string? Color = null, bool? Fits = null)
{
    /// <summary>Every element of a dump, in the order it lists them.</summary>
    public static List<DumpedElement> AllOf(string json)
    {
        using var dump = JsonDocument.Parse(json);
        return dump.RootElement.GetProperty("elements").EnumerateArray().Select(e =>
        {
            var rect = e.GetProperty("rect");
            return new DumpedElement(
                e.GetProperty("path").GetString()!,
                e.GetProperty("kind").GetString()!,
                e.TryGetProperty("text", out var text) ? text.GetString() : null,
                rect.GetProperty("x").GetSingle(),
                rect.GetProperty("y").GetSingle(),
                rect.GetProperty("width").GetSingle(),
                rect.GetProperty("height").GetSingle(),
                e.TryGetProperty("color", out var color) ? color.GetString() : null,
                e.TryGetProperty("fits", out var fits) ? fits.GetBoolean() : null);
        }).ToList();
    }

    /// <summary>True when the element's path is <paramref name="name"/> or ends in "/" + it.</summary>
    public bool IsNamed(string name) => Path == name || Path.EndsWith("/" + name, StringComparison.Ordinal);
}

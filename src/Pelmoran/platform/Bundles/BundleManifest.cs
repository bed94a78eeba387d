/*
 * Turns the manifest's JSON into a checked list of assets that the rest of the bundle code relies
 * on. Parse reads the root object and hands its array to ReadAssets, which validates one asset at
 * a time and stops at the first fault. ContentBundle calls it while opening an archive, then looks
 * up and hashes the entry of each asset listed, so whether an entry exists and matches is settled
 * there, not here.
 */
using System.Text.Json;
using Pelmoran.Engine.Persistence;

namespace Pelmoran.Platform.Bundles;

/// <summary>
/// A bundle's manifest.json:
/// <c>{"name": "...", "version": 3, "assets": [{"name": "...", "type": "clip|picture|text", "file": "entry/path", "sha256": "hex"}]}</c>.
/// Asset names are unique per type; entry paths stay inside the archive.
/// </summary>
public sealed record BundleManifest(string Name, uint Version, IReadOnlyList<BundleAsset> Assets)
{
    /// <summary>The manifest's entry name in the archive.</summary>
    public const string EntryName = "manifest.json";

    /// <summary>Reads a manifest; throws <see cref="BundleFormatException"/> naming <paramref name="source"/> and what is wrong.</summary>
    public static BundleManifest Parse(ReadOnlySpan<byte> json, string source)
    {
        try
        {
            using var document = StrictJson.Parse(json.ToArray());
            var root = document.RootElement;
            // TryGetProperty throws InvalidOperationException on anything but an object, which the
            // catch below would not turn into a BundleFormatException.
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw Bad(source, "the manifest is not a JSON object");
            }

            var name = RequiredString(root, "name", source, "the manifest");
            // The kind is tested first because TryGetUInt32 throws on a non-number; for a number
            // such as 3.5, -1 or 4294967296 it returns false.
            if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number || !version.TryGetUInt32(out var versionNumber))
            {
                throw Bad(source, "\"version\" must be a whole number from 0 to 4294967295");
            }

            if (!root.TryGetProperty("assets", out var assets) || assets.ValueKind != JsonValueKind.Array)
            {
                throw Bad(source, "\"assets\" must be a list");
            }

            return new BundleManifest(name, versionNumber, ReadAssets(assets, source));
        }
        catch (InvalidDataException exception)
        {
            // Errors built by Bad do not derive from InvalidDataException, so they pass this catch
            // and get the source prefix only once.
            throw new BundleFormatException($"{source}: {EntryName}: {exception.Message}", exception);
        }
    }

    private static List<BundleAsset> ReadAssets(JsonElement assets, string source)
    {
        var list = new List<BundleAsset>();
        // ContentBundle keys a dictionary by the same pair, and ToDictionary throws on a repeated
        // key. A clip and a picture may share a name.
        var seen = new HashSet<(string, BundleAssetType)>();
        var index = 0;
        foreach (var asset in assets.EnumerateArray())
        {
            // Counted from zero: the second asset is reported as "asset 1".
            var where = $"asset {index}";
            if (asset.ValueKind != JsonValueKind.Object)
            {
                throw Bad(source, where + " is not an object");
            }

            var name = RequiredString(asset, "name", source, where);
            var type = ParseType(RequiredString(asset, "type", source, where), source, where);
            var file = RequiredString(asset, "file", source, where);
            var sha = RequiredString(asset, "sha256", source, where);
            if (!BundleEntryPath.IsSafe(file))
            {
                throw Bad(source, $"{where} ('{name}'): the entry path '{file}' leaves the bundle");
            }

            if (sha.Length != 64 || !sha.All(char.IsAsciiHexDigit))
            {
                throw Bad(source, $"{where} ('{name}'): \"sha256\" must be 64 hexadecimal digits");
            }

            if (!seen.Add((name, type)))
            {
                throw Bad(source, $"{where}: the {type.ToString().ToLowerInvariant()} '{name}' is listed twice");
            }

            // Lower case is required here: the computed hash is lower-case hexadecimal and
            // CheckHash compares the two strings exactly.
            list.Add(new BundleAsset(name, type, file, sha.ToLowerInvariant()));
            index++;
        }

        return list;
    }

    /// <summary>
    /// Matching is case-sensitive, so "Clip" is refused.
    /// </summary>
    private static BundleAssetType ParseType(string type, string source, string where) => type switch
    {
        "clip" => BundleAssetType.Clip,
        "picture" => BundleAssetType.Picture,
        "text" => BundleAssetType.Text,
        _ => throw Bad(source, $"{where}: unknown type '{type}' (clip, picture or text)"),
    };

    private static string RequiredString(JsonElement element, string property, string source, string where)
    {
        // An empty string is refused just like a missing property or a value of another kind.
        if (!element.TryGetProperty(property, out var value) || value.ValueKind != JsonValueKind.String || value.GetString() is not { Length: > 0 } text)
        {
            throw Bad(source, $"{where} lacks the text \"{property}\"");
        }

        return text;
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write throw, even inside a
    /// switch expression.
    /// </summary>
    private static BundleFormatException Bad(string source, string what) => new($"{source}: {EntryName}: {what}");
}

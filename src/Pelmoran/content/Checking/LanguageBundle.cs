using Pelmoran.Engine.Platform;
using Pelmoran.Platform.Bundles;

namespace Pelmoran.Content.Checking;

/// <summary>
/// Finds and opens a language's bundle with the app's own reader (which checks every entry's path and hash),
/// then checks that it carries the catalogue's bundle name and no asset that the language file does not name.
/// </summary>
internal static class LanguageBundle
{
    /// <summary>Where bundles lie in a content folder, as the content build writes them.</summary>
    public const string Folder = "bundles";

    public const string Extension = ".zip";

    /// <summary>The open bundle, or null when it is missing or refused (the problem is recorded).</summary>
    public static ContentBundle? Open(LanguageFile file, ContentCheckOptions options, IReadOnlyList<string> roots, ContentProblems problems)
    {
        var record = file.Record;
        if (Locate(file, options, roots, problems) is not { } path)
        {
            return null;
        }

        ContentBundle bundle;
        try
        {
#pragma warning disable CA2000 // The caller owns the bundle it is given.
            bundle = ContentBundle.Open(path, audio: null, images: null);
#pragma warning restore CA2000
        }
        catch (BundleFormatException refusal)
        {
            problems.Add(path, 0, WithoutPlace(refusal.Message, path));
            return null;
        }

        if (bundle.Name != record.bundleName)
        {
            problems.Add(path, 0, $"the bundle is named '{bundle.Name}' in its manifest, but the catalogue gives '{record.languageName}' the bundle '{record.bundleName}': the app would fetch it again and again");
        }

        var named = file.VoiceLines.Select(line => line.Clip).ToHashSet(StringComparer.Ordinal);
        foreach (var asset in bundle.Manifest.Assets)
        {
            if (asset.Type != BundleAssetType.Clip)
            {
                problems.Add(path, 0, $"the bundle holds the {asset.Type.ToString().ToLowerInvariant()} '{asset.Name}'; a language bundle holds voice clips only");
            }
            else if (!named.Contains(asset.Name))
            {
                problems.Add(path, 0, $"the bundle holds the clip '{asset.Name}' ({asset.File}), which no voice line of {file.Path} names");
            }
        }

        return bundle;
    }

    // A file address is where the app fetches the bundle; any other address serves the built bundles, checked in the content folders.
    private static string? Locate(LanguageFile file, ContentCheckOptions options, IReadOnlyList<string> roots, ContentProblems problems)
    {
        var record = file.Record;
        var address = options.BundleAddresses(record.languageName, record.bundleName, DevicePlatform.Other);
        string[] candidates = Uri.TryCreate(address, UriKind.Absolute, out var uri) && uri.IsFile
            ? [uri.LocalPath]
            : [.. roots.Select(root => Path.Combine(root, Folder, record.bundleName + Extension))];
        if (candidates.FirstOrDefault(File.Exists) is { } found)
        {
            return found;
        }

        var served = uri is { IsFile: false } ? $" (the app fetches it from {address})" : string.Empty;
        problems.Add(file.Path, 0, $"'{record.languageName}' has a language file but no bundle '{record.bundleName}': {string.Join(" or ", candidates)} does not exist{served}");
        return null;
    }

    private static string WithoutPlace(string message, string path) =>
        message.StartsWith(path + ": ", StringComparison.Ordinal) ? message[(path.Length + 2)..] : message;
}

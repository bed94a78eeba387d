/*
 * Builds real zip bundles on disk and tells whether this process still has one open. Write
 * serialises a manifest with a SHA-256 for each asset, stores it as manifest.json and then adds
 * the assets. Damage comes in through the optional parameters: editManifest changes the finished
 * JSON text, extra adds entries the manifest does not list, and assets replaces the standard pair.
 * IsOpenHere reads /proc, so tests that call it need Linux.
 */
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Pelmoran.Tests.Localization;

/// <summary>Writes real bundle archives for tests: a manifest and its assets, optionally damaged.</summary>
internal static class BundleFile
{
    public static readonly byte[] ClipBytes = [1, 2, 3, 4, 5, 6, 7];

    /// <summary>A sound asset "night_intro_de" and a text asset "credits", as the manifest lists them.</summary>
    public static List<(string Name, string Type, string File, byte[] Bytes)> StandardAssets() =>
    [
        ("night_intro_de", "clip", "clips/night_intro_de.ogg", ClipBytes),
        ("credits", "text", "texts/credits.txt", Encoding.UTF8.GetBytes("Stimmen: wir")),
    ];

    public static string Write(string folder, string bundleName = "german_voices", Action<ZipArchive>? extra = null, List<(string Name, string Type, string File, byte[] Bytes)>? assets = null, Func<string, string>? editManifest = null)
    {
        assets ??= StandardAssets();
        // The GUID keeps paths apart when one test writes the same bundle name twice into a
        // folder; Create mode throws on an existing file.
        var path = Path.Combine(folder, bundleName + "-" + Guid.NewGuid().ToString("N") + ".zip");
        // The zip directory is written when the archive is disposed, so the block has to end
        // before the path is handed out.
        using (var archive = ZipFile.Open(path, ZipArchiveMode.Create))
        {
            var manifest = JsonSerializer.Serialize(new
            {
                name = bundleName,
                version = 3,
                assets = assets.Select(a => new { name = a.Name, type = a.Type, file = a.File, sha256 = Convert.ToHexStringLower(SHA256.HashData(a.Bytes)) }),
            });
            // The edit runs after the hashes are computed, so it can make the manifest disagree
            // with the stored entries. Without an edit the JSON goes in unchanged.
            WriteEntry(archive, "manifest.json", Encoding.UTF8.GetBytes(editManifest?.Invoke(manifest) ?? manifest));
            foreach (var asset in assets)
            {
                WriteEntry(archive, asset.File, asset.Bytes);
            }

            extra?.Invoke(archive);
        }

        return path;
    }

    public static void WriteEntry(ZipArchive archive, string name, byte[] bytes)
    {
        // The stream must close before the next entry is made, because Create mode allows one open
        // entry at a time.
        using var stream = archive.CreateEntry(name).Open();
        stream.Write(bytes);
    }

    /// <summary>Whether this process still holds a descriptor on the file.</summary>
    public static bool IsOpenHere(string path)
    {
        // The descriptor links hold absolute paths, so a relative path would not match any of
        // them.
        var full = Path.GetFullPath(path);
        foreach (var descriptor in Directory.GetFiles("/proc/self/fd"))
        {
            try
            {
                if (new FileInfo(descriptor).LinkTarget == full)
                {
                    return true;
                }
            }
            catch (IOException)
            {
                // The descriptor closed while we looked.
            }
        }

        return false;
    }
}

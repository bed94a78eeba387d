/*
 * Generates a zip bundle for the download benchmark. All clip bytes are made in memory first,
 * because the manifest carries each clip's SHA-256 and is written ahead of the clips themselves.
 */
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Pelmoran.BundleDownloadBench;

/// <summary>Writes a bundle of incompressible clips (stored, as the pipeline stores Ogg files), of a given total size.</summary>
internal static class BenchBundle
{
    public static void Write(string path, string name, int clips, int clipBytes)
    {
        // The fixed seed gives the same clip bytes in every run, so runs stay comparable.
        var random = new Random(7);
        var assets = new List<(string Name, string File, byte[] Bytes)>();
        for (var i = 0; i < clips; i++)
        {
            var bytes = new byte[clipBytes];
            random.NextBytes(bytes);
            assets.Add(($"clip_{i:000}", $"clips/clip_{i:000}.ogg", bytes));
        }

        // Create mode throws if the path already exists, and it writes entries one after another,
        // so each entry's stream must be closed before the next is created.
        using var archive = ZipFile.Open(path, ZipArchiveMode.Create);
        var manifest = JsonSerializer.Serialize(new
        {
            name,
            version = 1,
            assets = assets.Select(a => new { name = a.Name, type = "clip", file = a.File, sha256 = Convert.ToHexStringLower(SHA256.HashData(a.Bytes)) }),
        });
        Entry(archive, "manifest.json", Encoding.UTF8.GetBytes(manifest), CompressionLevel.Optimal);
        foreach (var asset in assets)
        {
            Entry(archive, asset.File, asset.Bytes, CompressionLevel.NoCompression);
        }
    }

    private static void Entry(ZipArchive archive, string name, byte[] bytes, CompressionLevel level)
    {
        using var stream = archive.CreateEntry(name, level).Open();
        stream.Write(bytes);
    }
}

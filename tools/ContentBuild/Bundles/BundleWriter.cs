using System.IO.Compression;
using System.Security.Cryptography;
using System.Text.Json;
using Pelmoran.Platform.Bundles;

namespace Pelmoran.ContentBuild.Bundles;

/// <summary>
/// Writes a content bundle as the app reads it (<see cref="ContentBundle"/>): a zip archive whose
/// manifest.json gives the bundle's name, version and each asset's name, type, entry and SHA-256. Entries
/// are sorted and carry one fixed timestamp, so the same assets always give the same bytes.
/// </summary>
public static class BundleWriter
{
    /// <summary>The folder of the clips inside the archive.</summary>
    public const string ClipFolder = "clips";

    // The earliest time a zip entry can carry.
    private static readonly DateTimeOffset FixedTime = new(1980, 1, 1, 0, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Writes the bundle <paramref name="name"/> with the clips (asset name to Ogg file) to <paramref name="target"/>;
    /// a target that already holds exactly these bytes is left alone. Returns whether the file was written.
    /// </summary>
    public static bool Write(string target, string name, uint version, IReadOnlyDictionary<string, string> clips)
    {
        var assets = clips
            .OrderBy(clip => clip.Key, StringComparer.Ordinal)
            .Select(clip => (Name: clip.Key, Entry: $"{ClipFolder}/{clip.Key}.ogg", Bytes: File.ReadAllBytes(clip.Value)))
            .ToList();

        using var archiveBytes = new MemoryStream();
        using (var archive = new ZipArchive(archiveBytes, ZipArchiveMode.Create, leaveOpen: true))
        {
            AddEntry(archive, BundleManifest.EntryName, Manifest(name, version, assets), CompressionLevel.Optimal);
            foreach (var asset in assets)
            {
                // Vorbis is compressed already; storing keeps the bundle quick to open.
                AddEntry(archive, asset.Entry, asset.Bytes, CompressionLevel.NoCompression);
            }
        }

        var bytes = archiveBytes.ToArray();
        if (File.Exists(target) && File.ReadAllBytes(target).AsSpan().SequenceEqual(bytes))
        {
            return false;
        }

        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        var temporary = target + ".tmp";
        File.WriteAllBytes(temporary, bytes);
        File.Move(temporary, target, overwrite: true);
        return true;
    }

    private static byte[] Manifest(string name, uint version, IEnumerable<(string Name, string Entry, byte[] Bytes)> assets)
    {
        using var json = new MemoryStream();
        using (var writer = new Utf8JsonWriter(json, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteString("name", name);
            writer.WriteNumber("version", version);
            writer.WriteStartArray("assets");
            foreach (var asset in assets)
            {
                writer.WriteStartObject();
                writer.WriteString("name", asset.Name);
                writer.WriteString("type", "clip");
                writer.WriteString("file", asset.Entry);
                writer.WriteString("sha256", Convert.ToHexStringLower(SHA256.HashData(asset.Bytes)));
                writer.WriteEndObject();
            }

            writer.WriteEndArray();
            writer.WriteEndObject();
        }

        return json.ToArray();
    }

    private static void AddEntry(ZipArchive archive, string entryName, byte[] bytes, CompressionLevel level)
    {
        var entry = archive.CreateEntry(entryName, level);
        entry.LastWriteTime = FixedTime;
        using var stream = entry.Open();
        stream.Write(bytes);
    }
}

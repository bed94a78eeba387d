using System.Buffers.Binary;
using System.IO.Compression;

namespace Pelmoran.Tests.Localization;

/// <summary>
/// Writes bundles whose entries inflate to many zeros from little, or that hold many empty entries, some with
/// headers or end records that lie about the size.
/// </summary>
internal static class ZipBombFile
{
    public const string BombEntry = "bomb.bin";

    /// <summary>A bundle whose manifest lists the clip "bomb" in <see cref="BombEntry"/>: that many zeros, deflated.</summary>
    public static string Write(string folder, long zeros, int copies = 1)
    {
        var listed = string.Join(',', Enumerable.Range(0, copies).Select(i => $"{{\"name\":\"bomb{i}\",\"type\":\"clip\",\"file\":\"{Name(i)}\",\"sha256\":\"{new string('0', 64)}\"}}"));
        return BundleFile.Write(
            folder,
            assets: [],
            extra: archive =>
            {
                for (var i = 0; i < copies; i++)
                {
                    WriteZeros(archive, Name(i), zeros);
                }
            },
            editManifest: manifest => manifest.Replace("\"assets\":[]", $"\"assets\":[{listed}]", StringComparison.Ordinal));
    }

    /// <summary>An archive whose manifest.json is that many zeros.</summary>
    public static string WriteManifestOfZeros(string folder, long zeros)
    {
        var path = Path.Combine(folder, "zero-manifest-" + Guid.NewGuid().ToString("N") + ".zip");
        using var archive = ZipFile.Open(path, ZipArchiveMode.Create);
        WriteZeros(archive, "manifest.json", zeros);
        return path;
    }

    /// <summary>Rewrites the inflated size that the archive's headers (local and central) declare for the entry.</summary>
    public static string Declare(string path, string entry, uint size)
    {
        var bytes = File.ReadAllBytes(path);
        var end = EndRecordAt(bytes);
        var count = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(end + 10));
        var record = (int)BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(end + 16));
        for (var i = 0; i < count; i++)
        {
            var nameLength = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(record + 28));
            var name = System.Text.Encoding.UTF8.GetString(bytes, record + 46, nameLength);
            if (name == entry)
            {
                var local = (int)BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(record + 42));
                BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(record + 24), size);
                BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(local + 22), size);
                File.WriteAllBytes(path, bytes);
                return path;
            }

            record += 46 + nameLength + BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(record + 30)) + BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(record + 32));
        }

        throw new ArgumentException($"{path} has no entry '{entry}'.", nameof(entry));
    }

    /// <summary>A valid bundle that holds that many empty entries besides its manifest and standard assets.</summary>
    public static string WriteEmptyEntries(string folder, int count) =>
        BundleFile.Write(folder, extra: archive =>
        {
            for (var i = 0; i < count; i++)
            {
                archive.CreateEntry($"filler/{i:x}");
            }
        });

    /// <summary>
    /// Rewrites the archive's end record to claim that many entries or directory bytes; a claim too large for the
    /// plain record goes into a zip64 end record written in front of it, as an archive of that size would have.
    /// </summary>
    public static string Claim(string path, ulong? entries = null, ulong? directoryBytes = null)
    {
        var bytes = File.ReadAllBytes(path);
        var end = EndRecordAt(bytes);
        var record = bytes.AsSpan(end);
        var claimedEntries = entries ?? BinaryPrimitives.ReadUInt16LittleEndian(record[10..]);
        var claimedBytes = directoryBytes ?? BinaryPrimitives.ReadUInt32LittleEndian(record[12..]);
        var directoryStart = BinaryPrimitives.ReadUInt32LittleEndian(record[16..]);
        if (claimedEntries < ushort.MaxValue && claimedBytes < uint.MaxValue)
        {
            BinaryPrimitives.WriteUInt16LittleEndian(record[8..], (ushort)claimedEntries);
            BinaryPrimitives.WriteUInt16LittleEndian(record[10..], (ushort)claimedEntries);
            BinaryPrimitives.WriteUInt32LittleEndian(record[12..], (uint)claimedBytes);
            File.WriteAllBytes(path, bytes);
            return path;
        }

        var zip64 = new byte[56 + 20];
        BinaryPrimitives.WriteUInt32LittleEndian(zip64, 0x06064b50);
        BinaryPrimitives.WriteUInt64LittleEndian(zip64.AsSpan(4), 56 - 12);
        BinaryPrimitives.WriteUInt16LittleEndian(zip64.AsSpan(12), 45);
        BinaryPrimitives.WriteUInt16LittleEndian(zip64.AsSpan(14), 45);
        BinaryPrimitives.WriteUInt64LittleEndian(zip64.AsSpan(24), claimedEntries);
        BinaryPrimitives.WriteUInt64LittleEndian(zip64.AsSpan(32), claimedEntries);
        BinaryPrimitives.WriteUInt64LittleEndian(zip64.AsSpan(40), claimedBytes);
        BinaryPrimitives.WriteUInt64LittleEndian(zip64.AsSpan(48), directoryStart);
        BinaryPrimitives.WriteUInt32LittleEndian(zip64.AsSpan(56), 0x07064b50);
        BinaryPrimitives.WriteUInt64LittleEndian(zip64.AsSpan(64), (ulong)end);
        BinaryPrimitives.WriteUInt32LittleEndian(zip64.AsSpan(72), 1);
        BinaryPrimitives.WriteUInt16LittleEndian(record[8..], ushort.MaxValue);
        BinaryPrimitives.WriteUInt16LittleEndian(record[10..], ushort.MaxValue);
        BinaryPrimitives.WriteUInt32LittleEndian(record[12..], uint.MaxValue);
        BinaryPrimitives.WriteUInt32LittleEndian(record[16..], uint.MaxValue);
        File.WriteAllBytes(path, [.. bytes.AsSpan(0, end), .. zip64, .. record]);
        return path;
    }

    private static int EndRecordAt(byte[] archive) => archive.AsSpan().LastIndexOf("PK\u0005\u0006"u8);

    private static string Name(int copy) => copy == 0 ? BombEntry : $"bomb{copy}.bin";

    private static void WriteZeros(ZipArchive archive, string name, long count)
    {
        var zeros = new byte[1 << 16];
        using var stream = archive.CreateEntry(name, CompressionLevel.SmallestSize).Open();
        for (var left = count; left > 0; left -= zeros.Length)
        {
            stream.Write(zeros, 0, (int)Math.Min(zeros.Length, left));
        }
    }
}

using System.Buffers;
using System.IO.Compression;
using System.Security.Cryptography;

namespace Pelmoran.Platform.Bundles;

/// <summary>
/// Inflates archive entries as streams, hashing while they arrive, and refuses a zip bomb from the sizes the
/// archive declares, before a byte of it is inflated.
/// </summary>
internal static class BundleEntryReader
{
    private const int BufferSize = 1 << 16;
    private const long Megabyte = 1024 * 1024;

    /// <summary>
    /// Throws when the entry declares more than <paramref name="limit"/> inflated bytes, or when its compressed data
    /// is larger than deflate could make of what it declares: then the header lies and the data inflates further.
    /// </summary>
    public static void CheckDeclared(ZipArchiveEntry entry, long limit, string path)
    {
        if (entry.Length > limit)
        {
            throw new BundleFormatException($"{path}: the entry '{entry.FullName}' inflates past {Size(limit)}; refused as a zip bomb");
        }

        // Deflate grows incompressible data by at most 5 bytes per 16 KB block, stored data not at all.
        if (entry.CompressedLength > entry.Length + (entry.Length / 1024) + 1024)
        {
            throw new BundleFormatException(
                $"{path}: the entry '{entry.FullName}' declares {entry.Length} bytes but holds {entry.CompressedLength} compressed, so it inflates past what it declares; refused as a zip bomb");
        }
    }

    /// <summary>The entry's SHA-256 in lower-case hexadecimal, inflating it through a small buffer.</summary>
    public static string Hash(ZipArchiveEntry entry, long limit, string path)
    {
        CheckDeclared(entry, limit, path);
        return Read(entry, path, keep: null);
    }

    /// <summary>The entry's bytes, whole, and their SHA-256 in lower-case hexadecimal.</summary>
    public static (byte[] Bytes, string Sha256) ReadAll(ZipArchiveEntry entry, long limit, string path)
    {
        limit = Math.Min(limit, Array.MaxLength);
        CheckDeclared(entry, limit, path);
        var bytes = new byte[entry.Length];
        return (bytes, Read(entry, path, bytes));
    }

    // Called once the declared size is within bounds: reading stops one byte past it.
    private static string Read(ZipArchiveEntry entry, string path, byte[]? keep)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var buffer = ArrayPool<byte>.Shared.Rent(BufferSize);
        long inflated = 0;
        try
        {
            using var source = entry.Open();
            while (true)
            {
                var room = (int)Math.Min(BufferSize, entry.Length + 1 - inflated);
                var read = source.Read(buffer, 0, room);
                if (read == 0)
                {
                    break;
                }

                inflated += read;
                if (inflated > entry.Length)
                {
                    throw new BundleFormatException($"{path}: the entry '{entry.FullName}' inflates past the {entry.Length} bytes it declares; refused as a zip bomb");
                }

                hash.AppendData(buffer, 0, read);
                if (keep is not null)
                {
                    buffer.AsSpan(0, read).CopyTo(keep.AsSpan((int)(inflated - read)));
                }
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }

        if (inflated != entry.Length)
        {
            throw new BundleFormatException($"{path}: the entry '{entry.FullName}' is cut off after {inflated} of {entry.Length} bytes");
        }

        return Convert.ToHexStringLower(hash.GetHashAndReset());
    }

    /// <summary>A size in words: whole megabytes where it is one, else bytes.</summary>
    public static string Size(long bytes) => bytes >= Megabyte && bytes % Megabyte == 0 ? $"{bytes / Megabyte} MB" : $"{bytes} bytes";
}

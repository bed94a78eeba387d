namespace Pelmoran.Engine.Resources;

/// <summary>Reads a whole file of at most a given size; a file that says it is larger is refused before a byte of it is read.</summary>
internal static class BoundedFile
{
    private const int ChunkBytes = 64 * 1024;

    /// <summary>
    /// The file's bytes. Throws <see cref="InvalidDataException"/> when it holds more than <paramref name="maxBytes"/>,
    /// and <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when it cannot be read.
    /// </summary>
    public static byte[] ReadAll(string path, long maxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        maxBytes = Math.Min(maxBytes, Array.MaxLength);
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
        var declared = stream.CanSeek ? stream.Length : -1;
        if (declared > maxBytes)
        {
            throw new InvalidDataException($"it holds {declared} bytes; at most {maxBytes} are read");
        }

        // The length can change while the file is read, and a device or pipe has none: reading stops one byte past the bound.
        var bytes = new byte[declared >= 0 ? declared : Math.Min(maxBytes, ChunkBytes)];
        var length = 0;
        Span<byte> probe = stackalloc byte[1];
        while (true)
        {
            if (length == bytes.Length)
            {
                if (stream.Read(probe) == 0)
                {
                    return bytes;
                }

                if (length >= maxBytes)
                {
                    throw new InvalidDataException($"it holds more than {maxBytes} bytes; at most {maxBytes} are read");
                }

                Array.Resize(ref bytes, (int)Math.Min(maxBytes, Math.Max(ChunkBytes, 2L * length)));
                bytes[length++] = probe[0];
                continue;
            }

            var read = stream.Read(bytes, length, bytes.Length - length);
            if (read == 0)
            {
                return bytes[..length];
            }

            length += read;
        }
    }
}

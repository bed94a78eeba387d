using System.Buffers.Binary;

namespace Pelmoran.Engine.Resources;

/// <summary>Reads a PNG file's size from its header chunk, so a picture can be known before it is decoded.</summary>
internal static class PngSize
{
    private const int HeaderEnd = 24;
    private static readonly byte[] Signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>The width and height the header gives; false when the file does not start as a PNG file does.</summary>
    public static bool TryRead(ReadOnlySpan<byte> file, out int width, out int height)
    {
        width = 0;
        height = 0;
        if (file.Length < HeaderEnd || !file.StartsWith(Signature) || !file.Slice(12, 4).SequenceEqual("IHDR"u8))
        {
            return false;
        }

        var rawWidth = BinaryPrimitives.ReadUInt32BigEndian(file.Slice(16, 4));
        var rawHeight = BinaryPrimitives.ReadUInt32BigEndian(file.Slice(20, 4));
        if (rawWidth is 0 or > int.MaxValue || rawHeight is 0 or > int.MaxValue)
        {
            return false;
        }

        width = (int)rawWidth;
        height = (int)rawHeight;
        return true;
    }
}

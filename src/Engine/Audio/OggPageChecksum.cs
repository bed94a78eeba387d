namespace Pelmoran.Engine.Audio;

/// <summary>
/// The checksum every Ogg page carries (CRC-32 with the polynomial 0x04C11DB7, not reflected, over the page with its
/// checksum field read as zero), so damage inside a page is found when the file loads, not when it plays.
/// </summary>
internal static class OggPageChecksum
{
    private const int ChecksumOffset = 22;
    private static readonly uint[] Table = MakeTable();

    /// <summary>Whether the page's stored checksum matches its bytes.</summary>
    public static bool Matches(ReadOnlySpan<byte> page) =>
        Of(page) == (uint)(page[ChecksumOffset] | (page[ChecksumOffset + 1] << 8) | (page[ChecksumOffset + 2] << 16) | (page[ChecksumOffset + 3] << 24));

    /// <summary>The checksum of a whole page, its checksum field read as zero.</summary>
    public static uint Of(ReadOnlySpan<byte> page)
    {
        var crc = 0u;
        for (var i = 0; i < page.Length; i++)
        {
            var value = i is >= ChecksumOffset and < ChecksumOffset + 4 ? (byte)0 : page[i];
            crc = (crc << 8) ^ Table[(crc >> 24) ^ value];
        }

        return crc;
    }

    private static uint[] MakeTable()
    {
        var table = new uint[256];
        for (var i = 0u; i < 256; i++)
        {
            var r = i << 24;
            for (var bit = 0; bit < 8; bit++)
            {
                r = (r & 0x80000000) != 0 ? (r << 1) ^ 0x04C11DB7 : r << 1;
            }

            table[i] = r;
        }

        return table;
    }
}

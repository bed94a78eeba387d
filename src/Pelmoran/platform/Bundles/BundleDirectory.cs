using System.Buffers;
using System.Buffers.Binary;

namespace Pelmoran.Platform.Bundles;

/// <summary>
/// Checks an archive's directory before the archive reader sees it. That reader builds an object for every entry
/// up front, reading headers from the directory's start for as long as they follow one another, so an archive of
/// millions of tiny entries would take gigabytes. The end record (and its zip64 form, where the reader would take
/// it) is read from the tail, its entry count and directory size are bounded, and the headers are counted through
/// a small buffer where the reader will find them.
/// </summary>
internal static class BundleDirectory
{
    private const int EndRecordSize = 22;
    private const int ShortTail = 1024;
    private const int LocatorSize = 20;
    private const int Zip64RecordSize = 56;
    private const int HeaderSize = 46;
    private const uint LocatorSignature = 0x07064b50;
    private const uint Zip64RecordSignature = 0x06064b50;
    private const uint HeaderSignature = 0x02014b50;

    /// <summary>
    /// Throws <see cref="BundleFormatException"/> when the archive lists more entries or a larger directory than
    /// <paramref name="limits"/> allow, and <see cref="InvalidDataException"/> when its end record or directory is
    /// damaged so that the reader could read past the bounded directory.
    /// </summary>
    public static void Check(Stream archive, string path, BundleLimits limits)
    {
        var (entries, directoryBytes, directoryStart, recordStart) = ReadEndRecord(archive);
        if (entries > (ulong)limits.MaxEntries)
        {
            throw new BundleFormatException($"{path}: the archive lists {entries} entries, more than the {limits.MaxEntries} a bundle may hold; refused before its directory is read");
        }

        if (directoryBytes > (ulong)limits.MaxDirectoryBytes)
        {
            throw new BundleFormatException(
                $"{path}: the archive's directory takes {BundleEntryReader.Size((long)Math.Min(directoryBytes, long.MaxValue))}, more than the {BundleEntryReader.Size(limits.MaxDirectoryBytes)} a bundle may have; refused before it is read");
        }

        if (directoryStart > (ulong)recordStart || (ulong)recordStart - directoryStart < directoryBytes)
        {
            throw new InvalidDataException("its directory does not end before its end record");
        }

        CountHeaders(archive, (long)directoryStart, (long)(directoryStart + directoryBytes), entries);
        archive.Position = 0;
    }

    // The last end-record signature with room for the record after it, as the archive reader finds it. Most
    // archives have no comment, so a short tail is searched before the longest one a comment allows.
    private static (ulong Entries, ulong DirectoryBytes, ulong DirectoryStart, long RecordStart) ReadEndRecord(Stream archive)
    {
        var length = archive.Length;
        if (length < EndRecordSize)
        {
            throw new InvalidDataException("it is too short to hold an end record");
        }

        var longestTail = (int)Math.Min(length, EndRecordSize + ushort.MaxValue);
        var tail = ArrayPool<byte>.Shared.Rent(longestTail);
        try
        {
            foreach (var tailLength in (int[])[Math.Min(longestTail, ShortTail), longestTail])
            {
                archive.Position = length - tailLength;
                archive.ReadExactly(tail, 0, tailLength);
                var at = tail.AsSpan(0, tailLength - EndRecordSize + 4).LastIndexOf("PK\u0005\u0006"u8);
                if (at >= 0)
                {
                    return ReadEndRecord(archive, tail.AsSpan(at, EndRecordSize), length - tailLength + at);
                }
            }

            throw new InvalidDataException("it has no end record");
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(tail);
        }
    }

    private static (ulong, ulong, ulong, long) ReadEndRecord(Stream archive, ReadOnlySpan<byte> record, long recordStart)
    {
        var disk = BinaryPrimitives.ReadUInt16LittleEndian(record[4..]);
        var entries = BinaryPrimitives.ReadUInt16LittleEndian(record[10..]);
        var directoryBytes = BinaryPrimitives.ReadUInt32LittleEndian(record[12..]);
        var directoryStart = BinaryPrimitives.ReadUInt32LittleEndian(record[16..]);

        // The reader looks for the zip64 record only when one of these is at its maximum, and only just before the end record.
        if ((disk == ushort.MaxValue || directoryStart == uint.MaxValue || entries == ushort.MaxValue) && ReadZip64Record(archive, recordStart) is { } zip64)
        {
            return zip64;
        }

        return (entries, directoryBytes, directoryStart, recordStart);
    }

    private static (ulong, ulong, ulong, long)? ReadZip64Record(Stream archive, long endRecordStart)
    {
        if (endRecordStart < LocatorSize)
        {
            return null;
        }

        Span<byte> locator = stackalloc byte[LocatorSize];
        archive.Position = endRecordStart - LocatorSize;
        archive.ReadExactly(locator);
        if (BinaryPrimitives.ReadUInt32LittleEndian(locator) != LocatorSignature)
        {
            return null;
        }

        var recordStart = BinaryPrimitives.ReadUInt64LittleEndian(locator[8..]);
        var latestStart = endRecordStart - LocatorSize - Zip64RecordSize;
        if (latestStart < 0 || recordStart > (ulong)latestStart)
        {
            throw new InvalidDataException("its zip64 end record lies outside the archive's tail");
        }

        Span<byte> record = stackalloc byte[Zip64RecordSize];
        archive.Position = (long)recordStart;
        archive.ReadExactly(record);
        if (BinaryPrimitives.ReadUInt32LittleEndian(record) != Zip64RecordSignature)
        {
            throw new InvalidDataException("its zip64 end record is missing where the locator points");
        }

        return (BinaryPrimitives.ReadUInt64LittleEndian(record[32..]), BinaryPrimitives.ReadUInt64LittleEndian(record[40..]), BinaryPrimitives.ReadUInt64LittleEndian(record[48..]), (long)recordStart);
    }

    // Walks the headers as the reader will: each one must lie wholly inside the directory, there must be no more
    // than the end record lists, and none may follow the directory's end.
    private static void CountHeaders(Stream archive, long position, long directoryEnd, ulong listed)
    {
        Span<byte> header = stackalloc byte[HeaderSize];
        ulong count = 0;
        while (position < directoryEnd)
        {
            archive.Position = position;
            var read = archive.ReadAtLeast(header, header.Length, throwOnEndOfStream: false);
            if (read < 4 || BinaryPrimitives.ReadUInt32LittleEndian(header) != HeaderSignature)
            {
                // The reader stops here too, and finds fewer entries than listed.
                return;
            }

            if (directoryEnd - position < HeaderSize)
            {
                throw new InvalidDataException("an entry of its directory runs past the directory's end");
            }

            position += HeaderSize + BinaryPrimitives.ReadUInt16LittleEndian(header[28..]) + BinaryPrimitives.ReadUInt16LittleEndian(header[30..]) + BinaryPrimitives.ReadUInt16LittleEndian(header[32..]);
            if (position > directoryEnd)
            {
                throw new InvalidDataException("an entry of its directory runs past the directory's end");
            }

            if (++count > listed)
            {
                throw new InvalidDataException($"its directory holds more entries than the {listed} its end record lists");
            }
        }

        archive.Position = position;
        var next = header[..4];
        if (archive.ReadAtLeast(next, next.Length, throwOnEndOfStream: false) == next.Length && BinaryPrimitives.ReadUInt32LittleEndian(next) == HeaderSignature)
        {
            throw new InvalidDataException("its directory runs on past the size its end record gives");
        }
    }
}

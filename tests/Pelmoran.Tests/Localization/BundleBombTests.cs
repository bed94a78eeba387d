/*
 * Feeds ContentBundle.Open archives that claim or hold too much, and checks that they are refused
 * early with a message that says why. Rows of the two theories write an archive into the test's
 * folder; Refuse opens it through a CountingReadStream and returns the message with the bytes read
 * and allocated. One set of rows has entries that inflate too far, the other has directories that
 * list too much. Two facts hold the other side: a bundle exactly at the entry bound opens, and a
 * large entry within the bounds loads whole.
 */
using Pelmoran.Engine.Resources;
using Pelmoran.Platform.Bundles;

namespace Pelmoran.Tests.Localization;

public sealed class BundleBombTests : IDisposable
{
    private const long Megabyte = 1024 * 1024;

    /// <summary>
    /// A new folder for each instance, and so for each case, which keeps one case's archives away
    /// from another's.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("pelmoran-bomb-").FullName;
    private readonly FixtureAudioDecoder decoder = new();

    /// <summary>
    /// The writer takes the folder as an argument because the rows are static and belong to no
    /// instance. The default limits allow 256 MB an entry, so 64 MB of data is within them and the
    /// false header causes the refusal; the manifest's bound is 1 MB. Three entries of 40 MB are
    /// each under 64 MB but make 120 MB, over the 100 MB total. A declared size of 1000 bytes is
    /// caught as a wrong length, a declared 1 MB by the SHA-256.
    /// </summary>
    public static TheoryData<string, Func<string, string>, BundleLimits, string> Bombs => new()
    {
        {
            "an entry that inflates past the bound and says so",
            f => ZipBombFile.Write(f, 64 * Megabyte),
            new BundleLimits { MaxEntryBytes = 16 * Megabyte },
            "the entry 'bomb.bin' inflates past 16 MB; refused as a zip bomb"
        },
        {
            "an entry whose header declares 3 GB",
            f => ZipBombFile.Declare(ZipBombFile.Write(f, 64 * Megabyte), ZipBombFile.BombEntry, 3u << 30),
            new BundleLimits(),
            "the entry 'bomb.bin' inflates past 256 MB; refused as a zip bomb"
        },
        {
            "an entry whose header declares less than its data holds",
            f => ZipBombFile.Declare(ZipBombFile.Write(f, 64 * Megabyte), ZipBombFile.BombEntry, 1000),
            new BundleLimits(),
            "the entry 'bomb.bin' declares 1000 bytes but holds"
        },
        {
            "entries that together inflate past the bound",
            f => ZipBombFile.Write(f, 40 * Megabyte, copies: 3),
            new BundleLimits { MaxEntryBytes = 64 * Megabyte, MaxBundleBytes = 100 * Megabyte },
            "the bundle inflates past 100 MB in all; refused as a zip bomb"
        },
        {
            "a manifest that inflates past its bound",
            f => ZipBombFile.WriteManifestOfZeros(f, 64 * Megabyte),
            new BundleLimits(),
            "the entry 'manifest.json' inflates past 1 MB; refused as a zip bomb"
        },
        {
            "an entry whose header understates it within the bound",
            f => ZipBombFile.Declare(ZipBombFile.Write(f, 64 * Megabyte), ZipBombFile.BombEntry, 1 << 20),
            new BundleLimits(),
            "(bomb.bin) has SHA-256 "
        },
    };

    [Theory]
    [MemberData(nameof(Bombs))]
    public void AZipBombIsRefusedBeforeItInflatesAndSaysSo(string what, Func<string, string> write, BundleLimits limits, string expected)
    {
        var (path, message, bytesRead, allocated) = Refuse(write, limits);

        Assert.Contains(expected, message, StringComparison.Ordinal);
        // The words "cut off" belong to the message for damaged archives, which would mislead
        // here.
        Assert.DoesNotContain("cut off", message, StringComparison.Ordinal);
        // Less than a quarter of the compressed file may be read, so the refusal has to come
        // before the data has been gone through.
        Assert.True(bytesRead < new FileInfo(path).Length / 4, $"{what}: {bytesRead} of {new FileInfo(path).Length} bytes were read");
        // A buffer sized from a declared 3 GB, or one holding the inflated data, would break this
        // bound.
        Assert.True(allocated < Megabyte, $"{what}: {allocated} bytes were allocated");
        // Refuse has closed its own stream by now, so an open handle would be one that Open left
        // behind.
        Assert.False(BundleFile.IsOpenHere(path), what + " left the file open");
    }

    /// <summary>
    /// A zip's plain end record counts entries in 16 bits and directory bytes in 32, so 50,000,000
    /// entries or 1UL &lt;&lt; 40 bytes (1,048,576 MB) need the zip64 record, while 60,000 entries
    /// or 100 MB fit the plain one. WriteEmptyEntries puts three other entries beside the empty
    /// ones, hence 3003. The last two rows claim too little instead: 10 entries, or 46 x 20 = 920
    /// bytes, for a directory of over 3000 entries.
    /// </summary>
    public static TheoryData<string, Func<string, string>, BundleLimits, string> DirectoryBombs => new()
    {
        {
            "a zip64 end record that claims fifty million entries",
            f => ZipBombFile.Claim(BundleFile.Write(f), entries: 50_000_000),
            new BundleLimits(),
            "the archive lists 50000000 entries, more than the 65536 a bundle may hold; refused before its directory is read"
        },
        {
            "a plain end record that claims more entries than the bound",
            f => ZipBombFile.Claim(BundleFile.Write(f), entries: 60_000),
            new BundleLimits { MaxEntries = 1000 },
            "the archive lists 60000 entries, more than the 1000 a bundle may hold"
        },
        {
            "an archive that truly holds more entries than the bound",
            f => ZipBombFile.WriteEmptyEntries(f, 3000),
            new BundleLimits { MaxEntries = 2000 },
            "the archive lists 3003 entries, more than the 2000 a bundle may hold"
        },
        {
            "a zip64 end record that claims a directory of a terabyte",
            f => ZipBombFile.Claim(BundleFile.Write(f), directoryBytes: 1UL << 40),
            new BundleLimits(),
            "the archive's directory takes 1048576 MB, more than the 16 MB a bundle may have; refused before it is read"
        },
        {
            "a plain end record that claims a directory of 100 MB",
            f => ZipBombFile.Claim(BundleFile.Write(f), directoryBytes: 100 * Megabyte),
            new BundleLimits(),
            "the archive's directory takes 100 MB, more than the 16 MB a bundle may have"
        },
        {
            "a directory holding more entries than its end record lists",
            f => ZipBombFile.Claim(ZipBombFile.WriteEmptyEntries(f, 3000), entries: 10),
            new BundleLimits(),
            "the archive is damaged or cut off: its directory holds more entries than the 10 its end record lists"
        },
        {
            "a directory that runs on past the size its end record gives",
            f => ZipBombFile.Claim(ZipBombFile.WriteEmptyEntries(f, 3000), directoryBytes: 46 * 20),
            new BundleLimits(),
            "the archive is damaged or cut off: "
        },
    };

    // The archive reader would hold an object for every entry it lists; the directory is refused from its end record
    // and a few headers, before the reader is made.
    [Theory]
    [MemberData(nameof(DirectoryBombs))]
    public void AnArchiveListingTooManyEntriesIsRefusedBeforeItsDirectoryIsRead(string what, Func<string, string> write, BundleLimits limits, string expected)
    {
        var (path, message, bytesRead, allocated) = Refuse(write, limits);

        Assert.Contains(expected, message, StringComparison.Ordinal);
        // A zip's end record may carry a comment of up to 65,535 bytes, so finding the record can
        // mean reading that much of the tail. The other 4096 bytes leave room for the record and a
        // few headers.
        Assert.True(bytesRead <= ushort.MaxValue + 4096, $"{what}: {bytesRead} bytes were read");
        // A claimed count or size must not set the size of a buffer: 50,000,000 entries or 100 MB
        // would go far past 256 KB.
        Assert.True(allocated < 256 * 1024, $"{what}: {allocated} bytes were allocated");
        Assert.False(BundleFile.IsOpenHere(path), what + " left the file open");
    }

    [Fact]
    public void ABundleListingAsManyEntriesAsTheBoundOpensThroughItsZip64EndRecord()
    {
        var limits = new BundleLimits();
        // The standard assets and one entry more are written beside the empty ones, which brings
        // the total to exactly 65,536, one more than a plain end record's 16-bit count can hold.
        var path = ZipBombFile.WriteEmptyEntries(folder, limits.MaxEntries - BundleFile.StandardAssets().Count - 1);

        using var bundle = ContentBundle.Open(path, decoder, images: null, limits);

        Assert.Equal("Stimmen: wir", bundle.LoadAsset<TextAsset>("credits")?.Text);
        // With the whole bound taken up by empty entries, the others push the total over it.
        Assert.Throws<BundleFormatException>(() => ContentBundle.Open(ZipBombFile.WriteEmptyEntries(folder, limits.MaxEntries), decoder, images: null, limits));
    }

    [Fact]
    public void OpeningHashesAnEntryWithoutHoldingItAndALoadHoldsOnlyThatEntry()
    {
        var big = new byte[16 * Megabyte];
        // The only byte that is not zero is the last, so the text ends in "!" only if the entry
        // was read to its end.
        big[^1] = (byte)'!';
        var path = BundleFile.Write(folder, assets: [.. BundleFile.StandardAssets(), ("big", "text", "texts/big.txt", big)]);

        // This counter only grows and includes garbage, so a temporary 16 MB buffer would show
        // even after it was collected.
        var before = GC.GetAllocatedBytesForCurrentThread();
        using var bundle = ContentBundle.Open(path, decoder, images: null);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(allocated < Megabyte, $"opening allocated {allocated} bytes");
        var text = bundle.LoadAsset<TextAsset>("big")?.Text;
        Assert.Equal(big.Length, text?.Length);
        Assert.EndsWith("!", text, StringComparison.Ordinal);
    }

    /// <summary>
    /// Runs after each case, when the using declarations have closed the bundles and streams, so
    /// their files can be deleted.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, recursive: true);

    // Opens the written archive through a counting stream: the refusal's message (which names the file), how much
    // of the file was read and how much memory the refusal took.
    private (string Path, string Message, long BytesRead, long Allocated) Refuse(Func<string, string> write, BundleLimits limits)
    {
        var path = write(folder);
        using var raw = File.OpenRead(path);
        using var file = new CountingReadStream(raw);

        // Read after the archive is written, so the cost of writing it is left out.
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Open gets the path beside the stream so that its message can name the file, which the
        // check below requires at the very start.
        var error = Assert.Throws<BundleFormatException>(() => ContentBundle.Open(file, path, decoder, images: null, limits));
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.StartsWith(path + ": ", error.Message, StringComparison.Ordinal);
        return (path, error.Message, file.BytesRead, allocated);
    }
}

using Pelmoran.Engine.Resources;
using Pelmoran.Platform.Bundles;

namespace Pelmoran.Tests.Localization;

public sealed class BundleBombTests : IDisposable
{
    private const long Megabyte = 1024 * 1024;

    private readonly string folder = Directory.CreateTempSubdirectory("pelmoran-bomb-").FullName;
    private readonly FixtureAudioDecoder decoder = new();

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
        var path = write(folder);
        var file = new CountingReadStream(File.OpenRead(path));

        var before = GC.GetAllocatedBytesForCurrentThread();
        var error = Assert.Throws<BundleFormatException>(() => ContentBundle.Open(file, path, decoder, images: null, limits));
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.StartsWith(path + ": ", error.Message, StringComparison.Ordinal);
        Assert.Contains(expected, error.Message, StringComparison.Ordinal);
        Assert.DoesNotContain("cut off", error.Message, StringComparison.Ordinal);
        Assert.True(file.BytesRead < new FileInfo(path).Length / 4, $"{what}: {file.BytesRead} of {new FileInfo(path).Length} bytes were read");
        Assert.True(allocated < Megabyte, $"{what}: {allocated} bytes were allocated");
        Assert.False(BundleFile.IsOpenHere(path), what + " left the file open");
    }

    [Fact]
    public void OpeningHashesAnEntryWithoutHoldingItAndALoadHoldsOnlyThatEntry()
    {
        var big = new byte[16 * Megabyte];
        big[^1] = (byte)'!';
        var path = BundleFile.Write(folder, assets: [.. BundleFile.StandardAssets(), ("big", "text", "texts/big.txt", big)]);

        var before = GC.GetAllocatedBytesForCurrentThread();
        using var bundle = ContentBundle.Open(path, decoder, images: null);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(allocated < Megabyte, $"opening allocated {allocated} bytes");
        var text = bundle.LoadAsset<TextAsset>("big")?.Text;
        Assert.Equal(big.Length, text?.Length);
        Assert.EndsWith("!", text, StringComparison.Ordinal);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);
}

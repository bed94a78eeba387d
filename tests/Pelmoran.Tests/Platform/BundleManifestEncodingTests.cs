/*
 * Checks how the bundle manifest parser treats raw bytes: broken text must end in a
 * BundleFormatException that gives the source, the line and the byte, while a leading byte order
 * mark is accepted. Manifest builds the JSON around a given asset name, so a test can plant a bad
 * byte at a known place.
 */
using System.Text;
using Pelmoran.Platform.Bundles;

namespace Pelmoran.Tests.Platform;

public sealed class BundleManifestEncodingTests
{
    private const string Hash = "0123456789abcdef0123456789abcdef0123456789abcdef0123456789abcdef";

    /// <summary>
    /// Positions count from 1. "night" fills bytes 45 to 49, so what follows it is at byte 50; in
    /// the last row the brace and the quote put the escape at byte 3. The rows cover both a high
    /// and a low surrogate without its partner.
    /// </summary>
    public static TheoryData<string, byte[], string> Refusals => new()
    {
        { "a bad byte in a name", Manifest([.. "night"u8, 0xFF]), "not valid UTF-8 (line 1, byte 50): the byte 0xFF" },
        { "a lone surrogate in a name", Manifest("night\\ud800"u8), "not valid JSON (line 1, byte 50): the escape \\ud800 is half of a character" },
        { "a lone surrogate in a key", Encoding.ASCII.GetBytes("{\"\\udfff\": 1}"), "not valid JSON (line 1, byte 3): the escape \\udfff" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void AManifestThatIsNotValidTextIsABundleFormatError(string what, byte[] json, string expected)
    {
        var error = Assert.Throws<BundleFormatException>(() => BundleManifest.Parse(json, "/cache/german.zip"));

        // The first parameter serves just to name the row when the check fails.
        Assert.True(error.Message.StartsWith("/cache/german.zip: manifest.json: " + expected, StringComparison.Ordinal), $"{what}: {error.Message}");
    }

    [Fact]
    public void AManifestMayStartWithAByteOrderMark()
    {
        var manifest = BundleManifest.Parse([0xEF, 0xBB, 0xBF, .. Manifest("night_intro_de"u8)], "german.zip");

        Assert.Equal("night_intro_de", Assert.Single(manifest.Assets).Name);
    }

    // A valid manifest whose one asset has the given name bytes, which start at byte 45.
    private static byte[] Manifest(ReadOnlySpan<byte> assetName) =>
    [
        .. "{\"name\":\"de\",\"version\":1,\"assets\":[{\"name\":\""u8, .. assetName,
        .. Encoding.ASCII.GetBytes($"\",\"type\":\"clip\",\"file\":\"clips/a.ogg\",\"sha256\":\"{Hash}\"}}]}}"),
    ];
}
